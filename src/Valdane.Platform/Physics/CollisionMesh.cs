using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// Checked triangles for a mesh collider, shared by every collider (and every copy) that uses them.
/// The search tree is built on the first query, so a mesh replaced before anyone casts costs no build.
/// </summary>
public sealed class CollisionMesh
{
    Vector3[]? vertices;
    int[]? triangles;
    TriangleTree? builtTree;

    CollisionMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
        triangleCount = triangles.Length / 3;
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (int index in triangles)
        {
            min = Vector3.Min(min, vertices[index]);
            max = Vector3.Max(max, vertices[index]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Copies and checks the triangles: corner indices in threes, each naming a vertex, every vertex finite.
    /// Bad data is logged and gives null.
    /// </summary>
    public static CollisionMesh? Create(Vector3[]? vertices, int[]? triangles)
    {
        if (!IsValid(vertices, triangles)) return null;
        return new CollisionMesh((Vector3[])vertices!.Clone(), (int[])triangles!.Clone());
    }

    /// <summary>As <see cref="Create"/> for arrays nobody else holds (fresh copies out of a mesh).</summary>
    internal static CollisionMesh? CreateFromOwned(Vector3[] vertices, int[] triangles) =>
        IsValid(vertices, triangles) ? new CollisionMesh(vertices, triangles) : null;

    static bool IsValid(Vector3[]? vertices, int[]? triangles)
    {
        if (vertices is null || triangles is null)
        {
            Log.Error("Collision mesh needs vertices and triangles; got none.");
            return false;
        }
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Collision mesh triangle list has {triangles.Length} indices, not a multiple of 3.");
            return false;
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            if (Geometry.IsFinite(vertices[i])) continue;
            Log.Error($"Collision mesh vertex {i} is not finite: {vertices[i]}.");
            return false;
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] < (uint)vertices.Length) continue;
            Log.Error($"Collision mesh triangle index {i} names vertex {triangles[i]}, but there are {vertices.Length} vertices.");
            return false;
        }
        return true;
    }

    public int triangleCount { get; }

    /// <summary>The local box round the triangles.</summary>
    public Bounds bounds { get; }

    internal TriangleTree tree
    {
        get
        {
            if (builtTree is null)
            {
                builtTree = new TriangleTree(vertices!, triangles!);
                // The tree keeps its own copy of the corners.
                vertices = null;
                triangles = null;
            }
            return builtTree;
        }
    }
}
