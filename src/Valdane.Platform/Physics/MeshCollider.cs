using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Platform.Physics;

/// <summary>
/// Triangles in the object's local space, searched through a bounding-volume tree: those of a shared mesh
/// (taken again whenever the mesh changes), or ones given directly. Rays hit the front of a triangle (the side
/// that sees its corners clockwise) unless <see cref="Physics.queriesHitBackfaces"/> is set.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? sharedMeshValue;
    [SerializeField] bool usesSharedMesh;
    [SerializeField] CollisionMesh? meshValue;
    // Copies share the triangles taken from the mesh, so they need its version too.
    [SerializeField] int takenMeshVersion = -1;

    /// <summary>The mesh whose triangles collide; a destroyed mesh collides with nothing.</summary>
    public Mesh? sharedMesh
    {
        get => sharedMeshValue;
        set
        {
            sharedMeshValue = value;
            usesSharedMesh = value;
            meshValue = null;
            takenMeshVersion = -1;
            ShapeChanged();
        }
    }

    /// <summary>The triangles in use; copies of the object share them.</summary>
    public CollisionMesh? collisionMesh
    {
        get
        {
            TakeMeshChanges();
            return meshValue;
        }
        set
        {
            sharedMeshValue = null;
            usesSharedMesh = false;
            meshValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Replaces the triangles (and drops the shared mesh). Bad data is logged and the previous triangles stay.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        var mesh = CollisionMesh.Create(vertices, triangles);
        if (mesh is null) return;
        collisionMesh = mesh;
    }

    private protected override void RefreshShape() => TakeMeshChanges();

    void TakeMeshChanges()
    {
        if (!usesSharedMesh) return;
        if (!sharedMeshValue)
        {
            if (meshValue is null) return;
            meshValue = null;
            ShapeChanged();
            return;
        }
        int version = sharedMeshValue.version;
        if (version == takenMeshVersion) return;
        // Remembered even when the data is refused, so a bad mesh is reported once per change.
        takenMeshVersion = version;
        var taken = CollisionMesh.CreateFromOwned(sharedMeshValue.vertices, sharedMeshValue.triangles);
        if (taken is null) return;
        meshValue = taken;
        ShapeChanged();
    }

    private protected override Bounds ComputeBounds()
    {
        var local = meshValue?.bounds ?? default;
        return Geometry.TransformBounds(local.center, local.extents, localToWorld);
    }

    private protected override bool CastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (meshValue is null || meshValue.triangleCount == 0) return false;
        var m = worldToLocal;
        // The direction is not renormalised, so the local ray parameter is the world distance.
        var origin = Vector3.Transform(ray.origin, m);
        var direction = Vector3.TransformNormal(ray.direction, m);
        if (!meshValue.tree.Raycast(origin, direction, maxDistance, Physics.queriesHitBackfaces, out float t, out int triangle, out float u, out float v, out var faceNormal))
            return false;
        var normal = Geometry.NormalToWorld(faceNormal, m);
        // A mirroring scale flips the winding; a back face hit faces the ray too.
        if (Vector3.Dot(normal, ray.direction) > 0f) normal = -normal;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = normal;
        hit.triangleIndex = triangle;
        hit.barycentricCoordinate = new Vector3(1f - u - v, u, v);
        return true;
    }

    private protected override Vector3 ClosestPointSynced(Vector3 position)
    {
        if (meshValue is null || meshValue.triangleCount == 0) return position;
        meshValue.tree.Nearest(position, float.PositiveInfinity, localToWorld, worldToLocal, false, out var closest);
        return closest;
    }

    private protected override bool OverlapsSphere(Vector3 center, float radius) =>
        meshValue is not null && meshValue.triangleCount > 0 &&
        meshValue.tree.Nearest(center, radius, localToWorld, worldToLocal, true, out _);
}
