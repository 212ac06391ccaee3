namespace Drift.App.Rendering;

/// <summary>
/// The final pass's shader for each way a level puts its picture on screen: with or without edge
/// smoothing, reading the image texel by texel when it is the window's size, with or without the
/// glow. Each is compiled on first use with its uniform locations.
/// </summary>
internal sealed class PresentShaders : IDisposable
{
    private readonly PresentShader?[] variants = new PresentShader?[8];

    public PresentShader For(bool smoothing, bool windowSized, bool glow) =>
        variants[(smoothing ? 4 : 0) + (windowSized ? 2 : 0) + (glow ? 1 : 0)] ??= new PresentShader(smoothing, windowSized, glow);

    public void Dispose()
    {
        foreach (PresentShader? v in variants) v?.Program.Dispose();
    }
}

/// <summary>One variant of the final pass and where its uniforms are (-1 for those it does without).</summary>
internal sealed class PresentShader
{
    public PresentShader(bool smoothing, bool windowSized, bool glow)
    {
        var defines = new List<string>(3);
        if (smoothing) defines.Add("FXAA");
        if (windowSized) defines.Add("WINDOW_SIZED");
        if (glow) defines.Add("BLOOM");
        Program = new ShaderProgram(null, ShaderSources.PostFragment, instanced: false, [.. defines]);
        Texel = Program.Location("texel");
        Smoke = Program.Location("smoke");
        Glow = Program.Location("bloom");
        GlowStrength = Program.Location("bloomStrength");
    }

    public ShaderProgram Program { get; }
    public int Texel { get; }
    public int Smoke { get; }
    public int Glow { get; }
    public int GlowStrength { get; }
}
