using Drift.Game.Cameras;
using Drift.Platform.Scenes;

namespace Drift.Game.Settings;

/// <summary>
/// Scales the chase camera beside it by the player's camera distance and height: the scene's own
/// values are the 100% the settings screen starts from. Applied when the object starts and again
/// whenever the options change.
/// </summary>
public sealed class CameraSettings : Behaviour
{
    private ChaseCamera? chase;
    private float sceneDistance, sceneHeight;
    private int appliedVersion = -1;

    protected override void OnStart()
    {
        chase = Object.Get<ChaseCamera>();
        if (chase is null) return;
        (sceneDistance, sceneHeight) = (chase.distance, chase.height);
        Apply();
    }

    protected override void OnFrame()
    {
        if (chase is not null && appliedVersion != GameOptions.Of(Services).Version) Apply();
    }

    private void Apply()
    {
        GameOptions options = GameOptions.Of(Services);
        appliedVersion = options.Version;
        chase!.distance = sceneDistance * options.CameraDistance;
        chase.height = sceneHeight * options.CameraHeight;
    }
}
