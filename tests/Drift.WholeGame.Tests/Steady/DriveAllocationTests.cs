using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Steady;

/// <summary>
/// A real map played headless through the controls (<see cref="MapDrive"/>): once the map has been
/// driven through, another drive from the start allocates nothing, frame after frame, gear changes
/// and impacts included.
/// </summary>
[Collection(SteadyStateCollection.Name)]
public sealed class DriveAllocationTests
{
    private const float Frame = MapDrive.StepSeconds;

    /// <summary>A speed lost within one frame that no brake can take: the car struck something (m/s).</summary>
    private const float ImpactDrop = 3f;

    private static readonly GameContent Content = new();

    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void DriveThroughAKnownMap_AllocatesNothing_WithGearChangesAndImpacts(int sceneIndex)
    {
        var services = new GameServices(new PreferenceStore(null));
        var feed = new InputFeed(services.Input);
        var loop = new GameLoop(services, GameScenes.CreateCatalog(Content)) { PollDevices = feed.Poll };
        loop.LoadNow(sceneIndex);
        for (int f = 0; f < 50; f++) loop.RunFrame(Frame);
        DriftController car = loop.Scene.FindFirst<DriftController>()!;
        RigidBody body = car.Object.Get<RigidBody>()!;
        (Vector3 start, Quaternion heading) = (car.Transform.Position, car.Transform.Rotation);

        // Two drives meet what the map holds for the first time; the third is measured.
        for (int warm = 0; warm < 2; warm++)
        {
            Drive(loop, feed, car, body);
            BackToStart(car, body, start, heading);
        }
        (long allocated, int ups, int downs, int impacts) = Drive(loop, feed, car, body);

        Assert.True(ups >= 1 && downs >= 1, $"{ups} upshifts and {downs} downshifts");
        Assert.True(impacts >= 1, "the car struck nothing");
        Assert.Equal(0, allocated);
    }

    private static void BackToStart(DriftController car, RigidBody body, Vector3 start, Quaternion heading)
    {
        car.Transform.SetPose(start, heading);
        body.LinearVelocity = body.AngularVelocity = Vector3.Zero;
    }

    private static (long Allocated, int Ups, int Downs, int Impacts) Drive(GameLoop loop, InputFeed feed, DriftController car, RigidBody body)
    {
        VirtualControlMap map = loop.Scene.FindFirst<VirtualControlMap>()!;
        int ups = 0, downs = 0, impacts = 0, gear = car.m_GearNum;
        float speed = body.LinearVelocity.Length();
        long allocated = 0;
        for (int f = 0; f < MapDrive.Steps; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            MapDrive.Press(feed, map, f);
            loop.RunFrame(Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (car.m_GearNum > gear) ups++;
            if (car.m_GearNum < gear) downs++;
            gear = car.m_GearNum;
            float now = body.LinearVelocity.Length();
            if (speed - now > ImpactDrop) impacts++;
            speed = now;
        }
        MapDrive.Release(feed);
        return (allocated, ups, downs, impacts);
    }
}
