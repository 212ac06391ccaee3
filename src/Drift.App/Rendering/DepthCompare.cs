using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// Turns a depth texture into a hardware shadow-compare texture (reference compare, linear filter),
/// so one shadow lookup filters 2x2 texels. rlgl cannot set the compare mode, so this calls the GL
/// library directly, on the thread whose context raylib made current.
/// </summary>
internal static class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, Linear = 0x2601;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    public static void Enable(uint textureId)
    {
        Rlgl.TextureParameters(textureId, TextureMagFilter, Linear);
        Rlgl.TextureParameters(textureId, TextureMinFilter, Linear);
        Rlgl.EnableTexture(textureId);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);
}
