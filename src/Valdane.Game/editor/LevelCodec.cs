using System.Globalization;
using System.Text;
using Valdane.Game.App;

namespace Valdane.Game.Editor;

/// <summary>
/// Levels as they travel: the bin (the level JSON as UTF-16LE, LZF-compressed) and the level hash (a 32-bit hash of
/// the same JSON as decimal text), which devices and the server compare, so the JSON must be written byte-identically.
/// </summary>
public static class LevelCodec
{
    static readonly UnicodeEncoding utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    public static byte[] encodeLevel(LevelData level) => encodeText(LevelData.serializeLevel(level, false));

    public static byte[] encodeText(string levelJson) => CompressionHelper.CompressBytes(utf16.GetBytes(levelJson));

    /// <summary>The level of a bin; a bin that is not a level throws InvalidDataException or FormatException.</summary>
    public static LevelData decodeLevel(byte[] bin) => LevelData.deserializeLevel(decodeText(bin), false);

    public static string decodeText(byte[] bin)
    {
        var bytes = CompressionHelper.DecompressBytes(bin);
        if (bytes.Length % 2 != 0) throw new InvalidDataException("The level text has an odd number of bytes.");
        try { return utf16.GetString(bytes); }
        catch (ArgumentException e) { throw new InvalidDataException("The level text is not UTF-16: " + e.Message, e); }
    }

    public static string levelHash(LevelData level) => hashText(LevelData.serializeLevel(level, false));

    public static string hashText(string text) => hash(text).ToString(CultureInfo.InvariantCulture);

    /// <summary>Two interleaved djb2-xor hashes over the 16-bit code units, stopping at the first zero unit.</summary>
    public static int hash(string text)
    {
        uint h1 = 5381, h2 = 5381;
        for (int i = 0; i < text.Length; i += 2)
        {
            char a = text[i];
            if (a == 0) break;
            h1 = (h1 * 33) ^ a;
            if (i + 1 >= text.Length) break;
            char b = text[i + 1];
            if (b == 0) break;
            h2 = (h2 * 33) ^ b;
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }
}
