using Drift.Content.Session;
using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.FrontEnd;
using Drift.Content.Online;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Replay;

/// <summary>
/// What a driving scene that is driven adds for replays: the recorder (the run goes on the shelf,
/// and to a file when the game keeps them, when the scene ends), WATCH REPLAY on the pause and
/// results panels, the bests kept as replays, on a circuit the best lap's ghost with its split in the
/// lap panel's spare row and the tandem behind it, and the online board beside the results.
/// </summary>
public static class RunReplays
{
    private static readonly Colour GhostColour = new(0.55f, 0.82f, 1f, 0.35f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 ButtonSize = new(440f, 96f);

    public static void Compose(Scene scene, GameContent content, CarModel car, SessionResults results)
    {
        RunRecorder recorder = RunRecorder.Of(scene);
        recorder.Shelf = ReplayShelf.Of(scene.Services);
        recorder.Simulation = SimulationVersion.Current;
        ReplayWatch watch = scene.Create("Replay watch").Add<ReplayWatch>();
        if (scene.FindFirst<GamePause>()?.Panel is { } pausePanel)
            Button(MenuKit.PanelOf(pausePanel), watch, TopCentre, new Vector2(0f, -546f));
        if (results.Panel is { } resultsPanel)
            Button(MenuKit.PanelOf(resultsPanel), watch, BottomCentre, new Vector2(0f, 200f));

        ReplayBests bests = scene.Create("Replay bests").Add<ReplayBests>();
        bests.Laps = results.Laps;
        bests.Timed = results.Timed;
        bests.Score = results.Score;
        if (results.Laps?.Track is { } track) bests.Ghost = AddGhost(scene, content, car, results.Laps, track);
        if (bests.Ghost is { } ghost && results.Score is { } score) TandemScreens.Add(scene, ghost, score);
        OnlineScreen.Compose(scene, results, bests);
    }

    private static void Button(SceneObject panel, ReplayWatch watch, Vector2 anchor, Vector2 at) =>
        MenuKit.On(panel).Button("WATCH REPLAY", watch, nameof(ReplayWatch.WatchReplay), anchor, at, ButtonSize, MenuKit.Neutral, panel);

    /// <summary>A see-through copy of the car's body and wheels, with no collider, and its split label.</summary>
    private static GhostCar AddGhost(Scene scene, GameContent content, CarModel car, LapTimer laps, TrackLine track)
    {
        var material = new Material("ghost", GhostColour) { Transparent = true, CastsShadows = false, Specular = 0.6f, Gloss = 0.8f };
        SceneObject root = scene.Create("Ghost");
        GhostCar ghost = root.Add<GhostCar>();
        ghost.Laps = laps;
        ghost.Track = track;
        SceneObject looks = scene.Create("Ghost looks", root);
        ghost.Looks = looks;
        CarBodyMesh shape = content.BodyOf(car);
        Look(scene.Create("Ghost body", looks), shape.Body, material);
        for (int i = 0; i < 4; i++)
        {
            SceneObject wheel = scene.Create("Ghost wheel " + DriftCar.CornerNames[i], looks);
            wheel.Transform.LocalPosition = car.WheelPositions[i] with { Y = car.Frame.AxleY };
            if (car.WheelPositions[i].X < 0f) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI);
            Look(wheel, content.Wheel, material);
        }
        ContactShadow.Attach(looks, shape, car.Frame);
        if (scene.FindFirst<SessionHud>()?.Lap?.Object.Parent is { } lapPanel)
            ghost.SplitLabel = MenuKit.On(lapPanel.Parent!).Text("Ghost split", "GHOST --", SessionScreens.LapRowFont, new Vector2(0f, 1f),
                new Vector2(24f, SessionScreens.LapRowY(5)), new Vector2(312f, SessionScreens.LapRowPitch + 2f), TextAlign.Left, SessionHud.Dim, lapPanel);
        return ghost;
    }

    private static void Look(SceneObject obj, Mesh mesh, Material material)
    {
        var materials = new Material[Math.Max(1, mesh.SubMeshes.Count)];
        Array.Fill(materials, material);
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
        renderer.CastsShadows = false;
    }
}
