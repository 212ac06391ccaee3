using System.Numerics;
using Drift.Platform.Physics;
using Drift.Platform.Scenes;

namespace Drift.TestKit;

/// <summary>A flat test yard for the test car: level ground with its top at y = 0, walls and light traffic cones.</summary>
public static class TestGround
{
    /// <summary>Mass of a test cone in kilograms.</summary>
    public const float ConeMass = 6f;

    /// <summary>
    /// Level static ground <paramref name="size"/> metres square centred on the origin; a box by
    /// default, or two triangles (a mesh collider) with <paramref name="asMesh"/>.
    /// </summary>
    public static SceneObject Flat(Scene scene, float size = 400f, bool asMesh = false)
    {
        SceneObject ground = scene.Create("Ground");
        if (asMesh)
        {
            float h = size * 0.5f;
            MeshCollider mesh = ground.Add<MeshCollider>();
            mesh.Vertices = [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)];
            mesh.Indices = [0, 2, 1, 0, 3, 2];
            return ground;
        }
        BoxCollider box = ground.Add<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }

    /// <summary>A static wall standing on the ground: centre of its foot, length along its local x, turned by <paramref name="yawDeg"/>.</summary>
    public static SceneObject Wall(Scene scene, Vector3 foot, float length, float yawDeg, float height = 1.5f)
    {
        SceneObject wall = scene.Create("Wall");
        wall.Transform.SetPose(foot, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yawDeg * Drift.Platform.Maths.Rotation.DegToRad));
        BoxCollider box = wall.Add<BoxCollider>();
        box.Size = new Vector3(length, height, 0.5f);
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        return wall;
    }

    /// <summary>A 0.75 m traffic cone on a square foot, standing at <paramref name="position"/> (ground level).</summary>
    public static SceneObject Cone(Scene scene, Vector3 position)
    {
        SceneObject cone = scene.Create("Cone");
        cone.Tag = "Cone";
        cone.Transform.Position = position;
        RigidBody body = cone.Add<RigidBody>();
        body.Mass = ConeMass;
        body.CenterOfMass = new Vector3(0f, 0.15f, 0f);
        BoxCollider foot = cone.Add<BoxCollider>();
        foot.Size = new Vector3(0.4f, 0.04f, 0.4f);
        foot.Center = new Vector3(0f, 0.02f, 0f);
        ConeCollider shell = cone.Add<ConeCollider>();
        shell.Radius = 0.16f;
        shell.Height = 0.71f;
        shell.Center = new Vector3(0f, 0.04f + 0.355f, 0f);
        return cone;
    }
}
