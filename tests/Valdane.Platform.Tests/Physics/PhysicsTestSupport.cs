/*
 * Gives the physics tests tolerant comparisons, a one-call way to place a collider, and tile
 * ground as raw triangles. `Make` sets up the object and its transform, and a mesh test then
 * passes the arrays of `Terrain` to the collider it returns. `Terrain` keeps no state between
 * calls, and its triangle order matters to tests that compare triangle indices.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;

namespace Valdane.Platform.Tests.Physics;

static class PhysicsTestSupport
{
    /// <summary>
    /// A NaN distance fails too, since comparing NaN with `&lt;` is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    public static T Make<T>(Vector3 position, Vector3? euler = null, Vector3? scale = null, int layer = 0, string name = "shape") where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        // The transform is complete before the collider is added, so the collider starts out in
        // its final place.
        go.transform.position = position;
        go.transform.eulerAngles = euler ?? Vector3.Zero;
        go.transform.localScale = scale ?? Vector3.One;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Blocky ground as the map draws it: a top square per tile at its height (x east, z north) and one-unit
    /// wall squares down to each lower neighbour, wound clockwise seen from outside.
    /// </summary>
    public static (Vector3[] vertices, int[] triangles) Terrain(int[,] heights)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        int width = heights.GetLength(0), depth = heights.GetLength(1);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int first = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            // The corners a, b, c, d give triangles a-c-b and d-b-c, wound the same way and
            // sharing the edge b-c.
            triangles.AddRange([first, first + 2, first + 1, first + 3, first + 1, first + 2]);
        }
        for (int x = 0; x < width; x++)
        for (int z = 0; z < depth; z++)
        {
            int h = heights[x, z];
            Quad(new(x, h, z), new(x + 1, h, z), new(x, h, z + 1), new(x + 1, h, z + 1));
            (int dx, int dz, Vector2 c1, Vector2 c2)[] sides =
            [
                (-1, 0, new(0, 0), new(0, 1)), (0, -1, new(1, 0), new(0, 0)),
                (1, 0, new(1, 1), new(1, 0)), (0, 1, new(0, 1), new(1, 1)),
            ];
            foreach (var (dx, dz, c1, c2) in sides)
            {
                int nx = x + dx, nz = z + dz;
                // The map's outer edge gets no walls, so the mesh is open at its sides and below.
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                // A tile of height 3 beside one of height 1 gets squares from 3 to 2 and from 2 to
                // 1. An equal or higher neighbour adds none here, so a wall is made once, by its
                // higher tile.
                for (int y = h; y > heights[nx, nz]; y--)
                    Quad(new(x + c1.X, y, z + c1.Y), new(x + c2.X, y, z + c2.Y), new(x + c1.X, y - 1, z + c1.Y), new(x + c2.X, y - 1, z + c2.Y));
            }
        }
        return (vertices.ToArray(), triangles.ToArray());
    }
}
