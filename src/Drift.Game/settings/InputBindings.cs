using Drift.Platform.Input;

namespace Drift.Game.Settings;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="BindingAction"/>: two key slots and two pad
/// slots per action. A key or button does one thing only: binding one that another slot holds is
/// refused and names the holder, and the space key and the pad's west button, wired to the handbrake
/// in every scheme, are never bound. Change it through <see cref="GameOptions"/>, which stores it.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Slots per action, for keys and for pad buttons alike.</summary>
    public const int Slots = 2;

    public static readonly int ActionCount = Enum.GetValues<BindingAction>().Length;

    private readonly Key[] keys = new Key[ActionCount * Slots];
    private readonly PadButton[] pads = new PadButton[ActionCount * Slots];

    /// <summary>The key wired to the handbrake (without its button) beside every binding.</summary>
    public const Key HandbrakeKey = Key.Space;

    /// <summary>The pad button wired as <see cref="HandbrakeKey"/> is.</summary>
    public const PadButton HandbrakePadButton = PadButton.West;

    public InputBindings() => ResetToDefaults();

    public Key KeyOf(BindingAction action, int slot) => keys[Index(action, slot)];

    public PadButton PadOf(BindingAction action, int slot) => pads[Index(action, slot)];

    /// <summary>Whether one of the action's keys is <paramref name="key"/>.</summary>
    public bool Binds(BindingAction action, Key key) => key != Key.None && (KeyOf(action, 0) == key || KeyOf(action, 1) == key);

    /// <summary>Whether one of the action's pad slots is <paramref name="button"/>.</summary>
    public bool Binds(BindingAction action, PadButton button) => button != PadButton.None && (PadOf(action, 0) == button || PadOf(action, 1) == button);

    /// <summary>The controls as shipped: WASD and the arrows, Shift the handbrake button, Tab the scheme, C the camera, Escape pause, R reset, E and Q (the shoulders) shift up and down; the triggers as pedals.</summary>
    public void ResetToDefaults()
    {
        Bind(BindingAction.Accelerate, Key.W, Key.Up, PadButton.RightTrigger, PadButton.None);
        Bind(BindingAction.Brake, Key.S, Key.Down, PadButton.LeftTrigger, PadButton.None);
        Bind(BindingAction.Handbrake, Key.LeftShift, Key.None, PadButton.South, PadButton.None);
        Bind(BindingAction.SteerLeft, Key.A, Key.Left, PadButton.StickLeft, PadButton.DpadLeft);
        Bind(BindingAction.SteerRight, Key.D, Key.Right, PadButton.StickRight, PadButton.DpadRight);
        Bind(BindingAction.SwitchScheme, Key.Tab, Key.None, PadButton.North, PadButton.None);
        Bind(BindingAction.ChangeCamera, Key.C, Key.None, PadButton.East, PadButton.None);
        Bind(BindingAction.Pause, Key.Escape, Key.None, PadButton.Start, PadButton.None);
        Bind(BindingAction.Reset, Key.R, Key.None, PadButton.Back, PadButton.None);
        Bind(BindingAction.ShiftUp, Key.E, Key.None, PadButton.RightShoulder, PadButton.None);
        Bind(BindingAction.ShiftDown, Key.Q, Key.None, PadButton.LeftShoulder, PadButton.None);
    }

    /// <summary>Whether every slot matches <paramref name="other"/>'s.</summary>
    public bool SameAs(InputBindings other) => keys.AsSpan().SequenceEqual(other.keys) && pads.AsSpan().SequenceEqual(other.pads);

    /// <summary>
    /// Puts <paramref name="key"/> in the slot (<see cref="Key.None"/> empties it). Refused, with the
    /// action that has it, when another slot holds the key already.
    /// </summary>
    internal BindResult TryBind(BindingAction action, int slot, Key key) =>
        key == HandbrakeKey ? BindResult.Wired : TryBind(keys, action, slot, key, Key.None);

    /// <summary>As the key overload, for a gamepad button.</summary>
    internal BindResult TryBind(BindingAction action, int slot, PadButton button) =>
        button == HandbrakePadButton ? BindResult.Wired : TryBind(pads, action, slot, button, PadButton.None);

    /// <summary>Every slot empty.</summary>
    internal void Clear()
    {
        Array.Fill(keys, Key.None);
        Array.Fill(pads, PadButton.None);
    }

    internal void CopyFrom(InputBindings other)
    {
        other.keys.CopyTo(keys, 0);
        other.pads.CopyTo(pads, 0);
    }

    private static BindResult TryBind<T>(T[] slots, BindingAction action, int slot, T input, T none) where T : struct, Enum
    {
        int index = Index(action, slot);
        if (EqualityComparer<T>.Default.Equals(slots[index], input)) return BindResult.Unchanged;
        if (!EqualityComparer<T>.Default.Equals(input, none))
            for (int i = 0; i < slots.Length; i++)
                if (EqualityComparer<T>.Default.Equals(slots[i], input)) return BindResult.Conflict((BindingAction)(i / Slots));
        slots[index] = input;
        return BindResult.Bound;
    }

    private void Bind(BindingAction action, Key first, Key second, PadButton firstPad, PadButton secondPad)
    {
        int i = Index(action, 0);
        (keys[i], keys[i + 1], pads[i], pads[i + 1]) = (first, second, firstPad, secondPad);
    }

    private static int Index(BindingAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action));
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), $"slots are 0..{Slots - 1}");
        return (int)action * Slots + slot;
    }
}
