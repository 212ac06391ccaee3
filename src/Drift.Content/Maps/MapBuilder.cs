using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Physics;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Maps;

/// <summary>
/// Collects a map's static geometry per material and its static colliders, then makes one static
/// object per material (one draw each) and one object per collider. Colliders are added beside
/// the shapes they stand for, so what is drawn is what the car hits.
/// </summary>
internal sealed class MapBuilder
{
    private readonly Scene scene;
    private readonly GameContent content;
    private readonly SceneObject colliders;

    public MapBuilder(Scene scene, GameContent content, string name)
    {
        this.scene = scene;
        this.content = content;
        Root = scene.Create(name);
        colliders = scene.Create("Colliders", Root);
    }

    /// <summary>The map's top object; geometry and colliders hang under it.</summary>
    public SceneObject Root { get; }

    public MeshBuilder Asphalt { get; } = new();
    public MeshBuilder Grass { get; } = new();

    /// <summary>Walls, kerbs, buildings, trees: vertex-coloured, one material.</summary>
    public MeshBuilder Scenery { get; } = new();

    /// <summary>Paint on the road, vertex-coloured; lies a couple of centimetres above it.</summary>
    public MeshBuilder Markings { get; } = new();

    /// <summary>A static box collider (centre, full size, turned by <paramref name="yawDeg"/> about y).</summary>
    public void Box(Vector3 centre, Vector3 size, float yawDeg = 0f)
    {
        SceneObject obj = scene.Create("Box", colliders);
        obj.Transform.SetPose(centre, Rotation.FromEuler(0f, yawDeg, 0f));
        obj.Add<BoxCollider>().Size = size;
    }

    /// <summary>A drawn box in the scenery with a matching collider.</summary>
    public void SolidBox(Vector3 centre, Vector3 size, Colour colour, float yawDeg = 0f, float rounding = 0f)
    {
        Scenery.Colour = colour;
        Scenery.At(centre, Rotation.FromEuler(0f, yawDeg, 0f));
        if (rounding > 0f) Scenery.RoundedBox(Vector3.Zero, size, rounding, 2);
        else Scenery.Box(Vector3.Zero, size);
        Scenery.AtOrigin();
        Scenery.Colour = Colour.White;
        Box(centre, size, yawDeg);
    }

    /// <summary>
    /// A static triangle-mesh collider (world metres). Each triangle is wound to face away from
    /// <paramref name="inside"/>: ray casts (the wheels' among them) find a triangle from its front.
    /// </summary>
    public void Mesh(Vector3[] vertices, int[] indices, Vector3 inside)
    {
        var wound = (int[])indices.Clone();
        for (int t = 0; t + 2 < wound.Length; t += 3)
        {
            Vector3 a = vertices[wound[t]], b = vertices[wound[t + 1]], c = vertices[wound[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - inside) < 0f)
                (wound[t + 1], wound[t + 2]) = (wound[t + 2], wound[t + 1]);
        }
        SceneObject obj = scene.Create("Mesh collider", colliders);
        obj.Add<MeshCollider>().SetMesh(vertices, wound);
    }

    /// <summary>The sun and the sky's ambient light.</summary>
    public void Sun(Vector3 direction, float intensity = 1.15f)
    {
        SceneObject sun = scene.Create("Sun", Root);
        Light light = sun.Add<Light>();
        light.Direction = direction;
        light.Intensity = intensity;
    }

    /// <summary>Turns the collected geometry into one static renderer per material.</summary>
    public void Finish()
    {
        Emit("Asphalt", Asphalt, content.AsphaltMaterial, false);
        Emit("Grass", Grass, content.GrassMaterial, false);
        Emit("Scenery", Scenery, content.SceneryMaterial, true);
        Emit("Markings", Markings, content.MarkingMaterial, false);
    }

    private void Emit(string name, MeshBuilder builder, Material material, bool shadows)
    {
        if (builder.VertexCount == 0) return;
        SceneObject obj = scene.Create(name, Root);
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = builder.Build(Root.Name + " " + name.ToLowerInvariant());
        renderer.Material = material;
        renderer.CastsShadows = shadows;
        renderer.IsStatic = true;
    }
}
