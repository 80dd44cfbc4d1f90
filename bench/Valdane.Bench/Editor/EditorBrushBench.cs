using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Bench.Editor;

/// <summary>
/// One frame of a brush stroke on a 200 × 200 map (the brush paints a disc and rebuilds the chunks under it; budget
/// 2 ms) against rebuilding the whole terrain, which a stroke's undo does once.
/// </summary>
[MemoryDiagnoser]
public class EditorBrushBench
{
    TestWorld world = null!;
    VoxelTerrainGenerator terrain = null!;
    VoxelTerrain brush = null!;
    int frame;

    [Params(1, 8)]
    public int brushSize;

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        var level = new LevelGenerator { objectsPerTemplate = 0 }.Generate();
        var go = new GameObject("Terrain");
        terrain = go.AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(200, 200);
        terrain.tiles = level.tiles.ToArray();
        terrain.regenerate(default);
        brush = go.AddComponent<VoxelTerrain>();
        brush.brushSize = brushSize;
        brush.height = 6;
        brush.tileN = 4;
        brush.drawMode = VoxelTerrain.DrawMode.Combined;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void WholeTerrainRebuild() => terrain.regenerate(default);

    /// <summary>Wanders over the map, so each frame paints fresh tiles.</summary>
    [Benchmark]
    public void BrushFrame()
    {
        frame++;
        brush.putPixel(new Vector3(20f + frame * 7 % 160, 0f, 20f + frame * 13 % 160));
    }
}
