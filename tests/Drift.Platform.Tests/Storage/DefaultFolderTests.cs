/*
 * Checks how StoredFolders chooses the config and data folders from environment variables, and
 * that a PreferenceStore opened on the chosen folder writes there. A folder's own variable wins
 * and is used as it stands; a missing or blank one falls back to the XDG base folder plus "drift",
 * and then to a path under the user's home. The environment belongs to the whole process, so each
 * test saves the old values, sets its own and restores them in a finally block.
 */
using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Storage;

/// <summary>These tests change the process environment, so nothing else runs beside them.</summary>
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;

[Collection(nameof(ProcessEnvironment))]
public sealed class DefaultFolderTests
{
    [Theory]
    [InlineData("config", "/srv/prefs", "/xdg", "/srv/prefs")]
    [InlineData("config", "/srv/prefs", null, "/srv/prefs")]
    [InlineData("config", null, "/xdg", "/xdg/drift")]
    [InlineData("config", "  ", "/xdg", "/xdg/drift")]
    [InlineData("config", "", "", "~/.config/drift")]
    [InlineData("config", null, null, "~/.config/drift")]
    [InlineData("data", "/srv/replays", "/xdg", "/srv/replays")]
    [InlineData("data", null, "/xdg", "/xdg/drift")]
    [InlineData("data", " ", null, "~/.local/share/drift")]
    public void Folder_PrefersItsVariable_ThenTheBaseFolder_ThenHome(string which, string? ownFolder, string? baseFolder, string expected)
    {
        (string own, string baseVariable) = which == "config" ? (StoredFolders.ConfigVariable, "XDG_CONFIG_HOME") : (StoredFolders.DataVariable, "XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? oldOwn = Environment.GetEnvironmentVariable(own);
        string? oldBase = Environment.GetEnvironmentVariable(baseVariable);
        try
        {
            // A null from the row removes the variable, so a value set on the developer's machine
            // cannot decide the outcome.
            Environment.SetEnvironmentVariable(own, ownFolder);
            Environment.SetEnvironmentVariable(baseVariable, baseFolder);

            // The rows run in one process and expect different folders, so both properties must
            // read the environment on each access; a value cached in a static would fail here.
            Assert.Equal(expected.Replace("~", home), which == "config" ? StoredFolders.Config : StoredFolders.Data);
        }
        finally
        {
            Environment.SetEnvironmentVariable(own, oldOwn);
            Environment.SetEnvironmentVariable(baseVariable, oldBase);
        }
    }

    [Fact]
    public void StoreOnTheDefaultFolder_WritesWhereTheVariablePoints()
    {
        using var temp = new TempFolder();
        string? old = Environment.GetEnvironmentVariable(StoredFolders.ConfigVariable);
        try
        {
            Environment.SetEnvironmentVariable(StoredFolders.ConfigVariable, temp.Path);

            new PreferenceStore(StoredFolders.Config).SetInt("Grafik", 2);

            Assert.True(File.Exists(temp.File(PreferenceStore.FileName)));
            // Opening a second store directly on the temp path proves the value came from disk,
            // not from the first store's memory.
            Assert.Equal(2, new PreferenceStore(temp.Path).GetInt("Grafik"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(StoredFolders.ConfigVariable, old);
        }
    }
}
