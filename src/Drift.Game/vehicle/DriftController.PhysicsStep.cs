using Drift.Platform.Input;

namespace Drift.Game.Vehicle;

// The physics step: engine note, input mixing from the current control scheme, the drive step,
// then the skid sound from the drift state the drive step left.
public sealed partial class DriftController
{
    internal const float SkidSteerThreshold = 0.1f;
    internal const float SkidBuildUpThreshold = 5f;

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

        Move(horizontalInput, verticalInput, verticalInput, handbrake);

        float h = FloatMath.Abs(horizontalInput);
        SetVolume(SkidSound, h > SkidSteerThreshold && speedoffset > SkidBuildUpThreshold ? h / 3f : 0f);
    }
}
