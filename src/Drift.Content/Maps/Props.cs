using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Maps;

/// <summary>
/// Loose props the car can knock about: traffic cones, light dynamic bodies that all share one
/// mesh and one material, so the renderer draws them together.
/// </summary>
public static class Props
{
    public const string ConeName = "Cone";
    public const float ConeHeight = 0.7f, ConeRadius = 0.16f, ConeBase = 0.38f, ConeMass = 3f;

    private static readonly Colour Orange = new(0.98f, 0.33f, 0.05f);
    private static readonly Colour Reflector = new(0.93f, 0.93f, 0.9f);
    private static readonly Colour Rubber = new(0.06f, 0.06f, 0.06f);

    /// <summary>A cone standing on the ground at <paramref name="position"/> (its base's centre), turned by <paramref name="yawDeg"/>.</summary>
    public static SceneObject AddCone(Scene scene, GameContent content, Vector3 position, float yawDeg = 0f)
    {
        SceneObject cone = scene.Create(ConeName);
        cone.Transform.SetPose(position, Rotation.FromEuler(0f, yawDeg, 0f));
        RigidBody body = cone.Add<RigidBody>();
        body.Mass = ConeMass;
        body.CenterOfMass = new Vector3(0f, 0.12f, 0f);
        body.AngularDamping = 0.3f;
        BoxCollider foot = cone.Add<BoxCollider>();
        foot.Size = new Vector3(ConeBase, 0.04f, ConeBase);
        foot.Center = new Vector3(0f, 0.02f, 0f);
        ConeCollider shell = cone.Add<ConeCollider>();
        shell.Radius = ConeRadius;
        shell.Height = ConeHeight - 0.04f;
        shell.Center = new Vector3(0f, 0.04f + shell.Height * 0.5f, 0f);
        MeshRenderer renderer = cone.Add<MeshRenderer>();
        renderer.Mesh = content.Cone;
        renderer.Material = content.ConeMaterial;
        return cone;
    }

    /// <summary>Cones along a line from <paramref name="from"/> to <paramref name="to"/>, <paramref name="count"/> of them, ends included.</summary>
    public static void AddConeLine(Scene scene, GameContent content, Vector3 from, Vector3 to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count > 1 ? (float)i / (count - 1) : 0f;
            AddCone(scene, content, Vector3.Lerp(from, to, t), i * 37f);
        }
    }

    /// <summary>The cone's mesh: a black square foot, an orange shell with two reflective bands, a rounded tip.</summary>
    internal static Mesh BuildConeMesh()
    {
        var b = new MeshBuilder { Colour = Rubber };
        b.RoundedBox(new Vector3(0f, 0.02f, 0f), new Vector3(ConeBase, 0.04f, ConeBase), 0.015f, 1);
        // The shell in bands, each a cut cone, coloured in turn; the bands' ends meet inside the
        // shell, where nobody sees them, so they have no caps. A dozen cones stand in most views and
        // each triangle costs a software GL twice (the view and the sun's map): 14 sides read round.
        ReadOnlySpan<(float Top, bool Band)> bands = [(0.2f, false), (0.3f, true), (0.4f, false), (0.47f, true), (0.66f, false)];
        float bottom = 0.04f;
        foreach ((float top, bool band) in bands)
        {
            b.Colour = band ? Reflector : Orange;
            b.Cone(new Vector3(0f, bottom, 0f), ShellRadius(bottom), top - bottom, 14, ShellRadius(top), caps: false);
            bottom = top;
        }
        b.Colour = Orange;
        b.Sphere(new Vector3(0f, 0.66f, 0f), ShellRadius(0.66f), 8, 3);
        return b.Build("traffic cone");
    }

    private static float ShellRadius(float height) => ConeRadius * (1f - height / ConeHeight) + 0.022f;
}
