/*
 * Checks the ModelUtils functions that pick points: formations around a centre, the path corner
 * from which a target comes in reach, reachability and height sampling. Tests that need a map
 * build one with Flat or Drawn, then mark cells or block tiles and compare the answers with points
 * worked out by hand or with corners of the same path. Cell centres lie at half coordinates, and
 * flat ground has height 1.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Tests.UnitBehaviour;

public class FormationTests : IDisposable
{
    MatchFixture match = null!;

    /// <summary>
    /// Two tests work on numbers alone and leave match null.
    /// </summary>
    public void Dispose() => match?.Dispose();

    GridModel grid => GridModel.instance!;

    [Theory]
    [InlineData(ObjectType.NoObject, true)]
    [InlineData(ObjectType.Tree, true)]
    [InlineData(ObjectType.Decoration, true)]
    [InlineData(ObjectType.CommonBuilding, false)]
    [InlineData(ObjectType.Wall, false)]
    [InlineData(ObjectType.WallStairs, false)]
    public void AFormationOfOneIsTheGroundUnderTheCentreUnlessItsCellIsBuiltOn(ObjectType onCell, bool taken)
    {
        match = Flat(10, 10);
        grid.grid[4, 6].objectType = onCell;

        var points = ModelUtils.formationPointsSafe(new Vector3(4.5f, 30f, 6.5f), 1.3f, 1);

        // The centre is passed at height 30 but comes back at 1, the height of its cell.
        Assert.Equal(taken ? [new Vector3(4.5f, 1f, 6.5f)] : Array.Empty<Vector3>(), points);
    }

    [Fact]
    public void APairTakesTheLatticeInRingOrderSkippingTakenCells()
    {
        match = Flat(10, 10);
        // The 2 x 2 lattice around (5, 5) with spacing 2 visits (1,0), (1,1), (0,1), (0,0).
        grid.grid[6, 4].objectType = ObjectType.CommonBuilding;

        // Lattice point (1,0) is (6, 4), on the built cell, so the walk moves on; with two found,
        // (0,0) is not reached.
        var points = ModelUtils.formationPointsSafe(new Vector3(5f, 1f, 5f), 2f, 2);

        // (1,1) then (0,1), sorted by rising x.
        Assert.Equal([new Vector3(4f, 1f, 6f), new Vector3(6f, 1f, 6f)], points);
    }

    [Fact]
    public void AFormationOnAHillKeepsToTheHillsHeight()
    {
        match = Drawn([
            "1111111",
            "1111111",
            "1133111",
            "1133111",
            "1111111",
        ]);

        var points = ModelUtils.formationPointsSafe(new Vector3(2.5f, 3f, 2.5f), 1f, 9);

        // Nine are asked for, but just four cells of the 3 x 3 lattice are on the hill; the rest
        // are dropped, not moved.
        Assert.Equal(4, points.Count);
        Assert.All(points, p => Assert.Equal(3, grid.getCell(p).height));
        Assert.Equal(points.OrderBy(p => p.X).ToList(), points);
    }

    [Fact]
    public void AFormationAtTheMapCornerLeavesOutPointsOffTheGridWithoutErrors()
    {
        match = Flat(10, 10);

        // The ring after the centre starts with (1, 0) and (2, 0), both below z = 0.
        var points = ModelUtils.formationPointsSafe(new Vector3(0.5f, 1f, 0.5f), 1f, 3);

        // The next two ring points, (2,1) and (2,2), fill the places of the two that fell off the
        // grid.
        Assert.Equal([new Vector3(0.5f, 1f, 0.5f), new Vector3(1.5f, 1f, 0.5f), new Vector3(1.5f, 1f, 1.5f)], points);
        Assert.Empty(match.errors);
    }

    [Fact]
    public void ThePlainGridFillsColumnByColumnAroundTheCentre()
    {
        var points = ModelUtils.formationPoints(new Vector3(10f, 0f, 10f), 2f, 5);

        // Five points at spacing 2 take three columns of two, centred on 10: x is 8, 10, 12 and z
        // is 9, 11. The last slot, (12, 11), stays empty.
        Assert.Equal([
            new Vector3(8f, 0f, 9f), new Vector3(8f, 0f, 11f),
            new Vector3(10f, 0f, 9f), new Vector3(10f, 0f, 11f),
            new Vector3(12f, 0f, 9f),
        ], points);
    }

    [Theory]
    // The path start is already within reach of the target: the path start.
    [InlineData(17, 2, 20f, 0)]
    // Only the end comes within reach: the corner before it.
    [InlineData(17, 2, 7f, -2)]
    // No corner comes that near: the path start.
    [InlineData(17, 40, 1f, 0)]
    public void TheClosestPointIsTheLastCornerBeforeThePathComesInReach(int targetX, int targetZ, float dist, int corner)
    {
        // Column 10 is blocked up to z = 14, so the path must go round its far end and gets
        // corners there.
        match = Flat(20, 20, Enumerable.Range(0, 15).Select(z => Block(10, z)).ToArray());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(Cell(2, 2), Cell(17, 2), NavMesh.AllAreas, path));
        Assert.True(path.corners.Count >= 4);

        var point = ModelUtils.getClosestPoint(Cell(2, 2), path, Cell(targetX, targetZ), dist);

        // A negative corner counts from the end: -2 is the one before the goal.
        Assert.Equal(path.corners[corner < 0 ? path.corners.Count + corner : corner], point);
    }

    [Fact]
    public void WithoutCornersTheClosestPointIsTheStart()
    {
        Assert.Equal(new Vector3(1f, 2f, 3f), ModelUtils.getClosestPoint(new Vector3(1f, 2f, 3f), new NavMeshPath(), Vector3.Zero, 5f));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(1 << GameAreas.WalkableLowPriority | 1, true)]
    public void ReachabilityIgnoresLowPriorityGroundUnlessForced(int forceAreaMask, bool reachable)
    {
        // The low-priority strip spans the full depth, so there is no way round it. With -1 the
        // path is refused; the other mask holds the strip's bit and bit 0, and crosses.
        match = Flat(12, 5, Area(5, 0, 6, 4, GameAreas.WalkableLowPriority));

        var path = ModelUtils.isPointAvaliable(Cell(1, 2), Cell(10, 2), Fractions.FractionId.Red, forceAreaMask);

        Assert.Equal(reachable, path != null);
    }

    [Fact]
    public void ReachabilityNeedsThePathToEndAtTheTarget()
    {
        match = Flat(12, 5, Enumerable.Range(0, 5).Select(z => Block(6, z)).ToArray());

        Assert.NotNull(ModelUtils.isPointAvaliable(Cell(1, 2), Cell(4, 3), Fractions.FractionId.Red));
        Assert.Null(ModelUtils.isPointAvaliable(Cell(1, 2), Cell(10, 2), Fractions.FractionId.Red));
    }

    [Fact]
    public void ASampledPointStandsOnItsGridCellsHeight()
    {
        match = Drawn([
            "11111",
            "11311",
            "11111",
        ]);

        // The height comes from the cell, 3, whatever y went in, here 40.
        Assert.Equal(Cell(2, 1, 3f), ModelUtils.samplePoint(new Vector3(2.5f, 40f, 1.5f)));
    }

    [Fact]
    public void TheBasePointIsTheCornerNearestTheTargetThatIsStillFartherThanTheDistance()
    {
        match = Flat(20, 20, Enumerable.Range(0, 15).Select(z => Block(10, z)).ToArray());
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Cell(2, 2), Cell(17, 2), NavMesh.AllAreas, path);
        var corners = path.corners;

        var far = ModelUtils.findBasePoint(Cell(2, 2), Cell(17, 2), NavMesh.AllAreas, 3);
        var everywhereNear = ModelUtils.findBasePoint(Cell(2, 2), Cell(17, 2), NavMesh.AllAreas, 100);

        // With a distance of 3 the corner before the goal is still far enough, so it wins. No
        // corner is 100 away, and the first one is then the fallback.
        Assert.Equal(corners[^2], far);
        Assert.Equal(corners[0], everywhereNear);
    }
}
