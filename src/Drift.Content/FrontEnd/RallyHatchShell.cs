/*
 * Assembles a standing display car under a given root: one body mesh with five material slots,
 * plus four wheels that each carry a rim. Build is the entry point; it takes the mesh from a lazy
 * field, so the geometry is made on first use and shared by later cars. BuildBody opens its
 * submeshes in the same order as Build lists the materials, so the two must change together.
 */
using System.Numerics;
using Drift.Content.Cars;
using Drift.Content.Rims;
using Drift.Platform.Rendering;
using Drift.Platform.Scenes;

namespace Drift.Content.FrontEnd;

/// <summary>
/// A rally hatchback made of rounded blocks: a tall, short body in the shared paint with a glass
/// cabin, black flares over a wide track, a roof light pod, head and tail lamps, on steel rims.
/// Slots of its body: paint, trim, glass, lamps, tail lamps.
/// </summary>
internal static class RallyHatchShell
{
    /// <summary>
    /// Half the track and half the wheelbase, in the car's frame. The flares repeat 0.86 as a
    /// literal, so a new Track needs them moved too.
    /// </summary>
    private const float Track = 0.86f, Axle = 1.2f;
    private static readonly Lazy<Mesh> Body = new(BuildBody);

    public static void Build(SceneObject root, GameContent content)
    {
        Scene scene = root.Scene;
        root.Tag = DriftCar.PlayerTag;
        ShowroomCars.Renderer(scene.Create("Body", root), Body.Value,
            [content.PaintMaterial, content.TrimMaterial, content.GlassMaterial, content.HeadlightMaterial, content.TailLightOff]);
        for (int i = 0; i < 4; i++)
        {
            // Even indices sit at -x and the first two at +z: 0 is (-0.86, 1.2) in x and z, 3 is
            // (0.86, -1.2).
            var centre = new Vector3(i % 2 == 0 ? -Track : Track, CarTuning.WheelRadius, i < 2 ? Axle : -Axle);
            SceneObject anchor = ShowroomCars.AddWheel(root, content, i, centre);
            scene.Spawn(RimCatalog.For(content)[7], anchor);
        }
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0f, 0.66f, 0f), new Vector3(1.7f, 0.56f, 3.86f), 0.14f, 4);
        b.RoundedBox(new Vector3(0f, 0.99f, 1.5f), new Vector3(1.62f, 0.16f, 0.82f), 0.08f, 3);
        b.RoundedBox(new Vector3(0f, 1.47f, -0.35f), new Vector3(1.48f, 0.07f, 1.9f), 0.03f, 2);
        b.BeginSubMesh();
        foreach (float z in (ReadOnlySpan<float>)[Axle, -Axle])
        foreach (float x in (ReadOnlySpan<float>)[-0.86f, 0.86f])
            b.RoundedBox(new Vector3(x, 0.74f, z), new Vector3(0.16f, 0.14f, 0.92f), 0.05f, 2);
        b.RoundedBox(new Vector3(0f, 0.42f, 1.93f), new Vector3(1.74f, 0.22f, 0.16f), 0.06f, 2);
        b.RoundedBox(new Vector3(0f, 0.42f, -1.93f), new Vector3(1.74f, 0.22f, 0.16f), 0.06f, 2);
        b.RoundedBox(new Vector3(0f, 1.56f, 0.45f), new Vector3(1.1f, 0.1f, 0.14f), 0.03f, 2);
        b.BeginSubMesh();
        // The glass spans heights 0.92 to 1.44, overlapping the body top (0.94) and roof underside
        // (1.435) so no gap shows.
        b.RoundedBox(new Vector3(0f, 1.18f, -0.35f), new Vector3(1.52f, 0.52f, 1.96f), 0.1f, 3);
        b.BeginSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
            b.RoundedBox(new Vector3(x, 0.78f, 1.92f), new Vector3(0.34f, 0.14f, 0.06f), 0.03f, 2);
        foreach (float x in (ReadOnlySpan<float>)[-0.39f, -0.13f, 0.13f, 0.39f])
        {
            // The quarter turn about x swings the cylinder's axis from y to z, so the lamp faces
            // forward.
            b.At(new Vector3(x, 1.56f, 0.51f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, FloatMath.PI / 2f));
            b.Cylinder(Vector3.Zero, 0.045f, 0.02f, 16);
        }
        // Clears the last roof lamp's shift and turn, which would otherwise displace the tail
        // lamps.
        b.AtOrigin();
        b.BeginSubMesh();
        foreach (float x in (ReadOnlySpan<float>)[-0.66f, 0.66f])
            b.RoundedBox(new Vector3(x, 0.82f, -1.93f), new Vector3(0.26f, 0.18f, 0.06f), 0.03f, 2);
        return b.Build("rally hatch");
    }
}
