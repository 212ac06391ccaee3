using Drift.Platform.Audio;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Sound;

/// <summary>
/// A click for every button pressed in this scene, played through the mixer's one-shots (effects
/// group) so it sounds out whole even when the press loads another scene.
/// </summary>
public sealed class ButtonClicks : Behaviour
{
    public AudioClip? Click;
    public float Level = 0.6f;

    private UiSystem? ui;
    private Action<Button>? onPressed;

    protected override void OnStart()
    {
        ui = UiSystem.Of(Scene);
        onPressed = _ => Scene.Services.Audio.PlayOneShot(Click, Level);
        ui.ButtonPressed += onPressed;
    }

    protected override void OnDestroyed()
    {
        if (ui is not null) ui.ButtonPressed -= onPressed;
    }
}
