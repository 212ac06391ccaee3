/*
 * Holds the settings screen to zero managed allocation per frame once a page is open and nothing
 * changes. Each case presses a page button, lets one frame absorb the switch, then measures 60
 * frames.
 */
using Drift.App.Commands;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.Platform.UI;
using Drift.TestKit;

namespace Drift.App.Tests.FrontEnd;

[Collection(SteadyStateCollection.Name)]
public class SettingsScreenAllocationTests
{
    [Theory]
    [InlineData("SettingsMenu.Page.Graphics")]
    [InlineData("SettingsMenu.Page.Controls")]
    public void SettingsScreenFrames_WithNothingChanging_AllocateNothing(string page)
    {
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(null));
        loop.LoadNow(SceneIndex.Settings);
        Assert.True(UiSystem.Of(loop.Scene).Press(page));
        loop.RunFrame(1f / 60f);

        SteadyRun run = SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                loop.RunFrame(1f / 60f);
                // Building the draw list is measured too, as the screen's drawing must not
                // allocate either.
                UiSystem.Of(loop.Scene).BuildDrawList();
            }
        });

        Assert.True(run.Bytes == 0, run.ToString());
    }
}
