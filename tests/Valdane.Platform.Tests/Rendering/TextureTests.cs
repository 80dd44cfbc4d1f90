/*
 * Checks Texture2D pixel access, wrapping, reading back from render targets and version counting,
 * and the PNG reader and writer behind LoadImage and EncodeToPNG. Textures count rows from the
 * bottom and PNG from the top, so the tests flip y whenever they compare the two. HandMadePng
 * builds files without the writer, using Chunk and PaethPredictor, so the reader can be tested on
 * filters, palettes and damage of a chosen kind. Bad data must give false and one logged error and
 * leave the texture as it was.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class TextureTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static readonly Color32 red = new(255, 0, 0, 255), green = new(0, 255, 0, 255), blue = new(0, 0, 255, 128);

    [Fact]
    public void RowsCountFromTheBottomAndPngStoresTheTopRowFirst()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, red);
        texture.SetPixel(1, 1, green);
        Assert.Equal(red, texture.GetPixels32()[0]);
        // Pixels are stored row by row from the bottom, so (1, 1) in a texture 2 wide is at 1 × 2
        // + 1 = 3.
        Assert.Equal(green, texture.GetPixels32()[3]);

        var png = texture.EncodeToPNG();
        var decoded = Rows(png, out int width, out int channels);
        // The first PNG row is the top one: green at its right end.
        Assert.Equal([0, 255, 0, 255], decoded[0].AsSpan(channels, 4).ToArray());
        Assert.Equal([255, 0, 0, 255], decoded[1].AsSpan(0, 4).ToArray());
        Assert.Equal(2, width);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void PngRoundTripKeepsEveryPixel(TextureFormat format)
    {
        // The odd, unequal sides would expose swapped axes or a wrong row length. The blue value x
        // * y goes past 255 and wraps in the cast, which varies the data.
        var texture = new Texture2D(37, 19, format, false);
        for (int y = 0; y < texture.height; y++)
            for (int x = 0; x < texture.width; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 13), (byte)(x * y), (byte)(255 - x)));

        // Starts with another size, so loading has to replace the dimensions as well as the
        // pixels.
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(texture.EncodeToPNG()));

        Assert.Equal(format, loaded.format);
        Assert.Equal((37, 19), (loaded.width, loaded.height));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void DecodesEveryFilterType()
    {
        // Five rows of 3 RGB pixels, row r filtered with filter type r.
        var rows = new byte[5][];
        for (int r = 0; r < 5; r++)
        {
            rows[r] = new byte[9];
            // Rows and channels differ, so a predictor that used the wrong neighbour would give
            // wrong bytes. Large sums wrap: r = 4, i = 8 gives 464, stored as 208.
            for (int i = 0; i < 9; i++) rows[r][i] = (byte)(r * 50 + i * 23 + (i % 3) * 40);
        }
        var png = HandMadePng(3, 5, colorType: 2, bitDepth: 8, rows, filters: [0, 1, 2, 3, 4], stride: 3);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));

        for (int r = 0; r < 5; r++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(new Color32(rows[r][x * 3], rows[r][x * 3 + 1], rows[r][x * 3 + 2], 255), texture.GetPixel32(x, 4 - r));
    }

    [Fact]
    public void DecodesAFourBitPaletteWithTransparency()
    {
        // 5 pixels of palette indices 0, 1, 2, 1, 0 packed two per byte.
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        byte[] alpha = [255, 128];
        // The high half of each byte is the left pixel: 0x01 holds 0 and 1, 0x21 holds 2 and 1.
        // The last low half is padding, as the width is odd.
        byte[][] rows = [[0x01, 0x21, 0x00]];
        var png = HandMadePng(5, 1, colorType: 3, bitDepth: 4, rows, filters: [0], stride: 1, palette, alpha);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));

        // Transparency for a palette makes the result RGBA32. Just two alpha values are given for
        // three colours, so the third is expected to be opaque.
        Assert.Equal(TextureFormat.RGBA32, texture.format);
        Assert.Equal(
            [new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 255), new(0, 255, 0, 128), new Color32(255, 0, 0, 255)],
            texture.GetPixels32());
    }

    /// <summary>A 1 × 1 PNG whose image data starts with a zlib header asking for a preset dictionary.</summary>
    static readonly byte[] presetDictionary =
    [
        137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 0, 1, 0, 0, 0, 1, 8, 2, 0, 0, 0, 144, 119, 83, 222,
        0, 0, 0, 9, 73, 68, 65, 84, 120, 32, 0, 0, 0, 0, 1, 2, 3, 185, 192, 235, 199, 0, 0, 0, 0, 73, 69, 78, 68, 174, 66, 96, 130,
    ];

    [Fact]
    public void DamagedImageDataIsARefusalThatSaysSo()
    {
        // Calls the codec directly, because LoadImage returns only true or false and the wording
        // of the error matters here.
        Assert.False(PngCodec.TryDecode(presetDictionary, out _, out var error));
        Assert.Contains("image data is damaged", error);
    }

    public static TheoryData<string, byte[]> hostile
    {
        get
        {
            var good = new Texture2D(4, 4).EncodeToPNG();
            var badCrc = (byte[])good.Clone();
            // Byte 20 is the start of the height in the header. The stored checksum is left alone,
            // so it no longer matches.
            badCrc[20] ^= 0xFF;
            var huge = HandMadePng(1, 1, 2, 8, [[0, 0, 0]], [0], 3);
            // Writes a width of 100000 and then repairs the checksum, so that the size itself, not
            // a mismatch, has to be the reason for refusal.
            BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 100000);
            FixHeaderCrc(huge);
            // The palette has a single colour, so index 7 points past its end.
            var badPaletteIndex = HandMadePng(1, 1, 3, 8, [[7]], [0], 1, [1, 2, 3]);
            // PNG defines filter types 0 to 4. HandMadePng writes the 9 as given and leaves the
            // bytes unfiltered.
            var badFilter = HandMadePng(1, 1, 2, 8, [[1, 2, 3]], [9], 3);
            return new()
            {
                { "empty", [] },
                { "not a png", "GIF89a and more bytes here"u8.ToArray() },
                { "truncated", good[..(good.Length / 2)] },
                { "bad checksum", badCrc },
                { "huge size", huge },
                { "palette index", badPaletteIndex },
                { "unknown filter", badFilter },
                { "preset dictionary", presetDictionary },
            };
        }
    }

    [Theory]
    [MemberData(nameof(hostile))]
    public void BadPngIsALoggedErrorAndLeavesTheTextureAlone(string why, byte[] data)
    {
        // The size and the marked pixel differ from a new texture's, so a load that resized or
        // cleared before failing would be noticed.
        var texture = new Texture2D(3, 2);
        texture.SetPixel(1, 1, green);

        Assert.False(texture.LoadImage(data), why);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(green, texture.GetPixel32(1, 1));
        Assert.Single(world.errors);
    }

    [Fact]
    public void WrapModeDecidesPixelsOutsideTheTexture()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, red);
        texture.SetPixel(1, 0, blue);
        texture.wrapMode = TextureWrapMode.Repeat;
        // Repeat takes x = 2 modulo the width 2, which is 0. Clamp below moves (2, 5) to (1, 0)
        // and (-3, 0) to (0, 0).
        Assert.Equal(red, texture.GetPixel32(2, 0));
        texture.wrapMode = TextureWrapMode.Clamp;
        Assert.Equal(blue, texture.GetPixel32(2, 5));
        Assert.Equal(red, texture.GetPixel32(-3, 0));
    }

    [Fact]
    public void ReadPixelsCopiesABlockOfTheActiveTarget()
    {
        var source = new Texture2D(4, 4);
        source.SetPixel(1, 2, red);
        source.SetPixel(2, 2, green);
        var target = new RenderTexture(4, 4);
        Graphics.Blit(source, target);

        var destination = new Texture2D(3, 3);
        RenderTexture.active = target;
        // Copies 2 × 1 pixels starting at (1, 2) in the target to (1, 0) in the destination. Pixel
        // (0, 0) lies outside the block and must keep its initial value.
        destination.ReadPixels(new Rect(1, 2, 2, 1), 1, 0);
        RenderTexture.active = null;

        Assert.Equal(red, destination.GetPixel32(1, 0));
        Assert.Equal(green, destination.GetPixel32(2, 0));
        Assert.Equal(default, destination.GetPixel32(0, 0));
    }

    [Fact]
    public void ApplyAndSettingsBumpTheUploadVersion()
    {
        var texture = new Texture2D(2, 2);
        int version = texture.version;
        texture.SetPixel(0, 0, red);
        // Writing a pixel alone does not count as a change to upload; Apply and the filter setting
        // add one each, hence version + 2.
        Assert.Equal(version, texture.version);
        texture.Apply();
        texture.filterMode = FilterMode.Point;
        Assert.Equal(version + 2, texture.version);
    }

    /// <summary>Decodes the rows of an unfiltered-or-filtered 8-bit PNG the simple way, to check the writer.</summary>
    static byte[][] Rows(byte[] png, out int width, out int channels)
    {
        // The signature takes 8 bytes, the chunk length and type 4 each, so width is at 16, height
        // at 20 and colour type at 25, where 6 means RGBA. Pixels come through LoadImage and are
        // flipped back to top-first order, so this relies on the reader that
        // DecodesEveryFilterType checks with a hand-made file.
        width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        channels = png[25] == 6 ? 4 : 3;
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));
        var rows = new byte[height][];
        for (int r = 0; r < height; r++)
        {
            rows[r] = new byte[width * channels];
            for (int x = 0; x < width; x++)
            {
                var p = texture.GetPixel32(x, height - 1 - r);
                byte[] values = channels == 4 ? [p.r, p.g, p.b, p.a] : [p.r, p.g, p.b];
                values.CopyTo(rows[r], x * channels);
            }
        }
        return rows;
    }

    /// <summary>
    /// Takes rows as plain bytes, top first, and applies the filter named for each. The stride is
    /// the number of bytes per pixel, or 1 when pixels are smaller than a byte. Rows must be
    /// non-empty in number and equal in length; width and height are written unchecked, so a caller
    /// must make them match.
    /// </summary>
    static byte[] HandMadePng(int width, int height, byte colorType, byte bitDepth, byte[][] rows, int[] filters, int stride,
        byte[]? palette = null, byte[]? transparency = null)
    {
        using var raw = new MemoryStream();
        var previous = new byte[rows[0].Length];
        for (int r = 0; r < rows.Length; r++)
        {
            raw.WriteByte((byte)filters[r]);
            var row = rows[r];
            for (int i = 0; i < row.Length; i++)
            {
                // Neighbours left of the row or above the image count as 0, as the PNG filters
                // require; previous starts as a zeroed row for that reason.
                int left = i >= stride ? row[i - stride] : 0, up = previous[i], upLeft = i >= stride ? previous[i - stride] : 0;
                int predictor = filters[r] switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => PaethPredictor(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256 and the reader's addition wraps back: 58 - 245 =
                // -187 is stored as 69, and 245 + 69 = 314 gives 58 again.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            // Keeps the unfiltered row, since predictors work on the real bytes above and not on
            // the filtered ones.
            previous = row;
        }
        using var compressed = new MemoryStream();
        // The inner using closes the zlib stream before compressed is read, because its last data
        // and checksum are written on closing. The true argument leaves compressed open.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, true)) z.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        Chunk(png, "IHDR", header);
        // Order matters in PNG: the palette comes before its transparency, and both before the
        // image data.
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (transparency is not null) Chunk(png, "tRNS", transparency);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static int PaethPredictor(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60, 50
        // the estimate is 60, so b wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream png, string type, byte[] body)
    {
        // The checksum covers type and body together, while the length written first counts the
        // body alone.
        var typeAndBody = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        png.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCodec.Crc32(typeAndBody));
        png.Write(word);
    }

    /// <summary>
    /// The checksum covers 4 type bytes and 13 header bytes from offset 12, and is stored right
    /// after them at 12 + 17 = 29.
    /// </summary>
    static void FixHeaderCrc(byte[] png) =>
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), PngCodec.Crc32(png.AsSpan(12, 17)));
}
