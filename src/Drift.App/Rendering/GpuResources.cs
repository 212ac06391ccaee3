using Drift.App.Native;
using Drift.Platform.Rendering;
using Raylib_cs;
using PlatformMesh = Drift.Platform.Rendering.Mesh;
using PlatformTexture = Drift.Platform.Rendering.Texture;

namespace Drift.App.Rendering;

/// <summary>
/// The GPU copies of meshes and textures, made on first use and refreshed when their source's
/// version changes. Lookups allocate nothing; a scene change releases what the new scene does not draw.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<PlatformMesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> usedSinceSweep = new(256, ReferenceEqualityComparer.Instance);
    private int nextMeshId = 1;

    public GpuResources()
    {
        White = TextureUpload.LoadRgba([255, 255, 255, 255], 1, 1);
    }

    /// <summary>A 1x1 white texture for materials without one.</summary>
    public Texture2D White { get; }

    public GpuMesh Mesh(PlatformMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(mesh) { Id = nextMeshId++ };
            meshes.Add(mesh, gpu);
        }
        else gpu.Refresh();
        usedSinceSweep.Add(mesh);
        return gpu;
    }

    /// <summary>
    /// A GPU copy of <paramref name="mesh"/> with the parts asked for, made now and holding nothing of
    /// the mesh afterwards; the caller owns it (and disposes it), since no later change is looked for.
    /// </summary>
    public GpuMesh Fixed(PlatformMesh mesh, bool drawn, bool cast)
    {
        var gpu = new GpuMesh(mesh) { Id = nextMeshId++ };
        gpu.Fix(drawn, cast);
        return gpu;
    }

    public Texture2D Texture(PlatformTexture? texture)
    {
        if (texture is null) return White;
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Raylib.UpdateTexture<byte>(entry.Gpu, texture.Pixels);
                textures[texture] = (entry.Gpu, texture.Version);
            }
            usedSinceSweep.Add(texture);
            return entry.Gpu;
        }
        Texture2D gpu = TextureUpload.LoadRgba(texture.Pixels, texture.Width, texture.Height);
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        textures.Add(texture, (gpu, texture.Version));
        usedSinceSweep.Add(texture);
        return gpu;
    }

    /// <summary>Frees every mesh and texture not used since the last sweep (call after a scene's first frame).</summary>
    public void ReleaseUnused()
    {
        var deadMeshes = new List<PlatformMesh>();
        foreach (var (mesh, gpu) in meshes)
            if (!usedSinceSweep.Contains(mesh)) { gpu.Dispose(); deadMeshes.Add(mesh); }
        foreach (PlatformMesh m in deadMeshes) meshes.Remove(m);
        var deadTextures = new List<PlatformTexture>();
        foreach (var (texture, entry) in textures)
            if (!usedSinceSweep.Contains(texture)) { Raylib.UnloadTexture(entry.Gpu); deadTextures.Add(texture); }
        foreach (PlatformTexture t in deadTextures) textures.Remove(t);
        usedSinceSweep.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in meshes.Values) gpu.Dispose();
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Gpu);
        meshes.Clear();
        textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
