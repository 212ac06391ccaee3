/*
 * Drives whole scenes from short pointer scripts and checks where the chase camera stands, how it
 * swings and which framing it uses. Each test goes through one helper that builds a session, runs
 * it for a given time and returns it with one telemetry row per reported step. Rows show how the
 * view changed over time, while the session gives the final state of the car, camera and pedal.
 */
using System.Numerics;
using Drift.App.Driving;
using Drift.Content;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Scripts.MapChangeCamera;

namespace Drift.App.Tests.Driving;

/// <summary>The chase camera of the real driving scenes, reached through scripted pointers and read back from the telemetry.</summary>
public class ViewTelemetryTests
{
    // Content of its own: drives share pictures and materials with their content, and drive tests run side by side.
    private static readonly Lazy<GameContent> Content = new(() => new GameContent());

    private static (DriveSession Session, List<TelemetryRow> Rows) Drive(string script, float seconds, int scene = SceneIndex.FirstMap)
    {
        var session = new DriveSession(DriveScript.Parse(script), scene, Content.Value);
        var rows = new List<TelemetryRow>();
        session.Run(seconds, rows.Add);
        return (session, rows);
    }

    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.FirstMap + 2)]
    public void FirstFrameOfADrivingScene_ShowsTheCarFromBehind(int scene)
    {
        // Runs for a single frame's time, so the checks see the camera before it has had time to
        // settle.
        var (session, rows) = Drive("", DriveSession.FrameSeconds, scene);
        MapChangeCamera camera = session.Loop.Scene.FindFirst<MapChangeCamera>()!;
        Vector3 car = session.Car.Transform.Position;
        Vector3 eye = camera.Transform.Position;

        // Measured on the ground plane only, so the camera's height does not count towards the
        // distance.
        Assert.InRange(Vector2.Distance(new(eye.X, eye.Z), new(car.X, car.Z)), camera.distance - 0.5f, camera.distance + 0.5f);
        // The dot product of two unit vectors is the cosine of the angle between them: 0.8 allows
        // about 37 degrees, which leaves room for a camera looking down from above.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(car - eye), session.Car.Transform.Forward), 0.8f, 1f);
        Assert.InRange(rows[0].CameraYawDeg, -2f, 2f);
        Assert.Equal(0, rows[0].CameraFraming);
    }

    [Fact]
    public void PointerDragOnEmptyScreen_SwingsTheView_ThenItSwingsBackBehindTheCar()
    {
        var (_, rows) = Drive("""
            0.2 pointer down 960 800
            0.24 pointer move 1000 800
            0.28 pointer move 1040 800
            0.32 pointer move 1080 800
            0.36 pointer move 1120 800
            0.4 pointer up 1120 800
            """, 4f);

        float widest = rows.Max(r => Math.Abs(r.CameraYawDeg));
        // The lower bound proves that the 160-unit drag turned the view; the row checks below
        // prove that it started and ended behind the car.
        Assert.InRange(widest, 20f, 120f);
        Assert.InRange(rows[^1].CameraYawDeg, -2f, 2f);
        Assert.All(rows.Where(r => r.Time < 0.2f), r => Assert.InRange(r.CameraYawDeg, -2f, 2f));
    }

    [Fact]
    public void PointerDragThatBeganOnThePedal_PressesItAndLeavesTheViewBehindTheCar()
    {
        // The accelerator sits 815 right of and 343 below the reference screen's centre.
        var (session, rows) = Drive("""
            0.2 pointer down 1775 197
            0.3 pointer move 1500 400
            0.4 pointer move 1200 600
            """, 1f);

        // The press lands on the pedal at 960 + 815 = 1775 and 540 - 343 = 197, with y growing
        // upwards. The later moves leave the pedal, yet the pointer must stay bound to it.
        Assert.All(rows, r => Assert.InRange(r.CameraYawDeg, -2f, 2f));
        Assert.True(rows[^1].SpeedKmh > 1f, "the pedal held by the pointer drives the car");
        Assert.Equal(1f, session.Loop.Scene.FindFirst<Drift.Game.Controls.Accelerate>()!.acc);
    }

    [Fact]
    public void ClickShorterThanAFrame_OnTheCameraButton_StepsTheFraming()
    {
        // The camera button sits 860 left of and 290 above the reference screen's centre.
        var (_, rows) = Drive("""
            0.2 pointer down 100 830
            0.2 pointer up 100 830
            1 pointer down 100 830
            1 pointer up 100 830
            """, 1.5f);

        // The three samples fall before the first click at 0.2 s, between the clicks, and after
        // the second at 1 s, so each click must step the framing exactly once.
        Assert.Equal(0, rows.First(r => r.Time > 0.1f).CameraFraming);
        Assert.Equal(1, rows.First(r => r.Time > 0.5f).CameraFraming);
        Assert.Equal(2, rows[^1].CameraFraming);
    }
}
