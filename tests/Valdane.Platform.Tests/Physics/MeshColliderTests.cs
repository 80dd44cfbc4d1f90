/*
 * Checks mesh colliders built from blocky tile ground: what rays hit, how the mesh follows its
 * transform, and how triangles are replaced, refused, copied or shared. Most tests get their
 * collider from `Ground`, which places an object and hands it the triangles of `Terrain`. Some
 * cast against that one collider, others go through the scene-wide `PhysicsQueries`, which also
 * covers whether the collider is registered there. `BruteForce` is an independent reference that
 * tries the triangles one by one, and the random test compares the collider's answers with it.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;
using Valdane.Testing;
using static Valdane.Platform.Tests.Physics.PhysicsTestSupport;
using PhysicsQueries = Valdane.Platform.Physics.Physics;

namespace Valdane.Platform.Tests.Physics;

public class MeshColliderTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose()
    {
        // The flag is static and outlives the test world, so it is put back here even when a test
        // fails halfway.
        PhysicsQueries.queriesHitBackfaces = false;
        world.Dispose();
    }

    /// <summary>
    /// The first index is x and the second z, so each written row is one x column running north:
    /// `steps[1, 1]` is 3 and `steps[2, 0]` is 0.
    /// </summary>
    static readonly int[,] steps =
    {
        { 1, 1, 2, 2 },
        { 1, 3, 3, 2 },
        { 0, 0, 1, 1 },
        { 0, 0, 1, 4 },
    };

    /// <summary>
    /// Null stands for no turn and unit scale, which `Make` fills in, since a `Vector3` value other
    /// than its default cannot be a default argument.
    /// </summary>
    static MeshCollider Ground(int[,] heights, Vector3? position = null, Vector3? euler = null, Vector3? scale = null)
    {
        var collider = Make<MeshCollider>(position ?? Vector3.Zero, euler, scale, name: "ground");
        var (vertices, triangles) = Terrain(heights);
        collider.SetTriangles(vertices, triangles);
        return collider;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1.5f, 1.5f, 3f)]
    [InlineData(2.25f, 0.75f, 0f)]
    [InlineData(3.9f, 3.9f, 4f)]
    public void DownwardRaysFindTheTileTops(float x, float z, float height)
    {
        var ground = Ground(steps);
        Assert.True(ground.Raycast(new Ray(new Vector3(x, 100, z), Vector3.down), out var hit, 1000f));
        Near(new Vector3(x, height, z), hit.point);
        Near(Vector3.up, hit.normal);
        Near(100f - height, hit.distance);
        Assert.InRange(hit.triangleIndex, 0, ground.collisionMesh!.triangleCount - 1);
        // The three weights of a point in a triangle's plane sum to 1, whichever triangle was hit.
        var weights = hit.barycentricCoordinate;
        Near(1f, weights.X + weights.Y + weights.Z);
    }

    [Fact]
    public void WallsFaceOutwardAndBackFacesCountOnlyWhenAsked()
    {
        var ground = Ground(steps);
        // Eastward at height 2.5 from x -1 along row z 1: the first wall is the west face of tile (1, 1), height 3.
        var east = new Ray(new Vector3(-1, 2.5f, 1.5f), Vector3.right);
        Assert.True(ground.Raycast(east, out var wall, 100f));
        Near(new Vector3(1, 2.5f, 1.5f), wall.point);
        Near(Vector3.left, wall.normal);

        // The ground has no underside, so this ray meets the top of tile (0, 0) from below. That
        // top is at height 1, which is 6 above the start at -5, and the reported normal is turned
        // to face the ray.
        var up = new Ray(new Vector3(0.5f, -5f, 0.5f), Vector3.up);
        Assert.False(ground.Raycast(up, out _, 100f));
        PhysicsQueries.queriesHitBackfaces = true;
        Assert.True(ground.Raycast(up, out var under, 100f));
        Near(6f, under.distance);
        Near(Vector3.down, under.normal);
    }

    [Fact]
    public void TheMeshFollowsItsObjectsTransform()
    {
        // Turned by yaw 90, tile (x, z) lands at world (z, -x); doubled in size and raised by 10.
        var ground = Ground(steps, new Vector3(0, 10, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        // World (3, -3) halves to (1.5, -1.5), and undoing the yaw gives local x 1.5, z 1.5. That
        // is tile (1, 1), height 3, doubled to 6 above the base of 10.
        Assert.True(ground.Raycast(new Ray(new Vector3(3, 100, -3), Vector3.down), out var hit, 1000f));
        Near(10f + 2 * 3f, hit.point.Y);
        Near(Vector3.up, hit.normal);
        Assert.True(ground.bounds.Contains(hit.point));
        // The local box runs from 0 to 4 on each axis, so its centre (2, 2, 2) becomes (4, 4, -4)
        // when doubled and turned, then rises by 10.
        Near(new Vector3(4, 10 + 4, -4), ground.bounds.center);
    }

    [Fact]
    public void TheTreeFindsWhatATestOfEveryTriangleFinds()
    {
        // The fixed seed makes a failing ray repeatable. The upper bound of `Next` is exclusive,
        // so heights run from 0 to 4.
        var random = new System.Random(7);
        var heights = new int[24, 24];
        for (int x = 0; x < 24; x++)
        for (int z = 0; z < 24; z++)
            heights[x, z] = random.Next(0, 5);
        var (vertices, triangles) = Terrain(heights);
        var ground = Ground(heights, euler: new Vector3(0, 30, 0), scale: new Vector3(1, 1.5f, 1));
        var toLocal = ground.transform.worldToLocalMatrix;
        int hits = 0;

        for (int i = 0; i < 300; i++)
        {
            // From above the highest tile (4 × 1.5), mostly downward, some grazing across walls.
            var above = ground.transform.TransformPoint(new Vector3(random.NextSingle() * 24, 0, random.NextSingle() * 24));
            var origin = above + new Vector3(0, 6.5f + random.NextSingle() * 8, 0);
            // The y part lies between -1 and -0.1 before normalising, so rays always go down, yet
            // some are flat enough to leave the map without a hit.
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.9f - 1f, random.NextSingle() - 0.5f));
            var ray = new Ray(origin, direction);
            // The direction is taken to local space without normalising it again. A step of t
            // along the world ray is then also t along the local one, so both distances compare
            // directly despite the uneven scale.
            bool expected = BruteForce(vertices, triangles, Vector3.Transform(origin, toLocal), Vector3.TransformNormal(ray.direction, toLocal), out float expectedDistance, out int expectedTriangle);
            bool found = ground.Raycast(ray, out var hit, 1000f);
            Assert.Equal(expected, found);
            if (!found) continue;
            hits++;
            Near(expectedDistance, hit.distance);
            // Two triangles of one quad may tie along their shared edge.
            Assert.Equal(expectedTriangle / 2, hit.triangleIndex / 2);
        }
        // Guards against a pass in which both sides merely agree on misses.
        Assert.True(hits > 200, $"only {hits} rays hit");
    }

    /// <summary>
    /// Finds the nearest front-facing triangle by meeting the ray with each triangle's plane and
    /// then testing whether that point lies inside. Without a hit it returns false, with `best`
    /// infinite and `bestTriangle` -1.
    /// </summary>
    static bool BruteForce(Vector3[] vertices, int[] triangles, Vector3 origin, Vector3 direction, out float best, out int bestTriangle)
    {
        best = float.PositiveInfinity;
        bestTriangle = -1;
        for (int t = 0; t < triangles.Length / 3; t++)
        {
            var a = vertices[triangles[t * 3]];
            var e1 = vertices[triangles[t * 3 + 1]] - a;
            var e2 = vertices[triangles[t * 3 + 2]] - a;
            var normal = Vector3.Cross(e1, e2);
            float facing = Vector3.Dot(normal, direction);
            // Skips faces turned away from the ray, as the collider does by default. It also drops
            // rays parallel to the plane, which would divide by zero below.
            if (facing >= 0f) continue;
            float distance = Vector3.Dot(a - origin, normal) / facing;
            // A tie keeps the earlier triangle, because only a strictly smaller distance replaces
            // the best.
            if (distance < 0f || distance >= best) continue;
            var p = origin + direction * distance - a;
            // Barycentric test of the plane point.
            float d00 = Vector3.Dot(e1, e1), d01 = Vector3.Dot(e1, e2), d11 = Vector3.Dot(e2, e2);
            float d20 = Vector3.Dot(p, e1), d21 = Vector3.Dot(p, e2);
            float denominator = d00 * d11 - d01 * d01;
            // Solves p = v * e1 + w * e2; the point is inside when v and w are not negative and
            // their sum is at most 1.
            float v = (d11 * d20 - d01 * d21) / denominator, w = (d00 * d21 - d01 * d20) / denominator;
            // The small slack keeps a ray on a shared edge from being rejected by both neighbours
            // through rounding.
            if (v < -1e-5f || w < -1e-5f || v + w > 1 + 1e-5f) continue;
            best = distance;
            bestTriangle = t;
        }
        return bestTriangle >= 0;
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0, 1 })]      // not a multiple of three
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0, 1, 3 })]   // names a missing vertex
    [InlineData(new[] { float.NaN, 0f, 0f }, new[] { 0, 1, 2 })]
    public void BadTrianglesAreRefusedAndThePreviousOnesStay(float[] firstVertex, int[] badTriangles)
    {
        var ground = Ground(steps);
        var previous = ground.collisionMesh;
        // Attribute arguments cannot hold vectors, so the first vertex arrives as three floats.
        // The other two are valid, which leaves just one thing wrong in each case.
        var vertices = new[] { new Vector3(firstVertex[0], firstVertex[1], firstVertex[2]), Vector3.right, Vector3.forward };
        ground.SetTriangles(vertices, badTriangles);
        Assert.Same(previous, ground.collisionMesh);
        Assert.Single(world.errors);
        // Keeping the mesh reference is not enough; the old triangles must still answer rays.
        Assert.True(ground.Raycast(new Ray(new Vector3(0.5f, 10, 0.5f), Vector3.down), out _, 100f));
    }

    [Fact]
    public void NewTrianglesReplaceTheOldOnes()
    {
        var ground = Ground(steps);
        var down = new Ray(new Vector3(0.5f, 10, 0.5f), Vector3.down);
        Assert.True(PhysicsQueries.Raycast(down, out var before));
        Near(1f, before.point.Y);
        // A single tile of height 5 over the same spot, so the ray from y 10 now stops at 5
        // instead of 1.
        var (vertices, triangles) = Terrain(new[,] { { 5 } });
        ground.SetTriangles(vertices, triangles);
        Assert.True(PhysicsQueries.Raycast(down, out var after));
        Near(5f, after.point.Y);
    }

    [Fact]
    public void CopiesShareTheTrianglesAndStandWhereTheyArePlaced()
    {
        var template = GameObject.CreateTemplate("chunk");
        var (vertices, triangles) = Terrain(steps);
        template.AddComponent<MeshCollider>().SetTriangles(vertices, triangles);
        var copy = EngineObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);

        Assert.Same(template.GetComponent<MeshCollider>()!.collisionMesh, copy.GetComponent<MeshCollider>()!.collisionMesh);
        // The template holds the same triangles at the origin, so this miss shows that templates
        // take no part in scene queries.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(1.5f, 10, 1.5f), Vector3.down)));
        // 101.5 less the copy's offset of 100 is local x 1.5, on tile (1, 1) of height 3.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(101.5f, 10, 1.5f), Vector3.down), out var hit));
        Near(3f, hit.point.Y);
    }

    [Fact]
    public void ASharedMeshIsFollowedThroughItsChangesAndItsDestruction()
    {
        var (vertices, triangles) = Terrain(steps);
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        var ground = Make<MeshCollider>(Vector3.Zero, name: "ground");
        ground.sharedMesh = mesh;
        var down = new Ray(new Vector3(1.5f, 10, 1.5f), Vector3.down);
        Assert.True(PhysicsQueries.Raycast(down, out var hit));
        Near(3f, hit.point.Y);

        // Only the mesh is assigned, not the collider, so the next query must notice the change by
        // itself: the top moves from 3 to 5.
        mesh.vertices = vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray();
        Assert.True(PhysicsQueries.Raycast(down, out hit));
        Near(5f, hit.point.Y);
        // Heights 0 to 4 have their middle at 2, raised by 2.
        Near(2f + 2f, ground.bounds.center.Y);

        // No frame runs before the checks, so the collider must drop the destroyed mesh at once.
        EngineObject.DestroyImmediate(mesh);
        Assert.False(PhysicsQueries.Raycast(down));
        Assert.Null(ground.collisionMesh);
    }
}
