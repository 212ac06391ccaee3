using System.Numerics;
using Drift.App.Native;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>A compiled shader with a raylib material that draws through it, and its uniform setters.</summary>
internal sealed class ShaderProgram : IDisposable
{
    /// <param name="defines">More preprocessor definitions for both stages ("NAME" or "NAME VALUE").</param>
    public ShaderProgram(string? vertex, string fragment, bool instanced, params string[] defines)
    {
        string header = "#version 330" + (instanced ? "\n#define INSTANCED" : "");
        foreach (string d in defines) header += "\n#define " + d;
        Shader = Raylib.LoadShaderFromMemory(vertex?.Replace("#version 330", header), fragment.Replace("#version 330", header));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("a built-in shader did not compile");
        if (instanced) MaterialSlots.SetLocation(Shader, ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"));
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The raylib material that mesh draws go through; its albedo map carries the main texture.</summary>
    public Material Material;

    public int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Binds <paramref name="textureId"/> to a texture unit the shader samples as <paramref name="uniformLocation"/>, for every draw.</summary>
    public void BindMap(MaterialMapIndex map, ShaderLocationIndex slot, int uniformLocation, Texture2D texture)
    {
        MaterialSlots.SetLocation(Shader, slot, uniformLocation);
        Raylib.SetMaterialTexture(ref Material, map, texture);
    }

    /// <summary>The main texture (the albedo map) for the draws that follow.</summary>
    public void SetMainTexture(Texture2D texture) => SetMapTexture(MaterialMapIndex.Albedo, texture);

    /// <summary>The texture of material map <paramref name="map"/> (one bound with <see cref="BindMap"/>) for the draws that follow.</summary>
    public void SetMapTexture(MaterialMapIndex map, Texture2D texture) => Raylib.SetMaterialTexture(ref Material, map, texture);

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    /// <summary>Sets a matrix uniform from a row-vector matrix.</summary>
    public void Set(int location, in Matrix4x4 rowVector) => Raylib.SetShaderValueMatrix(Shader, location, ViewMath.ToRaylib(rowVector));

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        MaterialSlots.FreeMaps(Material);
    }
}
