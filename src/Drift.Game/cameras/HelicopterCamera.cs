namespace Drift.Game.Cameras;

/// <summary>The driving scenes' chase camera: its orbit yaw follows the car's heading.</summary>
public class HelicopterCamera : ChaseCamera
{
    private PerfectMouseLook? perfectMouseLook;

    protected override FreeLook? OwnFreeLook => perfectMouseLook;

    protected override void FindFreeLook() => perfectMouseLook = Object.Get<PerfectMouseLook>();
}
