using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Bench.Map;

/// <summary>
/// A whole 200 × 200 terrain build (the baseline) against one brush stroke that rebuilds one chunk, and against a
/// hostile level whose neighbouring tiles alternate between heights 0 and 255 (one chunk of it).
/// </summary>
[MemoryDiagnoser]
public class TerrainBuildBench
{
    World world = null!;
    VoxelTerrainGenerator terrain = null!;
    VoxelTerrain brush = null!;
    VoxelTerrainGenerator hostile = null!;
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
        var hostileObject = new GameObject("Hostile terrain");
        hostile = hostileObject.AddComponent<VoxelTerrainGenerator>();
        hostile.size = new Vector2Int(VoxelTerrainGenerator.chunkSide, VoxelTerrainGenerator.chunkSide);
        hostile.tiles = new VoxelTerrainGenerator.TileInfo[hostile.size.x * hostile.size.y];
        for (int i = 0; i < hostile.tiles.Length; i++)
            hostile.tiles[i] = new VoxelTerrainGenerator.TileInfo(((i % hostile.size.x) + i / hostile.size.x) % 2 == 0 ? 255 : 0, 0);
        hostileObject.SetActive(false);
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

    [Benchmark]
    public int HostileHeightsOneChunk()
    {
        hostile.regenerate(default);
        world.RunFrame(1f / 60f);
        return hostile.subMeshes.Count;
    }
}
