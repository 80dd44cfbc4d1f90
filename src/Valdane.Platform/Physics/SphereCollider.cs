/*
 * Supplies a sphere's bounds, ray test and nearest-point answer in world space, each worked out
 * from the local centre and radius through localToWorld at the time of the call.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>A sphere that stays round: its radius grows with the largest axis scale of the object.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] float radiusValue = 0.5f;

    /// <summary>The sphere centre in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value, nameof(center));
    }

    /// <summary>The radius in local units; a negative radius counts as its magnitude.</summary>
    public float radius
    {
        get => radiusValue;
        set => SetShape(ref radiusValue, value, nameof(radius));
    }

    Vector3 worldCenter => Vector3.Transform(centerValue, localToWorld);

    /// <summary>
    /// A radius of -0.5 under axis scales 1, 2 and 3 gives 1.5: the sign is dropped and the largest
    /// stretch wins.
    /// </summary>
    float worldRadius
    {
        get
        {
            var scales = Geometry.AxisScales(localToWorld);
            return MathF.Abs(radiusValue) * MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z));
        }
    }

    private protected override Bounds ComputeBounds() => new(worldCenter, new Vector3(worldRadius));

    private protected override bool CastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = worldCenter;
        // t is used directly as the world distance, which relies on a ray direction of unit
        // length.
        if (!Geometry.RaySphere(ray.origin, ray.direction, c, worldRadius, out float t) || t > maxDistance) return false;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = Vector3.Normalize(hit.point - c);
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointSynced(Vector3 position)
    {
        var c = worldCenter;
        float r = worldRadius;
        var offset = position - c;
        float distance = offset.Length();
        // A point inside or on the sphere is its own answer, which also keeps a zero distance out
        // of the division. With r 2 and distance 8, the offset shrinks to a quarter.
        return distance <= r ? position : c + offset * (r / distance);
    }
}
