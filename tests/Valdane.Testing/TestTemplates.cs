using System.Numerics;
using Valdane.Game.Content;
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
/// The test roster, each kind defined once and registered under its id: a melee unit, an archer and its arrow, a
/// ram, a worker, a catapult stone with splash, a 4 × 4 building, a wall segment, wall stairs, a gate and two animals.
/// Units carry their detector on a "Detector" child and their reach on an "AttackRange" child. With fighters, units
/// also attack on their own and are animated: attacks last one second, melee units aim at 0.3 s and strike at 0.6 s,
/// archers aim at 0.2 s and loose at 0.6 s. Without, they only deal the damage a test asks of their damager.
/// </summary>
public sealed class TestTemplates
{
    public const string MeleeId = "melee";
    public const string ArcherId = "archer";
    public const string RamId = "ram";
    public const string WorkerId = "worker";
    public const string ArrowId = "arrow";
    public const string StoneId = "stone";
    public const string BuildingId = "building";
    public const string WallId = "wall";
    public const string WallStairsId = "wall_stairs";
    public const string GateId = "gate";
    public const string DeerId = "deer";
    public const string BoarId = "boar";

    /// <summary>The side of the building's square footprint.</summary>
    public const int BuildingSize = 4;

    readonly bool fighters;

    public TestTemplates(PrefabManager prefabManager, bool fighters = true)
    {
        this.fighters = fighters;
        arrow = Register(prefabManager, Projectile(ArrowId, speed: 20f));
        stone = Register(prefabManager, Projectile(StoneId, speed: 10f, splashRadius: 2f));
        melee = Register(prefabManager, Soldier(MeleeId, hp: 120, damage: 12, reach: 1.5f, detection: 8f, speed: 3.2f, MeleeController()));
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
    }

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

    GameObject Soldier(string id, int hp, int damage, float reach, float detection, float speed, AnimatorController controller, bool attacks = true)
    {
        var root = Root(id, GameLayers.Unit);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.Mover | ObjectKind.DamageReceiver;
        Walker(root, hp, speed, bonuses: true);
        root.AddComponent<GoPointControl>();
        AddFightingParts(root, damage, reach, detection, controller, animated: fighters, attacks: fighters && attacks);
        return root;
    }

    /// <summary>Makes a walking unit root (health, agent, move behaviour) a melee fighter with the test view.</summary>
    public static void ArmMelee(GameObject root, int damage, float reach, float detection) =>
        AddFightingParts(root, damage, reach, detection, MeleeController(), animated: true, attacks: true);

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
        root.GetComponent<Damager>()!.allBuildingsDamageModifier = 60;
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
        var root = Soldier(WorkerId, hp: 40, damage: 3, reach: 1f, detection: 6f, speed: 3.5f, MeleeController());
        root.AddComponent<ResourceMineControl>();
        root.AddComponent<ResourceContainer>();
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
