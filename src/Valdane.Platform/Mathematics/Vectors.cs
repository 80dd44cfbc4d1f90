/*
 * Adds lower-case names and a few direction helpers to the System.Numerics vectors through
 * extension blocks, and defines the integer points used for grid and voxel positions. Blocks on
 * the type alone add static members such as Vector3.up; blocks with a named receiver add members
 * read from a value. The component properties have no setter, so code that changes a vector writes
 * X, Y or Z. The integer points are record structs and compare by value.
 */
using System.Numerics;

namespace Valdane.Platform.Mathematics;

/// <summary>Engine-style names on System.Numerics vectors: x east, y up, z north.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;

        /// <summary>Moves towards the target by at most maxDistance.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
        {
            var delta = target - current;
            float length = delta.Length();
            // The zero-length test matters when maxDistance is negative: the first test then fails
            // even at the target, and the division would give NaN. From the origin towards (10, 0,
            // 0) by 3 the result is (3, 0, 0).
            return length <= maxDistance || length == 0f ? target : current + delta / length * maxDistance;
        }

        /// <summary>The unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // The root of the multiplied squares equals the product of both lengths, so neither
            // input has to be normalised.
            float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            // A vector of no length has no direction, so the angle is given as 0 instead of
            // dividing by zero.
            if (denominator < 1e-15f) return 0f;
            // Rounding can carry the cosine of parallel vectors just past 1, where Acos returns
            // NaN.
            float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float squared = planeNormal.LengthSquared();
            // Dividing by the squared length lets the normal have any length: (1, 2, 0) on normal
            // (0, 2, 0) loses (0, 2, 0) * 4 / 4 and leaves (1, 0, 0). A zero normal defines no
            // plane, so the vector comes back unchanged.
            return squared < float.Epsilon ? vector : vector - planeNormal * Vector3.Dot(vector, planeNormal) / squared;
        }
    }

    extension(Vector3 v)
    {
        public float x { get => v.X; }
        public float y { get => v.Y; }
        public float z { get => v.Z; }
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        // Vectors of length 1e-5 or less become zero, so callers get no NaN from a zero vector but
        // must expect a result without unit length.
        public Vector3 normalized => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
        /// <summary>The vector with y dropped: the ground plane.</summary>
        public Vector3 Flat() => new(v.X, 0f, v.Z);
    }

}

/// <summary>Engine-style names on System.Numerics 2-D vectors.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
    }

    extension(Vector2 v)
    {
        public float x { get => v.X; }
        public float y { get => v.Y; }
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
    }
}

/// <summary>An integer point on the grid.</summary>
public record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => default;
    public static Vector2Int one => new(1, 1);
    /// <summary>
    /// Computed in int, so it leaves the range once an axis passes 46340; magnitude takes its root
    /// from the same value.
    /// </summary>
    public int sqrMagnitude => x * x + y * y;
    public float magnitude => MathF.Sqrt(sqrMagnitude);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    /// <summary>
    /// Replaces the longer text a record struct would print by default, giving "(3, 4)".
    /// </summary>
    public override string ToString() => $"({x}, {y})";
}

/// <summary>An integer point in the voxel world.</summary>
public record struct Vector3Int(int x, int y, int z)
{
    public static Vector3Int zero => default;
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public override string ToString() => $"({x}, {y}, {z})";
}
