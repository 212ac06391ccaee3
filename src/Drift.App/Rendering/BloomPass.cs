using System.Numerics;
using Raylib_cs;

namespace Drift.App.Rendering;

/// <summary>
/// The glow around bright lights: the scene image's brightest parts, taken at a quarter of its size
/// and blurred across and down, for the final blit to add on top. Three small draws; its two images
/// are made on first use and remade only when the scene image changes size.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private const int Shrink = 4;

    private readonly ShaderProgram bright = new(null, ShaderSources.BrightFragment, instanced: false);
    private readonly ShaderProgram blur = new(null, ShaderSources.BlurFragment, instanced: false);
    private readonly int brightTexel, brightSmoke, blurStep;
    private RenderTexture2D across, down;

    public BloomPass()
    {
        brightTexel = bright.Location("texel");
        brightSmoke = bright.Location("smoke");
        blurStep = blur.Location("step");
    }

    /// <summary>The blurred glow of the last <see cref="Render"/>.</summary>
    public Texture2D Glow => down.Texture;

    /// <summary>Makes the glow of <paramref name="scene"/> with <paramref name="smoke"/> (premultiplied, the same screen) laid over it; returns the draws it took.</summary>
    public int Render(Texture2D scene, Texture2D smoke)
    {
        int w = Math.Max(1, scene.Width / Shrink), h = Math.Max(1, scene.Height / Shrink);
        Ensure(ref across, w, h);
        Ensure(ref down, w, h);
        bright.Set(brightTexel, new Vector2(1f / scene.Width, 1f / scene.Height));
        // Render targets are stored bottom row first: a negative source height turns them upright.
        Draw(bright, scene, across, flip: true, (brightSmoke, smoke));
        blur.Set(blurStep, new Vector2(1f / w, 0f));
        Draw(blur, across.Texture, down, flip: false);
        blur.Set(blurStep, new Vector2(0f, 1f / h));
        Draw(blur, down.Texture, across, flip: false);
        (across, down) = (down, across);
        return 3;
    }

    private static void Draw(ShaderProgram program, Texture2D source, RenderTexture2D target, bool flip, (int Location, Texture2D Texture) extra = default)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(program.Shader);
        if (extra.Texture.Id != 0) Raylib.SetShaderValueTexture(program.Shader, extra.Location, extra.Texture);
        var from = new Rectangle(0, 0, source.Width, flip ? -source.Height : source.Height);
        Raylib.DrawTexturePro(source, from, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = RenderTargets.ColourOnly(width, height);
    }

    public void Dispose()
    {
        if (across.Id != 0) Raylib.UnloadRenderTexture(across);
        if (down.Id != 0) Raylib.UnloadRenderTexture(down);
        bright.Dispose();
        blur.Dispose();
    }
}
