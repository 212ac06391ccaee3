/*
 * Drives mouse-look cameras through CameraRig one frame at a time and checks the turn they make,
 * their movement flag and targetDirection. The expected numbers fit a sensitivity of 2 and a
 * default smoothing of 3: one unit of pointer travel is worth 2 × 3 = 6 degrees, and each frame
 * covers a third of what is left. Tests that set smoothing to 1 have no such tail, so a frame's
 * input shows in full at once. Yaw and AssertPitchYaw read the resulting angles back.
 */
using System.Numerics;
using Drift.Game.Cameras;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Maths;

namespace Drift.Game.Tests.Cameras;

public class FreeLookTests
{
    [Fact]
    public void NoPointerMovement_StaysIdle_AndTracksTheCameraOrientation()
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Rotation.FromEuler(10f, 50f, 0f));
        rig.Frames(5);
        Assert.False(look.movement);
        AssertPitchYaw(10f, 50f, look.targetDirection);

        // An idle look takes targetDirection from the transform, so a turn made from outside shows
        // up there one frame later. The last assert compares the exact quaternion, because an idle
        // frame must leave the rotation as it found it.
        Quaternion turned = Rotation.FromEuler(20f, 200f, 0f);
        look.Transform.LocalRotation = turned;
        rig.Frame();

        Assert.False(look.movement);
        AssertPitchYaw(20f, 200f, look.targetDirection);
        Assert.Equal(turned, look.Transform.LocalRotation);
    }

    [Fact]
    public void OneUnitOfMovement_DecaysTowardSixDegrees_AndGoesIdleInThe32ndFrame()
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Quaternion.Identity);

        rig.Frame(mouseX: 1f);
        Assert.Equal(2f, Yaw(look), 3);
        rig.Frame();
        Assert.Equal(3.333f, Yaw(look), 3);
        rig.Frame();
        Assert.Equal(4.222f, Yaw(look), 3);
        // Three frames have already run, so counting from 4 keeps the exponent equal to the frames
        // since the input. After n frames (2/3)^n of the 6 degrees is left: n = 2 gives 6 × (1 −
        // 4/9) = 3.333.
        for (int frame = 4; frame <= 31; frame++)
        {
            rig.Frame();
            Assert.True(look.movement, $"frame {frame}");
            Assert.Equal(6f * (1f - FloatMath.Pow(2f / 3f, frame)), Yaw(look), 3);
        }

        rig.Frame();
        Assert.False(look.movement);
        Assert.InRange(Yaw(look), 5.999f, 6f);
        Assert.Equal(Yaw(look), look.targetDirection.Y, 4);

        // The next drag starts from the turned view with the offsets back at zero.
        rig.Frame(mouseX: 1f);
        Assert.True(look.movement);
        Assert.Equal(8f, Yaw(look), 2);
    }

    /// <summary>
    /// Each frame adds 2 × input, and the sum is held to half the range: 75 × 2 × 2 = 300 becomes
    /// 45 for a range of 90. A yaw range of 360 sets no limit, so 1000 stays, while 359 stops at
    /// 179.5. A negative range gives no turn.
    /// </summary>
    [Theory]
    [InlineData(360f, 180f, 75f, 0f, 2, 300f, 0f)]
    [InlineData(360f, 180f, 100f, 0f, 5, 1000f, 0f)]
    [InlineData(359f, 180f, 100f, 0f, 1, 179.5f, 0f)]
    [InlineData(90f, 180f, 75f, 0f, 2, 45f, 0f)]
    [InlineData(90f, 180f, -75f, 0f, 2, -45f, 0f)]
    [InlineData(360f, 180f, 0f, 10f, 1, 0f, 20f)]
    [InlineData(360f, 180f, 0f, 30f, 2, 0f, 90f)]
    [InlineData(360f, 180f, 0f, -30f, 2, 0f, -90f)]
    [InlineData(360f, 40f, 0f, 30f, 1, 0f, 20f)]
    [InlineData(-10f, 180f, 20f, 0f, 1, 0f, 0f)]
    public void Offsets_StayWithinHalfTheClampRange(float clampX, float clampY, float mouseX, float mouseY, int frames,
        float yawOffset, float pitchOffset)
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Quaternion.Identity, l =>
        {
            l.clampInDegrees = new Vector2(clampX, clampY);
            l.smoothing = Vector2.One;
        });

        for (int i = 0; i < frames; i++) rig.Frame(mouseX, mouseY);

        // Pitch is negated because a positive pitch angle looks down while a positive offset looks
        // up. Comparing forward vectors avoids Euler angles, which wrap at 360 and are ambiguous
        // at 90 degrees of pitch.
        Vector3 expected = Rotation.Apply(Rotation.FromEuler(-pitchOffset, yawOffset, 0f), Rotation.Forward);
        Assert.InRange(Vector3.Distance(expected, look.Transform.Forward), 0f, 1e-4f);
    }

    /// <summary>
    /// Yaw is input × 2 × smoothing, times a share of 1/smoothing capped at 1. For 4 the smoothing
    /// cancels out: 1.5 × 2 × 4 / 4 = 3. For 0.5 the cap applies: 1.5 × 2 × 0.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 3f)]
    [InlineData(4f, 1.5f, 3f)]
    [InlineData(0.5f, 1.5f, 1.5f)]
    [InlineData(0.25f, 2f, 1f)]
    [InlineData(0f, 1.5f, 0f)]
    [InlineData(-1f, 1.5f, 0f)]
    public void Smoothing_SetsTheFirstFramesShare(float smoothing, float mouseX, float expectedYaw)
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Quaternion.Identity, l => l.smoothing = new Vector2(smoothing, smoothing));

        rig.Frame(mouseX);

        Assert.Equal(expectedYaw, Yaw(look), 3);
        Assert.Equal(expectedYaw != 0f, look.movement);
    }

    [Fact]
    public void SmoothingOne_StopsTheFrameThePointerStops()
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Quaternion.Identity, l => l.smoothing = Vector2.One);

        rig.Frame(mouseX: 2f);
        rig.Frame();

        Assert.False(look.movement);
        Assert.Equal(4f, look.targetDirection.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(15f, 90f, 1f, 1f)]
    [InlineData(-20f, 250f, -1f, 1f)]
    public void PointerUp_TiltsTheViewUp_AndRight_TurnsItRight(float pitch, float yaw, float mouseX, float mouseY)
    {
        var rig = new CameraRig();
        Camerakaydirma look = rig.AddFreeLook<Camerakaydirma>(Rotation.FromEuler(pitch, yaw, 0f));
        Vector3 forward = look.Transform.Forward, right = look.Transform.Right;

        rig.Frame(mouseX, mouseY);

        Vector3 moved = look.Transform.Forward - forward;
        Assert.True(look.movement);
        // Rounding to four places turns float noise into an exact zero, so an axis without input
        // must give a sign of 0.
        Assert.Equal(FloatMath.Sign(mouseX), FloatMath.Sign(FloatMath.Round(Vector3.Dot(moved, right), 4)));
        Assert.Equal(FloatMath.Sign(mouseY), FloatMath.Sign(FloatMath.Round(moved.Y, 4)));
    }

    [Theory]
    [InlineData(float.MaxValue, 0f)]
    [InlineData(0f, float.MinValue)]
    [InlineData(float.PositiveInfinity, float.NaN)]
    public void OverflowingAxis_LeavesAFiniteView_AndGoesIdle(float mouseX, float mouseY)
    {
        var rig = new CameraRig();
        PerfectMouseLook look = rig.AddFreeLook<PerfectMouseLook>(Rotation.FromEuler(5f, 30f, 0f));

        rig.Frame(mouseX, mouseY);
        rig.Frame();

        Quaternion q = look.Transform.LocalRotation;
        // One sum covers all four components, since an infinity or NaN in any of them makes the
        // sum non-finite.
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
        Assert.False(look.movement);
        AssertPitchYaw(5f, 30f, look.targetDirection);
    }

    private static float Yaw(FreeLook look)
    {
        // Maps angles above 180 to negative ones, so a left turn read as 315 compares as −45.
        float yaw = look.Transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    private static void AssertPitchYaw(float pitch, float yaw, Vector2 actual)
    {
        Assert.InRange(CameraRig.AngleOff(pitch, actual.X), 0f, 1e-3f);
        Assert.InRange(CameraRig.AngleOff(yaw, actual.Y), 0f, 1e-3f);
    }
}
