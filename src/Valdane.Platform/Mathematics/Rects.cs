/*
 * Value types for areas, boxes, rays and planes, with the containment, overlap and ray tests
 * between them. Rect and RectInt are half-open, so rectangles that only share an edge do not
 * overlap, while Bounds is closed and touching boxes intersect. Bounds stores centre and extents
 * and works out its corners on each read; its growing methods change the instance they are called
 * on, so call them on a variable and not on a copy. Ray normalises its direction, which makes the
 * distances from IntersectRay and Plane.Raycast true lengths along it.
 */
using System.Numerics;

namespace Valdane.Platform.Mathematics;

/// <summary>A rectangle of floats; contains a point when xMin &lt;= x &lt; xMax and yMin &lt;= y &lt; yMax.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    /// <summary>
    /// A negative width or height is allowed, and the four edge properties put it in order: x 10
    /// with width -4 spans 6 to 10. The tests below rely on these edges, not on x and width.
    /// </summary>
    public float xMin => MathF.Min(x, x + width);
    public float yMin => MathF.Min(y, y + height);
    public float xMax => MathF.Max(x, x + width);
    public float yMax => MathF.Max(y, y + height);
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);

    /// <summary>
    /// The upper edges are excluded, so a point on the border of two adjoining rectangles belongs
    /// to just one of them.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;
    public bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;
}

/// <summary>A rectangle of integers: cells x .. x + width - 1 by y .. y + height - 1.</summary>
public record struct RectInt(int x, int y, int width, int height)
{
    public int xMin => Math.Min(x, x + width);
    public int yMin => Math.Min(y, y + height);
    public int xMax => Math.Max(x, x + width);
    public int yMax => Math.Max(y, y + height);
    public Vector2Int position => new(x, y);
    public Vector2Int size => new(width, height);
    /// <summary>
    /// Dividing by 2f keeps the half cell: a width of 3 from x 0 has its centre at 1.5.
    /// </summary>
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(Vector2Int point) => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;
    public bool Overlaps(RectInt other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>The cells of the rectangle clipped to another one.</summary>
    public RectInt ClampedTo(RectInt bounds)
    {
        int x0 = Math.Max(xMin, bounds.xMin), y0 = Math.Max(yMin, bounds.yMin);
        int x1 = Math.Min(xMax, bounds.xMax), y1 = Math.Min(yMax, bounds.yMax);
        // Without the Max, rectangles that lie apart would give a negative size, which xMin and
        // xMax would read as a real area. Cells 0..1 clipped to 5..7 give x 5 and width 0; cells
        // 0..4 clipped to 3..12 give x 3 and width 2.
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>An axis-aligned box by centre and extents (half sizes); Contains includes the faces.</summary>
public record struct Bounds(Vector3 center, Vector3 extents)
{
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center, size * 0.5f);
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>
    /// Setting the size keeps the centre, so the box grows or shrinks evenly on both sides.
    /// </summary>
    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 point)
    {
        var lo = min; var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public bool Intersects(Bounds other)
    {
        var a0 = min; var a1 = max; var b0 = other.min; var b1 = other.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// A default Bounds is a point at the origin, and growing it keeps the origin inside; start
    /// from the first point to enclose only a set of points.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
    /// <summary>
    /// Two opposite corners are enough, because both boxes are aligned to the axes.
    /// </summary>
    public void Encapsulate(Bounds other) { Encapsulate(other.min); Encapsulate(other.max); }
    /// <summary>
    /// The amount is added to the full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    /// <summary>
    /// Needs newMin &lt;= newMax on each axis; otherwise the extents turn negative and Contains
    /// finds no point.
    /// </summary>
    public void SetMinMax(Vector3 newMin, Vector3 newMax)
    {
        center = (newMin + newMax) * 0.5f;
        extents = (newMax - newMin) * 0.5f;
    }

    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>
    /// 0 for a point inside or on a face, since clamping leaves such a point where it is.
    /// </summary>
    public float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>Slab test; distance is 0 when the origin is inside.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The range of the ray still inside all slabs tested so far. Starting at 0 rules out boxes
        // behind the origin.
        float tMin = 0f, tMax = float.PositiveInfinity;
        var lo = min; var hi = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = ray.origin[axis], direction = ray.direction[axis];
            if (MathF.Abs(direction) < 1e-12f)
            {
                // A ray parallel to this slab never crosses its faces, so it can hit only if it
                // already starts between them.
                if (origin < lo[axis] || origin > hi[axis]) return false;
                continue;
            }
            float inverse = 1f / direction;
            float t0 = (lo[axis] - origin) * inverse, t1 = (hi[axis] - origin) * inverse;
            // With a negative direction the ray meets the high face first; the swap keeps t0 as
            // the entry.
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }
        // The latest entry of the three slabs. From x -5 along +x, a box of extents 1 at the
        // origin is entered at 4 and left at 6, so the distance is 4.
        distance = tMin;
        return true;
    }
}

/// <summary>A half-line with a normalised direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero direction stays zero, since normalising it would give NaN. Plane.Raycast then
        // reports no hit, and IntersectRay only tests whether the origin is in the box.
        this.direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>A plane as normal · p + distance = 0.</summary>
public readonly record struct Plane(Vector3 normal, float distance)
{
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        // Solves the plane equation for the given point: normal (0, 2, 0) through (0, 3, 0) gives
        // (0, 1, 0) and distance -3.
        return new Plane(n, -Vector3.Dot(n, point));
    }

    public bool Raycast(Ray ray, out float enter)
    {
        float denominator = Vector3.Dot(ray.direction, normal);
        float numerator = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(denominator) < 1e-12f) { enter = 0f; return false; }
        enter = numerator / denominator;
        // A plane behind the origin returns false but still leaves its negative distance in enter.
        // An origin lying on the plane gives 0, which also counts as no hit.
        return enter > 0f;
    }

    /// <summary>
    /// Positive on the side the normal points to. It is a true length only for a unit normal, which
    /// FromNormalAndPoint ensures and the constructor does not.
    /// </summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;
}
