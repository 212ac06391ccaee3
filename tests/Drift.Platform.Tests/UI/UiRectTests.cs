/*
 * Checks how canvas layout turns anchors, pivots and sizes in layout units into pixel rectangles
 * and transform positions. Each test builds a UiRig with a window size, adds elements under its
 * canvas or outside it, then reads the computed ScreenRect or position. Screen coordinates grow
 * upwards from the bottom left, so expected values can be worked out by hand from the canvas
 * scale.
 */
using System.Numerics;
using Drift.Platform.UI;

namespace Drift.Platform.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080: 1440x1080 gives min(0.75, 1) =
    /// 0.75, and the wider 2560x1080 stays at 1. A window of no size gives 0.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 0.6666667f)]
    [InlineData(3840f, 2160f, 2f)]
    [InlineData(1440f, 1080f, 0.75f)]
    [InlineData(2560f, 1080f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void Canvas_ScalesTheReferenceScreenToFitTheWindow(float width, float height, float scale)
    {
        var rig = new UiRig(new Vector2(width, height));
        Assert.Equal(scale, rig.Canvas.Scale, 5);
    }

    /// <summary>
    /// Window centre plus offset times scale: at 1280x720, x = 640 + 815 * 2/3 = 1183.33 and y =
    /// 360 - 343 * 2/3 = 131.33.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1775f, 197f)]
    [InlineData(1280f, 720f, 1183.3333f, 131.3333f)]
    [InlineData(2560f, 1080f, 2095f, 197f)]
    public void CentreAnchoredRect_PutsItsPivotAtTheAnchoredPositionInPixels(float width, float height, float x, float y)
    {
        var rig = new UiRig(new Vector2(width, height));
        UiRect rect = rig.Element("pedal", new Vector2(815f, -343f), new Vector2(200f, 300f)).Get<UiRect>()!;

        Assert.Equal(x, rect.Transform.Position.X, 3);
        Assert.Equal(y, rect.Transform.Position.Y, 3);
        float s = rig.Canvas.Scale;
        AssertRect(new ScreenRect(x - 100f * s, y - 150f * s, 200f * s, 300f * s), rect.ScreenRect);
    }

    [Fact]
    public void StretchedAnchorsAndCornerPivot_MeasureFromTheParentRect()
    {
        var rig = new UiRig(new Vector2(1920f, 1080f));
        UiRect bar = rig.Element("bar", Vector2.Zero, Vector2.Zero).Get<UiRect>()!;
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // On a stretched axis the size is added to the anchored span: 1920 - 40 = 1880 wide,
        // centred, so the left edge is at 20. The top pivot hangs the 100 units below 1080, so the
        // bottom is at 980.
        bar.Size = new Vector2(-40f, 100f);
        UiRect child = rig.Element("corner", new Vector2(10f, 10f), new Vector2(50f, 20f), bar.Object).Get<UiRect>()!;
        child.Anchor = Vector2.Zero;
        child.Pivot = Vector2.Zero;

        Assert.Equal(new ScreenRect(20f, 980f, 1880f, 100f), bar.ScreenRect);
        Assert.Equal(new Vector3(960f, 1080f, 0f), bar.Transform.Position);
        Assert.Equal(new ScreenRect(30f, 990f, 50f, 20f), child.ScreenRect);
        Assert.Equal(new Vector3(30f, 990f, 0f), child.Transform.Position);
    }

    [Fact]
    public void WindowResize_RelaysOutAtTheNextInputPhase()
    {
        var rig = new UiRig();
        UiRect rect = rig.Element("pedal", new Vector2(815f, -343f), new Vector2(200f, 300f)).Get<UiRect>()!;

        rig.Input.ScreenSize = new Vector2(1280f, 720f);
        rig.Frame();

        Assert.Equal(1183.3333f, rect.Transform.Position.X, 3);
    }

    [Fact]
    public void RectOutsideAnyCanvas_IsEmptyAndLeavesItsPose()
    {
        var rig = new UiRig();
        var loose = rig.Scene.Create("loose");
        loose.Transform.Position = new Vector3(5f, 6f, 7f);
        UiRect rect = loose.Add<UiRect>();
        // With no canvas above it the rect has nothing to measure from, so this offset must not
        // overwrite the pose set before.
        rect.AnchoredPosition = new Vector3(100f, 100f, 0f);

        Assert.Null(rect.Canvas);
        Assert.Equal(default, rect.ScreenRect);
        Assert.Equal(new Vector3(5f, 6f, 7f), loose.Transform.Position);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
