using System.Numerics;

namespace Drift.Platform.Rendering;

/// <summary>An axis-aligned box in metres (in a mesh's local frame or in the world).</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>A box that contains nothing; growing it by a point gives that point.</summary>
    public static readonly Bounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    /// <summary>Half the diagonal: the radius of a sphere around <see cref="Centre"/> that holds the box.</summary>
    public float Radius => IsEmpty ? 0f : (Max - Min).Length() * 0.5f;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>The box around this box's eight corners after <paramref name="m"/> (row vectors).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        Bounds r = Empty;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            r = r.Encapsulate(Vector3.Transform(corner, m));
        }
        return r;
    }
}
