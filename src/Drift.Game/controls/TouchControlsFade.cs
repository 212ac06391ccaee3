using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Controls;

/// <summary>
/// Fades the touch controls out of sight once the player drives with keys or a pad, and back at the
/// first real touch (the mouse or a finger on the screen): someone at a keyboard has no use for pedals
/// over the corners of the road. Faded controls stay where they are and keep taking pointers, so the
/// bindings' virtual fingers still press them and a touch on a faded pedal both presses it and brings
/// the controls back. They are out of sight too while the game is stopped. Works in real time, so the
/// fade finishes while the game is paused.
/// </summary>
public sealed class TouchControlsFade : Behaviour
{
    /// <summary>How long a fade out or in takes, real seconds.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The controls' pictures that fade; their colours as set at start are their shown look.</summary>
    public Image[] Faded = [];

    private Colour[] shownColours = [];
    private bool wanted = true;

    /// <summary>How much of the controls shows now, 0 (gone) to 1.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void OnStart()
    {
        shownColours = new Colour[Faded.Length];
        for (int i = 0; i < Faded.Length; i++) shownColours[i] = Faded[i].Colour;
    }

    protected override void OnFrame()
    {
        InputState input = Services.Input;
        if (input.KeyPressed != Key.None || input.PadPressed != PadButton.None) wanted = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            // Bindings and drive scripts press with fingers from FirstFingerId up; below it are the mouse and the screen.
            if (touch.Phase == TouchPhase.Began) wanted = touch.FingerId < ControlBindings.FirstFingerId;
        }
        // A stopped game (paused, or its results up) has its panel where the pedals are and no use for them.
        bool show = wanted && Clock.TimeScale > 0f;
        float step = FloatMath.Max(Clock.UnscaledFrameTime, 0f) / FadeSeconds;
        float next = Math.Clamp(Shown + (show ? step : -step), 0f, 1f);
        if (next == Shown) return;
        Shown = next;
        for (int i = 0; i < Faded.Length; i++) Faded[i].Colour = shownColours[i].WithAlpha(shownColours[i].A * Shown);
    }
}
