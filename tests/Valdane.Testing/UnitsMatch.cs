using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A headless match with the unit services on a map: the match fixture with terrain and grid, the object registry,
/// the detection pass and the projectile model, the test roster armed on request, a navigation surface over the terrain and
/// the boxes of placed walls, and the grid stamped from the registry as objects join and leave. Place objects, build
/// the navigation mesh, run frames. Dispose at the end (`using var units = new UnitsMatch();`).
/// </summary>
public sealed class UnitsMatch : MatchScenario
{
    public UnitsMatch(MapBuilder? map = null, int seed = 12345) : base(new MatchFixture((map ?? new MapBuilder(64, 64)).BuildOn, seed))
    {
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

        templates = new TestTemplates(match.prefabManager, TestTemplates.Arms.OnRequest);
    }

    public VoxelTerrainGenerator terrain { get; }
    public GridModel grid { get; }
    public GameObject servicesObject { get; }
    public UnitsAccessModel registry { get; }
    public UnitDetectionModel detection { get; }
    public ProjectilesModel projectiles { get; }
    public NavMeshSurface navMeshSurface { get; }
    public TestTemplates templates { get; }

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

    /// <summary>Builds the navigation mesh from the terrain and the boxes of the walls, stairs and gates placed so far.</summary>
    public void BuildNavMesh() => navMeshSurface.BuildNavMesh();

    public T Component<T>(GameObject obj) where T : class =>
        obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException(obj.name + " has no " + typeof(T).Name);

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
