using System.Globalization;
using System.Numerics;
using System.Text;
using Drift.Content.Maps;
using Drift.Game.Session;
using Drift.Platform.Scenes;

namespace Drift.App.Driving;

/// <summary>
/// Drives a circuit by its centreline and writes what it pressed as a drive script, so the script
/// drives the same lap again: the tilt scheme, the tilt steering toward a point ahead on the line
/// (moved to the left where cones stand ahead: the slalom, the kickers), the accelerator and brake
/// holding a pace that drops before the bends. Used to make the lap script again after the car's
/// handling changes.
/// </summary>
public sealed class TrackFollower
{
    private const int DecideEveryFrames = 5, LookAheadPoints = 10, BendPoints = 25, ConeAheadPoints = 14;
    private const float SteerPerDegree = 0.05f, SideStepMetres = 4.5f;

    private readonly DriveSession session;
    private readonly TrackLine track;
    private readonly float paceKmh;
    private readonly List<Vector3> cones = [];
    private readonly StringBuilder script = new();
    private float tilt = float.NaN;
    private bool accelerate, brake;

    public TrackFollower(DriveSession session, float paceKmh)
    {
        this.session = session;
        this.paceKmh = paceKmh;
        track = session.Loop.Scene.FindFirst<TrackLine>() ?? throw new InvalidOperationException("the scene has no track line to follow");
        foreach (SceneObject o in session.Loop.Scene.Objects)
            if (o.Name == Props.ConeName) cones.Add(o.Transform.Position);
    }

    public string Script => script.ToString();

    /// <summary>Drives until <paramref name="count"/> laps have finished or <paramref name="seconds"/> pass; true when every one counted.</summary>
    public bool DriveLaps(int count, float seconds)
    {
        LapTimer laps = session.Loop.Scene.FindFirst<LapTimer>()!;
        int frames = (int)(seconds / DriveSession.FrameSeconds);
        for (int k = 0; k < frames && laps.Finishes < count; k++)
        {
            float t = k * DriveSession.FrameSeconds;
            // What a script line does, in the order the runner does it: the frame's upkeep, then the line.
            session.ApplyDueActions();
            if (k is 0 or 5) Do(t, new ScriptAction(t, ScriptActionKind.Scheme));
            if (k >= 10 && k % DecideEveryFrames == 0) Decide(t);
            session.Loop.RunFrame(DriveSession.FrameSeconds);
        }
        return laps.CountedLaps == count;
    }

    private void Decide(float t)
    {
        Vector3 p = session.Car.Transform.Position;
        int here = track.Nearest(p);
        int ahead = (here + LookAheadPoints) % track.Count;
        Vector3 f = track.Forward[ahead];
        float side = ConesAhead(here) ? -SideStepMetres : 0f;
        Vector3 aim = track.Points[ahead] + new Vector3(f.Z, 0f, -f.X) * side - p;
        float error = Wrap(CarMotion.YawDeg(aim) - CarMotion.YawDeg(session.Car.Transform.Forward));
        float wanted = FloatMath.Round(Math.Clamp(error * SteerPerDegree, -1f, 1f) * 100f) / 100f;
        if (wanted != tilt) { tilt = wanted; Do(t, new ScriptAction(t, ScriptActionKind.Tilt, Value: wanted)); }
        float bend = SharpestBend(here);
        float limit = paceKmh * (bend > 0.03f ? 0.5f : bend > 0.015f ? 0.7f : 1f);
        float speed = session.Car.CurrentSpeed / 2.2369363f * 3.6f;
        Press(t, ScriptControl.Accelerate, speed < limit, ref accelerate);
        Press(t, ScriptControl.Brake, speed > limit + 15f, ref brake);
    }

    private void Press(float t, ScriptControl control, bool wanted, ref bool held)
    {
        if (wanted == held) return;
        held = wanted;
        Do(t, new ScriptAction(t, wanted ? ScriptActionKind.Down : ScriptActionKind.Up, control));
    }

    private void Do(float t, in ScriptAction action)
    {
        session.Apply(action);
        CultureInfo c = CultureInfo.InvariantCulture;
        script.Append(t.ToString("0.00", c)).Append(' ').Append(action.Kind switch
        {
            ScriptActionKind.Scheme => "scheme",
            ScriptActionKind.Tilt => "tilt " + action.Value.ToString(c),
            ScriptActionKind.Down => "down " + action.Control.ToString().ToLowerInvariant(),
            _ => "up " + action.Control.ToString().ToLowerInvariant(),
        }).Append('\n');
    }

    private bool ConesAhead(int here)
    {
        foreach (Vector3 cone in cones)
        {
            int at = track.Nearest(cone);
            int d = track.StepsBetween(here, at);
            if (d >= 0 && d <= ConeAheadPoints + LookAheadPoints) return true;
        }
        return false;
    }

    private float SharpestBend(int here)
    {
        float sharpest = 0f;
        for (int j = 0; j < BendPoints; j++)
        {
            Vector3 f0 = track.Forward[(here + j) % track.Count], f1 = track.Forward[(here + j + 1) % track.Count];
            sharpest = Math.Max(sharpest, FloatMath.Abs(FloatMath.Atan2(f0.X * f1.Z - f0.Z * f1.X, Vector3.Dot(f0, f1))));
        }
        return sharpest;
    }

    private static float Wrap(float deg) => ((deg % 360f) + 540f) % 360f - 180f;
}
