using Raylib_cs;

namespace Drift.App.Native;

/// <summary>The tables a raylib shader and material keep in native memory: the shader's standard uniform locations, the material's maps.</summary>
public static unsafe class MaterialSlots
{
    /// <summary>Points the shader's standard <paramref name="slot"/> at <paramref name="location"/>.</summary>
    public static void SetLocation(Shader shader, ShaderLocationIndex slot, int location) => shader.Locs[(int)slot] = location;

    /// <summary>Frees the map table of a material made by raylib's default material (its shader is unloaded apart).</summary>
    public static void FreeMaps(Material material) => Raylib.MemFree(material.Maps);
}
