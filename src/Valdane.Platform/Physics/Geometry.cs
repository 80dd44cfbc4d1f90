using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>Ray and distance tests on plain shapes, shared by the colliders.</summary>
internal static class Geometry
{
    /// <summary>
    /// Entry distance of a ray into a box. A ray that starts inside does not hit, as for every solid shape here.
    /// The direction need not be unit length; t is in units of it. axis is the face entered (0..2).
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxT, out float t, out int axis)
    {
        t = 0f;
        axis = -1;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-20f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inverse = 1f / d;
            float t0 = (lo - o) * inverse, t1 = (hi - o) * inverse;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tNear) { tNear = t0; axis = i; }
            if (t1 < tFar) tFar = t1;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxT) return false;
        t = tNear;
        return true;
    }

    /// <summary>Entry distance of a unit-direction ray into a sphere; none from inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var offset = origin - center;
        float c = Vector3.Dot(offset, offset) - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(offset, direction);
        if (b >= 0f) return false;
        float discriminant = b * b - c;
        if (discriminant < 0f) return false;
        t = -b - MathF.Sqrt(discriminant);
        return t >= 0f;
    }

    /// <summary>Entry distance of a unit-direction ray into a capsule round the segment a..b; none from inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(origin, ClosestPointOnSegment(origin, a, b)) <= radius * radius) return false;
        float best = float.PositiveInfinity;
        if (RaySphere(origin, direction, a, radius, out float ta)) best = ta;
        if (RaySphere(origin, direction, b, radius, out float tb) && tb < best) best = tb;

        // The side of the cylinder counts where the entry point projects inside the segment.
        var axis = b - a;
        float axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared > 1e-12f)
        {
            var offset = origin - a;
            float axisDotDirection = Vector3.Dot(axis, direction);
            float axisDotOffset = Vector3.Dot(axis, offset);
            float qa = axisLengthSquared - axisDotDirection * axisDotDirection;
            float qb = axisLengthSquared * Vector3.Dot(offset, direction) - axisDotOffset * axisDotDirection;
            float qc = axisLengthSquared * Vector3.Dot(offset, offset) - axisDotOffset * axisDotOffset - radius * radius * axisLengthSquared;
            float discriminant = qb * qb - qa * qc;
            if (qa > 1e-12f && discriminant >= 0f)
            {
                float ts = (-qb - MathF.Sqrt(discriminant)) / qa;
                float along = axisDotOffset + ts * axisDotDirection;
                if (ts >= 0f && along >= 0f && along <= axisLengthSquared && ts < best) best = ts;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>The point of triangle abc nearest to p (by regions of the triangle's corners and edges).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    /// <summary>A local surface normal in world space: multiplied by the transpose of the world-to-local matrix.</summary>
    public static Vector3 NormalToWorld(Vector3 n, in Matrix4x4 worldToLocal)
    {
        var m = new Vector3(
            worldToLocal.M11 * n.X + worldToLocal.M12 * n.Y + worldToLocal.M13 * n.Z,
            worldToLocal.M21 * n.X + worldToLocal.M22 * n.Y + worldToLocal.M23 * n.Z,
            worldToLocal.M31 * n.X + worldToLocal.M32 * n.Y + worldToLocal.M33 * n.Z);
        float length = m.Length();
        return length > 1e-20f ? m / length : Vector3.UnitY;
    }

    /// <summary>The world length of each local axis (rows of a row-vector matrix).</summary>
    public static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    public static Vector3 Axis(in Matrix4x4 m, int index) => index switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary>The world box round a local box.</summary>
    public static Bounds TransformBounds(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 m)
    {
        var center = Vector3.Transform(localCenter, m);
        var extents = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(center, extents);
    }

    /// <summary>The local extent of a world sphere of radius 1, per local axis, under the world-to-local matrix.</summary>
    public static Vector3 LocalReach(in Matrix4x4 worldToLocal) => new(
        new Vector3(worldToLocal.M11, worldToLocal.M21, worldToLocal.M31).Length(),
        new Vector3(worldToLocal.M12, worldToLocal.M22, worldToLocal.M32).Length(),
        new Vector3(worldToLocal.M13, worldToLocal.M23, worldToLocal.M33).Length());

    public static bool BoxesMeet(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>Half a box's surface area: what a split costs in a bounding-volume tree.</summary>
    public static float HalfArea(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>The axis of the largest extent: 0 x, 1 y, 2 z; ties go to the earlier axis.</summary>
    public static int WidestAxis(Vector3 extent) => extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
