using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Scenes;

namespace Drift.Game.Scripts.Ayarlar;

/// <summary>
/// The settings scene's five quality options and its OK button. Each option sets the platform's
/// quality level at once and stores the option (level plus 1) under "Grafik".
/// </summary>
public sealed class KaliteAyarlari : Component
{
    public const string GrafikKey = "Grafik";

    public void dusuk() => Choose(0);

    public void orta() => Choose(1);

    public void yuksek() => Choose(2);

    public void ultra() => Choose(3);

    public void ultrayuksek() => Choose(4);

    public void tamam() => Scene.Services.Loader.Load(SceneIndex.MainMenu);

    private void Choose(int level)
    {
        Scene.Services.Quality.Set(level);
        Scene.Services.Preferences.SetInt(GrafikKey, level + 1);
    }
}
