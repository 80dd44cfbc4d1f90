/*
 * Turns PNG bytes into pixel arrays and back. Decoding runs in stages: ReadChunks checks and
 * collects the chunks into a Chunks object, Inflate unpacks the joined image data, and ReadRows
 * undoes the row filters and converts samples to Color32. Each stage returns false with a reason,
 * and the next one relies on the checks already made, so their order matters. Encode goes the
 * other way, trying the five filters on each row before compressing. Both directions share Paeth
 * and Crc32, so a change to either affects reading and writing together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

/// <summary>
/// PNG reading and writing. Reads non-interlaced images of every colour type (grey, grey with alpha, RGB, RGBA,
/// palette) at the common bit depths; writes 8-bit RGB or RGBA. Pixels are given and returned rows from the bottom.
/// </summary>
public static class PngCodec
{
    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    const int MaxSide = 16384;
    /// <summary>
    /// A separate cap on the area, because two sides within MaxSide can still ask for too much:
    /// 16384 x 16384 is about 268 million pixels, while 8192 x 8192 meets this limit exactly.
    /// </summary>
    const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>
    /// The pixel at (x, y) is pixels[x + y * width], with y = 0 the bottom row.
    /// </summary>
    public readonly record struct Image(int width, int height, Color32[] pixels, bool hasAlpha);

    /// <summary>Decodes a PNG; on failure returns false with the reason, never throws on bad data.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Image image, out string error)
    {
        image = default;
        try
        {
            return Decode(data, out image, out error);
        }
        // The inflater reports damage as InvalidDataException, and some headers (a preset dictionary) as ZLibException.
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            error = "the image data is damaged (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>What the chunks before the pixels say: the header, the palette, transparency and the joined image data.</summary>
    sealed class Chunks : IDisposable
    {
        public int width, height, bitDepth, colorType = -1;
        public byte[]? palette, paletteAlpha;
        /// <summary>
        /// Samples are never negative, so -1 matches no pixel and means that no grey is
        /// transparent.
        /// </summary>
        public int transparentGrey = -1;
        public (int r, int g, int b)? transparentRgb;
        public readonly MemoryStream compressed = new();

        public int channels => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        /// <summary>
        /// Rounds up to whole bytes, since a row may end inside one: 10 one-bit samples give (10 +
        /// 7) / 8 = 2 bytes. The filter byte that precedes each row is not counted.
        /// </summary>
        public int rowBytes => (width * channels * bitDepth + 7) / 8;
        /// <summary>
        /// Judged from the colour type and the presence of transparency data, not from the pixels,
        /// so a fully opaque RGBA image still reports true.
        /// </summary>
        public bool hasAlpha => colorType is 4 or 6 || paletteAlpha is not null || transparentGrey >= 0 || transparentRgb is not null;

        public void Dispose() => compressed.Dispose();
    }

    static bool Decode(ReadOnlySpan<byte> data, out Image image, out string error)
    {
        image = default;
        using var chunks = new Chunks();
        if (!ReadChunks(data, chunks, out error)) return false;
        // Each row carries one filter byte ahead of its samples. The size limits in ReadHeader
        // keep this within an array: 64 Mi pixels at 8 bytes each come to 512 MiB plus one byte
        // per row.
        var raw = new byte[(long)chunks.height * (chunks.rowBytes + 1)];
        if (!Inflate(chunks.compressed, raw, out error)) return false;
        var pixels = new Color32[chunks.width * chunks.height];
        if (!ReadRows(raw, chunks, pixels, out error)) return false;
        image = new Image(chunks.width, chunks.height, pixels, chunks.hasAlpha);
        return true;
    }

    static bool ReadChunks(ReadOnlySpan<byte> data, Chunks chunks, out string error)
    {
        // The shortest input let through is the signature plus one empty chunk, 8 + 12 = 20 bytes.
        if (data.Length < signature.Length + 12 || !data[..signature.Length].SequenceEqual(signature))
        {
            error = "not a PNG file (bad signature)";
            return false;
        }

        bool seenHeader = false, seenEnd = false;
        int offset = signature.Length;
        while (offset < data.Length && !seenEnd)
        {
            // A chunk takes at least 12 bytes: length, type and checksum at 4 each. Checking this
            // first also keeps the subtraction in the next length test from going negative.
            if (data.Length - offset < 12)
            {
                error = "truncated chunk";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            // The length is compared while still unsigned, so a huge value cannot turn negative in
            // the casts to int below.
            if (length > int.MaxValue || length > (uint)(data.Length - offset - 12))
            {
                error = "a chunk runs past the end of the file";
                return false;
            }
            // Type and body are sliced together because the checksum covers both, but not the
            // length field.
            var typeAndBody = data.Slice(offset + 4, 4 + (int)length);
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            if (Crc32(typeAndBody) != storedCrc)
            {
                error = $"checksum mismatch in chunk {System.Text.Encoding.ASCII.GetString(type)}";
                return false;
            }
            // Steps past the whole chunk now, so the branches below need not touch the offset;
            // body and type are already sliced.
            offset += 12 + (int)length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (!ReadHeader(body, chunks, out error)) return false;
                seenHeader = true;
            }
            else if (!seenHeader)
            {
                error = "the header chunk is not first";
                return false;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Entries are three bytes each and an index has at most 8 bits, hence at most 256
                // * 3 = 768 bytes.
                if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768)
                {
                    error = "bad palette length";
                    return false;
                }
                chunks.palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The meaning of this chunk depends on the colour type: alpha per palette entry,
                // or one grey or RGB value to treat as transparent. For types 4 and 6, which carry
                // their own alpha, it is ignored.
                if (chunks.colorType == 3) chunks.paletteAlpha = body.ToArray();
                else if (chunks.colorType == 0 && body.Length >= 2) chunks.transparentGrey = BinaryPrimitives.ReadUInt16BigEndian(body);
                else if (chunks.colorType == 2 && body.Length >= 6)
                    chunks.transparentRgb = (BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..]));
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // One compressed stream may be split over several chunks at any byte, so the
                // bodies are joined here and inflated only once all are read.
                chunks.compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                seenEnd = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                error = $"unknown critical chunk {System.Text.Encoding.ASCII.GetString(type)}";
                return false;
            }
        }

        if (!seenHeader || chunks.compressed.Length == 0)
        {
            error = "no header or no image data";
            return false;
        }
        // ReadPixel uses the palette without a null check and counts on this test.
        if (chunks.colorType == 3 && chunks.palette is null)
        {
            error = "a palette image without a palette";
            return false;
        }
        error = "";
        return true;
    }

    static bool ReadHeader(ReadOnlySpan<byte> body, Chunks chunks, out string error)
    {
        if (body.Length != 13)
        {
            error = "bad header length";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        chunks.bitDepth = body[8];
        chunks.colorType = body[9];
        if (body[10] != 0 || body[11] != 0)
        {
            error = "unknown compression or filter method";
            return false;
        }
        if (body[12] != 0)
        {
            error = "interlaced images are not supported";
            return false;
        }
        // Runs on the unsigned values before they are cast, and widens the product to long so that
        // it cannot overflow.
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
        {
            error = $"unsupported image size {w} x {h}";
            return false;
        }
        chunks.width = (int)w;
        chunks.height = (int)h;
        if (!ValidDepth(chunks.colorType, chunks.bitDepth))
        {
            error = $"unsupported colour type {chunks.colorType} with bit depth {chunks.bitDepth}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Inflates exactly the filtered rows' bytes; anything after them is ignored.</summary>
    static bool Inflate(MemoryStream compressed, byte[] raw, out string error)
    {
        // Writing the chunks left the position at the end, so it must be rewound before reading.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        int read = 0;
        while (read < raw.Length)
        {
            // A read may return fewer bytes than asked for, hence the loop; zero means the stream
            // has ended.
            int n = inflater.Read(raw, read, raw.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < raw.Length)
        {
            error = $"the image data is short: {read} of {raw.Length} bytes";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Undoes each row's filter and converts its samples, writing rows from the bottom.</summary>
    static bool ReadRows(byte[] raw, Chunks chunks, Color32[] pixels, out string error)
    {
        int width = chunks.width, height = chunks.height, rowBytes = chunks.rowBytes;
        // Filters look back one whole pixel in bytes, and at least one byte when pixels are
        // smaller: 16-bit RGB gives 3 * 16 / 8 = 6, one-bit grey gives 1.
        int filterStride = Math.Max(1, chunks.channels * chunks.bitDepth / 8);
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap, so this holds the restored bytes of the row before.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        for (int row = 0; row < height; row++)
        {
            int start = row * (rowBytes + 1);
            int filter = raw[start];
            raw.AsSpan(start + 1, rowBytes).CopyTo(current);
            if (!Unfilter(filter, current, previous, filterStride))
            {
                error = $"unknown filter type {filter} on row {row}";
                return false;
            }
            // The file stores the top row first, so row 0 lands at y = height - 1. Error messages
            // keep the file's row number.
            int y = height - 1 - row;
            for (int x = 0; x < width; x++)
            {
                if (!ReadPixel(current, x, chunks.colorType, chunks.bitDepth, chunks.palette, chunks.paletteAlpha,
                        chunks.transparentGrey, chunks.transparentRgb, out var pixel))
                {
                    error = $"palette index out of range at pixel ({x}, {row})";
                    return false;
                }
                pixels[x + y * width] = pixel;
            }
            (previous, current) = (current, previous);
        }
        error = "";
        return true;
    }

    static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Works in place from left to right, so row[i - stride] is already restored when it is read.
    /// Additions wrap at 256, undoing the wrapping subtraction in Filter.
    /// </summary>
    static bool Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int stride)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has nothing to its left, which counts as zero, so its bytes stay
                // as they are.
                for (int i = stride; i < row.Length; i++) row[i] += row[i - stride];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= stride ? row[i - stride] : 0;
                    // The sum is taken as int so the carry survives: 200 and 100 average to 150.
                    // Only the result is cut to a byte.
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= stride ? row[i - stride] : 0;
                    int upLeft = i >= stride ? above[i - stride] : 0;
                    row[i] += Paeth(left, above[i], upLeft);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. Ties go
    /// to a, then b, and that order must stay or rows would decode differently. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    static bool ReadPixel(ReadOnlySpan<byte> row, int x, int colorType, int depth, byte[]? palette, byte[]? paletteAlpha,
        int transparentGrey, (int r, int g, int b)? transparentRgb, out Color32 pixel)
    {
        pixel = default;
        switch (colorType)
        {
            case 0:
            {
                // The raw sample is compared with the transparent grey before scaling, because
                // both are in the image's own bit depth.
                int value = Sample(row, x, depth);
                byte grey = ToByte(value, depth);
                pixel = new Color32(grey, grey, grey, value == transparentGrey ? (byte)0 : (byte)255);
                return true;
            }
            case 3:
            {
                int index = Sample(row, x, depth);
                // Tests the last byte of the entry: a 6-byte palette accepts index 1 (byte 5) and
                // refuses index 2 (byte 8).
                if (index * 3 + 2 >= palette!.Length) return false;
                // The alpha list may be shorter than the palette; entries beyond its end are
                // opaque.
                byte alpha = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                pixel = new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], alpha);
                return true;
            }
            default:
            {
                int channels = colorType switch { 2 => 3, 4 => 2, _ => 4 };
                // ValidDepth leaves only 8 or 16 bits for these types, so this is 1 or 2. Samples
                // are big-endian, so reading the byte at the sample's start keeps the high half of
                // a 16-bit one.
                int bytes = depth / 8;
                int at = x * channels * bytes;
                if (colorType == 4)
                {
                    pixel = new Color32(row[at], row[at], row[at], row[at + bytes]);
                }
                else
                {
                    byte alpha = colorType == 6 ? row[at + 3 * bytes] : (byte)255;
                    // Compares full samples, so 16-bit colours that differ only in their low bytes
                    // are not mistaken for the transparent one.
                    if (transparentRgb is { } key && Channel(row, at, 0, bytes) == key.r && Channel(row, at, 1, bytes) == key.g && Channel(row, at, 2, bytes) == key.b) alpha = 0;
                    pixel = new Color32(row[at], row[at + bytes], row[at + 2 * bytes], alpha);
                }
                return true;
            }
        }
    }

    static int Channel(ReadOnlySpan<byte> row, int at, int channel, int bytes) =>
        bytes == 1 ? row[at + channel] : BinaryPrimitives.ReadUInt16BigEndian(row[(at + channel * 2)..]);

    static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(row[(x * 2)..]);
        int perByte = 8 / depth;
        // Small samples are packed from the high bits down. At depth 2, sample 5 is the second in
        // byte 1: the shift is 8 - 2 * (1 + 1) = 4, and the mask keeps two bits.
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Small depths are stretched so that their largest value becomes 255: at depth 2, value 2
    /// gives 2 * 255 / 3 = 170. For 16 bits the low byte is dropped.
    /// </summary>
    static byte ToByte(int value, int depth) => depth switch
    {
        8 => (byte)value,
        16 => (byte)(value >> 8),
        _ => (byte)(value * 255 / ((1 << depth) - 1)),
    };

    /// <summary>Encodes 8-bit RGBA (colour type 6) or RGB (type 2), choosing a filter per row.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException($"Cannot encode {pixels.Length} pixels as {width} x {height}.");
        int channels = withAlpha ? 4 : 3;
        int rowBytes = width * channels;
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        var filtered = new byte[rowBytes];
        var best = new byte[rowBytes];

        using var idat = new MemoryStream();
        // The stream is disposed before idat is read, because closing it writes out the last
        // compressed data; leaveOpen keeps idat usable afterwards.
        using (var deflater = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int row = 0; row < height; row++)
            {
                int y = height - 1 - row;
                for (int x = 0; x < width; x++)
                {
                    var p = pixels[x + y * width];
                    int at = x * channels;
                    current[at] = p.r;
                    current[at + 1] = p.g;
                    current[at + 2] = p.b;
                    if (withAlpha) current[at + 3] = p.a;
                }
                int bestFilter = 0;
                long bestScore = long.MaxValue;
                for (int filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(filter, current, previous, channels, filtered);
                    // Strictly less, so a tie keeps the lower filter number. Filter 0 always beats
                    // the starting score, which means best is filled for every row. Swapping the
                    // buffers saves a copy and leaves the losing one to be overwritten.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = filter;
                        (best, filtered) = (filtered, best);
                    }
                }
                deflater.WriteByte((byte)bestFilter);
                deflater.Write(best);
                (previous, current) = (current, previous);
            }
        }

        using var output = new MemoryStream();
        output.Write(signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;
        header[9] = (byte)(withAlpha ? 6 : 2);
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        // The stream's buffer may be longer than what was written, so it is cut to Length.
        WriteChunk(output, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>Filters a row and returns the sum of absolute signed bytes, the usual cheap estimate of compressibility.</summary>
    static long Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int stride, Span<byte> result)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= stride ? row[i - stride] : 0;
            int upLeft = i >= stride ? above[i - stride] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => above[i],
                3 => (left + above[i]) >> 1,
                _ => Paeth(left, above[i], upLeft),
            };
            // Wraps modulo 256: 5 minus a predictor of 10 is stored as 251, and the score counts
            // it as 5. Predictors come from the unfiltered rows, which is why the result goes to a
            // separate buffer.
            byte value = (byte)(row[i] - predictor);
            result[i] = value;
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the body alone, while the checksum below also covers the type.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        output.Write(word);
        var typeAndBody = new byte[4 + body.Length];
        type.CopyTo(typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeAndBody));
        output.Write(word);
    }

    static readonly uint[] crcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight steps of the bit-reversed CRC-32 polynomial. Value
            // 128 shifts down to 1 in seven steps, so its entry is the polynomial itself.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Checks chunks on reading and stamps them on writing. The register starts with all bits set
    /// and is inverted at the end, so empty input gives 0.
    /// </summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
