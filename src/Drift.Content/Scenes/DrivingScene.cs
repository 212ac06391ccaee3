using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.Controls;
using Drift.Content.FrontEnd;
using Drift.Content.Session;
using Drift.Game.Cameras;
using Drift.Content.Replay;
using Drift.Game.Replay;
using Drift.Game.Session;
using Drift.Game.Settings;
using Drift.Game.Sound;
using Drift.Game.Vehicle;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Game.Scripts.MapChangeCamera;
using Drift.Platform.Input;
using Drift.Platform.Particles;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.Scenes;

/// <summary>
/// A driving scene: a map, the chosen car at the map's start, the driving screen's controls, the
/// session (<see cref="SessionScreens"/>), an exit and a chase camera. The car is the player's: a
/// <see cref="MainMenuLoad"/> standing at the start puts it there with the stored rims when the scene
/// starts, and the paint start-up gives the shared paint the stored colour. The exit leads through
/// the session's results, whose CONTINUE is that component's way back to the main menu.
/// Every run is recorded; a replay queued on the shelf for this map is played instead, in the car
/// it was driven with, the driving controls kept working out of sight.
/// </summary>
public static class DrivingScene
{
    /// <summary>
    /// Composes the scene around the map <paramref name="buildMap"/> adds, with <paramref name="car"/> to drive and a
    /// session of <paramref name="session"/>'s kind (a free one when null); returns the object the car starts from.
    /// </summary>
    public static SceneObject Compose(Scene scene, GameContent content, Func<Scene, GameContent, (Vector3 Position, Quaternion Rotation)> buildMap, CarModel car, SessionKind? session = null)
    {
        ReplayShelf replays = ReplayShelf.Of(scene.Services);
        Recording? replay = replays.TakeQueued(scene.BuildIndex, out int seekStep, out ReplayView view);
        (Vector3 start, Quaternion heading) = buildMap(scene, content);
        FrontEndScenes.AddPaintStartUp(scene, content);
        SceneObject startObject = scene.Create("Car start");
        startObject.Transform.SetPose(start, heading);
        MainMenuLoad driver = startObject.Add<MainMenuLoad>();
        DriftController.DriftType assist = replay?.Header.Assist ?? GameOptions.Of(scene.Services).DriftAssist;
        driver.Car1 = CarTemplate(scene, content, replay is null ? car : CarModel.At(replay.Header.Car), replay?.Header, assist);
        FrontEndScenes.FitRimTemplates(driver, content);
        DrivingControls controls = DrivingControls.Build(scene);
        SessionResults results = SessionScreens.Compose(scene, session ?? SessionKind.Free, controls.CanvasObject.Get<VirtualControlMap>()!, driver, assist);
        AddExit(controls.CanvasObject, results);
        controls.AddCameraButton(AddChaseCamera(scene, start, heading));
        // A light breeze across the arena carries the smoke that hangs.
        ParticleWorld.For(scene).Wind = new Vector3(0.6f, 0f, 0.25f);
        ImpactSounds impacts = scene.Create("Impact sounds").Add<ImpactSounds>();
        impacts.Crash = content.Sounds.Crash;
        impacts.Knock = content.Sounds.ConeKnock;
        if (replay is not null)
        {
            ReplayScreen.Compose(scene, controls, replay, seekStep, view);
        }
        else
        {
            RunReplays.Compose(scene, content, car, results);
        }
        return startObject;
    }

    /// <summary>The car to drive: a replay's with the assist, setup and gearbox it was driven with, else the player's from the options.</summary>
    private static ObjectTemplate CarTemplate(Scene scene, GameContent content, CarModel car, ReplayHeader? replay, DriftController.DriftType assist)
    {
        GameOptions options = GameOptions.Of(scene.Services);
        CarSetup setup = replay is { } header ? header.Setup ?? car.Stock : options.SetupOf(car.Index, car.Stock);
        bool manual = replay?.ManualGearbox ?? options.ManualGearbox;
        return DriftCar.CreateTemplate(content, car, assist, setup, manual ? DriftController.GearboxMode.Manual : DriftController.GearboxMode.Automatic);
    }

    // Top left beside the scheme switch, clear of the dashboard at the top right and the pedals below.
    private static void AddExit(SceneObject canvas, SessionResults results)
    {
        SceneObject exit = canvas.Scene.Create("Exit", canvas);
        UiRect rect = exit.Add<UiRect>();
        rect.Size = new Vector2(200f, 84f);
        rect.AnchoredPosition = new Vector3(-660f, 460f, 0f);
        Image face = exit.Add<Image>();
        face.Picture = MenuPictures.Shared.Button;
        face.Colour = MenuKit.Back;
        exit.Add<Button>().BindTo(results, nameof(SessionResults.Leave));
        SceneObject caption = canvas.Scene.Create("Caption", exit);
        UiRect captionRect = caption.Add<UiRect>();
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.Size = Vector2.Zero;
        Label label = caption.Add<Label>();
        label.Text = "EXIT";
        label.FontSize = 36f;
    }

    /// <summary>Side of the flat pad, metres: from its middle a full-power straight reaches top speed well before the wall.</summary>
    public const float FlatPadSize = 12000f;

    /// <summary>
    /// A flat asphalt pad with its collision and nothing on it but a wall round its edge, so that a
    /// drive of any length stays on it: the ground the car is tuned and measured on.
    /// </summary>
    public static (Vector3, Quaternion) FlatPad(Scene scene, GameContent content)
    {
        const float size = FlatPadSize;
        SceneObject ground = scene.Create("Ground");
        BoxCollider box = ground.Add<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        MeshRenderer look = ground.Add<MeshRenderer>();
        look.Mesh = new MeshBuilder().PlaneGrid(Vector3.Zero, size, size, 48, 48, 8f).Build("pad");
        look.Material = content.AsphaltMaterial;
        look.IsStatic = true;
        AddPadWalls(scene, content, size);
        scene.Create("Sun").Add<Light>();
        return (Vector3.Zero, Quaternion.Identity);
    }

    private static void AddPadWalls(Scene scene, GameContent content, float size)
    {
        const float height = 2f, thickness = 2f;
        var builder = new MeshBuilder();
        SceneObject walls = scene.Create("Pad walls");
        for (int side = 0; side < 4; side++)
        {
            float offset = (size + thickness) * 0.5f;
            bool alongX = side < 2;
            Vector3 centre = alongX
                ? new Vector3(0f, height * 0.5f, side == 0 ? offset : -offset)
                : new Vector3(side == 2 ? offset : -offset, height * 0.5f, 0f);
            Vector3 extent = alongX ? new Vector3(size + 2f * thickness, height, thickness) : new Vector3(thickness, height, size);
            BoxCollider box = walls.Add<BoxCollider>();
            box.Center = centre;
            box.Size = extent;
            builder.Box(centre, extent);
        }
        MeshRenderer look = walls.Add<MeshRenderer>();
        look.Mesh = builder.Build("pad walls");
        look.Material = content.SceneryMaterial;
        look.IsStatic = true;
    }

    private static MapChangeCamera AddChaseCamera(Scene scene, Vector3 start, Quaternion heading)
    {
        SceneObject eye = scene.Create("Main Camera");
        eye.Add<Camera>();
        eye.Add<PerfectMouseLook>();
        MapChangeCamera chase = eye.Add<MapChangeCamera>();
        chase.distance = 7f;
        chase.height = 2.6f;
        chase.lookAtHeight = 1f;
        chase.heightDamping = 3f;
        chase.rotationSnapTime = 0.35f;
        chase.distanceSnapTime = 0.4f;
        chase.distanceMultiplier = 0.04f;
        chase.startAtDistance = true;
        eye.Add<CameraSettings>();
        eye.Add<CameraCollision>();
        // Start behind the car so the first frames do not swing in from the origin.
        Vector3 behind = start - Vector3.Transform(Vector3.UnitZ, heading) * chase.distance + new Vector3(0f, 1f, 0f) * chase.height;
        eye.Transform.SetPose(behind, heading);
        return chase;
    }
}
