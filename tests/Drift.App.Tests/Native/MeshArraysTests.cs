/*
 * Checks the views through which code reads and writes a raylib mesh's vertex and index memory.
 * Three tests open a small window, allocate a mesh, look at it through the views and unload it in
 * a finally, which runs before the window is disposed. The last opens no window, because the
 * counts it passes must be refused without a mesh being made.
 */
using Drift.App.Host;
using Drift.App.Native;
using Drift.App.Tests.Rendering;
using Raylib_cs;

namespace Drift.App.Tests.Native;

[Collection(WindowCollection.Name)]
public sealed class MeshArraysTests
{
    // Unloading goes through the GL context, so these tests hold a window while a mesh lives.
    [DisplayTheory]
    [InlineData(4, 6, true)]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    public void AMadeMesh_IsSeenThroughViewsAsLongAsItsCounts(int vertices, int indices, bool normals)
    {
        using WindowHost host = SmallWindow.Open();
        Mesh mesh = MeshArrays.Allocate(vertices, indices, normals);
        try
        {
            // Each vertex takes three position values, three normal values, two texture
            // coordinates and four colour values: for 4 vertices that is 12, 12, 8 and 16.
            Assert.Equal(vertices * 3, MeshArrays.Positions(mesh).Length);
            Assert.Equal(normals ? vertices * 3 : 0, MeshArrays.Normals(mesh).Length);
            Assert.Equal(vertices * 2, MeshArrays.TexCoords(mesh).Length);
            Assert.Equal(vertices * 4, MeshArrays.Colours(mesh).Length);
            Assert.Equal(indices, MeshArrays.Indices(mesh).Length);
            Assert.Equal(indices / 3, mesh.TriangleCount);
        }
        finally { Raylib.UnloadMesh(mesh); }
    }

    [DisplayFact]
    public void AShape_HoldsPositionsAndIndicesAlone()
    {
        using WindowHost host = SmallWindow.Open();
        Mesh mesh = MeshArrays.AllocateShape(5, 9);
        try
        {
            Assert.Equal(15, MeshArrays.Positions(mesh).Length);
            Assert.Equal(9, MeshArrays.Indices(mesh).Length);
            // The arrays a shape goes without give empty views, not an exception.
            Assert.Equal(0, MeshArrays.Normals(mesh).Length);
            Assert.Equal(0, MeshArrays.TexCoords(mesh).Length);
            Assert.Equal(0, MeshArrays.Colours(mesh).Length);
        }
        finally { Raylib.UnloadMesh(mesh); }
    }

    [DisplayFact]
    public void WhatOneViewWrites_TheMeshHolds()
    {
        using WindowHost host = SmallWindow.Open();
        Mesh mesh = MeshArrays.Allocate(4, 6, normals: true);
        try
        {
            // Each write goes to the last element that 4 vertices and 6 indices allow: 4 * 3 - 1 =
            // 11, 4 * 4 - 1 = 15, and 5.
            MeshArrays.Positions(mesh)[11] = 2.5f;
            MeshArrays.Colours(mesh)[15] = 200;
            MeshArrays.Indices(mesh)[5] = 3;

            // A view is the mesh's own memory, not a copy: a second view, made afresh, sees the writes.
            Assert.Equal(2.5f, MeshArrays.Positions(mesh)[11]);
            Assert.Equal(200, MeshArrays.Colours(mesh)[15]);
            Assert.Equal(3, MeshArrays.Indices(mesh)[5]);
            // Nothing wrote the normals, so their last value must still be zero and not the 2.5
            // put in the positions.
            Assert.Equal(0f, MeshArrays.Normals(mesh)[11]);
        }
        finally { Raylib.UnloadMesh(mesh); }
    }

    /// <summary>
    /// Five indices do not make whole triangles, and the other two cases have a negative count.
    /// ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(-1, 3)]
    [InlineData(4, -3)]
    public void CountsThatAreNoMesh_AreRefused(int vertices, int indices)
    {
        Assert.ThrowsAny<ArgumentException>(() => MeshArrays.Allocate(vertices, indices, normals: false));
    }
}
