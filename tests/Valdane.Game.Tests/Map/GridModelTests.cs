/*
 * Pins down the map grid component: how it is filled from terrain, how world points become cells,
 * and how lines, rectangles, masks and object queries behave at its borders. The constructor
 * builds a grid for the test and sets its offset to zero, so with no Config in place a world
 * coordinate and a cell index have the same whole-number part. Tests that need an offset or
 * another snap step set it before the call they check. Errors logged during a test collect in the
 * world object, and many tests assert on their exact number. The grid and Config are reached
 * through static instances, so Dispose has to clear both.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Tests.Map;

public class GridModelTests : IDisposable
{
    readonly TestWorld world = new();
    readonly GridModel grid;

    public GridModelTests()
    {
        // Adding the component also registers it as GridModel.instance, which the first test
        // asserts.
        grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
    }

    public void Dispose()
    {
        // One test creates a Config, which would otherwise keep its snap step of 2 for whatever
        // runs next. The grid is destroyed only if an instance is still registered, because a test
        // may already have destroyed it.
        Config.ClearInstance();
        if (GridModel.instance) EngineObject.DestroyImmediate(GridModel.instance.gameObject);
        world.Dispose();
    }

    [Fact]
    public void ANewGridIsOpenWaterWithNothingOnIt()
    {
        Assert.Same(grid, GridModel.instance);
        // The constructor has overwritten the offset of the shared grid, so the default of (50,
        // 50) can only be seen on a second, untouched component.
        Assert.Equal(new Vector2Int(50, 50), new GameObject().AddComponent<GridModel>().gridOffset);
        Assert.All(grid.getCells(new RectInt(0, 0, 200, 200)), cell =>
            Assert.Equal((0, CellMaterial.Water, GridModel.ObjectType.NoObject, 0u), (cell.height, cell.cellMaterial, cell.objectType, cell.mask)));
    }

    [Fact]
    public void TheInstanceIsClearedOnlyByItself()
    {
        var second = new GameObject("Second grid").AddComponent<GridModel>();
        // The second grid took over the static instance when it was added. Destroying the older
        // one must therefore leave the instance alone; otherwise a late teardown would unregister
        // the live grid.
        EngineObject.DestroyImmediate(grid.gameObject);
        Assert.Same(second, GridModel.instance);
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Null(GridModel.instance);
    }

    /// <summary>
    /// Height decides first: at height 0 the cell is water even with grass tile 3. Above 0 the tile
    /// index decides, so 3 and 5 give grass while 1 and 7 give ground.
    /// </summary>
    [Theory]
    [InlineData(0, 7, CellMaterial.Water)]
    [InlineData(0, 3, CellMaterial.Water)]
    [InlineData(2, 3, CellMaterial.Grass)]
    [InlineData(2, 5, CellMaterial.Grass)]
    [InlineData(2, 7, CellMaterial.Ground)]
    [InlineData(4, 1, CellMaterial.Ground)]
    public void TerrainTilesGiveHeightAndMaterial(int height, int tileIndex, CellMaterial material)
    {
        // With an offset of 50, terrain tile (10, 20) lands in cell [60, 70]. The world point
        // (10.7, 20.2) is floored to (10, 20) and so reaches the same cell.
        var terrain = new MapBuilder(100, 100).Tile(10, 20, height, tileIndex).CreateTerrain();
        grid.gridOffset = new Vector2Int(50, 50);

        grid.resetGridFromTerrain(terrain);

        Assert.Equal((height, material), (grid.grid[60, 70].height, grid.grid[60, 70].cellMaterial));
        Assert.Equal(CellMaterial.Grass, grid.grid[50, 50].cellMaterial);
        Assert.Equal(CellMaterial.Water, grid.grid[49, 50].cellMaterial); // outside the terrain
        Assert.Same(grid.grid[60, 70], grid.getCell(new Vector3(10.7f, 0f, 20.2f)));
    }

    [Fact]
    public void RefillingFromTheTerrainKeepsObjectsAndMasks()
    {
        var house = new GameObject("house");
        // Object, type and mask are written before the refill, and the 10 by 10 terrain covers
        // cell [3, 4]. The refill may replace only height and material there, or buildings would
        // be lost whenever terrain is read again.
        grid.grid[3, 4].objectRef = house;
        grid.grid[3, 4].objectType = GridModel.ObjectType.CommonBuilding;
        grid.grid[3, 4].mask = GridModel.botBuildingSlotMask;

        grid.resetGridFromTerrain(new MapBuilder(10, 10, landHeight: 2).CreateTerrain());

        Assert.Equal((2, CellMaterial.Grass), (grid.grid[3, 4].height, grid.grid[3, 4].cellMaterial));
        Assert.Same(house, grid.grid[3, 4].objectRef);
        Assert.Equal(GridModel.botBuildingSlotMask, grid.grid[3, 4].mask);
    }

    [Fact]
    public void ATerrainThatDoesNotFitIsReportedAndOnlyItsInsideUsed()
    {
        // Shifted by 50, the terrain would fill indices 50 to 249, but the grid ends at 199. Cell
        // [199, 199] gets its height from tile (149, 149), and [49, 49] lies before the terrain
        // and stays at 0.
        var terrain = new MapBuilder(200, 200, landHeight: 3).CreateTerrain();
        grid.gridOffset = new Vector2Int(50, 50);

        grid.resetGridFromTerrain(terrain);

        Assert.Contains("does not fit the 200 × 200 grid", Assert.Single(world.errors));
        Assert.Equal(3, grid.grid[199, 199].height);
        Assert.Equal(0, grid.grid[49, 49].height);
    }

    [Fact]
    public void ATerrainWithTooFewTilesIsNotRead()
    {
        // The component is set up by hand so that size and tile count disagree: 20 by 20 needs 400
        // tiles and 200 are given. Those tiles have height 3, so a height of 0 in the first cell
        // shows that none were copied.
        var terrain = new GameObject("Terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(20, 20);
        terrain.tiles = new MapBuilder(20, 10, landHeight: 3).Build();

        grid.resetGridFromTerrain(terrain);

        Assert.Contains("has 200 tiles", Assert.Single(world.errors));
        Assert.Equal(0, grid.grid[0, 0].height);
    }

    [Fact]
    public void CellsFollowTheSnapStepAndTheOffset()
    {
        // Constructing the Config is enough to make the grid use it. With step 2 and offset (5,
        // 7), x 7.9 gives 3.95, floored to 3, and so index 8. An x of -0.1 must floor to -1 and
        // give index 4; truncation would give 5. The point (-10, -14) is the lowest corner, cell
        // [0, 0], while z 386 gives 193 + 7 = 200, one past the end.
        new Config { positioningSnapStep = 2f };
        grid.gridOffset = new Vector2Int(5, 7);

        Assert.Same(grid.grid[5 + 3, 7 + 1], grid.getCell(new Vector3(7.9f, 0f, 2.1f)));
        Assert.Same(grid.grid[4, 7], grid.getCell(new Vector2(-0.1f, 0f)));
        Assert.True(grid.isValidPoint(new Vector3(-10f, 0f, -14f)));
        Assert.False(grid.isValidPoint(new Vector3(-10.1f, 0f, 0f)));
        Assert.False(grid.isValidPoint(new Vector3(0f, 0f, 386f)));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(199, 199, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 200, false)]
    public void ValidIndicesAreInsideTheGrid(int x, int y, bool valid)
    {
        Assert.Equal(valid, grid.isValidPoint(x, y));
    }

    [Theory]
    [InlineData(250f, 3f)]
    [InlineData(-0.5f, 3f)]
    [InlineData(float.NaN, 3f)]
    [InlineData(1e30f, 3f)]
    public void AFarPointIsReportedAndGetsADetachedWaterCell(float x, float z)
    {
        // The inputs cover too large, just below zero, not a number, and too large for an int.
        // Callers still get a usable cell, but it belongs to no grid position, so writing to it
        // changes nothing on the map.
        var cell = grid.getCell(new Vector3(x, 0f, z));

        Assert.Contains("is outside the 200 × 200 grid", Assert.Single(world.errors));
        Assert.Equal(CellMaterial.Water, cell.cellMaterial);
        Assert.DoesNotContain(cell, grid.getCells(new RectInt(0, 0, 200, 200)));
        Assert.False(grid.isValidPoint(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void LinesStepStraightOrDiagonally()
    {
        // The ends fall in cells (0, 0) and (3, 1). The longer axis moves one cell a step, giving
        // four cells, and the other axis is rounded to the nearest: 1/3 stays in row 0 and 2/3
        // goes to row 1.
        var cells = grid.getCellsBetween(new Vector2(0.5f, 0.5f), new Vector2(3.2f, 1.9f));

        Assert.Equal(new[] { grid.grid[0, 0], grid.grid[1, 0], grid.grid[2, 1], grid.grid[3, 1] }, cells);
    }

    [Fact]
    public void LinesRunEitherWayAndAlongTheLongerAxis()
    {
        // The Vector3 form uses x and z, so the heights 9 and 0 play no part. Both ends share one
        // cell, which is returned once.
        Assert.Equal(new[] { grid.grid[5, 5] }, grid.getCellsBetween(new Vector3(5f, 9f, 5f), new Vector3(5.9f, 0f, 5.9f)));
        Assert.Equal(new[] { grid.grid[3, 1], grid.grid[2, 1], grid.grid[1, 0], grid.grid[0, 0] }, grid.getCellsBetween(new Vector2(3f, 1f), new Vector2(0f, 0f)));
        Assert.Equal(new[] { grid.grid[0, 0], grid.grid[0, 1], grid.grid[1, 2], grid.grid[1, 3] }, grid.getCellsBetween(new Vector2(0f, 0f), new Vector2(1f, 3f)));
        Assert.Equal(new[] { grid.grid[4, 4], grid.grid[3, 3], grid.grid[2, 2] }, grid.getCellsBetween(new Vector2(4f, 4f), new Vector2(2f, 2f)));
    }

    [Fact]
    public void ALineLeavingTheGridIsReportedAndGivesNoCells()
    {
        // The start is inside, yet no partial line is returned. The distant end would otherwise
        // mean about a billion steps.
        Assert.Empty(grid.getCellsBetween(new Vector2(10f, 10f), new Vector2(10f, 1e9f)));
        Assert.Contains("leaves the grid", Assert.Single(world.errors));
    }

    [Fact]
    public void MasksAreSetAndClearedBitByBitAndClampedToTheGrid()
    {
        // The rectangle runs from 198 to 202 and is cut to four cells, which get both bits.
        // Clearing one bit in the corner cell leaves four cells with the exit bit and three with
        // the slot bit.
        grid.setGridFlag(new RectInt(198, 198, 5, 5), GridModel.botBuildingSlotMask | GridModel.buildingExitPointMask, true);
        grid.setGridFlag(new RectInt(199, 199, 1, 1), GridModel.botBuildingSlotMask, false);

        Assert.Equal(3u, grid.grid[198, 199].mask);
        Assert.Equal(GridModel.buildingExitPointMask, grid.grid[199, 199].mask);
        Assert.Equal(4, grid.checkGridMask(new RectInt(190, 190, 10, 10), GridModel.buildingExitPointMask).Count);
        Assert.Equal(3, grid.checkGridMask(new RectInt(190, 190, 10, 10), GridModel.botBuildingSlotMask).Count);

        // Six cells from -5 reach index 0, so only [0, 0] is inside. Mask calls clip silently, as
        // the empty error list shows, unlike the object queries checked further down.
        grid.fillGridMask(new RectInt(-5, -5, 6, 6), 7u, GridModel.MaskOperation.OR);
        Assert.Equal(7u, grid.grid[0, 0].mask);
        Assert.Empty(world.errors);
    }

    [Fact]
    public void RectanglesIterateColumnByColumn()
    {
        // Column -1 is dropped. The x coordinate is the outer loop, so both cells of column 0 come
        // before column 1.
        var cells = grid.getCells(new RectInt(-1, 3, 3, 2));

        Assert.Equal(new[] { grid.grid[0, 3], grid.grid[0, 4], grid.grid[1, 3], grid.grid[1, 4] }, cells);
    }

    [Fact]
    public void QueriesReachingOutsideTheGridAreReportedAndUseTheInside()
    {
        var post = new GameObject("post");
        grid.grid[199, 0].objectRef = post;
        grid.grid[199, 0].objectType = GridModel.ObjectType.Decoration;

        // Only the occupied cell is returned from the part inside the grid. The fill covers x from
        // -3 to 0 and so reaches cell [0, 0]. Each call reports once, not once per outside cell,
        // hence two errors.
        var found = grid.checkGrid(new RectInt(198, -2, 4, 4));
        grid.fillRect(new RectInt(-3, 0, 4, 1), post, true);

        Assert.Equal(new[] { grid.grid[199, 0] }, found);
        Assert.Same(post, grid.grid[0, 0].objectRef);
        Assert.Equal(2, world.errors.Count());
        Assert.All(world.errors, e => Assert.Contains("reaches outside the 200 × 200 grid", e));
    }

    [Fact]
    public void GrassIsTilesTwoToFive()
    {
        Assert.Equal(new[] { 2, 3, 4, 5 }, Enumerable.Range(-1, 120).Where(GridModel.isGrassTileIndex));
    }
}
