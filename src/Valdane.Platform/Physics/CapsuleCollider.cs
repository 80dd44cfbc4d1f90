using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// A capsule along one local axis (0 x, 1 y, 2 z). Its height follows the scale of that axis and its radius the
/// larger scale of the other two, so it stays a capsule under any scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 centerValue;
    [SerializeField] float radiusValue = 0.5f;
    [SerializeField] float heightValue = 2f;
    [SerializeField] int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set => SetShape(ref centerValue, value, nameof(center));
    }

    public float radius
    {
        get => radiusValue;
        set => SetShape(ref radiusValue, value, nameof(radius));
    }

    /// <summary>End to end, caps included; never less than the diameter.</summary>
    public float height
    {
        get => heightValue;
        set => SetShape(ref heightValue, value, nameof(height));
    }

    /// <summary>The local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Error($"Capsule direction must be 0, 1 or 2, got {value}; the old value stays.");
                return;
            }
            directionValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The world segment between the cap centres and the world radius.</summary>
    void WorldShape(out Vector3 a, out Vector3 b, out float r)
    {
        var m = localToWorld;
        var scales = Geometry.AxisScales(m);
        float axisScale = scales[directionValue];
        float otherScale = directionValue switch
        {
            0 => MathF.Max(scales.Y, scales.Z),
            1 => MathF.Max(scales.X, scales.Z),
            _ => MathF.Max(scales.X, scales.Y),
        };
        r = MathF.Abs(radiusValue) * otherScale;
        var c = Vector3.Transform(centerValue, m);
        float half = MathF.Max(MathF.Abs(heightValue) * axisScale * 0.5f - r, 0f);
        var axis = axisScale > 1e-12f ? Geometry.Axis(m, directionValue) / axisScale : Vector3.Zero;
        a = c - axis * half;
        b = c + axis * half;
    }

    private protected override Bounds ComputeBounds()
    {
        WorldShape(out var a, out var b, out float r);
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }

    private protected override bool CastShape(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        WorldShape(out var a, out var b, out float r);
        if (!Geometry.RayCapsule(ray.origin, ray.direction, a, b, r, out float t) || t > maxDistance) return false;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        var axisPoint = Geometry.ClosestPointOnSegment(hit.point, a, b);
        hit.normal = Vector3.Normalize(hit.point - axisPoint);
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointSynced(Vector3 position)
    {
        WorldShape(out var a, out var b, out float r);
        var axisPoint = Geometry.ClosestPointOnSegment(position, a, b);
        var offset = position - axisPoint;
        float distance = offset.Length();
        return distance <= r ? position : axisPoint + offset * (r / distance);
    }
}
