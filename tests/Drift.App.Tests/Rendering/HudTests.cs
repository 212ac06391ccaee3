/*
 * Checks the HUD's pure helpers, which need no window: digits written to a byte buffer, the choice
 * of scenes that show it, and the speed as a whole number.
 */
using System.Text;
using Drift.App.Rendering;

namespace Drift.App.Tests.Rendering;

public class HudTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(120, "120")]
    [InlineData(9999, "9999")]
    [InlineData(-5, "0")]
    public void Format_WritesTheDigits(int value, string expected)
    {
        Span<byte> buffer = stackalloc byte[8];

        int n = Hud.Format(value, buffer);

        Assert.Equal(expected, Encoding.ASCII.GetString(buffer[..n]));
    }

    /// <summary>
    /// Scene 6 is excluded between 5 and 7, so a plain range test would not do.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(6, false)]
    public void Hud_ShowsOnlyInDrivingScenes(int buildIndex, bool shown) =>
        Assert.Equal(shown, Hud.IsDrivingScene(buildIndex));

    /// <summary>
    /// 100 km/h is 62.14 mph and shows as 62. Infinity gives 0 like NaN, while a huge finite speed
    /// stops at 9999.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 100)]
    [InlineData(100f, true, 62)]
    [InlineData(160.9344f, true, 100)]
    [InlineData(0.4f, true, 0)]
    [InlineData(-5f, true, 0)]
    [InlineData(float.NaN, false, 0)]
    [InlineData(float.PositiveInfinity, true, 0)]
    [InlineData(1e9f, false, 9999)]
    public void ShownSpeed_IsWholeKilometresOrMilesPerHour(float kmh, bool miles, int expected) =>
        Assert.Equal(expected, Hud.ShownSpeed(kmh, miles));
}
