using System.Numerics;
using Drift.Content.FrontEnd;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Vehicle;
using Drift.Platform.Input;
using Drift.Platform.Maths;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Session;

/// <summary>What kind of session a driving scene holds, and the records' name of its map.</summary>
/// <param name="MapKey">The records' name for the map; empty keeps no records.</param>
/// <param name="Timed">A timed drift session (the arena).</param>
/// <param name="CourseRun">A drift course run: the map's zones in order, judged, ranked by their marks.</param>
public readonly record struct SessionKind(string MapKey, bool Timed = false, bool CourseRun = false)
{
    public static readonly SessionKind Arena = new("arena", Timed: true);
    public static readonly SessionKind ArenaCourse = new("course", CourseRun: true);
    public static readonly SessionKind Circuit = new("circuit");
    public static readonly SessionKind Free = new("");
}

/// <summary>
/// What a driving scene adds for a session, on a canvas above the driving controls: the drift score
/// and its HUD, the lap timer where the map has a track line, the countdown of a timed session, the
/// pause with its panel and button, the car reset and its button, and the results panel. The
/// keyboard and gamepad reach the pause and reset buttons through the controls' bindings map.
/// Panels leave room for one more button each, and the lap panel for one more row.
/// </summary>
public static class SessionScreens
{
    /// <summary>Sort order of the session's canvas: above the driving controls.</summary>
    public const int CanvasOrder = 10;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Colour Accent = MenuKit.Accent;

    /// <summary>
    /// Adds the session to a driving scene driven with <paramref name="assist"/>; returns the results,
    /// which the screen's exit leads through.
    /// </summary>
    public static SessionResults Compose(Scene scene, SessionKind kind, VirtualControlMap controls, MainMenuLoad driver,
        DriftController.DriftType assist = DriftController.DriftType.Assisted_Manual)
    {
        SceneObject session = scene.Create("Session");
        GamePause pause = session.Add<GamePause>();
        CarReset reset = session.Add<CarReset>();
        TrackLine? track = scene.FindFirst<TrackLine>();
        reset.Track = track;
        DriftScore score = session.Add<DriftScore>();
        DriftCourse? course = scene.FindFirst<DriftCourse>();
        score.Course = course;
        score.CourseRun = kind.CourseRun && course is not null;
        reset.Course = track is null ? course : null;
        LapTimer? laps = null;
        if (track is not null) { laps = session.Add<LapTimer>(); laps.Track = track; laps.Reset = reset; }
        SessionResults results = session.Add<SessionResults>();
        TimedSession? timed = null;
        if (kind.Timed) { timed = session.Add<TimedSession>(); timed.Score = score; timed.Results = results; }
        if (score.CourseRun) { CourseRun run = session.Add<CourseRun>(); run.Score = score; run.Results = results; results.Course = run; }
        results.MapKey = RecordKey(kind.MapKey, assist);
        results.Score = score;
        results.Laps = laps;
        results.Timed = timed;
        results.Pause = pause;

        MenuKit kit = MenuKit.Begin(scene, CanvasOrder);
        SessionHud hud = session.Add<SessionHud>();
        hud.Score = score;
        hud.Laps = laps;
        hud.Timed = timed;
        hud.Reset = reset;
        ScoreHud(kit, hud);
        if (timed is not null) hud.Countdown = kit.HudText("Countdown", "2:00", 64f, TopRight, new Vector2(-392f, -200f), new Vector2(360f, 76f), TextAlign.Right, MenuKit.TextColour);
        if (laps is not null) LapHud(kit, hud);
        RecordScreens.AddToBeat(kit, session, score, results);
        if (course is not null) ZoneScreens.Add(kit, session, score);

        controls[VirtualControl.Pause] = kit.Button("II", pause, nameof(GamePause.TogglePause), TopCentre, new Vector2(480f - 960f, -80f), new Vector2(110f, 84f), MenuKit.Back).Object;
        Button resetButton = kit.Button("RESET", reset, nameof(CarReset.RequestReset), TopCentre, new Vector2(640f - 960f, -80f), new Vector2(170f, 84f), MenuKit.Back);
        controls[VirtualControl.CarReset] = resetButton.Object;
        pause.HiddenWhilePaused = resetButton.Object;
        pause.Panel = PausePanel(kit, pause, results);
        ResultsPanel(kit, results, pause, driver, assist);
        RecordScreens.AddComparison(kit, results, laps is not null);
        return results;
    }

    // Top centre: the session's total and multiplier, the drift in progress under them, the banner lower.
    private static void ScoreHud(MenuKit kit, SessionHud hud)
    {
        kit.HudText("Score caption", "SCORE", 26f, TopCentre, new Vector2(-220f, -24f), new Vector2(440f, 34f), TextAlign.Centre, MenuKit.DimText);
        hud.Total = kit.HudText("Score", "0", 64f, TopCentre, new Vector2(-220f, -58f), new Vector2(440f, 74f), TextAlign.Centre, MenuKit.TextColour);
        hud.Multiplier = kit.HudText("Multiplier", "x1", 52f, TopCentre, new Vector2(260f, -60f), new Vector2(140f, 56f), TextAlign.Left, Accent);
        SceneObject drift = MenuKit.Element("Drift", kit.Canvas, TopCentre, TopLeft, new Vector2(-250f, -140f), new Vector2(500f, 110f));
        hud.DriftGroup = drift;
        hud.DriftPoints = kit.HudText("Drift points", "", 56f, TopLeft, Vector2.Zero, new Vector2(500f, 66f), TextAlign.Centre, Accent, drift);
        hud.DriftAngle = kit.HudText("Drift angle", "", 30f, TopLeft, new Vector2(0f, -66f), new Vector2(500f, 40f), TextAlign.Centre, MenuKit.TextColour, drift);
        drift.SetShown(false);
        hud.Banner = kit.HudText("Banner", "", 60f, TopCentre, new Vector2(-450f, -270f), new Vector2(900f, 76f), TextAlign.Centre, MenuKit.TextColour);
        hud.Banner.Object.SetShown(false);
        hud.WrongWay = kit.HudText("Wrong way", "WRONG WAY", 72f, Centre, new Vector2(-400f, 200f), new Vector2(800f, 90f), TextAlign.Centre, SessionHud.Slower);
        hud.WrongWay.Object.SetShown(false);
    }

    /// <summary>Row <paramref name="row"/> (0 the last lap, 5 the ghost's split) of the lap panel: its top, in layout units from the panel's top.</summary>
    public static float LapRowY(int row) => -58f - LapRowPitch * row;

    /// <summary>Height of a lap panel row, and its letters', layout units.</summary>
    public const float LapRowPitch = 34f, LapRowFont = 27f;

    // Right, under the dashboard, and ending above the handbrake lever (its top 510 units down): lap,
    // its time, the last and best laps and the three sectors; a row is left for a ghost's split.
    private static void LapHud(MenuKit kit, SessionHud hud)
    {
        SceneObject panel = kit.Panel("Lap panel", TopRight, TopRight, new Vector2(-32f, -192f), new Vector2(360f, 306f));
        var left = new Vector2(0f, 1f);
        var row = new Vector2(312f, LapRowPitch + 2f);
        hud.Lap = kit.Text("Lap", "LAP 1", LapRowFont, left, new Vector2(24f, -10f), new Vector2(150f, 44f), TextAlign.Left, MenuKit.DimText, panel);
        hud.LapTime = kit.Text("Lap time", "0:00.00", 44f, left, new Vector2(130f, -6f), new Vector2(206f, 52f), TextAlign.Right, MenuKit.TextColour, panel);
        hud.LastLap = kit.Text("Last lap", "LAST --", LapRowFont, left, new Vector2(24f, LapRowY(0)), row, TextAlign.Left, MenuKit.TextColour, panel);
        hud.BestLap = kit.Text("Best lap", "BEST --", LapRowFont, left, new Vector2(24f, LapRowY(1)), row, TextAlign.Left, MenuKit.TextColour, panel);
        for (int i = 0; i < LapTimer.Sectors; i++)
            hud.Sectors[i] = kit.Text("Sector " + (i + 1), "S" + (i + 1) + "  --", LapRowFont, left, new Vector2(24f, LapRowY(2 + i)), row, TextAlign.Left, SessionHud.Dim, panel);
    }

    // Room is left under the three buttons for one more (a replay's).
    private static SceneObject PausePanel(MenuKit kit, GamePause pause, SessionResults results)
    {
        SceneObject screen = kit.Shade("Pause screen");
        SceneObject panel = kit.Panel("Pause panel", Centre, Centre, Vector2.Zero, new Vector2(640f, 640f), screen);
        kit.Text("Title", "PAUSED", 72f, TopCentre, new Vector2(-300f, -40f), new Vector2(600f, 90f), TextAlign.Centre, MenuKit.TextColour, panel);
        var size = new Vector2(440f, 96f);
        kit.Button("RESUME", pause, nameof(GamePause.Resume), TopCentre, new Vector2(0f, -210f), size, MenuKit.Accent, panel);
        kit.Button("RESTART", pause, nameof(GamePause.Restart), TopCentre, new Vector2(0f, -322f), size, MenuKit.Neutral, panel);
        kit.Button("EXIT TO MENU", results, nameof(SessionResults.Leave), TopCentre, new Vector2(0f, -434f), size, MenuKit.Back, panel);
        screen.SetShown(false);
        return screen;
    }

    // The figures in two columns with a mark beside each that can be a record; room is left for a third button.
    /// <summary>
    /// The records' name for a map driven with <paramref name="assist"/>: a score made with help is not
    /// set against one made without, so the levels other than the default keep records of their own.
    /// </summary>
    public static string RecordKey(string mapKey, DriftController.DriftType assist) =>
        mapKey.Length == 0 || assist == DriftController.DriftType.Assisted_Manual ? mapKey : mapKey + "." + GameOptions.AssistWord(assist);

    private static void ResultsPanel(MenuKit kit, SessionResults results, GamePause pause, MainMenuLoad driver, DriftController.DriftType assist)
    {
        SceneObject screen = kit.Shade("Results screen");
        SceneObject panel = kit.Panel("Results panel", Centre, Centre, Vector2.Zero, new Vector2(980f, 860f), screen);
        results.Panel = screen;
        results.Title = kit.Text("Title", "RESULTS", 72f, TopCentre, new Vector2(-450f, -36f), new Vector2(900f, 90f), TextAlign.Centre, MenuKit.TextColour, panel);
        // A map without laps shows no lap row rather than a "--" that can never change.
        string[] names = ["TOTAL", "BEST DRIFT", "LONGEST DRIFT", "TOP ANGLE", "BEST LAP"];
        int rows = results.Laps is null ? names.Length - 1 : names.Length;
        var values = new Label?[names.Length];
        var marks = new SceneObject?[names.Length];
        for (int i = 0; i < rows; i++)
        {
            float y = -150f - 70f * i;
            kit.Text(names[i], names[i], 36f, TopLeft, new Vector2(70f, y), new Vector2(400f, 56f), TextAlign.Left, MenuKit.DimText, panel);
            values[i] = kit.Text(names[i] + " value", "", 44f, TopLeft, new Vector2(430f, y), new Vector2(300f, 56f), TextAlign.Right, MenuKit.TextColour, panel);
            SceneObject mark = kit.Text(names[i] + " record", "NEW RECORD", 28f, TopLeft, new Vector2(750f, y), new Vector2(200f, 56f), TextAlign.Left, Accent, panel).Object;
            mark.SetShown(false);
            marks[i] = mark;
        }
        (results.Total, results.BestDrift, results.LongestDrift, results.TopAngle, results.BestLap) = (values[0], values[1], values[2], values[3], values[4]);
        (results.TotalRecord, results.DriftRecord, results.LapRecord) = (marks[0], marks[1], marks[4]);
        kit.Text("Assist", "DRIFT ASSIST  " + SettingsMenu.AssistName(assist), 32f, TopCentre, new Vector2(-450f, -560f), new Vector2(900f, 50f), TextAlign.Centre, MenuKit.DimText, panel);
        var size = new Vector2(360f, 96f);
        var bottom = new Vector2(0.5f, 0f);
        kit.Button("DRIVE AGAIN", pause, nameof(GamePause.Restart), bottom, new Vector2(-200f, 90f), size, MenuKit.Accent, panel);
        kit.Button("CONTINUE", driver, nameof(MainMenuLoad.MapcikisButton), bottom, new Vector2(200f, 90f), size, MenuKit.Neutral, panel);
        screen.SetShown(false);
    }
}
