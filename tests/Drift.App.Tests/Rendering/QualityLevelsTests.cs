using Drift.App.Host;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Quality;
using Drift.Platform.Storage;
using Raylib_cs;

namespace Drift.App.Tests.Rendering;

/// <summary>Each graphics quality level looks different from its neighbours, on a real map with the car standing still.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityLevelsTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>A pixel counts as changed when one of its channels moved by more than this (0..255).</summary>
    private const int Changed = 6;

    public static TheoryData<int, int> Neighbours => new() { { 0, SceneIndex.FirstMap }, { 1, SceneIndex.FirstMap }, { 2, SceneIndex.FirstMap }, { 3, SceneIndex.FirstMap },
        { 2, SceneIndex.SecondMap }, { 3, SceneIndex.SecondMap } };

    [DisplayTheory]
    [MemberData(nameof(Neighbours))]
    public void EveryLevel_LooksDifferentFromTheOneAbove_StandingStill(int lower, int scene)
    {
        var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(new GameContent()));
        loop.LoadNow(scene);
        WindowHost? host = WindowHost.Open(loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        using (host)
        {
            loop.Services.Quality.Set(lower);
            for (int i = 0; i < 40; i++) host.Frame(1f / 60f);
            // From here on no time passes, so only the level can change the picture.
            Picture below = Frame(host, 2);
            loop.Services.Quality.Set(lower + 1);
            Picture above = Frame(host, 2);

            double share = ChangedShare(below, above);
            Assert.True(share > 0.015, $"{QualityLevel.Presets[lower].Name} and {QualityLevel.Presets[lower + 1].Name}: only {share:P2} of the pixels differ");
        }
    }

    private static Picture Frame(WindowHost host, int frames)
    {
        for (int i = 1; i < frames; i++) host.Frame(0f);
        Picture? shot = null;
        host.Frame(0f, () => shot = Picture.FromScreen());
        return shot!;
    }

    private static double ChangedShare(Picture a, Picture b)
    {
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            Color p = a.At(x, y), q = b.At(x, y);
            if (Math.Abs(p.R - q.R) > Changed || Math.Abs(p.G - q.G) > Changed || Math.Abs(p.B - q.B) > Changed) changed++;
        }
        return changed / (double)(a.Width * a.Height);
    }
}
