using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Range = Valdane.Game.Units.Range;
using static Valdane.Testing.TemplateParts;

namespace Valdane.Testing;

/// <summary>
/// The templates of economy tests: the town of <see cref="BuildingsTemplates"/> (worker, swordsman, city hall, house,
/// storehouse, barracks, tree, farm, rock) and, registered here as well, a market, a courier and a capturable gold mine
/// that sends couriers. Buildings stand on their centre; producing buildings leave by their south side (-z).
/// </summary>
public sealed class EconomyTemplates
{
    public const string CourierId = "econ_test_courier";
    public const string GoldMineId = "econ_test_gold_mine";

    /// <summary>How far the gold mine's capture range reaches.</summary>
    public const float CaptureRange = 5f;

    public EconomyTemplates(BuildingsTemplates town, PrefabManager prefabManager)
    {
        this.town = town;
        courier = Register(prefabManager, Courier());
        market = Register(prefabManager, Market());
        goldMine = Register(prefabManager, GoldMine(courier));
    }

    public BuildingsTemplates town { get; }
    public GameObject worker => town.worker;
    public GameObject swordsman => town.swordsman;
    public GameObject cityHall => town.cityHall;
    public GameObject house => town.house;
    public GameObject barracks => town.barracks;
    public GameObject storage => town.storehouse;
    public GameObject tree => town.tree;
    public GameObject farm => town.farm;
    public GameObject courier { get; }
    public GameObject market { get; }
    public GameObject goldMine { get; }

    public static PrefabRef RefOf(GameObject template) => template.GetComponent<PrefabRef>()!;

    /// <summary>A worker that delivers once, cannot be attacked and takes no population place.</summary>
    static GameObject Courier()
    {
        var root = Root(CourierId, GameLayers.Unit);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f;
        agent.speed = 3.5f;
        agent.areaMask = landMask;
        root.AddComponent<NavAgentFractionMask>();
        root.AddComponent<UnitMover>();
        var container = root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        root.AddComponent<CourierAutodestroy>().resourceContainer = container;
        root.AddComponent<Unit>();
        return root;
    }

    static GameObject Building(string id)
    {
        var root = Root(id, GameLayers.Building);
        root.AddComponent<SelectableItem>();
        root.AddComponent<BoundingBoxList>();
        return root;
    }

    static GameObject Market()
    {
        var root = Building(BuildingsCatalogue.Market);
        MapFootprints.AddBox(root, new Vector3(3f, 3f, 3f));
        var health = root.AddComponent<Health>();
        health.enableRepair = true;
        root.AddComponent<BuildingDamageReceiver>();
        root.AddComponent<MarketBuilding>();
        root.AddComponent<Unit>();
        return root;
    }

    /// <summary>An unowned mine of 2 × 2 that sends 10 gold every 5 seconds and goes to whoever stands by it.</summary>
    static GameObject GoldMine(GameObject courier)
    {
        var root = Building(GoldMineId);
        MapFootprints.AddBox(root, new Vector3(2f, 2f, 2f));
        var provider = root.AddComponent<ResourceProvider>();
        provider.resourceSubtypeId = ResourceSubtypeId.Gold;
        provider.courierPrefab = courier;
        var spawn = new GameObject("CourierSpawn", root.transform);
        spawn.transform.localPosition = new Vector3(0f, 0f, -1.5f);
        provider.courierSpawnPosition = spawn.transform;
        var detector = AddDetector(root, "Capture", Range.RangeType.Circle, CaptureRange);
        detector.checkEveryFrame = true;
        root.AddComponent<CapturedObjectModel>().unitDetector = detector;
        root.AddComponent<Unit>();
        return root;
    }
}
