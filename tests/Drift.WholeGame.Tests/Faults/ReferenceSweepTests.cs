using System.Collections;
using System.Reflection;
using Drift.Content;
using Drift.Content.Scenes;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.WholeGame.Tests.Faults;

/// <summary>
/// Every scene reference of every game component in every scene, found by looking (public fields that
/// hold an object, a template, a material, a sound, a picker...), emptied in turn before the scene
/// starts; then the scene is played: each of its buttons pressed through a finger, and in the driving
/// scenes the car driven. Nothing throws and nothing turns non-finite. Components that arrive in the
/// scenes later are swept too, without a line of this test changing.
/// </summary>
public sealed class ReferenceSweepTests
{
    private const float Frame = 1f / 60f;
    private const int Finger = 9;
    private static readonly Assembly GameCode = typeof(DriftController).Assembly;

    // Made once for every row: rows change component fields after a scene is composed, never the content.
    private static readonly GameContent Content = new();

    /// <summary>(scene, component type, field) for every reference field a game component in a scene holds.</summary>
    public static TheoryData<int, string, string> References()
    {
        var rows = new TheoryData<int, string, string>();
        var seen = new HashSet<(int, string, string)>();
        for (int index = 0; index < SceneLoader.SceneCount; index++)
        {
            var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(Content));
            loop.LoadNow(index);
            foreach (SceneObject o in loop.Scene.Objects)
                foreach (Component c in o.Components)
                    foreach (FieldInfo f in SceneReferences(c.GetType()))
                        if (f.GetValue(c) is not null && seen.Add((index, c.GetType().Name, f.Name)))
                            rows.Add(index, c.GetType().Name, f.Name);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(References))]
    public void SceneReferenceEmptied_SceneStillPlays(int scene, string component, string field)
    {
        var services = new GameServices(new PreferenceStore(null));
        var feed = new InputFeed(services.Input);
        var loop = new GameLoop(services, GameScenes.CreateCatalog(Content)) { PollDevices = feed.Poll };
        int emptied = 0;
        loop.SceneLoaded += s =>
        {
            if (s.BuildIndex != scene) return;
            emptied += Empty(s, component, field);
            FaultOnStart.Add(s, spawned => emptied += Empty(spawned, component, field));
        };
        var nonFinite = new List<string>();

        loop.LoadNow(scene);
        Play(loop, feed, nonFinite);
        foreach (string operation in ButtonTaps.ShownOperations(loop.Scene))
        {
            loop.LoadNow(scene);
            ButtonTaps.Tap(loop, feed, Finger, operation, 20, s => NonFiniteCollector.Collect(s, $"after {operation} in scene {s.BuildIndex}", nonFinite));
        }

        Assert.True(emptied > 0, $"no {component}.{field} to empty in scene {scene}");
        Assert.Empty(nonFinite);
    }

    /// <summary>Public fields of a game component that hold one scene thing (not a list, not text).</summary>
    private static IEnumerable<FieldInfo> SceneReferences(Type type)
    {
        if (type.Assembly != GameCode) yield break;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            Type t = f.FieldType;
            if (t.IsValueType || t == typeof(string) || t.IsArray || typeof(IEnumerable).IsAssignableFrom(t) || f.IsInitOnly) continue;
            yield return f;
        }
    }

    private static int Empty(Scene scene, string component, string field)
    {
        int emptied = 0;
        foreach (SceneObject o in scene.Objects)
            foreach (Component c in o.Components)
                if (c.GetType().Name == component && c.GetType().GetField(field) is { } f)
                {
                    f.SetValue(c, null);
                    emptied++;
                }
        return emptied;
    }

    /// <summary>Three seconds: on the accelerator, steering right, the handbrake in the middle (where the scene has them).</summary>
    private static void Play(GameLoop loop, InputFeed feed, List<string> nonFinite)
    {
        for (int f = 0; f < 180; f++)
        {
            VirtualControlMap? map = loop.Scene.FindFirst<VirtualControlMap>();
            Hold(feed, 1, map?[VirtualControl.Accelerator], true);
            Hold(feed, 2, map?[VirtualControl.SteerRight], f > 30);
            Hold(feed, 3, map?[VirtualControl.Handbrake], f is > 60 and < 120);
            loop.RunFrame(Frame);
            NonFiniteCollector.Collect(loop.Scene, $"frame {f} of scene {loop.Scene.BuildIndex}", nonFinite);
        }
        feed.Fingers.ReleaseAll();
    }

    private static void Hold(InputFeed feed, int finger, SceneObject? control, bool held)
    {
        if (!held || !feed.Fingers.Press(finger, control)) feed.Fingers.Release(finger);
    }
}
