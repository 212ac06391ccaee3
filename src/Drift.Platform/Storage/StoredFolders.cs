namespace Drift.Platform.Storage;

/// <summary>
/// Where the game keeps what it stores. Choices (preferences, options, records) go in the config
/// folder; bigger things of the player's own (replays) in the data folder. Each has a variable
/// that, when set, names the folder instead (for tests, and for players who want it elsewhere).
/// </summary>
public static class StoredFolders
{
    public const string ConfigVariable = "DRIFT_PREFS_DIR";
    public const string DataVariable = "DRIFT_DATA_DIR";
    private const string GameFolder = "drift";

    /// <summary>$DRIFT_PREFS_DIR when set, else the game's folder in $XDG_CONFIG_HOME, else in ~/.config.</summary>
    public static string Config => Resolve(ConfigVariable, "XDG_CONFIG_HOME", ".config");

    /// <summary>$DRIFT_DATA_DIR when set, else the game's folder in $XDG_DATA_HOME, else in ~/.local/share.</summary>
    public static string Data => Resolve(DataVariable, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    private static string Resolve(string ownVariable, string baseVariable, string homeFallback)
    {
        string? own = Environment.GetEnvironmentVariable(ownVariable);
        if (!string.IsNullOrWhiteSpace(own)) return own;
        string? baseFolder = Environment.GetEnvironmentVariable(baseVariable);
        if (string.IsNullOrWhiteSpace(baseFolder))
            baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeFallback);
        return Path.Combine(baseFolder, GameFolder);
    }
}
