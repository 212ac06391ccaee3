using Drift.Platform.Scenes;

namespace Drift.Platform.Loop;

/// <summary>
/// The frame loop. Each frame: input (devices, then pointer events), fixed physics steps from an
/// accumulator of game time, per-frame work, resumed sequences, after-frame work; then a
/// requested scene load replaces the scene. The host draws after <see cref="RunFrame"/>.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Frames longer than this count as this long, so a stall does not teleport the game.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>At most this many physics steps catch up in one frame; the rest of a stall is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private readonly SceneCatalog catalog;
    private double accumulator;

    public GameLoop(GameServices services, SceneCatalog catalog)
    {
        Services = services;
        this.catalog = catalog;
        Scene = new Scene(services);
    }

    public GameServices Services { get; }
    public GameClock Clock => Services.Clock;

    /// <summary>The scene now loaded.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Called first in every frame: the host turns device state into input state here.</summary>
    public Action? PollDevices { get; set; }

    /// <summary>Called after each scene is composed and before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the current scene with the one at <paramref name="buildIndex"/> at once.</summary>
    public void LoadNow(int buildIndex)
    {
        Services.FastForward.Cancel();
        Scene.Unload();
        var scene = new Scene(Services, buildIndex);
        Scene = scene;
        catalog.Compose(buildIndex, scene);
        SceneLoaded?.Invoke(scene);
        scene.RunPendingStarts();
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        GameClock clock = Clock;
        float unscaled = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameTime) : 0f;
        clock.UnscaledFrameTime = unscaled;
        clock.FrameTime = unscaled * clock.TimeScale;
        clock.FrameCount++;

        PollDevices?.Invoke();
        Scene.RunInput();

        accumulator += clock.FrameTime;
        int steps = 0;
        while (accumulator >= GameClock.FixedStep && steps < MaxStepsPerFrame)
        {
            accumulator -= GameClock.FixedStep;
            steps++;
            RunStep();
        }
        if (accumulator >= GameClock.FixedStep) accumulator = 0.0;
        for (int ahead = Services.FastForward.Take(FastForward.StepsPerFrame); ahead > 0; ahead--) RunStep();

        clock.Time += clock.FrameTime;
        Scene.RunFrame(clock.FrameTime);
        Scene.RunAfterFrame();

        if (Services.Loader.TakePending() is int next) LoadNow(next);
    }

    private void RunStep()
    {
        GameClock clock = Clock;
        clock.StepCount++;
        Scene.RunPhysicsStep(GameClock.FixedStep);
        clock.SimulatedTime += GameClock.FixedStep;
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)FloatMath.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++) RunFrame(frameSeconds);
    }
}
