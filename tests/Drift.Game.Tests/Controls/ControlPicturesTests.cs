/*
 * Checks the pixels of the shared control pictures: each needs transparent corners and a
 * reasonable amount of opaque shape, and the two arrows must differ in direction.
 */
using Drift.Content.Controls;
using Drift.Platform.Rendering;

namespace Drift.Game.Tests.Controls;

public class ControlPicturesTests
{
    /// <summary>
    /// The names are looked up by reflection, so each picture is reported as its own case; nameof
    /// makes a renamed property fail at compile time.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        nameof(ControlPictures.Accelerator), nameof(ControlPictures.Brake), nameof(ControlPictures.Handbrake),
        nameof(ControlPictures.ArrowLeft), nameof(ControlPictures.ArrowRight), nameof(ControlPictures.Wheel),
        nameof(ControlPictures.SchemeTilt), nameof(ControlPictures.SchemeButtons), nameof(ControlPictures.SchemeWheel),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Picture_HasAShapeOnAClearBackground(string name)
    {
        var picture = (Texture)typeof(ControlPictures).GetProperty(name)!.GetValue(ControlPictures.Shared)!;

        Assert.Equal(0f, picture.GetPixel(0, 0).A);
        Assert.Equal(0f, picture.GetPixel(picture.Width - 1, picture.Height - 1).A);
        int opaque = 0;
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
            if (picture.GetPixel(x, y).A > 0.5f) opaque++;
        // Opaque pixels must make up between 10% and 95% of the picture, which rules out both an
        // empty and a completely filled one; 100 × 100 pixels allow 1000 to 9500.
        Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 19 / 20);
    }

    [Fact]
    public void Arrows_PointTheirOwnWay()
    {
        Texture left = ControlPictures.Shared.ArrowLeft;
        int mid = left.Height / 2;
        // The tip of the left arrow is bright near the left, where the right arrow shows its dark ground.
        float leftTip = left.GetPixel(left.Width / 4, mid).R;
        float rightAtSame = ControlPictures.Shared.ArrowRight.GetPixel(left.Width / 4, mid).R;
        Assert.True(leftTip > 0.8f && rightAtSame < 0.3f, $"left {leftTip}, right {rightAtSame}");
    }
}
