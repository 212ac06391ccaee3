/*
 * Plays a map briefly on a clock that stands still, leaves it for the menu, and checks that the
 * run kept on the shelf carries that clock's time.
 */
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Replay;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Storage;

namespace Drift.WholeGame.Tests.Replay;

/// <summary>A recording is stamped from the clock the game is handed, not read from the machine.</summary>
public sealed class RecordingTimeTests
{
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void ARunKeptAtTheScenesEnd_IsStampedFromTheHandedInClock()
    {
        // A moment the machine's own clock will not show by chance, so a match proves where the
        // stamp came from.
        var at = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var services = new GameServices(new PreferenceStore(null)) { Time = new FixedTime(at) };
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new GameContent()));
        loop.LoadNow(SceneIndex.FirstMap);
        for (int i = 0; i < 30; i++) loop.RunFrame(GameClock.FixedStep);

        // Leaving the map ends its scene, which is when the run is put on the shelf.
        loop.LoadNow(SceneIndex.MainMenu);

        Recording run = ReplayShelf.Of(services).LastRun ?? throw new InvalidOperationException("the run was not kept");
        Assert.Equal(at.UtcTicks, run.Header.RecordedAtUtcTicks);
    }
}
