using System.Numerics;
using Drift.Content;
using Drift.Content.Cars;
using Drift.Game.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Effects;

/// <summary>Camber and toe on the real car, where the wheel meshes hang under the camber objects.</summary>
public class CarWheelsTests
{
    private static readonly float Sin5 = FloatMath.Sin(5f * FloatMath.PI / 180f), Sin2 = FloatMath.Sin(2f * FloatMath.PI / 180f);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(217f)]
    public void EveryWheel_LeansItsTopInward_AndTheFrontsToeOut_AtAnyHeading(float yaw)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), new SceneCatalog().Add(0, _ => { }));
        loop.LoadNow(0);
        SceneObject car = loop.Scene.Spawn(DriftCar.CreateTemplate(new GameContent()), new Vector3(0f, 1f, 0f), Rotation.FromEuler(0f, yaw, 0f));
        DriftController controller = car.Get<DriftController>()!;

        loop.RunFrame(GameClock.FixedStep);

        Vector3 forward = car.Transform.Forward, up = car.Transform.Up;
        for (int i = 0; i < 4; i++)
        {
            // The axle is the mesh's x; spin turns the wheel about it, so it shows camber and toe alone.
            Vector3 axle = controller.m_WheelMeshes[i]!.Transform.Right;
            float outward = DriftCar.CornerNames[i].EndsWith('L') ? -1f : 1f;
            Assert.Equal(Sin5, Vector3.Dot(axle * outward, up), 0.005f);
            float toe = i < 2 ? -Sin2 : 0f;
            Assert.Equal(toe, Vector3.Dot(axle * outward, forward), 0.005f);
        }
    }
}
