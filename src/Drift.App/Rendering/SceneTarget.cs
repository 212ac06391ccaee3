using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// The off-screen image a level draws the scene into when it scales the picture or smooths its
/// edges: one colour picture and two depth images that take turns frame by frame. The one not drawn
/// into holds the last frame's finished depth, which the soft smoke reads as it is: no copy, and no
/// waiting in the middle of a frame for the fill threads to finish the scene before the smoke.
/// Made on first use and again only when the size changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;
    private Texture2D lastDepth;

    /// <summary>The picture drawn since the last <see cref="Begin"/>.</summary>
    public Texture2D Colour => target.Texture;

    /// <summary>The depth the frame before this one left (far everywhere before the first).</summary>
    public Texture2D LastFrameDepth => lastDepth;

    /// <summary>Starts drawing into the target, <paramref name="width"/> by <paramref name="height"/> pixels, on the depth image the last frame did not use.</summary>
    public void Begin(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height) Make(width, height);
        else
        {
            (target.Depth, lastDepth) = (lastDepth, target.Depth);
            Attach(target.Depth);
        }
        Raylib.BeginTextureMode(target);
    }

    public void End() => Raylib.EndTextureMode();

    private void Make(int width, int height)
    {
        Release();
        target = RenderTargets.ColourOnly(width, height);
        lastDepth = DepthImage(width, height);
        Attach(lastDepth);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Raylib.EndTextureMode();
        target.Depth = DepthImage(width, height);
        Attach(target.Depth);
    }

    private static Texture2D DepthImage(int width, int height) => new()
    {
        Id = Rlgl.LoadTextureDepth(width, height, false),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR32,
    };

    private void Attach(Texture2D depth) =>
        Rlgl.FramebufferAttach(target.Id, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

    private void Release()
    {
        if (target.Id == 0) return;
        // Unloading the framebuffer deletes the depth image attached to it; the other goes separately.
        Raylib.UnloadRenderTexture(target);
        Rlgl.UnloadTexture(lastDepth.Id);
        target = default;
        lastDepth = default;
    }

    public void Dispose() => Release();
}
