using System.Diagnostics;
using Drift.App.Commands;
using Drift.Game.Vehicle;
using Drift.Platform.Audio;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.App.Soak;

/// <summary>
/// The whole game, headless, played by a <see cref="RestlessPlayer"/> for a number of game minutes
/// as fast as the machine runs it, on frames of uneven length (with the odd stall). Each frame's
/// exceptions are caught and counted so one fault does not end the run; after each frame the scene
/// and the mix are searched for non-finite values. The managed heap is measured after a full
/// collection at the start of the steady state (every scene loaded and every button pressed over
/// and over, then five minutes of play, or a quarter of a shorter run) and at the end, both times in a fresh main menu.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>Exceptions printed with their stack traces; later ones are only counted.</summary>
    public const int PrintedExceptions = 3;

    private const int WarmFramesPerScene = 30;
    private const int WarmPressesPerButton = 12;
    private const int WarmFinger = 400;
    private const int FingerprintEvery = 60;

    /// <summary>Play before the steady state begins (at most a quarter of the run): pools and lists reach their working size.</summary>
    private const double SettleSeconds = 300.0;

    /// <summary>A loss of speed faster than this (about 4 g; brakes manage 1) is a crash into something.</summary>
    private const float CrashKmhPerSecond = 140f;

    private readonly GameLoop loop;
    private readonly InputFeed feed;
    private readonly RestlessPlayer player;
    private readonly NonFiniteWatch watch;
    private readonly GameRandom frameDice;
    private readonly TextWriter log;
    private readonly float[] mix = new float[4096 * AudioMixer.Channels];
    private readonly bool[] visited = new bool[SceneLoader.SceneCount];
    private double mixDue;
    private float topSpeedKmh;
    private DriftController? lastCar;
    private float lastKmh;
    private float sinceCrash;
    private int crashes;
    private double driftSeconds;
    private int exceptions;
    private int sceneLoads;
    private long frames;
    private ulong fingerprint = 14695981039346656037UL;

    /// <summary>
    /// A run on <paramref name="preferences"/> (the caller's: never the player's real store), driving with
    /// <paramref name="assist"/>; reports go to <paramref name="log"/>.
    /// </summary>
    public SoakRun(PreferenceStore preferences, ulong seed, TextWriter log,
        Game.Vehicle.DriftController.DriftType assist = Game.Vehicle.DriftController.DriftType.Assisted_Manual)
    {
        this.log = log;
        loop = GameCommand.CreateLoop(preferences);
        Game.Settings.GameOptions.Of(loop.Services).DriftAssist = assist;
        loop.Services.Random.Reseed(seed * 0x9E3779B97F4A7C15UL + 1);
        feed = new InputFeed(loop.Services.Input);
        loop.PollDevices = feed.Poll;
        loop.SceneLoaded += OnSceneLoaded;
        player = new RestlessPlayer(seed * 0xD1B54A32D192ED03UL + 2, feed);
        frameDice = new GameRandom(seed * 0xA24BAED4963EE407UL + 3);
        watch = new NonFiniteWatch(log.WriteLine);
    }

    /// <summary>The game's loop, for tests that look inside.</summary>
    public GameLoop Loop => loop;

    /// <summary>Plays for <paramref name="minutes"/> of game time after the warm-up and returns what was seen.</summary>
    public SoakResult Run(double minutes)
    {
        var wall = Stopwatch.StartNew();
        WarmUp();
        double start = loop.Clock.Time;
        long startSteps = loop.Clock.StepCount;
        double end = start + minutes * 60.0;
        double steady = start + Math.Min(SettleSeconds, minutes * 60.0 * 0.25);
        long? steadyBytes = null;
        while (loop.Clock.Time < end)
        {
            if (steadyBytes is null && loop.Clock.Time >= steady) steadyBytes = MainMenuHeapBytes();
            Frame(NextFrameSeconds(), play: true);
        }
        double played = loop.Clock.Time - start;
        long steps = loop.Clock.StepCount - startSteps;
        long endBytes = MainMenuHeapBytes();
        long startBytes = steadyBytes ?? endBytes;
        wall.Stop();
        log.WriteLine($"soak: managed heap {startBytes} B at the start of the steady state, {endBytes} B at the end");

        int visitedCount = 0;
        foreach (bool v in visited) if (v) visitedCount++;
        return new SoakResult(exceptions, watch.Count, (endBytes - startBytes) / (1024.0 * 1024.0), played / 60.0, frames, steps,
            sceneLoads, visitedCount, player.ControlPresses, player.ButtonPresses, player.DirectLoads, player.Manoeuvres,
            topSpeedKmh, driftSeconds / 60.0, crashes, fingerprint, wall.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Every scene, and in it every button pressed several times over (the scene is loaded again when a
    /// press leaves it), so content made on first use (every rim, every car look) is made before the
    /// steady state: what a cache holds once full is not growth.
    /// </summary>
    private void WarmUp()
    {
        for (int i = 0; i < SceneLoader.SceneCount; i++)
        {
            int index = i;
            Guarded(() => loop.LoadNow(index));
            for (int f = 0; f < WarmFramesPerScene; f++) Frame(1f / 60f, play: true);
            player.LetGo(loop.Services.Input);
            foreach (string operation in ButtonOperations(loop.Scene))
            {
                for (int k = 0; k < WarmPressesPerButton; k++)
                {
                    if (loop.Scene.BuildIndex != index || k == 0) Guarded(() => loop.LoadNow(index));
                    if (!TapButton(operation)) break;
                }
            }
        }
        player.LetGo(loop.Services.Input);
        Guarded(() => loop.LoadNow(0));
        Frame(1f / 60f, play: false);
    }

    private static List<string> ButtonOperations(Scene scene)
    {
        var operations = new List<string>();
        foreach (SceneObject o in scene.Objects)
            if (o.IsShown && o.Get<Button>() is { Operation.Length: > 0 } b && !operations.Contains(b.Operation)) operations.Add(b.Operation);
        return operations;
    }

    /// <summary>A finger down and up on the first shown button bound to <paramref name="operation"/>; false when there is none.</summary>
    private bool TapButton(string operation)
    {
        SceneObject? button = null;
        foreach (SceneObject o in loop.Scene.Objects)
            if (o.IsShown && o.Get<Button>()?.Operation == operation) { button = o; break; }
        if (!feed.Fingers.Press(WarmFinger, button)) return false;
        Frame(1f / 60f, play: false);
        feed.Fingers.Release(WarmFinger);
        for (int f = 0; f < 4; f++) Frame(1f / 60f, play: false);
        return true;
    }

    /// <summary>
    /// The settled managed heap in a fresh main menu with every finger lifted, so the two measurements
    /// compare the same scene; the player then carries on from there.
    /// </summary>
    private long MainMenuHeapBytes()
    {
        player.LetGo(loop.Services.Input);
        Guarded(() => loop.LoadNow(0));
        Frame(1f / 60f, play: false);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Frame(float seconds, bool play)
    {
        frames++;
        Guarded(() =>
        {
            if (play) player.Act(loop, seconds);
            loop.RunFrame(seconds);
        });
        Guarded(() => Mix(seconds));
        Guarded(() => WatchDriving(seconds));
        Guarded(() => watch.Check(loop.Scene, $"{loop.Clock.Time:0.00} s in scene {loop.Scene.BuildIndex}"));
        if (frames % FingerprintEvery == 0) Fold();
    }

    /// <summary>Keeps the top speed, the time spent drifting and the crashes, which show that the player really drove.</summary>
    private void WatchDriving(float seconds)
    {
        if (loop.Scene.FindFirst<DriftController>() is not { } car)
        {
            lastCar = null;
            return;
        }
        float kmh = car.CurrentSpeed / DriftController.MilesPerHourPerMetreSecond * DriftController.KilometresPerHourPerMetreSecond;
        if (kmh > topSpeedKmh) topSpeedKmh = kmh;
        if (car.speedoffset > 0f) driftSeconds += seconds;
        sinceCrash += seconds;
        if (ReferenceEquals(car, lastCar) && seconds > 0f && (lastKmh - kmh) / seconds > CrashKmhPerSecond && sinceCrash > 1f)
        {
            crashes++;
            sinceCrash = 0f;
        }
        lastCar = car;
        lastKmh = kmh;
    }

    /// <summary>Renders the frame's share of the mix, as a device would pull it, and checks every sample.</summary>
    private void Mix(float seconds)
    {
        mixDue += seconds * AudioMixer.SampleRate;
        while (mixDue >= 1.0)
        {
            int n = (int)Math.Min(mixDue, mix.Length / AudioMixer.Channels);
            Span<float> buffer = mix.AsSpan(0, n * AudioMixer.Channels);
            loop.Services.Audio.Render(buffer);
            mixDue -= n;
            foreach (float s in buffer)
            {
                if (float.IsFinite(s)) continue;
                watch.CountMix();
                break;
            }
        }
    }

    /// <summary>Mostly a 60 Hz frame; sometimes faster or slower, now and then empty or a long stall.</summary>
    private float NextFrameSeconds()
    {
        float roll = frameDice.NextUnit();
        if (roll < 0.75f) return 1f / 60f;
        if (roll < 0.85f) return 1f / 144f;
        if (roll < 0.93f) return 1f / 30f;
        if (roll < 0.985f) return frameDice.Range(0f, 0.1f);
        return frameDice.Range(0.3f, 2f);
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            exceptions++;
            if (exceptions <= PrintedExceptions)
                log.WriteLine($"exception {exceptions} at {loop.Clock.Time:0.00} s in scene {loop.Scene.BuildIndex}: {e}");
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        sceneLoads++;
        if (scene.BuildIndex is >= 0 and < SceneLoader.SceneCount) visited[scene.BuildIndex] = true;
    }

    /// <summary>Folds the scene and the car's pose into the run's fingerprint: the same seed must give the same one.</summary>
    private void Fold()
    {
        Hash((ulong)(uint)loop.Scene.BuildIndex);
        if (loop.Scene.FindFirstWithTag("Player") is not { } car) return;
        System.Numerics.Vector3 p = car.Transform.Position;
        Hash(BitConverter.SingleToUInt32Bits(p.X));
        Hash(BitConverter.SingleToUInt32Bits(p.Y));
        Hash(BitConverter.SingleToUInt32Bits(p.Z));
    }

    private void Hash(ulong value) => fingerprint = (fingerprint ^ value) * 1099511628211UL;
}
