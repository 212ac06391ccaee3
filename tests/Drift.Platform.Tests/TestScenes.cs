using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.Platform.Tests;

/// <summary>Small builders for headless scenes: a loop with an in-memory store and probes that log their hooks.</summary>
internal static class TestScenes
{
    /// <summary>Two physics steps per frame (with 0.01 s carried into the next frame).</summary>
    public const float TwoStepFrame = 0.05f;

    public static GameLoop NewLoop(SceneCatalog? catalog = null) =>
        new(new GameServices(new PreferenceStore(null)), catalog ?? new SceneCatalog());

    /// <summary>A new object named <paramref name="name"/> carrying a probe that writes to <paramref name="log"/>.</summary>
    public static Probe AddProbe(this Scene scene, string name, List<string> log, SceneObject? parent = null)
    {
        Probe probe = scene.Create(name, parent).Add<Probe>();
        probe.Log = log;
        return probe;
    }

    /// <summary>The log's entries joined by spaces, for compact expectations.</summary>
    public static string Joined(this List<string> log) => string.Join(' ', log);
}

/// <summary>Logs every hook as "name.hook"; an optional action runs inside the hook named by <see cref="ActIn"/>.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>A construction default that the tests overwrite as a scene value.</summary>
    public int Setting = 7;

    public List<string> Log = [];
    public int SettingAtStart = -1;
    public string ActIn = "";
    public Action<Probe>? Act;

    private void Record(string hook)
    {
        Log.Add(Object.Name + "." + hook);
        if (ActIn == hook && Act is { } act)
        {
            Act = null;
            act(this);
        }
    }

    protected override void OnStart()
    {
        SettingAtStart = Setting;
        Record("start");
    }

    protected override void OnPhysicsStep() => Record("step");
    protected override void OnFrame() => Record("frame");
    protected override void OnAfterFrame() => Record("after");
    protected override void OnDestroyed() => Log.Add(Object.Name + ".destroyed");
}

/// <summary>A scene system that logs when the loop steps it.</summary>
internal sealed class LoggingSystem(List<string> log) : ISceneSystem
{
    public void OnInput() => log.Add("system.input");
    public void OnPhysicsStep(float dt) => log.Add("system.step");
    public void OnFrame(float dt) => log.Add("system.frame");
    public void OnUnload() => log.Add("system.unload");
}
