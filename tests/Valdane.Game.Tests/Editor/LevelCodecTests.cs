/*
 * Pins down the binary form of a level: the compressor's byte stream, the text codec on top of it
 * and the hash taken from the level's text. Round trips show that nothing is lost, while hand-made
 * streams and fixed hash values hold the format itself, which a round trip alone would not notice
 * changing. Broken input must end in one kind of exception, InvalidDataException.
 */
using System.Text;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Testing;

namespace Valdane.Game.Tests.Editor;

public class LevelCodecTests
{
    [Fact]
    public void The_compressor_uses_the_stream_constants()
    {
        // The numbers hang together: 16384 is 2 to the power of HLOG, and the longest reference is
        // 7 + 255 + 2 = 264 bytes. Changing one alone breaks the format or the table.
        Assert.Equal((14, 16384, 32, 8192, 264), (CompressionHelper.HLOG, CompressionHelper.HSIZE, CompressionHelper.MAX_LIT, CompressionHelper.MAX_OFF, CompressionHelper.MAX_REF));
        Assert.Equal(16384, CompressionHelper.HashTable.Length);
    }

    public static TheoryData<string, byte[]> Inputs()
    {
        var random = new Random(7);
        var noise = new byte[70_000];
        random.NextBytes(noise);
        var longRuns = new byte[20_000];
        // Gives runs of 700 equal bytes, values 0 to 28, each longer than a single reference of
        // 264 can cover.
        for (int i = 0; i < longRuns.Length; i++) longRuns[i] = (byte)(i / 700);
        var repeats = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("abcabcabd", 3000)));
        return new TheoryData<string, byte[]>
        {
            { "two bytes", [1, 2] },
            { "three equal", [9, 9, 9] },
            { "zeros", new byte[10_000] },
            { "noise", noise },
            { "long runs", longRuns },
            { "repeats", repeats },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Compressed_bytes_decompress_to_the_input(string what, byte[] input)
    {
        var bin = CompressionHelper.CompressBytes(input);
        // Input that does not compress costs one control byte for each run of up to 32 literals.
        // The 70,000 noise bytes may therefore grow to 70,000 + 2,187 + 2 = 72,189 at most.
        Assert.True(bin.Length <= input.Length + input.Length / 32 + 2, what);
        Assert.Equal(input, CompressionHelper.DecompressBytes(bin));
    }

    [Fact]
    public void Hand_made_chunks_decode_as_the_stream_format_says()
    {
        // Literal "ab", then a back reference of 3 bytes at distance 2 (overlapping itself), then one of 9 + 1 bytes at distance 1.
        byte[] bin = [1, (byte)'a', (byte)'b', 1 << 5, 1, 7 << 5, 1, 0];
        Assert.Equal("ababa" + new string('a', 10), Encoding.ASCII.GetString(CompressionHelper.DecompressBytes(bin)));
    }

    [Fact]
    public void A_text_that_grows_more_than_twice_takes_several_buffer_doublings()
    {
        var json = "{\"terrain\":\"" + new string('A', 50_000) + "\"}";
        var bin = LevelCodec.encodeText(json);
        // A character takes two bytes before compression, so the output is over eight times as
        // long as the bin.
        Assert.True(bin.Length * 8 < json.Length * 2);
        Assert.Equal(json, LevelCodec.decodeText(bin));
    }

    [Theory]
    [InlineData("abc", "1099313834")]
    [InlineData("", "371857150")]
    public void The_level_hash_is_the_decimal_signed_value(string text, string expected)
    {
        Assert.Equal(expected, LevelCodec.hashText(text));
    }

    [Fact]
    public void The_hash_of_an_odd_length_text_changes_with_its_last_unit_and_stops_at_a_zero_unit()
    {
        Assert.NotEqual(LevelCodec.hashText("abc"), LevelCodec.hashText("abd"));
        // Text after a zero unit does not count towards the hash, so two texts that differ only
        // there share one.
        Assert.Equal(LevelCodec.hashText("ab"), LevelCodec.hashText("ab\0zzz"));
    }

    [Fact]
    public void A_level_travels_through_its_bin_and_keeps_its_hash()
    {
        using var fixture = new Saving.SaveFixture();
        var level = new LevelGenerator { side = 60, borderSize = 60 }.Generate();
        level.levelId = new string('a', 32);
        var json = LevelData.serializeLevel(level, false);

        var read = LevelCodec.decodeLevel(LevelCodec.encodeLevel(level));

        Assert.Equal(json, LevelData.serializeLevel(read, false));
        Assert.Equal(LevelCodec.levelHash(level), LevelCodec.levelHash(read));
        // The level hash is the hash of exactly this JSON, so a change to the serialized form also
        // changes the hash of each level it touches.
        Assert.Equal(LevelCodec.hashText(json), LevelCodec.levelHash(level));
    }

    public static TheoryData<string, byte[]> HostileBins()
    {
        var good = CompressionHelper.CompressBytes(Encoding.Unicode.GetBytes(string.Concat(Enumerable.Repeat("{\"objects\":[]}", 200))));
        var noise = new byte[1 << 20];
        new Random(3).NextBytes(noise);
        // Each longest reference repeats 264 bytes: 260,000 of them ask for more output than the cap allows.
        var growing = new List<byte> { 0, 1 };
        // The bin has only 780,002 bytes but asks for 1 + 260,000 × 264 = 68,640,001. If the cap
        // is raised above that, this case needs more references.
        for (int i = 0; i < 260_000; i++) growing.AddRange([7 << 5, 255, 0]);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", good[..(good.Length - 1)] },
            { "reference first", [1 << 5, 0, 0, 0] },
            { "reference past the start", [0, 1, 3 << 5, 5] },
            { "literal past the end", [31, 1, 2] },
            { "long reference without its bytes", [0, 1, 7 << 5] },
            { "1 MiB of noise", noise },
            { "growing past the cap", growing.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(HostileBins))]
    public void A_bin_that_is_not_a_stream_fails_with_an_error(string what, byte[] bin)
    {
        // The exception is recorded rather than expected, so that a failure can name the case and
        // show what was thrown instead.
        var e = Record.Exception(() => LevelCodec.decodeText(bin));
        Assert.True(e is InvalidDataException, what + ": " + e);
    }

    [Fact]
    public void Compressing_fewer_than_two_bytes_is_an_error()
    {
        Assert.Throws<InvalidDataException>(() => CompressionHelper.CompressBytes([5]));
        Assert.Throws<InvalidDataException>(() => CompressionHelper.CompressBytes([]));
    }
}
