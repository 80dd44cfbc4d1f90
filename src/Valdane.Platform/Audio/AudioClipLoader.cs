/*
 * Converts between WAV bytes and AudioClip. FromWav hands the bytes to TryRead, which walks the
 * RIFF chunks, takes the sample layout from the format chunk and builds the clip at the first data
 * chunk, so the format must come first. Problems in the file travel back as text, which FromWav
 * logs before returning null. ToWav goes the other way and writes a fixed 44-byte header followed
 * by 16-bit samples, whatever depth the clip was read from.
 */
using System.Buffers.Binary;
using Valdane.Platform.Core;

namespace Valdane.Platform.Audio;

/// <summary>Reads and writes RIFF WAVE files with 8- or 16-bit PCM, mono or stereo. Compressed formats are not read.</summary>
public static class AudioClipLoader
{
    /// <summary>A clip from a WAV file's bytes, or null with a logged error when the file is not one we can read.</summary>
    public static AudioClip? FromWav(ReadOnlySpan<byte> bytes, string name = "wav")
    {
        string? problem = TryRead(bytes, name, out var clip);
        if (problem is null) return clip;
        Log.Error($"Audio file {name}: {problem}");
        return null;
    }

    /// <summary>
    /// Returns null on success and otherwise the reason for refusal; clip is set only on success.
    /// </summary>
    static string? TryRead(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip)
    {
        clip = null;
        // The length test comes first because Tag indexes the bytes directly.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) return "not a RIFF WAVE file.";
        uint riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        // The RIFF size may overstate a file cut short; the chunks are checked one by one instead.
        int end = (int)Math.Min((long)bytes.Length, 8L + riffSize);

        int channels = 0, frequency = 0, bits = 0;
        bool haveFormat = false;
        int position = 12;
        // Needs a whole 8-byte chunk header; a shorter tail ends the walk without an error of its
        // own.
        while (position + 8 <= end)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 4)..]);
            int body = position + 8;
            // The loop condition keeps end - body at zero or more, and comparing unsigned before
            // the cast below refuses sizes beyond int instead of letting them turn negative.
            if (size > (uint)(end - body)) return $"chunk \"{TagText(bytes, position)}\" claims {size} bytes but only {end - body} remain.";
            var chunk = bytes.Slice(body, (int)size);
            if (Tag(bytes, position, "fmt "))
            {
                // The fields read below end at byte 16; a longer format chunk is accepted and its
                // extra bytes are ignored.
                if (size < 16) return "the format chunk is too short.";
                int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[8..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != 1) return $"format {format} is not plain PCM.";
                if (channels is < 1 or > 2) return $"{channels} channels; only mono and stereo are read.";
                if (bits is not (8 or 16)) return $"{bits}-bit samples; only 8 and 16 bits are read.";
                if (rate is < 1000 or > AudioClip.MaxFrequency) return $"sample rate {rate} Hz is out of range.";
                // Stereo at 16 bits must give 2 * 16 / 8 = 4. The channel and bit checks above
                // limit the frame size to 1..4 bytes, so the division in the data branch cannot be
                // by zero.
                if (blockAlign != channels * bits / 8) return $"block size {blockAlign} does not fit {channels} channels of {bits} bits.";
                if (byteRate != rate * (uint)blockAlign) return $"byte rate {byteRate} does not fit the sample rate and block size.";
                frequency = (int)rate;
                haveFormat = true;
            }
            else if (Tag(bytes, position, "data"))
            {
                if (!haveFormat) return "the data chunk comes before the format chunk.";
                int frameBytes = channels * bits / 8;
                // Rounds down to drop a partial last frame: 10 bytes of 16-bit stereo give 2
                // frames, so 4 samples are read. AudioClip.Create throws on partial frames.
                int frames = (int)(size / (uint)frameBytes);
                if (frames == 0) return "no samples.";
                int count = frames * channels;
                if (bits == 8)
                {
                    var samples = new float[count];
                    // 8-bit WAV samples are unsigned around 128: 0 becomes -1, 128 becomes 0 and
                    // 255 about 0.992.
                    for (int i = 0; i < count; i++) samples[i] = (chunk[i] - 128) / 128f;
                    clip = AudioClip.Create(name, samples, channels, frequency);
                }
                else
                {
                    var samples = new short[count];
                    for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                    clip = AudioClip.Create(name, samples, channels, frequency);
                }
                // Success: chunks after the data are not looked at.
                return null;
            }
            // Chunks are padded to an even size.
            position = body + (int)size + (int)(size & 1);
        }
        return haveFormat ? "no data chunk." : "no format chunk.";
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        var pcm = clip.pcm;
        int dataBytes = pcm.Length * 2;
        // 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header come before the
        // samples.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence 44 - 8 = 36.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.frequency * clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        // Reverses the division by 32768 in AudioClip.Create, so 16-bit input comes back
        // unchanged. A sample of 1 scales to 32768, one above the range of short, and is clamped
        // to 32767.
        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(pcm[i] * 32768f), short.MinValue, short.MaxValue));
        return bytes;
    }

    /// <summary>
    /// Does not check the length: the caller must make sure four bytes exist from at on.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];

    static string TagText(ReadOnlySpan<byte> bytes, int at)
    {
        Span<char> chars = stackalloc char[4];
        // Bytes outside printable ASCII become '?', which keeps a damaged tag readable in the
        // error message.
        for (int i = 0; i < 4; i++) chars[i] = bytes[at + i] is >= 32 and < 127 ? (char)bytes[at + i] : '?';
        return new string(chars);
    }

    static void WriteTag(Span<byte> bytes, int at, string tag)
    {
        for (int i = 0; i < 4; i++) bytes[at + i] = (byte)tag[i];
    }
}
