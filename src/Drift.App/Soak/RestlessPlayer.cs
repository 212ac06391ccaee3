using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.App.Soak;

/// <summary>
/// A player who cannot keep still, made of seeded dice: taps, holds and drags every on-screen
/// control and button the current scene offers (found by what it is, never by name), drags the view
/// with the mouse, resizes the window, and in a driving scene drives: long drifts on the handbrake,
/// flat-out runs at whatever wall is ahead, reversing, weaving, switching the steering scheme on the
/// way. Everything goes through fingers on the pointer path, as a real player's would; the only
/// shortcut is asking for a scene directly when one has kept it too long (a player restarting the
/// game), which is counted apart.
/// </summary>
internal sealed partial class RestlessPlayer
{
    /// <summary>The mouse: its drags are the pointer axes the free look reads.</summary>
    private const int MouseFinger = TouchTracker.MouseFinger;
    private const int PedalFinger = 300, BrakeFinger = 301, HandbrakeFinger = 302, LeftFinger = 303, RightFinger = 304, WheelFinger = 305;
    private const int FirstTapFinger = 310, TapFingers = 6;

    /// <summary>How long a scene with something to press may keep the player before a direct load, game seconds.</summary>
    private const float LongestStay = 120f;

    /// <summary>How long a scene with nothing to press keeps the player.</summary>
    private const float EmptyStay = 4f;

    private static readonly Vector2[] ScreenSizes =
        [new(1920f, 1080f), new(1280f, 720f), new(800f, 600f), new(320f, 180f), new(2560f, 1440f), new(1080f, 1920f), new(1f, 1f)];

    private readonly GameRandom dice;
    private readonly InputFeed feed;
    private readonly List<SceneObject> targets = new(64);
    private readonly Tap[] taps = new Tap[TapFingers];
    private Scene? scene;
    private float stayedSeconds;
    private float stayLimit;
    private Mood mood;
    private float moodSeconds;
    private float moodLength;
    private Manoeuvre manoeuvre;
    private float steer;
    private float nextSteerFlip;
    private float mouseSeconds;
    private Vector2 mouseVelocity;

    public RestlessPlayer(ulong seed, InputFeed feed)
    {
        dice = new GameRandom(seed);
        this.feed = feed;
    }

    /// <summary>Taps and holds that landed on a button.</summary>
    public int ButtonPresses { get; private set; }

    /// <summary>Fingers put down on a control of any kind (buttons included).</summary>
    public int ControlPresses { get; private set; }

    /// <summary>Scenes asked for directly after one kept the player too long.</summary>
    public int DirectLoads { get; private set; }

    /// <summary>Manoeuvres started in driving scenes.</summary>
    public int Manoeuvres { get; private set; }

    private VirtualFingers Fingers => feed.Fingers;

    /// <summary>Decides this frame's input, before the loop runs the frame of <paramref name="frameSeconds"/>.</summary>
    public void Act(GameLoop loop, float frameSeconds)
    {
        if (!ReferenceEquals(loop.Scene, scene)) Arrive(loop.Scene);
        stayedSeconds += frameSeconds;
        moodSeconds += frameSeconds;
        if (stayedSeconds > stayLimit && loop.Services.Loader.Pending is null)
        {
            loop.Services.Loader.Load(dice.Range(0, SceneLoader.SceneCount));
            DirectLoads++;
            stayedSeconds = 0f;
        }
        if (moodSeconds >= moodLength) ChooseMood();
        if (Chance(0.02f, frameSeconds)) loop.Services.Input.ScreenSize = ScreenSizes[dice.Range(0, ScreenSizes.Length)];
        switch (mood)
        {
            case Mood.Fiddle: Fiddle(frameSeconds); break;
            // A stopped game (paused, or its results up) is left by tapping, not by the pedals.
            case Mood.Drive when loop.Clock.TimeScale == 0f: Fiddle(frameSeconds); break;
            case Mood.Drive: Drive(loop.Services.Input, frameSeconds); break;
            case Mood.Idle: break;
        }
        MoveMouse(loop.Services.Input, frameSeconds);
        RunTaps();
    }

    /// <summary>Lifts every finger, lets go of every key and forgets the scene (so it holds nothing of it alive).</summary>
    public void LetGo(InputState input)
    {
        scene = null;
        targets.Clear();
        Fingers.ReleaseAll();
        for (int i = 0; i < taps.Length; i++) taps[i] = default;
        mouseSeconds = 0f;
        input.SpaceHeld = false;
        feed.SetTilt(0f);
    }

    private void Arrive(Scene next)
    {
        LetGo(next.Services.Input);
        scene = next;
        stayedSeconds = 0f;
        CollectTargets();
        stayLimit = targets.Count == 0 ? EmptyStay : LongestStay;
        ChooseMood();
    }

    private void ChooseMood()
    {
        moodSeconds = 0f;
        bool driving = Map?[VirtualControl.Accelerator] is not null;
        float roll = dice.NextUnit();
        if (driving && roll < 0.7f) StartManoeuvre();
        else mood = roll < 0.93f ? Mood.Fiddle : Mood.Idle;
        if (mood == Mood.Fiddle) moodLength = dice.Range(2f, 8f);
        else if (mood == Mood.Idle) moodLength = dice.Range(0.5f, 3f);
    }

    private VirtualControlMap? Map => scene?.FindFirst<VirtualControlMap>();

    /// <summary>Every shown control on a canvas that takes pointer presses: buttons, pedals, the wheel, pickers.</summary>
    private void CollectTargets()
    {
        targets.Clear();
        if (scene is null) return;
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsShown && o.Get<IPointerTarget>() is not null && o.Get<UiRect>() is { Canvas: not null }) targets.Add(o);
        }
    }

    private void Fiddle(float frameSeconds)
    {
        if (Chance(3f, frameSeconds)) StartTap();
        if (Chance(0.3f, frameSeconds)) TapAnywhere();
    }

    /// <summary>A finger on a random control, somewhere inside it, held for a few frames and sometimes dragged.</summary>
    private void StartTap()
    {
        CollectTargets();
        if (targets.Count == 0) return;
        int slot = FreeTapSlot();
        if (slot < 0) return;
        SceneObject target = targets[dice.Range(0, targets.Count)];
        ScreenRect r = target.Get<UiRect>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width * dice.Range(0.1f, 0.9f), r.Y + r.Height * dice.Range(0.1f, 0.9f));
        bool drag = dice.NextUnit() < 0.3f;
        float reach = FloatMath.Max(r.Width, r.Height);
        taps[slot] = new Tap(true, dice.Range(1, 40), drag ? new Vector2(dice.Range(-0.1f, 0.1f), dice.Range(-0.1f, 0.1f)) * reach : Vector2.Zero);
        Fingers.PressAt(FirstTapFinger + slot, at);
        ControlPresses++;
        if (target.Get<Button>() is not null) ButtonPresses++;
    }

    /// <summary>A finger anywhere on (or just off) the screen: on a control or on nothing.</summary>
    private void TapAnywhere()
    {
        int slot = FreeTapSlot();
        if (slot < 0) return;
        Vector2 size = scene!.Services.Input.ScreenSize;
        taps[slot] = new Tap(true, dice.Range(1, 20), Vector2.Zero);
        Fingers.PressAt(FirstTapFinger + slot, new Vector2(dice.Range(-0.05f, 1.05f) * size.X, dice.Range(-0.05f, 1.05f) * size.Y));
    }

    private int FreeTapSlot()
    {
        for (int i = 0; i < taps.Length; i++)
            if (!taps[i].Held) return i;
        return -1;
    }

    private void RunTaps()
    {
        for (int i = 0; i < taps.Length; i++)
        {
            ref Tap tap = ref taps[i];
            if (!tap.Held) continue;
            int finger = FirstTapFinger + i;
            if (--tap.FramesLeft <= 0)
            {
                Fingers.Release(finger);
                tap = default;
            }
            else if (tap.Drag != Vector2.Zero && Fingers.PositionOf(finger) is Vector2 p)
            {
                Fingers.MoveTo(finger, p + tap.Drag);
            }
        }
    }

    /// <summary>Now and then the mouse drags the view about; once in a while it jumps absurdly far.</summary>
    private void MoveMouse(InputState input, float frameSeconds)
    {
        if (mouseSeconds <= 0f)
        {
            Fingers.Release(MouseFinger);
            if (!Chance(0.4f, frameSeconds)) return;
            mouseSeconds = dice.Range(0.2f, 2f);
            mouseVelocity = new Vector2(dice.Range(-40f, 40f), dice.Range(-40f, 40f));
            Vector2 size = input.ScreenSize;
            Fingers.PressAt(MouseFinger, new Vector2(dice.NextUnit() * size.X, dice.NextUnit() * size.Y));
            return;
        }
        mouseSeconds -= frameSeconds;
        if (Fingers.PositionOf(MouseFinger) is not Vector2 at) return;
        Vector2 step = dice.NextUnit() < 0.002f ? new Vector2(dice.Range(-1e7f, 1e7f), dice.Range(-1e7f, 1e7f)) : mouseVelocity;
        Fingers.MoveTo(MouseFinger, at + step);
    }

    /// <summary>True with a rate of <paramref name="perSecond"/> events per second over this frame.</summary>
    private bool Chance(float perSecond, float frameSeconds) => dice.NextUnit() < perSecond * frameSeconds;

    private enum Mood { Fiddle, Drive, Idle }

    private enum Manoeuvre { LongDrift, WallRun, Reverse, Weave }

    private record struct Tap(bool Held, int FramesLeft, Vector2 Drag);
}
