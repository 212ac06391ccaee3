using System.Runtime.InteropServices;

namespace Drift.App.Rendering;

/// <summary>The few GL calls rlgl does not offer, straight from the GL library on raylib's context thread.</summary>
internal static class GlCalls
{
    private const int Texture2D = 0x0DE1;
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebufferTarget = 0x8CA9, DrawFramebufferBinding = 0x8CA6;
    private const int DepthBufferBit = 0x0100, Nearest = 0x2600, NoError = 0;
    private const int Depth24Stencil8 = 0x88F0, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    /// <summary>Sends the commands so far on to be carried out, without waiting for them.</summary>
    public static void Flush() => glFlush();

    /// <summary>
    /// Copies the bound framebuffer's pixels from its lower left corner into the bound 2D texture; a
    /// depth texture takes the depth buffer.
    /// </summary>
    public static void CopyIntoBoundTexture(int width, int height) => glCopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);

    /// <summary>
    /// A depth texture of 24 bits (with 8 of stencil beside, as a window's depth buffer is kept), so a
    /// framebuffer blit from the window's or an off-screen image's depth needs no conversion; nearest
    /// filtering, clamped at the edges.
    /// </summary>
    public static uint MakeDepthTexture(int width, int height)
    {
        uint id = 0;
        glGenTextures(1, ref id);
        glBindTexture(Texture2D, id);
        glTexImage2D(Texture2D, 0, Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, IntPtr.Zero);
        glTexParameteri(Texture2D, MinFilter, Nearest);
        glTexParameteri(Texture2D, MagFilter, Nearest);
        glTexParameteri(Texture2D, WrapS, ClampToEdge);
        glTexParameteri(Texture2D, WrapT, ClampToEdge);
        glBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>The framebuffer drawn into now (0: the window's).</summary>
    public static uint DrawFramebuffer()
    {
        int id = 0;
        glGetIntegerv(DrawFramebufferBinding, ref id);
        return (uint)id;
    }

    /// <summary>Binds <paramref name="id"/> for drawing and reading.</summary>
    public static void BindFramebuffer(uint id) => glBindFramebuffer(Framebuffer, id);

    /// <summary>
    /// Copies the depth of the framebuffer drawn into now, <paramref name="width"/> by
    /// <paramref name="height"/> pixels, into framebuffer <paramref name="into"/>, and binds the first
    /// one again; false when the driver refused (it then copied nothing).
    /// </summary>
    public static bool BlitDepth(uint into, int width, int height)
    {
        uint from = DrawFramebuffer();
        // Errors left by earlier calls would read as this blit's (a few at most: one per error kind).
        for (int i = 0; i < 8 && glGetError() != NoError; i++) { }
        glBindFramebuffer(ReadFramebuffer, from);
        glBindFramebuffer(DrawFramebufferTarget, into);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        bool done = glGetError() == NoError;
        glBindFramebuffer(Framebuffer, from);
        return done;
    }

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

    [DllImport("libGL.so.1")]
    private static extern void glCopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [DllImport("libGL.so.1")]
    private static extern void glGenTextures(int count, ref uint id);

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(int target, uint id);

    [DllImport("libGL.so.1")]
    private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1")]
    private static extern void glGetIntegerv(int name, ref int value);

    [DllImport("libGL.so.1")]
    private static extern int glGetError();

    [DllImport("libGL.so.1")]
    private static extern void glBindFramebuffer(int target, uint framebuffer);

    [DllImport("libGL.so.1")]
    private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
