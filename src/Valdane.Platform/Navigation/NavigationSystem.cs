using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>
/// The navigation of one world: the active data, the obstacles carved into it, and the agents,
/// which it moves once per frame in the navigation phase in the order they were enabled.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavMeshAgent> agents = new();
    readonly List<NavMeshObstacle> obstacles = new();
    readonly AgentSeparation separation = new();
    internal readonly NavMeshPathShare pathShare = new();
    internal readonly PathRequestQueue pathRequests = new();
    long restStamps;

    protected internal override FramePhase? phase => FramePhase.Navigation;

    /// <summary>The data that queries and agents use; null before any surface has built.</summary>
    public NavMeshData? data { get; private set; }

    internal IReadOnlyList<NavMeshAgent> activeAgents => agents;

    /// <summary>Makes new data active: obstacles carve into it and agents stand on it.</summary>
    internal void SetData(NavMeshData? newData)
    {
        if (ReferenceEquals(data, newData)) return;
        data = newData;
        foreach (var obstacle in obstacles) obstacle.Carve(newData);
        foreach (var agent in agents) agent.PlaceOnMesh();
    }

    internal long NextRestStamp() => ++restStamps;

    internal int frameCount => world.time.frameCount;

    /// <summary>Search work a frame may spend planning requested paths (see <see cref="NavMeshAgent.RequestPath"/>); at least one waiting request is planned each frame.</summary>
    public long pathBudget
    {
        get => pathRequests.budget;
        set => pathRequests.budget = Math.Max(0, value);
    }

    /// <summary>Path requests waiting for a later frame.</summary>
    public int pendingPathRequests => pathRequests.count;

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    internal void Add(NavMeshObstacle obstacle)
    {
        if (obstacles.Contains(obstacle)) return;
        obstacles.Add(obstacle);
        obstacle.Carve(data);
    }

    internal void Remove(NavMeshObstacle obstacle)
    {
        if (obstacles.Remove(obstacle)) obstacle.Carve(null);
    }

    protected internal override void RunFrame()
    {
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].FollowObject();
        if (data != null) pathRequests.Serve(data, frameCount);
        float deltaTime = world.time.deltaTime;
        if (data == null || deltaTime <= 0f || agents.Count == 0) return;
        separation.Prepare(agents, data, deltaTime);
        for (int i = 0; i < agents.Count; i++) agents[i].Step(data, deltaTime, separation.PushOf(i));
    }
}
