/*
 * Tests the ui command through separate processes that share one preferences folder, so a choice
 * counts as kept only when a later process reads it back from disk. Ui runs the command with Env
 * pointing at this instance's own folder, and the tests check printed lines, exit codes and stored
 * files. Each test case starts from an empty store, because xUnit makes a new instance with a new
 * folder name for it.
 */
using Drift.Platform.Quality;
using Drift.Platform.Storage;

namespace Drift.App.Tests.FrontEnd;

public sealed class UiCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "drift-ui-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Without this variable the processes would not be directed to the test's folder, and the
    /// cases would no longer be separate from each other.
    /// </summary>
    private Dictionary<string, string> Env => new() { [StoredFolders.ConfigVariable] = folder };

    private AppProcess.Result Ui(params string[] args) => AppProcess.Run(Env, ["ui", .. args]);

    /// <summary>
    /// Builds the same button press a number of times, to be spread into a --press list.
    /// </summary>
    private static string[] Plus(int times) => Enumerable.Repeat("RimsSelection.RimSelectPlus", times).ToArray();

    [Fact]
    public void TheCarChosenInTheGarage_IsPrinted_AndIsTheCarTheNextProcessShows()
    {
        AppProcess.Result first = Ui("--scene", "0", "--press", "MainMenuLoad.GarajButton", "CarChange2.CarGenerator", "CarChange2.CarGenerator");
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.Contains("car: Wren HATCH", first.Lines);

        // Nothing is pressed this time, so the car printed here can only come from what the first
        // process stored.
        AppProcess.Result menu = Ui("--scene", "0");
        Assert.True(menu.ExitCode == 0, menu.Error);
        Assert.Contains("car: Wren HATCH", menu.Lines);
        Assert.Contains("car=2", File.ReadAllLines(Path.Combine(folder, Drift.Game.Settings.GameOptions.FileName)));
    }

    [Fact]
    public void ChoicesMadeInOneProcess_AreShownByTheNextOne()
    {
        // The presses are run in order and walk through the scenes, so each button must belong to
        // the scene the one before it led to. Six presses of plus on a fresh store end at rim 7,
        // which the next process shows as RimsSelectionSave=7 and Rims7.
        AppProcess.Result first = Ui(
        [
            "--scene", "0", "--press",
            "MainMenuLoad.GarajButton", "GarajMenuSelection.jantsecimsahnesi", .. Plus(6), "RimsSelection.TamamButton",
            "GarajMenuSelection.AracRenginiSec", "pick:0.2,0.4,0.6,1", "MainMenuLoad.GarajButton", "GarajMenuSelection.Tamam",
            "MainMenuLoad.Ayarlar", "KaliteAyarlari.ultra", "--show",
        ]);
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.Equal("scene: 6", first.Lines[0]);
        Assert.Contains("quality: 3", first.Lines);

        AppProcess.Result menu = Ui("--scene", "0", "--show");
        Assert.True(menu.ExitCode == 0, menu.Error);
        // The whole output is compared, in order, so an additional stored key fails the test too.
        // The pick 0.2,0.4,0.6,1 is red, green, blue, alpha, while the stored keys are printed as
        // a, b, g, r. The ultra button is stored as Grafik=4 but reported as quality 3.
        Assert.Equal(
        [
            "scene: 0", "car: Vireo COUPE", "Grafik=4", "RimsSelectionSave=7", "aValue=1", "bValue=0.6", "gValue=0.4", "rValue=0.2", "quality: 3",
            "shows rims: Rims7 Rims7 Rims7 Rims7", "shows paint: 0.2,0.4,0.6,1",
        ], menu.Lines);

        AppProcess.Result settings = Ui("--scene", "6", "--show");
        Assert.Contains("shows quality option: 4", settings.Lines);

        // The drive scene is opened in its own process to show that the stored rims and paint
        // reach the car there as well as in the menu.
        AppProcess.Result driving = Ui("--scene", "5", "--show");
        Assert.Contains("shows rims: Rims7 Rims7 Rims7 Rims7", driving.Lines);
        Assert.Contains("shows paint: 0.2,0.4,0.6,1", driving.Lines);
    }

    [Fact]
    public void AFreshStore_PrintsOnlyWhatTheMainMenuStored()
    {
        AppProcess.Result r = Ui("--scene", "0");
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Equal("scene: 0", r.Lines[0]);
        Assert.Equal("car: Vireo COUPE", r.Lines[1]);
        // The paint start-up stores the authored paint; nothing else is written by looking.
        Assert.Equal(["aValue", "bValue", "gValue", "rValue"], r.Lines[2..6].Select(l => l.Split('=')[0]));
        Assert.Equal($"quality: {QualityLevel.StartLevel}", r.Lines[6]);
        Assert.True(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
    }

    [Fact]
    public void SettingsPressedInOneProcess_AreStoredInTheOptions_AndKeptByTheNext()
    {
        AppProcess.Result first = Ui(
        [
            "--scene", "6", "--press", "SettingsMenu.Page.Controls", "SettingsMenu.Bind.Brake.Key1", "key:K",
            "SettingsMenu.Page.Sound", "SettingsMenu.MasterVolume-", "SettingsMenu.Muted", "KaliteAyarlari.tamam",
        ]);
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.Equal("scene: 0", first.Lines[0]);
        // Only the first brake key was rebound, so Down stays as the second. One press of minus
        // gives a volume of 0.9.
        Assert.Equal(["option: key.brake=K,Down", "option: master_volume=0.9", "option: mute=on", "option: pad.brake=LeftTrigger,None"],
            first.Lines.Where(l => l.StartsWith("option: ", StringComparison.Ordinal)));

        // The button toggles, so a single press gives mute=off only if this process started from
        // the stored mute=on.
        AppProcess.Result second = Ui("--scene", "6", "--press", "SettingsMenu.Page.Sound", "SettingsMenu.Muted");
        Assert.True(second.ExitCode == 0, second.Error);
        Assert.Contains("option: mute=off", second.Lines);
        Assert.Contains("option: key.brake=K,Down", second.Lines);
        Assert.Contains("option: master_volume=0.9", second.Lines);
    }

    [Theory]
    [InlineData("2", "MainMenuLoad.Ayarlar", "GarajMenuSelection.jantsecimsahnesi")]
    [InlineData("3", "Nothing.Here", "pick:R,G,B,A")]
    [InlineData("3", "pick:1,2", "pick:R,G,B,A")]
    [InlineData("0", "pick:0.1,0.2,0.3,1", "MainMenuLoad.CikisButton")]
    [InlineData("6", "key:Nope", "LeftShift")]
    [InlineData("6", "key:", "LeftShift")]
    [InlineData("6", "pad:W", "RightTrigger")]
    public void AnUnknownOperation_StopsWithItsNameAndWhatTheSceneOffers(string scene, string operation, string offered)
    {
        // A valid-looking press follows the bad one; the empty output shows that the command
        // stopped without printing a result.
        AppProcess.Result r = Ui("--scene", scene, "--press", operation, "RimsSelection.RimSelectPlus");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(operation, r.Error);
        Assert.Contains(offered, r.Error);
        Assert.Empty(r.Output);
    }

    /// <summary>
    /// The case without arguments passes an empty array, so the bare ui command is covered too.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--scene", "8")]
    [InlineData("--scene", "x")]
    [InlineData("--scene", "1", "--loud")]
    public void BadArguments_AreRefusedWithTheUsage(params string[] args)
    {
        AppProcess.Result r = Ui(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Error);
    }

    public void Dispose()
    {
        // The folder is missing if no process wrote to it, as can happen when arguments are
        // refused, and that must not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
