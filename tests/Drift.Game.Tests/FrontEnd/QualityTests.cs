/*
 * Checks the quality options of the settings scene. Each KaliteAyarlari option sets the quality
 * level at once and stores level plus one, while Grafikobje takes the stored number when a frame
 * runs and shows the matching one of five objects. Level and shown object thus travel by separate
 * paths, and a restart brings back only the second. Load composes both scripts and returns the
 * five objects in option order; a frame must run before their visibility is checked.
 */
using Drift.Game.Scripts.Ayarlar;
using Drift.Platform.Quality;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.FrontEnd;

public class QualityTests
{
    private const int Settings = 6;

    private static (KaliteAyarlari Options, Grafikobje Shown, SceneObject[] Marks) Load(FrontEndRig rig, bool allFields = true)
    {
        rig.With(Settings, scene =>
        {
            scene.Create("Options").Add<KaliteAyarlari>();
            Grafikobje shown = scene.Create("Shown").Add<Grafikobje>();
            shown.grafik1 = scene.Create("grafik1");
            shown.grafik2 = scene.Create("grafik2");
            shown.grafik3 = scene.Create("grafik3");
            shown.grafik4 = scene.Create("grafik4");
            if (allFields) shown.grafik5 = scene.Create("grafik5");
        });
        rig.Load(Settings);
        Grafikobje g = rig.Scene.FindFirst<Grafikobje>()!;
        // When grafik5 is left empty an unrelated object fills the fifth place, so the array keeps
        // its length but that entry says nothing about Grafikobje.
        SceneObject[] marks = [g.grafik1!, g.grafik2!, g.grafik3!, g.grafik4!, g.grafik5 ?? rig.Scene.Create("no fifth object")];
        return (rig.Scene.FindFirst<KaliteAyarlari>()!, g, marks);
    }

    private static bool[] ShownOf(SceneObject[] marks) => Array.ConvertAll(marks, m => m.IsShownSelf);

    public static TheoryData<string, int> Options => new()
    {
        { nameof(KaliteAyarlari.dusuk), 0 },
        { nameof(KaliteAyarlari.orta), 1 },
        { nameof(KaliteAyarlari.yuksek), 2 },
        { nameof(KaliteAyarlari.ultra), 3 },
        { nameof(KaliteAyarlari.ultrayuksek), 4 },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void AnOption_SetsTheLevelAtOnce_StoresLevelPlusOne_AndShowsOnlyItsObjectNextFrame(string operation, int level)
    {
        using var rig = new FrontEndRig();
        var (options, shown, marks) = Load(rig);
        int heard = -1;
        rig.Loop.Services.Quality.Changed += l => heard = l;
        // The rows name the methods through nameof, so a renamed method breaks the build rather
        // than making GetMethod return null.
        typeof(KaliteAyarlari).GetMethod(operation)!.Invoke(options, null);
        Assert.Equal(level, rig.Loop.Services.Quality.Level);
        // The start level is exempt because choosing the level already in force may raise no
        // Changed event, leaving heard at -1.
        Assert.True(heard == level || level == QualityLevel.StartLevel);
        // Ultra, for example, is level 3 and is stored as 4. Starting at 1 keeps the options apart
        // from 0, which a missing key reads as.
        Assert.Equal(level + 1, rig.Store.GetInt(KaliteAyarlari.GrafikKey));
        rig.Frame();
        Assert.Equal(level + 1, shown.secilengrafik);
        bool[] expected = new bool[5];
        expected[level] = true;
        Assert.Equal(expected, ShownOf(marks));
    }

    [Fact]
    public void LowTwice_KeepsLevelZeroAndTheFirstObjectShown()
    {
        using var rig = new FrontEndRig();
        var (options, _, marks) = Load(rig);
        for (int i = 0; i < 2; i++)
        {
            options.dusuk();
            rig.Frame();
            Assert.Equal(0, rig.Loop.Services.Quality.Level);
            Assert.Equal(1, rig.Store.GetInt(KaliteAyarlari.GrafikKey));
            Assert.Equal([true, false, false, false, false], ShownOf(marks));
        }
    }

    /// <summary>
    /// Options are stored as 1 to 5, so 0, 6 and -1 match no object, and null leaves the key
    /// missing, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void AStoredValueOutsideTheOptions_HidesAllFive(int? stored)
    {
        using var rig = new FrontEndRig();
        if (stored is int s) rig.Store.SetInt(KaliteAyarlari.GrafikKey, s);
        var (_, shown, marks) = Load(rig);
        rig.Frame();
        // The number is kept as it was read, not clamped to an option.
        Assert.Equal(stored ?? 0, shown.secilengrafik);
        Assert.Equal(new bool[5], ShownOf(marks));
        Assert.Equal(QualityLevel.StartLevel, rig.Loop.Services.Quality.Level);
    }

    [Fact]
    public void AStoredOption_IsShownButNotApplied_AfterARestart()
    {
        // This rig owns the folder and deletes it on dispose, while the second only borrows it.
        // Using declarations dispose in reverse order, so the folder outlives the second rig.
        using var first = new FrontEndRig();
        Load(first).Options.yuksek();
        using var second = new FrontEndRig(first.Folder);
        var (_, _, marks) = Load(second);
        second.Frame();
        Assert.Equal([false, false, true, false, false], ShownOf(marks));
        Assert.Equal(QualityLevel.StartLevel, second.Loop.Services.Quality.Level);
    }

    [Fact]
    public void AnEmptyObjectField_IsSkipped()
    {
        using var rig = new FrontEndRig();
        var (options, _, marks) = Load(rig, allFields: false);
        // This option has no object to show, so the frame after it must pass without failing and
        // the next option must still work.
        options.ultrayuksek();
        rig.Frame();
        options.ultra();
        rig.Frame();
        Assert.Equal([false, false, false, true], ShownOf(marks)[..4]);
    }

    [Fact]
    public void Tamam_OpensTheMainMenu()
    {
        using var rig = new FrontEndRig();
        // Scene 0 is registered, though empty, so that tamam has a scene to open; the switch is
        // checked after a frame.
        rig.With(0, static _ => { });
        Load(rig).Options.tamam();
        rig.Frame();
        Assert.Equal(0, rig.Scene.BuildIndex);
    }
}
