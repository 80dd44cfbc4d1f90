using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>Requested paths keep to the per-frame budget: planned at once while it lasts, else later in order, the agent standing.</summary>
public class PathRequestTests : IDisposable
{
    readonly TestWorld world = new();

    public PathRequestTests() => DefineGameAreas();

    public void Dispose() => world.Dispose();

    static NavigationSystem navigation => World.current.GetSystem<NavigationSystem>();

    // A wall across x = 7 with a gap at the top, and a blocked tile at (6, 5) against open ground.
    static void Map()
    {
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = Flat(12, 12);
        surface.buildSources.Add(Block(7, 0, 7, 9));
        surface.buildSources.Add(Block(6, 5, 6, 5));
        surface.buildSources.Add(Block(9, 4, 11, 4));
        surface.buildSources.Add(Block(9, 6, 11, 6));
        surface.buildSources.Add(Block(11, 5, 11, 5));
        surface.BuildNavMesh();
    }

    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Unit");
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    static bool Request(NavMeshAgent agent, Vector3 goal) => agent.RequestPath(agent.transform.position, goal, agent.areaMask, 1f);

    [Fact]
    public void RequestsBeyondTheBudgetWaitStandingAndArePlannedInTheOrderAsked()
    {
        Map();
        var first = Agent(Cell(1, 1));
        Assert.True(Request(first, Cell(3, 11)));
        Assert.True(first.hasPath && !first.pathPending);

        // No budget: each frame still plans one waiting request.
        navigation.pathBudget = 0;
        var agents = Enumerable.Range(0, 4).Select(i => Agent(Cell(1 + i, 2))).ToList();
        foreach (var agent in agents) Assert.True(Request(agent, Cell(10, 10)));
        Assert.All(agents, a => Assert.True(a.pathPending && !a.hasPath));
        Assert.All(agents, a => Assert.Equal(Cell(10, 10), a.destination));

        for (int planned = 1; planned <= agents.Count; planned++)
        {
            world.Frames(1);
            for (int i = 0; i < agents.Count; i++)
            {
                Assert.Equal(i < planned, agents[i].hasPath);
                // Waiting agents stand where they were.
                if (i >= planned) Assert.Equal(Cell(1 + i, 2), agents[i].transform.position);
            }
        }
        Assert.All(agents, a => Assert.Equal(Cell(10, 10), a.path.corners[^1]));
        world.Frames(30);
        Assert.All(agents, a => Assert.NotEqual(Cell(1 + agents.IndexOf(a), 2), a.transform.position));
    }

    [Theory]
    // Open ground; a blocked tile beside open ground (the path ends half a tile short); a pocket walled in on three
    // sides, reached round the wall; a point behind the wall no path comes within one of.
    [InlineData(3, 8, true)]
    [InlineData(6, 5, true)]
    [InlineData(10, 5, true)]
    [InlineData(8, 11, true)]
    [InlineData(20, 5, false)]
    public void AWaitingRequestIsAnsweredAtOnceAsAPlannedOneWouldBe(int goalX, int goalZ, bool onMap)
    {
        Map();
        var goal = onMap ? Cell(goalX, goalZ) : new Vector3(goalX, 1f, goalZ);
        var planned = Agent(Cell(1, 5));
        var waiting = Agent(Cell(1, 5));
        bool plannedAnswer = Request(planned, goal);

        navigation.pathBudget = 0;
        Assert.Equal(plannedAnswer, Request(waiting, goal));
        Assert.Equal(plannedAnswer, waiting.pathPending);
        if (!plannedAnswer) return;
        Assert.Equal(planned.destination, waiting.destination);
        world.Frames(1);
        Assert.Equal(planned.path.corners, waiting.path.corners);
    }

    [Fact]
    public void AnAgentGoneOrAskingAgainWhileItWaitsIsSkippedOrKeepsItsPlace()
    {
        Map();
        navigation.pathBudget = 0;
        var gone = Agent(Cell(1, 1));
        var again = Agent(Cell(2, 1));
        var last = Agent(Cell(3, 1));
        Assert.True(Request(gone, Cell(10, 10)));
        Assert.True(Request(again, Cell(10, 10)));
        Assert.True(Request(last, Cell(10, 10)));

        EngineObject.DestroyImmediate(gone.gameObject);
        Assert.True(Request(again, Cell(4, 10)));
        world.Frames(1);

        Assert.True(again.hasPath);
        Assert.Equal(Cell(4, 10), again.destination);
        Assert.True(last.pathPending);
        world.Frames(1);
        Assert.True(last.hasPath);
        Assert.Equal(0, navigation.pendingPathRequests);
    }

    [Fact]
    public void AWayClosedWhileTheAgentWaitsLeavesItsPathStale()
    {
        Map();
        navigation.pathBudget = 0;
        var agent = Agent(Cell(1, 5));
        Assert.True(Request(agent, Cell(10, 10)));

        // The gap in the wall closes before the agent's turn.
        var data = navigation.data!;
        var nodes = new List<int>();
        data.CollectNodes(new Vector3(7.5f, 1f, 11f), new Vector3(1f, 4f, 4f), 0f, nodes);
        data.BlockNodes(nodes);
        world.Frames(1);

        Assert.False(agent.pathPending);
        Assert.True(agent.isPathStale);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void AWaitingRequestInTheAgentsOwnAreasIsPlannedInTheAreasItHasByItsTurn()
    {
        Map();
        navigation.pathBudget = 0;
        var agent = Agent(Cell(1, 5));
        var other = Agent(Cell(1, 6));
        Assert.True(Request(agent, Cell(10, 10)));
        Assert.True(other.RequestPath(other.transform.position, Cell(10, 10), LandMask, 1f));

        // Both lose the land areas before their turn: the one that asked in its own areas can no longer go.
        agent.areaMask = WaterMask;
        other.areaMask = WaterMask;
        world.Frames(2);

        Assert.True(agent.isPathStale);
        Assert.True(other.hasPath);
    }
}
