/*
 * Drives a lap on the second map without a window, starts a slower one so that the ghost of the
 * first pulls ahead, and then checks how the ghost is drawn. Time is stopped once the window is
 * open, and Capture takes one picture with the ghost and one with it hidden. The grey difference
 * between the two shows how many pixels the ghost touches and how strongly.
 */
using Drift.App.Host;
using Drift.App.Tests.Rendering;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Game.Session;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.TestKit;
using Raylib_cs;

namespace Drift.App.Tests.Replay;

/// <summary>The best lap's ghost in a real window: drawn see-through a little ahead of a slower car.</summary>
[Collection(WindowCollection.Name)]
public sealed class GhostPictureTests : IDisposable
{
    /// <summary>When set, the picture is also kept there (how the closing notes' screenshot is made).</summary>
    private const string ShotsVariable = "DRIFT_SHOTS_DIR";
    private const int Width = 1280, Height = 720;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [DisplayFact]
    public void Ghost_IsDrawnSeeThrough_AheadOfASlowerCar()
    {
        var services = new GameServices(new PreferenceStore(folder.Path));
        // The replay shelf is attached before the scene loads, so it is already there when the
        // scene's objects start.
        services.Attach(new ReplayShelf(new ReplayLibrary(folder.File("replays"))));
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new GameContent())) { PollDevices = new InputFeed(services.Input).Poll };
        loop.LoadNow(SceneIndex.SecondMap);
        TrackLine track = loop.Scene.FindFirst<TrackLine>()!;
        LineCarry hand = LineCarry.On(loop.Scene, track.Points, track.Forward, track.StartIndex - 10, track.ResetHeight);
        hand.StepsPerPoint = 3;
        LapTimer laps = loop.Scene.FindFirst<LapTimer>()!;
        // Ends as soon as a lap counts; the limit keeps a lap that never counts from hanging the
        // test.
        for (int i = 0; i < 20_000 && laps.CountedLaps == 0; i++) loop.RunFrame(GameClock.FixedStep);
        // Four steps for each point instead of three: in the 60 steps below the car covers 15
        // points where the first lap covered 20, which leaves the ghost ahead.
        hand.StepsPerPoint = 4;
        for (int i = 0; i < 60; i++) loop.RunFrame(GameClock.FixedStep);
        GhostCar ghost = loop.Scene.FindFirst<GhostCar>()!;
        Assert.True(ghost.Split > 0f, $"split {ghost.Split}");

        using WindowHost? host = WindowHost.Open(loop, Width, Height, visible: false, out string? error);
        Assert.True(host is not null, error);
        services.Clock.TimeScale = 0f; // the car and the ghost hold still while the camera settles
        for (int i = 0; i < 90; i++) host.Frame(1f / 60f);
        Picture withGhost = Capture(host, keepAs: "ghost-on-the-circuit.png");
        // Hidden only after the first capture. With the clock stopped, the ghost is what changes
        // between the two pictures.
        ghost.Looks!.SetShown(false);
        ghost.Object.SetShown(false);
        Picture without = Capture(host, keepAs: null);

        int changed = 0;
        double change = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int d = Grey(withGhost.At(x, y)) - Grey(without.At(x, y));
            // Differences of up to 8 grey levels are taken as noise and left out of both the count
            // and the sum.
            if (Math.Abs(d) <= 8) continue;
            changed++;
            change += Math.Abs(d);
        }
        // Visible (a car's worth of pixels), but see-through: the ground shows, so no pixel turns the ghost's own colour.
        Assert.InRange(changed, 1500, Width * Height / 4);
        // The mean is over changed pixels only. The count was checked first, so this never divides
        // by zero.
        Assert.InRange(change / changed, 9.0, 90.0);
    }

    private static Picture Capture(WindowHost host, string? keepAs)
    {
        Picture? shot = null;
        host.Frame(1f / 60f, () =>
        {
            shot = Picture.FromScreen();
            string? shots = Environment.GetEnvironmentVariable(ShotsVariable);
            // Saving is an extra: it happens only when the variable is set, and a failed save
            // doesn't fail the test.
            if (keepAs is not null && !string.IsNullOrEmpty(shots)) ScreenCapture.TrySave(Path.Combine(shots, keepAs), out _);
        });
        return shot!;
    }

    /// <summary>
    /// Whole-number luma: the weights add up to 1000, so white gives 255 and the result stays
    /// within 0 to 255.
    /// </summary>
    private static int Grey(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
}
