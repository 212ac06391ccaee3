/*
 * Tests floor reflections by recolouring the mirrored thing and comparing pictures, since a
 * reflection shows as a colour change on the floor that follows the paint. The first test builds a
 * bare stage with one cube and also checks a patch of floor that must not change. The second does
 * the same with the real menu scene and its car. Both expect a clear shift at levels that mirror,
 * and nearly none at level 0.
 */
using System.Numerics;
using Drift.App.Host;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using PlatformMaterial = Drift.Platform.Rendering.Material;

namespace Drift.App.Tests.Rendering;

/// <summary>A floor mirror in a real window: the floor beneath what it mirrors takes that thing's colour, at the levels that draw it.</summary>
[Collection(WindowCollection.Name)]
public sealed class FloorMirrorTests
{
    /// <summary>Quality level, and whether it draws floor reflections.</summary>
    public static TheoryData<int, bool> Levels => new() { { 0, false }, { 1, true }, { 4, true } };

    [DisplayTheory]
    [MemberData(nameof(Levels))]
    public void FloorJustBelowACube_TakesTheCubesColour_WhereTheLevelDrawsTheMirror(int level, bool mirrors)
    {
        (GameLoop loop, Scene scene) = RendererTests.Stage();
        // Taken before the cube is created, so the renderer found belongs to the stage and cannot
        // be the cube's own.
        scene.FindFirst<MeshRenderer>()!.Material!.MirrorStrength = 0.6f;
        // The mirror picks what it reflects by tag, so this must be the same text as the cube's
        // Tag below.
        scene.Create("mirror").Add<FloorMirror>().ReflectedTag = "Subject";
        SceneObject cube = scene.Create("cube");
        cube.Tag = "Subject";
        cube.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer r = cube.Add<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");
        // The variable is kept because the test recolours this same material between the two
        // pictures.
        var paint = new PlatformMaterial("cube", new Colour(1f, 0f, 0f)) { Specular = 0f };
        r.Material = paint;
        loop.Services.Quality.Set(level);
        using WindowHost host = RendererTests.Open(loop);

        // The cube's near face meets the floor 60% down the picture; its mirror image hangs below that.
        Picture red = RendererTests.Frame(host);
        // Only the paint changes between the pictures, so any difference on the floor comes from
        // the cube's colour.
        paint.Color = new Colour(0f, 0.1f, 1f);
        Picture blue = RendererTests.Frame(host, frames: 2);
        (double R, double G, double B) underRed = red.Mean(0.48, 0.62, 0.52, 0.66), underBlue = blue.Mean(0.48, 0.62, 0.52, 0.66);
        (double R, double G, double B) farRed = red.Mean(0.1, 0.8, 0.3, 0.9), farBlue = blue.Mean(0.1, 0.8, 0.3, 0.9);

        // The control patch, low on the left: if it moved by 2 or more of 255, something other
        // than the mirror changed the picture.
        Assert.True(Math.Abs(farRed.R - farBlue.R) < 2 && Math.Abs(farRed.B - farBlue.B) < 2, $"the floor away from the cube changed: {farRed} / {farBlue}");
        if (mirrors)
        {
            // Red falls from 1 to 0 and blue rises from 0 to 1 between the paints, so each channel
            // is compared in the direction it must move. Checking both rules out a plain change of
            // brightness.
            Assert.True(underRed.R - underBlue.R > 20, $"red cube {underRed}, blue cube {underBlue}: no red beneath the red one");
            Assert.True(underBlue.B - underRed.B > 20, $"red cube {underRed}, blue cube {underBlue}: no blue beneath the blue one");
        }
        else Assert.True(Math.Abs(underRed.R - underBlue.R) < 2 && Math.Abs(underRed.B - underBlue.B) < 2, $"a mirror at a level without one: {underRed} / {underBlue}");
    }

    [DisplayFact]
    public void ShowroomDeck_BeneathTheCar_TakesThePaintsColour_AtMediumButNotAtLow()
    {
        // Kept in a variable because the car's paint is changed through this content object after
        // the scene has loaded.
        var content = new GameContent();
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(content));
        loop.LoadNow(SceneIndex.MainMenu);
        WindowHost? host = WindowHost.Open(loop, 1280, 720, visible: false, out string? error);
        Assert.True(host is not null, error);
        using (host)
        {
            // Half a second of frames lets the scene run before the clock is held still.
            for (int i = 0; i < 30; i++) host.Frame(1f / 60f);
            // On the deck in front of the car, below its sills and tyres (the car itself lies above).
            (double R, double G, double B) Under(Colour paint)
            {
                content.PaintMaterial.Color = paint;
                return Still(host).Mean(0.52, 0.71, 0.78, 0.77);
            }
            // The level is switched in the running window, so going from 1 to 0 also shows that
            // the reflection goes away again.
            foreach ((int level, bool mirrors) in new[] { (1, true), (0, false) })
            {
                loop.Services.Quality.Set(level);
                (double R, double G, double B) red = Under(new Colour(0.9f, 0.05f, 0.05f)), blue = Under(new Colour(0.05f, 0.15f, 0.9f));
                // The limit is 12 here against 20 for the cube. At level 0 the two paints must
                // leave the deck the same to within 2.
                if (mirrors) Assert.True(red.R - blue.R > 12 && blue.B - red.B > 12, $"level {level}: red car {red}, blue car {blue}");
                else Assert.True(Math.Abs(red.R - blue.R) < 2 && Math.Abs(red.B - blue.B) < 2, $"level {level}: red car {red}, blue car {blue}");
            }
        }
    }

    // No time passes: the turntable stands still, so only the paint can change the picture.
    private static Picture Still(WindowHost host)
    {
        // The first frame takes up the new paint or level and is not captured; the second is the
        // one photographed.
        host.Frame(0f);
        Picture? shot = null;
        host.Frame(0f, () => shot = Picture.FromScreen());
        return shot!;
    }
}
