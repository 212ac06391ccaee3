using System.Numerics;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;
using Raylib_cs;

namespace Drift.App.Rendering;

// The sun's shadow map: an orthographic depth image of the casters around the view, snapped to
// whole texels so shadow edges do not crawl while the camera moves.
internal sealed unsafe partial class SceneRenderer
{
    private const float ShadowDepthHalf = 150f;

    private RenderTexture2D shadowTarget;

    // Maps up to 0..1 for the shadow lookup.
    private static readonly Matrix4x4 ToMapCube = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>Draws the shadow map when the level has shadows and something casts; returns the shadow taps per axis the lit shader should take (0: none).</summary>
    private int RenderShadows(QualityPreset quality, Light sun, in ViewSetup view, ref FrameLighting lighting)
    {
        lighting.ShadowInfo = Vector3.Zero;
        lighting.LightViewProjection = Matrix4x4.Identity;
        if (!quality.Shadows || quality.ShadowMapSize <= 0 || casters.Count == 0) return 0;
        int size = quality.ShadowMapSize;
        EnsureShadowTarget(size);
        float range = ShadowRange(size), half = range * 0.5f, texel = range / size;

        var flatForward = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        Vector3 focus = view.Eye + flatForward * (half * 0.7f);
        Matrix4x4 turn = ViewMath.View(Vector3.Zero, Platform.Maths.Rotation.LookAlong(sun.Direction, Vector3.UnitY));
        Vector3 f = Vector3.Transform(focus, turn);
        float sx = MathF.Round(f.X / texel) * texel, sy = MathF.Round(f.Y / texel) * texel;
        Matrix4x4 lightView = turn * Matrix4x4.CreateTranslation(-sx, -sy, -f.Z - ShadowDepthHalf);
        Matrix4x4 projection = ViewMath.Orthographic(half, half, 0f, 2f * ShadowDepthHalf);

        int before = DrawCalls;
        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(Color.White);
        Begin3D(lightView, projection);
        // Both sides write depth: thin single-sided parts (discs, panels) must throw shadows too.
        Rlgl.DisableBackfaceCulling();
        ReadOnlySpan<DrawItem> items = casters.Items;
        for (int i = 0; i < items.Length;)
        {
            int run = casters.RunLength(i);
            DrawRun(items[i].Mesh.Whole, casters, i, run, depth, depthInstanced);
            i += run;
        }
        End3D(size, size);
        Raylib.EndTextureMode();
        ShadowDrawCalls = DrawCalls - before;

        lighting.ShadowInfo = new Vector3(1f / size, Math.Clamp(sun.ShadowStrength, 0f, 1f), texel / (2f * ShadowDepthHalf));
        lighting.LightViewProjection = lightView * projection * ToMapCube;
        // One filtered lookup (2x2 texels) at medium maps; finer maps get wider soft edges.
        return size >= 4096 ? 3 : size >= 2048 ? 2 : 1;
    }

    /// <summary>Metres of ground the shadow map covers across: finer maps cover more at the same sharpness.</summary>
    private static float ShadowRange(int size) => Math.Clamp(size / 32f, 30f, 120f);

    private void BindShadowMap()
    {
        lit.Program.BindMap(MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, lit.ShadowMap, shadowTarget.Depth);
        litInstanced.Program.BindMap(MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, litInstanced.ShadowMap, shadowTarget.Depth);
    }

    private void EnsureShadowTarget(int size)
    {
        if (shadowTarget.Id != 0 && shadowTarget.Depth.Width == size) return;
        ReleaseShadowTarget();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"the GL driver refused a {size}x{size} shadow map");
        DepthCompare.Enable(depthTexture);
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    private void ReleaseShadowTarget()
    {
        if (shadowTarget.Id == 0) return;
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        shadowTarget = default;
    }
}
