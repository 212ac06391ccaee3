using System.Numerics;
using Drift.Game.Controls;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Platform.Input;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Controls;

/// <summary>
/// The driving screen's canvas and its seven touch controls. Every control is anchored at the
/// canvas centre with a centred pivot, so the switcher's anchored positions are offsets from the
/// middle of the 1920x1080 reference screen (x −960..960, y −540..540). The pedals and handbrake
/// start where the button scheme puts them; the switcher lays the screen out when it starts.
/// </summary>
public sealed class DrivingControls
{
    // Sizes in layout units, chosen so that every scheme position keeps its control on the reference
    // screen (the handbrake sits 52 units from the left edge in the tilt scheme).
    private static readonly Vector2 AcceleratorSize = new(200f, 300f);
    private static readonly Vector2 BrakeSize = new(240f, 216f);
    private static readonly Vector2 HandbrakeSize = new(100f, 150f);
    private static readonly Vector2 SteerButtonSize = new(200f, 200f);
    private static readonly Vector2 WheelSize = new(420f, 420f);
    private static readonly Vector2 SwitchSize = new(130f, 130f);

    // Under the scheme switch, clear of the handbrake the tilt scheme moves to the left edge.
    private static readonly Vector3 CameraButtonAt = new(-860f, 290f, 0f);

    private DrivingControls(SceneObject canvas) => CanvasObject = canvas;

    public SceneObject CanvasObject { get; }
    public SceneObject Accelerator { get; private set; } = null!;
    public SceneObject Brake { get; private set; } = null!;
    public SceneObject Handbrake { get; private set; } = null!;
    public SceneObject SteerLeft { get; private set; } = null!;
    public SceneObject SteerRight { get; private set; } = null!;
    public SceneObject Wheel { get; private set; } = null!;
    public SceneObject Switch { get; private set; } = null!;
    public ControlChange ControlChange { get; private set; } = null!;

    /// <summary>The camera button, once <see cref="AddCameraButton"/> has put it on the screen.</summary>
    public SceneObject? CameraButton { get; private set; }

    /// <summary>Adds the canvas, the controls, their bindings map and the scene's UI system to <paramref name="scene"/>.</summary>
    public static DrivingControls Build(Scene scene, ControlPictures? pictures = null)
    {
        ControlPictures pics = pictures ?? ControlPictures.Shared;
        UiSystem.Of(scene);
        SceneObject canvas = scene.Create("Canvas");
        canvas.Add<Canvas>();
        var built = new DrivingControls(canvas);

        built.Accelerator = Control<Accelerate>(canvas, "Accelerate", pics.Accelerator, AcceleratorSize, new(815f, -343f, 0f));
        built.Brake = Control<Decelerate>(canvas, "Decelerate", pics.Brake, BrakeSize, new(530f, -307f, 0f));
        built.Handbrake = Control<HandBrake>(canvas, "HandBrake", pics.Handbrake, HandbrakeSize, new(870f, -45f, 0f));
        built.SteerLeft = Control<LeftButton>(canvas, "LeftButton", pics.ArrowLeft, SteerButtonSize, new(-800f, -330f, 0f));
        built.SteerRight = Control<RightButton>(canvas, "RightButton", pics.ArrowRight, SteerButtonSize, new(-560f, -330f, 0f));
        built.Wheel = Control<SteeringWheel>(canvas, "SteeringWheel", pics.Wheel, WheelSize, new(-640f, -270f, 0f));
        built.Switch = BuildSwitch(built, pics);

        VirtualControlMap map = canvas.Add<VirtualControlMap>();
        map[VirtualControl.Accelerator] = built.Accelerator;
        map[VirtualControl.Brake] = built.Brake;
        map[VirtualControl.Handbrake] = built.Handbrake;
        map[VirtualControl.SteerLeft] = built.SteerLeft;
        map[VirtualControl.SteerRight] = built.SteerRight;
        map[VirtualControl.Wheel] = built.Wheel;
        map[VirtualControl.SchemeSwitch] = built.Switch;
        // The scheme switch and camera button stay: they show what Tab and C do and take little room.
        canvas.Add<TouchControlsFade>().Faded =
            [.. new[] { built.Accelerator, built.Brake, built.Handbrake, built.SteerLeft, built.SteerRight, built.Wheel }.Select(o => o.Get<Image>()!)];
        return built;
    }

    /// <summary>Puts the camera button on the screen, bound to <paramref name="camera"/>'s framing presets, for the bindings too.</summary>
    public SceneObject AddCameraButton(MapChangeCamera camera, ControlPictures? pictures = null)
    {
        ControlPictures pics = pictures ?? ControlPictures.Shared;
        SceneObject obj = Element(CanvasObject, "CameraButton", pics.CameraButton, SwitchSize, CameraButtonAt);
        obj.Add<Button>().BindTo(camera, nameof(MapChangeCamera.Pressed));
        CanvasObject.Get<VirtualControlMap>()![VirtualControl.CameraButton] = obj;
        CameraButton = obj;
        return obj;
    }

    private static SceneObject BuildSwitch(DrivingControls built, ControlPictures pics)
    {
        SceneObject obj = Element(built.CanvasObject, "ControlChange", pics.SchemeButtons, SwitchSize, new(-860f, 440f, 0f));
        ControlChange change = obj.Add<ControlChange>();
        change.Options = [pics.SchemeTilt, pics.SchemeButtons, pics.SchemeWheel];
        change.PositionAcceleration = built.Accelerator;
        change.PositionDeceleration = built.Brake;
        change.PositionHandbrake = built.Handbrake;
        change.LeftButton = built.SteerLeft;
        change.RightButton = built.SteerRight;
        change.SteeringWheel = built.Wheel;
        obj.Add<Button>().BindTo(change, nameof(ControlChange.Pressed));
        built.ControlChange = change;
        return obj;
    }

    private static SceneObject Control<T>(SceneObject canvas, string name, Texture picture, Vector2 size, Vector3 at)
        where T : Behaviour, new()
    {
        SceneObject obj = Element(canvas, name, picture, size, at);
        obj.Add<T>();
        return obj;
    }

    private static SceneObject Element(SceneObject canvas, string name, Texture picture, Vector2 size, Vector3 at)
    {
        SceneObject obj = canvas.Scene.Create(name, canvas);
        UiRect rect = obj.Add<UiRect>();
        rect.Size = size;
        rect.AnchoredPosition = at;
        obj.Add<Image>().Picture = picture;
        return obj;
    }
}
