using System.Runtime.InteropServices;
using Drift.App.Native;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Drift.App.Rendering;

/// <summary>A mesh's arrays read back from its GPU buffers (an empty array for an attribute it has none of).</summary>
internal readonly record struct MeshBuffers(float[] Positions, float[] Normals, float[] Uvs, byte[] Colours, ushort[] Indices);

/// <summary>
/// Reads what a raylib mesh holds on the GPU, its CPU arrays long freed: for the bench to hand a
/// frame's meshes, exactly as drawn, to a program of its own. Slow (it waits for the GL); never per frame.
/// </summary>
internal static class GpuReadBack
{
    private const int CopyReadBuffer = 0x8F36;

    /// <summary>
    /// The positions and triangles of <paramref name="mesh"/>, and with <paramref name="surface"/> its normals,
    /// texture coordinates and colours (raylib gives even a shape a buffer of texture coordinates, unfilled).
    /// </summary>
    public static MeshBuffers Read(in RlMesh mesh, bool surface)
    {
        int n = mesh.VertexCount;
        return new MeshBuffers(
            Read<float>(MeshArrays.BufferId(mesh, RlMesh.VboIdIndexVertices), n * 3),
            surface ? Read<float>(MeshArrays.BufferId(mesh, RlMesh.VboIdIndexNormals), n * 3) : [],
            surface ? Read<float>(MeshArrays.BufferId(mesh, RlMesh.VboIdIndexTexCoords), n * 2) : [],
            surface ? Read<byte>(MeshArrays.BufferId(mesh, RlMesh.VboIdIndexColors), n * 4) : [],
            Read<ushort>(MeshArrays.BufferId(mesh, RlMesh.VboIdIndexIndices), mesh.TriangleCount * 3));
    }

    private static T[] Read<T>(uint buffer, int count) where T : unmanaged
    {
        if (buffer == 0) return [];
        Rlgl.DrawRenderBatchActive();
        var bytes = new byte[count * Marshal.SizeOf<T>()];
        glBindBuffer(CopyReadBuffer, buffer);
        glGetBufferSubData(CopyReadBuffer, 0, bytes.Length, bytes);
        glBindBuffer(CopyReadBuffer, 0);
        return MemoryMarshal.Cast<byte, T>(bytes).ToArray();
    }

    [DllImport("libGL.so.1")]
    private static extern void glBindBuffer(int target, uint buffer);

    [DllImport("libGL.so.1")]
    private static extern void glGetBufferSubData(int target, nint offset, nint size, [Out] byte[] data);
}
