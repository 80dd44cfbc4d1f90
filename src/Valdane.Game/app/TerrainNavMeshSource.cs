using Valdane.Game.Match;
using Valdane.Platform.Navigation;

namespace Valdane.Game.App;

/// <summary>The level's terrain as the navigation build reads it: tile heights, height 0 is water.</summary>
public sealed class TerrainNavMeshSource : INavMeshTerrainSource
{
    readonly VoxelTerrainGenerator terrain;

    public TerrainNavMeshSource(VoxelTerrainGenerator terrain) => this.terrain = terrain;

    public int width => terrain.size.x;
    public int depth => terrain.size.y;
    public float GetHeight(int x, int z) => terrain.tiles[x + z * terrain.size.x].height;
    public bool IsWater(int x, int z) => terrain.tiles[x + z * terrain.size.x].height <= 0;
}
