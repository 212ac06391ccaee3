using System.Numerics;
using Drift.Platform.Input;
using Drift.Platform.Physics;

namespace Drift.Game.Vehicle;

// The drive step: wheel meshes follow the colliders, pedals are clamped, all four wheels are
// steered under the drift mode, the rear grip is set, then torques, revs and the gearbox.
public sealed partial class DriftController
{
    /// <summary>
    /// One drive step. <paramref name="steering"/> −1..1; only the positive part of
    /// <paramref name="accel"/> and the negative part of <paramref name="footbrake"/> count;
    /// <paramref name="handbrake"/> 0..1.
    /// </summary>
    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        UpdateWheelMeshes();

        BrakeInput = -Math.Clamp(footbrake, -1f, 0f);
        AccelInput = Math.Clamp(accel, 0f, 1f);
        float s = Math.Clamp(steering, -1f, 1f);
        float h = Math.Clamp(handbrake, 0f, 1f);

        SetObjectShown(BrakeLights, BrakeInput > 0f);

        float v = m_Rigidbody?.LinearVelocity.Length() ?? 0f;
        float dt = Clock.StepTime;

        m_SteerAngle = s * m_MaximumSteerAngle;
        GetSmoothRawAxis(InputState.Horizontal, ref CustomAxis, 1.3f, 1.1f);
        m_RearSteerAngle = InputTurn * DriftAttackAngle;

        TrackYaw();
        steerControl = Math.Clamp(steerControl - dt * InputTurn * driftSensitivity, -60f - turnAngleY, 60f - turnAngleY);
        RunDriftMode(v, dt);
        SteerWheels();
        SetRearGrip(v);

        SteerHelper();
        ApplyDrive(AccelInput * HeldDriftThrottleShare(v), BrakeInput);
        CapSpeed();

        // The handbrake takes the rear wheels; without it they keep the foot brake's rear share of the balance.
        SetBrakeTorque(2, h > 0f ? h * m_MaxHandbrakeTorque : RearFootBrake(2));
        SetBrakeTorque(3, h > 0f ? h * m_MaxHandbrakeTorque : RearFootBrake(3));

        CalculateRevs();
        GearChanging();
        AddDownForce();
        TractionControl();
    }

    private void UpdateWheelMeshes()
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is not { } wheel || m_WheelMeshes[i] is not { } mesh) continue;
            wheel.GetPose(out Vector3 position, out Quaternion rotation);
            mesh.Transform.Position = position;
            mesh.Transform.LocalRotation = rotation;
        }
    }

    private void GetSmoothRawAxis(string name, ref float axis, float sensitivity, float gravity)
    {
        float r = Services.Input.GetAxisRaw(name);
        float t = Clock.UnscaledStepTime;
        if (r != 0f)
        {
            axis = Math.Clamp(axis + r * sensitivity * t, -1f, 1f);
        }
        else
        {
            float m = Math.Clamp(FloatMath.Abs(axis) - gravity * t, 0f, 1f);
            axis = axis >= 0f ? m : -m;
        }
    }

    /// <summary>Adds the shortest signed turn since the last step to the unwrapped yaw.</summary>
    internal void TrackYaw()
    {
        float y = Transform.EulerAngles.Y;
        float d = prev - y;
        float r = Math.Clamp(d - 360f * FloatMath.Floor(d / 360f), 0f, 360f);
        if (r > 180f) r -= 360f;
        prev = y;
        diff = r;
        turnAngleY -= r;
    }

    internal void RunDriftMode(float v, float dt)
    {
        switch (m_DriftType)
        {
            case DriftType.Automatic:
                speedoffset = v - SpeedThreshold;
                if (v < SpeedThreshold) ResetDriftHeading();
                break;
            case DriftType.Assisted_Manual:
                RunAssistedDrift(v, dt);
                break;
            case DriftType.Manual_NoAssits:
                SpeedThreshold = 100f;
                frictionVal = Math.Clamp(frictionVal + (isBreaking ? -3f * dt : dt), 0.3f, 1f);
                if (m_WheelColliders[2] is { } rear)
                    SetRearSideways(rear.SidewaysFriction with { ExtremumValue = frictionVal });
                break;
        }
    }

    /// <summary>
    /// The handbrake, or power-over, starts a drift, steering sustains it, and it dies away when
    /// neither is used. Only the handbrake damps the slide: power-over keeps the car's speed.
    /// </summary>
    private void RunAssistedDrift(float v, float dt)
    {
        if ((isBreaking || IsPoweringOver()) && v > SpeedThreshold)
        {
            speedoffset += 3f * dt;
            if (isBreaking && speedoffset > TractionThreshold * 0.5f) DampSlide(0.993f);
        }
        if (speedoffset > TractionThreshold) speedoffset = TractionThreshold;
        if (speedoffset > 0f)
        {
            if (IsSteering && v > SpeedThreshold) speedoffset += 0.2f * dt;
            else if (!isBreaking) speedoffset -= 2f * dt;
        }
        if (speedoffset < 0f) speedoffset = 0f;
        if (isBreaking)
        {
            if (v < SpeedThreshold) DampSlide(0.99f);
        }
        else if (speedoffset == 0f)
        {
            ResetDriftHeading();
        }
    }

    /// <summary>
    /// Throttle with steering beyond 0.1 while a driven wheel slips past <see cref="PowerOverSlip"/>
    /// and the tail has already stepped out past <see cref="PowerOverBodySlipDeg"/>: the rear letting
    /// go under power, which starts a drift as the handbrake does. Wheelspin alone is a car cornering
    /// hard on the throttle, which the assist leaves on its grip.
    /// </summary>
    private bool IsPoweringOver()
    {
        if (!(PowerOverSlip > 0f) || AccelInput <= 0f || !IsSteering) return false;
        if (FloatMath.Abs(BodySlipDeg) < PowerOverBodySlipDeg) return false;
        return DrivenWheelSlip(2) > PowerOverSlip || DrivenWheelSlip(3) > PowerOverSlip;
    }

    /// <summary>The angle, degrees, between where the car points and where it travels over the ground.</summary>
    private float BodySlipDeg => Session.CarMotion.BodySlipDeg(Transform.Forward, m_Rigidbody?.LinearVelocity ?? Vector3.Zero);

    /// <summary>
    /// The share of the throttle that reaches the wheels in the helped modes: all of it, except in a
    /// slide past <see cref="DriftHoldSlipDeg"/> that has gained more than 5% over the speed it began
    /// at, where the share falls to nothing at 10%, or one past <see cref="HelpedAngleLimitDeg"/>. The power a held drift has to spare goes into its
    /// angle (the wheelspin), not into speed. The tyres alone (no assist) keep the whole throttle.
    /// </summary>
    internal float HeldDriftThrottleShare(float v)
    {
        if (m_DriftType == DriftType.Manual_NoAssits || FloatMath.Abs(BodySlipDeg) < DriftHoldSlipDeg)
        {
            driftEntrySpeed = 0f;
            return 1f;
        }
        if (driftEntrySpeed <= 0f) driftEntrySpeed = v;
        float speedShare = Math.Clamp((driftEntrySpeed * 1.1f - v) / (driftEntrySpeed * 0.05f), 0f, 1f);
        // Past the helped angle the power fades out by 15 degrees more, so a helped slide does not spin.
        float angleShare = Math.Clamp((HelpedAngleLimitDeg + 15f - FloatMath.Abs(BodySlipDeg)) / 15f, 0f, 1f);
        return FloatMath.Min(speedShare, angleShare);
    }

    /// <summary>Steering beyond 0.1 either way: enough to sustain or start a drift.</summary>
    private bool IsSteering => InputTurn != Math.Clamp(InputTurn, -0.1f, 0.1f);

    private float DrivenWheelSlip(int wheel)
    {
        WheelContact hit = WheelContact.Empty;
        m_WheelColliders[wheel]?.TryGetContact(out hit);
        return hit.ForwardSlip;
    }

    private void ResetDriftHeading() => steerControl = -turnAngleY;

    /// <summary>Scales the horizontal velocity, leaving the vertical part.</summary>
    private void DampSlide(float k)
    {
        if (m_Rigidbody is null) return;
        Vector3 vel = m_Rigidbody.LinearVelocity;
        m_Rigidbody.LinearVelocity = new Vector3(k * vel.X, vel.Y, k * vel.Z);
    }

    /// <summary>Drift blend weight: 0 steers by the driver alone, 1 points the fronts at the drift target.</summary>
    internal float DriftBlendWeight()
    {
        float ratio = speedoffset / TractionThreshold;
        if (CounterSteerOffset == 0f) return Math.Clamp(ratio, 0f, 1f);
        // Lower bound last, so an offset above 1 gives the offset (weight 0) instead of an inverted clamp.
        float axis = FloatMath.Max(FloatMath.Min(FloatMath.Abs(CustomAxis), 1f), CounterSteerOffset);
        return Math.Clamp(ratio * (axis - CounterSteerOffset), 0f, 1f);
    }

    private void SteerWheels()
    {
        float w = DriftBlendWeight();
        float front = m_SteerAngle + (-turnAngleY - steerControl - m_SteerAngle) * w;
        float rear = -m_RearSteerAngle * w;
        // Opposite lock straightens a slide: the rear is never steered into the other drift while the
        // tail is still out this way.
        float slip = BodySlipDeg;
        if (FloatMath.Abs(slip) > RearSteerSlipDeg && rear * slip < 0f) rear = 0f;
        SetSteerAngle(0, front);
        SetSteerAngle(1, front);
        SetSteerAngle(2, rear);
        SetSteerAngle(3, rear);
    }

    private void SetRearGrip(float v)
    {
        if (m_WheelColliders[2] is not { } rear) return;
        float grip = FrictionCurve?.Evaluate(v / SpeedThreshold) ?? 0f;
        WheelFriction friction = rear.SidewaysFriction with { ExtremumSlip = 1f - grip };
        if (m_DriftType != DriftType.Manual_NoAssits)
            friction = friction with { ExtremumValue = rearGripValue * (ThrottleLoosensRear ? 1f - DriftThrottleGripShare * AccelInput : 1f) };
        SetRearSideways(friction);
    }

    /// <summary>In a held helped slide short of <see cref="HelpedAngleLimitDeg"/>: past it the throttle takes no more grip, so the angle stops growing.</summary>
    private bool ThrottleLoosensRear => driftEntrySpeed > 0f && FloatMath.Abs(BodySlipDeg) < HelpedAngleLimitDeg;

    private void SetRearSideways(WheelFriction friction)
    {
        if (m_WheelColliders[2] is { } a) a.SidewaysFriction = friction;
        if (m_WheelColliders[3] is { } b) b.SidewaysFriction = friction;
    }

    /// <summary>What the foot brake leaves on a rear wheel: none at a balance of 1, as much as a front wheel at 0.5.</summary>
    private float RearFootBrake(int wheel) =>
        m_WheelColliders[wheel] is { } w && BrakeBalance < 1f ? w.BrakeTorque * (1f - BrakeBalance) / BrakeBalance : 0f;

    private void SetSteerAngle(int wheel, float degrees)
    {
        if (m_WheelColliders[wheel] is { } w) w.SteerAngle = degrees;
    }

    private void SetBrakeTorque(int wheel, float torque)
    {
        if (m_WheelColliders[wheel] is { } w) w.BrakeTorque = torque;
    }

    private void SetMotorTorque(int wheel, float torque)
    {
        if (m_WheelColliders[wheel] is { } w) w.MotorTorque = torque;
    }

    private void SetDragTorque(int wheel, float torque)
    {
        if (m_WheelColliders[wheel] is { } w) w.DragTorque = torque;
    }
}
