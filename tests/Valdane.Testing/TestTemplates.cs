using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Range = Valdane.Game.Units.Range;
using static Valdane.Testing.TemplateParts;

namespace Valdane.Testing;

/// <summary>
/// The test roster, each kind defined once and registered under its id (the content's id where a catalogue must find
/// it): a melee unit (the swordsman), an archer and its arrow, a ram, a worker, a courier, a catapult stone with splash,
/// a 4 × 4 building, a wall segment, wall stairs, a gate, two animals, and a town: city hall (stores everything, houses
/// 10, trains workers), house, storehouse, barracks (trains the melee unit), market, farm, tree, rock and a capturable
/// gold mine that sends couriers. Buildings stand on the centre of their footprint; producing buildings leave by their
/// south side (-z); the unload zone of a storage reaches one cell beyond it. Armed units carry their detector on a
/// "Detector" child and their reach on an "AttackRange" child. Fighting units are animated: attacks last one second,
/// melee units aim at 0.3 s and strike at 0.6 s, archers aim at 0.2 s and loose at 0.6 s.
/// </summary>
public sealed class TestTemplates
{
    /// <summary>How much of a fighter the roster's units carry.</summary>
    public enum Arms
    {
        /// <summary>Nothing: units walk, gather and are trained, and take hits.</summary>
        None,
        /// <summary>A damager, a detector and a reach, used only when a test calls on them.</summary>
        OnRequest,
        /// <summary>Also the attack behaviour and the animated view: units fight on their own.</summary>
        Fight,
    }

    public const string MeleeId = UnitsCatalogue.Swordsman;
    public const string ArcherId = "archer";
    public const string RamId = "ram";
    public const string WorkerId = UnitsCatalogue.Worker;
    public const string CourierId = "courier";
    public const string ArrowId = "arrow";
    public const string StoneId = "stone";
    public const string BuildingId = "building";
    public const string WallId = "wall";
    public const string WallStairsId = "wall_stairs";
    public const string GateId = "gate";
    public const string DeerId = "deer";
    public const string BoarId = "boar";
    public const string TreeId = "resource_tree";
    public const string RockId = "resource_rock";
    public const string GoldMineId = "gold_mine";

    /// <summary>How far the gold mine's capture range reaches.</summary>
    public const float CaptureRange = 5f;

    /// <summary>The side of the building's square footprint.</summary>
    public const int BuildingSize = 4;

    readonly Arms arms;
    readonly bool armedWorkers;

    /// <summary>The roster with its units armed as given; workers are armed too only when asked, else they only gather.</summary>
    public TestTemplates(PrefabManager prefabManager, Arms arms = Arms.Fight, bool armedWorkers = false)
    {
        this.arms = arms;
        this.armedWorkers = armedWorkers;
        arrow = Register(prefabManager, Projectile(ArrowId, speed: 20f));
        stone = Register(prefabManager, Projectile(StoneId, speed: 10f, splashRadius: 2f));
        melee = Register(prefabManager, Soldier(MeleeId, hp: 120, damage: 12, reach: 1.5f, detection: 8f, speed: 3.5f, MeleeController()));
        archer = Register(prefabManager, Soldier(ArcherId, hp: 70, damage: 8, reach: 12f, detection: 14f, speed: 3.4f, ArcherController()));
        var archerAttack = archer.GetComponent<AttackControl>();
        if (archerAttack) archerAttack.projectilePrefab = arrow.GetComponent<PrefabRef>();
        ram = Register(prefabManager, Ram());
        worker = Register(prefabManager, Worker());
        building = Register(prefabManager, Building());
        wall = Register(prefabManager, Wall(WallId, NavMeshBuildSourceKind.WalkableTop));
        wallStairs = Register(prefabManager, Wall(WallStairsId, NavMeshBuildSourceKind.Ramp));
        gate = Register(prefabManager, Gate());
        deer = Register(prefabManager, Animal(DeerId, hp: 60, flees: true));
        boar = Register(prefabManager, Animal(BoarId, hp: 150, flees: false));
        courier = Register(prefabManager, Courier());
        tree = Register(prefabManager, Source(TreeId, ResourceSubtypeId.Wood, size: 1, slots: 2, left: 100));
        rock = Register(prefabManager, Source(RockId, ResourceSubtypeId.Stone, size: 2, slots: 3, left: 300));
        farm = Register(prefabManager, Farm());
        cityHall = Register(prefabManager, CityHall(worker));
        house = Register(prefabManager, House());
        storehouse = Register(prefabManager, Storehouse());
        barracks = Register(prefabManager, Barracks(melee));
        market = Register(prefabManager, Market());
        goldMine = Register(prefabManager, GoldMine(courier));
    }

    public static PrefabRef RefOf(GameObject template) => template.GetComponent<PrefabRef>()!;

    public GameObject melee { get; }
    public GameObject archer { get; }
    public GameObject ram { get; }
    public GameObject worker { get; }
    public GameObject arrow { get; }
    public GameObject stone { get; }
    public GameObject building { get; }
    public GameObject wall { get; }
    public GameObject wallStairs { get; }
    public GameObject gate { get; }
    public GameObject deer { get; }
    public GameObject boar { get; }
    public GameObject courier { get; }
    public GameObject tree { get; }
    public GameObject rock { get; }
    public GameObject farm { get; }
    public GameObject cityHall { get; }
    public GameObject house { get; }
    public GameObject storehouse { get; }
    public GameObject barracks { get; }
    public GameObject market { get; }
    public GameObject goldMine { get; }

    GameObject Soldier(string id, int hp, int damage, float reach, float detection, float speed, AnimatorController controller, bool attacks = true, bool armed = true)
    {
        var root = Root(id, GameLayers.Unit);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.Mover | ObjectKind.DamageReceiver;
        Walker(root, hp, speed, bonuses: true);
        root.AddComponent<GoPointControl>();
        if (armed && arms != Arms.None) AddFightingParts(root, damage, reach, detection, controller, animated: arms == Arms.Fight, attacks: arms == Arms.Fight && attacks);
        return root;
    }

    static void AddFightingParts(GameObject root, int damage, float reach, float detection, AnimatorController controller, bool animated, bool attacks)
    {
        // The attack behaviour comes first so that it runs before the view each frame, as in the game's units.
        var attack = attacks ? root.AddComponent<AttackControl>() : null;
        root.AddComponent<Damager>().damage = damage;
        if (animated)
        {
            root.AddComponent<UnitPresentation>();
            root.AddComponent<Animator>().runtimeAnimatorController = controller;
            root.AddComponent<AnimatedTestView>();
        }
        var detector = AddDetector(root, "Detector", Range.RangeType.Sphere, detection);
        var attackRange = AddRange(root, "AttackRange", Range.RangeType.Circle, reach);
        if (attack == null) return;
        attack.rangeUnitDetector = detector;
        attack.attackRange = attackRange;
    }

    GameObject Ram()
    {
        var root = Soldier(RamId, hp: 400, damage: 0, reach: 1.5f, detection: 6f, speed: 1.8f, MeleeController());
        var damager = root.GetComponent<Damager>();
        if (damager) damager.allBuildingsDamageModifier = 60;
        var agent = root.GetComponent<NavMeshAgent>()!;
        agent.agentTypeID = NavMeshAgentTypes.Wide;
        agent.radius = 0.8f;
        root.GetComponent<TestObjectKinds>()!.kinds |= ObjectKind.WallBreaker;
        var attack = root.GetComponent<AttackControl>();
        if (attack) attack.attackWalls = true;
        return root;
    }

    GameObject Worker()
    {
        var root = Soldier(WorkerId, hp: 40, damage: 3, reach: 1f, detection: 6f, speed: 3.5f, MeleeController(), armed: armedWorkers);
        root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        return root;
    }

    GameObject Animal(string id, int hp, bool flees)
    {
        var root = Soldier(id, hp, damage: flees ? 0 : 10, reach: 1.5f, detection: 4f, speed: 3f, MeleeController(), attacks: !flees);
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        root.AddComponent<AnimalMovingController>().fleeOnAttack = flees;
        return root;
    }

    static GameObject Building()
    {
        var root = Root(BuildingId, GameLayers.Building);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall;
        return TemplateParts.Building(root, new Vector3(BuildingSize, 3f, BuildingSize), hp: 100);
    }

    /// <summary>A wall segment (or stairs) with the box its top or slope gives the navigation build; the box sinks as the wall collapses.</summary>
    static GameObject Wall(string id, NavMeshBuildSourceKind walkKind)
    {
        var root = Root(id, GameLayers.Building);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall | ObjectKind.Wall;
        WallSegment(root, WallHeight);
        var surface = new GameObject("WalkingSurface", root.transform);
        surface.transform.localPosition = new Vector3(0f, WallHeight / 2f, 0f);
        var box = surface.AddComponent<UnitsNavBox>();
        box.kind = walkKind;
        box.size = new Vector3(1f, WallHeight, 1f);
        root.GetComponent<WallDamageReceiver>()!.navMeshCollider = surface;
        return root;
    }

    /// <summary>A gate of one cell: its passage gets the gate's area; an obstacle closes it while enemies are within 5.</summary>
    static GameObject Gate()
    {
        var root = Root(GateId, GameLayers.Building);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall;
        root.AddComponent<Unit>();
        var health = AddHealth(root, 300);
        root.AddComponent<WallDamageReceiver>();
        var marker = root.GetComponent<FractionMarker>();
        var area = root.AddComponent<NavMeshFractionArea>();
        area.fractionMarker = marker;
        area.health = health;
        var passage = new GameObject("Passage", root.transform);
        area.meshModifier = passage.AddComponent<NavMeshModifierVolume>();
        area.meshModifier.center = new Vector3(0f, 0.5f, 0f);
        area.meshModifier.size = new Vector3(0.9f, 1f, 0.9f);

        var control = root.AddComponent<GateControlModel>();
        control.fractionMarker = marker;
        var closed = new GameObject("Closed", root.transform);
        var obstacle = closed.AddComponent<NavMeshObstacle>();
        obstacle.center = new Vector3(0f, 1f, 0f);
        obstacle.size = new Vector3(1f, 2f, 1f);
        control.gateNavMeshObstacle = closed;
        control.unitDetector = AddDetector(root, "Watch", Range.RangeType.Circle, 5f);

        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(1f, 2f, 1f), passable: true);
        return root;
    }

    /// <summary>A worker that delivers once, cannot be attacked and takes no population place.</summary>
    static GameObject Courier() => CourierTemplate.BuildWalker(CourierId);

    /// <summary>A limited source on a square of cells with its slots on the cells west and east of it, then north.</summary>
    static GameObject Source(string id, ResourceSubtypeId subtype, int size, int slots, int left)
    {
        var root = Root(id);
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        root.AddComponent<Unit>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(size, 1f, size));
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = subtype;
        source.productionAmount = 5f;
        source.limitedResource = true;
        source.resourceLeft = left;
        float reach = size * 0.5f + 0.5f;
        var offsets = new[] { new Vector3(-reach, 0f, 0f), new Vector3(reach, 0f, 0f), new Vector3(0f, 0f, reach), new Vector3(0f, 0f, -reach) };
        for (int i = 0; i < slots; i++)
        {
            var point = new GameObject("Slot" + i, root.transform);
            point.transform.localPosition = offsets[i % offsets.Length];
            source.slots.Add(new ResourceSource.Slot { point = point.transform, orientation = root.transform });
        }
        return root;
    }

    /// <summary>A 3 × 3 field of bread that never runs out, with three workers' places on it; workers walk over it.</summary>
    static GameObject Farm()
    {
        var root = TownBuilding(BuildingsCatalogue.Farm, 3, hp: 200);
        var box = root.GetComponent<BoundingBoxList>()!.getMainBound()!;
        box.passable = true;
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = ResourceSubtypeId.Bread;
        source.productionAmount = 5f;
        source.productionPreiodSec = 1.5f;
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("Slot" + i, root.transform);
            point.transform.localPosition = new Vector3(i - 1f, 0f, 0f);
            source.slots.Add(new ResourceSource.Slot { point = point.transform });
        }
        return root;
    }

    /// <summary>A selectable, repairable building of the catalogue on a square footprint.</summary>
    static GameObject TownBuilding(string id, int size, int hp)
    {
        var root = TemplateParts.Building(Root(id), new Vector3(size, 3f, size), hp, repairable: true);
        root.AddComponent<SelectableItem>();
        return root;
    }

    static void AddStorage(GameObject root, int size, params ResourceSubtypeId[] subtypes)
    {
        var zoneObject = new GameObject("UnloadZone", root.transform);
        var zone = zoneObject.AddComponent<RectZone>();
        zone.bounds = Bounds.FromCenterSize(new Vector3(0f, 1f, 0f), new Vector3(size + 2f, 4f, size + 2f));
        var storage = root.AddComponent<ResourceStorage>();
        storage.rectZone = zone;
        storage.resourceSubtypeIds = subtypes;
    }

    /// <summary>A producing building: its exit is the cell south of its footprint's middle, its rally point two cells further.</summary>
    static void AddGenerator(GameObject root, int size, GameObject trains)
    {
        var generation = new GameObject("Generation", root.transform);
        generation.transform.localPosition = new Vector3(0f, 0f, -size * 0.5f - 0.5f);
        var destination = new GameObject("Destination", root.transform);
        destination.transform.localPosition = new Vector3(0f, 0f, -size * 0.5f - 2.5f);
        var generator = root.AddComponent<UnitGenerator>();
        generator.outPoints.Add(new UnitGenerator.OutPoint { generationPoint = generation.transform, destinationPoint = destination.transform });
        generator.generatedUnits.Add(RefOf(trains));
    }

    static GameObject CityHall(GameObject worker)
    {
        var root = TownBuilding(BuildingsCatalogue.CityHall, 4, hp: 1000);
        root.AddComponent<CityHall>();
        root.AddComponent<Housing>().populationSlots = 10;
        AddStorage(root, 4, ResourceSubtypeId.Gold, ResourceSubtypeId.Stone, ResourceSubtypeId.Wood, ResourceSubtypeId.Metal,
            ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish);
        AddGenerator(root, 4, worker);
        return root;
    }

    static GameObject House()
    {
        var root = TownBuilding(BuildingsCatalogue.House, 2, hp: 300);
        root.AddComponent<Housing>().populationSlots = 5;
        return root;
    }

    static GameObject Storehouse()
    {
        var root = TownBuilding(BuildingsCatalogue.Storehouse, 3, hp: 400);
        AddStorage(root, 3, ResourceSubtypeId.Wood, ResourceSubtypeId.Stone, ResourceSubtypeId.Metal, ResourceSubtypeId.Gold);
        return root;
    }

    static GameObject Barracks(GameObject melee)
    {
        var root = TownBuilding(BuildingsCatalogue.Barracks, 4, hp: 600);
        AddGenerator(root, 4, melee);
        return root;
    }

    static GameObject Market()
    {
        var root = Root(BuildingsCatalogue.Market, GameLayers.Building);
        root.AddComponent<SelectableItem>();
        root.AddComponent<BoundingBoxList>();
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
        var root = Root(GoldMineId, GameLayers.Building);
        root.AddComponent<SelectableItem>();
        root.AddComponent<BoundingBoxList>();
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

    static AnimatorController MeleeController() => Controller("melee", clip => clip.AddEvent(0.3f, "OnAiming").AddEvent(0.6f, "OnAttack"));

    static AnimatorController ArcherController() => Controller("archer", clip => clip.AddEvent(0.2f, "OnAiming").AddEvent(0.6f, "OnArrowSpawn"));

    /// <summary>Idle until the motion type says working, then the looping attack clip at the attack speed.</summary>
    static AnimatorController Controller(string name, Func<AnimationClip, AnimationClip> events)
    {
        var controller = new AnimatorController(name).AddInt("motion_type").AddFloat("attack_speed", 1f);
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, WrapMode.Loop));
        var attack = layer.AddState("attack", events(new AnimationClip("attack", 1f, WrapMode.Loop))).WithSpeedParameter("attack_speed");
        layer.SetDefaultState(idle);
        layer.AddAnyStateTransition(attack).EqualTo("motion_type", UnitPresentation.motionWorking);
        attack.AddTransition(idle).NotEqualTo("motion_type", UnitPresentation.motionWorking);
        return controller;
    }
}
