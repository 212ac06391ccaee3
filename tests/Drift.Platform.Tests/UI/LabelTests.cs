/*
 * Checks that Label.SetText and the Text property stay in step, and that rewriting a changing
 * number allocates nothing once the label has room. The class joins the steady-state collection
 * because it measures allocations.
 */
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Platform.Tests.UI;

[Collection(SteadyStateCollection.Name)]
public sealed class LabelTests
{
    private static Label NewLabel() => TestScenes.NewLoop().Scene.Create("label").Add<Label>();

    [Theory]
    [InlineData("", "12", "12")]
    [InlineData("GEAR", "1:04.25", "1:04.25")]
    [InlineData("a long line of text that is longer than the first buffer", "x", "x")]
    public void SetText_ShowsTheCharacters_AndTextReadsThemBack(string before, string written, string expected)
    {
        Label label = NewLabel();
        label.Text = before;
        label.SetText(written);

        Assert.Equal(expected, label.Characters.ToString());
        Assert.Equal(expected, label.Text);
        label.Text = "set";
        Assert.Equal("set", label.Characters.ToString());
    }

    [Fact]
    public void SetText_OfAChangingNumber_AllocatesNothingOnceItsCharactersExist()
    {
        Label label = NewLabel();
        // Seven characters make room before measuring starts; the loop needs three at most.
        label.SetText("0000000");

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            // Formatting into stack memory keeps the test's own strings out of the measured bytes.
            Span<char> digits = stackalloc char[16];
            for (int i = 0; i < 1000; i++)
            {
                i.TryFormat(digits, out int n);
                label.SetText(digits[..n]);
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
        Assert.Equal("999", label.Characters.ToString());
    }
}
