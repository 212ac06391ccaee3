using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// Makes the shadow map's depth texture and turns it into a hardware shadow-compare texture
/// (reference compare, linear filter), so one shadow lookup filters 2x2 texels. rlgl can neither
/// choose the depth format nor set the compare mode, so this calls the GL library directly, on the
/// thread whose context raylib made current.
/// </summary>
internal static class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    private const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, Linear = 0x2601;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;
    private static readonly float[] FarBorder = [1f, 1f, 1f, 1f];

    /// <summary>
    /// A <paramref name="size"/> x <paramref name="size"/> depth texture of 16 bits a texel, ready for
    /// compares. The map spans 300 m of depth, so 16 bits still resolve 5 mm, far finer than its bias;
    /// left to choose, the driver keeps 32 bits, and a software GL holds them in our memory (64 MB at 4096).
    /// </summary>
    public static uint CreateTexture(int size)
    {
        uint id = 0;
        glGenTextures(1, ref id);
        glBindTexture(Texture2D, id);
        glTexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, IntPtr.Zero);
        glBindTexture(Texture2D, 0);
        Enable(id);
        return id;
    }

    private static void Enable(uint textureId)
    {
        Rlgl.TextureParameters(textureId, TextureMagFilter, Linear);
        Rlgl.TextureParameters(textureId, TextureMinFilter, Linear);
        Rlgl.EnableTexture(textureId);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        // Beyond the map's edge a lookup meets the far depth, so it reads as lit without a test.
        glTexParameteri(Texture2D, WrapS, ClampToBorder);
        glTexParameteri(Texture2D, WrapT, ClampToBorder);
        glTexParameterfv(Texture2D, BorderColor, FarBorder);
        Rlgl.DisableTexture();
    }

    [DllImport("libGL.so.1")]
    private static extern void glGenTextures(int count, ref uint textures);

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(int target, uint texture);

    [DllImport("libGL.so.1")]
    private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameterfv(int target, int name, float[] values);
}
