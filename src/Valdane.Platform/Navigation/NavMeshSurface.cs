using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>
/// Builds the navigation data from a terrain and boxes and makes it the world's active data: at once with
/// <see cref="BuildNavMesh"/>, or on a worker with <see cref="UpdateNavMesh"/>, swapped in on the main thread.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>The ground; set by code.</summary>
    public INavMeshTerrainSource? terrainSource;
    /// <summary>Boxes given by game code: walls, their tops and stairs, buildings, bridges.</summary>
    public List<NavMeshBuildSource> buildSources = new();
    public NavMeshBuildSettings settings = new();

    readonly List<Action<List<NavMeshBuildSource>>> collectors = new();
    int lastRequest;

    /// <summary>The data this surface built last; null before a build or after <see cref="RemoveData"/>.</summary>
    public NavMeshData? navMeshData { get; private set; }

    static NavigationSystem system => World.current.GetSystem<NavigationSystem>();

    /// <summary>Adds a step that appends more boxes at every build, such as collected colliders.</summary>
    public void AddSourceCollector(Action<List<NavMeshBuildSource>> collector) => collectors.Add(collector);

    public void BuildNavMesh()
    {
        if (!TryCollect(out var terrain, out var sources)) return;
        lastRequest++;
        Apply(NavMeshBuilder.Build(terrain, sources, settings), system);
    }

    /// <summary>Rebuilds on a worker from a copy of the inputs taken now; the data is swapped in at a later frame.</summary>
    public AsyncOperation UpdateNavMesh()
    {
        var operation = new NavMeshBuildOperation();
        if (!TryCollect(out var terrain, out var sources))
        {
            operation.Finish();
            return operation;
        }
        var snapshot = NavMeshTerrainSnapshot.Capture(terrain);
        var buildSettings = new NavMeshBuildSettings { agentClimb = settings.agentClimb, waterLevel = settings.waterLevel };
        int request = ++lastRequest;
        // The world of the request takes the data, even when another world is current by the time it is built.
        var target = system;
        operation.buildTask = Task.Run(() =>
        {
            NavMeshData? built = null;
            Exception? failure = null;
            try { built = NavMeshBuilder.Build(snapshot, sources, buildSettings); }
            catch (Exception e) { failure = e; }
            MainThread.Post(() =>
            {
                if (failure != null) Log.Exception(failure);
                // A later request supersedes this one; a removed or destroyed surface takes no data.
                else if (request == lastRequest && this && isActiveAndEnabled) Apply(built!, target);
                operation.Finish();
            });
        });
        return operation;
    }

    /// <summary>Takes this surface's data out of the world.</summary>
    public void RemoveData()
    {
        lastRequest++;
        if (navMeshData != null && ReferenceEquals(system.data, navMeshData)) system.SetData(null);
        navMeshData = null;
    }

    protected internal override void OnEnable()
    {
        if (navMeshData != null) system.SetData(navMeshData);
    }

    protected internal override void OnDisable()
    {
        if (navMeshData != null && ReferenceEquals(system.data, navMeshData)) system.SetData(null);
    }

    void Apply(NavMeshData data, NavigationSystem target)
    {
        navMeshData = data;
        target.SetData(data);
    }

    bool TryCollect(out INavMeshTerrainSource terrain, out List<NavMeshBuildSource> sources)
    {
        sources = new List<NavMeshBuildSource>(buildSources);
        if (terrainSource == null)
        {
            Log.Error("NavMeshSurface on " + name + " has no terrain source; nothing was built.");
            terrain = null!;
            return false;
        }
        terrain = terrainSource;
        foreach (var collector in collectors) collector(sources);
        foreach (var modifier in World.current.FindObjectsOfType<NavMeshModifierVolume>(false))
            if (modifier.affectsBuild) sources.Add(modifier.ToSource());
        return true;
    }
}

/// <summary>An asynchronous navigation build: done once its data is swapped in on the main thread.</summary>
public sealed class NavMeshBuildOperation : AsyncOperation
{
    /// <summary>The worker's build; finishing it does not yet make the operation done.</summary>
    internal Task? buildTask;

    internal void Finish() => Complete();
}
