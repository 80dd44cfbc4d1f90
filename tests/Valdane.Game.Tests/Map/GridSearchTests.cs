/*
 * Checks two searches in ModelUtils: one walks square rings of points outward from a start, the
 * other collects the grid cells in and around an object's footprint. The ring search needs no
 * grid, so its tests only record which points the predicate was asked about, and in what order.
 * The footprint search reads GridModel.instance, so those tests add a grid first and set its
 * offset where positions matter.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class GridSearchTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose()
    {
        // The grid's instance is static: leave none behind for the next test.
        if (GridModel.instance) EngineObject.DestroyImmediate(GridModel.instance.gameObject);
        world.Dispose();
    }

    [Fact]
    public void ARadiusOfTwoTestsTheEightNeighboursInRingOrder()
    {
        // Refusing each point forces the search through the whole ring and then back to its
        // fallback, the start itself. Offsets are recorded relative to the start so that the order
        // can be read directly: top row, bottom row, then the right and left sides.
        var tested = new List<Vector2>();
        var start = new Vector2(10f, 20f);

        var found = ModelUtils.searchPosition(start, p => { tested.Add(p - start); return false; }, 2);

        Assert.Equal(start, found);
        Assert.Equal(new[]
        {
            new Vector2(-1, 1), new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(-1, -1), new Vector2(0, -1), new Vector2(1, -1),
            new Vector2(1, 0), new Vector2(-1, 0),
        }, tested);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-4)]
    public void ASmallRadiusReturnsTheStartUntested(int radius)
    {
        // The predicate would accept any point, so a count of 0 proves that the start is returned
        // without being asked about.
        int tests = 0;
        var start = new Vector2(3.5f, 4.5f);

        Assert.Equal(start, ModelUtils.searchPosition(start, _ => { tests++; return true; }, radius));
        Assert.Equal(0, tests);
    }

    [Fact]
    public void TheFirstPassingPointOfTheNearestRingWins()
    {
        var tested = new List<Vector2>();
        // Only points two steps out pass; on ring 2 the top row comes first, from the left.
        var found = ModelUtils.searchPosition(Vector2.Zero, p => { tested.Add(p); return MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) == 2f && p.X >= 0f; }, 5);

        Assert.Equal(new Vector2(0f, 2f), found);
        // The eight points of ring 1 fail, then (-2, 2) and (-1, 2) fail on x, and (0, 2) passes
        // as the third point of ring 2.
        Assert.Equal(8 + 3, tested.Count);
        Assert.DoesNotContain(Vector2.Zero, tested);
    }

    [Fact]
    public void TheRingsGrowUpToOneLessThanTheRadius()
    {
        var tested = new List<Vector2>();

        ModelUtils.searchPosition(Vector2.Zero, p => { tested.Add(p); return false; }, 4);

        // Ring n has 8n points, so radius 4 tests rings 1 to 3, which is 48 points. The distinct
        // count shows that corners are not visited twice.
        Assert.Equal(8 + 16 + 24, tested.Count);
        Assert.Equal(tested.Count, tested.Distinct().Count());
        Assert.Equal(3f, tested.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))));
    }

    [Fact]
    public void CellsAroundAFootprintIncludeItsInteriorInColumnOrder()
    {
        var grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = new Vector2Int(50, 50);
        // A 2 by 2 footprint centred on (10, 20) covers cells 9 to 10 and 19 to 20; one more cell
        // on each side gives 8 to 11 and 18 to 21. The wall at index [59, 69] is cell (9, 19) once
        // the offset of 50 is removed, so 15 of the 16 cells remain. Results are given without the
        // offset.
        var farm = MapFootprints.Create("farm", new Vector3(10f, 0f, 20f), Quaternion.Identity, new Vector3(2f, 1f, 2f));
        grid.grid[59, 69].objectType = GridModel.ObjectType.Wall;

        var cells = ModelUtils.searchCellsAround(farm, cell => cell.isPassable());

        var expected = new List<Vector2Int>();
        for (int x = 8; x <= 11; x++)
            for (int y = 18; y <= 21; y++)
                if ((x, y) != (9, 19)) expected.Add(new Vector2Int(x, y));
        Assert.Equal(expected, cells);
    }

    [Fact]
    public void CellsAroundAFootprintAtTheGridEdgeSkipTheOutside()
    {
        var grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        // The tower stands on cell (0, 199), so its surroundings would reach x -1 and y 200. Those
        // cells are left out without an error being logged.
        var tower = MapFootprints.Create("tower", new Vector3(0.5f, 0f, 199.5f), Quaternion.Identity, new Vector3(1f, 1f, 1f));

        var cells = ModelUtils.searchCellsAround(tower, _ => true);

        Assert.Equal(new[] { new Vector2Int(0, 198), new Vector2Int(0, 199), new Vector2Int(1, 198), new Vector2Int(1, 199) }, cells);
        Assert.Empty(world.errors);
    }

    [Fact]
    public void NoFootprintOrNoGridFindsNoCells()
    {
        var loose = new GameObject("loose");
        var farm = MapFootprints.Create("farm", new Vector3(10f, 0f, 20f), Quaternion.Identity, new Vector3(2f, 1f, 2f));

        // Guards the test itself: a grid left over from another test would make the next assertion
        // meaningless. Both predicates accept everything, so an empty result can only come from
        // the missing grid or the missing footprint.
        Assert.Null(GridModel.instance);
        Assert.Empty(ModelUtils.searchCellsAround(farm, _ => true));
        new GameObject("Grid").AddComponent<GridModel>();
        Assert.Empty(ModelUtils.searchCellsAround(loose, _ => true));
    }
}
