/*
 * Times a full editor save plus preview against serializing a level to JSON. Setup generates one
 * level, which the baseline writes directly, and mirrors its configuration, size and tiles into
 * scene components for the save to work from. The match fixture lives from setup to cleanup,
 * around both benchmarks.
 */
using BenchmarkDotNet.Attributes;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Editor;

/// <summary>
/// Saving a 200 × 200 crafted level from the editor scene (records of its objects, the atomic file write and the
/// modified-level list) with its preview picture, against writing its JSON alone.
/// </summary>
[MemoryDiagnoser]
public class CraftedSaveBench
{
    MatchFixture match = null!;
    CraftedLevelsModel store = null!;
    LevelModel levelModel = null!;
    VoxelTerrainGenerator terrain = null!;
    LevelData level = null!;

    [GlobalSetup]
    public void Setup()
    {
        match = new MatchFixture();
        LevelGeneratorTemplates.Register(match.prefabManager);
        // No template objects are generated, only 300 markers, the same number as the identified
        // objects created in the scene below.
        level = new LevelGenerator { fractions = 2, objectsPerTemplate = 0, markerObjects = 300 }.Generate();
        var levelObject = new GameObject("Level");
        levelModel = levelObject.AddComponent<LevelModel>();
        // Cloned, so that changes to the scene's configuration don't reach the level the baseline
        // serializes.
        levelModel.levelConfig = level.levelConfig.clone();
        terrain = levelObject.AddComponent<VoxelTerrainGenerator>();
        terrain.size = level.size;
        terrain.tiles = level.tiles.ToArray();
        for (int i = 0; i < 300; i++)
            new GameObject("obj" + i).AddComponent<UniqueId>();
        store = new GameObject("Store").AddComponent<CraftedLevelsModel>();
    }

    [GlobalCleanup]
    public void Cleanup() => match.Dispose();

    [Benchmark(Baseline = true)]
    public string WriteJson() => LevelData.serializeLevel(level, false);

    [Benchmark]
    public object SaveWithPreview()
    {
        // The preview is requested from the save's result, so its cost counts in the same figure.
        var saved = store.saveLevelModel(levelModel, terrain);
        return saved.getPreview();
    }
}
