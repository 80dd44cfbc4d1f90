using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Testing;

/// <summary>
/// A match on a map with the unit services of the play scene (registry, detection pass, projectiles), the test
/// templates, and helpers to place units, buildings, walls and gates, build the navigation mesh and run frames.
/// Place the static objects (buildings, walls, gates), then <see cref="BuildNavigation"/>; units may come before or after.
/// </summary>
public sealed class BehaviourMatch : MatchScenario
{
    readonly List<NavMeshBuildSource> navigationSources = new();

    public BehaviourMatch(MapBuilder map, int seed = 12345) : base(new MatchFixture(map.BuildOn, seed))
    {
        var services = new GameObject("Units");
        registry = services.AddComponent<UnitsAccessModel>();
        detection = services.AddComponent<UnitDetectionModel>();
        projectiles = services.AddComponent<ProjectilesModel>();
        templates = new TestTemplates(match.prefabManager, armedWorkers: true);
    }

    /// <summary>Flat land of height 1.</summary>
    public static BehaviourMatch Flat(int width, int depth, int seed = 12345) => new(new MapBuilder(width, depth), seed);

    public TestTemplates templates { get; }
    public UnitsAccessModel registry { get; }
    public UnitDetectionModel detection { get; }
    public ProjectilesModel projectiles { get; }
    public GridModel grid => GridModel.instance!;

    /// <summary>A player for each fraction, each in its own team unless a team is given.</summary>
    public void AddPlayers(params FractionId[] fractions)
    {
        foreach (var fraction in fractions) match.AddPlayer(fraction);
    }

    /// <summary>An instance of the template at the point (on the ground of its tile), owned by the fraction.</summary>
    public GameObject Place(GameObject template, FractionId fraction, Vector3 position, float yaw = 0f)
    {
        var obj = EngineObject.Instantiate(template, position, Quaternion.Euler(0f, yaw, 0f));
        obj.name = template.name;
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(fraction);
        return obj;
    }

    public T Place<T>(GameObject template, FractionId fraction, Vector3 position, float yaw = 0f) where T : class =>
        Place(template, fraction, position, yaw).GetComponent<T>()!;

    /// <summary>A building on the tiles from (x, z), its footprint stamped on the grid and blocked for walking.</summary>
    public GameObject PlaceBuilding(FractionId fraction, int x, int z, float ground = 1f)
    {
        const int size = TestTemplates.BuildingSize;
        var centre = new Vector3(x + size / 2f, ground, z + size / 2f);
        var building = Place(templates.building, fraction, centre);
        Stamp(new RectInt(x, z, size, size), ObjectType.CommonBuilding, building);
        navigationSources.Add(NavMeshBuildSource.Obstacle(centre + new Vector3(0f, 1.5f, 0f), new Vector3(size, 3f, size)));
        return building;
    }

    /// <summary>
    /// A wall along x from (x0, z) to (x1, z) with stairs climbing towards it along +x from x0 - 3, so units walk up
    /// at the west end. Each cell is a wall segment; its top stands at ground + <see cref="TemplateParts.WallHeight"/>.
    /// </summary>
    public List<GameObject> PlaceWall(FractionId fraction, int x0, int x1, int z, float ground = 1f)
    {
        var segments = new List<GameObject>();
        for (int x = x0; x <= x1; x++)
        {
            var segment = Place(templates.wall, fraction, new Vector3(x + 0.5f, ground, z + 0.5f));
            Stamp(new RectInt(x, z, 1, 1), ObjectType.Wall, segment);
            segments.Add(segment);
        }
        float height = TemplateParts.WallHeight;
        int length = x1 - x0 + 1;
        navigationSources.Add(NavMeshBuildSource.Obstacle(new Vector3(x0 + length * 0.5f, ground + height * 0.5f, z + 0.5f), new Vector3(length, height, 1f)));
        navigationSources.Add(NavMeshBuildSource.WalkableTop(new Vector3(x0 + length * 0.5f, ground + height * 0.5f, z + 0.5f), new Vector3(length, height, 1f)));
        navigationSources.Add(NavMeshBuildSource.Ramp(new Vector3(x0 - 1.5f, ground + height * 0.5f, z + 0.5f), new Vector3(1f, height, 3f), yaw: 90f));
        Stamp(new RectInt(x0 - 3, z, 3, 1), ObjectType.WallStairs, null);
        return segments;
    }

    /// <summary>A gate on the tile, with walls across the rest of the row from x = 0 to the map's width, so the row is crossed only through it.</summary>
    public GameObject PlaceGateInRow(FractionId fraction, int x, int z, int width, float ground = 1f)
    {
        var gate = Place(templates.gate, fraction, new Vector3(x + 0.5f, ground, z + 0.5f));
        for (int i = 0; i < width; i++)
            if (i != x) navigationSources.Add(NavMeshBuildSource.Obstacle(new Vector3(i + 0.5f, ground + 1f, z + 0.5f), new Vector3(1f, 2f, 1f)));
        return gate;
    }

    /// <summary>Builds the navigation mesh from the terrain, the placed objects and the extra boxes.</summary>
    public NavMeshSurface BuildNavigation(params NavMeshBuildSource[] extra) =>
        match.BuildNavigation(navigationSources.Concat(extra).ToArray());

    void Stamp(RectInt rect, ObjectType type, GameObject? obj)
    {
        for (int x = rect.xMin; x < rect.xMax; x++)
            for (int y = rect.yMin; y < rect.yMax; y++)
            {
                if (!grid.isValidPoint(x, y)) continue;
                grid.grid[x, y].objectType = type;
                grid.grid[x, y].objectRef = obj;
            }
    }
}
