using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// Named layer masks and screen measures. The masks are read once, on first use, so the layers must be named before
/// (the game's start-up does it); a mask is 0 when no layer has that name.
/// </summary>
public static partial class RenderUtils
{
    public static readonly int unitMask = LayerMask.GetMask("Unit");
    public static readonly int wallNavMeshMask = LayerMask.GetMask("WallNavMesh");
    public static readonly int buildingMask = LayerMask.GetMask("Building");
    public static readonly int mineralResourceMask = LayerMask.GetMask("MineralResource");
    public static readonly int terrainMask = LayerMask.GetMask("Terrain");
    public static readonly int waterMask = LayerMask.GetMask("Water");
    public static readonly int shadowMask = LayerMask.GetMask("Shadow");
    public static readonly int iconRenderMask = LayerMask.GetMask("IconRender");

    /// <summary>The index of the lowest set bit: the layer of a one-layer mask. 32 for an empty mask.</summary>
    public static int GetLayerFromMask(int mask) => System.Numerics.BitOperations.TrailingZeroCount(mask);

    public static float DeviceDiagonalSizeInInches() => diagonalInches(Screen.width, Screen.height, Screen.dpi);

    public static bool isTablet() => DeviceDiagonalSizeInInches() > 7.5f;

    internal static float diagonalInches(int widthPixels, int heightPixels, float dpi)
    {
        float width = widthPixels / dpi, height = heightPixels / dpi;
        return MathF.Sqrt(width * width + height * height);
    }
}
