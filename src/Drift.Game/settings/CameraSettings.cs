using Drift.Game.Cameras;
using Drift.Platform.Scenes;

namespace Drift.Game.Settings;

/// <summary>
/// Scales the chase camera beside it by the player's camera distance and height: the scene's own
/// values are the 100% the settings screen starts from. Applied when the object starts, whenever the
/// options change, and whenever something else sets the camera's distance or height (the camera
/// button's framings): those become the new 100%, so every framing keeps the player's scale.
/// </summary>
public sealed class CameraSettings : Behaviour
{
    private ChaseCamera? chase;
    private float sceneDistance, sceneHeight, appliedDistance, appliedHeight;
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
        if (chase is null) return;
        bool reframed = chase.distance != appliedDistance || chase.height != appliedHeight;
        if (reframed) (sceneDistance, sceneHeight) = (chase.distance, chase.height);
        if (reframed || appliedVersion != GameOptions.Of(Services).Version) Apply();
    }

    private void Apply()
    {
        GameOptions options = GameOptions.Of(Services);
        appliedVersion = options.Version;
        appliedDistance = chase!.distance = sceneDistance * options.CameraDistance;
        appliedHeight = chase.height = sceneHeight * options.CameraHeight;
    }
}
