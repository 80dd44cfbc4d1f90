using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Bench.Map;

/// <summary>A whole 200 × 200 terrain build (the baseline) against one brush stroke that rebuilds one chunk.</summary>
[MemoryDiagnoser]
public class TerrainBuildBench
{
    World world = null!;
    VoxelTerrainGenerator terrain = null!;
    VoxelTerrain brush = null!;
    int stroke;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateCurrent();
        GameRandom.source = new SeededRandom(1);
        var terrainObject = new GameObject("Terrain");
        terrain = terrainObject.AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(TestMaps.coastAndHillsSize, TestMaps.coastAndHillsSize);
        terrain.tiles = TestMaps.CoastAndHills();
        brush = terrainObject.AddComponent<VoxelTerrain>();
        brush.drawMode = VoxelTerrain.DrawMode.Height;
        brush.brushSize = 3;
        world.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public int FullBuild()
    {
        terrain.regenerate(default);
        world.RunFrame(1f / 60f); // the replaced chunks go at the end of the frame
        return terrain.subMeshes.Count;
    }

    [Benchmark]
    public int BrushStrokeInOneChunk()
    {
        // Inside chunk (1, 1), away from its borders, alternating heights so every stroke changes tiles.
        brush.height = 2 + (stroke++ & 3);
        brush.putPixel(new Vector3(75.5f, 3f, 75.5f));
        world.RunFrame(1f / 60f);
        return terrain.subMeshes.Count;
    }
}
