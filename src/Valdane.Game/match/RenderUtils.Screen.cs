using System.Numerics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

public static partial class RenderUtils
{
    /// <summary>960 over the main camera's pixel width: touch and camera moves are tuned for a 960-pixel screen. 1 without a camera.</summary>
    public static float screenScaleK()
    {
        var camera = Camera.main;
        return camera ? 960f / camera.pixelWidth : 1f;
    }

    public static Vector2 swipeOffsetToCameraOffset(Vector2 swipeOffset) => swipeOffset * 0.1f * screenScaleK();
}
