using System.Numerics;
using Drift.Content.Scenes;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>
/// Placeholder scenes drawn with the stand-in car and arena: a showroom and a driving scene. They
/// fill a game scene only while it composes to nothing, so they step aside as the real scenes arrive.
/// </summary>
public static class ShowcaseScenes
{
    /// <summary>The stand-in paint, shared by every stand-in car.</summary>
    public static readonly Material Paint = new("showcase paint", new Colour(0.75f, 0.06f, 0.05f)) { Specular = 0.8f, Gloss = 0.85f };

    /// <summary>Composes a placeholder into <paramref name="scene"/> when it is empty: the showroom for the main menu, the arena for the maps.</summary>
    public static void FillIfEmpty(Scene scene)
    {
        if (scene.Objects.Count > 0) return;
        if (scene.BuildIndex == GameScenes.MainMenu) ComposeShowroom(scene);
        else if (scene.BuildIndex is GameScenes.FirstMap or GameScenes.SecondMap) ComposeArena(scene);
    }

    /// <summary>The arena with the stand-in car driving a circle and a chase camera.</summary>
    public static void ComposeArena(Scene scene)
    {
        AddSun(scene);
        ShowcaseArena.Build(scene);
        SceneObject car = scene.Create("Car");
        car.Tag = "Player";
        ShowcaseCar.Build(car, Paint);
        car.Add<CircleDriver>();
        SceneObject eye = scene.Create("Main Camera");
        eye.Add<Camera>();
        eye.Add<FollowCamera>();
    }

    /// <summary>The stand-in car turning on a stand, seen from the front quarter.</summary>
    public static void ComposeShowroom(Scene scene)
    {
        Light sun = AddSun(scene);
        sun.Direction = new Vector3(0.3f, -0.9f, 0.5f);
        var b = new MeshBuilder();
        SceneObject floor = scene.Create("Floor");
        MeshRenderer f = floor.Add<MeshRenderer>();
        f.Mesh = b.Disc(Vector3.Zero, 40f, 64).Build("floor");
        f.Material = new Material("floor", new Colour(0.16f, 0.17f, 0.19f)) { Specular = 0.5f, Gloss = 0.7f };
        f.IsStatic = true;
        SceneObject stand = scene.Create("Stand");
        MeshRenderer s = stand.Add<MeshRenderer>();
        s.Mesh = b.Clear().Cylinder(Vector3.Zero, 3.4f, 0.12f, 64).Build("stand");
        s.Material = new Material("stand", new Colour(0.5f, 0.52f, 0.55f)) { Specular = 0.7f, Gloss = 0.8f };
        s.IsStatic = true;
        SceneObject car = scene.Create("Car");
        car.Tag = "Player";
        car.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        ShowcaseCar.Build(car, Paint);
        car.Add<Turntable>();
        SceneObject eye = scene.Create("Main Camera");
        Camera cam = eye.Add<Camera>();
        cam.ClearColour = new Colour(0.1f, 0.12f, 0.18f);
        cam.HorizonColour = new Colour(0.3f, 0.33f, 0.4f);
        cam.FieldOfView = 45f;
        var at = new Vector3(5.2f, 2.1f, 6.4f);
        eye.Transform.SetPose(at, Platform.Maths.Rotation.LookAlong(new Vector3(0f, 0.7f, 0f) - at, Vector3.UnitY));
    }

    private static Light AddSun(Scene scene) => scene.Create("Sun").Add<Light>();
}
