using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.App;

/// <summary>
/// The terrain text of level files and saved games: two bytes a tile (height, atlas index), in tile order, as
/// standard Base64. The scrambled form, kept for downloaded levels and saved games, mixes the bytes with a fixed
/// key stream and reverses the text; it is undone exactly.
/// </summary>
public static class TerrainText
{
    const uint scrambleSeed = 0x5A17C0DE;

    public static string terrainToBase64(IReadOnlyList<TileInfo> tiles, bool obfuscate)
    {
        var bytes = new byte[tiles.Count * 2];
        for (int i = 0; i < tiles.Count; i++)
        {
            bytes[2 * i] = (byte)tiles[i].height;
            bytes[2 * i + 1] = (byte)tiles[i].tileIndex;
        }
        if (!obfuscate) return Convert.ToBase64String(bytes);
        Scramble(bytes);
        var text = Convert.ToBase64String(bytes).ToCharArray();
        Array.Reverse(text);
        return new string(text);
    }

    /// <summary>The tiles of a terrain text; a trailing odd byte is dropped. Text that is not Base64 throws FormatException.</summary>
    public static List<TileInfo> base64ToTerrain(string text, bool obfuscate)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes;
        if (obfuscate)
        {
            var reversed = text.ToCharArray();
            Array.Reverse(reversed);
            bytes = Convert.FromBase64CharArray(reversed, 0, reversed.Length);
            Scramble(bytes);
        }
        else bytes = Convert.FromBase64String(text);

        var tiles = new List<TileInfo>(bytes.Length / 2);
        for (int i = 0; i + 1 < bytes.Length; i += 2) tiles.Add(new TileInfo(bytes[i], bytes[i + 1]));
        return tiles;
    }

    // XOR with an xorshift key stream: its own inverse.
    static void Scramble(byte[] bytes)
    {
        uint state = scrambleSeed;
        for (int i = 0; i < bytes.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            bytes[i] ^= (byte)(state >> 24);
        }
    }
}
