/*
 * Turns words on the command line into front-end input and reports the state they lead to. Run
 * owns the game loop and hands each operation to TryPress, which sorts it by prefix: key and pad
 * names go to TryPressDevice, colours through TryParseColour to the scene's picker, and the rest
 * to the UI as button operations. Device presses only set fields on the loop's shared input state,
 * so a frame must run after each one, and Run clears them once it has. When nothing in the scene
 * matches, Offered supplies the choices for the error text.
 */
using System.CommandLine;
using System.Globalization;
using Drift.Content.Cars;
using Drift.Game.Settings;
using Drift.Game.Scripts.Ayarlar;
using Drift.Game.Scripts.CarSelection;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.Storage;
using Drift.Platform.UI;

namespace Drift.App.Commands;

/// <summary>
/// Drives the front end headless: loads a scene, presses the buttons bound to the given operations
/// one per frame (or picks a paint colour), runs one more frame and prints the scene shown and the
/// stored preferences. Works on the player's real preference store ($DRIFT_PREFS_DIR when set).
/// With --show it also prints what the scene shows: the rims on the car, the paint, the quality option.
/// </summary>
public sealed class UiCommand : AppCommand
{
    public const float FrameSeconds = 1f / 60f;
    public const string PickPrefix = "pick:";
    public const string KeyPrefix = "key:";
    public const string PadPrefix = "pad:";

    private readonly Option<int?> scene = Flags.OptionalWhole("--scene", "N", "the scene to load", 0, SceneLoader.SceneCount - 1, required: true);
    private readonly Option<string[]> presses = Flags.Words("--press", "OPERATION", "press these, one a frame: a button's operation (Type.Method), pick:R,G,B,A, key:NAME or pad:NAME");
    private readonly Option<bool> show = Flags.Switch("--show", "also print what the scene shows: the rims on the car, the paint, the quality option");

    public override string Name => "ui";
    public override string Description => "Presses front-end buttons headless, then prints the scene, the car, the stored preferences and options, and the quality level. Uses the player's real stored files ($DRIFT_PREFS_DIR when set).";

    /// <summary>
    /// The first operation that fails ends the command before any state is printed, but the presses
    /// before it have already been played and are not undone.
    /// </summary>
    protected override int Run(ParseResult given)
    {
        int sceneIndex = given.GetValue(scene)!.Value;
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(StoredFolders.Config));
        loop.LoadNow(sceneIndex);
        foreach (string operation in given.GetValue(presses)!)
        {
            // Once a press has made the game ask to quit, the remaining operations are skipped
            // without being checked; the closing frame and the printout still run.
            if (loop.Services.Loader.QuitRequested) break;
            // The scene is read from the loop on every pass, so after a scene change the next
            // operation is looked up in the new scene.
            if (!TryPress(loop.Scene, operation, out string? error)) return Fail(error!, ExitCode.BadInputOrOutput);
            loop.RunFrame(FrameSeconds);
            // Without this reset a key or pad press would still be set when the next operation's
            // frame runs, and would count there too.
            loop.Services.Input.KeyPressed = Key.None;
            loop.Services.Input.PadPressed = PadButton.None;
        }
        // This frame runs with no new press, so three operations give four frames and none gives
        // one.
        loop.RunFrame(FrameSeconds);

        Console.WriteLine($"scene: {loop.Scene.BuildIndex}");
        Console.WriteLine($"car: {CarModel.At(GameOptions.Of(loop.Services).Car).FullName}");
        foreach ((string key, string value) in loop.Services.Preferences.Dump()) Console.WriteLine($"{key}={value}");
        foreach ((string name, string value) in GameOptions.Of(loop.Services).Dump()) Console.WriteLine($"option: {name}={value}");
        Console.WriteLine($"quality: {loop.Services.Quality.Level}");
        if (given.GetValue(show)) PrintShown(loop);
        // The notice goes to standard error, apart from the state on standard output, and the exit
        // code stays Done.
        if (loop.Services.Loader.QuitRequested) Console.Error.WriteLine(CommandLineErrors.Line(Name, "the game asked to quit"));
        return ExitCode.Done;
    }

    /// <summary>
    /// Presses the first shown button bound to <paramref name="operation"/>, picks a colour, or has a key
    /// or pad button go down in the next frame; false with the reason when the scene offers none of it.
    /// </summary>
    internal static bool TryPress(Scene scene, string operation, out string? error)
    {
        error = null;
        if (operation.StartsWith(KeyPrefix, StringComparison.Ordinal) || operation.StartsWith(PadPrefix, StringComparison.Ordinal))
            return TryPressDevice(scene.Services.Input, operation, out error);
        // A malformed colour is refused here with its own message; a valid one in a scene without
        // a picker falls through to the unknown operation error below.
        if (operation.StartsWith(PickPrefix, StringComparison.Ordinal))
        {
            if (!TryParseColour(operation[PickPrefix.Length..], out Colour colour))
            {
                error = $"'{operation}' is not a colour: give pick:R,G,B,A with four numbers";
                return false;
            }
            if (scene.FindFirst<ColourPicker>() is { } picker)
            {
                picker.Pick(colour);
                return true;
            }
        }
        else if (UiSystem.Of(scene).Press(operation)) return true;
        error = $"unknown operation '{operation}' in scene {scene.BuildIndex}; it offers: {string.Join(", ", Offered(scene))}";
        return false;
    }

    private static bool TryPressDevice(InputState input, string operation, out string? error)
    {
        error = null;
        string name = operation[(operation.IndexOf(':') + 1)..];
        bool key = operation.StartsWith(KeyPrefix, StringComparison.Ordinal);
        // Names are case-sensitive. TryParse also accepts numeric text, so the digit test turns
        // away input such as key:5 even when that value is defined. An empty name fails TryParse
        // first, which keeps name[0] from being reached.
        if (key && Enum.TryParse(name, out Key k) && Enum.IsDefined(k) && k != Key.None && !char.IsDigit(name[0])) input.KeyPressed = k;
        else if (!key && Enum.TryParse(name, out PadButton b) && Enum.IsDefined(b) && b != PadButton.None && !char.IsDigit(name[0])) input.PadPressed = b;
        else
        {
            // GetNames orders names by value and the slice drops the first, so None stays out of
            // the hint only while it has the lowest value.
            error = $"'{operation}' names no {(key ? "key" : "pad button")}; give one of {string.Join(", ", key ? Enum.GetNames<Key>()[1..] : Enum.GetNames<PadButton>()[1..])}";
            return false;
        }
        return true;
    }

    /// <summary>The operations of the scene's shown buttons, in screen order, and the pick when it has a colour picker.</summary>
    internal static List<string> Offered(Scene scene)
    {
        var offered = new List<string>();
        // Buttons without an operation are left out, and an operation shared by several buttons is
        // listed once.
        foreach (SceneObject o in scene.Objects)
            if (o.IsShown && o.Get<Button>() is { Operation.Length: > 0 } b && !offered.Contains(b.Operation)) offered.Add(b.Operation);
        if (scene.FindFirst<ColourPicker>() is not null) offered.Add(PickPrefix + "R,G,B,A");
        return offered;
    }

    /// <summary>
    /// Takes exactly four finite numbers: "1,0.5,0,1" parses, "1,0,0" does not. The invariant
    /// culture keeps the point as decimal mark, since commas separate the parts. No range is
    /// enforced, so "2,0,0,1" passes as well.
    /// </summary>
    private static bool TryParseColour(string text, out Colour colour)
    {
        colour = default;
        string[] parts = text.Split(',');
        if (parts.Length != 4) return false;
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        colour = new Colour(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static void PrintShown(GameLoop loop)
    {
        Scene scene = loop.Scene;
        var rims = new string[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject? anchor = scene.FindFirstWithTag("Wheel" + (i + 1));
            // If several children carry the rim tag the last one wins; a missing anchor or rim
            // prints as "-", so there are always four entries.
            SceneObject? rim = null;
            if (anchor is not null)
                foreach (SceneObject child in anchor.Children)
                    if (child.Tag == CarShowroom.RimCopyTag) rim = child;
            rims[i] = rim?.Name ?? "-";
        }
        Console.WriteLine($"shows rims: {string.Join(' ', rims)}");
        if (scene.FindFirst<BoyaReferanceScript>()?.Car1Boya is { } paint)
            Console.WriteLine(FormattableString.Invariant($"shows paint: {paint.Color.R},{paint.Color.G},{paint.Color.B},{paint.Color.A}"));
        if (scene.FindFirst<Grafikobje>() is { } options)
        {
            SceneObject?[] marks = [options.grafik1, options.grafik2, options.grafik3, options.grafik4, options.grafik5];
            // FindIndex gives -1 when no mark is shown, so 0 means none and grafik3 alone gives 3.
            // With several shown, the lowest number is printed.
            int shown = Array.FindIndex(marks, m => m is { IsShownSelf: true }) + 1;
            Console.WriteLine($"shows quality option: {shown}");
        }
    }
}
