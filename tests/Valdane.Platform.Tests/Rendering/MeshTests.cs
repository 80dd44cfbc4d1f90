/*
 * Checks the geometry that Mesh derives from its vertices and indices: normals, bounds, submesh
 * lists and the version that marks changes. GroundQuad supplies a small valid mesh for most tests,
 * and the expected values are worked out by hand from its corners. TestWorld collects the errors
 * that refused input logs.
 */
using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class MeshTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A quad on the ground at height h, wound as the terrain winds its tops.</summary>
    static Mesh GroundQuad(float h)
    {
        var mesh = new Mesh();
        // Corners are numbered by x first, then z. Seen from above, 0, 2, 1 goes north and then
        // back to the east, which is clockwise, so the front faces up.
        mesh.vertices = [new(0, h, 0), new(1, h, 0), new(0, h, 1), new(1, h, 1)];
        mesh.triangles = [0, 2, 1, 3, 1, 2];
        return mesh;
    }

    [Fact]
    public void NormalsOfClockwiseFacesPointOutOfTheFront()
    {
        var mesh = GroundQuad(2f);
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f, $"{n}"));
    }

    [Fact]
    public void SharedVerticesAverageTheirFacesWhileSeparateOnesStayFlat()
    {
        // Two faces of a roof meeting at a ridge: shared ridge vertices lean half way, eaves stay on their face.
        var mesh = new Mesh();
        // Vertices 0 and 3 are the south eave, 1 and 4 the ridge, 2 and 5 the north eave.
        mesh.vertices = [new(0, 0, 0), new(0, 1, 1), new(0, 0, 2), new(1, 0, 0), new(1, 1, 1), new(1, 0, 2)];
        mesh.triangles = [0, 1, 3, 3, 1, 4, 1, 2, 4, 4, 2, 5];
        mesh.RecalculateNormals();
        var n = mesh.normals;
        // Vertex 1 touches two south triangles and one north. Counting each equally gives (0, 3,
        // -1), or about (0, 0.95, -0.32) at length 1. A normal from one face alone would have
        // 0.707 in Y and Z, which both limits exclude.
        foreach (var ridge in new[] { n[1], n[4] })
            Assert.True(ridge.Y > 0.75f && MathF.Abs(ridge.Z) < 0.7f, $"ridge {ridge}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, -1)), n[0]) < 1e-5f, $"south eave {n[0]}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, 1)), n[5]) < 1e-5f, $"north eave {n[5]}");
    }

    [Fact]
    public void BoundsCoverTheVertices()
    {
        var mesh = new Mesh();
        mesh.vertices = [new(-1, 2, 3), new(4, -5, 6), new(0, 0, -7)];
        mesh.RecalculateBounds();
        // Each component of the minimum comes from a different vertex, so the axes must be handled
        // separately.
        Assert.Equal(new Vector3(-1, -5, -7), mesh.bounds.min);
        Assert.Equal(new Vector3(4, 2, 6), mesh.bounds.max);
    }

    /// <summary>
    /// The cases are an index past the last of four vertices, a count that is not a multiple of
    /// three, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void BadIndicesAreRefusedAndTheOldOnesKept(int[] indices)
    {
        var mesh = GroundQuad(0f);
        int version = mesh.version;
        mesh.triangles = indices;
        Assert.Equal([0, 2, 1, 3, 1, 2], mesh.triangles);
        // An unchanged version means that refused data does not count as a change to the mesh.
        Assert.Equal(version, mesh.version);
        Assert.Single(world.errors);
    }

    [Fact]
    public void SubmeshesKeepTheirOwnIndicesAndChangesBumpTheVersion()
    {
        var mesh = GroundQuad(0f);
        mesh.subMeshCount = 2;
        // Read after subMeshCount is set, so the rise checked below comes from the SetTriangles
        // calls. They fill submesh 1 before 0, yet triangles joins the lists in submesh order.
        int version = mesh.version;
        mesh.SetTriangles([3, 1, 2], 1);
        mesh.SetTriangles([0, 2, 1], 0);

        Assert.True(mesh.version > version);
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0));
        Assert.Equal([3, 1, 2], mesh.GetTriangles(1));
        Assert.Equal([0, 2, 1, 3, 1, 2], mesh.triangles);

        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        var go = new Valdane.Platform.Core.GameObject("box");
        var mesh = GroundQuad(0f);
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 2, 2);
        go.transform.eulerAngles = new Vector3(0, 90, 0);

        // Scaling makes the quad 2 × 2, and a yaw of 90 degrees turns local z to east and local x
        // to south. So x spans 10 to 12 and z spans -2 to 0.
        var b = renderer.bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, -2), b.min) < 1e-4f, $"{b.min}");
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), b.max) < 1e-4f, $"{b.max}");
    }
}
