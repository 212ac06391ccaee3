using System.Numerics;
using Drift.Content.Maps;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Maths;

namespace Drift.WholeGame.Tests.Session;

/// <summary>The arena's drift course run, the car carried through its zones sideways, step by step.</summary>
public sealed class CourseRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Carries the car along <paramref name="line"/> at <paramref name="speed"/> m/s, turned <paramref name="slipDeg"/> off its
    /// travel: put down at its start, then steered each step, its velocity along the line ahead and its heading turned toward
    /// the slip wanted, so its wheels stay on the ground.
    /// </summary>
    private static void Slide(SessionRig rig, Vector3[] line, float slipDeg, float speed = 15f)
    {
        Vector3 first = Vector3.Normalize(line[1] - line[0]);
        rig.Car.Transform.SetPose(line[0] + new Vector3(0f, DriftArena.StartPosition.Y, 0f), Rotation.FromEuler(0f, CarMotion.YawDeg(first) - slipDeg, 0f));
        rig.Seconds(0.1f);
        for (int step = 0; step < 5000; step++)
        {
            Vector3 at = rig.Car.Transform.Position;
            int i = Nearest(line, at);
            // One step more: the judge saw the car where the step before this one left it.
            if (i >= line.Length - 1) { rig.Seconds(SessionRig.Frame); return; }
            Vector3 ahead = line[Math.Min(i + 2, line.Length - 1)] + (line[i] - at) with { Y = 0f } * 0.5f;
            Vector3 travel = Vector3.Normalize((ahead - at) with { Y = 0f });
            float turn = ChaseWrapped(CarMotion.YawDeg(travel) - slipDeg - CarMotion.YawDeg(rig.Car.Transform.Forward));
            rig.Body.LinearVelocity = travel * speed + new Vector3(0f, rig.Body.LinearVelocity.Y, 0f);
            rig.Body.AngularVelocity = new Vector3(0f, turn * Rotation.DegToRad / (4f * SessionRig.Frame), 0f);
            rig.Seconds(SessionRig.Frame);
        }
    }

    private static float ChaseWrapped(float deg) => ((deg % 360f) + 540f) % 360f - 180f;

    private static int Nearest(Vector3[] line, Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < line.Length; i++)
            if (Vector2.Distance(new(line[i].X, line[i].Z), new(at.X, at.Z)) < Vector2.Distance(new(line[best].X, line[best].Z), new(at.X, at.Z))) best = i;
        return best;
    }

    [Fact]
    public void ACourseRun_JudgesTheZonesInOrder_ThenShowsTheResults_RankedByTheMarks()
    {
        var rig = new SessionRig(SceneIndex.FirstMap, folder.Path, courseRun: true);
        DriftScore score = rig.Scene.FindFirst<DriftScore>()!;
        DriftCourse course = rig.Scene.FindFirst<DriftCourse>()!;
        Assert.True(score.CourseRun);
        Assert.Null(rig.Scene.FindFirst<TimedSession>());

        // The last zone first: out of order, it is not judged.
        Slide(rig, course.Zones[^1].Points, 40f);
        Assert.Equal(0, score.Zones!.Results);
        foreach (DriftZone zone in course.Zones) Slide(rig, zone.Points, 40f);
        rig.Seconds(0.1f);

        SessionResults results = rig.Scene.FindFirst<SessionResults>()!;
        Assert.True(score.Zones.CourseFinished);
        Assert.True(results.IsShown);
        Assert.Equal("COURSE DONE", results.Title!.Text);
        Assert.Equal(score.Zones.MarksTotal, score.RankedScore);
        Assert.True(score.RankedScore >= 40 * course.Zones.Length, $"marks {score.Zones.MarkOf(0)} {score.Zones.MarkOf(1)} {score.Zones.MarkOf(2)}, last completed {score.Zones.LastCompleted}");
        Assert.Equal(score.RankedScore, new RecordBook(folder.Path, _ => { }).BestSession(Drift.Content.Session.SessionKind.ArenaCourse.MapKey));
    }

    [Fact]
    public void TheArenasFreeSession_JudgesAnyZone_AndDriftingOutsideTheZonesEarnsLess()
    {
        var rig = new SessionRig(SceneIndex.FirstMap, folder.Path);
        DriftScore score = rig.Scene.FindFirst<DriftScore>()!;
        DriftCourse course = rig.Scene.FindFirst<DriftCourse>()!;
        Assert.False(score.CourseRun);

        Slide(rig, course.Zones[1].Points, 40f);
        Assert.Equal(1, score.Zones!.Results);
        Assert.True(score.Zones.LastCompleted);

        float inZone = score.Scorer.DriftPoints;
        Assert.True(inZone > 0f);
        var outside = new Vector3[course.Zones[1].Points.Length];
        for (int i = 0; i < outside.Length; i++) outside[i] = course.Zones[1].Points[i] + new Vector3(60f, 0f, -20f);
        var fresh = new SessionRig(SceneIndex.FirstMap, folder.Path);
        Slide(fresh, outside, 40f);
        float free = fresh.Scene.FindFirst<DriftScore>()!.Scorer.DriftPoints;
        Assert.Equal(inZone * DriftScore.FreeRate, free, inZone * 0.1f);
    }
}
