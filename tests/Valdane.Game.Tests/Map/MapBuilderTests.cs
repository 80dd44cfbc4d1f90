/*
 * Checks the builder that other tests use to make maps, from text rows or by painting rectangles,
 * and the way a match fixture turns such a map into terrain and a filled grid.
 */
using Valdane.Game.Match;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Tests.Map;

public class MapBuilderTests
{
    [Fact]
    public void RowsAreDrawnNorthFirst()
    {
        var map = MapBuilder.FromRows(
            "123",
            "000");

        // The last string is y 0, so a drawn map reads like a map with north at the top. Each
        // digit is a height.
        Assert.Equal(new Vector2Int(3, 2), map.size);
        Assert.Equal(0, map[0, 0].height);
        Assert.Equal(1, map[0, 1].height);
        Assert.Equal(3, map[2, 1].height);
        Assert.Equal(MapBuilder.GrassTile, map[2, 1].tileIndex);
    }

    [Fact]
    public void AreasAreClippedToTheMap()
    {
        var tiles = new MapBuilder(4, 4, landHeight: 2)
            .Water(new RectInt(-2, -2, 3, 3))
            .Land(new RectInt(3, 3, 5, 5), 6, MapBuilder.GroundTile)
            .Paint(new RectInt(0, 3, 2, 1), 11)
            .Build();

        // Tiles are stored at x + y * 4. The water rectangle reaches only (0, 0), index 0. Index
        // 13 is (1, 3), where Paint changed the tile but kept height 2.
        Assert.Equal(0, tiles[0].height);
        Assert.Equal(2, tiles[1].height);
        Assert.Equal(new VoxelTerrainGenerator.TileInfo(6, MapBuilder.GroundTile), tiles[15]);
        Assert.Equal(new VoxelTerrainGenerator.TileInfo(2, 11), tiles[13]);
    }

    [Fact]
    public void AMatchGetsItsTerrainAndAFilledGrid()
    {
        using var match = new MatchFixture(new MapBuilder(30, 20).Water(new RectInt(0, 0, 30, 5)).Land(new RectInt(10, 10, 2, 2), 4).BuildOn);

        var terrain = match.mapObject.GetComponentInChildren<VoxelTerrainGenerator>()!;
        var grid = GridModel.instance!;
        Assert.Same(match.mapObject, grid.gameObject);
        Assert.Equal(new Vector2Int(30, 20), terrain.size);
        // The fixture's grid has no offset here, so tile and cell indices match: x 29 is the last
        // terrain column and 30 is already water.
        Assert.Equal(CellMaterial.Water, grid.grid[3, 4].cellMaterial);
        Assert.Equal((4, CellMaterial.Grass), (grid.grid[11, 11].height, grid.grid[11, 11].cellMaterial));
        Assert.Equal(CellMaterial.Water, grid.grid[30, 0].cellMaterial); // beyond the terrain
        Assert.Empty(match.errors);
    }
}
