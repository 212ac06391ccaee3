using System.Numerics;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Storage;

/// <summary>
/// The game on a store that is broken in one way each: it loads every scene, presses every button each
/// scene shows (through a finger), and drives in the driving scenes; nothing throws, no pose, velocity
/// or material colour turns non-finite, the cars move, and the store says what is wrong at most once.
/// </summary>
public sealed class BadPreferencesTests : IDisposable
{
    private const string Header = "drift-preferences 1\n";
    private const float Frame = 1f / 60f;
    private const int Finger = 7;

    private readonly TempFolder temp = new();
    private readonly List<string> reports = [];

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> StoredFiles => new()
    {
        { "garbled file", "\u0000\u00ff\ufffd drift? {\"Grafik\": 3}\n\t\t\n" },
        { "wrong types", Header + "Grafik\tf\t2.5\nRimsSelectionSave\tf\t7.25\nrValue\ti\t1\ngValue\ti\t0\nbValue\ti\t1\naValue\ti\t1\n" },
        { "huge numbers", Header + "Grafik\ti\t2147483647\nRimsSelectionSave\ti\t2147483647\nrValue\tf\t3.4028235E+38\ngValue\tf\tInfinity\nbValue\tf\t1E+30\naValue\tf\t3.4028235E+38\n" },
        { "negative numbers", Header + "Grafik\ti\t-2147483648\nRimsSelectionSave\ti\t-7\nrValue\tf\t-1\ngValue\tf\t-Infinity\nbValue\tf\t-3.4028235E+38\naValue\tf\t-0.5\n" },
        { "NaN colours", Header + "Grafik\ti\t3\nRimsSelectionSave\ti\t4\nrValue\tf\tNaN\ngValue\tf\tNaN\nbValue\tf\tNaN\naValue\tf\tNaN\n" },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void BadStoredValues_TheGameStartsAndPlays(string why, string file)
    {
        File.WriteAllText(temp.File(PreferenceStore.FileName), file);

        PlayEveryScene(new PreferenceStore(temp.Path, reports.Add));

        // A garbled file is kept aside and said once; values of the wrong kind or size are clamped silently.
        Assert.True(reports.Count == (why == "garbled file" ? 1 : 0), $"{reports.Count} reports: {string.Join("\n", reports)}");
    }

    [Fact]
    public void UnwritableFolder_TheGameStartsAndPlays_AndSaysSoAtMostOnce()
    {
        File.WriteAllText(temp.File("blocker"), "a file where the folder should be");
        var store = new PreferenceStore(Path.Combine(temp.File("blocker"), "drift"), reports.Add);

        PlayEveryScene(store);
        store.SetInt("Grafik", 2);

        Assert.Equal(2, store.GetInt("Grafik"));
        Assert.Single(reports);
    }

    private static void PlayEveryScene(PreferenceStore store)
    {
        var services = new GameServices(store);
        var feed = new InputFeed(services.Input);
        // Content of its own: a colour put into the shared paint stays on it for the run.
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new GameContent())) { PollDevices = feed.Poll };
        for (int index = 0; index < SceneLoader.SceneCount; index++)
        {
            loop.LoadNow(index);
            Drive(loop, feed);
            foreach (string operation in ButtonTaps.ShownOperations(loop.Scene))
            {
                loop.LoadNow(index);
                ButtonTaps.Tap(loop, feed, Finger, operation, 60, AssertFinite);
            }
        }
    }

    /// <summary>Two seconds on the accelerator (where the scene has one): the car must move and everything stay finite.</summary>
    private static void Drive(GameLoop loop, InputFeed feed)
    {
        SceneObject? pedal = loop.Scene.FindFirst<VirtualControlMap>()?[VirtualControl.Accelerator];
        RigidBody? car = loop.Scene.FindFirstWithTag("Player")?.Get<RigidBody>();
        Vector3 start = car?.Transform.Position ?? Vector3.Zero;
        for (int f = 0; f < 120; f++)
        {
            feed.Fingers.Press(Finger, pedal);
            loop.RunFrame(Frame);
            AssertFinite(loop.Scene);
        }
        feed.Fingers.ReleaseAll();
        loop.RunFrame(Frame);
        if (pedal is not null && car is not null) Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f, $"scene {loop.Scene.BuildIndex}: the car did not move");
    }

    private static void AssertFinite(Scene scene)
    {
        var nonFinite = new List<string>();
        NonFiniteCollector.Collect(scene, $"scene {scene.BuildIndex}", nonFinite);
        Assert.Empty(nonFinite);
    }
}
