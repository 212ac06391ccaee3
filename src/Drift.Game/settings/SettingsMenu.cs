using System.Globalization;
using Drift.Platform.Input;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Settings;

/// <summary>
/// The settings screen's behaviour beside the quality options: shows one page at a time, steps the
/// numbers, flips the switches, and chooses bindings (press a slot, then the key or pad button for
/// it; Escape gives up, Delete empties the slot; a key another action has is refused and the screen
/// says whose it is). Every change goes straight to <see cref="GameOptions"/>, which stores it and
/// applies it at once. The labels it keeps show the values; they change only when a value does.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    /// <summary>Presses per unit: volumes and camera factors move a tenth a press, sensitivities a quarter.</summary>
    public const float VolumeSteps = 10f, CameraSteps = 10f, SensitivitySteps = 4f;

    /// <summary>The pages, one shown at a time (the scene's objects).</summary>
    public SceneObject[] Pages = [];

    /// <summary>Says what a binding waits for, or why it was refused.</summary>
    public Label? Message;

    private readonly List<(Label Label, Func<string> Text)> shown = [];
    private GameOptions? options;
    private int shownVersion = -1;
    private (BindingAction Action, int Slot, bool Pad)? waiting;

    private GameOptions Options => options ??= GameOptions.Of(Services);

    /// <summary>The page shown, an index into <see cref="Pages"/>.</summary>
    public int Page { get; private set; }

    /// <summary>Whether a binding slot waits for its key or button.</summary>
    public bool IsWaiting => waiting is not null;

    /// <summary>Keeps <paramref name="label"/> showing what <paramref name="text"/> says (read again after each change).</summary>
    public void Show(Label label, Func<string> text) => shown.Add((label, text));

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(Pages.Length - 1, 0));
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetShown(i == Page);
        CancelBinding();
    }

    /// <summary>Moves a numeric option one step up (<paramref name="direction"/> &gt; 0) or down, landing on whole steps.</summary>
    public void Step(Option option, int direction)
    {
        if (!GameOptions.IsNumber(option)) throw new ArgumentException($"{option} is not a number", nameof(option));
        // Whole steps divided out, so 0.9 is the float nearest 0.9 and shows as 90%.
        float steps = StepsOf(option);
        Options[option] = (FloatMath.Round(Options[option] * steps) + Math.Sign(direction)) / steps;
    }

    /// <summary>Flips a switch (or the speed unit).</summary>
    public void Toggle(Option option)
    {
        if (!GameOptions.IsSwitch(option)) throw new ArgumentException($"{option} is not a switch", nameof(option));
        Options[option] = Options[option] != 0f ? 0f : 1f;
    }

    /// <summary>The next drift assist level, from AUTO through ASSISTED to OFF and round again.</summary>
    public void NextAssist() => Options.DriftAssist = (Vehicle.DriftController.DriftType)(((int)Options.DriftAssist + 1) % StoredOption.AssistWords.Length);

    /// <summary>The slot waits for the next key (or pad button, with <paramref name="pad"/>) pressed.</summary>
    public void BeginBinding(BindingAction action, int slot, bool pad)
    {
        waiting = (action, slot, pad);
        Say($"PRESS {(pad ? "A PAD BUTTON" : "A KEY")} FOR {ActionName(action)} - ESC KEEPS IT, DELETE CLEARS IT");
    }

    public void CancelBinding()
    {
        if (waiting is null) return;
        waiting = null;
        Say("");
    }

    public void ResetBindings()
    {
        CancelBinding();
        Options.ResetBindings();
        Say("CONTROLS BACK TO THEIR DEFAULTS");
    }

    /// <summary>What a binding slot's button says: its key or button, or that it waits.</summary>
    public string SlotText(BindingAction action, int slot, bool pad)
    {
        if (waiting == (action, slot, pad)) return "...";
        InputBindings b = Options.Bindings;
        return pad ? PadName(b.PadOf(action, slot)) : KeyName(b.KeyOf(action, slot));
    }

    /// <summary>The option's value as the screen shows it.</summary>
    public string ValueText(Option option) => option switch
    {
        Option.Units => Options.Units == SpeedUnit.MilesPerHour ? "MPH" : "KM/H",
        Option.DriftAssist => AssistName(Options.DriftAssist),
        Option.Gearbox => Options.ManualGearbox ? "MANUAL" : "AUTO",
        _ when GameOptions.IsSwitch(option) => Options[option] != 0f ? "ON" : "OFF",
        Option.TiltSensitivity or Option.WheelSensitivity => Options[option].ToString("0.00", CultureInfo.InvariantCulture) + "x",
        _ => FloatMath.Round(Options[option] * 100f).ToString(CultureInfo.InvariantCulture) + "%",
    };

    /// <summary>A drift assist level as the screens name it: AUTO, ASSISTED or OFF.</summary>
    public static string AssistName(Vehicle.DriftController.DriftType assist) =>
        (uint)assist < (uint)StoredOption.AssistWords.Length ? StoredOption.AssistWords[(int)assist].ToUpperInvariant() : "ASSISTED";

    public static string ActionName(BindingAction action) => action switch
    {
        BindingAction.SteerLeft => "STEER LEFT",
        BindingAction.SteerRight => "STEER RIGHT",
        BindingAction.SwitchScheme => "STEERING MODE",
        BindingAction.ChangeCamera => "CAMERA",
        BindingAction.ShiftUp => "SHIFT UP",
        BindingAction.ShiftDown => "SHIFT DOWN",
        _ => action.ToString().ToUpperInvariant(),
    };

    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.LeftShoulder => "L BUMPER",
        PadButton.RightShoulder => "R BUMPER",
        PadButton.LeftTrigger => "L TRIGGER",
        PadButton.RightTrigger => "R TRIGGER",
        PadButton.StickLeft => "STICK L",
        PadButton.StickRight => "STICK R",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DN",
        PadButton.DpadLeft => "D-PAD L",
        PadButton.DpadRight => "D-PAD R",
        _ => button.ToString().ToUpperInvariant(),
    };

    protected override void OnStart() => ShowPage(Page);

    protected override void OnFrame()
    {
        if (waiting is { } slot) TakePress(slot.Action, slot.Slot, slot.Pad);
        if (shownVersion != Options.Version) Refresh();
    }

    private void TakePress(BindingAction action, int slot, bool pad)
    {
        Key key = Services.Input.KeyPressed;
        PadButton button = Services.Input.PadPressed;
        if (key == Key.Escape) { CancelBinding(); return; }
        if (key is Key.Delete or Key.Backspace) { Finish(pad ? Options.Bind(action, slot, PadButton.None) : Options.Bind(action, slot, Key.None), "-"); return; }
        if (!pad && key != Key.None) Finish(Options.Bind(action, slot, key), KeyName(key));
        else if (pad && button != PadButton.None) Finish(Options.Bind(action, slot, button), PadName(button));
    }

    // A refused key leaves the slot listening, so the next key pressed is taken.
    private void Finish(BindResult result, string name)
    {
        if (!result.IsRefusal) waiting = null;
        Say(result.Result switch
        {
            BindResult.Outcome.Refused => $"{name} ALREADY DOES {ActionName(result.Holder)} - FREE IT THERE FIRST",
            BindResult.Outcome.Reserved => $"{name} IS ALWAYS THE HANDBRAKE - PRESS ANOTHER",
            _ => "",
        });
    }

    private void Say(string text)
    {
        if (Message is not null) Message.Text = text;
        Refresh();
    }

    private void Refresh()
    {
        shownVersion = Options.Version;
        foreach ((Label label, Func<string> text) in shown)
        {
            string now = text();
            if (label.Text != now) label.Text = now;
        }
    }

    private static float StepsOf(Option option) => option switch
    {
        Option.MasterVolume or Option.EngineVolume or Option.EffectsVolume => VolumeSteps,
        Option.CameraDistance or Option.CameraHeight => CameraSteps,
        _ => SensitivitySteps,
    };
}
