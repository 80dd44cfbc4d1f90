using System.Numerics;
using Valdane.Platform.Navigation;

namespace Valdane.Bench.Navigation;

/// <summary>A 200 x 200 map like a match's: terraces, a river with a lake, walled towns with stairs, and buildings.</summary>
internal sealed class BenchMap
{
    public const int Size = 200;
    public const int WaterArea = 4;

    public readonly NavMeshTerrainSnapshot terrain = new(Size, Size);
    public readonly List<NavMeshBuildSource> sources = new();

    public static void DefineAreas()
    {
        NavMeshAreas.ResetToDefaults();
        NavMeshAreas.Define(3, "WalkableLowPriority", 5f);
        NavMeshAreas.Define(WaterArea, "Water", 1f);
    }

    public static int LandMask => (1 << NavMeshAreas.Walkable) | (1 << 3);

    public BenchMap(int seed = 7)
    {
        var random = new Random(seed);
        terrain.Fill(0, 0, Size, Size, 1f);
        // Terraces one step apart, some two (cliffs).
        for (int i = 0; i < 25; i++)
        {
            int x = random.Next(Size - 30), z = random.Next(Size - 30);
            int w = random.Next(8, 30), d = random.Next(8, 30);
            float h = random.Next(2, 4);
            terrain.Fill(x, z, w, d, h);
        }
        // A river winding north with a lake; fords every 40 tiles.
        int riverX = 60;
        for (int z = 0; z < Size; z++)
        {
            riverX = Math.Clamp(riverX + random.Next(-1, 2), 40, 80);
            if (z % 40 == 20) continue;
            for (int x = riverX; x < riverX + 4; x++) terrain.SetTile(x, z, 0f, true);
        }
        for (int z = 120; z < 150; z++)
            for (int x = 120; x < 160; x++)
                if ((x - 140) * (x - 140) + (z - 135) * (z - 135) < 200) terrain.SetTile(x, z, 0f, true);
        // Walled towns: a ring of walls three high with a gap, stairs onto the wall, buildings inside.
        AddTown(random, 100, 30);
        AddTown(random, 20, 140);
        AddTown(random, 160, 170);
        for (int i = 0; i < 120; i++)
        {
            int x = random.Next(2, Size - 4), z = random.Next(2, Size - 4);
            if (terrain.IsWater(x, z)) continue;
            float ground = terrain.GetHeight(x, z);
            int w = random.Next(1, 4), d = random.Next(1, 4);
            sources.Add(NavMeshBuildSource.Obstacle(new Vector3(x + w * 0.5f, ground + 1f, z + d * 0.5f), new Vector3(w, 2, d)));
        }
    }

    void AddTown(Random random, int x0, int z0)
    {
        const int side = 24;
        terrain.Fill(x0 - 2, z0 - 2, side + 4, side + 4, 1f);
        void Wall(float cx, float cz, float sx, float sz)
        {
            sources.Add(NavMeshBuildSource.Obstacle(new Vector3(cx, 2.5f, cz), new Vector3(sx, 3, sz)));
            sources.Add(NavMeshBuildSource.WalkableTop(new Vector3(cx, 2.5f, cz), new Vector3(sx, 3, sz)));
        }
        Wall(x0 + side / 2f, z0 + 0.5f, side, 1);
        Wall(x0 + side / 2f, z0 + side - 0.5f, side, 1);
        Wall(x0 + 0.5f, z0 + side / 2f, 1, side);
        // The east wall has a gate gap in its middle.
        Wall(x0 + side - 0.5f, z0 + 5f, 1, 10);
        Wall(x0 + side - 0.5f, z0 + side - 5f, 1, 10);
        // Stairs inside along the south wall, rising east onto it.
        sources.Add(NavMeshBuildSource.Ramp(new Vector3(x0 + 4.5f, 2.5f, z0 + 1.5f), new Vector3(1, 3, 3), yaw: 90f));
        for (int i = 0; i < 6; i++)
        {
            int bx = x0 + random.Next(4, side - 6), bz = z0 + random.Next(4, side - 6);
            sources.Add(NavMeshBuildSource.Obstacle(new Vector3(bx + 1.5f, 2f, bz + 1.5f), new Vector3(3, 2, 3)));
        }
    }

    public NavMeshData Build() => NavMeshBuilder.Build(terrain, sources, new NavMeshBuildSettings());

    /// <summary>Random pairs of points on land, each on the mesh.</summary>
    public static (Vector3 from, Vector3 to)[] LandPairs(NavMeshData data, int count, int seed = 11)
    {
        var random = new Random(seed);
        var pairs = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++) pairs[i] = (LandPoint(data, random), LandPoint(data, random));
        return pairs;
    }

    public static Vector3 LandPoint(NavMeshData data, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.Next(Size) + 0.5f, 1f, random.Next(Size) + 0.5f);
            if (data.SamplePosition(p, out var hit, 3f, LandMask)) return hit.position;
        }
    }
}
