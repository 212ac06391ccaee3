using Drift.Platform.Rendering;
using Raylib_cs;
using PlatformMesh = Drift.Platform.Rendering.Mesh;
using PlatformTexture = Drift.Platform.Rendering.Texture;

namespace Drift.App.Rendering;

/// <summary>
/// The GPU copies of meshes and textures, made on first use and refreshed when their source's
/// version changes. Lookups allocate nothing; a scene change releases what the new scene does not draw.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<PlatformMesh, GpuMesh> meshes = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> usedSinceSweep = new(256, ReferenceEqualityComparer.Instance);
    private int nextMeshId = 1;

    public GpuResources()
    {
        var white = new Image { Data = Raylib.New<byte>(4), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < 4; i++) ((byte*)white.Data)[i] = 255;
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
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

    public Texture2D Texture(PlatformTexture? texture)
    {
        if (texture is null) return White;
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
                textures[texture] = (entry.Gpu, texture.Version);
            }
            usedSinceSweep.Add(texture);
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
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
