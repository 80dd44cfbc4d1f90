using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Match;

/// <summary>One footprint box of an object, on a child object of its template beside the box collider it measures.</summary>
public sealed class BoundingBoxComponent : Component
{
    /// <summary>Units may walk over the box.</summary>
    public bool passable;

    /// <summary>The collider's size scaled by the object's world scale.</summary>
    public Vector3 rawSize() => colliderBox().size * transform.lossyScale;

    /// <summary>The raw size rounded up to whole snap steps on the ground plane.</summary>
    public Vector3 size()
    {
        var raw = rawSize();
        float step = GridModel.snapStep;
        return new Vector3(snapValue(raw.X, step), 0f, snapValue(raw.Z, step));
    }

    public static float snapValue(float value, float snapStep) => MathF.Ceiling(value / snapStep) * snapStep;

    /// <summary>The collider centre plus the box object's local position, on the ground.</summary>
    public Vector3 position() => (colliderBox().center + transform.localPosition) with { Y = 0f };

    /// <summary>
    /// The box's ground rectangle around its object, turned by the rotation's yaw. Only two opposite corners are
    /// turned, so the rectangle is exact for quarter turns, which is how buildings are placed.
    /// </summary>
    public Rect getRect(Quaternion rotation)
    {
        var (sin, cos) = YawSinCos(rotation.eulerAngles.Y);
        var box = colliderBox();
        var half = box.size * transform.lossyScale / 2f;
        var lo = box.center - half;
        var hi = box.center + half;
        // Yaw turns +z toward +x.
        float loX = lo.X * cos + lo.Z * sin, loZ = -lo.X * sin + lo.Z * cos;
        float hiX = hi.X * cos + hi.Z * sin, hiZ = -hi.X * sin + hi.Z * cos;
        return Rect.MinMaxRect(MathF.Min(loX, hiX), MathF.Min(loZ, hiZ), MathF.Max(loX, hiX), MathF.Max(loZ, hiZ));
    }

    /// <summary>The box collider's size and centre; a template without one is reported and measures nothing.</summary>
    (Vector3 size, Vector3 center) colliderBox()
    {
        var collider = GetComponent<BoxCollider>();
        if (collider) return (collider.size, collider.center);
        Log.Error($"Footprint box {name} has no box collider.");
        return (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Sine and cosine of the yaw with the rounding noise of quarter turns removed: without it a 2-unit box turned by
    /// 90 degrees measures 2.0000002 and its footprint grows by a cell.
    /// </summary>
    static (float sin, float cos) YawSinCos(float degrees)
    {
        float radians = degrees * Mathf.Deg2Rad;
        return (Clean(MathF.Sin(radians)), Clean(MathF.Cos(radians)));

        static float Clean(float v) => MathF.Abs(v) < 1e-5f ? 0f : MathF.Abs(MathF.Abs(v) - 1f) < 1e-5f ? MathF.Sign(v) : v;
    }
}
