using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;

namespace Drift.Game.Vehicle;

// Drive torque, brakes and reverse, the speed cap, and the stability aids.
public sealed partial class DriftController
{
    private const float ZeroNormalSquared = 9.9999994e-11f;
    internal const float KilometresPerHourPerMetreSecond = 3.6f;

    /// <summary>Turns the velocity by a fraction of the yaw change while all four wheels touch the ground.</summary>
    internal void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            WheelContact hit = WheelContact.Empty;
            m_WheelColliders[i]?.TryGetContact(out hit);
            if (hit.Normal.LengthSquared() < ZeroNormalSquared) return;
        }
        float y = Transform.EulerAngles.Y;
        if (FloatMath.Abs(m_OldRotation - y) < 10f && m_Rigidbody is not null)
        {
            Quaternion turn = Rotation.AngleAxis((y - m_OldRotation) * m_SteerHelper, Rotation.Up);
            m_Rigidbody.LinearVelocity = Rotation.Apply(turn, m_Rigidbody.LinearVelocity);
        }
        m_OldRotation = Transform.EulerAngles.Y;
    }

    /// <summary>
    /// Rear-wheel drive torque: what the engine gives through the gear, held under the traction
    /// control's ceiling; foot brake while moving forward, reverse otherwise, fading out at the reverse
    /// top speed; engine braking on the driven wheels with the throttle off. The front wheels are never
    /// driven forward, so nothing is left on them after a reverse.
    /// </summary>
    internal void ApplyDrive(float accel, float footbrake)
    {
        float thrust = FloatMath.Min(m_CurrentTorque, EngineWheelTorque()) * 0.5f * accel;
        switch (m_CarDriveType)
        {
            case CarDriveType.RearWheelDrive:
            case CarDriveType.FourWheelDrive:
                SetMotorTorque(0, 0f);
                SetMotorTorque(1, 0f);
                float split = DifferentialSplit();
                SetDriveInertia(2);
                SetDriveInertia(3);
                SetMotorTorque(2, thrust * (1f + split));
                SetMotorTorque(3, thrust * (1f - split));
                break;
        }

        bool reversing = false;
        for (int i = 0; i < 4; i++)
        {
            if (CurrentSpeed > 10f && AngleToVelocity() < 100f)
            {
                SetBrakeTorque(i, m_BrakeTorque * footbrake);
                if (verticalInput < 0f) DampSlide(0.9995f);
            }
            else if (footbrake > 0f)
            {
                reversing = true;
                SetBrakeTorque(i, 0f);
                SetMotorTorque(i, -(m_ReverseTorque * footbrake) * ReverseFade());
                SetObjectShown(BrakeLights, false);
                SetObjectShown(ReverseLights, true);
            }
            else
            {
                SetObjectShown(ReverseLights, false);
            }
        }

        // The engine drags on the wheels with the throttle closed and while the limiter cuts its fuel,
        // which also brings a wheel spinning free back down to what the engine turns.
        float engineBrake = reversing || (accel > 0f && !FuelCut) ? 0f : EngineBrakeWheelTorque();
        SetDragTorque(2, engineBrake);
        SetDragTorque(3, engineBrake);
    }

    /// <summary>
    /// How much of the drive the limited-slip differential moves from the faster driven wheel to the
    /// slower, −1..1 (positive favours wheel 2): none for an open differential (<see cref="DiffLock"/>
    /// 0), and as the wheels' spins part by <see cref="DiffSlipRadPerS"/> all of it for a locked one.
    /// </summary>
    private float DifferentialSplit()
    {
        if (!(DiffLock > 0f) || m_WheelColliders[2] is not { } a || m_WheelColliders[3] is not { } b) return 0f;
        float apart = (b.Rpm - a.Rpm) * (2f * FloatMath.PI / 60f) / DiffSlipRadPerS;
        return FloatMath.Min(DiffLock, 1f) * Math.Clamp(apart, -1f, 1f);
    }

    /// <summary>
    /// Under power each driven wheel carries half the engine's inertia through the gear (inertia goes
    /// with the ratio squared); off the throttle the clutch is taken as open, so a stop or a downshift
    /// does not have the wheels carry the engine.
    /// </summary>
    private void SetDriveInertia(int wheel)
    {
        if (m_WheelColliders[wheel] is not { } w) return;
        float ratio = OverallRatio(m_GearNum);
        w.DriveInertia = TorqueCurve is null || AccelInput <= 0f ? 0f : EngineInertia * ratio * ratio * 0.5f;
    }

    /// <summary>1 up to 5 km/h below the reverse top speed, falling to 0 at it.</summary>
    private float ReverseFade()
    {
        float backwardKmh = -ForwardSpeed * KilometresPerHourPerMetreSecond;
        return Math.Clamp((ReverseTopSpeedKmh - backwardKmh) / 5f, 0f, 1f);
    }

    /// <summary>Speed along the car's forward direction, m/s; negative while it rolls backwards.</summary>
    internal float ForwardSpeed => m_Rigidbody is null ? 0f : Vector3.Dot(m_Rigidbody.LinearVelocity, Transform.Forward);

    /// <summary>Rolling backwards faster than 1 km/h.</summary>
    internal bool IsReversing => ForwardSpeed < -1f / KilometresPerHourPerMetreSecond;

    /// <summary>Angle in degrees between the car's forward direction and its velocity; 0 when either is zero.</summary>
    private float AngleToVelocity()
    {
        Vector3 a = Transform.Forward;
        Vector3 b = m_Rigidbody?.LinearVelocity ?? Vector3.Zero;
        float denominator = FloatMath.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return FloatMath.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Holds the car to its top speed in the configured unit, keeping the direction of travel.</summary>
    internal void CapSpeed()
    {
        if (m_Rigidbody is null) return;
        float factor;
        switch (m_SpeedType)
        {
            case SpeedType.MPH: factor = MilesPerHourPerMetreSecond; break;
            case SpeedType.KPH: factor = KilometresPerHourPerMetreSecond; break;
            default: return;
        }
        Vector3 velocity = m_Rigidbody.LinearVelocity;
        float v = velocity.Length();
        if (v * factor <= m_Topspeed) return;
        Vector3 direction = v > 1e-5f ? velocity / v : Vector3.Zero;
        m_Rigidbody.LinearVelocity = direction * (m_Topspeed / factor);
    }

    /// <summary>Presses the car down in proportion to its speed.</summary>
    internal void AddDownForce()
    {
        if (m_WheelColliders[0]?.AttachedRigidBody is not { } body) return;
        body.AddForce(-Transform.Up * m_Downforce * body.LinearVelocity.Length());
    }

    /// <summary>Trims the drive torque while a watched wheel spins beyond the slip limit.</summary>
    private void TractionControl()
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.RearWheelDrive:
                AdjustTorqueFromWheel(2);
                AdjustTorqueFromWheel(3);
                break;
            case CarDriveType.FourWheelDrive:
                for (int i = 0; i < 4; i++) AdjustTorqueFromWheel(i);
                break;
        }
    }

    private void AdjustTorqueFromWheel(int wheel)
    {
        WheelContact hit = WheelContact.Empty;
        m_WheelColliders[wheel]?.TryGetContact(out hit);
        AdjustTorque(hit.ForwardSlip);
    }

    internal void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
        {
            m_CurrentTorque -= 10f * m_TractionControl;
        }
        else
        {
            m_CurrentTorque += 10f * m_TractionControl;
            if (m_CurrentTorque > m_MaxTorque) m_CurrentTorque = m_MaxTorque;
        }
    }
}
