using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// A copy of the depth of what is drawn so far, from whichever framebuffer is bound (the window's or
/// the off-screen image's), for effects that fade where they meet the scene: soft smoke. A copy, not
/// the buffer itself, so the effect can read it while the depth test still runs against the original.
/// The copy is a framebuffer blit into a depth texture of the window's own format, which a software
/// GL does as a plain copy of the depth rows; where the driver refuses that (a depth format that does
/// not match), a texture copy, which converts each pixel and cost a fifth of a Medium frame here. No
/// draw; the texture is made on first use and again only when the size changes.
/// </summary>
internal sealed class SceneDepth : IDisposable
{
    private Texture2D texture;
    private uint framebuffer;
    private bool blitRefused;

    /// <summary>The last capture (depth 0..1 in red); empty before the first.</summary>
    public Texture2D Texture => texture;

    /// <summary>Copies the bound framebuffer's depth, <paramref name="width"/> by <paramref name="height"/> pixels from its corner.</summary>
    public void Capture(int width, int height)
    {
        if (texture.Id == 0 || texture.Width != width || texture.Height != height) Make(width, height);
        Rlgl.DrawRenderBatchActive();
        if (!blitRefused && GlCalls.BlitDepth(framebuffer, width, height)) return;
        blitRefused = true;
        Rlgl.EnableTexture(texture.Id);
        GlCalls.CopyIntoBoundTexture(width, height);
        Rlgl.DisableTexture();
    }

    private void Make(int width, int height)
    {
        Release();
        texture = new Texture2D
        {
            Id = GlCalls.MakeDepthTexture(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };
        uint current = GlCalls.DrawFramebuffer();
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) blitRefused = true;
        GlCalls.BindFramebuffer(current);
    }

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        framebuffer = 0;
        texture = default;
    }

    public void Dispose() => Release();
}
