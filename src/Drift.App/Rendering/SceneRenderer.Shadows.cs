using System.Numerics;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;
using Raylib_cs;

namespace Drift.App.Rendering;

// The sun's shadow map: an orthographic depth image of the casters around the view, snapped to
// whole texels so shadow edges do not crawl while the camera moves.
internal sealed partial class SceneRenderer
{
    private const float ShadowDepthHalf = 150f;

    // Maps up to 0..1 for the shadow lookup.
    private static readonly Matrix4x4 ToMapCube = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private readonly Vector3[] shadowEdges = new Vector3[4];
    private RenderTexture2D shadowTarget;
    private Matrix4x4 shadowView, shadowProjection;
    private Vector3 shadowRay;

    /// <summary>Places this frame's shadow map (a box along the sun ahead of the eye) and its planes in <see cref="lightFrustum"/>, for choosing casters.</summary>
    private void PlaceShadowMap(int size, Light sun, in ViewSetup view)
    {
        float range = ShadowRange(size), half = range * 0.5f, texel = range / size;

        var flatForward = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        Vector3 focus = view.Eye + flatForward * (half * 0.7f);
        Matrix4x4 turn = ViewMath.View(Vector3.Zero, Platform.Maths.Rotation.LookAlong(sun.Direction, new Vector3(0f, 1f, 0f)));
        Vector3 f = Vector3.Transform(focus, turn);
        float sx = FloatMath.Round(f.X / texel) * texel, sy = FloatMath.Round(f.Y / texel) * texel;
        shadowView = turn * Matrix4x4.CreateTranslation(-sx, -sy, -f.Z - ShadowDepthHalf);
        shadowProjection = ViewMath.Orthographic(half, half, 0f, 2f * ShadowDepthHalf);
        ViewMath.FrustumPlanes(shadowView * shadowProjection, lightFrustum);
        Matrix4x4.Invert(shadowView, out Matrix4x4 toWorld);
        for (int i = 0; i < 4; i++)
            shadowEdges[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, 0f), toWorld);
        shadowRay = Vector3.Normalize(sun.Direction);
    }

    /// <summary>
    /// Whether something within <paramref name="box"/> can throw a shadow into the placed map. The
    /// map's planes alone let boxes by that touch each slanted side somewhere but the map nowhere, so
    /// the map's four edges are also cut at the box's bottom and top, and the ground boxes compared.
    /// </summary>
    private bool CastsIntoShadowMap(in Bounds box)
    {
        if (!ViewMath.BoxVisible(lightFrustum, box)) return false;
        if (FloatMath.Abs(shadowRay.Y) < 0.05f) return true;
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            Vector3 edge = shadowEdges[i & 3];
            float y = i < 4 ? box.Min.Y : box.Max.Y;
            Vector3 p = edge + shadowRay * ((y - edge.Y) / shadowRay.Y);
            minX = FloatMath.Min(minX, p.X); maxX = FloatMath.Max(maxX, p.X);
            minZ = FloatMath.Min(minZ, p.Z); maxZ = FloatMath.Max(maxZ, p.Z);
        }
        return box.Min.X <= maxX && box.Max.X >= minX && box.Min.Z <= maxZ && box.Max.Z >= minZ;
    }

    private static int NoShadows(ref FrameLighting lighting)
    {
        lighting.ShadowInfo = Vector3.Zero;
        lighting.LightViewProjection = Matrix4x4.Identity;
        return 0;
    }

    /// <summary>Draws the placed shadow map when something casts into it; returns the shadow taps per axis the lit shader should take (0: none, at most 3).</summary>
    private int RenderShadows(QualityPreset quality, Light sun, ref FrameLighting lighting)
    {
        int size = quality.ShadowMapSize;
        if (casters.Count == 0) return NoShadows(ref lighting);
        EnsureShadowTarget(size);
        float texel = ShadowRange(size) / size;
        int before = DrawCalls;
        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(Color.White);
        Begin3D(shadowView, shadowProjection);
        // Only the faces towards the sun write depth: for closed parts the map is the same, and the
        // faces turned away (half of them) cost neither setup nor filling.
        ReadOnlySpan<DrawItem> items = casters.Items;
        for (int i = 0; i < items.Length;)
        {
            int run = casters.RunLength(i);
            DrawRun(items[i].Mesh.Shape, casters, i, run, depth, depthInstanced);
            i += run;
        }
        End3D(size, size);
        Raylib.EndTextureMode();
        ShadowDrawCalls = DrawCalls - before;

        lighting.ShadowInfo = new Vector3(1f / size, Math.Clamp(sun.ShadowStrength, 0f, 1f), texel / (2f * ShadowDepthHalf));
        lighting.LightViewProjection = shadowView * shadowProjection * ToMapCube;
        return Math.Clamp(quality.ShadowTaps, 1, 3);
    }

    /// <summary>Metres of ground the shadow map covers across: finer maps cover more at the same sharpness.</summary>
    private static float ShadowRange(int size) => Math.Clamp(size / 32f, 30f, 120f);

    private void EnsureShadowTarget(int size)
    {
        if (shadowTarget.Id != 0 && shadowTarget.Depth.Width == size) return;
        ReleaseShadowTarget();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTexture = DepthCompare.CreateTexture(size);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"the GL driver refused a {size}x{size} shadow map");
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR16 },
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
