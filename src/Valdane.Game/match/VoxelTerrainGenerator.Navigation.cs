using Valdane.Platform.Navigation;

namespace Valdane.Game.Match;

// The navigation build reads the stored tiles: water is height 0, as the grid counts it. A terrain whose size and
// tiles do not agree offers no tiles.
public sealed partial class VoxelTerrainGenerator : INavMeshTerrainSource
{
    int INavMeshTerrainSource.width => hasTilesForSize ? size.x : 0;
    int INavMeshTerrainSource.depth => hasTilesForSize ? size.y : 0;
    float INavMeshTerrainSource.GetHeight(int x, int z) => tiles[x + z * size.x].height;
    bool INavMeshTerrainSource.IsWater(int x, int z) => tiles[x + z * size.x].height == 0;

    bool hasTilesForSize => size.x is >= 1 and <= maxSize && size.y is >= 1 and <= maxSize && tiles.Length >= size.x * size.y;
}
