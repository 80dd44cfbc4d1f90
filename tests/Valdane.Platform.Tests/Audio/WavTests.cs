/*
 * Tests reading and writing WAV data through AudioClipLoader. Build assembles a small valid PCM
 * file in memory; the tests load it as it is, or after a function has damaged one header field. A
 * bad file must give null and exactly one logged error, which the TestWorld collects in errors.
 */
using System.Buffers.Binary;
using Valdane.Platform.Audio;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Audio;

public class WavTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StereoClipSurvivesARoundTrip()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 0.25f, -0.75f];
        var clip = AudioClip.Create("tone", samples, 2, 22050);
        var back = AudioClipLoader.FromWav(AudioClipLoader.ToWav(clip), "tone")!;
        // The samples property counts frames per channel: six values in two channels make 3.
        Assert.Equal((2, 22050, 3), (back.channels, back.frequency, back.samples));
        var data = new float[6];
        Assert.True(back.GetData(data, 0));
        // Three decimals leave room for the rounding of the stored format.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], data[i], 3);
        Assert.Empty(world.errors);
    }

    [Fact]
    public void EightBitMonoIsCentredOn128AndAnOddChunkIsSkippedWithItsPadding()
    {
        // Eight-bit samples are unsigned, so 128 is zero, 255 is 127/128 and 0 is -1. A reader
        // that missed the padding byte after the odd chunk would look for the data chunk one byte
        // too early.
        var wav = Build(channels: 1, bits: 8, data: [128, 255, 0], extraChunk: true);
        var clip = AudioClipLoader.FromWav(wav)!;
        var data = new float[3];
        clip.GetData(data, 0);
        Assert.Equal(new[] { 0f, 127 / 128f, -1f }, data);
    }

    /// <summary>
    /// Each function spoils a fresh file from Build. The offsets fit only the plain 44-byte header
    /// without the extra chunk: 16 format size, 20 format code, 22 channels, 24 rate, 32 block
    /// size, 34 bits, 40 data size. The sizes also probe arithmetic: 0xFFFFFFF0 is negative as a
    /// signed int, and 0x7FFFFFFF overflows once an offset is added. The true block size is 4, so a
    /// data size of 1 holds no whole frame.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> HostileFiles => new()
    {
        { "empty", _ => [] },
        { "not riff", b => { b[0] = (byte)'X'; return b; } },
        { "data size past the end", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 0xFFFFFFF0); return b; } },
        { "format chunk past the end", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 0x7FFFFFFF); return b; } },
        { "compressed format", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 2); return b; } },
        { "no channels", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 0); return b; } },
        { "eight channels", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 8); return b; } },
        { "zero sample rate", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), 0); return b; } },
        { "block size lies", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 3); return b; } },
        { "24 bits", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 24); return b; } },
        { "no samples", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), 1); return b; } },
        { "cut before data", b => b[..36] },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileFileIsALoggedErrorAndNull(string label, Func<byte[], byte[]> spoil)
    {
        var wav = spoil(Build(channels: 2, bits: 16, data: new byte[16]));
        Assert.Null(AudioClipLoader.FromWav(wav, label));
        Assert.Single(world.errors);
    }

    /// <summary>A canonical 44-byte header file, optionally with an odd-sized chunk before the data.</summary>
    static byte[] Build(int channels, int bits, byte[] data, bool extraChunk = false)
    {
        // Chunk header of 8 bytes, 3 bytes of content and 1 of padding.
        int extra = extraChunk ? 8 + 3 + 1 : 0;
        var b = new byte[44 + extra + data.Length];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(b.Length - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], 8000);
        // Bytes per second, then bytes per frame: 16-bit stereo gives 32000 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(8000 * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        int at = 36;
        if (extraChunk)
        {
            "LIST"u8.CopyTo(s[at..]);
            // The stored size is 3, without the padding, while the position moves on by all 12
            // bytes.
            BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], 3);
            at += extra;
        }
        "data"u8.CopyTo(s[at..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], (uint)data.Length);
        data.CopyTo(s[(at + 8)..]);
        return b;
    }
}
