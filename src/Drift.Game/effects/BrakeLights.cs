using Drift.Game.Controls;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Game.Effects;

/// <summary>
/// Lights the tail lamps while the player brakes (brake pedal, handbrake button or the space key)
/// by swapping the lit and unlit materials into the lamp mesh's material slots every frame.
/// Reads only the controls and the key, never the controller.
/// </summary>
public sealed class BrakeLights : Behaviour
{
    public SceneObject? TailLightObject;
    public Material? Toff;
    public Material? Ton;
    public Material? ToffSecondary;
    public Material? TonSecondary;
    public int indexMaterial;
    public int indexMaterialSecondary;

    private MeshRenderer? mrender;
    private Material[]? m;
    private Decelerate? mobilDccInp;
    private HandBrake? mobilHandBrake;

    protected override void OnStart()
    {
        mrender = TailLightObject?.Get<MeshRenderer>();
        m = mrender?.Materials;
        mobilDccInp = Scene.FindFirst<Decelerate>();
        mobilHandBrake = Scene.FindFirst<HandBrake>();
    }

    protected override void OnFrame()
    {
        if (mrender is null || m is null) return;
        bool on = (mobilDccInp?.dcc ?? 0f) < 0f || Services.Input.SpaceHeld || (mobilHandBrake?.hb ?? false);
        Put(on ? Ton : Toff, indexMaterial);
        Put(on ? TonSecondary : ToffSecondary, indexMaterialSecondary);
        // Written every frame whether or not anything changed; the list keeps its length, so this copies in place.
        mrender.Materials = m;
    }

    /// <summary>An empty material or a slot the list does not have leaves the list as it is.</summary>
    private void Put(Material? material, int index)
    {
        if (material is not null && m is not null && (uint)index < (uint)m.Length) m[index] = material;
    }
}
