/*
 * Plays menu actions in a game loop without a window and reports the state they lead to. Run reads
 * the command line with its own TryParse, loads the scene, then calls TryPress for each operation
 * and runs a frame so the game can act on it. TryPress, which the shot command calls too, tells
 * keys, pad buttons and colours from button operations by their prefix. Key and pad presses are
 * only left in the shared InputState, so the caller must run a frame to have them read, and Run
 * clears them afterwards. A bad option or refused press returns 2.
 */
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
public sealed class UiCommand : ICommand
{
    public const float FrameSeconds = 1f / 60f;
    public const string PickPrefix = "pick:";
    public const string KeyPrefix = "key:";
    public const string PadPrefix = "pad:";

    public string Name => "ui";
    public string Usage => "--scene N [--press OPERATION ...] [--show]  press buttons by operation (Type.Method, pick:R,G,B,A, key:NAME or pad:NAME), then print the scene, the car, the stored preferences and options, and the quality level";

    public int Run(string[] args)
    {
        if (!TryParse(args, out int scene, out List<string> presses, out bool show, out string? error))
        {
            Console.Error.WriteLine($"ui: {error}. Usage: Drift.App ui {Usage}");
            return 2;
        }
        GameLoop loop = GameCommand.CreateLoop(new PreferenceStore(StoredFolders.Config));
        loop.LoadNow(scene);
        foreach (string operation in presses)
        {
            // Once the game has asked to quit, the remaining presses are dropped, but the state is
            // still printed and the exit code stays 0.
            if (loop.Services.Loader.QuitRequested) break;
            if (!TryPress(loop.Scene, operation, out error))
            {
                Console.Error.WriteLine($"ui: {error}");
                return 2;
            }
            loop.RunFrame(FrameSeconds);
            // A key or pad press is meant for one frame; left set, the next frame could read it
            // again.
            loop.Services.Input.KeyPressed = Key.None;
            loop.Services.Input.PadPressed = PadButton.None;
        }
        // Gives the last press, or a freshly loaded scene when there are none, one more frame to
        // show its effect before the state is printed. Three presses thus play four frames.
        loop.RunFrame(FrameSeconds);

        Console.WriteLine($"scene: {loop.Scene.BuildIndex}");
        Console.WriteLine($"car: {CarModel.At(GameOptions.Of(loop.Services).Car).FullName}");
        foreach ((string key, string value) in loop.Services.Preferences.Dump()) Console.WriteLine($"{key}={value}");
        foreach ((string name, string value) in GameOptions.Of(loop.Services).Dump()) Console.WriteLine($"option: {name}={value}");
        Console.WriteLine($"quality: {loop.Services.Quality.Level}");
        if (show) PrintShown(loop);
        if (loop.Services.Loader.QuitRequested) Console.Error.WriteLine("ui: the game asked to quit");
        return 0;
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
        if (operation.StartsWith(PickPrefix, StringComparison.Ordinal))
        {
            if (!TryParseColour(operation[PickPrefix.Length..], out Colour colour))
            {
                error = $"'{operation}' is not a colour: give pick:R,G,B,A with four numbers";
                return false;
            }
            // Without a picker, a valid colour falls through to the error below, which lists what
            // the scene does offer.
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
        // Enum.TryParse matches case and also takes numbers, so the digit test refuses 'key:5'
        // even where 5 is a defined value. The test comes after TryParse because a bare 'key:'
        // leaves name empty, and TryParse fails on that before name[0] is read.
        if (key && Enum.TryParse(name, out Key k) && Enum.IsDefined(k) && k != Key.None && !char.IsDigit(name[0])) input.KeyPressed = k;
        else if (!key && Enum.TryParse(name, out PadButton b) && Enum.IsDefined(b) && b != PadButton.None && !char.IsDigit(name[0])) input.PadPressed = b;
        else
        {
            // GetNames orders by value, so [1..] drops None only as long as None has the lowest
            // value.
            error = $"'{operation}' names no {(key ? "key" : "pad button")}; give one of {string.Join(", ", key ? Enum.GetNames<Key>()[1..] : Enum.GetNames<PadButton>()[1..])}";
            return false;
        }
        return true;
    }

    /// <summary>The operations of the scene's shown buttons, in screen order, and the pick when it has a colour picker.</summary>
    internal static List<string> Offered(Scene scene)
    {
        var offered = new List<string>();
        // A button without an operation is left out, and an operation bound to several buttons is
        // listed once. Keys and pad buttons are not listed, though TryPress takes them whatever
        // the scene.
        foreach (SceneObject o in scene.Objects)
            if (o.IsShown && o.Get<Button>() is { Operation.Length: > 0 } b && !offered.Contains(b.Operation)) offered.Add(b.Operation);
        if (scene.FindFirst<ColourPicker>() is not null) offered.Add(PickPrefix + "R,G,B,A");
        return offered;
    }

    private static bool TryParse(string[] args, out int scene, out List<string> presses, out bool show, out string? error)
    {
        scene = -1;
        presses = [];
        show = false;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, non-numeric or out-of-range number fails this guard and lands in the
                // default case, which words the error for --scene separately.
                case "--scene" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                                    && n is >= 0 and < SceneLoader.SceneCount:
                    scene = n;
                    i++;
                    break;
                // Takes words up to the next one starting with two dashes: '--press A.B C.D
                // --show' adds two operations and the loop goes on at --show. A second --press
                // adds to the same list.
                case "--press":
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) presses.Add(args[++i]);
                    break;
                case "--show":
                    show = true;
                    break;
                default:
                    error = args[i] == "--scene" ? $"--scene needs a scene number from 0 to {SceneLoader.SceneCount - 1}" : $"unknown option '{args[i]}'";
                    return false;
            }
        }
        if (scene < 0) error = "--scene is required";
        return error is null;
    }

    private static bool TryParseColour(string text, out Colour colour)
    {
        colour = default;
        string[] parts = text.Split(',');
        if (parts.Length != 4) return false;
        Span<float> v = stackalloc float[4];
        // float.TryParse accepts NaN and infinity as text, so finiteness is tested separately. An
        // empty part, as in '1,,0,1', fails to parse.
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        colour = new Colour(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static void PrintShown(GameLoop loop)
    {
        Scene scene = loop.Scene;
        var rims = new string[4];
        // Slots follow the tags Wheel1 to Wheel4. One without an anchor or rim prints '-', so the
        // positions stay fixed; with several rim copies under an anchor, the last child counts.
        for (int i = 0; i < 4; i++)
        {
            SceneObject? anchor = scene.FindFirstWithTag("Wheel" + (i + 1));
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
            // FindIndex gives -1 when no mark is shown, so the number is 0 for none and otherwise
            // 1 to 5 for the first one shown: grafik3 alone gives 3.
            int shown = Array.FindIndex(marks, m => m is { IsShownSelf: true }) + 1;
            Console.WriteLine($"shows quality option: {shown}");
        }
    }
}
