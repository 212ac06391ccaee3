using Drift.Game.Tests.Vehicle;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Effects;

/// <summary>
/// The controller rig with a stand-in for the controller's last step: <see cref="Pose"/> runs in
/// every physics step and frame after the controller and before any effect added later, so a test
/// fixes the state the effects read (drift inputs, steer angles, speed) whatever the drive step did.
/// </summary>
internal sealed class EffectsRig
{
    public readonly ControllerRig Car;
    private readonly StatePin pin;

    public EffectsRig()
    {
        Car = new ControllerRig();
        pin = Car.Car.Add<StatePin>();
        Car.Scene.RunPendingStarts();
    }

    public Scene Scene => Car.Scene;

    /// <summary>Applied before the effects in every step and frame.</summary>
    public Action? Pose
    {
        get => pin.Pose;
        set => pin.Pose = value;
    }

    /// <summary>Adds a component to the car's root and starts it.</summary>
    public T AddToCar<T>(Action<T>? configure = null) where T : Component, new() => Add(Car.Car, configure);

    /// <summary>Adds a component on a new child of the car and starts it.</summary>
    public T AddBelowCar<T>(string name, Action<T>? configure = null) where T : Component, new() =>
        Add(Scene.Create(name, Car.Car), configure);

    public T Add<T>(SceneObject obj, Action<T>? configure = null) where T : Component, new()
    {
        T c = obj.Add<T>();
        configure?.Invoke(c);
        Scene.RunPendingStarts();
        return c;
    }

    /// <summary>Frames of one physics step each (0.02 s), through the loop, so the clock's frame time is set.</summary>
    public void Frames(int count) => Car.Frames(count);

    /// <summary>Runs <paramref name="seconds"/> of 0.02 s frames.</summary>
    public void Seconds(float seconds) => Frames((int)FloatMath.Round(seconds / GameClock.FixedStep));

    private sealed class StatePin : Behaviour
    {
        public Action? Pose;

        protected override void OnPhysicsStep() => Pose?.Invoke();

        protected override void OnFrame() => Pose?.Invoke();
    }
}
