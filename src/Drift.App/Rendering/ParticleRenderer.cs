using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Particles;
using Drift.Platform.Scenes;
using Raylib_cs;
using PlatformTexture = Drift.Platform.Rendering.Texture;

namespace Drift.App.Rendering;

/// <summary>
/// Draws a scene's skid marks and particles inside the scene's 3D pass: the marks as one strip
/// mesh on the ground, the particles as camera-facing soft puffs into a half-size image
/// (<see cref="SmokeImage"/>), the blended ones sorted far to near in one draw and the additive ones
/// in a second, both fading against the scene's depth as the last frame left it, so they can be drawn
/// before this frame's surfaces. Particles take their colour from the simulation (the emitter
/// material's "_Color" included); their shape is the renderer's puff. At most four draws a frame;
/// allocates nothing per frame.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private static readonly Color MarkColour = new(16, 16, 18, 255);

    private readonly GpuResources resources;
    private readonly ShaderProgram billboard, marks;
    private readonly int billboardEye, billboardFog, billboardFogColour, billboardAdditive, billboardLight, billboardExposure, billboardScreen;
    private readonly int billboardDepthView;
    private readonly SmokeImage smokeImage = new();
    private readonly int marksEye, marksFog, marksNow, marksFade;
    private readonly QuadBuffer blended = new(ParticleWorld.Capacity);
    private readonly QuadBuffer added = new(ParticleWorld.Capacity);
    private readonly QuadBuffer strips = new(SkidMarks.DefaultCapacity);
    private readonly float[] depthKeys = new float[ParticleWorld.Capacity];
    private readonly int[] order = new int[ParticleWorld.Capacity];
    private readonly PlatformTexture puff = BuildPuff();
    private SkidMarks? uploadedMarks;
    private long uploadedWritten;

    public ParticleRenderer(GpuResources resources)
    {
        this.resources = resources;
        billboard = new ShaderProgram(ParticleShaders.BillboardVertex, ParticleShaders.BillboardFragment, instanced: false);
        marks = new ShaderProgram(ParticleShaders.MarkVertex, ParticleShaders.MarkFragment, instanced: false);
        billboardEye = billboard.Location("eyePos");
        billboardFog = billboard.Location("fogRange");
        billboardFogColour = billboard.Location("fogColor");
        billboardAdditive = billboard.Location("additive");
        billboardLight = billboard.Location("smokeLight");
        billboardExposure = billboard.Location("exposure");
        billboardScreen = billboard.Location("screen");
        billboardDepthView = billboard.Location("depthView");
        billboard.BindMap(MaterialMapIndex.Metalness, ShaderLocationIndex.MapMetalness, billboard.Location("sceneDepth"), default);
        marksEye = marks.Location("eyePos");
        marksFog = marks.Location("fogRange");
        marksNow = marks.Location("now");
        marksFade = marks.Location("fadeSeconds");
    }

    /// <summary>This frame's smoke and flames at half size, colour premultiplied by coverage, for the pass that lays them over the scene (clear when none).</summary>
    public Texture2D Smoke => smokeImage.Picture;

    /// <summary>Whether particles and marks are drawn at all (pictures compared with and without them).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Draws the skid marks of <paramref name="scene"/> with the 3D state already set, over the opaque
    /// scene in the bound framebuffer, fogged like the lit surfaces. Returns the number of draw calls made.
    /// </summary>
    public int DrawMarks(Scene scene, Vector3 eye, Vector2 fogRange)
    {
        if (!Enabled || scene.GetSystem<ParticleWorld>() is not { } world) return 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int calls = DrawMarkStrips(world.SkidMarks, eye, fogRange);
        RestoreState();
        return calls;
    }

    /// <summary>
    /// Draws the particles of <paramref name="scene"/> with the 3D state already set into the half-size
    /// smoke image, and binds the bound framebuffer again after: <paramref name="view"/> the row-vector
    /// view matrix; <paramref name="depthView"/> the near and far clip distance of its projection and
    /// the metres a pixel spans 1 m from the eye; fog and display as the lit surfaces have them; smoke
    /// lit by <paramref name="smokeLight"/>, the sky's and the sun's light on a cloud; faded against
    /// <paramref name="sceneDepth"/>, the last frame's depth (none yet: nothing is drawn). The pass that
    /// puts the scene's picture on the window lays <see cref="Smoke"/> over it.
    /// Returns the number of draw calls made.
    /// </summary>
    public int DrawSmoke(Scene scene, in Matrix4x4 view, Vector3 depthView, Vector3 eye, Vector3 fogColour, Vector2 fogRange, Vector3 smokeLight, float exposure, Vector3 screen,
        Texture2D sceneDepth)
    {
        smokeImage.NewFrame();
        if (!Enabled || sceneDepth.Id == 0 || scene.GetSystem<ParticleWorld>() is not { } world) return 0;
        billboard.Set(billboardLight, smokeLight);
        billboard.Set(billboardExposure, exposure);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int calls = DrawParticles(world.Particles, view, depthView, eye, fogColour, fogRange, screen, sceneDepth);
        RestoreState();
        return calls;
    }

    private static void RestoreState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private int DrawMarkStrips(SkidMarks ring, Vector3 eye, Vector2 fogRange)
    {
        UploadNewSegments(ring);
        if (ring.Count == 0) return 0;
        marks.Set(marksEye, eye);
        marks.Set(marksFog, fogRange);
        marks.Set(marksNow, ring.Time);
        marks.Set(marksFade, ring.FadeSeconds);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        strips.Draw(ring.Count, marks.Material);
        return 1;
    }

    // Segments never change once laid (the shader ages them): only the ones written since the last
    // upload go to the GPU, in at most two ranges where the ring wraps.
    private void UploadNewSegments(SkidMarks ring)
    {
        if (ring != uploadedMarks || ring.Written < uploadedWritten)
        {
            uploadedMarks = ring;
            uploadedWritten = 0;
        }
        long fresh = ring.Written - uploadedWritten;
        if (fresh <= 0) return;
        int capacity = Math.Min(ring.Capacity, strips.Capacity);
        if (fresh > capacity) { uploadedWritten = ring.Written - capacity; fresh = capacity; }
        ReadOnlySpan<SkidMarkSegment> segments = ring.Segments;
        int start = (int)(uploadedWritten % capacity), run = 0;
        for (long n = 0; n < fresh; n++)
        {
            int slot = (int)((uploadedWritten + n) % capacity);
            if (slot == 0 && run > 0) { strips.Upload(start, run); start = 0; run = 0; }
            ref readonly SkidMarkSegment s = ref segments[slot];
            var colour = new Color(MarkColour.R, MarkColour.G, MarkColour.B, ToByte(s.Opacity));
            strips.Set(slot, s.FromLeft, s.FromRight, s.ToRight, s.ToLeft,
                new Vector2(0f, s.BornAt), new Vector2(1f, s.BornAt), new Vector2(1f, s.BornAt), new Vector2(0f, s.BornAt), colour);
            run++;
        }
        strips.Upload(start, run);
        uploadedWritten = ring.Written;
    }

    private int DrawParticles(ReadOnlySpan<Particle> particles, in Matrix4x4 view, Vector3 depthView, Vector3 eye, Vector3 fogColour, Vector2 fogRange, Vector3 screen, Texture2D sceneDepth)
    {
        if (particles.IsEmpty) return 0;
        // The eye's right and up in the world are the view matrix's first two columns.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Vector3 forward = Vector3.Cross(right, up);
        int blendedCount = 0, addedCount = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            // A puff too faint to change a pixel still costs its whole area on a software GL.
            if (particles[i].Additive || !Visible(particles[i], eye, forward)) continue;
            depthKeys[blendedCount] = -Vector3.Dot(particles[i].Position - eye, forward);
            order[blendedCount++] = i;
        }
        // Far first: each puff is blended over those behind it.
        Array.Sort(depthKeys, order, 0, blendedCount);
        for (int k = 0; k < blendedCount; k++) Write(blended, k, particles[order[k]], right, up, eye, forward);
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].Additive && Visible(particles[i], eye, forward)) Write(added, addedCount++, particles[i], right, up, eye, forward);
        blended.Upload(0, blendedCount);
        added.Upload(0, addedCount);
        if (blendedCount + addedCount == 0) return 0;

        int width = (int)FloatMath.Round(1f / screen.X), height = (int)FloatMath.Round(1f / screen.Y);
        billboard.SetMapTexture(MaterialMapIndex.Metalness, sceneDepth);

        uint sceneFramebuffer = Rlgl.GetActiveFramebuffer();
        smokeImage.Begin(width, height);
        // Drawn at half size: the same screen in half as many pixels each way, each pixel twice as wide.
        billboard.Set(billboardScreen, new Vector3(1f / smokeImage.Width, 1f / smokeImage.Height, screen.Z));
        billboard.Set(billboardDepthView, depthView with { Z = depthView.Z * height / smokeImage.Height });
        billboard.Set(billboardEye, eye);
        billboard.Set(billboardFog, fogRange);
        billboard.Set(billboardFogColour, fogColour);
        billboard.SetMainTexture(resources.Texture(puff));
        Rlgl.DisableDepthTest();
        int calls = 0;
        if (blendedCount > 0)
        {
            billboard.Set(billboardAdditive, 0f);
            SmokeImage.Cover();
            blended.Draw(blendedCount, billboard.Material);
            calls++;
        }
        if (addedCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            billboard.Set(billboardAdditive, 1f);
            SmokeImage.Glow();
            added.Draw(addedCount, billboard.Material);
            calls++;
        }
        SmokeImage.Return(sceneFramebuffer, width, height);
        return calls;
    }

    private static bool Visible(in Particle p, Vector3 eye, Vector3 forward) =>
        p.Size > 0f && p.Colour.A * NearFade(p, eye, forward) >= 1f / 255f;

    /// <summary>
    /// A puff the eye is about to pass into thins out to nothing: from inside, a cloud is a haze,
    /// not a wall of one puff's picture across the whole screen (and that wall is the dearest pixel
    /// work a frame could have).
    /// </summary>
    private static float NearFade(in Particle p, Vector3 eye, Vector3 forward)
    {
        float ahead = Vector3.Dot(p.Position - eye, forward);
        float t = Math.Clamp((ahead - 0.3f * p.Size) / (0.6f * p.Size + 0.5f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Write(QuadBuffer buffer, int q, in Particle p, Vector3 right, Vector3 up, Vector3 eye, Vector3 forward)
    {
        float h = p.Size * 0.5f, cos = FloatMath.Cos(p.Spin) * h, sin = FloatMath.Sin(p.Spin) * h;
        Vector3 r = right * cos + up * sin, u = up * cos - right * sin;
        Vector3 c = p.Position;
        var colour = new Color(ToByte(p.Colour.R), ToByte(p.Colour.G), ToByte(p.Colour.B), ToByte(p.Colour.A * NearFade(p, eye, forward)));
        buffer.Set(q, c - r - u, c + r - u, c + r + u, c - r + u,
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), colour);
    }

    /// <summary>Where the puff picture's billows sit (centre x, y in -1..1), how wide and how dense each is.</summary>
    private static readonly (float X, float Y, float Width, float Weight)[] Billows =
    [
        (0f, 0.02f, 0.5f, 1.1f), (0.36f, 0.18f, 0.3f, 0.7f), (-0.3f, 0.3f, 0.32f, 0.75f), (-0.4f, -0.16f, 0.28f, 0.6f),
        (0.1f, -0.4f, 0.3f, 0.65f), (0.42f, -0.26f, 0.24f, 0.5f), (0.04f, 0.46f, 0.26f, 0.55f), (-0.14f, -0.08f, 0.22f, 0.4f),
    ];

    /// <summary>
    /// A soft round billow made of a few overlapping lumps, white, dense in its middle and melting
    /// out at its rim (never reaching the quad's edge, so a turned puff shows no corner); each lump's
    /// crown a little lighter than the folds between them. Particles turn it by their spin.
    /// </summary>
    private static PlatformTexture BuildPuff()
    {
        var texture = new PlatformTexture("particle puff", 128, 128);
        return texture.Paint((u, v) =>
        {
            float x = u * 2f - 1f, y = v * 2f - 1f;
            float density = 0f, crown = 0f;
            foreach ((float bx, float by, float width, float weight) in Billows)
            {
                float dx = x - bx, dy = y - by;
                float lump = FloatMath.Exp(-(dx * dx + dy * dy) / (width * width));
                density += weight * lump;
                crown = FloatMath.Max(crown, lump);
            }
            float r = FloatMath.Sqrt(x * x + y * y);
            float rim = Math.Clamp((1f - r) / 0.3f, 0f, 1f);
            float alpha = (1f - FloatMath.Exp(-2.2f * density)) * rim * rim * (3f - 2f * rim);
            float shade = 0.8f + 0.2f * crown;
            return new Colour(shade, shade, shade, alpha);
        });
    }

    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255) : (byte)0;

    public void Dispose()
    {
        smokeImage.Dispose();
        blended.Dispose();
        added.Dispose();
        strips.Dispose();
        billboard.Dispose();
        marks.Dispose();
    }
}
