using System.Numerics;
using Drift.Platform.Rendering;

namespace Drift.App.Rendering;

/// <summary>
/// The one place where the world's frame meets OpenGL's. The world is left-handed (x right, y up,
/// z forward); OpenGL's eye space is right-handed and looks down −z. A view matrix here is the
/// inverse of the eye's world pose followed by a mirror of z, so everything else (meshes, lighting,
/// physics) stays in world coordinates. The mirror keeps the on-screen winding, and our front faces
/// wind clockwise (the mesh convention) where OpenGL expects counter-clockwise: the renderer
/// therefore culls OpenGL's "front" faces while drawing the world (<see cref="CullWorldBackFaces"/>).
/// Matrices are built in System.Numerics' row-vector order and transposed once for raylib, whose
/// matrices act on column vectors.
/// </summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>For rlgl's cull-face setting: cull the faces OpenGL calls front, i.e. our back faces.</summary>
    public const int CullWorldBackFaces = 0;

    /// <summary>For rlgl's cull-face setting while drawing 2D quads (which wind counter-clockwise).</summary>
    public const int CullScreenBackFaces = 1;

    /// <summary>World to OpenGL eye space for an eye at <paramref name="position"/> looking along its rotated +z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out Matrix4x4 inverse);
        return inverse * MirrorZ;
    }

    /// <summary>
    /// An OpenGL perspective projection (depth −1..1), vertical field of view in degrees; <paramref name="lensShift"/>
    /// moves the picture's centre by that share of the half-screen (an off-axis frustum).
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far, Vector2 lensShift = default)
    {
        float f = 1f / FloatMath.Tan(Math.Clamp(fovDegrees, 1f, 170f) * FloatMath.PI / 360f);
        float nf = 1f / (near - far);
        // Eye space looks down −z, so clip w is −z: adding −shift·z to clip x, y moves the centre by shift.
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            -lensShift.X, -lensShift.Y, (far + near) * nf, -1f,
            0f, 0f, 2f * far * near * nf, 0f);
    }

    /// <summary>An OpenGL orthographic projection of the box ±halfWidth, ±halfHeight, near..far in front of the eye.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float nf = 1f / (near - far);
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, 2f * nf, 0f,
            0f, 0f, (far + near) * nf, 1f);
    }

    /// <summary>A row-vector matrix in raylib's column-vector order.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The six planes (inward normals, xyz·p + w ≥ 0 inside) of a row-vector view-projection matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalise(c4 + c1);
        planes[1] = Normalise(c4 - c1);
        planes[2] = Normalise(c4 + c2);
        planes[3] = Normalise(c4 - c2);
        planes[4] = Normalise(c4 + c3);
        planes[5] = Normalise(c4 - c3);
    }

    /// <summary>Whether a sphere touches the inside of all <paramref name="planes"/>.</summary>
    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        foreach (Vector4 p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>Whether <paramref name="box"/> is wholly outside none of <paramref name="planes"/>.</summary>
    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, in Bounds box)
    {
        if (box.IsEmpty) return false;
        foreach (Vector4 p in planes)
        {
            // The corner furthest along the plane's inward normal.
            float x = p.X >= 0f ? box.Max.X : box.Min.X, y = p.Y >= 0f ? box.Max.Y : box.Min.Y, z = p.Z >= 0f ? box.Max.Z : box.Min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
