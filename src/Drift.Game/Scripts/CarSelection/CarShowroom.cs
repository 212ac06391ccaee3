using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.CarSelection;

/// <summary>
/// What the showroom components share: the car shown now and its four wheel anchors, found by tag
/// and refreshed every frame, the fitting of a rim design onto the anchors and the removal of every
/// rim copy. The created car and rims are never held: the tag searches reach them.
/// A missing car, anchor or rim template is skipped.
/// </summary>
public abstract class CarShowroom : Behaviour
{
    public const string PlayerTag = "Player";
    public const string RimCopyTag = "DeleteWheels";

    /// <summary>The preference key of the chosen rim design (1..10).</summary>
    public const string RimsSaveKey = "RimsSelectionSave";

    private static readonly string[] AnchorTags = ["Wheel1", "Wheel2", "Wheel3", "Wheel4"];

    /// <summary>The first shown object tagged "Player"; refreshed every frame.</summary>
    public SceneObject? SecilenAraba;

    /// <summary>The wheel anchors, the first shown objects tagged "Wheel1".."Wheel4".</summary>
    public SceneObject? MevcutRims1, MevcutRims2, MevcutRims3, MevcutRims4;

    private readonly List<SceneObject> rimCopies = new(16);

    /// <summary>The template of rim design <paramref name="design"/>, or null when it is no design of this component.</summary>
    protected abstract ObjectTemplate? RimTemplate(int design);

    protected override void OnFrame()
    {
        SecilenAraba = Scene.FindFirstWithTag(PlayerTag);
        FindAnchors();
    }

    /// <summary>A copy of <paramref name="car"/> at this object's world pose, at the top level.</summary>
    protected void SpawnCar(ObjectTemplate? car)
    {
        if (car is not null) Scene.Spawn(car, Transform.Position, Transform.Rotation);
    }

    protected void FindAnchors()
    {
        MevcutRims1 = Scene.FindFirstWithTag(AnchorTags[0]);
        MevcutRims2 = Scene.FindFirstWithTag(AnchorTags[1]);
        MevcutRims3 = Scene.FindFirstWithTag(AnchorTags[2]);
        MevcutRims4 = Scene.FindFirstWithTag(AnchorTags[3]);
    }

    /// <summary>One copy of design <paramref name="design"/> under each anchor; nothing for a number that is no design.</summary>
    protected void FitDesign(int design)
    {
        if (RimTemplate(design) is not { } rim) return;
        FitOn(MevcutRims1, rim);
        FitOn(MevcutRims2, rim);
        FitOn(MevcutRims3, rim);
        FitOn(MevcutRims4, rim);
    }

    /// <summary>Destroys every shown rim copy there is now.</summary>
    protected void RemoveAllRims()
    {
        Scene.FindAllWithTag(RimCopyTag, rimCopies);
        for (int i = 0; i < rimCopies.Count; i++) Scene.Destroy(rimCopies[i]);
        rimCopies.Clear();
    }

    // An anchor of a car destroyed earlier this frame is not refreshed yet: a copy under it would be lost.
    private void FitOn(SceneObject? anchor, ObjectTemplate rim)
    {
        if (anchor is not null && !anchor.IsDestroyed) Scene.Spawn(rim, anchor);
    }
}
