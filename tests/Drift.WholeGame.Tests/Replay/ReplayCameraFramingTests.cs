/*
 * Records a short run, plays it back in the viewer and measures how large the car appears from the
 * trackside camera, then checks that leaving that camera restores the lens.
 */
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.WholeGame.Tests.Replay;

[Collection(ReplayCollection.Name)]
public sealed class ReplayCameraFramingTests
{
    // A car about 4.5 m long fills at least a fifth of the view's height from the trackside camera, however far it stands.
    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void TracksideCamera_KeepsTheCarLargeInTheFrame_AndTheChaseViewGetsItsLensBack(int map)
    {
        var rig = new ViewerRig(map);
        (Recording run, _) = rig.DriveARun();
        rig.Watch(run);
        Camera lens = rig.Scene.FindFirst<Camera>()!;
        // Taken before any camera change, as both the upper limit for the zoom and the value to
        // return to.
        float normal = lens.FieldOfView;
        rig.Viewer!.NextCamera();
        rig.Viewer.NextCamera();
        Assert.Equal(ReplayCameraMode.Trackside, rig.Viewer.Camera!.Mode);

        // Six samples, 20 frames of 1/60 s apart, cover two seconds of the replay.
        for (int i = 0; i < 6; i++)
        {
            rig.Frames(20);
            float metres = System.Numerics.Vector3.Distance(lens.Transform.Position, rig.CarPosition);
            // The height seen at the car's distance is 2 · d · tan(fov / 2). For 4.5 m to fill a
            // fifth, it may be at most 22.5 m.
            float viewHeight = 2f * metres * FloatMath.Tan(lens.FieldOfView * 0.5f / Rotation.RadToDeg);
            Assert.True(4.5f / viewHeight >= 0.2f, $"the car spans {4.5f / viewHeight:P0} of the view from {metres:0} m at {lens.FieldOfView:0.0} degrees");
            Assert.InRange(lens.FieldOfView, rig.Viewer.Camera.TracksideMinFovDeg, normal);
        }

        rig.Viewer.NextCamera();
        rig.Frames(2);
        Assert.Equal(normal, lens.FieldOfView);
    }
}
