using System.Numerics;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;

namespace Drift.Game.Tests.Vehicle;

/// <summary>What the controller does in its steps depends on the steps alone, not on how frames fell between them.</summary>
public sealed class FrameRateTests
{
    private const int Steps = 60;

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    public void SmoothedAxisAndUpshiftTorqueCut_AreTheSameEveryStep_AtAnyFrameRate(float frameSeconds)
    {
        List<(float Axis, float Torque)> oneStepAFrame = Trail(GameClock.FixedStep);

        Assert.Equal(oneStepAFrame, Trail(frameSeconds));
        Assert.Equal(1f, oneStepAFrame[^1].Axis); // full after 1 / 1.3 s
        Assert.Contains(oneStepAFrame, s => s.Torque == 0f);
    }

    // The car held just above the first gear's band with the "Horizontal" axis pushed: it shifts up
    // in its first step, so the torque cut and the axis smoothing both run through the steps.
    private static List<(float Axis, float Torque)> Trail(float frameSeconds)
    {
        var rig = new ControllerRig(c => { c.m_MaxTorque = 400f; c.m_TractionControl = 0f; });
        rig.Controller.m_CurrentTorque = 400f;
        rig.Services.Input.HorizontalAxis = 1f;
        var probe = rig.Scene.AddSystem(new StepProbe(rig));
        while (probe.Trail.Count < Steps) rig.Loop.RunFrame(frameSeconds);
        return probe.Trail.GetRange(0, Steps);
    }

    private sealed class StepProbe(ControllerRig rig) : ISceneSystem
    {
        public List<(float Axis, float Torque)> Trail { get; } = [];

        public void OnStepBegin() => rig.Velocity = new Vector3(0f, 0f, 41f / 2.2369363f);

        public void OnPhysicsStep(float dt) => Trail.Add((rig.Controller.CustomAxis, rig.Controller.m_CurrentTorque));
    }
}
