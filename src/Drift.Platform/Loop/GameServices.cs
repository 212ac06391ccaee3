using Drift.Platform.Input;
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.Platform.Loop;

/// <summary>
/// The engine services that outlive a scene: time, randomness, input, the preference store, the
/// quality level and the scene loader. Passed to every scene; components reach it through
/// <see cref="Scenes.Component.Scene"/>.
/// </summary>
public sealed partial class GameServices
{
    public GameServices(PreferenceStore preferences, ulong randomSeed = 0x5EED)
    {
        Preferences = preferences;
        Random = new GameRandom(randomSeed);
        Loader = new SceneLoader();
    }

    public GameClock Clock { get; } = new();

    /// <summary>
    /// The wall clock, for what is stamped with the date (a replay's recording time), never for what
    /// moves: the simulation runs on <see cref="Clock"/>. Tests hand in a fixed one.
    /// </summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public PreferenceStore Preferences { get; }
    public QualityLevel Quality { get; } = new();
    public SceneLoader Loader { get; }

    /// <summary>
    /// Where the game says what it refused or worked around (a bad configuration value, say): one
    /// line per message. Standard error unless a host or a test listens instead.
    /// </summary>
    public Action<string> Report { get; set; } = static message => Console.Error.WriteLine(message);
    public FastForward FastForward { get; } = new();
}
