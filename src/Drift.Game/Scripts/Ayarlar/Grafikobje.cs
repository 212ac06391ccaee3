using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.Ayarlar;

/// <summary>
/// Every frame, shows the one of its five objects that belongs to the stored quality option and
/// hides the other four; a value outside 1..5 (0 when none is stored) hides all five. Empty fields are skipped.
/// </summary>
public sealed class Grafikobje : Behaviour
{
    public SceneObject? grafik1, grafik2, grafik3, grafik4, grafik5;

    /// <summary>The option read from the store this frame.</summary>
    public int secilengrafik;

    protected override void OnFrame()
    {
        secilengrafik = Services.Preferences.GetInt(KaliteAyarlari.GrafikKey);
        grafik1?.SetShown(secilengrafik == 1);
        grafik2?.SetShown(secilengrafik == 2);
        grafik3?.SetShown(secilengrafik == 3);
        grafik4?.SetShown(secilengrafik == 4);
        grafik5?.SetShown(secilengrafik == 5);
    }
}
