using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>Off-screen images for passes that need a picture and no depth of their own.</summary>
internal static class RenderTargets
{
    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> colour image to draw into, filtered
    /// smoothly and clamped at its edges. raylib gives every render target a depth buffer; this one's
    /// is taken off and freed, since clearing it each frame would cost a software GL a pass for nothing.
    /// </summary>
    public static RenderTexture2D ColourOnly(int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Rlgl.FramebufferAttach(target.Id, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        GlCalls.DeleteRenderbuffer(target.Depth.Id);
        target.Depth = default;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }
}
