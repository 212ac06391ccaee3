using System.Globalization;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Game.Vehicle;
using Drift.Platform.Storage;

namespace Drift.Game.Settings;

/// <summary>
/// The player's settings beyond the graphics quality, and the car choice: kept in options.txt
/// beside the preferences (one "name=value" line each, through <see cref="StoredTable{T}"/>), so
/// they outlive the run and two running copies keep each other's changes. Every change is stored
/// at once and announced through <see cref="Changed"/>, so whatever it governs applies it at once.
/// Values outside an option's range are brought into it; a stored line out of range is dropped
/// and the option reads its default. Main thread only.
/// </summary>
public sealed class GameOptions
{
    public const string FileName = "options.txt";

    /// <summary>Cars to choose from: 0 the coupe, 1 the GT, 2 the hatch.</summary>
    public const int CarCount = 3;

    private const string Header = "drift-options 1";
    private const string KeyPrefix = "key.";
    private const string PadPrefix = "pad.";
    private const string SetupPrefix = "setup.";
    private const string OnlinePrefix = "online.";

    private readonly StoredTable<string> table;
    private readonly float[] values = new float[StoredOption.All.Length];
    private readonly InputBindings bindings = new();

    /// <summary>Opens (or starts) the options in <paramref name="folder"/>; null keeps them in memory only. A <paramref name="writer"/> takes the writes off this thread.</summary>
    public GameOptions(string? folder, Action<string>? report = null, WriteBehind? writer = null)
    {
        StoredFile? file = folder is null ? null
            : new StoredFile(Path.Combine(folder, FileName), "options", report ?? (static message => Console.Error.WriteLine(message)), writer);
        table = new StoredTable<string>(file, Header, '=', IsValidLine, static text => text);
        FilePath = file?.Path;
        Load();
    }

    /// <summary>Says which option changed, after it changed and was stored.</summary>
    public event Action<Option>? Changed;

    public string? FilePath { get; }

    /// <summary>Counts changes: a scene component compares it each frame instead of holding on to <see cref="Changed"/> past its scene.</summary>
    public int Version { get; private set; }

    /// <summary>The options of a run: the ones attached to <paramref name="services"/>, else new ones opened beside its preferences.</summary>
    public static GameOptions Of(GameServices services) =>
        services.Attached(static s => new GameOptions(s.Preferences.Folder, writer: s.Preferences.Writer).Govern(s));

    /// <summary>Makes these the options of the run of <paramref name="services"/>: attached, and governing its mixer from now on.</summary>
    public GameOptions AttachTo(GameServices services) => services.Attach(Govern(services));

    private GameOptions Govern(GameServices services)
    {
        MixerSettings.Follow(this, services.Audio);
        return this;
    }

    /// <summary>
    /// Any option but <see cref="Option.Bindings"/> as a number: switches 0 off and 1 on, units 0 km/h and
    /// 1 mph, the car its index. Setting it behaves as the named property does.
    /// </summary>
    public float this[Option option]
    {
        get => values[(int)StoredOption.Of(option).Option];
        set => Set(option, value);
    }

    /// <summary>Whether <paramref name="option"/> is on or off (or one of two units).</summary>
    public static bool IsSwitch(Option option) => StoredOption.Of(option).Type is StoredOption.Kind.Switch or StoredOption.Kind.Units or StoredOption.Kind.Gearbox;

    /// <summary>Whether <paramref name="option"/> is a number in a range (a volume, a factor).</summary>
    public static bool IsNumber(Option option) => StoredOption.Of(option).Type is StoredOption.Kind.Number;

    /// <summary>The chosen car, 0 to <see cref="CarCount"/> − 1.</summary>
    public int Car { get => (int)values[(int)Option.Car]; set => Set(Option.Car, value); }

    /// <summary>Volume of everything, 0 silent .. 1 full.</summary>
    public float MasterVolume { get => values[(int)Option.MasterVolume]; set => Set(Option.MasterVolume, value); }

    /// <summary>Volume of the engine sounds, 0..1, under the master volume.</summary>
    public float EngineVolume { get => values[(int)Option.EngineVolume]; set => Set(Option.EngineVolume, value); }

    /// <summary>Volume of the other sounds (tyres, impacts, the front end), 0..1, under the master volume.</summary>
    public float EffectsVolume { get => values[(int)Option.EffectsVolume]; set => Set(Option.EffectsVolume, value); }

    /// <summary>Silences everything without touching the volumes.</summary>
    public bool Muted { get => values[(int)Option.Muted] != 0f; set => Set(Option.Muted, value ? 1f : 0f); }

    public SpeedUnit Units { get => (SpeedUnit)(int)values[(int)Option.Units]; set => Set(Option.Units, (int)value); }

    /// <summary>Whether the frame-rate counter shows.</summary>
    public bool FrameRateCounter { get => values[(int)Option.FrameRateCounter] != 0f; set => Set(Option.FrameRateCounter, value ? 1f : 0f); }

    /// <summary>Whether the game may lower the quality level by itself when frames run slow.</summary>
    public bool AutomaticQuality { get => values[(int)Option.AutomaticQuality] != 0f; set => Set(Option.AutomaticQuality, value ? 1f : 0f); }

    public bool Fullscreen { get => values[(int)Option.Fullscreen] != 0f; set => Set(Option.Fullscreen, value ? 1f : 0f); }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync { get => values[(int)Option.VSync] != 0f; set => Set(Option.VSync, value ? 1f : 0f); }

    /// <summary>Chase camera distance as a factor of the scene's own, 0.5..2.</summary>
    public float CameraDistance { get => values[(int)Option.CameraDistance]; set => Set(Option.CameraDistance, value); }

    /// <summary>Chase camera height as a factor of the scene's own, 0.5..2.</summary>
    public float CameraHeight { get => values[(int)Option.CameraHeight]; set => Set(Option.CameraHeight, value); }

    /// <summary>Steering per tilt, as a factor of the controls' own, 0.25..3.</summary>
    public float TiltSensitivity { get => values[(int)Option.TiltSensitivity]; set => Set(Option.TiltSensitivity, value); }

    /// <summary>Steering per wheel turn, as a factor of the controls' own, 0.25..3.</summary>
    public float WheelSensitivity { get => values[(int)Option.WheelSensitivity]; set => Set(Option.WheelSensitivity, value); }

    /// <summary>
    /// How much the car helps the drift: <see cref="Vehicle.DriftController.DriftType.Automatic"/>,
    /// <see cref="Vehicle.DriftController.DriftType.Assisted_Manual"/> (the default) or
    /// <see cref="Vehicle.DriftController.DriftType.Manual_NoAssits"/>, the tyres alone.
    /// </summary>
    public Vehicle.DriftController.DriftType DriftAssist
    {
        get => (Vehicle.DriftController.DriftType)(int)values[(int)Option.DriftAssist];
        set => Set(Option.DriftAssist, (int)value);
    }

    /// <summary>Whether a gamepad rumbles with the rear tyres' slide and with impacts.</summary>
    public bool PadRumble { get => values[(int)Option.PadRumble] != 0f; set => Set(Option.PadRumble, value ? 1f : 0f); }

    /// <summary>The assist level named by <paramref name="word"/> ("auto", "assisted" or "off", as options.txt and the command line write it).</summary>
    public static bool TryParseAssist(string? word, out Vehicle.DriftController.DriftType assist)
    {
        int index = Array.IndexOf(StoredOption.AssistWords, word);
        assist = index >= 0 ? (Vehicle.DriftController.DriftType)index : Vehicle.DriftController.DriftType.Assisted_Manual;
        return index >= 0;
    }

    /// <summary>The word options.txt and the command line use for <paramref name="assist"/>.</summary>
    public static string AssistWord(Vehicle.DriftController.DriftType assist) => StoredOption.Of(Option.DriftAssist).Format((int)assist);
    /// <summary>Whether the player shifts the gears (with the shift keys) instead of the automatic.</summary>
    public bool ManualGearbox { get => values[(int)Option.Gearbox] != 0f; set => Set(Option.Gearbox, value ? 1f : 0f); }

    /// <summary>Whether the game may talk to the boards' server (off until the player turns it on).</summary>
    public bool Online { get => values[(int)Option.Online] != 0f; set => Set(Option.Online, value ? 1f : 0f); }

    /// <summary>The boards' server's address, "" for none.</summary>
    public string BoardServer { get => Text("server"); set => SetText("server", value); }

    /// <summary>The name the player's runs go on the boards under, "" before the first.</summary>
    public string PlayerName { get => Text("name"); set => SetText("name", value); }

    /// <summary>The token the boards' server gave this player with the first accepted run, "" before it; sent only to that server.</summary>
    public string PlayerToken { get => Text("token"); set => SetText("token", value); }

    /// <summary>The key and gamepad bindings (read here; change them with <see cref="Bind(BindingAction, int, Key)"/>).</summary>
    public InputBindings Bindings => bindings;

    /// <summary>The stored lines of options.txt as names and values, in name order (for the command line); defaults are not stored.</summary>
    public IEnumerable<KeyValuePair<string, string>> Dump() => table.Entries();

    /// <summary>Car <paramref name="car"/>'s setup: its stored values over <paramref name="stock"/> (the car as it comes).</summary>
    public CarSetup SetupOf(int car, CarSetup stock)
    {
        CarSetup setup = stock;
        foreach (SetupValue v in CarSetup.Values)
            if (table.TryGet(SetupName(car, v), out string? text) && TryParseSetupValue(v, text, out float value)) setup = setup.With(v.Key, value);
        return setup;
    }

    /// <summary>Stores car <paramref name="car"/>'s setup (every value, in one write).</summary>
    public void SetSetup(int car, CarSetup setup)
    {
        var lines = new (string, string)[CarSetup.Count];
        for (int i = 0; i < CarSetup.Count; i++)
        {
            SetupValue v = CarSetup.Values[i];
            lines[i] = (SetupName(car, v), setup[v.Key].ToString("R", CultureInfo.InvariantCulture));
        }
        table.Set(lines);
        Announce(Option.Setup);
    }

    private static string SetupName(int car, SetupValue v) => SetupPrefix + car.ToString(CultureInfo.InvariantCulture) + "." + v.Name;

    private static bool TryParseSetupValue(SetupValue v, string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= v.Min && value <= v.Max;

    /// <summary>A stored setup line: `setup.CAR.NAME` of a car there is, with a value in the name's range.</summary>
    private static bool IsValidSetupLine(string name, string text)
    {
        string[] parts = name.Split('.');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int car) && car < CarCount
            && CarSetup.Named(parts[2]) is { } v && TryParseSetupValue(v, text, out _);
    }

    /// <summary>Binds <paramref name="key"/> to a slot of <paramref name="action"/> and stores it; refused when another slot has the key.</summary>
    public BindResult Bind(BindingAction action, int slot, Key key) => Stored(action, bindings.TryBind(action, slot, key));

    /// <summary>Binds a gamepad button to a slot of <paramref name="action"/> and stores it; refused when another slot has it.</summary>
    public BindResult Bind(BindingAction action, int slot, PadButton button) => Stored(action, bindings.TryBind(action, slot, button));

    /// <summary>Every binding back to the shipped controls, in one write.</summary>
    public void ResetBindings()
    {
        var defaults = new InputBindings();
        if (bindings.SameAs(defaults)) return;
        bindings.CopyFrom(defaults);
        var lines = new (string, string)[InputBindings.ActionCount * 2];
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            lines[2 * a] = BindingLine(KeyPrefix, (BindingAction)a);
            lines[2 * a + 1] = BindingLine(PadPrefix, (BindingAction)a);
        }
        table.Set(lines);
        Announce(Option.Bindings);
    }

    private void Set(Option option, float value)
    {
        StoredOption stored = StoredOption.Of(option);
        if (float.IsNaN(value)) return;
        value = stored.Bring(value);
        if (values[(int)option] == value) return;
        values[(int)option] = value;
        table.Set(stored.Name, stored.Format(value));
        Announce(option);
    }

    private string Text(string name) => table.TryGet(OnlinePrefix + name, out string? text) ? text : "";

    // A text that would break its line (a line break, a tab) is not stored.
    private void SetText(string name, string value)
    {
        if (value.AsSpan().IndexOfAny('\n', '\r', '\t') >= 0 || Text(name) == value) return;
        table.Set(OnlinePrefix + name, value);
        Announce(Option.Online);
    }

    private BindResult Stored(BindingAction action, BindResult result)
    {
        if (result.Result != BindResult.Outcome.Bound) return result;
        table.Set([BindingLine(KeyPrefix, action), BindingLine(PadPrefix, action)]);
        Announce(Option.Bindings);
        return result;
    }

    private void Announce(Option option)
    {
        Version++;
        Changed?.Invoke(option);
    }

    private (string, string) BindingLine(string prefix, BindingAction action) => prefix == KeyPrefix
        ? (KeyPrefix + Name(action), $"{bindings.KeyOf(action, 0)},{bindings.KeyOf(action, 1)}")
        : (PadPrefix + Name(action), $"{bindings.PadOf(action, 0)},{bindings.PadOf(action, 1)}");

    private void Load()
    {
        foreach (StoredOption stored in StoredOption.All)
            values[(int)stored.Option] = table.TryGet(stored.Name, out string? text) && stored.TryParse(text, out float v) ? v : stored.Default;
        LoadBindings();
    }

    /// <summary>
    /// Stored actions replace their defaults; where two copies of the game each bound the same key
    /// to a different action, the first action (in their order) keeps it and the other slot stays empty.
    /// </summary>
    private void LoadBindings()
    {
        var defaults = new InputBindings();
        bindings.Clear();
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (BindingAction)a;
            Key k0 = defaults.KeyOf(action, 0), k1 = defaults.KeyOf(action, 1);
            PadButton p0 = defaults.PadOf(action, 0), p1 = defaults.PadOf(action, 1);
            if (table.TryGet(KeyPrefix + Name(action), out string? keys) && TryParsePair(keys, out Key sk0, out Key sk1)) (k0, k1) = (sk0, sk1);
            if (table.TryGet(PadPrefix + Name(action), out string? pads) && TryParsePair(pads, out PadButton sp0, out PadButton sp1)) (p0, p1) = (sp0, sp1);
            bindings.TryBind(action, 0, k0);
            bindings.TryBind(action, 1, k1);
            bindings.TryBind(action, 0, p0);
            bindings.TryBind(action, 1, p1);
        }
    }

    private static bool IsValidLine(string name, string text, out string value)
    {
        value = text;
        if (StoredOption.Named(name) is { } stored) return stored.TryParse(text, out _);
        if (name.StartsWith(KeyPrefix, StringComparison.Ordinal)) return TryParsePair(text, out Key _, out Key _);
        if (name.StartsWith(PadPrefix, StringComparison.Ordinal)) return TryParsePair(text, out PadButton _, out PadButton _);
        if (name.StartsWith(SetupPrefix, StringComparison.Ordinal)) return IsValidSetupLine(name, text);
        return true; // a setting of a newer version of the game: kept, not used
    }

    private static bool TryParsePair<T>(string text, out T first, out T second) where T : struct, Enum
    {
        first = second = default;
        int comma = text.IndexOf(',');
        return comma > 0
            && Enum.TryParse(text.AsSpan(0, comma), ignoreCase: false, out first) && Enum.IsDefined(first) && !char.IsDigit(text[0])
            && Enum.TryParse(text.AsSpan(comma + 1), ignoreCase: false, out second) && Enum.IsDefined(second) && !char.IsDigit(text[comma + 1]);
    }

    private static string Name(BindingAction action) => action.ToString().ToLowerInvariant();
}
