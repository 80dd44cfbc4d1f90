using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Bench.Map;

/// <summary>
/// Ring searches for a free cell on the test map: a plain scan of the same square (the baseline), the ring search
/// of radius 12 where only the outermost ring passes, and the cells around a 3 × 3 footprint.
/// </summary>
[MemoryDiagnoser]
public class GridRingBench
{
    const int Radius = 12;
    GridModel grid = null!;
    GameObject house = null!;
    readonly Vector2 start = new(100.5f, 100.5f);
    ModelUtils.VerifyPos outerRingOnly = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.CreateCurrent();
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(TestMaps.coastAndHillsSize, TestMaps.coastAndHillsSize);
        terrain.tiles = TestMaps.CoastAndHills();
        grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        grid.resetGridFromTerrain(terrain);

        house = MapFootprints.Create("house", new Vector3(start.X, 0f, start.Y), Quaternion.Identity, new Vector3(3f, 2f, 3f));

        outerRingOnly = p => grid.getCell(p).isPassable() && MathF.Max(MathF.Abs(p.X - start.X), MathF.Abs(p.Y - start.Y)) >= Radius - 1;
    }

    [Benchmark(Baseline = true)]
    public Vector2 PlainSquareScan()
    {
        var found = start;
        for (int dx = -(Radius - 1); dx <= Radius - 1; dx++)
            for (int dy = -(Radius - 1); dy <= Radius - 1; dy++)
                if ((dx != 0 || dy != 0) && outerRingOnly(start + new Vector2(dx, dy))) found = start + new Vector2(dx, dy);
        return found;
    }

    [Benchmark]
    public Vector2 RingSearchToTheOuterRing() => ModelUtils.searchPosition(start, outerRingOnly, Radius);

    [Benchmark]
    public int CellsAroundAFootprint() => ModelUtils.searchCellsAround(house, static cell => cell.isPassable()).Count;
}
