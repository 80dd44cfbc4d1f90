/*
 * Tests NavMeshData.CalculatePath on maps baked directly, without a world or scene objects. Each
 * test builds a map with the NavTestMaps helpers, runs a query into a NavMeshPath, and checks its
 * status and corners. A complete path reaches the goal, a partial one stops where the reachable
 * ground ends, and an invalid one has no corners. Walk is used where the ground between corners
 * matters as well.
 */
using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class PathQueryTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so area costs are reset before every one of
    /// them.
    /// </summary>
    public PathQueryTests() => DefineGameAreas();

    [Fact]
    public void OpenGroundGivesAStraightPathFromStartToGoal()
    {
        var data = Build(Flat(20, 20));
        var path = new NavMeshPath();

        Assert.True(data.CalculatePath(new Vector3(1.2f, 1, 1.7f), new Vector3(17.3f, 1, 12.1f), NavMesh.AllAreas, 0, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal([new Vector3(1.2f, 1, 1.7f), new Vector3(17.3f, 1, 12.1f)], path.corners);
    }

    [Theory]
    [InlineData(true, NavMeshPathStatus.PathComplete)]
    [InlineData(false, NavMeshPathStatus.PathPartial)]
    public void AGateOpensOnlyToMasksHoldingItsArea(bool maskHoldsGate, NavMeshPathStatus expected)
    {
        // A wall across the map at x = 5 with a one-tile gate at z = 4.
        var data = Build(Flat(10, 9), Block(5, 0, 5, 3), Block(5, 5, 5, 8), Area(5, 4, 5, 4, Gate1));
        // Walkable is always in the mask; only the gate's own bit decides whether the single
        // opening in the wall may be used.
        int mask = (1 << NavMeshAreas.Walkable) | (maskHoldsGate ? 1 << Gate1 : 0);
        var path = new NavMeshPath();

        // The call returns true for a partial path too, so the status has to be checked
        // separately.
        Assert.True(data.CalculatePath(Cell(1, 1), Cell(8, 7), mask, 0, path));

        Assert.Equal(expected, path.status);
        // The wall's near face is x = 5. With the gate shut no point may reach it; with it open
        // some point must lie in that column, where the gate is the only way through.
        if (maskHoldsGate) Assert.Contains(Walk(path), p => (int)p.X == 5);
        else Assert.DoesNotContain(Walk(path), p => p.X >= 5f);
    }

    [Fact]
    public void APartialPathEndsAtTheReachablePointNearestTheGoal()
    {
        var data = Build(Flat(12, 8), Block(6, 0, 6, 7));
        var path = new NavMeshPath();

        Assert.True(data.CalculatePath(Cell(1, 1), new Vector3(9.5f, 1, 3.3f), NavMesh.AllAreas, 0, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The wall fills the whole depth and its near face is x = 6, so the reachable point
        // nearest to (9.5, 3.3) is (6, 3.3).
        Assert.Equal(6f, end.X, 2);
        Assert.Equal(3.3f, end.Z, 3);
    }

    [Theory]
    [InlineData(2, NavMeshPathStatus.PathComplete)]
    [InlineData(3, NavMeshPathStatus.PathPartial)]
    public void ATerraceOneStepUpIsWalkedAndTwoStepsIsACliff(int terraceHeight, NavMeshPathStatus expected)
    {
        var terrain = Flat(10, 6);
        // The ground is at 1, so a terrace at 2 is a rise of one and a terrace at 3 a rise of two.
        // It covers x = 5..9 over the full depth.
        terrain.Fill(5, 0, 5, 6, terraceHeight);
        var path = new NavMeshPath();

        Build(terrain).CalculatePath(Cell(1, 2), Cell(8, 3, terraceHeight), NavMesh.AllAreas, 0, path);

        Assert.Equal(expected, path.status);
        if (expected == NavMeshPathStatus.PathComplete) Assert.Equal(terraceHeight, path.corners[^1].Y);
    }

    [Theory]
    [InlineData(true, NavMeshPathStatus.PathComplete)]
    [InlineData(false, NavMeshPathStatus.PathPartial)]
    public void StairsLeadOntoAWallTopAndAlongIt(bool withStairs, NavMeshPathStatus expected)
    {
        // A wall three units high over ground of height 1 along x = 5, with stairs rising east over x = 2..4.
        var sources = new List<NavMeshBuildSource>
        {
            Block(5, 0, 5, 9, ground: 1f, height: 3f),
            NavMeshBuildSource.WalkableTop(new Vector3(5.5f, 2.5f, 5f), new Vector3(1, 3, 10)),
        };
        // The yaw of 90 degrees lays the box's three-unit length along x, so it covers x 2..5 and
        // z 2..3. It climbs from y 1 to y 4, the height of the wall top.
        if (withStairs) sources.Add(NavMeshBuildSource.Ramp(new Vector3(3.5f, 2.5f, 2.5f), new Vector3(1, 3, 3), yaw: 90f));
        var data = NavMeshBuilder.Build(Flat(10, 10), sources, new NavMeshBuildSettings());
        var path = new NavMeshPath();

        data.CalculatePath(Cell(0, 2), Cell(5, 8, 4f), NavMesh.AllAreas, 0, path);

        Assert.Equal(expected, path.status);
        if (!withStairs) return;
        // The stairs meet the wall at z = 2 and the goal is at z = 8, so arriving here means
        // having walked along the top.
        Assert.Equal(Cell(5, 8, 4f), path.corners[^1]);
        // Every corner stands on the surface beneath it: ground, a stair step or the wall top.
        foreach (var corner in path.corners)
        {
            // The search distance of 0.01 makes a corner that floats above or sinks below its
            // surface fail.
            Assert.True(data.SamplePosition(corner, out var hit, 0.01f, NavMesh.AllAreas), $"corner {corner} is off the mesh");
            Assert.Equal(corner.Y, hit.position.Y);
        }
    }

    [Fact]
    public void AShipKeepsToWaterAndASoldierToLand()
    {
        // A lake with a peninsula reaching into it from the south; land all round.
        var terrain = Terrain(
            "1111111111",
            "1~~~11~~~1",
            "1~~~11~~~1",
            "1~~~11~~~1",
            "1~~~~~~~~1",
            "1~~~~~~~~1",
            "1111111111");
        var data = Build(terrain);
        var ship = new NavMeshPath();
        var soldier = new NavMeshPath();

        // The peninsula at x = 4..5 blocks the direct line, so the ship has to go round its tip
        // through z = 4..5.
        Assert.True(data.CalculatePath(Cell(2, 1, 0), Cell(7, 1, 0), WaterMask, 0, ship));
        // The peninsula joins the land only at z = 0, so the soldier has to go back there and
        // round the lake.
        Assert.True(data.CalculatePath(Cell(4, 1), Cell(5, 6), LandMask, 0, soldier));

        Assert.Equal(NavMeshPathStatus.PathComplete, ship.status);
        Assert.Equal(NavMeshPathStatus.PathComplete, soldier.status);
        Assert.All(Walk(ship), p => Assert.True(terrain.IsWater((int)p.X, (int)p.Z), $"ship at {p}"));
        Assert.All(Walk(soldier), p => Assert.False(terrain.IsWater((int)p.X, (int)p.Z), $"soldier at {p}"));
    }

    [Theory]
    [InlineData(1, NavMeshAgentTypes.Ordinary, NavMeshPathStatus.PathComplete)]
    [InlineData(1, NavMeshAgentTypes.Wide, NavMeshPathStatus.PathPartial)]
    [InlineData(3, NavMeshAgentTypes.Wide, NavMeshPathStatus.PathComplete)]
    public void TheWideAgentIsRefusedAOneTileGap(int gapWidth, int agentType, NavMeshPathStatus expected)
    {
        // A gap of 1 leaves only z = 5 open; a gap of 3 leaves z = 5..7.
        var data = Build(Flat(11, 11), Block(5, 0, 5, 4), Block(5, 5 + gapWidth, 5, 10));
        var path = new NavMeshPath();

        Assert.True(data.CalculatePath(Cell(2, 5), Cell(8, 5), NavMesh.AllAreas, agentType, path));

        Assert.Equal(expected, path.status);
    }

    [Fact]
    public void DiagonalsDoNotSqueezeBetweenTwoBlockedCorners()
    {
        // Two obstacles touching only at a corner: the way through the corner is shut.
        var data = Build(Flat(6, 6), Block(0, 0, 2, 2), Block(3, 3, 5, 5));
        var path = new NavMeshPath();

        // The straight line from (1.5, 4.5) to (4.5, 1.5) runs exactly through (3, 3), the point
        // where the obstacles touch.
        data.CalculatePath(Cell(1, 4), Cell(4, 1), NavMesh.AllAreas, 0, path);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(1f, true)]
    public void CostlyAreasAreWalkedAroundUnlessCheap(float lowPriorityCost, bool crossesIt)
    {
        // This must come after DefineGameAreas, which sets the cost back to 5.
        NavMeshAreas.SetAreaCost(LowPriority, lowPriorityCost);
        // A low-priority band across the direct line with a way round it to the north.
        var data = Build(Flat(15, 12), Area(6, 0, 8, 8, LowPriority));
        var path = new NavMeshPath();

        // With cost as a multiplier on length, the direct way is 10 units, 3 of them in the band:
        // 7 + 3 × 5 = 22 at cost 5, but 10 at cost 1. The way round by z = 9 is about 17.8, so it
        // wins only at the higher cost.
        data.CalculatePath(Cell(2, 2), Cell(12, 2), NavMesh.AllAreas, 0, path);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The bounds are strict so that a path touching the band's corners at z = 9 does not count
        // as crossing it.
        Assert.Equal(crossesIt, Walk(path).Any(p => p.X is > 6f and < 9f && p.Z < 9f));
    }

    [Theory]
    [MemberData(nameof(BadEndpoints))]
    public void AStartOffTheMeshOrNotANumberGivesNoPath(Vector3 from, Vector3 to)
    {
        var data = Build(Flat(10, 10), Block(0, 0, 3, 3));
        var path = new NavMeshPath();

        Assert.False(data.CalculatePath(from, to, NavMesh.AllAreas, 0, path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    /// <summary>
    /// A start outside the map, a start under the obstacle 3.5 units from its open edge, a start
    /// that is not a number, and an infinite goal.
    /// </summary>
    public static TheoryData<Vector3, Vector3> BadEndpoints => new()
    {
        { new Vector3(40, 1, 40), Cell(8, 8) },
        { Cell(0, 0), Cell(8, 8) },
        { new Vector3(float.NaN, 1, 5), Cell(8, 8) },
        { Cell(8, 8), new Vector3(float.PositiveInfinity, 1, 5) },
    };

    [Fact]
    public void AReusedPathHoldsOnlyTheLastResult()
    {
        var data = Build(Flat(20, 20), Block(10, 0, 10, 15));
        var path = new NavMeshPath();
        data.CalculatePath(Cell(1, 1), Cell(18, 1), NavMesh.AllAreas, 0, path);
        // The wall forces a detour with extra corners; without them the second query could not
        // show that old corners are cleared.
        Assert.True(path.corners.Count > 2);

        data.CalculatePath(Cell(1, 1), Cell(3, 3), NavMesh.AllAreas, 0, path);

        Assert.Equal([Cell(1, 1), Cell(3, 3)], path.corners);
    }
}
