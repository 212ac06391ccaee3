using System.Runtime.InteropServices;

namespace Drift.App.Rendering;

/// <summary>The few GL calls rlgl does not offer, straight from the GL library on raylib's context thread.</summary>
internal static class GlCalls
{
    /// <summary>Sends the commands so far on to be carried out, without waiting for them.</summary>
    public static void Flush() => glFlush();

    /// <summary>Deletes a render buffer (rlgl makes them for render targets but only frees them with the whole target).</summary>
    public static void DeleteRenderbuffer(uint id) => glDeleteRenderbuffers(1, ref id);

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

    [DllImport("libGL.so.1")]
    private static extern void glDeleteRenderbuffers(int count, ref uint renderbuffers);
}
