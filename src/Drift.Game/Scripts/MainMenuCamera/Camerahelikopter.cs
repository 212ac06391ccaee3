using Drift.Game.Cameras;

namespace Drift.Game.Scripts.MainMenuCamera;

/// <summary>
/// The main menu's showroom camera: the chase camera whose orbit yaw settles at a fixed world yaw,
/// so the car is always shown from the same side whatever its heading.
/// </summary>
public sealed class Camerahelikopter : ChaseCamera
{
    /// <summary>World yaw (degrees) the showroom orbit comes to rest at.</summary>
    public const float ShowroomYaw = 120f;

    private Camerakaydirma? CameraKaydirma;

    protected override FreeLook? OwnFreeLook => CameraKaydirma;

    protected override void FindFreeLook() => CameraKaydirma = Object.Get<Camerakaydirma>();

    protected override float WantedYaw(float carYaw) => ShowroomYaw;
}
