/*
 * Checks how a single unit carries out a walk order, from GoPointControl through UnitMover down to
 * the NavMeshAgent. Flat builds the map, Walker assembles a bare unit with those components, and
 * Frames or RunFor moves time on so that the walk can be checked. ProbeControl is added as a
 * further behaviour where a test needs to see what the unit's other behaviours are told.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class MoveBehaviourTests : IDisposable
{
    MatchFixture match = null!;

    public void Dispose() => match.Dispose();

    /// <summary>
    /// This hides the imported DrawnMaps.Flat, hence the full name in the body. Dispose uses match
    /// without a null check, so a test has to call this first.
    /// </summary>
    void Flat(int width, int depth, params NavMeshBuildSource[] sources) => match = DrawnMaps.Flat(width, depth, sources);

    /// <summary>Counts the stops and resets another behaviour of the unit is given.</summary>
    sealed class ProbeControl : IUnitControl
    {
        public int stops, resets;
        public override void stopControl() => stops++;
        public override void forceResetBehaviour() => resets++;
    }

    static (GoPointControl move, UnitMover mover, NavMeshAgent agent) Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        // The object stays inactive until its position, the agent's radius and all three
        // components are in place, so that none of them starts on a half-built unit.
        go.SetActive(false);
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        var mover = go.AddComponent<UnitMover>();
        var move = go.AddComponent<GoPointControl>();
        go.SetActive(true);
        return (move, mover, agent);
    }

    [Fact]
    public void AWalkEndsWithinATenthOfTheGoalAndAnnouncesThePathEnd()
    {
        Flat(20, 20);
        var (move, mover, agent) = Walker(Cell(2, 2));
        var announced = new List<Vector3>();
        mover.destinationChangedEvent += announced.Add;

        move.goPoint(Cell(12, 7));

        Assert.Equal(GoPointControl.State.Walk, move.state);
        Assert.Equal([Cell(12, 7)], announced);
        match.RunFor(10f);
        Assert.Equal(GoPointControl.State.Stopped, move.state);
        Assert.True(agent.isStopped);
        Assert.InRange(Vector3.Distance(agent.transform.position, Cell(12, 7)), 0f, 0.1f);
    }

    [Fact]
    public void AnOrderToAPointBesideTheUnitEndsAtTheNextCheck()
    {
        Flat(10, 10);
        var (move, _, _) = Walker(Cell(4, 4));

        // 0.05 is inside the 0.1 at which a walk counts as finished, yet the order still goes
        // through Walk; the next frame ends it.
        move.goPoint(Cell(4, 4) + new Vector3(0.05f, 0f, 0f));
        Assert.Equal(GoPointControl.State.Walk, move.state);
        match.Frames(1);

        Assert.Equal(GoPointControl.State.Stopped, move.state);
    }

    [Theory]
    // The goal is a blocked tile next to open ground: the path ends half a tile short.
    [InlineData(6, 5, true)]
    // The goal lies beyond a wall of blocked tiles: the nearest reachable point is far from it.
    [InlineData(9, 5, false)]
    public void APartialPathIsTakenOnlyWhenItEndsWithinOneOfTheGoal(int goalX, int goalZ, bool accepted)
    {
        // Column 7 is blocked from edge to edge. The goal (6, 5) has its centre at x = 6.5 and
        // open ground up to 6, so the path ends 0.5 short; for (9, 5) the way ends at 7, at least
        // 2.5 from 9.5.
        var wall = Enumerable.Range(0, 8).Select(z => Block(7, z)).Append(Block(6, 5)).ToArray();
        Flat(10, 8, wall);
        var (move, mover, agent) = Walker(Cell(1, 5));
        var goal = Cell(goalX, goalZ);

        Assert.Equal(accepted, mover.serverGoToPoint(goal));
        move.goPoint(goal);

        Assert.Equal(accepted ? GoPointControl.State.Walk : GoPointControl.State.Stopped, move.state);
        Assert.Equal(!accepted, agent.isStopped);
    }

    [Fact]
    public void AMoveOrderStopsTheUnitsOtherBehavioursButNotItself()
    {
        Flat(10, 10);
        var (move, _, _) = Walker(Cell(1, 1));
        var other = move.gameObject.AddComponent<ProbeControl>();

        move.goPoint(Cell(5, 5));
        move.goPoint(Cell(6, 5));

        Assert.Equal(2, other.stops);
        Assert.Equal(GoPointControl.State.Walk, move.state);
    }

    [Fact]
    public void AUnitThatWalksWithoutMovingForTwoSecondsHasItsBehavioursReset()
    {
        Flat(10, 10);
        var (move, _, agent) = Walker(Cell(1, 1));
        var other = move.gameObject.AddComponent<ProbeControl>();
        // At zero speed the unit has a path but never moves, which is the case the watch looks
        // for.
        agent.speed = 0f;

        move.goPoint(Cell(8, 8));
        // Checks at 1.9 and then 2.1 seconds fall on both sides of the two-second limit.
        match.RunFor(1.9f);
        Assert.Equal(GoPointControl.State.Walk, move.state);
        match.RunFor(0.2f);

        Assert.Equal(GoPointControl.State.Stopped, move.state);
        Assert.Equal(1, other.resets);
        Assert.False(agent.isStopped);
    }

    [Fact]
    public void AStoppedAgentIsNotWatched()
    {
        Flat(10, 10);
        var (move, mover, _) = Walker(Cell(1, 1));
        var other = move.gameObject.AddComponent<ProbeControl>();

        mover.serverStop();
        // Five seconds is well past the two-second limit, so a watch on stopped agents would have
        // reset the probe by now.
        match.RunFor(5f);

        Assert.Equal(0, other.resets);
    }

    [Fact]
    public void APathCutByAnObstacleEndsTheWalk()
    {
        Flat(12, 3);
        var (move, _, agent) = Walker(Cell(0, 1));
        // With automatic repathing on, the agent could replace the cut path and the stale state
        // would be gone.
        agent.autoRepath = false;
        var other = move.gameObject.AddComponent<ProbeControl>();
        move.goPoint(Cell(11, 1));
        match.Frames(2);

        var gate = new GameObject("Closed gate");
        gate.transform.position = new Vector3(6f, 1.5f, 1.5f);
        // Three deep and centred at z = 1.5, the obstacle closes the full depth of the map,
        // leaving no way round.
        gate.AddComponent<NavMeshObstacle>().size = new Vector3(1f, 2f, 3f);
        match.Frames(2);

        Assert.True(agent.isPathStale);
        Assert.Equal(GoPointControl.State.Stopped, move.state);
        Assert.True(other.resets > 0);
    }

    [Theory]
    [InlineData(UnitMover.NavMode.NoColliders, ObstacleAvoidanceType.NoObstacleAvoidance)]
    [InlineData(UnitMover.NavMode.Default, ObstacleAvoidanceType.LowQualityObstacleAvoidance)]
    public void TheNavigationModeSetsTheAgentsAvoidance(UnitMover.NavMode mode, ObstacleAvoidanceType expected)
    {
        Flat(4, 4);
        var (_, mover, agent) = Walker(Cell(1, 1));
        // Switching to NoColliders first means the Default case has to set the avoidance back, not
        // merely find its starting value.
        mover.setNavMode(UnitMover.NavMode.NoColliders);
        mover.setNavMode(mode);
        Assert.Equal(expected, agent.obstacleAvoidanceType);
    }
}
