/*
 * Checks how a see-through colour is laid over an undercoat, and when a Material shows that blend
 * instead of the colour it was given.
 */
using Drift.Platform.Maths;
using Drift.Platform.Rendering;

namespace Drift.Platform.Tests.Rendering;

public class MaterialTests
{
    private static readonly Colour Grey = new(0.4f, 0.5f, 0.6f);

    /// <summary>
    /// At alpha 0.25 red is 0.25 × 1 + 0.75 × 0.4 = 0.55. Alpha outside 0 to 1 is clamped, and NaN
    /// counts as fully opaque, so it cannot reach the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0.5f, 0.6f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.55f, 0.375f, 0.45f)]
    [InlineData(-3f, 0.4f, 0.5f, 0.6f)]
    [InlineData(7f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    public void Over_LaysTheColourOnTheUndercoatByItsAlpha_Opaque(float alpha, float r, float g, float b)
    {
        Colour c = new Colour(1f, 0f, 0f, alpha).Over(Grey);

        Assert.Equal(r, c.R, 1e-6f);
        Assert.Equal(g, c.G, 1e-6f);
        Assert.Equal(b, c.B, 1e-6f);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void ShownColour_IsTheColourOverThePrimer_OnlyOnAnOpaqueMaterialWithOne()
    {
        var see = new Colour(0f, 0f, 1f, 0.5f);
        var painted = new Material("paint", see) { Primer = Grey };
        var glass = new Material("glass", see) { Primer = Grey, Transparent = true };
        var plain = new Material("plain", see);

        // Half-transparent blue over the grey shows as (0.2, 0.25, 0.8). A transparent material
        // ignores its primer, because there the alpha has to survive for blending.
        Assert.Equal(see.Over(Grey), painted.ShownColour);
        Assert.Equal(see, glass.ShownColour);
        Assert.Equal(see, plain.ShownColour);
        // The main colour keeps what was written into it.
        Assert.Equal(see, painted.Color);
        Assert.Equal(see, painted.GetColor(Material.ColorProperty));
    }
}
