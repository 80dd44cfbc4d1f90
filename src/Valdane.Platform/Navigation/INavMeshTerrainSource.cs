namespace Valdane.Platform.Navigation;

/// <summary>
/// The ground the navigation build reads: tile (x, z) is the unit square from (x, z) to (x + 1, z + 1)
/// of the world's horizontal plane, with the terrain standing at the world origin.
/// </summary>
public interface INavMeshTerrainSource
{
    /// <summary>Tiles along world x.</summary>
    int width { get; }
    /// <summary>Tiles along world z.</summary>
    int depth { get; }
    /// <summary>The height of the tile's top in world units.</summary>
    float GetHeight(int x, int z);
    bool IsWater(int x, int z);
}

/// <summary>A copy of a terrain taken on the main thread, so a worker can build while the terrain is edited.</summary>
public sealed class NavMeshTerrainSnapshot : INavMeshTerrainSource
{
    readonly float[] heights;
    readonly bool[] water;

    public NavMeshTerrainSnapshot(int width, int depth)
    {
        this.width = Math.Max(0, width);
        this.depth = Math.Max(0, depth);
        heights = new float[this.width * this.depth];
        water = new bool[this.width * this.depth];
    }

    public static NavMeshTerrainSnapshot Capture(INavMeshTerrainSource source)
    {
        var snapshot = new NavMeshTerrainSnapshot(source.width, source.depth);
        for (int z = 0; z < snapshot.depth; z++)
            for (int x = 0; x < snapshot.width; x++)
                snapshot.SetTile(x, z, source.GetHeight(x, z), source.IsWater(x, z));
        return snapshot;
    }

    public int width { get; }
    public int depth { get; }
    public float GetHeight(int x, int z) => heights[x + z * width];
    public bool IsWater(int x, int z) => water[x + z * width];

    public void SetTile(int x, int z, float height, bool isWater)
    {
        heights[x + z * width] = height;
        water[x + z * width] = isWater;
    }

    /// <summary>Sets the height of a rectangle of land tiles.</summary>
    public void Fill(int x0, int z0, int sizeX, int sizeZ, float height, bool isWater = false)
    {
        for (int z = Math.Max(0, z0); z < Math.Min(depth, z0 + sizeZ); z++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + sizeX); x++)
                SetTile(x, z, height, isWater);
    }
}
