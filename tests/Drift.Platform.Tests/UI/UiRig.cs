using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.Platform.Tests.UI;

/// <summary>Records the pointer events it gets.</summary>
internal sealed class RecordingTarget : Component, IPointerTarget
{
    public readonly List<string> Events = new();

    public void OnPointerDown(in PointerEvent e) => Events.Add($"down {e.FingerId}");

    public void OnPointerUp(in PointerEvent e) => Events.Add($"up {e.FingerId}");

    public void OnPointerCancel(in PointerEvent e) => Events.Add($"cancel {e.FingerId}");
}

/// <summary>A canvas in a headless loop, fed by an <see cref="InputFeed"/>.</summary>
internal sealed class UiRig
{
    public UiRig(Vector2? screen = null)
    {
        var services = new GameServices(new PreferenceStore(null));
        services.Input.ScreenSize = screen ?? new Vector2(1920f, 1080f);
        Loop = new GameLoop(services, new SceneCatalog().Add(0, _ => { }));
        Loop.LoadNow(0);
        Feed = new InputFeed(services.Input);
        Loop.PollDevices = Feed.Poll;
        Ui = UiSystem.Of(Scene);
        CanvasObject = Scene.Create("Canvas");
        Canvas = CanvasObject.Add<Canvas>();
    }

    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public InputFeed Feed { get; }
    public InputState Input => Feed.Input;
    public UiSystem Ui { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>An element centred on the canvas at <paramref name="at"/> (layout units from the centre).</summary>
    public SceneObject Element(string name, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        SceneObject obj = Scene.Create(name, parent ?? CanvasObject);
        UiRect r = obj.Add<UiRect>();
        r.Size = size;
        r.AnchoredPosition = new Vector3(at, 0f);
        return obj;
    }

    public RecordingTarget Target(string name, Vector2 at, Vector2 size, SceneObject? parent = null) =>
        Element(name, at, size, parent).Add<RecordingTarget>();

    /// <summary>A pixel on a 1920x1080 screen for a layout offset from the centre.</summary>
    public static Vector2 Px(float x, float y) => new(960f + x, 540f + y);

    public void Frame(float dt = 1f / 60f) => Loop.RunFrame(dt);
}
