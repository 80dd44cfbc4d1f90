/*
 * Counts the unit and point pairs closer than 12 in two ways over the same seeded positions, so
 * both benchmarks should return the same number. The baseline tests all 400,000 pairs; the other
 * refills the grid on each call and looks only into the cells around each unit.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Bench.Map;

/// <summary>
/// One frame of a detection pass: 1,000 points hashed into the proximity grid, then 400 units each finding the
/// points within 12 units, against testing every unit against every point (the baseline).
/// </summary>
[MemoryDiagnoser]
public class ProximityGridBench
{
    const int Points = 1000, Units = 400;
    const float Range = 12f;
    readonly IntersectionSearchGrid grid = new();
    readonly Vector3[] points = new Vector3[Points];
    readonly Vector3[] units = new Vector3[Units];
    GameObject[] objects = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.CreateCurrent();
        var random = new Random(7);
        objects = new GameObject[Points];
        for (int i = 0; i < Points; i++)
        {
            points[i] = new Vector3(random.NextSingle() * 200f, 0f, random.NextSingle() * 200f);
            objects[i] = new GameObject("receiver " + i);
        }
        for (int i = 0; i < Units; i++) units[i] = new Vector3(random.NextSingle() * 200f, 0f, random.NextSingle() * 200f);
    }

    [Benchmark(Baseline = true)]
    public int EveryUnitAgainstEveryPoint()
    {
        int found = 0;
        for (int u = 0; u < Units; u++)
            for (int p = 0; p < Points; p++)
                if (Vector3.DistanceSquared(units[u], points[p]) < Range * Range) found++;
        return found;
    }

    [Benchmark]
    public int RebuildAndQuery()
    {
        // The grid lives on between calls, so without this the points of earlier calls would be
        // counted again.
        grid.clear();
        for (int p = 0; p < Points; p++) grid.addObject(points[p], objects[p]);

        int found = 0;
        for (int u = 0; u < Units; u++)
        {
            // The bounds are cell indices, with x + width and y + height just past the end; y
            // stands for the world's z.
            var bounds = grid.getGridBounds(units[u], Range);
            for (int x = bounds.x; x < bounds.x + bounds.width; x++)
            {
                for (int z = bounds.y; z < bounds.y + bounds.height; z++)
                {
                    var cell = grid.grid[x, z];
                    // The loop stops at count, not at the end of the positions array. The distance
                    // is tested again because cells also cover ground outside the circle.
                    for (int i = 0; i < cell.count; i++)
                        if (Vector3.DistanceSquared(units[u], cell.positions[i]) < Range * Range) found++;
                }
            }
        }
        return found;
    }
}
