using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Game.Session;

/// <summary>
/// The arena's second kind of run, offered on the map selection beside its free two-minute session
/// (the map's own button): the ranked drift course run, the zones in order, judged. The map
/// selection starts with the free session chosen; a course run, once chosen, holds for the
/// arena's restarts. A screen button calls it.
/// </summary>
public sealed class ArenaRuns : Behaviour
{
    /// <summary>The arena as a drift course run.</summary>
    public void Course() => Drive(courseRun: true);

    protected override void OnStart() => Choose(Scene.Services, courseRun: false);

    /// <summary>Whether the arena's next load is a course run.</summary>
    public static bool IsCourseRun(GameServices services) => Choice.Of(services).CourseRun;

    /// <summary>Chooses the kind of the arena's next load without a screen (the headless commands).</summary>
    public static void Choose(GameServices services, bool courseRun) => Choice.Of(services).CourseRun = courseRun;

    private void Drive(bool courseRun)
    {
        Choose(Scene.Services, courseRun);
        Scene.Services.Loader.Load(SceneIndex.FirstMap);
    }

    private sealed class Choice
    {
        public bool CourseRun;

        public static Choice Of(GameServices services) => services.Attached(static _ => new Choice());
    }
}
