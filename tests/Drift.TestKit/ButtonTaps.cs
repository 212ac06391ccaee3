using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.TestKit;

/// <summary>Presses a scene's on-screen buttons the way a player does: a finger down and up on the control.</summary>
public static class ButtonTaps
{
    private const float Frame = 1f / 60f;

    /// <summary>The operations of the buttons the current scene shows, each once, in creation order.</summary>
    public static List<string> ShownOperations(Scene scene)
    {
        var operations = new List<string>();
        foreach (SceneObject o in scene.Objects)
            if (o.IsShown && o.Get<Button>() is { Operation.Length: > 0 } b && !operations.Contains(b.Operation)) operations.Add(b.Operation);
        return operations;
    }

    /// <summary>
    /// Down and up with <paramref name="finger"/> on the first shown button bound to <paramref name="operation"/>,
    /// then <paramref name="framesAfter"/> frames, each followed by <paramref name="afterFrame"/>.
    /// </summary>
    public static void Tap(GameLoop loop, InputFeed feed, int finger, string operation, int framesAfter, Action<Scene> afterFrame)
    {
        SceneObject? button = null;
        foreach (SceneObject o in loop.Scene.Objects)
            if (o.IsShown && o.Get<Button>()?.Operation == operation) { button = o; break; }
        feed.Fingers.Press(finger, button);
        loop.RunFrame(Frame);
        feed.Fingers.ReleaseAll();
        for (int f = 0; f < framesAfter; f++)
        {
            loop.RunFrame(Frame);
            afterFrame(loop.Scene);
        }
    }
}
