/*
 * Checks that a redraw repaints the current moment without advancing the scene. A cube that steps
 * right on each frame is pictured once, redrawn, then pictured after one more frame; the first two
 * pictures must match and the third must differ, which proves that the cube was really moving.
 */
using System.Numerics;
using Drift.App.Host;
using Drift.App.Tests.Rendering;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Raylib_cs;
using PlatformMaterial = Drift.Platform.Rendering.Material;

namespace Drift.App.Tests.Host;

/// <summary>A redraw is a second picture of the same moment: nothing in the scene runs in between.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRedrawTests
{
    [DisplayFact]
    public void Redraw_OfACubeThatMovesEveryFrame_IsTheSamePicture_WhereAFrameMovesIt()
    {
        (Platform.Loop.GameLoop loop, Scene scene) = RendererTests.Stage();
        SceneObject cube = scene.Create("cube");
        cube.Transform.LocalPosition = new Vector3(-1f, 0.5f, 0f);
        MeshRenderer r = cube.Add<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");
        r.Material = new PlatformMaterial("cube", new Colour(1f, 0f, 0f)) { Specular = 0f };
        cube.Add<StepsRight>();
        using WindowHost host = RendererTests.Open(loop);

        Picture shown = RendererTests.Frame(host);
        Picture? again = null;
        // The screen is read inside the callback, so again holds the redrawn image and not a later
        // frame.
        host.Redraw(() => again = Picture.FromScreen());
        Picture next = RendererTests.Frame(host, frames: 1);

        Assert.Equal(0, Differing(shown, again!));
        Assert.True(Differing(shown, next) > 100, "the cube did not move in a frame: the test shows nothing");
    }

    /// <summary>
    /// Counts pixels whose red, green or blue differ, ignoring alpha. The loop follows a's size, so
    /// both pictures need the same dimensions.
    /// </summary>
    private static int Differing(Picture a, Picture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.At(x, y), q = b.At(x, y);
                if (p.R != q.R || p.G != q.G || p.B != q.B) n++;
            }
        return n;
    }

    private sealed class StepsRight : Behaviour
    {
        /// <summary>
        /// One extra run of the scene shifts the cube by 0.2 units, enough to show as changed
        /// pixels.
        /// </summary>
        protected override void OnFrame() => Transform.Position += new Vector3(0.2f, 0f, 0f);
    }
}
