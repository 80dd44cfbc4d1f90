/*
 * Walks agents over freshly built meshes in a simulated world and checks where they end, how they
 * treat each other and obstacles, and what state they report. A test usually builds a surface from
 * flat ground and a few blocks, places agents on cell centres, sends them off and advances time
 * with RunFor or Frames before it asserts. The constructor defines the game areas before a mesh is
 * built, and the world is disposed after each test. Flat ground lies at height 1, which is also
 * the height Cell gives by default.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class AgentTests : IDisposable
{
    readonly TestWorld world = new();

    public AgentTests() => DefineGameAreas();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Terrain and sources go in before BuildNavMesh, because the build works from what the surface
    /// holds at that moment.
    /// </summary>
    static NavMeshSurface Surface(INavMeshTerrainSource terrain, params NavMeshBuildSource[] sources)
    {
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = terrain;
        surface.buildSources.AddRange(sources);
        surface.BuildNavMesh();
        return surface;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts out at its place and
    /// not at the origin. At the default radius two agents touch at a distance of 0.8.
    /// </summary>
    static NavMeshAgent Agent(Vector3 at, float radius = 0.4f)
    {
        var go = new GameObject("Unit");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = radius;
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AnAgentWalksToItsDestinationAndStopsWithinTheStoppingDistance(float stoppingDistance)
    {
        // The wall fills x = 8 from z = 0 to 14, so the way from (2, 2) to (15, 3) has to go round
        // through z = 15 or beyond.
        Surface(Flat(20, 20), Block(8, 0, 8, 14));
        var agent = Agent(Cell(2, 2));
        agent.stoppingDistance = stoppingDistance;

        Assert.True(agent.SetDestination(Cell(15, 3)));
        world.RunFor(15f);

        float left = Vector3.Distance(agent.transform.position, Cell(15, 3));
        // Both bounds matter: with 1.5 the agent must rest between 1.45 and 1.55 away, neither
        // stopping early nor running on. With 0 the lower bound has no effect.
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.remainingDistance <= stoppingDistance + 0.05f);
    }

    [Fact]
    public void AnAgentClimbsTheStairsAndStandsOnTheWallTop()
    {
        // The wall top lies at 1 + 3 = 4. The ramp, turned along x, covers x = 2 to 5 and rises
        // from 1 to 4, so its three cell centres stand at 1.5, 2.5 and 3.5.
        Surface(Flat(10, 10), Block(5, 0, 5, 9, height: 3f),
            NavMeshBuildSource.WalkableTop(new Vector3(5.5f, 2.5f, 5f), new Vector3(1, 3, 10)),
            NavMeshBuildSource.Ramp(new Vector3(3.5f, 2.5f, 2.5f), new Vector3(1, 3, 3), yaw: 90f));
        var agent = Agent(Cell(0, 2));
        agent.SetDestination(Cell(5, 8, 4f));
        var heights = new HashSet<float>();

        for (int frame = 0; frame < 600; frame++)
        {
            world.Frames();
            var p = agent.transform.position;
            // Checked after every frame, so a shortcut through the air or the wall fails even if
            // the agent arrives. The height must equal the sampled one exactly.
            Assert.True(NavMesh.SamplePosition(p, out var under, 0.01f, NavMesh.AllAreas), $"off the mesh at {p}");
            Assert.Equal(under.position.Y, p.Y);
            heights.Add(p.Y);
        }

        Assert.Equal(Cell(5, 8, 4f), agent.transform.position);
        // The expected heights must be among those visited; further ones are allowed.
        Assert.Superset(new HashSet<float> { 1f, 1.5f, 2.5f, 3.5f, 4f }, heights);
    }

    [Fact]
    public void ManyAgentsSentToOnePointEndApartAndStill()
    {
        Surface(Flat(30, 30));
        var agents = new List<NavMeshAgent>();
        // Starts on a grid of four columns and three rows, two units apart, so nobody overlaps at
        // first.
        for (int i = 0; i < 12; i++) agents.Add(Agent(Cell(3 + 2 * (i % 4), 3 + 2 * (i / 4))));
        foreach (var agent in agents) agent.SetDestination(Cell(20, 20));

        world.RunFor(15f);
        // Positions are compared exactly after one more second, so agents that keep jostling
        // around the goal fail.
        var settled = agents.Select(a => a.transform.position).ToArray();
        world.RunFor(1f);

        Assert.Equal(settled, agents.Select(a => a.transform.position));
        Assert.All(agents, a => Assert.Equal(Vector3.Zero, a.velocity));
        // The limit of 0.7 allows slightly less than the two radii, 0.8. One agent must still hold
        // the goal itself, as checked below.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(settled[i], settled[j]) > 0.7f, $"agents {i} and {j} stand on each other");
        Assert.Contains(settled, p => Vector3.Distance(p, Cell(20, 20)) < 0.05f);
    }

    [Fact]
    public void AWalkerHeldBehindAGroupAtItsGoalWalksOnOnceTheGroupHasGone()
    {
        Surface(Flat(30, 30));
        var front = new List<NavMeshAgent>();
        // The three stand at x = 18, 19 and 20 in the goal's row, so one is already on the goal
        // and the others are in the walker's line.
        for (int i = 0; i < 3; i++) front.Add(Agent(Cell(18 + i, 20)));
        foreach (var agent in front) agent.SetDestination(Cell(20, 20));
        var walker = Agent(Cell(3, 20));
        walker.SetDestination(Cell(20, 20));
        world.RunFor(8f);
        Assert.True(Vector3.Distance(walker.transform.position, Cell(20, 20)) > 0.7f, "the walker should queue behind the group");

        // The group is gone (killed, say) without the walker being told anything.
        foreach (var agent in front) agent.gameObject.SetActive(false);
        // No new SetDestination is given: the walker must have kept its goal while it was held,
        // and find out by itself that the way is free.
        world.RunFor(2f);

        Assert.True(Vector3.Distance(walker.transform.position, Cell(20, 20)) < 0.05f, $"the walker stays at {walker.transform.position}");
    }

    [Fact]
    public void AWalkerGoesRoundAnAgentRestingInItsWay()
    {
        Surface(Flat(30, 30));
        var resting = Agent(Cell(10, 10));
        var walker = Agent(Cell(3, 10));
        // Lets the resting agent settle before the walker sets out. It stands on the straight line
        // from x = 3 to 17 and, as asserted at the end, must not be pushed aside.
        world.Frames(2);

        walker.SetDestination(Cell(17, 10));
        world.RunFor(10f);

        Assert.True(Vector3.Distance(walker.transform.position, Cell(17, 10)) < 0.05f, $"the walker stays at {walker.transform.position}");
        Assert.False(walker.isPathStale);
        Assert.Equal(Cell(10, 10), resting.transform.position);
    }

    [Fact]
    public void AgentsWithoutAvoidanceWalkThroughEachOther()
    {
        Surface(Flat(20, 20));
        var a = Agent(Cell(2, 5));
        var b = Agent(Cell(2, 7));
        // The starts mirror each other about the goal's row, z = 6. Without avoidance nothing
        // keeps the two apart, so they end on exactly the same point.
        a.obstacleAvoidanceType = b.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        a.SetDestination(Cell(10, 6));
        b.SetDestination(Cell(10, 6));

        world.RunFor(8f);

        Assert.Equal(a.transform.position, b.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClosingObstacleMakesTheAgentReplanOrStop(bool autoRepath)
    {
        // A wall at x = 10 with a passage at z = 3 and another at z = 15.
        Surface(Flat(20, 20), Block(10, 0, 10, 2), Block(10, 4, 10, 14), Block(10, 16, 10, 19));
        var agent = Agent(Cell(2, 3));
        agent.autoRepath = autoRepath;
        agent.SetDestination(Cell(18, 3));
        world.RunFor(1f);
        var gate = new GameObject("Gate");
        // The gate is set up while inactive, so the obstacle has its place and size before
        // activation makes it carve. It fills cell (10, 3), the whole width of the near passage.
        gate.SetActive(false);
        gate.transform.position = new Vector3(10.5f, 2f, 3.5f);
        gate.AddComponent<NavMeshObstacle>().size = new Vector3(1, 2, 1);

        gate.SetActive(true);
        world.Frames();

        Assert.Equal(!autoRepath, agent.isPathStale);
        if (autoRepath)
        {
            Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
            // A corner beyond z = 14 shows that the new path takes the far passage at z = 15.
            Assert.Contains(agent.path.corners, c => c.Z > 14f);
            world.RunFor(20f);
            Assert.True(Vector3.Distance(agent.transform.position, Cell(18, 3)) < 0.05f);
        }
        else
        {
            // Without replanning the agent must stand still on the near side of the wall instead
            // of walking on into the closed gate.
            var held = agent.transform.position;
            world.RunFor(1f);
            Assert.Equal(held, agent.transform.position);
            Assert.True(held.X < 10f);
        }

        // Lifting the gate must reopen the cell: a fresh path stays within z = 4 and so uses the
        // near passage again.
        gate.SetActive(false);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Cell(2, 3), Cell(18, 3), NavMesh.AllAreas, path);
        Assert.DoesNotContain(path.corners, c => c.Z > 4f);
    }

    [Fact]
    public void AnAgentMadeBeforeTheBuildStandsOnTheMeshOnceItIsBuilt()
    {
        var agent = Agent(new Vector3(4.2f, 1.6f, 4.7f));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Cell(8, 8)));

        Surface(Flat(10, 10));

        // No frame runs in between, so the build itself must pick up agents that already exist. It
        // puts the agent on the ground, from height 1.6 to 1, and leaves x and z alone.
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(4.2f, 1f, 4.7f), agent.transform.position);
        Assert.True(agent.SetDestination(Cell(8, 8)));
    }

    [Fact]
    public void WarpingOffTheMeshTakesTheAgentOffIt()
    {
        Surface(Flat(10, 10));
        var agent = Agent(Cell(2, 2));

        // A failed warp does not leave the agent where it was on the mesh, but a later warp to a
        // valid point brings it back.
        Assert.False(agent.Warp(new Vector3(30, 1, 30)));
        Assert.False(agent.isOnNavMesh);
        Assert.True(agent.Warp(Cell(7, 7)));
        Assert.Equal(Cell(7, 7), agent.transform.position);
    }

    [Fact]
    public void AStoppedAgentHoldsItsPathAndResumesWhenReleased()
    {
        Surface(Flat(20, 20));
        var agent = Agent(Cell(2, 2));
        agent.SetDestination(Cell(15, 2));
        world.RunFor(0.5f);

        agent.isStopped = true;
        var held = agent.transform.position;
        world.RunFor(1f);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);

        // Clearing the flag is enough to walk on, since the path was kept through the stop.
        agent.isStopped = false;
        world.RunFor(10f);
        Assert.Equal(Cell(15, 2), agent.transform.position);
    }
}
