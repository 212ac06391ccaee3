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

namespace Drift.Game.Tests.Faults;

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

    /// <summary>(scene, component type, field) for every reference field a game component in a scene holds.</summary>
    public static TheoryData<int, string, string> References()
    {
        var rows = new TheoryData<int, string, string>();
        var seen = new HashSet<(int, string, string)>();
        for (int index = 0; index < SceneLoader.SceneCount; index++)
        {
            var loop = new GameLoop(new GameServices(new PreferenceStore(null)), GameScenes.CreateCatalog(new GameContent()));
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
        var loop = new GameLoop(services, GameScenes.CreateCatalog(new GameContent())) { PollDevices = feed.Poll };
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
        foreach (string operation in ButtonOperations(loop.Scene))
        {
            loop.LoadNow(scene);
            Tap(loop, feed, operation, nonFinite);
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
            FaultRig.CollectNonFinite(loop.Scene, $"frame {f} of scene {loop.Scene.BuildIndex}", nonFinite);
        }
        feed.Fingers.ReleaseAll();
    }

    private static void Hold(InputFeed feed, int finger, SceneObject? control, bool held)
    {
        if (!held || !feed.Fingers.Press(finger, control)) feed.Fingers.Release(finger);
    }

    private static List<string> ButtonOperations(Scene scene)
    {
        var operations = new List<string>();
        foreach (SceneObject o in scene.Objects)
            if (o.IsShown && o.Get<Button>() is { Operation.Length: > 0 } b && !operations.Contains(b.Operation)) operations.Add(b.Operation);
        return operations;
    }

    private static void Tap(GameLoop loop, InputFeed feed, string operation, List<string> nonFinite)
    {
        SceneObject? button = null;
        foreach (SceneObject o in loop.Scene.Objects)
            if (o.IsShown && o.Get<Button>()?.Operation == operation) { button = o; break; }
        feed.Fingers.Press(Finger, button);
        loop.RunFrame(Frame);
        feed.Fingers.ReleaseAll();
        for (int f = 0; f < 20; f++)
        {
            loop.RunFrame(Frame);
            FaultRig.CollectNonFinite(loop.Scene, $"after {operation} in scene {loop.Scene.BuildIndex}", nonFinite);
        }
    }
}
