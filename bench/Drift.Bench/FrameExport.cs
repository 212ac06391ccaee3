using System.Numerics;
using Drift.App.Rendering;
using Drift.BareRender;
using Drift.Platform.Maths;
using PlatformTexture = Drift.Platform.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.Bench;

/// <summary>
/// The frame a renderer last drew as a <see cref="FrameSnapshot"/>: every mesh chunk read back as its
/// GPU holds it, every picture, each draw call with its instances and the surface figures the game's
/// shader took, the casters, the view and the light; so the bare program draws the same work with
/// nothing of the game around it. Call right after the frame, on the window's thread.
/// </summary>
internal sealed class FrameExport
{
    private readonly List<SnapshotMesh> meshes = [];
    private readonly Dictionary<uint, int> meshIds = [];
    private readonly List<SnapshotTexture> textures = [];
    private readonly Dictionary<PlatformTexture, int> textureIds = new(ReferenceEqualityComparer.Instance);
    private int white = -1;

    private FrameExport() { }

    public static FrameSnapshot Capture(SceneRenderer renderer)
    {
        RenderedFrame f = renderer.LastFrame;
        var export = new FrameExport();
        List<SnapshotDraw> draws = export.Draws(f.Draws, f.Lighting.SkyReflections, lit: true);
        List<SnapshotDraw> casters = f.ShadowTaps > 0 ? export.Draws(f.Casters, 0f, lit: false) : [];
        FrameLighting l = f.Lighting;
        Colour clear = f.ClearColour;
        return new FrameSnapshot
        {
            Width = f.Width,
            Height = f.Height,
            ShadowMapSize = f.ShadowMapSize,
            ShadowTaps = f.ShadowTaps,
            View = new SnapshotView(ViewMath.ToRaylib(f.View), ViewMath.ToRaylib(f.Projection), ViewMath.ToRaylib(f.ShadowView), ViewMath.ToRaylib(f.ShadowProjection),
                ViewMath.ToRaylib(l.LightViewProjection), l.Eye),
            Lighting = new SnapshotLighting(l.Sun.Direction, l.SunLight, LitUniforms.Rgb(l.Sun.SkyAmbient), LitUniforms.Rgb(l.Sun.GroundAmbient), l.LinearSky, l.LinearFog,
                l.FogRange, l.ShadowInfo, l.Exposure, new Vector4(clear.R, clear.G, clear.B, clear.A)),
            Meshes = export.meshes,
            Textures = export.textures,
            Draws = draws,
            Casters = casters,
        };
    }

    /// <summary>The list's draw calls as the game makes them: a run of equal parts as one call (instanced when more than one), per chunk of the part.</summary>
    private List<SnapshotDraw> Draws(DrawList list, float skyReflections, bool lit)
    {
        var calls = new List<SnapshotDraw>(list.Count);
        ReadOnlySpan<DrawItem> items = list.Items;
        for (int i = 0; i < items.Length;)
        {
            int run = list.RunLength(i);
            DrawItem item = items[i];
            var instances = new Matrix4x4[run];
            for (int k = 0; k < run; k++) instances[k] = items[i + k].World;
            SurfaceFigures s = lit ? LitUniforms.Surface(item.Material, skyReflections) : default;
            int texture = lit ? TextureId(item.Material.MainTexture) : 0;
            RlMesh[] chunks = lit ? item.Mesh.SubMesh(item.SubMesh) : item.Mesh.Shape;
            foreach (RlMesh chunk in chunks)
                calls.Add(new SnapshotDraw(MeshId(chunk, lit), texture, s.BaseColour, s.Emission, s.Specular, lit && item.Material.Transparent, instances));
            i += run;
        }
        return calls;
    }

    private int MeshId(in RlMesh chunk, bool lit)
    {
        if (meshIds.TryGetValue(chunk.VaoId, out int id)) return id;
        MeshBuffers b = GpuReadBack.Read(chunk, lit);
        meshes.Add(new SnapshotMesh(b.Positions, b.Normals, b.Uvs, b.Colours, b.Indices));
        return meshIds[chunk.VaoId] = meshes.Count - 1;
    }

    private int TextureId(PlatformTexture? texture)
    {
        if (texture is null)
        {
            if (white < 0)
            {
                textures.Add(new SnapshotTexture(1, 1, [255, 255, 255, 255]));
                white = textures.Count - 1;
            }
            return white;
        }
        if (textureIds.TryGetValue(texture, out int id)) return id;
        textures.Add(new SnapshotTexture(texture.Width, texture.Height, (byte[])texture.Pixels.Clone()));
        return textureIds[texture] = textures.Count - 1;
    }
}
