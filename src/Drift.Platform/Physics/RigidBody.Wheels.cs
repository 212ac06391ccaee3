using System.Numerics;

namespace Drift.Platform.Physics;

// The wheels a body stands on, and how its weight shares out among them at rest.
public sealed partial class RigidBody
{
    internal readonly List<WheelCollider> Wheels = new(4);
    internal bool SprungDirty = true;

    internal int WheelCount => Wheels.Count;

    /// <summary>
    /// Splits the body's mass over its wheels so that, at rest on level ground, the shares hold
    /// the weight without tipping it: the smallest shares whose sum is the mass and whose moments
    /// about the centre of mass cancel (front and rear, left and right). Fewer than three wheels,
    /// or wheels in a line, share equally. Shares are never negative.
    /// </summary>
    internal void UpdateSprungMasses()
    {
        SprungDirty = false;
        int n = Wheels.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++) Wheels[i].RefreshMount(this);

        // Least-norm solution of [1; x; z] · w = [m; 0; 0] over the wheels' horizontal offsets.
        float sx = 0f, sz = 0f, sxx = 0f, szz = 0f, sxz = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Wheels[i].MountLocal - CenterOfMass;
            sx += p.X; sz += p.Z; sxx += p.X * p.X; szz += p.Z * p.Z; sxz += p.X * p.Z;
        }
        var normal = new Matrix4x4(n, sx, sz, 0f, sx, sxx, sxz, 0f, sz, sxz, szz, 0f, 0f, 0f, 0f, 1f);
        if (n < 3 || !Matrix4x4.Invert(normal, out Matrix4x4 inverse) || !float.IsFinite(inverse.M11))
        {
            for (int i = 0; i < n; i++) Wheels[i].SprungMass = Mass / n;
            return;
        }
        // The solution is w_i = m · (c0 + c1·x_i + c2·z_i) with c the first column of the inverse.
        float c0 = inverse.M11, c1 = inverse.M21, c2 = inverse.M31;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Wheels[i].MountLocal - CenterOfMass;
            float share = FloatMath.Max(c0 + c1 * p.X + c2 * p.Z, 0f);
            Wheels[i].SprungMass = share;
            total += share;
        }
        for (int i = 0; i < n; i++) Wheels[i].SprungMass = total > 0f ? Wheels[i].SprungMass / total * Mass : Mass / n;
    }
}
