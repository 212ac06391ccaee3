using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.GarajMenu;

/// <summary>
/// The garage's and the map selection's navigation: each operation loads one scene. It has no
/// state and does nothing on its own; screen buttons call it.
/// </summary>
public sealed class GarajMenuSelection : Component
{
    /// <summary>Back to the main menu.</summary>
    public void Tamam() => Scene.Services.Loader.Load(SceneIndex.MainMenu);

    /// <summary>To the paint scene.</summary>
    public void AracRenginiSec() => Scene.Services.Loader.Load(SceneIndex.Paint);

    /// <summary>To the rim selection.</summary>
    public void jantsecimsahnesi() => Scene.Services.Loader.Load(SceneIndex.RimSelection);

    /// <summary>To the first map.</summary>
    public void HaritaSec() => Scene.Services.Loader.Load(SceneIndex.FirstMap);

    /// <summary>To the second map.</summary>
    public void Harita2() => Scene.Services.Loader.Load(SceneIndex.SecondMap);
}
