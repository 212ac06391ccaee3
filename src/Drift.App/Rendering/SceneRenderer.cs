using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Quality;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Raylib_cs;
using PlatformCamera = Drift.Platform.Rendering.Camera;
using PlatformMaterial = Drift.Platform.Rendering.Material;

namespace Drift.App.Rendering;

/// <summary>
/// Draws a scene through its first shown camera into an off-screen image at the quality level's
/// render scale: the sky, the sun's shadow map, every shown mesh renderer (static ones merged per
/// material at the scene's first frame and cut into ground tiles, equal dynamic parts instanced),
/// lit, fogged at the draw distance; under a floor mirror, what it mirrors once more, upside down
/// beneath it. Shaped for a software GL: no runtime branches in the shaders,
/// only what reaches the view or the sun's map drawn, the ground handed to the fill threads first. <see cref="Present"/> then puts the image on screen, with edge smoothing when the
/// level asks for anti-aliasing and the half-size smoke image laid over it. Needs an open window;
/// allocates nothing per frame in a steady scene.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly GpuResources resources = new();
    // Lit shaders by shadow taps (0..3), highlight per pixel or per vertex, drawn singly or
    // instanced (index taps * 4 + vertex * 2 + instanced), then the same for a floor mirror's
    // picture from MirrorVariants on; compiled on first use.
    private readonly LitUniforms?[] litVariants = new LitUniforms?[2 * MirrorVariants];
    private const int MirrorVariants = 16;

    // This frame's four: per-pixel single and instanced, then per-vertex single and instanced.
    private readonly LitUniforms[] lit = new LitUniforms[4];
    private readonly ShaderProgram depth, depthInstanced, sky;
    private readonly PresentShaders presents = new();
    private readonly int skyInvViewProj, skyZenith, skyHorizon, skyGround, skySunDir, skySunColor, skyExposure, skyScreen;
    private readonly BloomPass bloom = new();
    private readonly StaticBatches statics = new();
    private readonly ParticleRenderer particles;
    private readonly DrawList draws = new(), casters = new();
    private readonly Dictionary<PlatformMaterial, int> materialIds = new(64, ReferenceEqualityComparer.Instance);
    private readonly PlatformMaterial casterMaterial = new("shadow caster", Colour.White);
    private readonly PlatformMaterial missingMaterial = new("missing", new Colour(0.8f, 0.2f, 0.8f));
    private readonly Light defaultSun = new();
    private readonly Vector4[] frustum = new Vector4[6];
    private readonly Vector4[] lightFrustum = new Vector4[6];
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private readonly SceneTarget sceneTarget = new();
    private int frameInScene;

    public SceneRenderer()
    {
        SelectLit(0);
        depth = new ShaderProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: false);
        depthInstanced = new ShaderProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: true);
        sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment, instanced: false);
        skyInvViewProj = sky.Location("invViewProj");
        skyZenith = sky.Location("zenithColor");
        skyHorizon = sky.Location("horizonColor");
        skyGround = sky.Location("groundColor");
        skySunDir = sky.Location("sunDir");
        skySunColor = sky.Location("sunColor");
        skyExposure = sky.Location("exposure");
        skyScreen = sky.Location("screen");
        materialIds[casterMaterial] = 0;
        particles = new ParticleRenderer(resources);
    }

    /// <summary>The skid marks and particles, drawn last in the 3D pass.</summary>
    public ParticleRenderer Particles => particles;

    /// <summary>The GPU copies of meshes and textures, shared with the screen painter.</summary>
    public GpuResources Resources => resources;

    /// <summary>Draw calls of the last frame, the shadow pass, sky and final blit included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of <see cref="DrawCalls"/>, those of the shadow pass.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>
    /// Draws <paramref name="scene"/> over the whole current framebuffer (a window of
    /// <paramref name="width"/> by <paramref name="height"/> pixels); call between raylib's begin and
    /// end of drawing. The scene goes through an off-screen image at the level's render scale, whose
    /// depth images take turns so the next frame's smoke reads this one's without a copy, and is put
    /// on the window (scaled, edge-smoothed when the level asks) with the smoke laid over in the same pass.
    /// </summary>
    public void Render(Scene scene, QualityPreset quality, int width, int height)
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        if (statics.Scene != scene) BeginScene(scene);
        else if (++frameInScene == 2) resources.ReleaseUnused();
        Prepare(scene, quality, width, height);
        DrawPasses();
    }

    // The frame being drawn: what Prepare found, what the passes use.
    private Scene? frameScene;
    private QualityPreset frameQuality = QualityLevel.Presets[0];
    private PlatformCamera? frameCamera;
    private Light frameSun = null!;
    private ViewSetup frameView;
    private FrameLighting frameLighting;
    private bool frameShadows;
    private int frameWidth, frameHeight, targetWidth, targetHeight;

    private void Prepare(Scene scene, QualityPreset quality, int width, int height)
    {
        frameScene = scene;
        frameQuality = quality;
        frameWidth = width;
        frameHeight = height;
        targetWidth = Math.Max(1, (int)(width * quality.RenderScale));
        targetHeight = Math.Max(1, (int)(height * quality.RenderScale));

        frameCamera = scene.FindFirst<PlatformCamera>();
        frameSun = scene.FindFirst<Light>() ?? defaultSun;
        frameView = ViewFor(frameCamera, quality, targetWidth, targetHeight);
        ViewMath.FrustumPlanes(frameView.ViewMatrix * frameView.Projection, frustum);
        frameLighting = new FrameLighting
        {
            Sun = frameSun,
            Eye = frameView.Eye,
            SkyColour = LitUniforms.Rgb(frameCamera?.ClearColour ?? DefaultSky),
            FogColour = LitUniforms.Rgb(frameCamera?.HorizonColour ?? DefaultHorizon),
            FogRange = new Vector2(frameView.Far * Math.Clamp(frameCamera?.FogStart ?? 0.35f, 0f, 0.99f), frameView.Far),
            Exposure = Exposure,
            Screen = new Vector3(1f / targetWidth, 1f / targetHeight, Vignette),
            SkyReflections = quality.SkyReflections,
        };
        frameShadows = quality.Shadows && quality.ShadowMapSize > 0;
        if (frameShadows) PlaceShadowMap(quality.ShadowMapSize, frameSun, frameView);
        FindMirror(scene, quality, frameView.Eye);
        Gather(scene, frameView, frameShadows);
        frameLighting.UnderMirror = mirrored.Count > 0;
    }

    private void DrawPasses()
    {
        if (frameScene is null) return;
        ref readonly ViewSetup view = ref frameView;
        int w = targetWidth, h = targetHeight;
        SelectLit(frameShadows ? RenderShadows(frameQuality, frameSun, ref frameLighting) : NoShadows(ref frameLighting));
        foreach (LitUniforms l in lit)
        {
            if (l.ShadowTaps > 0) l.Program.BindMap(MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, l.ShadowMap, shadowTarget.Depth);
            l.SetFrame(frameLighting);
        }

        sceneTarget.Begin(w, h);
        // Faded against the last frame's depth, the smoke needs nothing of this frame's picture: drawn
        // first, it keeps this thread busy while the fill threads finish the sun's map, which the lit
        // surfaces would otherwise stand waiting for.
        DrawSmoke(view, sceneTarget.LastFrameDepth);
        bool drawSky = frameCamera?.DrawSky ?? true;
        // Under a mirror the surfaces that show it add to what lies beneath: black where nothing is
        // mirrored. The sky covers whatever nothing else does, so the clear colour is not seen then.
        Raylib.ClearBackground(frameLighting.UnderMirror && drawSky ? Color.Black : ToColor(frameCamera?.ClearColour ?? DefaultSky));
        if (frameLighting.UnderMirror) DrawMirrored(view, ref frameLighting);
        int firstTransparent = draws.FirstTransparent();
        Begin3D(view.ViewMatrix, view.Projection);
        DrawList(draws, 0, firstTransparent, lit);
        End3D(w, h);
        if (drawSky) DrawSky(frameCamera, frameSun, view, frameLighting.Screen);
        if (firstTransparent < draws.Count)
        {
            Begin3D(view.ViewMatrix, view.Projection);
            DrawList(draws, firstTransparent, draws.Count, lit);
            End3D(w, h);
        }
        Begin3D(view.ViewMatrix, view.Projection);
        DrawCalls += particles.DrawMarks(frameScene, view.Eye, frameLighting.FogRange);
        End3D(w, h);
        sceneTarget.End();
        Present(frameQuality, frameWidth, frameHeight);
    }

    private void DrawSmoke(in ViewSetup view, Texture2D lastFrameDepth)
    {
        Begin3D(view.ViewMatrix, view.Projection);
        DrawCalls += particles.DrawSmoke(frameScene!, view.ViewMatrix, new Vector3(view.Near, view.Far, 2f / (view.Projection.M22 * targetHeight)), view.Eye, frameLighting.FogColour,
            frameLighting.FogRange, SmokeLight(frameSun), Exposure, frameLighting.Screen, lastFrameDepth);
        End3D(targetWidth, targetHeight);
    }

    private void Present(QualityPreset quality, int width, int height)
    {
        Texture2D image = sceneTarget.Colour;
        bool glow = quality.Bloom > 0f;
        PresentShader blit = presents.For(quality.Antialiasing > 0, image.Width == width && image.Height == height, glow);
        Texture2D smoke = particles.Smoke;
        if (glow)
        {
            DrawCalls += bloom.Render(image, smoke);
            blit.Program.Set(blit.GlowStrength, quality.Bloom);
        }
        blit.Program.Set(blit.Texel, new Vector2(1f / image.Width, 1f / image.Height));
        Raylib.BeginShaderMode(blit.Program.Shader);
        Raylib.SetShaderValueTexture(blit.Program.Shader, blit.Smoke, smoke);
        if (glow) Raylib.SetShaderValueTexture(blit.Program.Shader, blit.Glow, bloom.Glow);
        // Render targets are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(image, new Rectangle(0, 0, image.Width, -image.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    private const float Exposure = 1.1f, Vignette = 0.32f;

    /// <summary>The light on a cloud of smoke: the whole sky's, and the sun's scattered through it (more when it stands high).</summary>
    private static Vector3 SmokeLight(Light sun) =>
        LitUniforms.Rgb(sun.SkyAmbient) * 1.2f + LitUniforms.Rgb(sun.Colour) * (sun.Intensity * (0.35f + 0.4f * FloatMath.Max(-sun.Direction.Y, 0f)));

    private static readonly Colour DefaultSky = new(0.32f, 0.52f, 0.82f);
    private static readonly Colour DefaultHorizon = new(0.78f, 0.85f, 0.92f);

    private void BeginScene(Scene scene)
    {
        statics.Build(scene, resources);
        frameInScene = 0;
        materialIds.Clear();
        materialIds[casterMaterial] = 0;
        Upload(scene);
        // The merge's scratch is garbage now; free it before the frame's render targets come on top.
        LoadGarbage.Release();
    }

    /// <summary>
    /// Puts every mesh and picture the scene holds on the GPU now, so that turning the view towards
    /// parts not seen yet (a drift swings it round) uploads and allocates nothing during play, and a
    /// panel that comes up later (a session's results) has its pictures there already.
    /// </summary>
    private void Upload(Scene scene)
    {
        for (int i = 0; i < statics.Batches.Count; i++) resources.Texture(statics.Batches[i].Material.MainTexture);
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            IReadOnlyList<Component> components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Platform.UI.Image { Picture: { } picture }) resources.Texture(picture);
                if (components[c] is not MeshRenderer { Mesh: { } mesh } r || statics.Contains(r)) continue;
                resources.Mesh(mesh).Prepare(drawn: true, cast: r.CastsShadows && r.ShadowMesh is null);
                if (r.CastsShadows && r.ShadowMesh is { } stand) resources.Mesh(stand).Prepare(drawn: false, cast: true);
                foreach (PlatformMaterial m in r.SharedMaterials) resources.Texture(m.MainTexture);
            }
        }
    }

    private void SelectLit(int shadowTaps)
    {
        for (int k = 0; k < 4; k++)
            lit[k] = litVariants[shadowTaps * 4 + k] ??= new LitUniforms(instanced: (k & 1) != 0, shadowTaps, vertexSpecular: k >= 2);
    }

    private int MaterialId(PlatformMaterial m)
    {
        if (!materialIds.TryGetValue(m, out int id))
        {
            id = materialIds.Count;
            materialIds.Add(m, id);
        }
        return id;
    }

    private void DrawSky(PlatformCamera? camera, Light sun, in ViewSetup view, Vector3 screen)
    {
        int width = (int)FloatMath.Round(1f / screen.X), height = (int)FloatMath.Round(1f / screen.Y);
        Matrix4x4.Invert(view.ViewMatrix * view.Projection, out Matrix4x4 inverse);
        sky.Set(skyInvViewProj, inverse);
        Vector3 horizon = LitUniforms.Linear(camera?.HorizonColour ?? DefaultHorizon);
        sky.Set(skyZenith, LitUniforms.Linear(camera?.ClearColour ?? DefaultSky));
        sky.Set(skyHorizon, horizon);
        sky.Set(skyGround, horizon * 0.65f);
        sky.Set(skySunDir, sun.Direction);
        sky.Set(skySunColor, LitUniforms.Rgb(sun.Colour) * sun.Intensity);
        sky.Set(skyExposure, Exposure);
        sky.Set(skyScreen, screen);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky.Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        DrawCalls++;
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ViewMath.CullWorldBackFaces);
    }

    /// <summary>Back to raylib's 2D state for a <paramref name="width"/> by <paramref name="height"/> target.</summary>
    private static void End3D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(ViewMath.CullScreenBackFaces);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static Color ToColor(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255) : (byte)0;

    public void Dispose()
    {
        statics.Dispose();
        sceneTarget.Dispose();
        ReleaseShadowTarget();
        foreach (LitUniforms? variant in litVariants) variant?.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
        sky.Dispose();
        presents.Dispose();
        bloom.Dispose();
        particles.Dispose();
        resources.Dispose();
    }
}
