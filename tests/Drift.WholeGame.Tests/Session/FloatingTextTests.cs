using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Session;

public sealed class FloatingTextTests
{
    // Text with no picture behind it (on itself or any parent) floats over the 3D scene: sky, smoke,
    // sunlit asphalt. Only a rim round its letters keeps it readable there.
    [Theory]
    [InlineData(SceneIndex.FirstMap)]
    [InlineData(SceneIndex.SecondMap)]
    public void EveryTextOverTheScene_HasARimRoundItsLetters(int scene)
    {
        var rig = new SessionRig(scene);
        var floating = new List<string>();
        foreach (SceneObject obj in rig.Scene.Objects)
            if (obj.Get<Label>() is { } label && !HasBacking(obj))
            {
                floating.Add(obj.Name);
                Assert.True(label.Outline.A > 0.5f, $"'{obj.Name}' floats over the scene without a rim");
            }
        Assert.Contains("Score", floating);
    }

    private static bool HasBacking(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            if (o.Get<Image>() is not null) return true;
        return false;
    }
}
