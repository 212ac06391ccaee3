using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.App.Rendering;

/// <summary>
/// What a frame drew: the lit draws in their order (opaque first, transparent far to near) and the
/// sun's map's casters, each run of equal parts drawn as one instanced call, with the view, the light
/// and the sizes it was drawn at. Valid until the next frame.
/// </summary>
/// <param name="View">World to eye, row-vector order.</param>
/// <param name="ShadowMapSize">Texels across the sun's map drawn this frame; 0 when none was.</param>
/// <param name="ShadowTaps">Shadow lookups per axis the lit pixels took.</param>
/// <param name="Width">The window's width in pixels (the scene's own image is this at the level's render scale).</param>
internal readonly record struct RenderedFrame(DrawList Draws, DrawList Casters, FrameLighting Lighting, Matrix4x4 View, Matrix4x4 Projection,
    Matrix4x4 ShadowView, Matrix4x4 ShadowProjection, int ShadowMapSize, int ShadowTaps, int Width, int Height, Colour ClearColour);

internal sealed partial class SceneRenderer
{
    /// <summary>The last frame drawn, for the bench's bare baseline to draw the same work with nothing of the game.</summary>
    public RenderedFrame LastFrame
    {
        get
        {
            int taps = lit[0].ShadowTaps;
            return new RenderedFrame(draws, casters, frameLighting, frameView.ViewMatrix, frameView.Projection, shadowView, shadowProjection,
                taps > 0 ? frameQuality.ShadowMapSize : 0, taps, frameWidth, frameHeight, frameCamera?.ClearColour ?? DefaultSky);
        }
    }
}
