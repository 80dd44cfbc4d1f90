namespace Valdane.Game.Editor;

/// <summary>
/// The LZF stream that level bins travel in (no header, no length, no checksum): literal runs of 1 to 32 bytes and
/// back references of 3 to 264 bytes at most 8192 bytes back. Corrupt streams throw InvalidDataException at once;
/// output is capped at <see cref="MaxOutputBytes"/>.
/// </summary>
public static class CompressionHelper
{
    public const int HLOG = 14;
    public const int HSIZE = 1 << HLOG;
    public const int MAX_LIT = 1 << 5;
    public const int MAX_OFF = 1 << 13;
    public const int MAX_REF = (1 << 8) + (1 << 3);

    /// <summary>No bin decodes to more than this: a small hostile bin could otherwise ask for gigabytes.</summary>
    public const int MaxOutputBytes = 64 << 20;

    /// <summary>Each thread compresses with its own table, so uploads on worker threads never share one.</summary>
    [ThreadStatic] static long[]? hashTable;

    public static long[] HashTable => hashTable ??= new long[HSIZE];

    /// <summary>The output area handed to a routine; its length is the array's.</summary>
    public readonly struct OutputBuffer(byte[] bytes)
    {
        public readonly byte[] bytes = bytes;
    }

    /// <summary>Bytes written, or 0 when the buffer is too small.</summary>
    public delegate int Routine(byte[] input, OutputBuffer output);

    public static byte[] CompressBytes(byte[] input) => ActOnBytes(input, LZFCompress);

    public static byte[] DecompressBytes(byte[] input) => ActOnBytes(input, LZFDecompress);

    /// <summary>Tries buffers of 2, 4, 8, ... times the input until the routine fits, up to the output cap.</summary>
    public static byte[] ActOnBytes(byte[] input, Routine routine)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) throw new InvalidDataException("Nothing to compress or decompress: the input is empty.");
        long size = 2L * input.Length;
        while (true)
        {
            int attempt = (int)Math.Min(size, MaxOutputBytes);
            var buffer = new byte[attempt];
            int written = routine(input, new OutputBuffer(buffer));
            if (written != 0) return buffer.AsSpan(0, written).ToArray();
            if (attempt >= MaxOutputBytes)
                throw new InvalidDataException("The data would take more than " + (MaxOutputBytes >> 20) + " MiB.");
            size *= 2;
        }
    }

    public static int LZFCompress(byte[] input, OutputBuffer output)
    {
        if (input.Length < 2) throw new InvalidDataException("LZF needs at least 2 bytes to compress.");
        var table = HashTable;
        Array.Clear(table);
        var outBytes = output.bytes;
        int inEnd = input.Length, outEnd = outBytes.Length;
        if (outEnd == 0) return 0;

        int ip = 0;
        int op = 1; // room for the first run's control byte
        int lit = 0;
        uint hval = (uint)((input[0] << 8) | input[1]);

        while (ip < inEnd - 2)
        {
            hval = (hval << 8) | input[ip + 2];
            int slot = Slot(hval);
            long reference = table[slot];
            table[slot] = ip;
            long off = ip - reference - 1;
            if (off < MAX_OFF && ip + 4 < inEnd && reference > 0
                && input[reference] == input[ip] && input[reference + 1] == input[ip + 1] && input[reference + 2] == input[ip + 2])
            {
                int r = (int)reference;
                int len = 2;
                int maxLen = Math.Min(inEnd - ip - len, MAX_REF);
                if (op + 3 + 1 >= outEnd && op - (lit == 0 ? 1 : 0) + 3 + 1 >= outEnd) return 0;

                outBytes[op - lit - 1] = (byte)(lit - 1); // close the pending run
                if (lit == 0) op--;                         // or drop its empty control byte

                do len++;
                while (len < maxLen && input[r + len] == input[ip + len]);

                len -= 2;
                ip++;
                if (len < 7)
                {
                    outBytes[op++] = (byte)((off >> 8) + (len << 5));
                }
                else
                {
                    outBytes[op++] = (byte)((off >> 8) + (7 << 5));
                    outBytes[op++] = (byte)(len - 7);
                }
                outBytes[op++] = (byte)off;

                lit = 0;
                op++;
                ip += len + 1;
                if (ip >= inEnd - 2) break;

                ip -= 2;
                hval = (uint)((input[ip] << 8) | input[ip + 1]);
                hval = (hval << 8) | input[ip + 2];
                table[Slot(hval)] = ip;
                ip++;
                hval = (hval << 8) | input[ip + 2];
                table[Slot(hval)] = ip;
                ip++;
            }
            else
            {
                if (op >= outEnd) return 0;
                lit++;
                outBytes[op++] = input[ip++];
                if (lit == MAX_LIT)
                {
                    outBytes[op - lit - 1] = (byte)(lit - 1);
                    lit = 0;
                    op++;
                }
            }
        }

        if (op + 3 > outEnd) return 0;
        while (ip < inEnd)
        {
            lit++;
            outBytes[op++] = input[ip++];
            if (lit == MAX_LIT)
            {
                outBytes[op - lit - 1] = (byte)(lit - 1);
                lit = 0;
                op++;
                if (ip < inEnd && op >= outEnd) return 0;
            }
        }
        outBytes[op - lit - 1] = (byte)(lit - 1);
        if (lit == 0) op--;
        return op;
    }

    public static int LZFDecompress(byte[] input, OutputBuffer output)
    {
        var outBytes = output.bytes;
        int inEnd = input.Length, outEnd = outBytes.Length;
        int ip = 0, op = 0;
        if (inEnd == 0) throw new InvalidDataException("The compressed data is empty.");

        while (ip < inEnd)
        {
            int ctrl = input[ip++];
            if (ctrl < 32)
            {
                int run = ctrl + 1;
                if (ip + run > inEnd) throw new InvalidDataException("A literal run passes the end of the compressed data.");
                if (op + run > outEnd) return 0;
                Buffer.BlockCopy(input, ip, outBytes, op, run);
                ip += run;
                op += run;
            }
            else
            {
                int len = ctrl >> 5;
                if (ip >= inEnd) throw new InvalidDataException("A back reference passes the end of the compressed data.");
                if (len == 7)
                {
                    len += input[ip++];
                    if (ip >= inEnd) throw new InvalidDataException("A back reference passes the end of the compressed data.");
                }
                int reference = op - ((ctrl & 31) << 8) - 1 - input[ip++];
                // Checked before the space: a reference before the start is corrupt at any buffer size.
                if (reference < 0) throw new InvalidDataException("A back reference points before the start of the data.");
                len += 2;
                if (op + len > outEnd) return 0;
                for (int i = 0; i < len; i++) outBytes[op++] = outBytes[reference++];
            }
        }
        return op;
    }

    // C shifts by the count modulo 32; C# masks the count the same way.
    static int Slot(uint h) => (int)(((h ^ (h << 5)) >> (int)(24 - HLOG - 5 * h)) & (HSIZE - 1));
}
