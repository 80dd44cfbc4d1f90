/*
 * Builds a random stepped terrain as one triangle list and casts the same rays at it in two ways:
 * through the mesh collider and by testing each triangle in turn. A third benchmark creates the
 * collision mesh anew from the same arrays. Setup must come first, since it fills the vertex,
 * index and ray arrays that the benchmarks share with the collider.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Bench.Physics;

/// <summary>
/// 16 rays against a 200 × 200 blocky terrain in one mesh collider (about 300,000 triangles with its walls):
/// the collider's tree against testing every triangle; and building the tree.
/// </summary>
[MemoryDiagnoser]
public class TerrainRaycastBench
{
    const int Size = 200;
    const int RayCount = 16;
    MeshCollider terrain = null!;
    Vector3[] vertices = null!;
    int[] triangles = null!;
    Ray[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.CreateCurrent();
        var random = new Random(2);
        // Heights run from 0 to 3, as the upper bound of Next is exclusive.
        var heights = new int[Size, Size];
        for (int x = 0; x < Size; x++)
        for (int z = 0; z < Size; z++)
            heights[x, z] = random.Next(0, 4);
        (vertices, triangles) = BuildTerrain(heights);
        terrain = new GameObject("terrain").AddComponent<MeshCollider>();
        terrain.SetTriangles(vertices, triangles);
        Console.WriteLine($"// terrain triangles: {triangles.Length / 3}");
        rays = new Ray[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            var target = new Vector3(random.NextSingle() * Size, 0, random.NextSingle() * Size);
            var origin = target + new Vector3(-25, 33, -25);
            rays[i] = new Ray(origin, target - origin);
        }
        // Casts once before timing, so that anything the collider puts off until its first query
        // is not charged to the tree benchmark.
        terrain.Raycast(rays[0], out _, 10_000f);
    }

    /// <summary>
    /// Möller–Trumbore test per triangle: u and v are the hit's weights along the two edges, and
    /// the hit lies inside when both are at least 0 and their sum is at most 1.
    /// </summary>
    [Benchmark(Baseline = true)]
    public float EveryTriangle()
    {
        float sum = 0f;
        foreach (var ray in rays)
        {
            float best = float.PositiveInfinity;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                var a = vertices[triangles[t]];
                var e1 = vertices[triangles[t + 1]] - a;
                var e2 = vertices[triangles[t + 2]] - a;
                var p = Vector3.Cross(ray.direction, e2);
                float det = Vector3.Dot(e1, p);
                // Drops triangles that are parallel to the ray or face away from it, so only front
                // faces count. It also keeps the divisions below away from zero, and relies on the
                // winding that BuildTerrain produces.
                if (det <= 0f) continue;
                var s = ray.origin - a;
                float u = Vector3.Dot(s, p) / det;
                if (u < 0f || u > 1f) continue;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(ray.direction, q) / det;
                if (v < 0f || u + v > 1f) continue;
                float distance = Vector3.Dot(e2, q) / det;
                // Hits behind the origin have a negative distance and are ignored.
                if (distance >= 0f && distance < best) best = distance;
            }
            sum += best;
        }
        return sum;
    }

    [Benchmark]
    public float Tree()
    {
        float sum = 0f;
        foreach (var ray in rays)
            sum += terrain.Raycast(ray, out var hit, 10_000f) ? hit.distance : float.PositiveInfinity;
        return sum;
    }

    /// <summary>
    /// Gives the shared collider the new mesh and casts one ray, so the time covers the build and a
    /// first query. The geometry is unchanged, so the collider still answers for the same terrain
    /// afterwards.
    /// </summary>
    [Benchmark]
    public int BuildTree()
    {
        var mesh = CollisionMesh.Create(vertices, triangles);
        terrain.collisionMesh = mesh;
        return terrain.Raycast(rays[0], out _, 10_000f) ? 1 : 0;
    }

    /// <summary>Top squares per tile and one-unit wall squares down to lower neighbours, wound clockwise from outside.</summary>
    static (Vector3[], int[]) BuildTerrain(int[,] heights)
    {
        var vertexList = new List<Vector3>();
        var triangleList = new List<int>();
        int width = heights.GetLength(0), depth = heights.GetLength(1);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // Each quad brings its own four vertices, so indices count from the list's length
            // before they are added. Corners come as a near pair and a far pair; the two triangles
            // share the edge from b to c and wind the same way.
            int first = vertexList.Count;
            vertexList.AddRange([a, b, c, d]);
            triangleList.AddRange([first, first + 2, first + 1, first + 3, first + 1, first + 2]);
        }
        (int dx, int dz, Vector2 c1, Vector2 c2)[] sides =
        [
            (-1, 0, new(0, 0), new(0, 1)), (0, -1, new(1, 0), new(0, 0)),
            (1, 0, new(1, 1), new(1, 0)), (0, 1, new(0, 1), new(1, 1)),
        ];
        for (int x = 0; x < width; x++)
        for (int z = 0; z < depth; z++)
        {
            int h = heights[x, z];
            Quad(new(x, h, z), new(x + 1, h, z), new(x, h, z + 1), new(x + 1, h, z + 1));
            foreach (var (dx, dz, c1, c2) in sides)
            {
                int nx = x + dx, nz = z + dz;
                // The map's outer edge gets no wall, as there is no neighbour to step down to.
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                // Only the higher tile of a pair builds the wall, so none is doubled. From height
                // 3 to a neighbour at 1, y takes 3 and 2, giving two squares; equal heights give
                // none.
                for (int y = h; y > heights[nx, nz]; y--)
                    Quad(new(x + c1.X, y, z + c1.Y), new(x + c2.X, y, z + c2.Y), new(x + c1.X, y - 1, z + c1.Y), new(x + c2.X, y - 1, z + c2.Y));
            }
        }
        return (vertexList.ToArray(), triangleList.ToArray());
    }
}
