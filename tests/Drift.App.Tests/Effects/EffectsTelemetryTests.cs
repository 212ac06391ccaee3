using Drift.App.Driving;
using Drift.App.Tests.Driving;
using Drift.Content;
using Drift.Platform.Particles;

namespace Drift.App.Tests.Effects;

public class EffectsTelemetryTests
{
    [Fact]
    public void TheEffectColumns_FollowThePosition_InTheHeaderAndEveryRow()
    {
        // Content of its own: other drives running at the same time would blur the shared rim material.
        var rows = new List<TelemetryRow>();
        // Short enough that the rims are not yet blurred.
        new DriveSession(DriveScript.Parse("0 down accelerate"), content: new GameContent()).Run(0.3f, rows.Add);
        var csv = new StringWriter();
        rows[^1].WriteCsv(csv);
        string[] header = TelemetryRow.Header.Split(',');
        string[] row = csv.ToString().TrimEnd('\n').Split(',');
        int at = Array.IndexOf(header, "tyre_smoke");

        Assert.Contains(",x,z,tyre_smoke,flames,rim_texture", TelemetryRow.Header);
        Assert.Equal(header.Length, row.Length);
        Assert.Equal(["0", "0", "0"], row[at..(at + 3)]);
    }

    [Fact]
    public void Accelerating_BlursTheRimsInTurn_AndBrakingShowsThemSharp()
    {
        // Content of its own: the rim material is shared by every car that uses the content, and other
        // drive tests run at the same time.
        var rows = new List<TelemetryRow>();
        var session = new DriveSession(DriveScript.Parse("""
            0 down accelerate
            6 up accelerate
            6 down brake
            """), content: new GameContent());
        session.Run(6.5f, rows.Add);

        Assert.Equal(0, rows.At(0.1f).RimTexture);
        int light = rows.FindIndex(r => r.RimTexture == 1), strong = rows.FindIndex(r => r.RimTexture == 2);
        Assert.InRange(light, 1, strong - 1);
        // Half the drift threshold and the threshold itself, in km/h (one step of acceleration above each).
        float thresholdKmh = session.Car.SpeedThreshold * 3.6f;
        Assert.InRange(rows[light].SpeedKmh, thresholdKmh / 2f, thresholdKmh / 2f + 1.6f);
        Assert.InRange(rows[strong].SpeedKmh, thresholdKmh, thresholdKmh + 1.7f);
        Assert.Equal(0, rows.At(6.2f).RimTexture);
    }

    [Fact]
    public void AGearChange_ShowsFlames_OnlyWhileTheBackfireFlagIsSet()
    {
        List<TelemetryRow> rows = DriveTestCar.Drive("0 down accelerate", 6f);

        Assert.Contains(rows, r => r.Flames);
        // The flag may change in a timed sequence resumed after the frame's work: the flames follow a frame later.
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i].Flames) Assert.True(rows[i].Backfire || rows[i - 1].Backfire, $"flames without a backfire at {rows[i].Time} s");
            if (rows[i - 1].Backfire && rows[i].Backfire) Assert.True(rows[i].Flames, $"no flames at {rows[i].Time} s");
        }
    }

    [Fact]
    public void AHandbrakeSlide_SmokesTheTyres_AndLeavesSkidMarks()
    {
        DriveSession session = SmokeDrive.Start();
        var rows = new List<TelemetryRow>();

        session.Run(9f, rows.Add);

        Assert.False(rows.At(4.9f).TyreSmoke);
        Assert.Contains(rows, r => r.TyreSmoke && r.Time is > 5f and < 8f);
        // Steering is held from 5 s on, so the build-up alone decides: past 5, or half the traction threshold where that is lower.
        float threshold = FloatMath.Min(5f, session.Car.TractionThreshold * 0.5f);
        Assert.All(rows, r => Assert.True(r.TyreSmoke == r.SpeedOffset > threshold, $"{r.Time} s: smoke {r.TyreSmoke}, build-up {r.SpeedOffset}"));
        SkidMarks marks = ParticleWorld.For(session.Loop.Scene).SkidMarks;
        Assert.True(marks.Count > 10, $"{marks.Count} skid mark segments");
    }
}
