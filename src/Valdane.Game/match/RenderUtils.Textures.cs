/*
 * Enlarges a texture on the CPU by reading its pixels, repeating them into a larger array and
 * building a new texture from that, so the source stays unchanged.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

public static partial class RenderUtils
{
    /// <summary>A copy enlarged by a whole factor, each source pixel becoming a square block (nearest neighbour), uploaded.</summary>
    public static Texture2D scaleTexture(Texture2D source, int multiplier)
    {
        if (multiplier < 1)
        {
            Log.Error($"A texture cannot be enlarged {multiplier} times; it is copied at its own size.");
            multiplier = 1;
        }
        int width = source.width * multiplier, height = source.height * multiplier;
        var sourcePixels = source.GetPixels32();
        var pixels = new Color32[width * height];
        for (int r = 0; r < height; r++)
        {
            // The division must come first, as it picks the source row: with multiplier 3 and a
            // source 8 wide, rows 3 to 5 give 1 * 8, the start of source row 1.
            int sourceRow = r / multiplier * source.width;
            for (int c = 0; c < width; c++) pixels[r * width + c] = sourcePixels[sourceRow + c / multiplier];
        }
        var scaled = new Texture2D(width, height, source.format, true) { name = source.name };
        scaled.SetPixels32(pixels);
        scaled.Apply();
        return scaled;
    }
}
