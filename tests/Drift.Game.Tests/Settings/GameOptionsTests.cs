/*
 * Checks that the game's options keep their defaults, limits and key bindings, and survive being
 * written to and read from a text file. Each test works in its own temporary folder, and Open
 * reads that folder afresh, which stands for restarting the game. Setting an option writes the
 * file and then raises Changed, while a refused or repeated change announces nothing. Problems
 * found in a file go to the shared reports list, so an empty list means the file was accepted in
 * full.
 */
using Drift.Game.Settings;
using Drift.Platform.Input;
using Drift.Platform.Loop;
using Drift.Platform.Storage;
using Drift.TestKit;

namespace Drift.Game.Tests.Settings;

public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder starts empty every
    /// time and is removed by Dispose.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly List<string> reports = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call returns a separate instance that shares nothing with earlier ones but the folder,
    /// so a value seen through it must have come from the file.
    /// </summary>
    private GameOptions Open() => new(temp.Path, reports.Add);

    private string OptionsFile => temp.File(GameOptions.FileName);

    [Fact]
    public void FreshOptions_HaveTheShippedDefaults_AndWriteNothing()
    {
        GameOptions options = Open();

        Assert.Equal((0, 1f, 1f, 1f, false, SpeedUnit.KilometresPerHour), (options.Car, options.MasterVolume, options.EngineVolume, options.EffectsVolume, options.Muted, options.Units));
        Assert.Equal((false, true, false, true), (options.FrameRateCounter, options.AutomaticQuality, options.Fullscreen, options.VSync));
        Assert.Equal((1f, 1f, 1f, 1f), (options.CameraDistance, options.CameraHeight, options.TiltSensitivity, options.WheelSensitivity));
        Assert.Equal(Key.W, options.Bindings.KeyOf(BindingAction.Accelerate, 0));
        // Opening the options only reads: the file first appears when something is changed.
        Assert.False(File.Exists(OptionsFile));
        Assert.Empty(reports);
    }

    /// <summary>
    /// Each row holds an option, a change to it, a way to read it and the value expected. The value
    /// must differ from the default, because setting an option to what it already is announces
    /// nothing and the test waits for one announcement.
    /// </summary>
    public static TheoryData<Option, Action<GameOptions>, Func<GameOptions, object>, object> Changes => new()
    {
        { Option.Car, o => o.Car = 2, o => o.Car, 2 },
        { Option.MasterVolume, o => o.MasterVolume = 0.35f, o => o.MasterVolume, 0.35f },
        { Option.EngineVolume, o => o.EngineVolume = 0f, o => o.EngineVolume, 0f },
        { Option.EffectsVolume, o => o.EffectsVolume = 0.6f, o => o.EffectsVolume, 0.6f },
        { Option.Muted, o => o.Muted = true, o => o.Muted, true },
        { Option.Units, o => o.Units = SpeedUnit.MilesPerHour, o => o.Units, SpeedUnit.MilesPerHour },
        { Option.FrameRateCounter, o => o.FrameRateCounter = true, o => o.FrameRateCounter, true },
        { Option.AutomaticQuality, o => o.AutomaticQuality = false, o => o.AutomaticQuality, false },
        { Option.Fullscreen, o => o.Fullscreen = true, o => o.Fullscreen, true },
        { Option.VSync, o => o.VSync = false, o => o.VSync, false },
        { Option.CameraDistance, o => o.CameraDistance = 1.75f, o => o.CameraDistance, 1.75f },
        { Option.CameraHeight, o => o.CameraHeight = 0.5f, o => o.CameraHeight, 0.5f },
        { Option.TiltSensitivity, o => o.TiltSensitivity = 2.5f, o => o.TiltSensitivity, 2.5f },
        { Option.WheelSensitivity, o => o.WheelSensitivity = 0.25f, o => o.WheelSensitivity, 0.25f },
        { Option.PadRumble, o => o.PadRumble = false, o => o.PadRumble, false },
        { Option.DriftAssist, o => o.DriftAssist = Drift.Game.Vehicle.DriftController.DriftType.Manual_NoAssits, o => o.DriftAssist, Drift.Game.Vehicle.DriftController.DriftType.Manual_NoAssits },
        { Option.Bindings, o => o.Bind(BindingAction.Brake, 1, Key.K), o => o.Bindings.KeyOf(BindingAction.Brake, 1), Key.K },
    };

    // The controls as shipped, as the README's table lists them for a player.
    [Theory]
    [InlineData(BindingAction.Accelerate, Key.W, Key.Up, PadButton.RightTrigger, PadButton.None)]
    [InlineData(BindingAction.Brake, Key.S, Key.Down, PadButton.LeftTrigger, PadButton.None)]
    [InlineData(BindingAction.Handbrake, Key.LeftShift, Key.None, PadButton.South, PadButton.None)]
    [InlineData(BindingAction.SteerLeft, Key.A, Key.Left, PadButton.StickLeft, PadButton.DpadLeft)]
    [InlineData(BindingAction.SteerRight, Key.D, Key.Right, PadButton.StickRight, PadButton.DpadRight)]
    [InlineData(BindingAction.SwitchScheme, Key.Tab, Key.None, PadButton.North, PadButton.None)]
    [InlineData(BindingAction.ChangeCamera, Key.C, Key.None, PadButton.East, PadButton.None)]
    [InlineData(BindingAction.Pause, Key.Escape, Key.None, PadButton.Start, PadButton.None)]
    [InlineData(BindingAction.Reset, Key.R, Key.None, PadButton.Back, PadButton.None)]
    [InlineData(BindingAction.ShiftUp, Key.E, Key.None, PadButton.RightShoulder, PadButton.None)]
    [InlineData(BindingAction.ShiftDown, Key.Q, Key.None, PadButton.LeftShoulder, PadButton.None)]
    public void TheShippedBindings_AreTheOnesTheReadmeLists(BindingAction action, Key key1, Key key2, PadButton pad1, PadButton pad2)
    {
        InputBindings shipped = Open().Bindings;

        Assert.Equal((key1, key2, pad1, pad2), (shipped.KeyOf(action, 0), shipped.KeyOf(action, 1), shipped.PadOf(action, 0), shipped.PadOf(action, 1)));
        // With no second button the expected answer is false, so an empty slot must not count as
        // binding PadButton.None.
        Assert.Equal(pad2 != PadButton.None, shipped.Binds(action, pad2));
        Assert.True(shipped.Binds(action, pad1));
    }

    // The lines of options.txt as a player's file has them: the names and words are the file's format.
    public static TheoryData<string, Func<GameOptions, object>, object> StoredLines => new()
    {
        { "car=2", o => o.Car, 2 },
        { "master_volume=0.35", o => o.MasterVolume, 0.35f },
        { "engine_volume=0", o => o.EngineVolume, 0f },
        { "effects_volume=0.6", o => o.EffectsVolume, 0.6f },
        { "mute=on", o => o.Muted, true },
        { "units=mph", o => o.Units, SpeedUnit.MilesPerHour },
        { "units=kmh", o => o.Units, SpeedUnit.KilometresPerHour },
        { "frame_rate_counter=on", o => o.FrameRateCounter, true },
        { "automatic_quality=off", o => o.AutomaticQuality, false },
        { "fullscreen=on", o => o.Fullscreen, true },
        { "vsync=off", o => o.VSync, false },
        { "camera_distance=1.75", o => o.CameraDistance, 1.75f },
        { "camera_height=0.5", o => o.CameraHeight, 0.5f },
        { "tilt_sensitivity=2.5", o => o.TiltSensitivity, 2.5f },
        { "wheel_sensitivity=0.25", o => o.WheelSensitivity, 0.25f },
    };

    /// <summary>
    /// The text after the equals sign must be in the exact form the game writes, since it is parsed
    /// and formatted back to the same characters. Switches and units pass through a float as well,
    /// as TryParse returns one for every option.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredLines))]
    public void AStoredLine_ReadsBackByItsName_AndIsWrittenTheSameWay(string line, Func<GameOptions, object> read, object expected)
    {
        File.WriteAllText(OptionsFile, "drift-options 1\n" + line + "\n");

        Assert.Equal(expected, read(Open()));
        Assert.Empty(reports);
        string[] parts = line.Split('=');
        StoredOption stored = StoredOption.Named(parts[0]) ?? throw new InvalidOperationException($"no option is stored as {parts[0]}");
        Assert.True(stored.TryParse(parts[1], out float value));
        Assert.Equal(parts[1], stored.Format(value));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChange_IsAnnouncedOnceAfterItIsStored_AndSurvivesARestart(Option option, Action<GameOptions> change, Func<GameOptions, object> read, object expected)
    {
        GameOptions options = Open();
        var announced = new List<(Option, object)>();
        // The handler reads the file through a new instance at the moment of the event. It sees
        // the new value only if the file was written before Changed was raised.
        options.Changed += o => announced.Add((o, read(new GameOptions(temp.Path))));

        change(options);
        // The second, identical change must add no announcement, which is why the list holds
        // exactly one entry.
        change(options);

        Assert.Equal([(option, expected)], announced);
        Assert.Equal(expected, read(options));
        Assert.Equal(expected, read(Open()));
        Assert.Empty(reports);
    }

    /// <summary>
    /// The setter pulls values to the nearest end, infinities included. NaN has no nearest end, so
    /// the 0.4 set beforehand stays.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0.4f)]
    public void VolumeOutOfRange_IsBroughtIntoRange_NaNIsIgnored(float set, float expected)
    {
        GameOptions options = Open();
        options.MasterVolume = 0.4f;

        options.MasterVolume = set;

        Assert.Equal(expected, options.MasterVolume);
        Assert.Equal(expected, Open().MasterVolume);
    }

    /// <summary>
    /// The valid cars are 0 to 2. Starting from 1 makes both ends a real change, so a setter that
    /// simply ignored bad numbers would fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 2)]
    [InlineData(int.MaxValue, 2)]
    [InlineData(int.MinValue, 0)]
    public void CarOutOfRange_IsTheNearestCar(int set, int expected)
    {
        GameOptions options = Open();
        options.Car = 1;

        options.Car = set;

        Assert.Equal(expected, options.Car);
        Assert.Equal(expected, Open().Car);
    }

    /// <summary>
    /// Unlike the setters, the file reader does not pull values into range: car=3 and
    /// master_volume=1.01 are rejected whole. A binding line needs two names of the right kind, so
    /// a single name, a number or a key on a pad line spoils it.
    /// </summary>
    [Theory]
    [InlineData("car=3")]
    [InlineData("car=1.0")]
    [InlineData("car=99999999999")]
    [InlineData("master_volume=1.01")]
    [InlineData("master_volume=NaN")]
    [InlineData("mute=yes")]
    [InlineData("units=knots")]
    [InlineData("camera_distance=0")]
    [InlineData("drift_assist=2")]
    [InlineData("drift_assist=none")]
    [InlineData("key.brake=S")]
    [InlineData("key.brake=S,Nope")]
    [InlineData("key.brake=5,Down")]
    [InlineData("pad.brake=LeftTrigger,W")]
    [InlineData("no separator at all")]
    public void BadStoredLine_LosesOnlyItself(string badLine)
    {
        // Good lines stand on both sides of the bad one, to show that reading goes on after it.
        // With car=3 the earlier car=1 must also stay in force.
        File.WriteAllText(OptionsFile, $"drift-options 1\ncar=1\n{badLine}\nmaster_volume=0.5\nkey.accelerate=Q,Up\nfrom_a_newer_game=7\n");

        GameOptions options = Open();

        Assert.Equal(1, options.Car);
        Assert.Equal(0.5f, options.MasterVolume);
        Assert.Equal(Key.Q, options.Bindings.KeyOf(BindingAction.Accelerate, 0));
        Assert.Equal((Key.S, Key.Down, PadButton.LeftTrigger), (options.Bindings.KeyOf(BindingAction.Brake, 0), options.Bindings.KeyOf(BindingAction.Brake, 1), options.Bindings.PadOf(BindingAction.Brake, 0)));
        // The single report is for the bad line; the unknown option from a newer game is not
        // reported.
        Assert.Single(reports);
        // Changing any option rewrites the file. That drops the bad line but carries the unknown
        // one over, so a newer game would still find its setting.
        options.Muted = true;
        Assert.Contains("from_a_newer_game=7", File.ReadAllLines(OptionsFile));
        Assert.DoesNotContain(badLine, File.ReadAllLines(OptionsFile));
    }

    [Theory]
    [InlineData("auto", Drift.Game.Vehicle.DriftController.DriftType.Automatic)]
    [InlineData("assisted", Drift.Game.Vehicle.DriftController.DriftType.Assisted_Manual)]
    [InlineData("off", Drift.Game.Vehicle.DriftController.DriftType.Manual_NoAssits)]
    public void DriftAssist_IsStoredAsItsWord_AndReadBack(string word, Drift.Game.Vehicle.DriftController.DriftType assist)
    {
        // Setting Automatic first makes the other two words real changes. Every access uses a new
        // instance, so the value has to travel through the file.
        Open().DriftAssist = Drift.Game.Vehicle.DriftController.DriftType.Automatic;
        Open().DriftAssist = assist;

        Assert.Equal(assist, Open().DriftAssist);
        Assert.Contains($"drift_assist={word}", File.ReadAllLines(OptionsFile));
        // The two helpers must be each other's inverse, word to value and value to word.
        Assert.True(GameOptions.TryParseAssist(word, out var parsed) && parsed == assist);
        Assert.Equal(word, GameOptions.AssistWord(assist));
    }

    /// <summary>
    /// W belongs to Accelerate and the South button to Handbrake by default. The refusal returns
    /// that holder and leaves the slot as it was, with no event and no file.
    /// </summary>
    [Fact]
    public void BindingAKeyAnotherActionHas_IsRefused_NamingTheHolder_AndStoresNothing()
    {
        GameOptions options = Open();
        var announced = new List<Option>();
        options.Changed += announced.Add;

        BindResult key = options.Bind(BindingAction.Brake, 0, Key.W);
        BindResult pad = options.Bind(BindingAction.Reset, 1, PadButton.South);

        Assert.Equal(BindResult.Conflict(BindingAction.Accelerate), key);
        Assert.Equal(BindResult.Conflict(BindingAction.Handbrake), pad);
        Assert.Equal(Key.S, options.Bindings.KeyOf(BindingAction.Brake, 0));
        Assert.Equal(PadButton.None, options.Bindings.PadOf(BindingAction.Reset, 1));
        Assert.Empty(announced);
        Assert.False(File.Exists(OptionsFile));
    }

    [Fact]
    public void AKeyFreedFromOneAction_CanBeBoundToAnother_AndResetBringsBackTheDefaults()
    {
        GameOptions options = Open();

        // Binding Key.None empties the slot. Without this step the next line would be refused as a
        // conflict, since Accelerate would still hold W.
        Assert.Equal(BindResult.Bound, options.Bind(BindingAction.Accelerate, 0, Key.None));
        Assert.Equal(BindResult.Bound, options.Bind(BindingAction.Brake, 0, Key.W));
        Assert.Equal(BindResult.Bound, options.Bind(BindingAction.Pause, 1, PadButton.DpadUp));

        GameOptions reopened = Open();
        Assert.True(reopened.Bindings.Binds(BindingAction.Brake, Key.W));
        Assert.False(reopened.Bindings.Binds(BindingAction.Accelerate, Key.W));
        Assert.True(reopened.Bindings.Binds(BindingAction.Pause, PadButton.DpadUp));

        // The reset is stored as well, so both this instance and a newly opened one match a fresh
        // set of bindings.
        reopened.ResetBindings();

        Assert.True(reopened.Bindings.SameAs(new InputBindings()));
        Assert.True(Open().Bindings.SameAs(new InputBindings()));
    }

    /// <summary>
    /// Brake's first slot becomes empty and does not fall back to its default S, while its second
    /// key, Down, is kept. Each line is well formed on its own, so nothing is reported.
    /// </summary>
    [Fact]
    public void OneKeyStoredForTwoActions_StaysWithTheFirstAction()
    {
        File.WriteAllText(OptionsFile, "drift-options 1\nkey.accelerate=Q,Up\nkey.brake=Q,Down\n");

        GameOptions options = Open();

        Assert.Equal((Key.Q, Key.Up), (options.Bindings.KeyOf(BindingAction.Accelerate, 0), options.Bindings.KeyOf(BindingAction.Accelerate, 1)));
        Assert.Equal((Key.None, Key.Down), (options.Bindings.KeyOf(BindingAction.Brake, 0), options.Bindings.KeyOf(BindingAction.Brake, 1)));
        Assert.Empty(reports);
    }

    /// <summary>
    /// Both instances are opened before any change, so each holds old values of what the other
    /// sets. If a write stored the whole of its own state, the second would put the car back to 0
    /// and the first's volume change would undo the units.
    /// </summary>
    [Fact]
    public void TwoCopiesOfTheGame_KeepEachOthersOptions()
    {
        GameOptions first = Open();
        GameOptions second = Open();

        first.Car = 2;
        second.Units = SpeedUnit.MilesPerHour;
        first.MasterVolume = 0.5f;

        GameOptions reopened = Open();
        Assert.Equal((2, SpeedUnit.MilesPerHour, 0.5f), (reopened.Car, reopened.Units, reopened.MasterVolume));
    }

    [Fact]
    public void OptionsOfARun_LiveBesideItsPreferences_OneForTheRun()
    {
        var services = new GameServices(new PreferenceStore(temp.Path, reports.Add));

        GameOptions options = GameOptions.Of(services);
        options.Car = 1;

        // Asking again for the same services gives the same object, so all users of a run see one
        // set of options and one Changed event.
        Assert.Same(options, GameOptions.Of(services));
        Assert.Equal(temp.File(GameOptions.FileName), options.FilePath);
        Assert.Equal(1, Open().Car);
        // A preference store without a folder gives options without a file path.
        Assert.Null(GameOptions.Of(new GameServices(new PreferenceStore(null))).FilePath);
    }

    /// <summary>
    /// The rows repeat a key within one action, across two actions, and against another action's
    /// default, such as W for Brake while Accelerate has it. The test does not fix which action
    /// wins, only that none shares.
    /// </summary>
    [Theory]
    [InlineData("key.accelerate=Space,Up")]
    [InlineData("key.brake=W,W")]
    [InlineData("key.brake=W,None\nkey.reset=W,S")]
    [InlineData("pad.pause=West,East")]
    [InlineData("pad.reset=South,South\npad.handbrake=Back,RightShoulder")]
    [InlineData("key.switchscheme=Tab,Tab\nkey.changecamera=Tab,C\nkey.pause=C,Escape")]
    public void AHandEditedFile_BindsEachKeyAndButtonOnce_AndNeverTheHandbrakesOwn(string lines)
    {
        File.WriteAllText(OptionsFile, $"drift-options 1\n{lines}\n");

        InputBindings bindings = Open().Bindings;

        var keys = new List<Key>();
        var pads = new List<PadButton>();
        foreach (BindingAction action in Enum.GetValues<BindingAction>())
        for (int slot = 0; slot < InputBindings.Slots; slot++)
        {
            // The pattern gives the key a name only when the slot is filled. Empty slots are
            // skipped because many actions may have None at once.
            if (bindings.KeyOf(action, slot) is not Key.None and var key) keys.Add(key);
            if (bindings.PadOf(action, slot) is not PadButton.None and var pad) pads.Add(pad);
        }
        // Distinct keeps the first of each value in order, so the two lists are equal only when
        // nothing repeats.
        Assert.Equal(keys.Distinct(), keys);
        Assert.Equal(pads.Distinct(), pads);
        Assert.DoesNotContain(InputBindings.HandbrakeKey, keys);
        Assert.DoesNotContain(InputBindings.HandbrakePadButton, pads);
    }

    [Fact]
    public void TheHandbrakesOwnKeyAndButton_AreRefusedForEveryAction_AndStoreNothing()
    {
        GameOptions options = Open();
        // The loop includes the Handbrake action itself, which may not take its own fixed key or
        // button either. The result is Wired and not a conflict, as no action holds them.
        foreach (BindingAction action in Enum.GetValues<BindingAction>())
        {
            Assert.Equal(BindResult.Wired, options.Bind(action, 1, InputBindings.HandbrakeKey));
            Assert.Equal(BindResult.Wired, options.Bind(action, 1, InputBindings.HandbrakePadButton));
        }

        Assert.True(options.Bindings.SameAs(new InputBindings()));
        Assert.False(File.Exists(OptionsFile));
    }
}
