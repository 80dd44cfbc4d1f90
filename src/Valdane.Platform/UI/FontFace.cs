/*
 * Turns the bytes of a TrueType font into character widths and line metrics. Load guards the file
 * access and calls Parse, which locates and checks the tables, then has ReadFormat12 or
 * ReadFormat4 fill the look-ups from character to glyph. GetAdvance goes from character to glyph
 * to advance using those look-ups alone, without reading the file again. FontReader checks bounds
 * and reports bad data as FontFormatException, which Load turns into a fallback face, while a
 * direct caller of Parse receives the exception.
 */
using System.Buffers.Binary;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// The metrics of one typeface read from a TrueType file: advances per character and the line metrics.
/// Only the tables needed for layout are read ('head', 'hhea', 'maxp', 'cmap' formats 4 and 12, 'hmtx'),
/// every offset and length checked; a face that cannot be read uses fixed advances instead.
/// Advances and metrics are in ems (multiply by the font size).
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Given for any codepoint when no file was read, so ten characters at font size 20 measure 10
    /// × 0.6 × 20 = 120.
    /// </summary>
    const float FallbackAdvance = 0.6f;
    const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Indexed by codepoint, with 0 meaning the face lacks the character. This field and the two
    /// below are either all set or all null, which is why testing advanceOfGlyph alone is enough
    /// elsewhere.
    /// </summary>
    readonly ushort[]? glyphOfBmp;
    readonly Dictionary<int, ushort>? glyphOfSupplementary;
    readonly float[]? advanceOfGlyph;

    FontFace(string? path, string name)
    {
        this.path = path;
        this.name = name;
        ascender = 0.8f;
        descender = -0.2f;
        lineGap = 0f;
    }

    FontFace(string path, string name, float ascender, float descender, float lineGap, ushort[] glyphOfBmp, Dictionary<int, ushort> glyphOfSupplementary, float[] advanceOfGlyph)
    {
        this.path = path;
        this.name = name;
        this.ascender = ascender;
        this.descender = descender;
        this.lineGap = lineGap;
        this.glyphOfBmp = glyphOfBmp;
        this.glyphOfSupplementary = glyphOfSupplementary;
        this.advanceOfGlyph = advanceOfGlyph;
    }

    /// <summary>A face with fixed advances and no file (the drawer then uses its built-in font).</summary>
    public static FontFace CreateFallback(string name) => new(null, name);

    /// <summary>The file it was read from; null for the fixed-advance fallback.</summary>
    public string? path { get; }

    public string name { get; }

    /// <summary>True when the metrics came from the file.</summary>
    public bool isFromFile => advanceOfGlyph is not null;

    /// <summary>Height above the baseline, in ems.</summary>
    public float ascender { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float descender { get; }

    public float lineGap { get; }

    /// <summary>Baseline-to-baseline distance at line spacing 1, in ems.</summary>
    public float lineHeight => ascender - descender + lineGap;

    /// <summary>The horizontal advance of a character in ems (the missing-glyph advance when the face lacks it).</summary>
    public float GetAdvance(int codepoint)
    {
        if (advanceOfGlyph is null) return FallbackAdvance;
        // The index stays in range because both map readers store only glyphs below glyphCount,
        // the length of this array, and Parse rejects a glyph count of 0, so glyph 0 exists.
        return advanceOfGlyph[GlyphOf(codepoint)];
    }

    /// <summary>
    /// The fallback face claims printable ASCII only, codes 32 to 126, although GetAdvance gives it
    /// a width for any codepoint.
    /// </summary>
    public bool HasCharacter(int codepoint) => advanceOfGlyph is null ? codepoint is >= 32 and < 127 : GlyphOf(codepoint) != 0;

    int GlyphOf(int codepoint)
    {
        // The unsigned cast turns a negative codepoint into a huge number, so it misses the array,
        // is not found in the dictionary and ends as glyph 0.
        if ((uint)codepoint < 0x10000) return glyphOfBmp![codepoint];
        return glyphOfSupplementary!.TryGetValue(codepoint, out var glyph) ? glyph : 0;
    }

    /// <summary>Reads a face from a TrueType file; a missing or malformed file is a logged error and a fixed-advance face.</summary>
    public static FontFace Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FontFormatException("the file does not exist");
            // Checked before the read, so an oversized file is never loaded into memory.
            if (info.Length > MaxFileBytes) throw new FontFormatException($"the file is {info.Length} bytes, more than a font should be");
            data = File.ReadAllBytes(path);
            return Parse(data, path, name);
        }
        catch (Exception e) when (e is FontFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font {path} cannot be used ({e.Message}); text is measured with fixed advances.");
            // The null path and missing advances make isFromFile false. Exceptions of other types
            // are not caught and reach the caller.
            return new FontFace(null, name);
        }
    }

    /// <summary>Reads a face from the bytes of a TrueType file; throws <see cref="FontFormatException"/> when they are not one.</summary>
    internal static FontFace Parse(byte[] data, string path, string name)
    {
        var file = new FontReader(data);
        if (data.Length < 12) throw new FontFormatException("the file is too short for a font header");
        uint version = file.U32(0);
        if (version != 0x00010000 && version != 0x74727565) throw new FontFormatException($"not a TrueType font (version 0x{version:X8})");
        int tableCount = file.U16(4);
        file.Require(12, tableCount * 16, "table directory");

        FontReader.Table head = default, hhea = default, maxp = default, cmap = default, hmtx = default;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + i * 16;
            uint tag = file.U32(record);
            // Offset throws for any record that starts past the end of the file, even one for a
            // table not used here. The length is capped so the cast cannot turn negative; a capped
            // length then fails the range check below if the table is needed.
            var table = new FontReader.Table(file.Offset(record + 8), (int)Math.Min(file.U32(record + 12), int.MaxValue));
            switch (tag)
            {
                case 0x68656164: head = table; break;  // 'head'
                case 0x68686561: hhea = table; break;  // 'hhea'
                case 0x6D617870: maxp = table; break;  // 'maxp'
                case 0x636D6170: cmap = table; break;  // 'cmap'
                case 0x686D7478: hmtx = table; break;  // 'hmtx'
            }
        }
        // Each minimum covers the furthest field read below: the metric count at hhea + 34 ends at
        // byte 36, the glyph count at maxp + 4 ends at byte 6. A tag not found leaves a default
        // table of length 0, reported as missing.
        file.Require(head, 54, "head");
        file.Require(hhea, 36, "hhea");
        file.Require(maxp, 6, "maxp");
        file.Require(cmap, 4, "cmap");

        int unitsPerEm = file.U16(head.offset + 18);
        if (unitsPerEm is < 16 or > 16384) throw new FontFormatException($"units per em {unitsPerEm} is out of range");
        float em = unitsPerEm;
        float ascender = file.S16(hhea.offset + 4) / em;
        float descender = file.S16(hhea.offset + 6) / em;
        float lineGap = file.S16(hhea.offset + 8) / em;
        int metricCount = file.U16(hhea.offset + 34);
        int glyphCount = file.U16(maxp.offset + 4);
        // At least one metric keeps the index in the advance loop from going below 0.
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount) throw new FontFormatException($"{metricCount} metrics for {glyphCount} glyphs");
        file.Require(hmtx, metricCount * 4, "hmtx");

        var advances = new float[glyphCount];
        // Each record takes 4 bytes and starts with the advance. Glyphs beyond the last record
        // share its advance: with 3 metrics and 5 glyphs, glyphs 3 and 4 both read record 2, at
        // byte 8.
        for (int g = 0; g < glyphCount; g++)
            advances[g] = file.U16(hmtx.offset + Math.Min(g, metricCount - 1) * 4) / em;

        var bmp = new ushort[0x10000];
        var supplementary = new Dictionary<int, ushort>();
        ReadCharacterMap(file, cmap, glyphCount, bmp, supplementary);
        return new FontFace(path, name, ascender, descender, lineGap, bmp, supplementary, advances);
    }

    /// <summary>
    /// Takes the first Unicode subtable of each format, and reads only one of them. Format 12 wins
    /// because it can also map characters above 0xFFFF.
    /// </summary>
    static void ReadCharacterMap(FontReader file, FontReader.Table cmap, int glyphCount, ushort[] bmp, Dictionary<int, ushort> supplementary)
    {
        int subtableCount = file.U16(cmap.offset + 2);
        file.Require(new FontReader.Table(cmap.offset, cmap.length), 4 + subtableCount * 8, "cmap records");
        int best12 = -1, best4 = -1;
        for (int i = 0; i < subtableCount; i++)
        {
            int record = cmap.offset + 4 + i * 8;
            int platform = file.U16(record), encoding = file.U16(record + 2);
            long offset = file.U32(record + 4);
            // Leaves room to read the format and keeps the offset below the table length, so the
            // cast to int is lossless. A bad record is skipped, not fatal, since another may be
            // usable.
            if (offset + 4 > cmap.length) continue;
            int at = cmap.offset + (int)offset;
            int format = file.U16(at);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && best12 < 0) best12 = at;
            if (format == 4 && best4 < 0) best4 = at;
        }
        if (best12 >= 0) ReadFormat12(file, cmap, best12, glyphCount, bmp, supplementary);
        else if (best4 >= 0) ReadFormat4(file, cmap, best4, glyphCount, bmp);
        else throw new FontFormatException("no Unicode character map of format 4 or 12");
    }

    static void ReadFormat4(FontReader file, FontReader.Table cmap, int at, int glyphCount, ushort[] bmp)
    {
        // The fixed 14-byte header must be inside the table before its length field can be read;
        // the declared length is then checked in turn.
        file.RequireWithin(cmap, at, 14, "cmap format 4");
        int length = file.U16(at + 2);
        file.RequireWithin(cmap, at, length, "cmap format 4");
        int segments = file.U16(at + 6) / 2;
        // Four parallel arrays follow the header, with 2 padding bytes after the first. For 2
        // segments they start at 14, 20, 24 and 28 from the subtable start and end at 32, which
        // must not exceed its length.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > at + length) throw new FontFormatException("cmap format 4 segments overrun the table");
        for (int s = 0; s < segments; s++)
        {
            int end = file.U16(ends + s * 2), start = file.U16(starts + s * 2);
            int delta = file.S16(deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2;
            int rangeOffset = file.U16(rangeAt);
            if (start > end) continue;
            // Code 0xFFFF is left out, as format 4 uses it to close the segment list; it keeps
            // glyph 0.
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                // Glyph arithmetic wraps at 65536: character 65 with delta -29 gives glyph 36,
                // while character 10 with delta -20 gives 65526.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of the range offset entry itself, not
                    // from the subtable. With the entry at 100, an offset of 8 and the fourth
                    // character of the segment, the glyph is read at 100 + 8 + 6 = 114.
                    int glyphAt = rangeAt + rangeOffset + (c - start) * 2;
                    if (glyphAt < at || glyphAt + 2 > at + length) throw new FontFormatException("cmap format 4 glyph index outside the table");
                    glyph = file.U16(glyphAt);
                    // A stored 0 means no glyph, so the delta must not be added to it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph < glyphCount) bmp[c] = (ushort)glyph;
            }
        }
    }

    /// <summary>Every Unicode character once, twice over: more entries than this come only from overlapping groups.</summary>
    const long MaxCharacterMapEntries = 2 * 0x110000;

    static void ReadFormat12(FontReader file, FontReader.Table cmap, int at, int glyphCount, ushort[] bmp, Dictionary<int, ushort> supplementary)
    {
        file.RequireWithin(cmap, at, 16, "cmap format 12");
        long length = file.U32(at + 4);
        long groups = file.U32(at + 12);
        // Done in 64 bits because the group count is a full 32-bit value. Passing this check also
        // keeps the int positions in the loop inside the file.
        if (groups * 12 + 16 > length || at + length > cmap.offset + (long)cmap.length) throw new FontFormatException("cmap format 12 groups overrun the table");
        // Overlapping groups can make the work groups × range; a real map gives each character once.
        long entries = 0;
        for (int g = 0; g < groups; g++)
        {
            int group = at + 16 + g * 12;
            long start = file.U32(group), end = file.U32(group + 4), firstGlyph = file.U32(group + 8);
            if (start > end || end > 0x10FFFF) continue;
            // Counts what the loop below will store, before it runs. For characters 65 to 90 from
            // glyph 100 in a face of 110 glyphs that is min(26, 10) = 10, and the loop breaks at
            // character 75. A first glyph past the end counts as 0.
            entries += Math.Max(0, Math.Min(end - start + 1, glyphCount - firstGlyph));
            if (entries > MaxCharacterMapEntries)
                throw new FontFormatException($"cmap format 12 maps more than {MaxCharacterMapEntries} characters (its groups overlap)");
            for (long c = start; c <= end; c++)
            {
                long glyph = firstGlyph + (c - start);
                if (glyph >= glyphCount) break;
                // Where groups overlap, the later one overwrites the earlier.
                if (c < 0x10000) bmp[c] = (ushort)glyph;
                else supplementary[(int)c] = (ushort)glyph;
            }
        }
    }
}

/// <summary>The file is not a font the reader can use.</summary>
public sealed class FontFormatException(string message) : Exception(message);

/// <summary>Big-endian reads that never leave the file.</summary>
internal readonly struct FontReader(byte[] data)
{
    public readonly record struct Table(int offset, int length)
    {
        public bool exists => length > 0;
    }

    public int U16(int at)
    {
        Require(at, 2, "a value");
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    }

    public int S16(int at)
    {
        Require(at, 2, "a value");
        return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    }

    public uint U32(int at)
    {
        Require(at, 4, "a value");
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    }

    public int Offset(int at)
    {
        uint value = U32(at);
        // A start exactly at the end of the file passes; only an empty table fits there, and the
        // table check rejects that as missing.
        if (value > data.Length) throw new FontFormatException($"a table starts at {value}, past the end of the file");
        return (int)value;
    }

    /// <summary>
    /// The long length makes the sum 64-bit, so a large table length cannot wrap round and pass.
    /// </summary>
    public void Require(int at, long length, string what)
    {
        if (at < 0 || length < 0 || at + length > data.Length) throw new FontFormatException($"{what} lies outside the file");
    }

    /// <summary>
    /// The whole declared table must fit in the file, not just the minimum, so later checks against
    /// the table's own bounds can rely on it.
    /// </summary>
    public void Require(Table table, int minimumLength, string what)
    {
        if (!table.exists) throw new FontFormatException($"the '{what}' table is missing");
        if (table.length < minimumLength) throw new FontFormatException($"the '{what}' table is too short");
        Require(table.offset, table.length, $"the '{what}' table");
    }

    public void RequireWithin(Table table, int at, long length, string what)
    {
        if (at < table.offset || at + length > table.offset + (long)table.length) throw new FontFormatException($"{what} lies outside its table");
        Require(at, length, what);
    }
}
