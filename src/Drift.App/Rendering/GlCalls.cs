using System.Runtime.InteropServices;

namespace Drift.App.Rendering;

/// <summary>The few GL calls rlgl does not offer, straight from the GL library on raylib's context thread.</summary>
internal static class GlCalls
{
    private const int Texture2D = 0x0DE1;

    /// <summary>Sends the commands so far on to be carried out, without waiting for them.</summary>
    public static void Flush() => glFlush();

    /// <summary>
    /// Copies the bound framebuffer's pixels from its lower left corner into the bound 2D texture; a
    /// depth texture takes the depth buffer.
    /// </summary>
    public static void CopyIntoBoundTexture(int width, int height) => glCopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);

    /// <summary>Deletes a render buffer (rlgl makes them for render targets but only frees them with the whole target).</summary>
    public static void DeleteRenderbuffer(uint id) => glDeleteRenderbuffers(1, ref id);

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

    [DllImport("libGL.so.1")]
    private static extern void glDeleteRenderbuffers(int count, ref uint renderbuffers);

    [DllImport("libGL.so.1")]
    private static extern void glCopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
