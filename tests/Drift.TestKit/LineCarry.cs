using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.TestKit;

/// <summary>
/// A hand that carries the car (the object tagged "Player") along a closed line of points: before
/// every physics step it stands the car on the next point, facing along the line and moving at the
/// pace it is carried, one point every <see cref="StepsPerPoint"/> steps. Laps driven without driving.
/// </summary>
public sealed class LineCarry : ISceneSystem
{
    private readonly Scene scene;
    private readonly Vector3[] points, forward;
    private readonly float height;
    private int at, step;

    private LineCarry(Scene scene, Vector3[] points, Vector3[] forward, int startIndex, float height)
    {
        this.scene = scene;
        this.points = points;
        this.forward = forward;
        this.height = height;
        at = startIndex;
    }

    /// <summary>Starts carrying from <paramref name="startIndex"/> at the next step; <paramref name="height"/> above each point (metres).</summary>
    public static LineCarry On(Scene scene, Vector3[] points, Vector3[] forward, int startIndex, float height) =>
        scene.AddSystem(new LineCarry(scene, points, forward, (startIndex % points.Length + points.Length) % points.Length, height));

    /// <summary>Steps on each point; 1 or more (the pace can change between steps).</summary>
    public int StepsPerPoint { get; set; } = 1;

    /// <summary>Physics steps one round of the line takes at the pace now.</summary>
    public int LapSteps => points.Length * Math.Max(1, StepsPerPoint);

    public void OnStepBegin()
    {
        if (scene.FindFirstWithTag("Player") is not { } car) return;
        int pace = Math.Max(1, StepsPerPoint);
        if (++step % pace == 0) at = (at + 1) % points.Length;
        Vector3 along = forward[at];
        car.Transform.SetPose(points[at] + new Vector3(0f, height, 0f), Rotation.LookAlong(along, Rotation.Up));
        if (car.Get<RigidBody>() is { } body)
            body.LinearVelocity = along * (Vector3.Distance(points[at], points[(at + 1) % points.Length]) / (pace * GameClock.FixedStep));
    }
}
