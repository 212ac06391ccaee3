using System.Numerics;
using Drift.Game.Scripts.MainMenuCamera;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.FrontEnd;

/// <summary>
/// The showroom the front-end scenes stand in: a dark glossy floor and turntable that mirror the car,
/// a ring lit round the turntable's edge, a ring of wall with light strips, the sun and the showroom
/// camera pair, which settles at its fixed angle on the car and frames it clear of the menu's panels.
/// Returns the turntable: the showroom components stand on it, so the car appears there.
/// </summary>
internal static class ShowroomStage
{
    private static readonly Material Floor = new("showroom floor", new Colour(0.09f, 0.095f, 0.11f)) { Specular = 0.6f, Gloss = 0.8f, MirrorStrength = 0.35f };
    private static readonly Material Deck = new("turntable", new Colour(0.32f, 0.33f, 0.36f)) { Specular = 0.8f, Gloss = 0.85f, MirrorStrength = 0.5f };
    private static readonly Material Wall = new("showroom wall", new Colour(0.16f, 0.17f, 0.2f)) { Specular = 0.1f, Gloss = 0.3f };
    private static readonly Material Strip = new("light strip", new Colour(1f, 0.5f, 0.15f))
        { Emission = new Colour(1f, 0.45f, 0.12f), CastsShadows = false };
    // A soft edge light, well under the car's paint and the strips: the car is the brightest thing in the room.
    private static readonly Material Ring = new("turntable ring", new Colour(0.35f, 0.42f, 0.5f))
        { Emission = new Colour(0.12f, 0.17f, 0.24f), CastsShadows = false };

    private const float TableRadius = 3.5f;

    /// <summary>
    /// Builds the stage; the camera stands <paramref name="distance"/> metres from the car and the
    /// table turns <paramref name="spin"/> degrees per second.
    /// </summary>
    public static SceneObject Build(Scene scene, float distance = 8.6f, float spin = 9f)
    {
        var b = new MeshBuilder();
        // Round the turntable only: a surface that shows the mirror adds to what lies beneath it, so
        // the floor must not lie under the deck.
        Static(scene, "Floor", b.Ring(new Vector3(0f, -0.1f, 0f), TableRadius, 60f, 72, Rotation.Up).Build("showroom floor"), Floor);
        Static(scene, "Wall", b.Clear().Tube(new Vector3(0f, -0.1f, 0f), 26f, 25f, 9f, 72).Build("showroom wall"), Wall);
        b.Clear();
        for (int i = 0; i < 3; i++) b.Tube(new Vector3(0f, 1.2f + i * 2.4f, 0f), 24.96f, 24.9f, 0.12f, 72);
        Static(scene, "Light strips", b.Build("light strips"), Strip);
        Static(scene, "Turntable ring", b.Clear().Tube(new Vector3(0f, -0.1f, 0f), TableRadius + 0.12f, TableRadius, 0.11f, 72).Build("turntable ring"), Ring);
        // The car stands on the deck's top, the mirror's plane.
        scene.Create("Floor mirror").Add<FloorMirror>().ReflectedTag = Cars.DriftCar.PlayerTag;

        SceneObject table = scene.Create("Turntable");
        MeshRenderer deck = table.Add<MeshRenderer>();
        deck.Mesh = b.Clear().Cylinder(new Vector3(0f, -0.1f, 0f), TableRadius, 0.1f, 72)
            .Tube(new Vector3(0f, -0.1f, 0f), 2.2f, 2.12f, 0.104f, 72).Build("turntable deck");
        deck.Material = Deck;
        table.Add<StageTurntable>().DegreesPerSecond = spin;

        Light sun = scene.Create("Sun").Add<Light>();
        sun.Direction = new Vector3(0.35f, -0.85f, 0.4f);
        sun.SkyAmbient = new Colour(0.36f, 0.4f, 0.5f);
        sun.GroundAmbient = new Colour(0.16f, 0.15f, 0.15f);
        AddCamera(scene, distance);
        return table;
    }

    private static void AddCamera(Scene scene, float distance)
    {
        SceneObject eye = scene.Create("Main Camera");
        Camera camera = eye.Add<Camera>();
        camera.FieldOfView = 42f;
        camera.ClearColour = new Colour(0.05f, 0.06f, 0.08f);
        camera.HorizonColour = new Colour(0.13f, 0.14f, 0.17f);
        camera.FarClip = 200f;
        eye.Add<Camerakaydirma>();
        Camerahelikopter orbit = eye.Add<Camerahelikopter>();
        orbit.distance = distance;
        orbit.height = 1.9f;
        orbit.lookAtHeight = 0.55f;
        orbit.heightDamping = 2f;
        orbit.rotationSnapTime = 0.5f;
        orbit.distanceSnapTime = 0.3f;
        StageFraming framing = eye.Add<StageFraming>();
        framing.BaseFieldOfView = camera.FieldOfView;
        framing.AimHeight = orbit.lookAtHeight;
        framing.SubjectRadius = LongestHalfLength();
        // Start where the orbit comes to rest, so the first frame is already framed.
        Quaternion rest = Rotation.FromEuler(0f, Camerahelikopter.ShowroomYaw, 0f);
        Vector3 at = Vector3.Transform(new Vector3(0f, 0f, -distance), rest) + new Vector3(0f, orbit.height, 0f);
        eye.Transform.SetPose(at, Rotation.LookAlong(new Vector3(0f, orbit.lookAtHeight, 0f) - at, new Vector3(0f, 1f, 0f)));
    }

    private static float LongestHalfLength()
    {
        float longest = 0f;
        foreach (Cars.CarModel car in Cars.CarModel.All) longest = FloatMath.Max(longest, car.HalfLength);
        return longest;
    }

    private static void Static(Scene scene, string name, Mesh mesh, Material material)
    {
        MeshRenderer r = scene.Create(name).Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
