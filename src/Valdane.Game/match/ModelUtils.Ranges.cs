using System.Numerics;

namespace Valdane.Game.Match;

// Range tests of points and boxes. All comparisons are strict: a point exactly at the range is outside.
public static partial class ModelUtils
{
    public static bool isInfinity(Vector3 point) =>
        float.IsInfinity(point.X) || float.IsInfinity(point.Y) || float.IsInfinity(point.Z);

    public static bool isPointInRange(Vector3 point, Vector3 center, float range) =>
        Vector3.DistanceSquared(point, center) < range * range;

    public static bool isPointInRange2D(Vector3 point, Vector3 center, float range)
    {
        float dx = point.X - center.X, dz = point.Z - center.Z;
        return dx * dx + dz * dz < range * range;
    }

    /// <summary>Whether the box point nearest to the position lies within range.</summary>
    public static bool isRectInRange3D(Vector3 corner, Vector3 size, Vector3 position, float range)
    {
        var nearest = new Vector3(
            ClampToSpan(position.X, corner.X, size.X),
            ClampToSpan(position.Y, corner.Y, size.Y),
            ClampToSpan(position.Z, corner.Z, size.Z));
        return Vector3.DistanceSquared(nearest, position) < range * range;
    }

    public static bool isRectInRange2D(Vector2 corner, Vector2 size, Vector2 position, float range)
    {
        float dx = ClampToSpan(position.X, corner.X, size.X) - position.X;
        float dy = ClampToSpan(position.Y, corner.Y, size.Y) - position.Y;
        return dx * dx + dy * dy < range * range;
    }

    /// <summary>The plane form on the x and z of each vector.</summary>
    public static bool isRectInRange2D(Vector3 corner, Vector3 size, Vector3 position, float range) =>
        isRectInRange2D(new Vector2(corner.X, corner.Z), new Vector2(size.X, size.Z), new Vector2(position.X, position.Z), range);

    // Not Math.Clamp: a negative size must not throw, it collapses the span onto its start.
    static float ClampToSpan(float value, float start, float length) => MathF.Max(start, MathF.Min(value, start + length));
}
