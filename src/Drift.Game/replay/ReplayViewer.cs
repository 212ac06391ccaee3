using System.Collections.Immutable;
using Drift.Game.Scripts.GarajMenu;
using Drift.Platform.Loop;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Game.Replay;

/// <summary>
/// The replay viewer of a driving scene that plays a recording: play and pause, playback from
/// 0.25x to 4x (the game's time scale: the steps are the recorded ones at any speed), restart,
/// seeking by re-simulation (ahead by running steps at once, back by loading the scene again and
/// running up to the wanted step), the camera choice, and the clock of the replay on its labels.
/// At the end the replay holds still. Whenever it goes with its scene the time scale returns to 1.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public static readonly ImmutableArray<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;
    private const float SkipSeconds = 10f;

    /// <summary>The scene's replay player.</summary>
    public ReplayDriver? Player;

    /// <summary>The camera the viewer points: chase, free orbit, trackside.</summary>
    public ReplayCamera? Camera;

    /// <summary>Shows the replay's clock ("0:12 / 1:05"), the speed ("1x", "PAUSED") and the camera.</summary>
    public Label? ClockLabel;
    public Label? SpeedLabel;
    public Label? CameraLabel;

    /// <summary>The play button's caption: "PLAY" while paused, "PAUSE" while playing.</summary>
    public Label? PlayLabel;

    /// <summary>The timeline's filled part: its width follows the replay's progress.</summary>
    public UiRect? Progress;

    /// <summary>Full width of <see cref="Progress"/>, layout units.</summary>
    public float ProgressWidth = 1000f;

    /// <summary>Where to seek once the scene starts (a seek back reloads the scene).</summary>
    public int StartAtStep;

    /// <summary>How the replay is watched when the scene starts.</summary>
    public ReplayView StartView = ReplayView.Start;

    private static readonly string[] CameraNames = ["CHASE CAM", "ORBIT CAM", "TRACKSIDE CAM"];
    private static readonly string[] SpeedNames = ["0.25x", "0.5x", "1x", "2x", "4x"];

    private string[] clockTexts = [];
    private int speed = NormalSpeed;
    private int shownSecond = -1;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>How the replay is watched now.</summary>
    public ReplayView View => new(IsPlaying, speed, Camera?.Mode ?? ReplayCameraMode.Chase);

    /// <summary>Playback speed, a factor of real time.</summary>
    public float Speed => Speeds[speed];

    /// <summary>The recorded step the replay stands at, counting steps still being re-simulated.</summary>
    public int Step => (Player?.Step ?? 0) + Services.FastForward.Remaining;

    protected override void OnStart()
    {
        clockTexts = ClockTexts(Player?.Recording.Seconds ?? 0f);
        IsPlaying = StartView.Playing;
        speed = Math.Clamp(StartView.SpeedIndex, 0, Speeds.Length - 1);
        Camera?.Select(StartView.Camera);
        Services.FastForward.Request(StartAtStep - (Player?.Step ?? 0));
        Apply();
    }

    public void PlayPause()
    {
        // Play at the end starts again from the beginning.
        if (!IsPlaying && Player is { Finished: true }) { Restart(); return; }
        IsPlaying = !IsPlaying;
        Apply();
    }

    public void Faster()
    {
        speed = Math.Min(speed + 1, Speeds.Length - 1);
        Apply();
    }

    public void Slower()
    {
        speed = Math.Max(speed - 1, 0);
        Apply();
    }

    public void Restart() => SeekToStep(0);

    public void SkipBack() => SeekToStep(Step - StepsOf(SkipSeconds));

    public void SkipAhead() => SeekToStep(Step + StepsOf(SkipSeconds));

    public void NextCamera()
    {
        Camera?.Next();
        ShowCamera();
    }

    /// <summary>Leaves the replay for a fresh run on the same map.</summary>
    public void DriveAgain() => Services.Loader.Load(Scene.BuildIndex);

    public void ExitToMenu() => Services.Loader.Load(SceneIndex.MainMenu);

    /// <summary>Seeks to a fraction of the replay's length (the timeline's press), 0..1.</summary>
    public void SeekToFraction(float fraction)
    {
        if (Player is null || !float.IsFinite(fraction)) return;
        SeekToStep((int)FloatMath.Round(Math.Clamp(fraction, 0f, 1f) * Player.Recording.Inputs.Steps));
    }

    /// <summary>Seeks to recorded step <paramref name="target"/> (clamped to the replay).</summary>
    public void SeekToStep(int target)
    {
        if (Player is null) return;
        int steps = Player.Recording.Inputs.Steps;
        target = Math.Clamp(target, 0, steps);
        int now = Step;
        if (target >= now)
        {
            Services.FastForward.Request(target - now);
            return;
        }
        // The past cannot be stepped back to: the scene starts again and re-simulates up to it.
        ReplayShelf.Of(Services).Queue(Player.Recording, target, View);
        Services.Loader.Load(Scene.BuildIndex);
    }

    protected override void OnFrame()
    {
        if (Player is null) return;
        if (Player.Finished && IsPlaying && Services.FastForward.Remaining == 0)
        {
            IsPlaying = false;
            Apply();
        }
        int second = (int)(Step * GameClock.FixedStep);
        if (second != shownSecond && second >= 0 && second < clockTexts.Length && ClockLabel is not null)
        {
            shownSecond = second;
            ClockLabel.Text = clockTexts[second];
        }
        if (Progress is not null)
        {
            int steps = Math.Max(1, Player.Recording.Inputs.Steps);
            Progress.Size = Progress.Size with { X = ProgressWidth * Math.Clamp(Step / (float)steps, 0f, 1f) };
        }
    }

    protected override void OnDestroyed() => Clock.TimeScale = 1f;

    private void Apply()
    {
        Clock.TimeScale = IsPlaying ? Speeds[speed] : 0f;
        if (PlayLabel is not null) PlayLabel.Text = IsPlaying ? "PAUSE" : "PLAY";
        if (SpeedLabel is not null) SpeedLabel.Text = IsPlaying ? SpeedNames[speed] : Player is { Finished: true } ? "END" : "PAUSED";
        ShowCamera();
    }

    private void ShowCamera()
    {
        if (Player is not null) Player.PlaysCamera = Camera is null || Camera.Mode == ReplayCameraMode.Chase;
        if (CameraLabel is not null && Camera is not null) CameraLabel.Text = CameraNames[(int)Camera.Mode];
    }

    private static int StepsOf(float seconds) => (int)FloatMath.Round(seconds / GameClock.FixedStep);

    // Made once: the clock's text then changes every second without building strings.
    private static string[] ClockTexts(float seconds)
    {
        int whole = (int)FloatMath.Ceiling(Math.Max(0f, seconds));
        string total = Minutes(whole);
        var texts = new string[whole + 1];
        for (int s = 0; s <= whole; s++) texts[s] = Minutes(s) + " / " + total;
        return texts;
    }

    private static string Minutes(int seconds) => $"{seconds / 60}:{seconds % 60:00}";
}
