using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// The half-size image smoke and flames are drawn into before it is laid over the scene, scaled up
/// smoothly. A cloud is soft all through, so a quarter of the pixels shows it the same, and filling
/// smoke is most of what a drifting frame costs a software GL. The image holds colour already
/// multiplied by coverage, so one blend lays it over the scene, inside the pass that puts the scene's
/// picture on the window (<see cref="Picture"/>): no pass of its own. It has no depth: the smoke's own fade against
/// the scene's depth hides what stands behind the scene. Made on first use and again only when the
/// scene's size changes.
/// </summary>
internal sealed class SmokeImage : IDisposable
{
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlAdd = 0x8006;

    private RenderTexture2D target, empty;
    private bool drawn;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Whether anything was drawn into the image since <see cref="NewFrame"/>.</summary>
    public bool Drawn => drawn;

    /// <summary>This frame's smoke, to be sampled where the scene is: the image, or one clear pixel when nothing was drawn into it since <see cref="NewFrame"/>.</summary>
    public Texture2D Picture => drawn ? target.Texture : Empty();

    /// <summary>Forgets the last frame's smoke.</summary>
    public void NewFrame() => drawn = false;

    /// <summary>Starts drawing into the image for a scene of <paramref name="sceneWidth"/> by <paramref name="sceneHeight"/> pixels, cleared to nothing.</summary>
    public void Begin(int sceneWidth, int sceneHeight)
    {
        int width = Math.Max(1, (sceneWidth + 1) / 2), height = Math.Max(1, (sceneHeight + 1) / 2);
        if (target.Id == 0 || Width != width || Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = RenderTargets.ColourOnly(width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        drawn = true;
    }

    /// <summary>Blends what is drawn next over the image by its alpha: smoke.</summary>
    public static void Cover() => Blend(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha);

    /// <summary>Adds what is drawn next to the image's light, leaving its coverage: flames.</summary>
    public static void Glow() => Blend(GlSrcAlpha, GlOne, GlZero, GlOne);

    /// <summary>Binds framebuffer <paramref name="framebuffer"/> (0: the window) of <paramref name="sceneWidth"/> by <paramref name="sceneHeight"/> pixels again, leaving the image for a later pass.</summary>
    public static void Return(uint framebuffer, int sceneWidth, int sceneHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
    }

    private static void Blend(int sourceColour, int targetColour, int sourceAlpha, int targetAlpha)
    {
        Rlgl.SetBlendFactorsSeparate(sourceColour, targetColour, sourceAlpha, targetAlpha, GlAdd, GlAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private Texture2D Empty()
    {
        if (empty.Id == 0)
        {
            empty = RenderTargets.ColourOnly(1, 1);
            Raylib.BeginTextureMode(empty);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        return empty.Texture;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (empty.Id != 0) Raylib.UnloadRenderTexture(empty);
        target = empty = default;
        drawn = false;
    }
}
