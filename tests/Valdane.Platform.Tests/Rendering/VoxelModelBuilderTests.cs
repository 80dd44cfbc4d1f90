/*
 * Checks that boxes added to a VoxelModelBuilder become a tree of parts with pivots, meshes
 * without hidden faces, and owner-coloured materials. Soldier supplies a three-part model for the
 * hierarchy and colour tests, while the face test builds its own touching boxes so that the quad
 * counts can be worked out by hand. xUnit makes a new instance of the class for each test, so each
 * gets its own TestWorld, disposed when the test ends.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class VoxelModelBuilderTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Body, arm and hand form a chain, with pivots and box corners given in model space, not
    /// relative to the parent. The owner box sits flush on the body's z = -0.2 side, which decides
    /// the face counts in the colour test.
    /// </summary>
    static VoxelModelBuilder Soldier() => new VoxelModelBuilder("soldier")
        .AddBox(new Vector3(-0.3f, 0, -0.2f), new Vector3(0.3f, 1, 0.2f), Color.gray)
        .AddOwnerBox(new Vector3(-0.3f, 0.5f, -0.25f), new Vector3(0.3f, 0.9f, -0.2f))
        .Part("arm", new Vector3(0.3f, 0.9f, 0))
        .AddBox(new Vector3(0.3f, 0.3f, -0.1f), new Vector3(0.5f, 0.9f, 0.1f), Color.gray, "arm")
        .Part("hand", new Vector3(0.4f, 0.3f, 0), "arm")
        .AddBox(new Vector3(0.35f, 0.2f, -0.05f), new Vector3(0.45f, 0.3f, 0.05f), Color.white, "hand");

    [Fact]
    public void PartsBecomeChildrenAtTheirPivots()
    {
        var model = Soldier().Build();
        var voxel = model.GetComponent<VoxelModel>()!;
        var arm = voxel.GetPart("arm")!;
        var hand = voxel.GetPart("hand")!;

        Assert.Equal(["body", "arm", "hand"], voxel.parts.Select(p => p.name));
        Assert.Same(voxel.GetPart("body"), arm.parent);
        Assert.Same(arm, hand.parent);
        Assert.Equal(new Vector3(0.3f, 0.9f, 0), arm.position);
        // The hand's pivot comes back unchanged as its position; were it taken relative to the
        // arm, it would land at (0.7, 1.2, 0).
        Assert.True(Vector3.Distance(new Vector3(0.4f, 0.3f, 0), hand.position) < 1e-5f);

        // The arm mesh is laid out around its pivot, so rotating the part swings it about the shoulder.
        var armMesh = arm.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(Vector3.Distance(new Vector3(0, -0.6f, -0.1f), armMesh.bounds.min) < 1e-5f, $"{armMesh.bounds.min}");
        var armBounds = arm.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.3f, -0.1f), armBounds.min) < 1e-5f, $"{armBounds.min}");
    }

    [Fact]
    public void FacesAreFlatWoundOutwardAndHiddenFacesBetweenBoxesAreDropped()
    {
        var builder = new VoxelModelBuilder("wall")
            .AddBox(Vector3.Zero, Vector3.One, Color.gray)
            .AddBox(new Vector3(1, 0, 0), new Vector3(2, 1, 1), Color.gray)
            .AddBox(new Vector3(5, 0, 0), new Vector3(6, 2, 1), Color.gray, "tower")
            .AddBox(new Vector3(6, 0, 0), new Vector3(7, 1, 1), Color.gray, "tower");
        var wall = builder.GetMesh("body")!;
        var tower = builder.GetMesh("tower")!;

        // Two cubes have 12 faces; the two that meet at x = 1 cover each other fully and both go,
        // leaving 10 quads of 4 vertices.
        Assert.Equal(10 * 4, wall.vertexCount);
        // The taller box's side is only partly covered, so it stays; the smaller box's side is hidden.
        Assert.Equal(11 * 4, tower.vertexCount);

        var vertices = wall.vertices;
        var normals = wall.normals;
        var triangles = wall.triangles;
        var centre = wall.bounds.center;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var face = Vector3.Normalize(Vector3.Cross(vertices[triangles[i + 1]] - a, vertices[triangles[i + 2]] - a));
            Assert.True(Vector3.Distance(face, normals[triangles[i]]) < 1e-5f, $"triangle {i / 3} faces {face}");
            // The two cubes form one convex block, so a vertex of an outward face lies on the
            // positive side of the centre.
            Assert.True(Vector3.Dot(face, a - centre) > 0f, $"triangle {i / 3} faces inward");
        }
        // Recalculating on a copy gives the same normals only if differently facing quads share no
        // vertices, since a shared corner would get an average.
        var recalculated = (Mesh)EngineObject.Instantiate(wall);
        recalculated.RecalculateNormals();
        Assert.Equal(normals, recalculated.normals);
    }

    [Fact]
    public void OwnerColourReachesOnlyTheMarkedPartsAndIsSharedPerColour()
    {
        var builder = Soldier();
        var first = builder.Build().GetComponent<VoxelModel>()!;
        var second = EngineObject.Instantiate(builder.BuildTemplate()).GetComponent<VoxelModel>()!;
        first.SetOwnerColor(Color.blue);
        second.SetOwnerColor(Color.blue);

        var body = first.GetPart("body")!.GetComponent<MeshRenderer>()!;
        var arm = first.GetPart("arm")!.GetComponent<MeshRenderer>()!;
        Assert.Equal([body], first.ownerRenderers);
        Assert.Equal(Color.blue, body.sharedMaterial!.GetColor(VoxelModel.OwnerColorProperty));
        Assert.Same(VoxelModel.defaultMaterial, arm.sharedMaterial);
        Assert.Same(body.sharedMaterial, second.GetPart("body")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Color.white, VoxelModel.defaultMaterial.GetColor(VoxelModel.OwnerColorProperty));

        // Owner faces are marked by vertex alpha 0, the rest are opaque.
        var colours = builder.GetMesh("body")!.colors32;
        // The owner box loses its back face, fully covered by the body; the body keeps all six, as
        // its front is only partly covered.
        Assert.Equal(6 * 4, colours.Count(c => c.a == 255));
        Assert.Equal(5 * 4, colours.Count(c => c.a == 0));

        // Recolouring one model must switch its material, not alter the shared blue one, or the
        // second model would turn red too.
        first.SetOwnerColor(Color.red);
        Assert.Equal(Color.red, body.sharedMaterial!.GetColor(VoxelModel.OwnerColorProperty));
        Assert.Equal(Color.blue, second.GetPart("body")!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor(VoxelModel.OwnerColorProperty));
    }
}
