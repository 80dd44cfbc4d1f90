/*
 * Times a level's trip through the compressed binary form and through plain JSON, in separate
 * write and read groups, each with its JSON benchmark as baseline. Setup prepares the level, its
 * text and its bin once, so the read benchmarks start from finished input.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Testing;

namespace Valdane.Bench.Editor;

/// <summary>
/// A generated 200 × 200 level travelling as a bin (UTF-16 JSON, LZF) against its plain JSON: writing and reading
/// the level each way. The sizes and their ratio are printed at set-up; the times' ratios are the Ratio column.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LevelCodecBench
{
    MatchFixture match = null!;
    LevelData level = null!;
    string json = "";
    byte[] bin = [];

    [GlobalSetup]
    public void Setup()
    {
        match = new MatchFixture();
        LevelGeneratorTemplates.Register(match.prefabManager);
        level = new LevelGenerator { fractions = 4, objectsPerTemplate = 20 }.Generate();
        // Set before both encodings, so the text and the bin are made from a level with the same
        // 32-character id.
        level.levelId = new string('a', 32);
        json = LevelData.serializeLevel(level, false);
        bin = LevelCodec.encodeLevel(level);
        int utf8 = Encoding.UTF8.GetByteCount(json);
        // UTF-16 takes two bytes per char, hence the doubled length: 1,000 ASCII characters with a
        // 250-byte bin would print ratios 0.250 and 0.125.
        Console.WriteLine($"// level of {level.serialized.Count} objects: JSON {utf8 / 1024} KiB as UTF-8, {json.Length * 2 / 1024} KiB as UTF-16; " +
            $"bin {bin.Length / 1024} KiB = {(double)bin.Length / utf8:0.000} of the UTF-8 JSON, {(double)bin.Length / (json.Length * 2):0.000} of the UTF-16 text");
    }

    [GlobalCleanup]
    public void Cleanup() => match.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string WriteJson() => LevelData.serializeLevel(level, false);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] WriteBin() => LevelCodec.encodeLevel(level);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public LevelData ReadJson() => LevelData.deserializeLevel(json, false);

    [Benchmark, BenchmarkCategory("Read")]
    public LevelData ReadBin() => LevelCodec.decodeLevel(bin);

    /// <summary>
    /// Stops at the text, so the gap to ReadBin shows roughly what parsing adds.
    /// </summary>
    [Benchmark, BenchmarkCategory("Read")]
    public string DecompressOnly() => LevelCodec.decodeText(bin);

    /// <summary>
    /// Hashes the text from setup, so serialization is not in this time although its ratio is taken
    /// against WriteJson.
    /// </summary>
    [Benchmark, BenchmarkCategory("Write")]
    public string Hash() => LevelCodec.hashText(json);
}
