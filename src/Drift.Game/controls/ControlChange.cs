using System.Numerics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>
/// The control-scheme switch: 0 tilt, 1 buttons, 2 wheel. Each press advances the scheme, shows its
/// picture on the switch and lays the driving screen out for it; a number outside 0..2 leaves the
/// layout as it is.
/// </summary>
public sealed class ControlChange : Behaviour
{
    private static readonly Vector3 Accelerator = new(815f, -343f, 0f);
    private static readonly Vector3 BrakeBesideAccelerator = new(530f, -307f, 0f);
    private static readonly Vector3 HandbrakeBesideAccelerator = new(870f, -45f, 0f);
    private static readonly Vector3 BrakeForTilt = new(-794f, -307f, 0f);
    private static readonly Vector3 HandbrakeForTilt = new(-908f, -45f, 0f);

    public List<Texture> Options = new();
    public int currentSelection = 1;
    public SceneObject? PositionAcceleration;
    public SceneObject? PositionDeceleration;
    public SceneObject? PositionHandbrake;
    public SceneObject? LeftButton;
    public SceneObject? RightButton;
    public SceneObject? SteeringWheel;

    protected override void OnStart() => ApplyLayout(currentSelection);

    /// <summary>Bound to the switch button's press.</summary>
    public void Pressed()
    {
        // An empty picture list or a negative scheme would divide by zero or index out of range;
        // then the press changes nothing rather than failing.
        if (Options.Count == 0) return;
        currentSelection = (currentSelection + 1) % Options.Count;
        if (currentSelection >= 0 && Object.Get<Image>() is { } image) image.Picture = Options[currentSelection];
        ApplyLayout(currentSelection);
    }

    private void ApplyLayout(int scheme)
    {
        if (scheme is not (0 or 1 or 2)) return;
        bool tilt = scheme == 0;
        Place(PositionAcceleration, Accelerator);
        Place(PositionDeceleration, tilt ? BrakeForTilt : BrakeBesideAccelerator);
        Place(PositionHandbrake, tilt ? HandbrakeForTilt : HandbrakeBesideAccelerator);
        LeftButton?.SetShown(scheme == 1);
        RightButton?.SetShown(scheme == 1);
        SteeringWheel?.SetShown(scheme == 2);
    }

    private static void Place(SceneObject? obj, Vector3 anchoredPosition)
    {
        if (obj?.Get<UiRect>() is { } rect) rect.AnchoredPosition = anchoredPosition;
    }
}
