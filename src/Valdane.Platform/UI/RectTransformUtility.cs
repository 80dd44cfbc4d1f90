using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>Conversions between screen points (pixels from the bottom-left) and rectangles of overlay canvases.</summary>
public static class RectTransformUtility
{
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>The screen point in the rectangle's local space (relative to its pivot); false if the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!rect) return false;
        rect.ForceUpdateRectTransforms();
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return false;
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>A local point of the rectangle as a screen point.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        var world = rect.TransformPoint(new Vector3(localPoint, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The screen-aligned box around the rectangle, in screen pixels.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        return BoundsOf(corners);
    }

    /// <summary>The screen-aligned box around four world corners.</summary>
    internal static Rect BoundsOf(Vector3[] corners)
    {
        float xMin = corners[0].X, xMax = corners[0].X, yMin = corners[0].Y, yMax = corners[0].Y;
        for (int i = 1; i < 4; i++)
        {
            xMin = MathF.Min(xMin, corners[i].X);
            xMax = MathF.Max(xMax, corners[i].X);
            yMin = MathF.Min(yMin, corners[i].Y);
            yMax = MathF.Max(yMax, corners[i].Y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
