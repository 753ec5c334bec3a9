/*
 * Checks which changes to a mesh take effect by themselves and which must be asked for, using one
 * small triangle. Bounds stay as they were until RecalculateBounds is called, and a filter gives
 * out its own copy of a shared mesh when Mesh is read.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    private static Mesh Triangle() => new("Blade")
    {
        Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(0f, 1f, -1f) },
        Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        Triangles = new[] { 0, 1, 2 },
    };

    [Fact]
    public void Bounds_are_recomputed_from_the_vertices_on_request()
    {
        var mesh = Triangle();
        Assert.Equal(default, mesh.Bounds);

        mesh.RecalculateBounds();
        // Each axis is taken separately over the three vertices, so the minimum z of -1 and the
        // maximum x of 2 come from different corners.
        Assert.Equal(new Vector3(0f, 0f, -1f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2f, 1f, 0f), mesh.Bounds.Max);

        var vertices = mesh.Vertices;
        vertices[1] = new Vector3(4f, 0f, 0f);
        // Editing the array leaves the bounds at 2; they follow only after the assignment and a
        // new calculation.
        Assert.Equal(2f, mesh.Bounds.Max.X);
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        Assert.Equal(4f, mesh.Bounds.Max.X);
    }

    [Fact]
    public void A_filter_gives_its_object_an_own_copy_and_leaves_the_shared_mesh_alone()
    {
        using var host = new GameHost();
        var shared = Triangle();
        var filter = new GameObject("Morph").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;

        // The first read of Mesh replaces the shared mesh in the filter, so SharedMesh returns the
        // copy from then on.
        var own = filter.Mesh!;
        own.Normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX };

        Assert.Equal("Blade (Instance)", own.Name);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.Equal(Vector3.UnitY, shared.Normals[0]);
        Assert.Equal(Vector3.UnitX, own.Normals[2]);
        Assert.Equal(shared.Triangles, own.Triangles);
    }
}
