using Drift.Platform.Input;

namespace Drift.Game.Vehicle;

// The physics step: engine note, input mixing from the current control scheme, the drive step,
// then the skid sound from the drift state the drive step left.
public sealed partial class DriftController
{
    internal const float SkidSteerThreshold = 0.1f;

    /// <summary>
    /// The drift build-up past which the tyres skid: 5, or half the traction threshold where that
    /// is lower, since the build-up never climbs far past the traction threshold and a quick drift
    /// (a low threshold) must still sound, smoke and mark the road.
    /// </summary>
    internal float SkidBuildUpThreshold => FloatMath.Min(5f, TractionThreshold * 0.5f);

    /// <summary>
    /// Steering beyond 0.1 with the build-up past <see cref="SkidBuildUpThreshold"/>: the skid sound, the
    /// trail and the smoke. On the tyres alone nothing builds up, so there the slide itself skids: the
    /// car travelling past <see cref="DriftHoldSlipDeg"/> from where it points, faster than 5 m/s.
    /// </summary>
    public bool IsSkidding => m_DriftType == DriftType.Manual_NoAssits
        ? FloatMath.Abs(BodySlipDeg) > DriftHoldSlipDeg && (m_Rigidbody?.LinearVelocity.Length() ?? 0f) > 5f
        : FloatMath.Abs(horizontalInput) > SkidSteerThreshold && speedoffset > SkidBuildUpThreshold;

    /// <summary>The steering over 3 (the helped modes), or a third on the tyres alone, where the slide, not the steering, skids.</summary>
    private float SkidVolume => m_DriftType == DriftType.Manual_NoAssits ? 1f / 3f : FloatMath.Abs(horizontalInput) / 3f;

    protected override void OnPhysicsStep()
    {
        UpdateEngineSound();

        mobilLeftButton = Scene.FindFirst<Controls.LeftButton>();
        mobilRightButton = Scene.FindFirst<Controls.RightButton>();
        mobilSteeringWheel = Scene.FindFirst<Controls.SteeringWheel>();

        InputState input = Services.Input;
        int scheme = mobilControlChange?.currentSelection ?? -1;
        switch (scheme)
        {
            case 0:
                InputTurn = input.Tilt.X * InputTurnSensitivity;
                break;
            case 1:
                InputTurn = ((mobilLeftButton?.left ?? 0f) + (mobilRightButton?.right ?? 0f)) * InputTurnSensitivity;
                break;
            case 2:
                InputTurn = (mobilSteeringWheel?.result ?? 0f) / 200f * InputTurnSensitivity;
                break;
        }

        horizontalInput = InputTurn;
        verticalInput = (mobilAccInp?.acc ?? 0f) + (mobilDccInp?.dcc ?? 0f);
        bool handbrakeHeld = mobilHandBrake?.hb ?? false;
        isBreaking = input.SpaceHeld || handbrakeHeld;
        float handbrake = handbrakeHeld ? 1f : 0f;

        if (input.ShiftRequest != 0)
        {
            RequestShift(input.ShiftRequest);
            input.ShiftRequest = 0;
        }
        Move(horizontalInput, verticalInput, verticalInput, handbrake);

        SetVolume(SkidSound, IsSkidding ? SkidVolume : 0f);
    }
}
