using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using FractionId = Valdane.Game.Match.Fractions.FractionId;
using ResourceTypeId = Valdane.Game.Units.ResourceTypes.ResourceTypeId;
using ResourceValue = Valdane.Game.Units.ResourcesManager.ResourceValue;

namespace Valdane.Testing;

/// <summary>
/// A headless match for economy tests: the match fixture on a map (grid offset 0, so world x and z are cell indices),
/// the object registry and detection pass, the resource, unit and building catalogues of the content (keeping the
/// units and buildings that have test templates), the economy test templates, players that carry a stock and a market, and the
/// grid stamped from the registry as objects join and leave. Place the buildings, build the navigation, run frames.
/// Dispose at the end (`using var economy = new EconomyMatch();`).
/// </summary>
public sealed class EconomyMatch : IDisposable
{
    readonly GameObject staging;

    public EconomyMatch(MapBuilder? map = null, int seed = 12345)
    {
        match = new MatchFixture((map ?? new MapBuilder(64, 64)).BuildOn, seed);
        GridObjectKinds.Install(new EconomyGridKinds());
        grid = match.mapObject.GetComponent<GridModel>()!;

        var services = new GameObject("Units");
        registry = services.AddComponent<UnitsAccessModel>();
        detection = services.AddComponent<UnitDetectionModel>();
        registry.unitRegisteredEvent += unit => Stamp(unit, true);
        registry.unitUnregisteredEvent += unit => Stamp(unit, false);

        resourceTypes = ResourcesCatalogue.CreateTypes();
        resourceTypes.OnEnable();
        resourceSubtypes = ResourcesCatalogue.CreateSubtypes();
        resourceSubtypes.OnEnable();
        templates = new EconomyTemplates(match.prefabManager);
        unitTypes = UnitsCatalogue.Create(match.prefabManager, onlyPresent: true);
        unitTypes.OnEnable();
        buildingTypes = BuildingsCatalogue.Create(match.prefabManager, reportMissing: false);
        buildingTypes.OnEnable();

        staging = new GameObject("Staging");
        staging.SetActive(false);
    }

    public MatchFixture match { get; }
    public GridModel grid { get; }
    public UnitsAccessModel registry { get; }
    public UnitDetectionModel detection { get; }
    public ResourceTypes resourceTypes { get; }
    public ResourceSubtypes resourceSubtypes { get; }
    public UnitTypes unitTypes { get; }
    public BuildingTypes buildingTypes { get; }
    public EconomyTemplates templates { get; }
    public Config config => match.config;
    public SharedGameModel sharedGameModel => match.sharedGameModel;
    public IEnumerable<string> errors => match.errors;

    /// <summary>
    /// A player of the fraction with a stock (empty unless given), a building placement model, a market and a repair
    /// service, registered and started as the match starts it.
    /// </summary>
    public Player AddPlayer(FractionId fraction, int teamId = -1, Vector3 position = default, params (ResourceTypeId type, int amount)[] stock)
    {
        var player = match.AddPlayer(fraction, teamId, position);
        AddPlayerModels(player.gameObject, stock);
        return player;
    }

    /// <summary>The local human's player with the same models, and the market and repair relays on its game player object.</summary>
    public UserPlayer AddUserPlayer(FractionId fraction, int teamId = -1, Vector3 position = default, params (ResourceTypeId type, int amount)[] stock)
    {
        var userPlayer = match.AddUserPlayer(fraction, teamId, position);
        AddPlayerModels(userPlayer.player!.gameObject, stock);
        userPlayer.gameObject.AddComponent<MarketControlService>();
        userPlayer.gameObject.AddComponent<RepairControlService>();
        return userPlayer;
    }

    static void AddPlayerModels(GameObject playerObject, (ResourceTypeId type, int amount)[] stock)
    {
        var resources = playerObject.AddComponent<ResourcesManager>();
        foreach (var (type, amount) in stock) resources.resources.Add(new ResourceValue(type, amount));
        playerObject.AddComponent<BuildingSpawnModel>();
        playerObject.AddComponent<MarketModel>();
        playerObject.AddComponent<RepairModel>();
    }

    public static ResourcesManager StockOf(Player player) => player.GetComponent<ResourcesManager>()!;

    public static int AmountOf(Player player, ResourceTypeId type) => StockOf(player).getResource(type).amount;

    /// <summary>
    /// A copy of the template at the position, owned by the fraction from its creation on (as a building a player
    /// creates), so the registry and the grid see it with its owner.
    /// </summary>
    public GameObject Place(GameObject template, FractionId fraction, Vector3 position) => Release(Stage(template, fraction, position));

    /// <summary>The copy made but not yet active, as a restored object waits for its level: none of its components has run.</summary>
    public GameObject Stage(GameObject template, FractionId fraction, Vector3 position)
    {
        var obj = EngineObject.Instantiate(template, position, Quaternion.Identity, staging.transform);
        obj.name = template.name;
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker!.fractionId = fraction;
        return obj;
    }

    /// <summary>Brings a staged copy into the scene, where it is created and enabled.</summary>
    public GameObject Release(GameObject staged)
    {
        staged.transform.SetParent(null, worldPositionStays: true);
        return staged;
    }

    public T Place<T>(GameObject template, FractionId fraction, Vector3 position) where T : class => Place(template, fraction, position).GetComponent<T>()!;

    /// <summary>The centre of a tile, standing on the grid's height there: where odd-sized footprints and units stand.</summary>
    public Vector3 Cell(int x, int z) => new(x + 0.5f, grid.grid[x, z].height, z + 0.5f);

    /// <summary>The corner of a tile on its ground: where even-sized footprints stand so that they cover whole cells.</summary>
    public Vector3 Corner(int x, int z) => new(x, grid.grid[x, z].height, z);

    /// <summary>Builds the navigation over the terrain with every placed footprint blocked.</summary>
    public void BuildNavigation()
    {
        var sources = new List<NavMeshBuildSource>();
        foreach (var unit in registry.units)
        {
            var bound = ModelUtils.getMainBound(unit.gameObject);
            if (bound == null || bound.passable) continue;
            var rect = ModelUtils.getObjectRect(unit.gameObject);
            var ground = unit.transform.position.Y;
            sources.Add(NavMeshBuildSource.Obstacle(new Vector3(rect.center.X, ground + 1.5f, rect.center.Y), new Vector3(rect.width, 3f, rect.height)));
        }
        Units2Map.BuildNavigation(match.mapObject, sources.ToArray());
    }

    public void Frames(int count = 1) => match.Frames(count);

    public void RunFor(float seconds) => match.RunFor(seconds);

    /// <summary>Runs frames until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0f; t < seconds; t += TestWorld.FrameTime)
        {
            if (condition()) return true;
            match.Frames();
        }
        return condition();
    }

    public void Dispose()
    {
        match.Dispose();
        GridObjectKinds.Install(null);
        ResourceTypes.ClearInstance();
        ResourceSubtypes.ClearInstance();
        UnitTypes.ClearInstance();
        BuildingTypes.ClearInstance();
    }

    void Stamp(Unit unit, bool fill)
    {
        if (unit.GetComponent<BoundingBoxList>() == null) return;
        var t = unit.transform;
        grid.fillGrid(t.position, t.rotation, unit.gameObject, fill);
    }
}
