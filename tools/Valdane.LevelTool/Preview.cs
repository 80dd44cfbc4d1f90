/*
 * Paints a level into a square pixel buffer and returns it encoded as PNG bytes. Png first fills
 * one block per tile, blue at height 0 and otherwise coloured by Shade, then stamps a square for
 * each serialized object, so objects cover terrain and later records cover earlier ones. Both
 * passes draw through Fill, which clips to the buffer.
 */
using Valdane.Game.App;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.LevelTool;

/// <summary>A top-down picture of a level for checking a design by eye: land shaded by height, water blue, objects as dots.</summary>
public static class Preview
{
    const int Scale = 4;

    public static byte[] Png(LevelData level)
    {
        // The x size serves both axes, so the level must be square; a side of 200 gives 800
        // pixels.
        int side = level.size.x, w = side * Scale;
        var pixels = new Color32[w * w];
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                var tile = level.tiles[x + z * side];
                Color32 c = tile.height == 0 ? new Color32(40, 90, 160, 255)
                    : Shade(tile.tileIndex, tile.height);
                Fill(pixels, w, x * Scale, z * Scale, Scale, c);
            }
        }
        foreach (var record in level.serialized)
        {
            // The first matching arm wins: an id with both "ore" and "rock" gets the ore colour.
            var colour = record.prefabId switch
            {
                "" => new Color32(255, 255, 255, 255),
                var id when id.Contains("tree") || id.Contains("pine") => new Color32(10, 60, 20, 255),
                var id when id.Contains("gold") => new Color32(255, 210, 0, 255),
                var id when id.Contains("metal") || id.Contains("ore") => new Color32(120, 160, 200, 255),
                var id when id.Contains("rock") => new Color32(60, 60, 60, 255),
                var id when id.Contains("fish") => new Color32(0, 220, 255, 255),
                var id when id.Contains("animal") => new Color32(200, 60, 40, 255),
                _ => new Color32(255, 0, 255, 255),
            };
            int size = record.prefabId.Length == 0 ? 5 : record.prefabId.Contains("mine") ? 3 : record.prefabId.Contains("tree") || record.prefabId.Contains("pine") ? 1 : 2;
            // The cast snaps to whole tiles before scaling: size 5 at X 10 gives 7.5, then 7, so
            // pixels 28 to 47.
            Fill(pixels, w, (int)(record.position.X - size / 2f) * Scale, (int)(record.position.Z - size / 2f) * Scale, size * Scale, colour);
        }
        return PngCodec.Encode(pixels, w, w, withAlpha: false);
    }

    static Color32 Shade(int tileIndex, int height)
    {
        // Height 1 gives 85; from height 8 on the shade stays at 255.
        byte k = (byte)Math.Clamp(60 + height * 25, 0, 255);
        return tileIndex switch
        {
            7 => new Color32(220, 200, 140, 255),
            8 or 13 => new Color32((byte)(k / 2 + 40), (byte)(k / 2 + 40), (byte)(k / 2 + 40), 255),
            _ => new Color32((byte)(k / 3), k, (byte)(k / 4), 255),
        };
    }

    static void Fill(Color32[] pixels, int w, int x0, int y0, int size, Color32 c)
    {
        // Without clipping, an x past the edge would land in a neighbouring row.
        for (int y = Math.Max(0, y0); y < Math.Min(w, y0 + size); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + size); x++)
                pixels[x + y * w] = c;
    }
}
