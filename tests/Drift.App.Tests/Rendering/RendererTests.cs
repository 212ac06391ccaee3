/*
 * Checks the renderer by drawing small built scenes in a hidden window and reading the finished
 * picture back. Each test takes a loaded loop and scene from Stage, places cubes with AddCube,
 * opens the window with Open and draws with Frame, which returns the last frame as a Picture.
 * Objects, materials, the sun and the quality level may be changed between two Frame calls, and
 * several tests compare the pictures from before and after such a change. Patches are given as
 * fractions of the picture's width and height, and colours are judged with wide margins. Other
 * tests read the renderer's draw counters or measure allocations.
 */
using System.Numerics;
using Drift.App.Host;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Raylib_cs;
using PlatformCamera = Drift.Platform.Rendering.Camera;
using PlatformMaterial = Drift.Platform.Rendering.Material;
using PlatformMesh = Drift.Platform.Rendering.Mesh;

namespace Drift.App.Tests.Rendering;

/// <summary>The renderer in a real window: what lands where on screen, at which quality.</summary>
[Collection(WindowCollection.Name)]
public class RendererTests
{
    private const int Width = 640, Height = 360;
    /// <summary>
    /// One mesh instance serves all cubes from AddCube, so cubes that are also given the same
    /// material can be drawn together in one instanced call. The tests that count draw calls depend
    /// on this.
    /// </summary>
    private static readonly PlatformMesh Cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");

    // A camera at (0, 1.5, −6) looking along +z at a grey floor, the sun shining from behind it.
    internal static (GameLoop Loop, Scene Scene) Stage()
    {
        var catalog = new SceneCatalog().Add(0, static scene =>
        {
            SceneObject eye = scene.Create("eye");
            eye.Add<PlatformCamera>();
            // The view drops 0.15 m for each metre forward: the middle of the picture looks at
            // height 0.6 over z = 0 and meets the floor 10 m ahead, at z = 4. The patches sampled
            // in the tests are tied to this pose, so moving the eye means choosing them again.
            eye.Transform.SetPose(new Vector3(0f, 1.5f, -6f), Platform.Maths.Rotation.LookAlong(new Vector3(0f, -0.15f, 1f), new Vector3(0f, 1f, 0f)));
            scene.Create("sun").Add<Light>().Direction = new Vector3(0.1f, -0.6f, 1f);
            SceneObject floor = scene.Create("floor");
            MeshRenderer r = floor.Add<MeshRenderer>();
            r.Mesh = new MeshBuilder().PlaneGrid(Vector3.Zero, 40f, 40f).Build("floor");
            // Without a specular part no highlight from the sun drifts into the floor patches
            // whose brightness the tests average.
            r.Material = new PlatformMaterial("floor", new Colour(0.5f, 0.5f, 0.5f)) { Specular = 0f };
            r.IsStatic = true;
        });
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), catalog);
        // The scene must be loaded before loop.Scene is handed out, because the tests add their
        // objects to that instance.
        loop.LoadNow(0);
        return (loop, loop.Scene);
    }

    /// <summary>
    /// Makes a new material for each cube, so cubes made this way share only their mesh. Tests
    /// about batching pass one material to the other overload instead.
    /// </summary>
    private static SceneObject AddCube(Scene scene, Vector3 at, Colour colour, float size = 1f) =>
        AddCube(scene, at, new PlatformMaterial("cube", colour) { Specular = 0f }, size);

    private static SceneObject AddCube(Scene scene, Vector3 at, PlatformMaterial material, float size)
    {
        SceneObject o = scene.Create("cube");
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(size);
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        return o;
    }

    /// <summary>
    /// Draws frames − 1 frames of 1/60 s and then one more that is read back through the callback.
    /// The callback has to run before host.Frame returns, otherwise shot would still be null. With
    /// frames: 1 the very first frame after a change is the one examined.
    /// </summary>
    internal static Picture Frame(WindowHost host, int frames = 3)
    {
        for (int i = 1; i < frames; i++) host.Frame(1f / 60f);
        Picture? shot = null;
        host.Frame(1f / 60f, () => shot = Picture.FromScreen());
        return shot!;
    }

    /// <summary>
    /// A window that can't be opened fails the test with the host's own error text. The caller owns
    /// the returned host and disposes it.
    /// </summary>
    internal static WindowHost Open(GameLoop loop)
    {
        WindowHost? host = WindowHost.Open(loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        return host;
    }

    [DisplayFact]
    public void WorldRight_IsScreenRight_AndWhatIsBehindTheEyeIsNotDrawn()
    {
        (GameLoop loop, Scene scene) = Stage();
        AddCube(scene, new Vector3(-2f, 0.5f, 0f), new Colour(1f, 0f, 0f));
        AddCube(scene, new Vector3(2f, 0.5f, 0f), new Colour(0f, 0f, 1f));
        // Three metres across and centred at z = −9, this cube ends at z = −7.5, wholly behind the
        // eye at z = −6. Any green on screen therefore means that something behind the camera was
        // drawn.
        AddCube(scene, new Vector3(0f, 1.5f, -9f), new Colour(0f, 1f, 0f), 3f);
        using WindowHost host = Open(loop);

        Picture p = Frame(host);

        // CentroidX gives the mean position of the matching pixels as a share of the width, and
        // NaN when none match. A missing red or blue cube fails as well, since NaN sorts below
        // every range.
        double red = p.CentroidX(c => c.R > 120 && c.G < 60 && c.B < 60);
        double blue = p.CentroidX(c => c.B > 120 && c.R < 60 && c.G < 60);
        double green = p.CentroidX(c => c.G > 120 && c.R < 60 && c.B < 60);
        Assert.InRange(red, 0.2, 0.45);
        Assert.InRange(blue, 0.55, 0.8);
        Assert.True(double.IsNaN(green), "the cube behind the camera was drawn");
    }

    [DisplayFact]
    public void APaintsAlpha_ShowsThePrimerOnScreen_FromGreyAtZeroToTheFullColourAtOne()
    {
        (GameLoop loop, Scene scene) = Stage();
        var paint = new PlatformMaterial("paint", new Colour(1f, 0f, 0f, 0f)) { Specular = 0f, Primer = new Colour(0.5f, 0.5f, 0.5f) };
        // The cube's near face stands at z = −1 and spans heights 0.5 to 2.5. The middle of the
        // picture meets it at 1.5 − 5 × 0.15 = 0.75, so the patch just above the middle lies on
        // the paint.
        AddCube(scene, new Vector3(0f, 1.5f, 0f), paint, 2f);
        using WindowHost host = Open(loop);

        (double r0, double g0, double b0) = Frame(host).Mean(0.47, 0.4, 0.53, 0.5);
        // The same material object is changed while the window is open, so the next frames must
        // pick up the new alpha from it.
        paint.Color = new Colour(1f, 0f, 0f, 1f);
        (double r1, double g1, double b1) = Frame(host).Mean(0.47, 0.4, 0.53, 0.5);

        Assert.True(FloatMath.Abs((float)(r0 - g0)) < 12 && FloatMath.Abs((float)(g0 - b0)) < 12 && g0 > 60, $"alpha 0 shows ({r0:0}, {g0:0}, {b0:0}), not the grey primer");
        Assert.True(r1 > 150 && g1 < 40 && b1 < 40, $"alpha 1 shows ({r1:0}, {g1:0}, {b1:0}), not the red paint");
    }

    [DisplayFact]
    public void ClosedMesh_ShowsItsOutsideFaces()
    {
        // The sun shines from behind the eye: the face turned to the eye is lit; were the winding
        // culled the wrong way, the far inside face (turned from the sun) would show, in shade.
        (GameLoop loop, Scene scene) = Stage();
        AddCube(scene, new Vector3(0f, 1.5f, 0f), Colour.White, 2f);
        using WindowHost host = Open(loop);

        Picture p = Frame(host);

        (double r, double g, double b) = p.Mean(0.47, 0.4, 0.53, 0.5);
        Assert.True(r > 200 && g > 200 && b > 180, $"the face towards the eye is ({r:0}, {g:0}, {b:0}), not lit");
    }

    [DisplayFact]
    public void QualityChange_AppliesOnTheNextFrame_ShadowsOnlyAboveLevelZero()
    {
        (GameLoop loop, Scene scene) = Stage();
        // The sun points almost straight down, which puts the shadow right under the cube; the
        // tiny z keeps the direction from being exactly vertical.
        loop.Light().Direction = new Vector3(0f, -1f, 0.0001f);
        // Centred at 1.4 with a size of 1.6, the cube hangs from 0.6 to 2.2, leaving a 0.6 m gap
        // through which the shaded floor can be seen.
        AddCube(scene, new Vector3(0f, 1.4f, 0f), new Colour(0.2f, 0.8f, 0.2f), 1.6f);
        using WindowHost host = Open(loop);

        loop.Services.Quality.Set(0);
        Picture without = Frame(host);
        loop.Services.Quality.Set(1);
        // A single frame, with nothing drawn in between: a quality change that took effect one
        // frame late would fail here.
        Picture with = Frame(host, frames: 1);

        // The floor right under the cube, seen through the gap below it.
        double lit = without.Mean(0.46, 0.575, 0.54, 0.615).G, shaded = with.Mean(0.46, 0.575, 0.54, 0.615).G;
        Assert.True(shaded < lit * 0.75, $"floor under the cube: {lit:0} without shadows, {shaded:0} with");
    }

    [DisplayFact]
    public void CasterOutOfView_StillShadowsTheGroundInView()
    {
        // The sun falls steeply forward; a block above and behind the eye throws its shadow onto the
        // floor ahead, so the eye never sees the block but must see its shadow.
        (GameLoop loop, Scene scene) = Stage();
        loop.Light().Direction = new Vector3(0f, -1f, 1f);
        loop.Services.Quality.Set(1);
        using WindowHost host = Open(loop);
        Picture open = Frame(host);

        // The sun falls at 45 degrees, so from a height of 6 at z = −8 the shadow lands around z =
        // −2, four metres ahead of the eye. The block itself ends at z = −7, behind the eye.
        AddCube(scene, new Vector3(0f, 6f, -8f), new Colour(0.9f, 0.1f, 0.1f), 2f);
        Picture shaded = Frame(host);

        double before = open.Mean(0.45, 0.66, 0.55, 0.72).G, after = shaded.Mean(0.45, 0.66, 0.55, 0.72).G;
        Assert.True(after < before * 0.75, $"floor where the block's shadow falls: {before:0} without it, {after:0} with");
    }

    [DisplayFact]
    public void ShadowMesh_ThrowsTheShadowInPlaceOfTheMesh()
    {
        // The sun straight down; the cube's stand-in is a box of its size 1.5 sizes nearer the eye,
        // so the floor under the cube turns lit and the floor under the stand-in shaded.
        (GameLoop loop, Scene scene) = Stage();
        loop.Light().Direction = new Vector3(0f, -1f, 0.0001f);
        loop.Services.Quality.Set(1);
        MeshRenderer cube = AddCube(scene, new Vector3(0f, 1.4f, 0f), new Colour(0.2f, 0.8f, 0.2f), 1.6f).Get<MeshRenderer>()!;
        using WindowHost host = Open(loop);
        Picture itself = Frame(host);

        cube.ShadowMesh = new MeshBuilder().Box(new Vector3(0f, 0f, -1.5f), Vector3.One).Build("stand-in");
        Picture standIn = Frame(host);

        // Each patch is compared with itself in the other picture, so a difference in lighting
        // between the two places doesn't matter.
        double underCube = itself.Mean(0.46, 0.575, 0.54, 0.615).G, underCubeNow = standIn.Mean(0.46, 0.575, 0.54, 0.615).G;
        double nearer = itself.Mean(0.45, 0.69, 0.55, 0.74).G, nearerNow = standIn.Mean(0.45, 0.69, 0.55, 0.74).G;
        Assert.True(underCube < underCubeNow * 0.75, $"floor under the cube: {underCube:0} shadowed by itself, {underCubeNow:0} by the stand-in");
        Assert.True(nearerNow < nearer * 0.75, $"floor under the stand-in: {nearer:0} before, {nearerNow:0} with it");
    }

    [DisplayFact]
    public void CasterFarFromTheSunsMap_IsNotDrawnIntoIt()
    {
        (GameLoop loop, Scene scene) = Stage();
        loop.Services.Quality.Set(1);
        AddCube(scene, new Vector3(0f, 0.5f, 2f), Colour.White);
        using WindowHost host = Open(loop);
        Frame(host);
        int near = host.Renderer.ShadowDrawCalls;

        // In view (far down the floor), but well outside the few dozen metres the map covers.
        SceneObject far = scene.Create("far block");
        far.Transform.LocalPosition = new Vector3(0f, 0.5f, 150f);
        MeshRenderer r = far.Add<MeshRenderer>();
        // The far block has a mesh and material of its own. Sharing the near cube's would let it
        // join that instanced draw, and the count would stay equal even if it were drawn.
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("far block");
        r.Material = new PlatformMaterial("far", Colour.White);
        Frame(host);

        // Without this, a renderer that drew no shadows at all would pass the next check with 0
        // equal to 0.
        Assert.True(near > 0);
        Assert.Equal(near, host.Renderer.ShadowDrawCalls);
    }

    [DisplayFact]
    public void EqualTransparentParts_DrawAsOneRun_AndStillBlendOverWhatIsBehind()
    {
        (GameLoop loop, Scene scene) = Stage();
        loop.Services.Quality.Set(0);
        var glass = new PlatformMaterial("glass", new Colour(0.1f, 0.2f, 0.95f, 0.5f)) { Transparent = true, Specular = 0f, CastsShadows = false };
        AddCube(scene, new Vector3(0f, 0.5f, 0f), glass, 1f);
        using WindowHost host = Open(loop);
        Frame(host);
        int one = host.Renderer.DrawCalls;

        for (int i = 1; i < 4; i++) AddCube(scene, new Vector3(i * 1.5f - 3f, 0.5f, i * 0.7f), glass, 1f); // i = 2 right behind the first
        Picture four = Frame(host);

        Assert.Equal(one, host.Renderer.DrawCalls);
        // Mid-screen one cube stands behind the first: seen through it, bluer than the first cube's foot over the floor.
        double through = four.Mean(0.48, 0.46, 0.52, 0.52).B, overFloor = four.Mean(0.48, 0.575, 0.52, 0.59).B;
        // At alpha 0.5 each layer covers half of what is behind it, so a second cube adds blue
        // where one cube alone lets the grey floor through.
        Assert.True(through > overFloor + 10, $"blue through two cubes {through:0}, through one {overFloor:0}");
    }

    [DisplayFact]
    public void SteadyFrames_AllocateNothing()
    {
        (GameLoop loop, Scene scene) = Stage();
        var shared = new PlatformMaterial("prop", new Colour(0.9f, 0.5f, 0.1f));
        for (int i = 0; i < 20; i++) AddCube(scene, new Vector3(i - 10f, 0.5f, 4f), shared, 0.6f);
        loop.Services.Quality.Set(2);
        using WindowHost host = Open(loop);
        // Warm-up: whatever is set up once in the first frames must be done before measuring,
        // since a single allocated byte fails the test.
        for (int i = 0; i < 30; i++) host.Frame(1f / 60f);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 60; i++) host.Frame(1f / 60f);
        });

        Assert.True(run.Bytes == 0, run.ToString());
        // Floor, the twenty cubes as one instanced draw, their shadows likewise, sky and final blit.
        Assert.InRange(host.Renderer.DrawCalls, 4, 8);
    }
}

internal static class LoopExtensions
{
    /// <summary>
    /// Answers the first light found, which in Stage's scene is the only one. The result is assumed
    /// not to be null, so this is only for scenes that have a light.
    /// </summary>
    public static Light Light(this GameLoop loop) => loop.Scene.FindFirst<Light>()!;
}
