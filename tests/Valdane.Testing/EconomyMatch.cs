using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A headless match for economy tests on <see cref="BuildingsMatch"/> (map with grid offset 0, so world x and z are
/// cell indices; registry, detection pass and grid stamped from it; players with stock and placement), with the
/// resource and unit catalogues of the content (keeping the units that have test templates), the test roster,
/// players that also carry a market and a repair service, and the navigation built around the placed footprints.
/// Place the buildings, build the navigation, run frames. Dispose at the end (`using var economy = new EconomyMatch();`).
/// </summary>
public sealed class EconomyMatch : MatchScenario
{
    readonly GameObject staging;

    public EconomyMatch(MapBuilder? map = null, int seed = 12345, TestTemplates.Arms arms = TestTemplates.Arms.None) : this(new BuildingsMatch(map, seed, arms)) { }

    EconomyMatch(BuildingsMatch buildings) : base(buildings.match)
    {
        this.buildings = buildings;
        staging = new GameObject("Staging");
        staging.SetActive(false);
    }

    public BuildingsMatch buildings { get; }
    public GridModel grid => buildings.grid;
    public UnitsAccessModel registry => buildings.registry;
    public UnitDetectionModel detection => buildings.detection;
    public ResourceTypes resourceTypes => buildings.resourceTypes;
    public UnitTypes unitTypes => buildings.unitTypes;
    public BuildingTypes buildingTypes => buildings.buildingTypes;
    public TestTemplates templates => buildings.templates;
    public Config config => match.config;

    /// <summary>
    /// A player of the fraction with a stock (empty unless given), a building placement model, a market and a repair
    /// service, registered and started as the match starts it.
    /// </summary>
    public Player AddPlayer(FractionId fraction, int teamId = -1, Vector3 position = default, params (ResourceTypeId type, int amount)[] stock)
    {
        var player = buildings.AddPlayer(fraction, position, teamId, stock);
        AddTrade(player.gameObject);
        return player;
    }

    /// <summary>The local human's player with the same models, and the market and repair relays on its game player object.</summary>
    public UserPlayer AddUserPlayer(FractionId fraction, Vector3 position = default, params (ResourceTypeId type, int amount)[] stock)
    {
        var userPlayer = buildings.AddUserPlayer(fraction, position, stock);
        AddTrade(userPlayer.player!.gameObject);
        userPlayer.gameObject.AddComponent<MarketControlService>();
        userPlayer.gameObject.AddComponent<RepairControlService>();
        return userPlayer;
    }

    static void AddTrade(GameObject playerObject)
    {
        playerObject.AddComponent<MarketModel>();
        playerObject.AddComponent<RepairModel>();
    }

    public static ResourcesManager StockOf(Player player) => BuildingsMatch.Stock(player);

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
        if (marker) marker.fractionId = fraction;
        return obj;
    }

    /// <summary>Brings a staged copy into the scene, where it is created and enabled.</summary>
    public GameObject Release(GameObject staged)
    {
        staged.transform.SetParent(null, worldPositionStays: true);
        return staged;
    }

    public T Place<T>(GameObject template, FractionId fraction, Vector3 position) where T : class => Place(template, fraction, position).GetComponent<T>()!;

    /// <summary>The centre of a tile, on its top: where odd-sized footprints and units stand.</summary>
    public Vector3 Cell(int x, int z) => Tile(x, z);

    /// <summary>The corner of a tile on its ground: where even-sized footprints stand so that they cover whole cells.</summary>
    public Vector3 Corner(int x, int z) => new(x, Ground(x, z), z);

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
        match.BuildNavigation(sources.ToArray());
    }

    public override void Dispose() => buildings.Dispose();
}
