using System.Numerics;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Content.Controls;
using Drift.Content.Scenes;
using Drift.Game.Session;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.Platform.UI;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;

namespace Drift.App.Driving;

/// <summary>
/// A headless drive in a driving scene: a script's actions press the on-screen controls with fingers
/// made in code, through the same pointer path a player's fingers take, one physics step per frame.
/// The scene records the run; given a replay instead, the scene plays that back.
/// </summary>
public sealed class DriveSession
{
    /// <summary>One frame per physics step, so every step is sampled.</summary>
    public const float FrameSeconds = DrivenScene.FrameSeconds;

    private const int FirstFinger = 100;
    private const string PauseOperation = nameof(GamePause) + "." + nameof(GamePause.TogglePause);
    private const string ResetOperation = nameof(CarReset) + "." + nameof(CarReset.RequestReset);

    private readonly DriveScript script;
    private readonly InputFeed feed;
    private int nextAction;
    private int schemeTapFrames;
    private double scriptTime;
    private long countedFrame;
    private float? wheelAngle;

    /// <param name="flatPad">Drive on a flat asphalt pad without walls or props in place of the map: the tuning ground.</param>
    /// <param name="car">The car to drive; none drives the coupe.</param>
    /// <param name="assist">The drift assist to drive with.</param>
    /// <param name="setup">The car's setup; none drives it as it comes.</param>
    /// <param name="manualGearbox">Shift by the script's `shift` actions instead of the automatic.</param>
    /// <param name="library">Where the run and its bests are kept, as the game keeps them; none keeps them in memory only.</param>
    /// <param name="preferences">The stored choices and, beside them, the records; none keeps them in memory only.</param>
    /// <param name="courseRun">Drive the arena as a drift course run instead of its free session.</param>
    public DriveSession(DriveScript script, int sceneIndex = SceneIndex.FirstMap, GameContent? content = null, ulong seed = 1, bool flatPad = false,
        CarModel? car = null, DriftController.DriftType assist = DriftController.DriftType.Assisted_Manual, CarSetup? setup = null,
        bool manualGearbox = false, ReplayLibrary? library = null, PreferenceStore? preferences = null, bool courseRun = false)
        : this(script, new DrivenScene(sceneIndex, content, seed, flatPad, car, null, assist, setup, manualGearbox, library, preferences, courseRun))
    {
    }

    private DriveSession(DriveScript script, DrivenScene scene)
    {
        this.script = script;
        Scene = scene;
        feed = scene.Feed;
    }

    /// <summary>A session that plays <paramref name="replay"/> back in the scene it was recorded in.</summary>
    public static DriveSession Replaying(Recording replay, GameContent? content = null) =>
        new(DriveScript.Parse(""), DrivenScene.Replaying(replay, content));

    /// <summary>The headless scene driven.</summary>
    public DrivenScene Scene { get; }

    public GameServices Services => Scene.Services;
    public GameLoop Loop => Scene.Loop;
    public DriftController Car => Scene.Car;

    /// <summary>The car driven.</summary>
    public CarModel Model => Scene.Model;

    /// <summary>Game seconds driven so far (pauses not counted).</summary>
    public float Time => (float)Services.Clock.Time;

    /// <summary>Seconds of the drive played so far, pauses included: the clock of the script's actions.</summary>
    public float ScriptTime
    {
        get
        {
            GameClock clock = Services.Clock;
            if (clock.FrameCount != countedFrame) { countedFrame = clock.FrameCount; scriptTime += clock.UnscaledFrameTime; }
            return (float)scriptTime;
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of the drive have passed, calling <paramref name="onStep"/>
    /// after each frame that ran a physics step (none run while paused); <paramref name="audio"/>, when
    /// given, receives the mix of each frame as it is played.
    /// </summary>
    public void Run(float seconds, Action<TelemetryRow>? onStep = null, IAudioOutput? audio = null) =>
        RunFrames((int)FloatMath.Round(seconds / FrameSeconds), onStep, audio);

    /// <summary>Runs <paramref name="frames"/> frames of one physics step each (see <see cref="Run"/>).</summary>
    public void RunFrames(int frames, Action<TelemetryRow>? onStep = null, IAudioOutput? audio = null)
    {
        for (int i = 0; i < frames; i++)
        {
            ApplyDueActions();
            if (Scene.RunFrame(audio)) onStep?.Invoke(TelemetryRow.Sample(Time, Car));
        }
    }

    /// <summary>Applies the script's actions that are due before the next frame (the shot command calls it per frame).</summary>
    public void ApplyDueActions()
    {
        if (schemeTapFrames > 0 && --schemeTapFrames == 0) feed.Fingers.Release(FingerOf(ScriptActionKind.Scheme));
        // An action at time t is applied before the frame that ends after t.
        while (nextAction < script.Actions.Count && script.Actions[nextAction].Time <= ScriptTime + FrameSeconds * 0.5f)
            Apply(script.Actions[nextAction++]);
        // A held wheel finger is placed again every frame: it lands inside the grip circle first, so
        // the following frames are moves onto the wanted angle, which is what turns the wheel.
        if (wheelAngle is float angle)
            feed.Fingers.HoldWheel(FingerOf(ScriptActionKind.Wheel), Map?[VirtualControl.Wheel], angle);
    }

    /// <summary>The scene's recorder (null while a replay plays).</summary>
    public RunRecorder? Recorder => Scene.Recorder;

    /// <summary>The scene's replay player (null while a run is recorded).</summary>
    public ReplayDriver? Player => Scene.Player;

    private VirtualControlMap? Map => Loop.Scene.FindFirst<VirtualControlMap>();

    /// <summary>Does <paramref name="action"/> now, before the next frame, as a script line due now would.</summary>
    public void Apply(in ScriptAction action)
    {
        VirtualControlMap? map = Map;
        switch (action.Kind)
        {
            case ScriptActionKind.Down when action.Control == ScriptControl.Space:
                Services.Input.SpaceHeld = true;
                break;
            case ScriptActionKind.Up when action.Control == ScriptControl.Space:
                Services.Input.SpaceHeld = false;
                break;
            case ScriptActionKind.Down:
                feed.Fingers.Press(FingerOf(action.Control), map?[ControlOf(action.Control)]);
                break;
            case ScriptActionKind.Up:
                feed.Fingers.Release(FingerOf(action.Control));
                break;
            case ScriptActionKind.Throttle:
                PressPedal(ScriptControl.Accelerate, VirtualControl.Accelerator, action.Value, map);
                break;
            case ScriptActionKind.BrakeAmount:
                PressPedal(ScriptControl.Brake, VirtualControl.Brake, action.Value, map);
                break;
            case ScriptActionKind.Tilt:
                feed.SetTilt(action.Value);
                break;
            case ScriptActionKind.Wheel:
                wheelAngle = action.Value;
                break;
            case ScriptActionKind.WheelUp:
                wheelAngle = null;
                feed.Fingers.Release(FingerOf(ScriptActionKind.Wheel));
                break;
            case ScriptActionKind.Pause:
                UiSystem.Of(Loop.Scene).Press(PauseOperation);
                break;
            case ScriptActionKind.Reset:
                UiSystem.Of(Loop.Scene).Press(ResetOperation);
                break;
            case ScriptActionKind.Shift:
                Services.Input.ShiftRequest = (int)action.Value;
                break;
            case ScriptActionKind.PointerDown:
                feed.PointerDown(TouchTracker.MouseFinger, OnScreen(action.Point));
                break;
            case ScriptActionKind.PointerMove:
                feed.PointerMove(TouchTracker.MouseFinger, OnScreen(action.Point));
                break;
            case ScriptActionKind.PointerUp:
                feed.PointerUp(TouchTracker.MouseFinger, OnScreen(action.Point));
                break;
            case ScriptActionKind.Scheme:
                // A tap: down now, up two frames later, so the switch sees a whole press.
                feed.Fingers.Press(FingerOf(action.Kind), map?[VirtualControl.SchemeSwitch]);
                schemeTapFrames = 2;
                break;
        }
    }

    /// <summary>The pedal's finger pressed <paramref name="amount"/> of the way down (the same finger `down` presses), or lifted at 0.</summary>
    private void PressPedal(ScriptControl control, VirtualControl pedal, float amount, VirtualControlMap? map)
    {
        if (amount <= 0f) feed.Fingers.Release(FingerOf(control));
        else feed.Fingers.Press(FingerOf(control), map?[pedal], amount);
    }

    /// <summary>A point in the canvas's reference pixels on the screen as the canvas scales and centres its reference screen.</summary>
    private Vector2 OnScreen(Vector2 reference)
    {
        Vector2 screen = Services.Input.ScreenSize;
        var size = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        float scale = FloatMath.Min(screen.X / size.X, screen.Y / size.Y);
        return screen * 0.5f + (reference - size * 0.5f) * scale;
    }

    private static VirtualControl ControlOf(ScriptControl control) => control switch
    {
        ScriptControl.Accelerate => VirtualControl.Accelerator,
        ScriptControl.Brake => VirtualControl.Brake,
        ScriptControl.Handbrake => VirtualControl.Handbrake,
        ScriptControl.Left => VirtualControl.SteerLeft,
        _ => VirtualControl.SteerRight,
    };

    private static int FingerOf(ScriptControl control) => FirstFinger + (int)control;

    private static int FingerOf(ScriptActionKind kind) => FirstFinger + 10 + (int)kind;
}
