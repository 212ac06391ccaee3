using System.Numerics;
using System.Runtime.InteropServices;
using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.Platform.UI;

/// <summary>
/// The scene's user-interface event system. First in every frame it lays the canvases out for the
/// window and turns this frame's touches into pointer events: a finger that begins goes down on the
/// topmost shown <see cref="IPointerTarget"/> under it (and is claimed, so it never turns the view);
/// when that finger ends (or vanishes from the touch list) its up goes to the same target, wherever
/// the finger is. A target hidden or destroyed while held lets its finger go at once: a shown target
/// gets a cancel, and the finger presses nothing more until it lifts. Several fingers are tracked at
/// once. It also builds the renderer's draw list, where held targets look pressed and the one under
/// the mouse looks lit.
/// </summary>
public sealed class UiSystem : ISceneSystem
{
    /// <summary>Fingers held at once beyond this many are ignored.</summary>
    public const int MaxFingers = 32;

    /// <summary>The light added over the control under the resting mouse, 0..1.</summary>
    public const float HoverHighlight = 0.22f;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<UiRect> order = new(64);
    private readonly List<UiDrawItem> drawList = new(128);
    private readonly Finger[] fingers = new Finger[MaxFingers];
    private int fingerCount;

    public UiSystem(Scene scene) => this.scene = scene;

    /// <summary>The scene's UI system, added on first use.</summary>
    public static UiSystem Of(Scene scene) => scene.GetSystem<UiSystem>() ?? scene.AddSystem(new UiSystem(scene));

    /// <summary>Raised after a button of this scene has run its operation, however it was pressed (a click sounds from it).</summary>
    public event Action<Button>? ButtonPressed;

    internal void NotifyPressed(Button button) => ButtonPressed?.Invoke(button);

    /// <summary>How many fingers are holding a control now.</summary>
    public int HeldFingerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < fingerCount; i++)
                if (fingers[i].Target is not null) n++;
            return n;
        }
    }

    /// <summary>The object whose control finger <paramref name="fingerId"/> holds, or null.</summary>
    public SceneObject? HeldBy(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i < 0 ? null : fingers[i].Target;
    }

    /// <summary>Whether some finger holds the control on <paramref name="obj"/>.</summary>
    public bool IsHeld(SceneObject obj)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Target == obj) return true;
        return false;
    }

    /// <summary>The control under the resting mouse this frame, or null.</summary>
    public SceneObject? Hovered { get; private set; }

    public void OnInput()
    {
        CollectShown();
        for (int i = 0; i < canvases.Count; i++) canvases[i].Relayout();
        LetGoOfHidden();
        for (int i = 0; i < fingerCount; i++) fingers[i].Seen = false;
        InputState input = scene.Services.Input;
        int n = input.TouchCount;
        for (int i = 0; i < n; i++) Deliver(input.GetTouch(i));
        LiftVanished();
        // A press in this frame may have hidden a held control (the scheme switch hides the arrows).
        CollectShown();
        LetGoOfHidden();
        Hovered = input.HoverPosition is Vector2 hover ? HitTest(hover) : null;
    }

    public void OnUnload()
    {
        fingerCount = 0;
        Hovered = null;
        canvases.Clear();
        order.Clear();
        drawList.Clear();
    }

    /// <summary>The topmost shown rectangle under <paramref name="p"/> (pixels) that takes pointer events, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            UiRect r = order[i];
            if (r.Object.Get<IPointerTarget>() is not null && r.ScreenRect.Contains(p)) return r.Object;
        }
        return null;
    }

    /// <summary>
    /// Presses the first shown button bound to <paramref name="operation"/> ("ControlChange.Pressed"),
    /// as a finger would; false when no shown button has that operation.
    /// </summary>
    public bool Press(string operation)
    {
        CollectShown();
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Object.Get<Button>() is { } b && b.Operation == operation)
            {
                b.Press();
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Everything the canvases show, in painting order. The span is valid until the next call; build it
    /// after the frame's work, when the layout is final. Allocates nothing once the list has grown.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        CollectShown();
        drawList.Clear();
        for (int i = 0; i < order.Count; i++) AddDrawItems(order[i]);
        return CollectionsMarshal.AsSpan(drawList);
    }

    private void AddDrawItems(UiRect rect)
    {
        SceneObject obj = rect.Object;
        ScreenRect r = rect.ScreenRect;
        Vector2 pivot = r.PointAt(rect.Pivot);
        Vector3 up = Vector3.Transform(new Vector3(0f, 1f, 0f), obj.Transform.Rotation);
        float rotationDeg = FloatMath.Atan2(up.X, up.Y) * Maths.Rotation.RadToDeg;
        float highlight = 0f;
        float shade = 1f;
        switch (LookOf(obj, out ScreenRect control))
        {
            case ControlLook.Pressed:
                r = PressedLook.Apply(r, control);
                pivot = PressedLook.Apply(pivot, control);
                shade = PressedLook.Shade;
                break;
            case ControlLook.Hovered:
                highlight = HoverHighlight;
                break;
        }
        if (obj.Get<Image>() is { } image)
            drawList.Add(new UiDrawItem(UiDrawKind.Image, r, pivot, rotationDeg, image.Picture, Shaded(image.Colour, shade), default, 0f, TextAlign.Centre, highlight));
        if (obj.Get<Label>() is { } label && label.Characters.Length > 0)
        {
            float scale = (rect.Canvas?.Scale ?? 0f) * (shade < 1f ? PressedLook.Scale : 1f);
            drawList.Add(new UiDrawItem(UiDrawKind.Text, r, pivot, rotationDeg, null, Shaded(label.Colour, shade), label.Characters, label.FontSize * scale, label.Align, highlight, Shaded(label.Outline, shade)));
        }
    }

    /// <summary>How the control that <paramref name="obj"/> belongs to (itself or its nearest ancestor that takes pointers) looks now.</summary>
    private ControlLook LookOf(SceneObject obj, out ScreenRect control)
    {
        control = default;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.Get<IPointerTarget>() is null || o.Get<UiRect>() is not { } rect) continue;
            if (o.Get<Button>() is { Interactable: false }) return ControlLook.Idle;
            control = rect.ScreenRect;
            if (IsHeld(o)) return ControlLook.Pressed;
            return o == Hovered ? ControlLook.Hovered : ControlLook.Idle;
        }
        return ControlLook.Idle;
    }

    private static Maths.Colour Shaded(Maths.Colour c, float shade) =>
        shade == 1f ? c : new Maths.Colour(c.R * shade, c.G * shade, c.B * shade, c.A);

    private void Deliver(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Lift(touch.FingerId, touch.Position);
                if (fingerCount < MaxFingers && HitTest(touch.Position) is { } target)
                {
                    fingers[fingerCount++] = new Finger(touch.FingerId, target, touch.Position, true);
                    scene.Services.Input.Claim(touch.FingerId);
                    SendDown(target, new PointerEvent(touch.FingerId, touch.Position));
                }
                break;
            case TouchPhase.Ended:
                Lift(touch.FingerId, touch.Position);
                break;
            default:
                int i = IndexOf(touch.FingerId);
                if (i >= 0) fingers[i] = fingers[i] with { Position = touch.Position, Seen = true };
                break;
        }
    }

    // A finger the host dropped without an end phase still lifts, so no control stays pressed forever.
    private void LiftVanished()
    {
        for (int i = fingerCount - 1; i >= 0; i--)
            if (!fingers[i].Seen) Lift(fingers[i].Id, fingers[i].Position);
    }

    private void Lift(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        SceneObject? target = fingers[i].Target;
        fingers[i] = fingers[--fingerCount];
        scene.Services.Input.Unclaim(fingerId);
        if (target is { IsDestroyed: false, IsShown: true }) SendUp(target, new PointerEvent(fingerId, position));
    }

    // A hidden control would otherwise keep its pressed value until shown again and lifted (steering
    // stuck full left after a scheme round trip). The finger stays tracked, holding nothing, until it lifts.
    private void LetGoOfHidden()
    {
        for (int i = 0; i < fingerCount; i++)
        {
            if (fingers[i].Target is not { } target || (!target.IsDestroyed && target.IsShown)) continue;
            fingers[i].Target = null;
            if (!target.IsDestroyed) SendCancel(target, new PointerEvent(fingers[i].Id, fingers[i].Position));
        }
    }

    private static void SendDown(SceneObject target, in PointerEvent e)
    {
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is IPointerTarget t) t.OnPointerDown(e);
    }

    private static void SendUp(SceneObject target, in PointerEvent e)
    {
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is IPointerTarget t) t.OnPointerUp(e);
    }

    private static void SendCancel(SceneObject target, in PointerEvent e)
    {
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is IPointerTarget t) t.OnPointerCancel(e);
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i].Id == fingerId) return i;
        return -1;
    }

    private void CollectShown()
    {
        canvases.Clear();
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Get<Canvas>() is not { } c || !c.Drawn || !objects[i].IsShown) continue;
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].SortOrder > c.SortOrder) at--;
            canvases.Insert(at, c);
        }
        order.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            IReadOnlyList<SceneObject> children = canvases[i].Object.Children;
            for (int k = 0; k < children.Count; k++) CollectTree(children[k]);
        }
    }

    private void CollectTree(SceneObject obj)
    {
        if (!obj.IsShownSelf || obj.IsDestroyed) return;
        if (obj.Get<UiRect>() is { } rect) order.Add(rect);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i]);
    }

    private enum ControlLook { Idle, Hovered, Pressed }

    // Target null: the control was hidden while held; the finger presses nothing until it lifts.
    private record struct Finger(int Id, SceneObject? Target, Vector2 Position, bool Seen);
}
