using Raylib_cs;

namespace Drift.BareRender;

/// <summary>A compiled shader with the raylib material its draws go through.</summary>
internal sealed unsafe class BareShader : IDisposable
{
    public BareShader(string vertex, string fragment, bool instanced, int shadowTaps)
    {
        string header = $"#version 330\n#define SHADOW_TAPS {shadowTaps}" + (instanced ? "\n#define INSTANCED" : "");
        Shader = Raylib.LoadShaderFromMemory(vertex.Replace("#version 330", header, StringComparison.Ordinal), fragment.Replace("#version 330", header, StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("a bare shader did not compile");
        // raylib's instanced draw feeds the per-instance matrices to the attribute in the model matrix's slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Makes every draw bind <paramref name="texture"/> to the sampler <paramref name="uniform"/>, through a material map raylib binds anyway.</summary>
    public void Bind(string uniform, MaterialMapIndex map, ShaderLocationIndex slot, Texture2D texture)
    {
        Shader.Locs[(int)slot] = Location(uniform);
        Raylib.SetMaterialTexture(ref Material, map, texture);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The material's map table is raylib's; its textures are the frame's, unloaded there.
        Raylib.MemFree(Material.Maps);
    }
}
