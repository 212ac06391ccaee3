/*
 * Lays out a drivable square round the world origin in one Build call, which
 * ShowcaseScenes.ComposeArena makes before it adds the car. Fixed scenery goes through Static and
 * small repeated objects through Prop, both of which create one scene object per piece. Materials
 * are made anew on each call, while the cone and tyre meshes and the two textures stay in static
 * fields and are shared by later builds. The textures are computed from seeded hashes, so the
 * arena looks the same every time.
 */
using System.Numerics;
using Drift.Platform.Maths;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.Showcase;

/// <summary>
/// A drawn stand-in arena: a 120 m asphalt square with a painted drift circle, kerbs and walls,
/// grass and a few buildings beyond, and cones and tyre stacks as (instanced) props. Static
/// pieces are marked static so the renderer merges them.
/// </summary>
public static class ShowcaseArena
{
    /// <summary>
    /// Half the side of the asphalt in metres; kerbs, walls, buildings and tyre stacks are placed
    /// from it, but the painted lines and cones use fixed positions.
    /// </summary>
    public const float Half = 60f;

    private static Mesh? cone, tyreStack;
    private static Texture? asphalt, grass;

    public static void Build(Scene scene)
    {
        // The texture is painted on the first build only; later builds wrap the same one in a new
        // material.
        Material asphaltMat = new("asphalt", Colour.White) { MainTexture = asphalt ??= Noise("asphalt", new Colour(0.2f, 0.2f, 0.21f), 0.07f, 11), Specular = 0.15f, Gloss = 0.3f };
        Material grassMat = new("grass", Colour.White) { MainTexture = grass ??= Noise("grass", new Colour(0.24f, 0.38f, 0.16f), 0.08f, 23), Specular = 0.02f };
        Material paint = new("line paint", new Colour(0.92f, 0.92f, 0.88f)) { Specular = 0.2f };
        Material kerbRed = new("kerb red", new Colour(0.75f, 0.1f, 0.08f)) { Specular = 0.25f };
        Material kerbWhite = new("kerb white", new Colour(0.92f, 0.92f, 0.9f)) { Specular = 0.25f };
        Material concrete = new("concrete", new Colour(0.62f, 0.61f, 0.58f)) { Specular = 0.05f };
        Material building = new("building", new Colour(0.55f, 0.57f, 0.62f)) { Specular = 0.1f };
        Material orange = new("cone orange", new Colour(0.95f, 0.35f, 0.05f)) { Specular = 0.3f, Gloss = 0.5f };
        Material rubber = new("rubber", new Colour(0.07f, 0.07f, 0.07f)) { Specular = 0.15f };

        var b = new MeshBuilder();
        Static(scene, "Ground", b.PlaneGrid(Vector3.Zero, 2f * Half, 2f * Half, 8, 8, 6f).Build("ground"), asphaltMat, casts: false);
        // Grass also runs beneath the asphalt, so it sits 2 cm lower to keep the two surfaces from
        // flickering through each other.
        Static(scene, "Grass", b.Clear().PlaneGrid(new Vector3(0f, -0.02f, 0f), 600f, 600f, 10, 10, 4f).Build("grass"), grassMat, casts: false);

        b.Clear();
        // Each ring is 20 cm wide; CircleDriver's default 18 m radius runs midway between them.
        foreach (float r in (ReadOnlySpan<float>)[12f, 24f])
            b.Tube(new Vector3(0f, 0.004f, 0f), r + 0.1f, r - 0.1f, 0.004f, 96);
        for (int i = -4; i <= 4; i++)
            b.Box(new Vector3(i * 4f, 0.006f, -40f), new Vector3(0.15f, 0.006f, 2.5f));
        Static(scene, "Lines", b.Build("lines"), paint, casts: false);

        Mesh kerbPiece = b.Clear().Extrude(Vector3.Zero, [new(-0.6f, 0f), new(0.6f, 0f), new(0.35f, 0.12f), new(-0.35f, 0.12f)], 2f).Build("kerb");
        for (int side = 0; side < 4; side++)
        for (int k = 0; k < 54; k++)
        {
            // The 2 m step equals the piece's length, so neighbours touch; the extra 1 m is half a
            // piece, since pose is by the centre.
            float along = -Half + 3f + k * 2f + 1f;
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            // Every side is the +x side turned about the origin; position and piece take the same
            // turn, so they stay aligned.
            Vector3 pos = Vector3.Transform(new Vector3(Half - 2.2f, 0f, along), turn);
            Static(scene, "Kerb", kerbPiece, k % 2 == 0 ? kerbRed : kerbWhite, casts: false).Transform.SetPose(pos, turn);
        }

        // Centred 0.25 m beyond the edge, a 0.5 m thick wall has its inner face exactly on it; the
        // extra 0.5 m of length carries the ends into the neighbouring walls and closes the
        // corners.
        Mesh wall = b.Clear().RoundedBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 2f * Half + 0.5f), 0.08f, 1).Build("wall");
        for (int side = 0; side < 4; side++)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            Static(scene, "Wall", wall, concrete, casts: true).Transform.SetPose(Vector3.Transform(new Vector3(Half + 0.25f, 0f, 0f), turn), turn);
        }

        // The fixed seed repeats the same skyline; each building takes five draws in order, so
        // adding or moving one changes all that follow.
        var random = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14f + (float)random.NextDouble() * 0.2f;
            var size = new Vector3(12f + 14f * (float)random.NextDouble(), 8f + 22f * (float)random.NextDouble(), 12f + 10f * (float)random.NextDouble());
            // Centres fall 90 to 115 m from the origin.
            Vector3 centre = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (Half + 30f + 25f * (float)random.NextDouble());
            Mesh box = b.Clear().Box(new Vector3(0f, size.Y * 0.5f, 0f), size).Build("building");
            Static(scene, "Building", box, building, casts: true).Transform.SetPose(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24f;
            // Material order must match the cone's submeshes: body first, then band.
            Prop(scene, "Cone", Cone, [orange, paint], new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 10.5f);
        }
        for (int i = 0; i < 8; i++) Prop(scene, "Cone", Cone, [orange, paint], new Vector3(-16f + i * 4.5f, 0f, 34f));
        for (int i = 0; i < 6; i++) Prop(scene, "Tyres", TyreStack, [rubber], new Vector3(Half - 5f, 0f, -20f + i * 8f));
    }

    /// <summary>
    /// Returns the object so that kerbs, walls and buildings can be posed afterwards; ground, grass
    /// and lines carry their position in the mesh.
    /// </summary>
    private static SceneObject Static(Scene scene, string name, Mesh mesh, Material material, bool casts)
    {
        SceneObject o = scene.Create(name);
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        r.CastsShadows = casts;
        return o;
    }

    /// <summary>
    /// Leaves IsStatic unset, and callers pass the one cached mesh for every copy.
    /// </summary>
    private static void Prop(Scene scene, string name, Mesh mesh, Material[] materials, Vector3 position)
    {
        SceneObject o = scene.Create(name);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
    }

    private static Mesh Cone => cone ??= BuildCone();
    private static Mesh TyreStack => tyreStack ??= BuildTyreStack();

    private static Mesh BuildCone()
    {
        // Radius of one continuous taper at height y, from 0.16 at the ground to 0 at 0.78, so the
        // three stacked sections meet without a step: both sides use R(0.32), about 0.094, at that
        // joint.
        static float R(float y) => 0.16f * (1f - y / 0.78f);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.015f, 0f), new Vector3(0.38f, 0.03f, 0.38f));
        b.Cone(new Vector3(0f, 0.03f, 0f), R(0.03f), 0.29f, 20, R(0.32f));
        b.Cone(new Vector3(0f, 0.45f, 0f), R(0.45f), 0.27f, 20, R(0.72f));
        b.BeginSubMesh();
        b.Cone(new Vector3(0f, 0.32f, 0f), R(0.32f), 0.13f, 20, R(0.45f));
        return b.Build("cone");
    }

    private static Mesh BuildTyreStack()
    {
        var b = new MeshBuilder();
        // A 0.26 m step for 0.25 m tyres leaves a 1 cm gap that shows them as separate.
        for (int i = 0; i < 3; i++) b.Tube(new Vector3(0f, i * 0.26f, 0f), 0.33f, 0.2f, 0.25f, 20);
        return b.Build("tyre stack");
    }

    // A flat colour with fine, seeded grain: enough texture to read speed and distance by.
    private static Texture Noise(string name, Colour baseColour, float grain, int seed) =>
        new Texture(name, 128, 128).Paint((u, v) =>
        {
            // Fine grain per texel gives ±0.5, and 8-texel blocks at half strength add ±0.25; seed
            // + 1 keeps the two patterns unrelated.
            float n = Hash(u * 128f, v * 128f, seed) - 0.5f + 0.5f * (Hash(MathF.Floor(u * 16f), MathF.Floor(v * 16f), seed + 1) - 0.5f);
            // With n within ±0.75, asphalt's grain of 0.07 scales brightness by 0.895 to 1.105,
            // equally on each channel so the hue holds.
            float k = 1f + n * grain * 2f;
            return new Colour(baseColour.R * k, baseColour.G * k, baseColour.B * k);
        });

    private static float Hash(float x, float y, int seed)
    {
        // Casting drops fractions, so all points in a cell share one value; the products rely on
        // integer overflow wrapping.
        uint h = (uint)((int)x * 374761393 + (int)y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 16 bits, giving 0 to 1 with both ends possible.
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
