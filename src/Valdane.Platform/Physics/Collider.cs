using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// A shape that ray casts and overlap queries can find. It takes part while it is enabled on an active object;
/// it follows its object's full transform (position, rotation, scale).
/// </summary>
public abstract class Collider : Behaviour
{
    Transform? cachedTransform;
    Matrix4x4 cachedLocalToWorld;
    Matrix4x4 cachedWorldToLocal;
    Bounds cachedBounds;
    bool cacheValid;
    bool invertible;
    int shapeVersion;
    int cachedShapeVersion = -1;

    /// <summary>The registry holding this collider while it takes part, and its place in that registry's list.</summary>
    internal PhysicsWorld? registry;
    internal int registryIndex = -1;

    /// <summary>Trigger colliders are found only while <see cref="Physics.queriesHitTriggers"/> is set.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The world-aligned box round the shape.</summary>
    public Bounds bounds
    {
        get
        {
            Sync();
            return cachedBounds;
        }
    }

    /// <summary>The box as of the last <see cref="Sync"/>.</summary>
    internal Bounds syncedBounds => cachedBounds;

    internal Matrix4x4 localToWorld => cachedLocalToWorld;

    internal Matrix4x4 worldToLocal => cachedWorldToLocal;

    /// <summary>Casts against this collider only. A ray that starts inside a box, sphere or capsule does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Physics.IsValidRay(ray, maxDistance) || !isActiveAndEnabled) return false;
        Sync();
        return RaycastSynced(ray, maxDistance, out hit);
    }

    /// <summary>
    /// The point of the shape nearest to the position: the position itself inside a box, sphere or capsule;
    /// the nearest surface point of a mesh.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!Geometry.IsFinite(position)) return position;
        Sync();
        return invertible ? ClosestPointSynced(position) : cachedLocalToWorld.Translation;
    }

    /// <summary>Brings the cached matrices and box up to date; true when the box may have changed.</summary>
    int cachedPoseVersion;

    internal bool Sync()
    {
        RefreshShape();
        // The object's transform is replaced (and the old one destroyed) only when it is upgraded to a special kind.
        var t = cachedTransform;
        if (!t)
        {
            cachedTransform = t = transform;
            cacheValid = false;
        }
        int pose = t.poseVersion;
        if (cacheValid && cachedShapeVersion == shapeVersion && pose == cachedPoseVersion) return false;
        var matrix = t.localToWorldMatrix;
        cachedPoseVersion = pose;
        cachedLocalToWorld = matrix;
        invertible = Matrix4x4.Invert(matrix, out cachedWorldToLocal);
        cachedShapeVersion = shapeVersion;
        cacheValid = true;
        cachedBounds = ComputeBounds();
        if (!Geometry.IsFinite(cachedBounds.center) || !Geometry.IsFinite(cachedBounds.extents))
            cachedBounds = new Bounds(matrix.Translation, Vector3.Zero);
        return true;
    }

    /// <summary>Ray test after <see cref="Sync"/>; the ray is valid and the collider takes part.</summary>
    internal bool RaycastSynced(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!invertible || !CastShape(ray, maxDistance, out hit)) return false;
        hit.collider = this;
        return true;
    }

    internal bool OverlapsSphereSynced(Vector3 center, float radius)
    {
        if (!invertible) return false;
        return OverlapsSphere(center, radius);
    }

    /// <summary>Call when a shape value changes, so the cached box is rebuilt.</summary>
    protected void ShapeChanged() => shapeVersion++;

    /// <summary>
    /// Stores a shape value and rebuilds the cached box; rejects values that would poison the queries
    /// (NaN, infinity), keeping the old one.
    /// </summary>
    protected void SetShape(ref Vector3 field, Vector3 value, string what) => SetShape(ref field, value, Geometry.IsFinite(value), what);

    protected void SetShape(ref float field, float value, string what) => SetShape(ref field, value, float.IsFinite(value), what);

    void SetShape<T>(ref T field, T value, bool finite, string what)
    {
        if (!finite)
        {
            Log.Error($"Collider {what} must be finite, got {value}; the old value stays.");
            return;
        }
        field = value;
        ShapeChanged();
    }

    /// <summary>Takes changes of shape data held elsewhere (a shared mesh) before the cache is checked.</summary>
    private protected virtual void RefreshShape() { }

    /// <summary>The world box, from the cached matrices.</summary>
    private protected abstract Bounds ComputeBounds();

    /// <summary>Sets point, normal, distance and triangle data; the world direction has unit length.</summary>
    private protected abstract bool CastShape(in Ray ray, float maxDistance, out RaycastHit hit);

    private protected abstract Vector3 ClosestPointSynced(Vector3 position);

    private protected virtual bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPointSynced(center), center) <= radius * radius;

    protected internal sealed override void OnEnable() => PhysicsWorld.current.Add(this);

    protected internal sealed override void OnDisable() => registry?.Remove(this);
}
