using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

public static class MathUtils
{
    /// <summary>0 inside or on the rectangle; else the distance to its nearest edge or corner.</summary>
    public static float DistancePointToRectangle(Vector2 point, Rect rect)
    {
        float dx = MathF.Max(MathF.Max(rect.xMin - point.X, 0f), point.X - rect.xMax);
        float dy = MathF.Max(MathF.Max(rect.yMin - point.Y, 0f), point.Y - rect.yMax);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
