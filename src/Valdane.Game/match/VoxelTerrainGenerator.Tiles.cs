namespace Valdane.Game.Match;

public sealed partial class VoxelTerrainGenerator
{
    /// <summary>One tile: its top height (0 is water level) and the atlas tile on its top and walls.</summary>
    [Serializable]
    public struct TileInfo(int height, int tileIndex)
    {
        /// <summary>The tile used wherever tiles are made up: flat land at height 1, atlas tile 0.</summary>
        public static TileInfo defaultTile => new(1, 0);

        public int height = height;
        public int tileIndex = tileIndex;

        public override readonly string ToString() => $"(height {height}, tile {tileIndex})";
    }
}
