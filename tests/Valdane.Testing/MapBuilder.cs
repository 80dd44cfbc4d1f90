using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Testing;

/// <summary>
/// Tile arrays for tests: start from flat land (or open water with height 0), then raise land, dig water and paint
/// atlas tiles; shore water follows from the terrain's coast rule. Calls chain:
/// <c>new MapBuilder(20, 20).Water(new RectInt(0, 0, 20, 5)).Land(new RectInt(8, 8, 4, 4), 3).Build()</c>.
/// </summary>
public sealed class MapBuilder
{
    /// <summary>A grass tile of the atlas (the grid counts 2..5 as grass).</summary>
    public const int GrassTile = 2;

    /// <summary>A ground tile of the atlas that is not grass.</summary>
    public const int GroundTile = 6;

    readonly TileInfo[] tiles;

    public MapBuilder(int width = 200, int height = 200, int landHeight = 1, int tileIndex = GrassTile)
    {
        this.width = width;
        this.height = height;
        tiles = new TileInfo[width * height];
        Array.Fill(tiles, new TileInfo(landHeight, tileIndex));
    }

    /// <summary>
    /// A small map drawn as text, north row first: a digit is the height of a tile (0 is water) on grass.
    /// </summary>
    public static MapBuilder FromRows(params string[] rows)
    {
        var builder = new MapBuilder(rows[0].Length, rows.Length);
        for (int row = 0; row < rows.Length; row++)
        {
            if (rows[row].Length != builder.width) throw new ArgumentException($"Row {row} is not {builder.width} tiles wide.");
            for (int x = 0; x < builder.width; x++)
                builder.Tile(x, rows.Length - 1 - row, rows[row][x] - '0');
        }
        return builder;
    }

    public int width { get; }

    public int height { get; }

    public Vector2Int size => new(width, height);

    public TileInfo this[int x, int y] => tiles[x + y * width];

    /// <summary>Sets one tile's height, and its atlas tile when given.</summary>
    public MapBuilder Tile(int x, int y, int tileHeight, int? tileIndex = null)
    {
        ref var tile = ref tiles[x + y * width];
        tile.height = tileHeight;
        if (tileIndex is { } index) tile.tileIndex = index;
        return this;
    }

    /// <summary>Land of the given height over the area, keeping its atlas tiles unless one is given.</summary>
    public MapBuilder Land(RectInt area, int landHeight, int? tileIndex = null) => Each(area, (x, y) => Tile(x, y, landHeight, tileIndex));

    /// <summary>Water (height 0) over the area.</summary>
    public MapBuilder Water(RectInt area) => Land(area, 0);

    /// <summary>Paints the area with an atlas tile, keeping heights.</summary>
    public MapBuilder Paint(RectInt area, int tileIndex) => Each(area, (x, y) => tiles[x + y * width].tileIndex = tileIndex);

    /// <summary>A copy of the tiles, row-major as the terrain keeps them.</summary>
    public TileInfo[] Build() => (TileInfo[])tiles.Clone();

    /// <summary>A terrain object at the origin with these tiles, built once.</summary>
    public VoxelTerrainGenerator CreateTerrain(Transform? parent = null)
    {
        var terrainObject = new GameObject("Terrain", parent) { layer = GameLayers.Terrain };
        var terrain = terrainObject.AddComponent<VoxelTerrainGenerator>();
        terrain.size = size;
        terrain.tiles = Build();
        terrain.regenerate(default);
        return terrain;
    }

    /// <summary>
    /// The map of a match on the given object: a "Terrain" child with these tiles, built, and an occupancy grid filled
    /// from it at offset (0, 0). Fits the match fixture's map step: <c>new MatchFixture(new MapBuilder(50, 50).BuildOn)</c>.
    /// </summary>
    public void BuildOn(GameObject map)
    {
        var terrain = CreateTerrain(map.transform);
        var grid = map.AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        grid.resetGridFromTerrain(terrain);
    }

    MapBuilder Each(RectInt area, Action<int, int> action)
    {
        var clipped = area.ClampedTo(new RectInt(0, 0, width, height));
        for (int y = clipped.y; y < clipped.y + clipped.height; y++)
            for (int x = clipped.x; x < clipped.x + clipped.width; x++)
                action(x, y);
        return this;
    }
}
