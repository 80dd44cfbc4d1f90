using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Range = Valdane.Game.Units.Range;
using ResourceSubtypeId = Valdane.Game.Units.ResourceSubtypes.ResourceSubtypeId;

namespace Valdane.Testing;

/// <summary>
/// Object templates for economy tests, registered in the template registry: a worker and a swordsman under the
/// content's unit ids and the buildings under the content's building ids (so the catalogues' balance applies), a courier, and the buildings of a small town: a city
/// hall (stores everything, trains workers, houses 10), a house (houses 5), a barracks (trains swordsmen), a storage
/// (gold, stone, wood, metal), a market, and a capturable gold mine that sends couriers. Buildings stand on their
/// centre; producing buildings leave by their south side (-z).
/// </summary>
public sealed class EconomyTemplates
{
    public const string CourierId = "econ_test_courier";
    public const string CityHallId = BuildingsCatalogue.CityHall;
    public const string HouseId = BuildingsCatalogue.House;
    public const string BarracksId = BuildingsCatalogue.Barracks;
    public const string StorageId = BuildingsCatalogue.Storehouse;
    public const string MarketId = BuildingsCatalogue.Market;
    public const string GoldMineId = "econ_test_gold_mine";

    /// <summary>How far the gold mine's capture range reaches.</summary>
    public const float CaptureRange = 5f;

    public static readonly int landMask = (1 << NavMeshAreas.Walkable) | (1 << GameAreas.WalkableLowPriority);

    public EconomyTemplates(PrefabManager prefabManager)
    {
        worker = Register(prefabManager, Worker(UnitsCatalogue.Worker, hp: 40, courier: false));
        swordsman = Register(prefabManager, Soldier());
        courier = Register(prefabManager, Worker(CourierId, hp: 40, courier: true));
        cityHall = Register(prefabManager, CityHall(worker));
        house = Register(prefabManager, House());
        barracks = Register(prefabManager, Barracks(swordsman));
        storage = Register(prefabManager, Storage());
        market = Register(prefabManager, Market());
        goldMine = Register(prefabManager, GoldMine(courier));
    }

    public GameObject worker { get; }
    public GameObject swordsman { get; }
    public GameObject courier { get; }
    public GameObject cityHall { get; }
    public GameObject house { get; }
    public GameObject barracks { get; }
    public GameObject storage { get; }
    public GameObject market { get; }
    public GameObject goldMine { get; }

    public static PrefabRef RefOf(GameObject template) => template.GetComponent<PrefabRef>()!;

    static GameObject Register(PrefabManager prefabManager, GameObject template)
    {
        prefabManager.addPrefab(template);
        return template;
    }

    static GameObject Root(string id)
    {
        var root = GameObject.CreateTemplate(id);
        root.AddComponent<PrefabRef>().prefabId = id;
        root.AddComponent<NetObject>();
        root.AddComponent<UniqueId>();
        root.AddComponent<FractionMarker>();
        return root;
    }

    static GameObject Walker(string id, int hp, bool damageable)
    {
        var root = Root(id);
        root.layer = GameLayers.Unit;
        var health = root.AddComponent<Health>();
        health.hp = health.maxHp = hp;
        if (damageable) root.AddComponent<UnitDamageReceiver>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f;
        agent.speed = 3.5f;
        agent.areaMask = landMask;
        root.AddComponent<NavAgentFractionMask>();
        root.AddComponent<UnitMover>();
        root.AddComponent<GoPointControl>();
        return root;
    }

    /// <summary>A worker; a courier is a worker that delivers once, cannot be attacked and takes no population place.</summary>
    static GameObject Worker(string id, int hp, bool courier)
    {
        var root = Walker(id, hp, damageable: !courier);
        var container = root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        if (courier) root.AddComponent<CourierAutodestroy>().resourceContainer = container;
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject Soldier()
    {
        var root = Walker(UnitsCatalogue.Swordsman, hp: 120, damageable: true);
        root.AddComponent<Unit>();
        return root;
    }

    /// <summary>A repairable building of the footprint, selectable, standing on its centre.</summary>
    static GameObject Building(string id, float side)
    {
        var root = Root(id);
        root.layer = GameLayers.Building;
        var health = root.AddComponent<Health>();
        health.enableRepair = true;
        root.AddComponent<BuildingDamageReceiver>();
        root.AddComponent<SelectableItem>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(side, 3f, side));
        return root;
    }

    static void AddUnitGenerator(GameObject root, float side, GameObject unit)
    {
        var generator = root.AddComponent<UnitGenerator>();
        generator.generatedUnits.Add(RefOf(unit));
        var generation = new GameObject("Out", root.transform);
        generation.transform.localPosition = new Vector3(0f, 0f, -side / 2f - 0.5f);
        var destination = new GameObject("OutDestination", root.transform);
        destination.transform.localPosition = new Vector3(0f, 0f, -side / 2f - 1.5f);
        generator.outPoints.Add(new UnitGenerator.OutPoint { generationPoint = generation.transform, destinationPoint = destination.transform });
    }

    /// <summary>A storage of the materials whose unload zone reaches one cell beyond its footprint.</summary>
    static void AddStorage(GameObject root, float side, params ResourceSubtypeId[] materials)
    {
        var storage = root.AddComponent<ResourceStorage>();
        storage.resourceSubtypeIds = materials;
        var zone = root.AddComponent<RectZone>();
        zone.bounds = Valdane.Platform.Mathematics.Bounds.FromCenterSize(Vector3.Zero, new Vector3(side + 2f, 6f, side + 2f));
        storage.rectZone = zone;
    }

    static GameObject CityHall(GameObject worker)
    {
        var root = Building(CityHallId, 4f);
        root.AddComponent<CityHall>();
        root.AddComponent<Housing>().populationSlots = 10;
        AddUnitGenerator(root, 4f, worker);
        AddStorage(root, 4f, Enum.GetValues<ResourceSubtypeId>().Where(id => id != ResourceSubtypeId.Undefined).ToArray());
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject House()
    {
        var root = Building(HouseId, 2f);
        root.AddComponent<Housing>().populationSlots = 5;
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject Barracks(GameObject swordsman)
    {
        var root = Building(BarracksId, 4f);
        AddUnitGenerator(root, 4f, swordsman);
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject Storage()
    {
        var root = Building(StorageId, 3f);
        AddStorage(root, 3f, ResourceSubtypeId.Gold, ResourceSubtypeId.Stone, ResourceSubtypeId.Wood, ResourceSubtypeId.Metal);
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject Market()
    {
        var root = Building(MarketId, 3f);
        root.AddComponent<MarketBuilding>();
        root.AddComponent<Unit>();
        return root;
    }

    /// <summary>An unowned mine of 2 × 2 that sends 10 gold every 5 seconds and goes to whoever stands by it.</summary>
    static GameObject GoldMine(GameObject courier)
    {
        var root = Root(GoldMineId);
        root.layer = GameLayers.Building;
        root.AddComponent<SelectableItem>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(2f, 2f, 2f));
        var provider = root.AddComponent<ResourceProvider>();
        provider.resourceSubtypeId = ResourceSubtypeId.Gold;
        provider.courierPrefab = courier;
        var spawn = new GameObject("CourierSpawn", root.transform);
        spawn.transform.localPosition = new Vector3(0f, 0f, -1.5f);
        provider.courierSpawnPosition = spawn.transform;
        var capture = new GameObject("Capture", root.transform);
        var range = capture.AddComponent<Range>();
        range.rangeType = Range.RangeType.Circle;
        range.range = CaptureRange;
        var detector = capture.AddComponent<UnitDetector>();
        detector.checkEveryFrame = true;
        root.AddComponent<CapturedObjectModel>().unitDetector = detector;
        root.AddComponent<Unit>();
        return root;
    }
}
