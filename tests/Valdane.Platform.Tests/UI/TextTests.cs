/*
 * Checks text measuring, wrapping, best fit, font loading and font lookup against a real font
 * file. Expected values come from the face's own metrics or from known advances, so layout and
 * font parsing are tested together. The broken-font cases take the bytes of the regular font,
 * damage them through Patch or by replacing them, and load the result from the test world's data
 * folder. Font.searchPaths is shared static state, so the test that adds to it has to restore it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Platform.Tests.UI;

public class TextTests
{
    static readonly string regularPath = Font.FindFile(Font.DefaultRegularFile)!;

    // Widths from DejaVu Sans 2.x advances (2048 units per em) at size 20.
    [Theory]
    [InlineData("Hello", FontStyle.Normal, 50.6934f)]
    [InlineData("Hello", FontStyle.Bold, 57.7539f)]
    [InlineData("Привет, мир", FontStyle.Normal, 129.9707f)]
    [InlineData("مرحبا", FontStyle.Normal, 59.3359f)]
    public void Widths_come_from_the_font_file_and_bold_is_wider(string text, FontStyle style, float expected)
    {
        using var world = new TestWorld();
        var face = Font.defaultFont.GetFace(style);
        // Checked first, since a face that failed to load would still measure text, with fixed
        // advances.
        Assert.True(face.isFromFile);
        // "Hello" adds up to 5191 font units, and 5191 / 2048 × 20 = 50.6934. The fixed advances
        // of a failed font would give 60.
        Assert.Equal(expected, new TextLayout().MeasureWidth(text, face, 20f), 3);
    }

    [Fact]
    public void Wrapped_lines_break_at_spaces_and_align_within_the_rectangle()
    {
        using var world = new TestWorld();
        var face = Font.defaultFont.regular;
        var layout = new TextLayout();
        float word = layout.MeasureWidth("word", face, 20f);
        // Two and a half words wide: two words and a space fit, a third word does not.
        var rect = new Rect(-100, -50, word * 2.5f, 200);

        layout.Generate("word word word", new TextSettings(face, 20f, TextAnchor.UpperRight), rect);

        Assert.Equal(2, layout.lines.Count);
        // The space at the break does not count towards the width of the line.
        Assert.Equal(word * 2 + face.GetAdvance(' ') * 20f, layout.lines[0].width, 3);
        Assert.Equal(rect.xMax - word, layout.lines[1].x, 3);
        // Y points up, so the first line has the higher baseline.
        Assert.Equal(face.lineHeight * 20f, layout.lines[0].baseline - layout.lines[1].baseline, 3);
        Assert.Equal(rect.yMax - face.ascender * 20f, layout.lines[0].baseline, 3);
        // Three words of four letters; the spaces produce no glyphs.
        Assert.Equal(12, layout.glyphs.Count);
        // Index 10 is the first letter of the third word (4 + 1 + 4 + 1 characters come before
        // it), so the caret stands at the start of the second line.
        Assert.Equal(layout.lines[1].x, layout.GetCaretPosition(10).X, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        using var world = new TestWorld();
        var face = Font.defaultFont.regular;
        var rect = new Rect(0, 0, 120, 40);
        var layout = new TextLayout();
        const string text = "A fairly long label";

        layout.Generate(text, new TextSettings(face, 14f, TextAnchor.MiddleCenter, wrap: true, bestFit: true, bestFitMinSize: 6, bestFitMaxSize: 60), rect);
        int size = (int)layout.fontSize;

        // Strictly inside the limits of 6 and 60, which shows that the size was searched for and
        // not just cut off at a limit.
        Assert.InRange(size, 7, 59);
        Assert.True(layout.size.Y <= rect.height && layout.lines.All(l => l.width <= rect.width));
        var bigger = new TextLayout();
        // One size up, with best fit and truncation off so that the overflow can be measured: it
        // must break the height or the width, or the size found was not the largest.
        bigger.Generate(text, new TextSettings(face, size + 1, wrap: true, truncate: false), rect);
        Assert.True(bigger.size.Y > rect.height || bigger.lines.Any(l => l.width > rect.width));
    }

    /// <summary>
    /// Each case is a label, shown when the test fails, and a function from the good font's bytes
    /// to the damaged ones.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFonts => new()
    {
        { "empty", _ => [] },
        { "not a font", _ => "definitely not a font file, just words"u8.ToArray() },
        { "truncated", bytes => bytes[..2000] },
        { "table past the end", bytes => WithTableOffset(bytes, "hmtx", (uint)bytes.Length + 100) },
        { "cmap past its table", bytes => WithTableLength(bytes, "cmap", 8) },
        { "cmap of 48,000 overlapping groups", bytes => WithOverlappingCharacterMap(bytes, 48_000) },
    };

    /// <summary>A new 'cmap' at the end of the file: one format-12 map whose groups all cover every character.</summary>
    static byte[] WithOverlappingCharacterMap(byte[] bytes, int groups)
    {
        // The subtable starts after a 4-byte table header and one 8-byte encoding record. It has a
        // 16-byte header and 12 bytes per group, so 48,000 groups make 576,016 bytes.
        int subtable = 12, length = 16 + groups * 12;
        var cmap = new byte[subtable + length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), (uint)subtable);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(subtable), 12);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(subtable + 4), (uint)length);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(subtable + 12), (uint)groups);
        // Only the end character is written; the start stays 0, so each group spans 0 to 0x10FFFF.
        // A loader that expanded them all would take some 53 billion steps.
        for (int g = 0; g < groups; g++)
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(subtable + 16 + g * 12 + 4), 0x10FFFF);
        // The directory entry is pointed at the old end of the file, where the new table is
        // appended. Patch keeps the length, so that offset stays right.
        var patched = Patch(Patch(bytes, "cmap", 8, (uint)bytes.Length), "cmap", 12, (uint)cmap.Length);
        return [.. patched, .. cmap];
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_bad_font_file_is_a_logged_error_and_fixed_advances(string why, Func<byte[], byte[]> corrupt)
    {
        using var world = new TestWorld();
        var path = Path.Combine(world.dataFolder, "broken.ttf");
        File.WriteAllBytes(path, corrupt(File.ReadAllBytes(regularPath)));

        var face = FontFace.Load(path);

        Assert.False(face.isFromFile, why);
        // Exactly one error, naming the file, and no exception out of Load.
        Assert.Single(world.errors);
        Assert.Contains("broken.ttf", world.errors.Single());
        // Every character advances 0.6 em, so five of them at size 20 measure 60.
        Assert.Equal(0.6f * 5 * 20f, new TextLayout().MeasureWidth("Hello", face, 20f), 3);
    }

    [Fact]
    public void Search_folders_come_before_the_system_folders()
    {
        using var world = new TestWorld();
        var folder = Path.Combine(world.dataFolder, "fonts");
        Directory.CreateDirectory(folder);
        File.Copy(regularPath, Path.Combine(folder, "OwnFace.ttf"));
        // Not found before the folder is added, so the later hit can only come from the search
        // path.
        Assert.Null(Font.FindFile("OwnFace.ttf"));

        Font.searchPaths.Add(folder);
        // The list outlives this test, so the folder is taken out even when an assertion fails.
        try
        {
            Assert.Equal(Path.Combine(folder, "OwnFace.ttf"), Font.FindFile("OwnFace.ttf"));
            Assert.True(Font.Load("Own", "OwnFace.ttf").regular.isFromFile);
        }
        finally
        {
            Font.searchPaths.Remove(folder);
        }
    }

    static byte[] WithTableOffset(byte[] bytes, string tag, uint value) => Patch(bytes, tag, 8, value);

    static byte[] WithTableLength(byte[] bytes, string tag, uint value) => Patch(bytes, tag, 12, value);

    /// <summary>
    /// Overwrites one 32-bit field in the directory entry of the tagged table: 8 is the table's
    /// offset, 12 its length. Works on a copy, so the input stays intact; a tag that is not there
    /// gives an unchanged copy.
    /// </summary>
    static byte[] Patch(byte[] bytes, string tag, int field, uint value)
    {
        var copy = (byte[])bytes.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Entries of 16 bytes follow a 12-byte header, so entry 2 starts at byte 44 and its
            // offset field is at 52.
            int record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(copy, record, 4) != tag) continue;
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(record + field), value);
        }
        return copy;
    }
}
