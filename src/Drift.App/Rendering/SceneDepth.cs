using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// A copy of the depth drawn so far in the bound framebuffer, for the next frame's soft smoke when the
/// scene goes straight to the window, whose depth no shader can read (an off-screen scene image keeps
/// its last frame's depth instead: <see cref="SceneTarget"/>). Costs one pass over the pixels, no draw,
/// and a wait for the fill threads to finish the scene, so it is taken at the end of a frame; the
/// texture is made on first use and again only when the size changes.
/// </summary>
internal sealed class SceneDepth : IDisposable
{
    private Texture2D texture;

    /// <summary>The last capture (depth 0..1 in red); empty before the first.</summary>
    public Texture2D Texture => texture;

    /// <summary>Copies the bound framebuffer's depth, <paramref name="width"/> by <paramref name="height"/> pixels from its corner.</summary>
    public void Capture(int width, int height)
    {
        if (texture.Id == 0 || texture.Width != width || texture.Height != height)
        {
            Release();
            texture = new Texture2D
            {
                Id = Rlgl.LoadTextureDepth(width, height, false),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR32,
            };
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(texture.Id);
        GlCalls.CopyIntoBoundTexture(width, height);
        Rlgl.DisableTexture();
    }

    private void Release()
    {
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }

    public void Dispose() => Release();
}
