using Drift.Platform.Rendering;

namespace Drift.Content.Cars;

/// <summary>
/// One <see cref="MeshBuilder"/> per material slot, so shapes can go to any slot in any order;
/// <see cref="Build"/> joins them into one mesh whose sub-mesh i is slot i (one draw per slot).
/// </summary>
internal sealed class SlottedMeshBuilder
{
    private readonly MeshBuilder[] slots;

    public SlottedMeshBuilder(int slotCount)
    {
        slots = new MeshBuilder[slotCount];
        for (int i = 0; i < slotCount; i++) slots[i] = new MeshBuilder();
    }

    public int SlotCount => slots.Length;

    /// <summary>The builder of slot <paramref name="slot"/> (0 .. <see cref="SlotCount"/> − 1).</summary>
    public MeshBuilder this[int slot] => slots[slot];

    /// <summary>Joins the slots in order. An empty slot still gets an (empty) sub-mesh, so slot numbers hold.</summary>
    public Mesh Build(string name)
    {
        var parts = new Mesh[slots.Length];
        for (int i = 0; i < slots.Length; i++) parts[i] = slots[i].Build(name);
        var joined = new MeshBuilder();
        var ranges = new List<SubMesh>(slots.Length);
        int start = 0;
        foreach (Mesh part in parts)
        {
            joined.AddMesh(part, System.Numerics.Matrix4x4.Identity);
            ranges.Add(new SubMesh(start, part.Indices.Length));
            start += part.Indices.Length;
        }
        Mesh all = joined.Build(name);
        var mesh = new Mesh(name);
        mesh.SetGeometry(all.Positions.ToArray(), all.Normals.ToArray(), all.Uvs.ToArray(),
            all.HasColours ? all.Colours.ToArray() : null, all.Indices.ToArray(), ranges.ToArray());
        return mesh;
    }
}
