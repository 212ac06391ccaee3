/*
 * Puts the car into trouble on the real maps and checks when it is reset and how it stands
 * afterwards. Each test builds a SessionRig, places or drives the car, lets time pass and reads
 * ResetCount. The shared assertions then compare the car's pose with the nearest point of the
 * circuit's centreline or the arena's course. Cases that must not reset the car are checked as
 * well.
 */
using System.Numerics;
using Drift.Content.Maps;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Input;
using Drift.Platform.Maths;

namespace Drift.WholeGame.Tests.Session;

public sealed class CarResetTests
{
    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void UpsideDownCar_IsPutBackUprightAtRest_AfterThreeSeconds(int scene)
    {
        var rig = new SessionRig(scene);
        rig.Hold(VirtualControl.Accelerator);
        rig.Seconds(2.5f);
        rig.Hold(VirtualControl.Accelerator, down: false);
        Vector3 flippedAt = rig.Car.Transform.Position;
        float yaw = CarMotion.YawDeg(rig.Car.Transform.Forward);
        // Keeps the heading and rolls the car by 180 degrees, lifted 1.5 m so that it drops onto
        // its roof instead of starting inside the ground.
        rig.Place(flippedAt + new Vector3(0f, 1.5f, 0f), Rotation.FromEuler(0f, yaw, 180f));

        // Half a second short of the limit nothing may have happened; the 1.5 s that follow end a
        // full second past it.
        rig.Seconds(CarReset.UpsideDownSeconds - 0.5f);
        Assert.Equal(0, rig.Reset.ResetCount);
        Assert.True(rig.Car.Transform.Up.Y < 0f, "the car should lie on its roof before the reset");

        rig.Seconds(1.5f);
        Assert.Equal(1, rig.Reset.ResetCount);
        AssertUprightAtRest(rig);
        // A map with a track line is checked against it; otherwise the reset must have used the
        // drift course, and stayed near where the car was.
        if (rig.Reset.Track is { } track) AssertOnTrackFacingAlong(track, rig);
        else AssertOnTheCourseFacingItsWay(rig.Reset.Course!, rig, flippedAt);
    }

    public enum Trying { FullThrottle, FeatheredThrottle, SteeringOnly }

    [Theory]
    [InlineData(Trying.FullThrottle)]
    [InlineData(Trying.FeatheredThrottle)]
    [InlineData(Trying.SteeringOnly)]
    public void CarNoseAgainstTheBarrier_IsResetOntoTheTrack_FacingAlongIt_WhateverThePlayerTries(Trying how)
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        TrackLine track = rig.Reset.Track!;
        const int at = 120;
        // A quarter turn to the right in the ground plane: forward (0, 0, 1) gives right (1, 0,
        // 0).
        Vector3 f = track.Forward[at], right = new(f.Z, 0f, -f.X);
        // Stands the car 2.2 m short of the wall's offset, its nose pointing straight at the wall.
        rig.Place(track.Points[at] + right * (RaceTrack.WallOffset - 2.2f) + new Vector3(0f, 0.4f, 0f),
            Rotation.FromEuler(0f, CarMotion.YawDeg(right), 0f));
        float played = 0f;
        bool held = false;
        // Ends at the first reset, so played holds the time it took; without one the count below
        // stays 0 and the test fails.
        for (int i = 0; i < 300 && rig.Reset.ResetCount == 0; i++, played += SessionRig.Frame)
        {
            // Feathering: a fifth of a second on, a fifth off, all the way.
            bool on = how != Trying.FeatheredThrottle || (int)(played / 0.2f) % 2 == 0;
            // The control is sent only when it changes. At 0.1 s the feathered throttle is on, at
            // 0.3 s off, at 0.5 s on again.
            if (on != held) rig.Hold(how == Trying.SteeringOnly ? VirtualControl.SteerLeft : VirtualControl.Accelerator, held = on);
            rig.Seconds(SessionRig.Frame);
        }

        Assert.Equal(1, rig.Reset.ResetCount);
        // The same window holds for all three ways of trying, so letting go briefly may not put
        // the reset off for long.
        Assert.InRange(played, CarReset.StuckSeconds, CarReset.StuckSeconds + 2f);
        Assert.True(rig.Body.LinearVelocity.Length() < 0.5f, $"moving at {rig.Body.LinearVelocity} just after the reset");
        AssertOnTrackFacingAlong(track, rig);
    }

    [Fact]
    public void CarStandingStill_WithNobodyTrying_IsLeftWhereItIs()
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        // Three times the stuck limit, but with no control held, so standing still alone must not
        // count as being stuck.
        rig.Seconds(CarReset.StuckSeconds * 3f);
        Assert.Equal(0, rig.Reset.ResetCount);
    }

    [Fact]
    public void ResetBinding_PutsTheCarBackAtTheNextStep()
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        rig.Place(rig.Car.Transform.Position + new Vector3(3f, 2f, 0f), Rotation.FromEuler(0f, 70f, 40f));
        var bindings = new ControlBindings(rig.Feed);
        // The loop must not poll the feed here, because the test opens and closes each input frame
        // itself around the bindings' update.
        rig.Loop.PollDevices = null;
        for (int i = 0; i < 3; i++)
        {
            rig.Feed.BeginFrame();
            // The binding is down in the first of three frames only, and must give exactly one
            // reset.
            bindings.Update(rig.Scene, new BindingInput { CarReset = i == 0 }, SessionRig.Frame);
            rig.Feed.EndFrame();
            rig.Loop.RunFrame(SessionRig.Frame);
        }
        rig.Loop.PollDevices = rig.Feed.Poll;

        Assert.Equal(1, rig.Reset.ResetCount);
        rig.Seconds(1.5f);
        AssertUprightAtRest(rig);
        AssertOnTrackFacingAlong(rig.Reset.Track!, rig);
    }

    [Fact]
    public void Reset_StopsTheCarsSpinAndItsWheels_NotOnlyItsSpeed()
    {
        var rig = new SessionRig(SceneIndex.SecondMap);
        rig.Hold(VirtualControl.Accelerator);
        rig.Seconds(2f);
        rig.Hold(VirtualControl.Accelerator, down: false);
        // The spin is set directly, so the reset has a turn to cancel as well as speed.
        rig.Body.AngularVelocity = new Vector3(0.5f, 4f, -0.3f);
        // Makes sure the wheels really roll; otherwise the check after the reset would pass
        // without proving anything.
        Assert.All(rig.Car.m_WheelColliders, w => Assert.True(FloatMath.Abs(w!.Rpm) > 100f, $"the wheels should roll before the reset: {w.Rpm} rpm"));

        rig.Reset.RequestReset();
        rig.Seconds(SessionRig.Frame);

        Assert.Equal(1, rig.Reset.ResetCount);
        Assert.True(rig.Body.AngularVelocity.Length() < 0.05f, $"still turning at {rig.Body.AngularVelocity} rad/s after the reset");
        Assert.All(rig.Car.m_WheelColliders, w => Assert.True(FloatMath.Abs(w!.Rpm) < 5f, $"a wheel still spins at {w.Rpm} rpm after the reset"));
    }

    /// <summary>
    /// Lets one more second pass before looking, so the car can settle. An up.Y above 0.99 allows a
    /// tilt of about 8 degrees.
    /// </summary>
    private static void AssertUprightAtRest(SessionRig rig)
    {
        rig.Seconds(1f);
        Assert.True(rig.Car.Transform.Up.Y > 0.99f, $"up {rig.Car.Transform.Up}");
        Assert.True(rig.Body.LinearVelocity.Length() < 0.3f, $"moving at {rig.Body.LinearVelocity}");
        Assert.All(rig.Car.m_WheelColliders, w => Assert.True(w!.IsGrounded));
    }

    /// <summary>
    /// Distances are taken in the ground plane, since the car's origin need not be at the line's
    /// height. The car must be within 1 m of the line and 20 m of where it flipped, which rules out
    /// a reset to some far part of the course.
    /// </summary>
    private static void AssertOnTheCourseFacingItsWay(DriftCourse course, SessionRig rig, Vector3 from)
    {
        Vector3 p = rig.Car.Transform.Position;
        int i = course.Nearest(p);
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(course.Line[i].X, course.Line[i].Z)) < 1f, $"{p} is off the course's line at {course.Line[i]}");
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(from.X, from.Z)) < 20f, $"{p} is far from where the car was, {from}");
        Assert.True(Vector3.Dot(rig.Car.Transform.Forward, course.LineForward[i]) > 0.99f, $"facing {rig.Car.Transform.Forward}, the course runs {course.LineForward[i]}");
    }

    private static void AssertOnTrackFacingAlong(TrackLine track, SessionRig rig)
    {
        Vector3 p = rig.Car.Transform.Position;
        int i = track.Nearest(p);
        Vector3 point = track.Points[i];
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(point.X, point.Z)) < 1f, $"{p} is off the centreline at {point}");
        Assert.True(Vector3.Dot(rig.Car.Transform.Forward, track.Forward[i]) > 0.99f, $"facing {rig.Car.Transform.Forward}, the track runs {track.Forward[i]}");
    }
}
