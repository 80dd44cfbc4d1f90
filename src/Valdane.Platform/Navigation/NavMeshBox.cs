using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Navigation;

/// <summary>A box turned about +y, as the navigation build and carving see it: which cell centres it covers.</summary>
internal readonly struct NavMeshBox
{
    readonly Vector3 center;
    readonly Vector3 halfSize;
    readonly float cos, sin;

    public NavMeshBox(Vector3 center, Vector3 size, float yaw)
    {
        this.center = center;
        halfSize = Vector3.Abs(size) * 0.5f;
        cos = MathF.Cos(yaw * Mathf.Deg2Rad);
        sin = MathF.Sin(yaw * Mathf.Deg2Rad);
    }

    public float minY => center.Y - halfSize.Y;
    public float maxY => center.Y + halfSize.Y;
    public float depthZ => halfSize.Z * 2f;

    public bool IsValid => float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(center.Z)
        && float.IsFinite(halfSize.X) && float.IsFinite(halfSize.Y) && float.IsFinite(halfSize.Z)
        && float.IsFinite(cos) && float.IsFinite(sin);

    /// <summary>The point in the box's own frame, rotation undone (yaw 90 turns +z into +x).</summary>
    public Vector2 ToLocal(float x, float z)
    {
        float dx = x - center.X, dz = z - center.Z;
        return new Vector2(dx * cos - dz * sin, dx * sin + dz * cos);
    }

    public bool CoversXZ(float x, float z)
    {
        var local = ToLocal(x, z);
        return MathF.Abs(local.X) <= halfSize.X && MathF.Abs(local.Y) <= halfSize.Z;
    }

    /// <summary>The cells whose centres may lie in the box, clipped to the map.</summary>
    public RectInt CellRange(int width, int depth)
    {
        float extentX = halfSize.X * MathF.Abs(cos) + halfSize.Z * MathF.Abs(sin);
        float extentZ = halfSize.X * MathF.Abs(sin) + halfSize.Z * MathF.Abs(cos);
        int x0 = Math.Max(0, (int)MathF.Floor(center.X - extentX - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor(center.Z - extentZ - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(center.X + extentX - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling(center.Z + extentZ - 0.5f));
        return new RectInt(x0, z0, Math.Max(0, x1 - x0 + 1), Math.Max(0, z1 - z0 + 1));
    }
}
