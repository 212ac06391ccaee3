using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.App.Rendering;

/// <summary>Which opaque parts go first.</summary>
internal enum DrawOrder
{
    /// <summary>Big surfaces of few triangles (the ground): first, so the pixels fill while the rest is prepared.</summary>
    Ground,

    /// <summary>Moving parts (the car, props), near the eye.</summary>
    Parts,

    /// <summary>The map's many-triangled scenery: last, so the depth test spares what nearer parts cover.</summary>
    Scenery,
}

/// <summary>One mesh part to draw: a sub-mesh (or, for shadow casters, the whole mesh) at a world matrix.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public DrawOrder Order;

    /// <summary>The world matrix in raylib's order.</summary>
    public Matrix4x4 World;
}

/// <summary>
/// A frame's draws, sorted so that equal mesh parts with equal materials sit side by side and can be
/// drawn as one instanced call. Arrays grow on demand and are kept, so a steady scene allocates nothing.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private long[] keys = new long[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(GpuMesh mesh, int subMesh, Material material, int materialId, in Matrix4x4 world, float distance, DrawOrder order = DrawOrder.Parts)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        items[Count] = new DrawItem { Mesh = mesh, SubMesh = subMesh, Material = material, Order = order, World = world };
        keys[Count] = material.Transparent
            // Transparent parts last, far to near so blending stacks correctly.
            ? (1L << 62) | ((long)(0xFFFFFF - Math.Clamp((int)(distance * 256f), 0, 0xFFFFFF)) << 24)
            : ((long)order << 59) | ((long)materialId << 40) | ((long)mesh.Id << 12) | (long)(subMesh & 0xFFF);
        Count++;
    }

    public void Sort() => Array.Sort(keys, items, 0, Count);

    /// <summary>After <see cref="Sort"/>: the index of the first transparent item (<see cref="Count"/> when none).</summary>
    public int FirstTransparent()
    {
        int i = Count;
        while (i > 0 && items[i - 1].Material.Transparent) i--;
        return i;
    }

    /// <summary>
    /// How many items from <paramref name="start"/> on share its mesh part and material. Transparent
    /// ones run only while they stand next to each other in the far-to-near order: an instanced draw
    /// fills its instances in turn, so the blending still stacks far to near.
    /// </summary>
    public int RunLength(int start)
    {
        ref DrawItem first = ref items[start];
        int end = start + 1;
        while (end < Count && items[end].Mesh == first.Mesh && items[end].SubMesh == first.SubMesh && items[end].Material == first.Material) end++;
        return end - start;
    }

    /// <summary>Copies the world matrices of a run into <paramref name="buffer"/> (grown when short) and returns it.</summary>
    public Matrix4x4[] Matrices(int start, int count, ref Matrix4x4[] buffer)
    {
        if (buffer.Length < count) buffer = new Matrix4x4[Math.Max(count, buffer.Length * 2)];
        for (int i = 0; i < count; i++) buffer[i] = items[start + i].World;
        return buffer;
    }
}
