using System.Numerics;
using Drift.Game.Controls;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Platform.Input;
using Drift.Platform.Scenes;

namespace Drift.Game.Replay;

/// <summary>
/// The seven touch controls of a driving scene, found once whether shown or hidden (the scheme
/// switch hides the steering controls it does not use), and the map camera's framing button, read
/// into and written from a <see cref="ControlFrame"/>. A control the scene lacks reads as released
/// and ignores writes.
/// </summary>
public sealed class ControlPanel
{
    private readonly Accelerate? accelerate;
    private readonly Decelerate? brake;
    private readonly HandBrake? handbrake;
    private readonly LeftButton? left;
    private readonly RightButton? right;
    private readonly SteeringWheel? wheel;
    private readonly ControlChange? scheme;
    private readonly MapChangeCamera? camera;

    private ControlPanel(Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            accelerate ??= o.Get<Accelerate>();
            brake ??= o.Get<Decelerate>();
            handbrake ??= o.Get<HandBrake>();
            left ??= o.Get<LeftButton>();
            right ??= o.Get<RightButton>();
            wheel ??= o.Get<SteeringWheel>();
            scheme ??= o.Get<ControlChange>();
            camera ??= o.Get<MapChangeCamera>();
        }
    }

    public static ControlPanel Find(Scene scene) => new(scene);

    /// <summary>The scheme the switch shows now (−1 without a switch).</summary>
    public int Scheme => scheme?.currentSelection ?? -1;

    /// <summary>What the controls and <paramref name="input"/> hold now.</summary>
    public ControlFrame Read(InputState input, bool reset, int pausedFrames) => new(
        accelerate?.acc ?? 0f,
        brake?.dcc ?? 0f,
        left?.left ?? 0f,
        right?.right ?? 0f,
        wheel?.result ?? 0f,
        input.Tilt.X,
        input.HorizontalAxis,
        handbrake?.hb ?? false,
        input.SpaceHeld,
        reset,
        Scheme,
        input.PointerDelta.X,
        input.PointerDelta.Y,
        camera?.Framing ?? 0,
        pausedFrames,
        input.ShiftRequest);

    /// <summary>
    /// Puts <paramref name="frame"/> back on the controls and <paramref name="input"/> (not the reset:
    /// that is the caller's); with <paramref name="camera"/> the pointer's movement and the framing too.
    /// </summary>
    public void Write(in ControlFrame frame, InputState input, bool camera)
    {
        if (accelerate is not null) accelerate.acc = frame.Accelerate;
        if (brake is not null) brake.dcc = frame.Brake;
        if (handbrake is not null) handbrake.hb = frame.Handbrake;
        if (left is not null) left.left = frame.Left;
        if (right is not null) right.right = frame.Right;
        if (wheel is not null) wheel.result = frame.Wheel;
        SelectScheme(frame.Scheme);
        input.Tilt = new Vector3(frame.TiltX, input.Tilt.Y, input.Tilt.Z);
        input.HorizontalAxis = frame.Horizontal;
        input.SpaceHeld = frame.Space;
        input.ShiftRequest = frame.Shift;
        if (!camera) return;
        input.PointerDelta = new Vector2(frame.PointerX, frame.PointerY);
        SelectFraming(frame.Framing);
    }

    // The framing button steps through three framings; pressing it reaches any of them.
    private void SelectFraming(int wanted)
    {
        if (camera is null) return;
        for (int i = 0; i < 3 && camera.Framing != wanted; i++) camera.Pressed();
    }

    // The switch's own press lays the screen out (which steering controls are shown is what the car
    // reads), so the scheme is reached by pressing it; a switch that cannot cycle there is set directly.
    private void SelectScheme(int wanted)
    {
        if (scheme is null || scheme.currentSelection == wanted) return;
        for (int i = 0; i <= scheme.Options.Count && scheme.currentSelection != wanted; i++) scheme.Pressed();
        scheme.currentSelection = wanted;
    }
}
