using Drift.Platform.Storage;

namespace Drift.Platform.Tests.Storage;

/// <summary>These tests change the process environment, so nothing else runs beside them.</summary>
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;

[Collection(nameof(ProcessEnvironment))]
public sealed class DefaultFolderTests
{
    private const string Config = "XDG_CONFIG_HOME";

    [Theory]
    [InlineData("/srv/prefs", "/xdg", "/srv/prefs")]
    [InlineData("/srv/prefs", null, "/srv/prefs")]
    [InlineData(null, "/xdg", "/xdg/drift")]
    [InlineData("  ", "/xdg", "/xdg/drift")]
    [InlineData("", "", "~/.config/drift")]
    [InlineData(null, null, "~/.config/drift")]
    public void DefaultFolder_PrefersTheVariable_ThenTheConfigHome_ThenHome(string? prefsDir, string? configHome, string expected)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? oldPrefs = Environment.GetEnvironmentVariable(StoredFolders.ConfigVariable);
        string? oldConfig = Environment.GetEnvironmentVariable(Config);
        try
        {
            Environment.SetEnvironmentVariable(StoredFolders.ConfigVariable, prefsDir);
            Environment.SetEnvironmentVariable(Config, configHome);

            Assert.Equal(expected.Replace("~", home), StoredFolders.Config);
        }
        finally
        {
            Environment.SetEnvironmentVariable(StoredFolders.ConfigVariable, oldPrefs);
            Environment.SetEnvironmentVariable(Config, oldConfig);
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
            Assert.Equal(2, new PreferenceStore(temp.Path).GetInt("Grafik"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(StoredFolders.ConfigVariable, old);
        }
    }
}
