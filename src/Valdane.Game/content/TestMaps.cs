using Valdane.Platform.Mathematics;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Content;

/// <summary>Maps made in code for the smoke run, benchmarks and tests. Each is the same on every call.</summary>
public static class TestMaps
{
    public const int coastAndHillsSize = 200;

    /// <summary>
    /// A 200 × 200 map: a sea along the west with a wavy coast and beaches, a lake joined to the sea by a river,
    /// grassland rising in terraces to hills, and rocky, snow-capped mountains in the north-east.
    /// </summary>
    public static TileInfo[] CoastAndHills()
    {
        const int n = coastAndHillsSize;
        var water = new bool[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                water[x + y * n] = IsSea(x, y) || IsLake(x, y) || IsRiver(x, y);

        var shoreDistance = DistanceToWater(water, n);
        var heights = new int[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = x + y * n;
                if (water[i]) continue;
                float mountain = MathF.Max(0f, 1f - Distance(x, y, 165, 160) / 50f);
                float elevation = 0.7f * Noise(x, y, 48f, 11) + 0.3f * Noise(x, y, 16f, 12) + 1.1f * mountain * mountain;
                // Land climbs away from the water, so beaches stay low.
                int rise = 1 + shoreDistance[i] / 4;
                heights[i] = Math.Clamp(Math.Min(rise, 1 + (int)(elevation * 7f)), 1, 9);
            }
        }

        var tiles = new TileInfo[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tiles[x + y * n] = new TileInfo(heights[x + y * n], TileAt(x, y, heights, shoreDistance, water, n));
        return tiles;
    }

    static int TileAt(int x, int y, int[] heights, int[] shoreDistance, bool[] water, int n)
    {
        int i = x + y * n;
        if (water[i]) return shoreDistance[i] > 2 ? TerrainAtlas.DeepWater : TerrainAtlas.ShallowWater;
        int h = heights[i];
        if (h >= 8) return TerrainAtlas.Snow;
        if (shoreDistance[i] <= 2) return TerrainAtlas.Sand;
        if (Steepness(x, y, heights, n) >= 2) return Noise(x, y, 6f, 21) > 0.5f ? TerrainAtlas.Rock : TerrainAtlas.DarkRock;
        if (h >= 6) return Noise(x, y, 8f, 22) > 0.6f ? TerrainAtlas.Gravel : TerrainAtlas.Rock;
        float patch = Noise(x, y, 14f, 23);
        if (patch < 0.22f) return TerrainAtlas.Ground;
        if (patch > 0.8f) return TerrainAtlas.DarkGrass;
        float meadow = Noise(x, y, 22f, 24);
        return meadow < 0.35f ? TerrainAtlas.DryGrass : meadow > 0.65f ? TerrainAtlas.MeadowGrass : TerrainAtlas.Grass;
    }

    static bool IsSea(int x, int y) => x < 22f + 8f * MathF.Sin(y * 0.045f) + 4f * MathF.Sin(y * 0.13f + 1f);

    static bool IsLake(int x, int y) => Distance(x, y, 120, 70) < 13f + 3f * MathF.Sin(MathF.Atan2(y - 70, x - 120) * 3f);

    /// <summary>A meander from the lake west to the sea, three tiles wide.</summary>
    static bool IsRiver(int x, int y) => x <= 120 && MathF.Abs(y - (70f + 16f * MathF.Sin(x * 0.04f))) < 1.6f;

    static float Distance(int x, int y, int cx, int cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>The largest height step to a side neighbour.</summary>
    static int Steepness(int x, int y, int[] heights, int n)
    {
        int h = heights[x + y * n], steepest = 0;
        if (x > 0) steepest = Math.Max(steepest, Math.Abs(h - heights[x - 1 + y * n]));
        if (x < n - 1) steepest = Math.Max(steepest, Math.Abs(h - heights[x + 1 + y * n]));
        if (y > 0) steepest = Math.Max(steepest, Math.Abs(h - heights[x + (y - 1) * n]));
        if (y < n - 1) steepest = Math.Max(steepest, Math.Abs(h - heights[x + (y + 1) * n]));
        return steepest;
    }

    /// <summary>For land, the steps to the nearest water tile; for water, the steps to the nearest land tile.</summary>
    static int[] DistanceToWater(bool[] water, int n)
    {
        var toWater = StepsTo(water, wanted: true, n);
        var toLand = StepsTo(water, wanted: false, n);
        for (int i = 0; i < water.Length; i++)
            if (water[i]) toWater[i] = toLand[i];
        return toWater;
    }

    /// <summary>Steps over side neighbours to the nearest tile whose water flag is the wanted one, by a breadth-first fill.</summary>
    static int[] StepsTo(bool[] water, bool wanted, int n)
    {
        var steps = new int[n * n];
        var queue = new Queue<int>();
        for (int i = 0; i < water.Length; i++)
        {
            steps[i] = water[i] == wanted ? 0 : int.MaxValue;
            if (water[i] == wanted) queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % n, y = i / n;
            if (x > 0) Visit(i - 1, steps[i]);
            if (x < n - 1) Visit(i + 1, steps[i]);
            if (y > 0) Visit(i - n, steps[i]);
            if (y < n - 1) Visit(i + n, steps[i]);
        }
        return steps;

        void Visit(int j, int from)
        {
            if (steps[j] != int.MaxValue) return;
            steps[j] = from + 1;
            queue.Enqueue(j);
        }
    }

    /// <summary>Smooth value noise in [0, 1) with the given feature size in tiles.</summary>
    static float Noise(int x, int y, float scale, int seed)
    {
        float fx = x / scale, fy = y / scale;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = TerrainAtlas.Hash(x0, y0, seed), b = TerrainAtlas.Hash(x0 + 1, y0, seed);
        float c = TerrainAtlas.Hash(x0, y0 + 1, seed), d = TerrainAtlas.Hash(x0 + 1, y0 + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, tx), Mathf.LerpUnclamped(c, d, tx), ty);
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
