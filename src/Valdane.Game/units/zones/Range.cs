using Valdane.Game.App;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Units;

/// <summary>
/// A reach around its object: a sphere, a circle on the ground (height ignored) or a box in the object's own frame.
/// Used by detectors and on its own for attack and splash reach. Shapes come from templates and level files.
/// </summary>
public sealed class Range : Component
{
    public enum RangeType
    {
        Sphere = 0,
        Box = 1,
        Circle = 2,
    }

    /// <summary>Footprints count as reached this much beyond the shape.</summary>
    const float rectTolerance = 0.1f;

    /// <summary>Radius of a sphere or circle.</summary>
    [AutoSerialize] public float range;

    /// <summary>The box of a box range, in the object's local frame with the object at the origin.</summary>
    [AutoSerialize] public Bounds bounds;

    [AutoSerialize] public RangeType rangeType;

    /// <summary>The object's position as last read by <see cref="isPointInRangeOptimized"/>, and the frame of that read.</summary>
    [NonSerialized] public Vector3 positionCache;
    [NonSerialized] public int cacheFrame = -1;

    // Level files may carry any values; checked once the object's record has been applied.
    protected override void Awake() => validate();

    /// <summary>Replaces a shape that cannot work (unknown kind, negative or non-finite sizes) and logs what was wrong.</summary>
    public void validate()
    {
        if (!Enum.IsDefined(rangeType))
        {
            Log.Error("Range of " + name + " has an unknown shape " + (int)rangeType + "; it is taken as a sphere.");
            rangeType = RangeType.Sphere;
        }
        if (!float.IsFinite(range) || range < 0f)
        {
            Log.Error("Range of " + name + " has an invalid radius " + range + "; it reaches nothing.");
            range = 0f;
        }
        if (!IsFinite(bounds.center) || !IsFinite(bounds.extents))
        {
            Log.Error("Range of " + name + " has an invalid box " + bounds + "; it reaches nothing.");
            bounds = default;
        }
        else if (bounds.extents.X < 0f || bounds.extents.Y < 0f || bounds.extents.Z < 0f)
        {
            Log.Error("Range of " + name + " has a box of negative size " + bounds.size + "; its absolute size is used.");
            bounds = new Bounds(bounds.center, Vector3.Abs(bounds.extents));
        }
    }

    public bool isPointInRange(Vector3 point) => IsInShape(point, transform.position);

    /// <summary>The same test with the object's position read at most once per frame.</summary>
    public bool isPointInRangeOptimized(Vector3 point, int currentFrame) => IsInShape(point, cachedPosition(currentFrame));

    /// <summary>The object's position, read at most once per frame into <see cref="positionCache"/>.</summary>
    public Vector3 cachedPosition(int currentFrame)
    {
        if (currentFrame != cacheFrame)
        {
            positionCache = transform.position;
            cacheFrame = currentFrame;
        }
        return positionCache;
    }

    /// <summary>The offset from the object to the point in the object's local frame (rotation and scale, no translation).</summary>
    public Vector3 pointRelativeToRect(Vector3 point) => transform.InverseTransformVector(point - transform.position);

    /// <summary>Whether the axis-aligned box from corner to corner + size is reached, with a tolerance of 0.1.</summary>
    public bool isRectInRange(Vector3 corner, Vector3 size)
    {
        var min = Vector3.Min(corner, corner + size);
        var max = Vector3.Max(corner, corner + size);
        var position = transform.position;
        var nearest = Vector3.Clamp(position, min, max);
        float reach = range + rectTolerance;
        switch (rangeType)
        {
            case RangeType.Sphere:
                return Vector3.DistanceSquared(nearest, position) < reach * reach;
            case RangeType.Circle:
                return FlatDistanceSquared(nearest, position) < reach * reach;
            default:
                return BoxTouchesBox(min, max);
        }
    }

    /// <summary>
    /// Reach to an object: to its footprint rectangle in world cells when it has a box collider and a main footprint
    /// box, else to its position. The footprint box spans the object's height from its height up.
    /// </summary>
    public bool isObjectInRange(GameObject obj)
    {
        var objectTransform = obj.transform;
        var mainBound = ModelUtils.getMainBound(obj);
        // The footprint box measures the collider beside it, on its own object.
        bool hasCollider = mainBound != null && (obj.GetComponent<BoxCollider>() != null || mainBound.GetComponent<BoxCollider>() != null);
        if (!hasCollider) return isPointInRange(objectTransform.position);
        var rect = GridModel.getRectFromBoxWorld(objectTransform.position, objectTransform.rotation, mainBound!);
        float height = objectTransform.position.Y;
        return isRectInRange(new Vector3(rect.xMin, height, rect.yMin), new Vector3(rect.width, height, rect.height));
    }

    bool IsInShape(Vector3 point, Vector3 position)
    {
        switch (rangeType)
        {
            case RangeType.Sphere:
                return Vector3.DistanceSquared(point, position) < range * range;
            case RangeType.Circle:
                return FlatDistanceSquared(point, position) < range * range;
            default:
                var local = transform.InverseTransformVector(point - position);
                var min = bounds.min;
                var max = bounds.max;
                return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y && local.Z >= min.Z && local.Z <= max.Z;
        }
    }

    /// <summary>
    /// Separating-axis test of the range's box (a parallelepiped in the world once the object's rotation and scale
    /// apply) against an axis-aligned box, the gap between them allowed up to the tolerance.
    /// </summary>
    bool BoxTouchesBox(Vector3 min, Vector3 max)
    {
        var t = transform;
        var centre = t.position + t.TransformVector(bounds.center);
        var a0 = t.TransformVector(new Vector3(bounds.extents.X, 0f, 0f));
        var a1 = t.TransformVector(new Vector3(0f, bounds.extents.Y, 0f));
        var a2 = t.TransformVector(new Vector3(0f, 0f, bounds.extents.Z));
        var boxCentre = (min + max) * 0.5f;
        var boxExtents = (max - min) * 0.5f;
        var offset = centre - boxCentre;

        bool Separated(Vector3 axis)
        {
            float lengthSquared = axis.LengthSquared();
            if (lengthSquared < 1e-12f) return false;
            float distance = MathF.Abs(Vector3.Dot(axis, offset));
            float rangeRadius = MathF.Abs(Vector3.Dot(axis, a0)) + MathF.Abs(Vector3.Dot(axis, a1)) + MathF.Abs(Vector3.Dot(axis, a2));
            float boxRadius = boxExtents.X * MathF.Abs(axis.X) + boxExtents.Y * MathF.Abs(axis.Y) + boxExtents.Z * MathF.Abs(axis.Z);
            return distance > rangeRadius + boxRadius + rectTolerance * MathF.Sqrt(lengthSquared);
        }

        if (Separated(Vector3.UnitX) || Separated(Vector3.UnitY) || Separated(Vector3.UnitZ)) return false;
        if (Separated(Vector3.Cross(a1, a2)) || Separated(Vector3.Cross(a2, a0)) || Separated(Vector3.Cross(a0, a1))) return false;
        Span<Vector3> edges = [a0, a1, a2];
        foreach (var edge in edges)
        {
            if (Separated(Vector3.Cross(edge, Vector3.UnitX)) || Separated(Vector3.Cross(edge, Vector3.UnitY)) ||
                Separated(Vector3.Cross(edge, Vector3.UnitZ)))
                return false;
        }
        return true;
    }

    internal static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
