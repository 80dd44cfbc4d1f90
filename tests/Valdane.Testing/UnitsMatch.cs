using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A headless match with the unit services on a map: the match fixture with terrain and grid, the object registry,
/// the detection pass and the projectile model, the unit test templates, a navigation surface over the terrain and
/// the boxes of placed walls, and the grid stamped from the registry as objects join and leave. Place objects, build
/// the navigation mesh, run frames. Dispose at the end (`using var units = new UnitsMatch();`).
/// </summary>
public sealed class UnitsMatch : IDisposable
{
    public UnitsMatch(MapBuilder? map = null, int seed = 12345)
    {
        map ??= new MapBuilder(64, 64);
        match = new MatchFixture(map.BuildOn, seed);
        terrain = match.mapObject.GetComponentInChildren<VoxelTerrainGenerator>()!;
        grid = match.mapObject.GetComponent<GridModel>()!;

        servicesObject = new GameObject("Units");
        registry = servicesObject.AddComponent<UnitsAccessModel>();
        detection = servicesObject.AddComponent<UnitDetectionModel>();
        detection.unitsAccessModel = registry;
        projectiles = servicesObject.AddComponent<ProjectilesModel>();
        registry.unitRegisteredEvent += unit => StampFootprint(unit, true);
        registry.unitUnregisteredEvent += unit => StampFootprint(unit, false);

        navMeshSurface = match.mapObject.AddComponent<NavMeshSurface>();
        navMeshSurface.terrainSource = terrain;
        navMeshSurface.AddSourceCollector(CollectNavBoxes);

        templates = new UnitsTemplates(match.prefabManager);
    }

    public MatchFixture match { get; }
    public VoxelTerrainGenerator terrain { get; }
    public GridModel grid { get; }
    public GameObject servicesObject { get; }
    public UnitsAccessModel registry { get; }
    public UnitDetectionModel detection { get; }
    public ProjectilesModel projectiles { get; }
    public NavMeshSurface navMeshSurface { get; }
    public UnitsTemplates templates { get; }

    public SharedGameModel sharedGameModel => match.sharedGameModel;
    public IEnumerable<string> errors => match.errors;

    /// <summary>A copy of the template at the position, owned by the fraction and turned by the yaw, as a level places it.</summary>
    public GameObject Place(GameObject template, FractionId fraction, Vector3 position, float yaw = 0f)
    {
        // Created inactive and owned before anything of it runs, as the level loader restores objects.
        bool wasActive = template.activeSelf;
        template.SetActive(false);
        var obj = EngineObject.Instantiate(template, position, Quaternion.Euler(0f, yaw, 0f));
        template.SetActive(wasActive);
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.fractionId = fraction;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The point on the centre of a tile, on its top.</summary>
    public Vector3 Tile(int x, int z) => new(x + 0.5f, terrain.tiles[x + z * terrain.size.x].height, z + 0.5f);

    /// <summary>Builds the navigation mesh from the terrain and the boxes of the walls, stairs and gates placed so far.</summary>
    public void BuildNavMesh() => navMeshSurface.BuildNavMesh();

    public void Frames(int count = 1) => match.Frames(count);

    public void RunFor(float seconds) => match.RunFor(seconds);

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float elapsed = 0f; elapsed < maxSeconds; elapsed += TestWorld.FrameTime)
        {
            if (condition()) return true;
            match.Frames();
        }
        return condition();
    }

    public T Component<T>(GameObject obj) where T : class =>
        obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException(obj.name + " has no " + typeof(T).Name);

    public void Dispose() => match.Dispose();

    // The grid follows the registry as the map part will once it listens to it.
    void StampFootprint(Unit unit, bool fill)
    {
        if (unit.GetComponent<BoundingBoxList>() == null) return;
        var t = unit.transform;
        grid.fillGrid(t.position, t.rotation, unit.gameObject, fill);
    }

    static void CollectNavBoxes(List<NavMeshBuildSource> sources)
    {
        foreach (var box in EngineObject.FindObjectsOfType<UnitsNavBox>())
            sources.Add(box.ToSource());
    }
}
