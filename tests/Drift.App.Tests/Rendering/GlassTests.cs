using System.Numerics;
using Drift.App.Host;
using Drift.Content;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using PlatformMaterial = Drift.Platform.Rendering.Material;

namespace Drift.App.Tests.Rendering;

/// <summary>The cars' glass on screen: a mirror of the sky that grows toward grazing angles, see-through head-on.</summary>
[Collection(WindowCollection.Name)]
public class GlassTests
{
    private static readonly PlatformMaterial Black = new("black", Colour.Black) { Specular = 0f };

    // Two panes of the car's glass before a black wall: one square to the eye (left), one turned along
    // the view, which meets it 65-80 degrees off its normal (right); a white post stands behind the
    // square one, between it and the wall.
    private static (GameLoop Loop, Scene Scene) PanesBeforeAWall(PlatformMaterial glass)
    {
        (GameLoop loop, Scene scene) = RendererTests.Stage();
        Add(scene, new Vector3(0f, 2f, 3f), Quaternion.Identity, new Vector3(12f, 5f, 0.2f), Black);
        Add(scene, new Vector3(-1.6f, 1.2f, 1.5f), Quaternion.Identity, new Vector3(0.25f, 1.2f, 0.25f),
            new PlatformMaterial("post", Colour.White) { Specular = 0f, Emission = Colour.White });
        Add(scene, new Vector3(-1.6f, 1.2f, 0f), Quaternion.Identity, new Vector3(1.6f, 1.6f, 0.02f), glass);
        Add(scene, new Vector3(1.6f, 1.2f, 0f), Quaternion.CreateFromAxisAngle(Rotation.Up, 90f * Rotation.DegToRad),
            new Vector3(4f, 1.6f, 0.02f), glass);
        return (loop, scene);
    }

    private static void Add(Scene scene, Vector3 at, Quaternion turn, Vector3 size, PlatformMaterial material)
    {
        SceneObject o = scene.Create(material.Name);
        o.Transform.SetPose(at, turn);
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, size).Build(material.Name);
        r.Material = material;
    }

    private static double Grey((double R, double G, double B) c) => (c.R + c.G + c.B) / 3.0;

    [DisplayFact]
    public void CarGlass_MirrorsTheSkyMoreAtAGrazingAngle_AndShowsWhatIsBehindItHeadOn()
    {
        PlatformMaterial glass = new GameContent().GlassMaterial;
        (GameLoop loop, Scene _) = PanesBeforeAWall(glass);
        using WindowHost host = RendererTests.Open(loop);

        Picture p = RendererTests.Frame(host);

        // Fractions of the 640x360 picture: the square pane beside the post, the post through it, the
        // turned pane, and the bare wall between the panes.
        double squarePane = Grey(p.Mean(0.31, 0.32, 0.37, 0.48)), postThrough = Grey(p.Mean(0.387, 0.36, 0.397, 0.46));
        double turnedPane = Grey(p.Mean(0.61, 0.33, 0.67, 0.48)), wall = Grey(p.Mean(0.47, 0.1, 0.53, 0.25));
        Assert.True(squarePane > wall + 8, $"head-on the glass ({squarePane:0}) mirrors no more than the black wall ({wall:0}) shows");
        Assert.True(turnedPane > squarePane * 1.4, $"at a grazing angle the glass ({turnedPane:0}) mirrors hardly more than head-on ({squarePane:0})");
        Assert.True(postThrough > squarePane + 60, $"the white post behind the glass ({postThrough:0}) does not show through it ({squarePane:0})");
    }

    [DisplayFact]
    public void MirroredSky_FollowsTheReflectedView_TheBlueAboveInAPaneLeaningBack_TheHorizonInAnUprightOne()
    {
        PlatformMaterial glass = new GameContent().GlassMaterial;
        (GameLoop loop, Scene scene) = RendererTests.Stage();
        Camera camera = scene.FindFirst<Camera>()!;
        camera.ClearColour = new Colour(0.1f, 0.3f, 0.9f);
        camera.HorizonColour = new Colour(0.85f, 0.85f, 0.8f);
        Add(scene, new Vector3(0f, 2f, 3f), Quaternion.Identity, new Vector3(12f, 5f, 0.2f), Black);
        Add(scene, new Vector3(-1.6f, 1.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * Rotation.DegToRad), new Vector3(2f, 2f, 0.02f), glass);
        Add(scene, new Vector3(1.6f, 1.3f, 0f), Quaternion.Identity, new Vector3(2f, 1.4f, 0.02f), glass);
        using WindowHost host = RendererTests.Open(loop);

        Picture p = RendererTests.Frame(host);

        (double r0, double g0, double b0) = p.Mean(0.32, 0.38, 0.38, 0.46);
        (double r1, double g1, double b1) = p.Mean(0.62, 0.36, 0.68, 0.5);
        Assert.True(b0 > 1.5 * r0 + 5, $"the pane leaning back shows ({r0:0}, {g0:0}, {b0:0}), not the blue above");
        Assert.True(b1 < 1.25 * r1 && r1 > 20, $"the upright pane shows ({r1:0}, {g1:0}, {b1:0}), not the pale horizon");
    }
}
