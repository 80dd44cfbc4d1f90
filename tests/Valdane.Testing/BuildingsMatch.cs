using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A headless match for the economy: map, grid stamped from the registry, registry and detection pass, the resource,
/// unit and building catalogues, the test roster (unarmed unless asked), players with their stock and placement model, and a
/// navigation mesh over the terrain. Place the objects, then <see cref="BuildNavMesh"/>, then run frames.
/// </summary>
public sealed class BuildingsMatch : MatchScenario
{
    public BuildingsMatch(MapBuilder? map = null, int seed = 12345, TestTemplates.Arms arms = TestTemplates.Arms.None, bool armedWorkers = false) : base(new MatchFixture((map ?? new MapBuilder(64, 64)).BuildOn, seed))
    {
        grid = match.mapObject.GetComponent<GridModel>()!;
        terrain = match.mapObject.GetComponentInChildren<VoxelTerrainGenerator>()!;

        var services = new GameObject("Units");
        registry = services.AddComponent<UnitsAccessModel>();
        detection = services.AddComponent<UnitDetectionModel>();
        RegistryGridStamp.Follow(registry, grid);

        resourceTypes = ResourcesCatalogue.CreateTypes();
        resourceTypes.OnEnable();
        templates = new TestTemplates(match.prefabManager, arms, armedWorkers);
        unitTypes = UnitsCatalogue.Create(match.prefabManager, onlyPresent: true);
        unitTypes.OnEnable();
        buildingTypes = BuildingsCatalogue.Create(match.prefabManager, reportMissing: false);
        buildingTypes.OnEnable();
    }

    public GridModel grid { get; }
    public VoxelTerrainGenerator terrain { get; }
    public UnitsAccessModel registry { get; }
    public UnitDetectionModel detection { get; }
    public ResourceTypes resourceTypes { get; }
    public UnitTypes unitTypes { get; }
    public BuildingTypes buildingTypes { get; }
    public TestTemplates templates { get; }
    public Config config => match.config;

    /// <summary>A player of the fraction at the position with a stock (the given amounts) and a placement model.</summary>
    public Player AddPlayer(FractionId fraction, Vector3 position = default, int teamId = -1, params (ResourceTypeId type, int amount)[] stock)
    {
        var player = match.AddPlayer(fraction, teamId, position);
        Equip(player, stock);
        return player;
    }

    /// <summary>The local human: a player as <see cref="AddPlayer"/> plus the construction, production and unit-order relays.</summary>
    public UserPlayer AddUserPlayer(FractionId fraction, Vector3 position = default, params (ResourceTypeId type, int amount)[] stock)
    {
        var userPlayer = match.AddUserPlayer(fraction, position: position);
        Equip(userPlayer.player!, stock);
        var construction = userPlayer.gameObject.AddComponent<ConstructionControlService>();
        construction.terrainCollider = terrain;
        userPlayer.gameObject.AddComponent<BuildingControlService>();
        userPlayer.gameObject.AddComponent<UnitControlService>();
        return userPlayer;
    }

    void Equip(Player player, (ResourceTypeId type, int amount)[] stock)
    {
        var resources = player.gameObject.AddComponent<ResourcesManager>();
        resources.config = config;
        foreach (var (type, amount) in stock) resources.setResource(type, amount);
        player.gameObject.AddComponent<BuildingSpawnModel>();
    }

    public static ResourcesManager Stock(Player player) => player.GetComponent<ResourcesManager>()!;

    public static BuildingSpawnModel Placement(Player player) => player.GetComponent<BuildingSpawnModel>()!;

    public BuildingTypes.BuildingType TypeOf(GameObject template) => buildingTypes.getBuildingType(template.GetComponent<PrefabRef>())!;

    /// <summary>A copy of the template standing at the position, owned by the fraction.</summary>
    public GameObject Place(GameObject template, FractionId fraction, Vector3 position)
    {
        var obj = EngineObject.Instantiate(template, position, Quaternion.Identity);
        obj.name = template.name;
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(fraction);
        return obj;
    }

    /// <summary>A building of the player created as the game creates it (free, unchecked) with its footprint's corner at the cell.</summary>
    public GameObject Build(Player player, GameObject template, int x, int z) =>
        Placement(player).serverSpawnBuildingForce(TypeOf(template), new Vector3(x, Ground(x, z), z) + HalfFootprint(template), -1)!;

    /// <summary>From a footprint corner to the position of a template that stands on its footprint's centre.</summary>
    public static Vector3 HalfFootprint(GameObject template)
    {
        var size = ModelUtils.getMainBound(template)!.size();
        return new Vector3(size.X / 2f, 0f, size.Z / 2f);
    }

    public NavMeshSurface BuildNavMesh() => match.BuildNavigation();

    public override void Dispose()
    {
        base.Dispose();
        ResourceTypes.ClearInstance();
        UnitTypes.ClearInstance();
        BuildingTypes.ClearInstance();
    }
}
