using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>A box in the object's local space: rotated, scaled and sheared with it.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] Vector3 sizeValue = Vector3.One;

    /// <summary>The box centre in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value, nameof(center));
    }

    /// <summary>The box size in local space; negative sizes count as their magnitude.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set => SetShape(ref sizeValue, value, nameof(size));
    }

    Vector3 halfSize => Vector3.Abs(sizeValue) * 0.5f;

    private protected override Bounds ComputeBounds() => Geometry.TransformBounds(centerValue, halfSize, localToWorld);

    private protected override bool CastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = worldToLocal;
        // The direction is not renormalised, so the local ray parameter is the world distance.
        var origin = Vector3.Transform(ray.origin, m);
        var direction = Vector3.TransformNormal(ray.direction, m);
        var half = halfSize;
        if (!Geometry.RayBox(origin, direction, centerValue - half, centerValue + half, maxDistance, out float t, out int axis)) return false;
        var localNormal = Vector3.Zero;
        localNormal[axis] = direction[axis] > 0f ? -1f : 1f;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = Geometry.NormalToWorld(localNormal, m);
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointSynced(Vector3 position)
    {
        var half = halfSize;
        var local = Vector3.Clamp(Vector3.Transform(position, worldToLocal), centerValue - half, centerValue + half);
        return Vector3.Transform(local, localToWorld);
    }
}
