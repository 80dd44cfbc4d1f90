/*
 * Assembles every template in the constructor, component by component, and registers it with the
 * prefab manager. Soldier is the base of all walking units: it makes the root, then
 * AddFightingParts adds damage, animation and, for those that fight, attack control with its
 * ranges. Animal builds on Soldier, while buildings, walls and gates start from a bare root. In
 * play the unit's presentation reports a motion type, AnimatedTestView writes it to the animator,
 * and the attack clip's events call back into that view by method name.
 */
using System.Numerics;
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
/// Object templates for unit tests, with the first balance of the roster: a swordsman, an archer, a ram, a
/// worker, a building, a wall segment with stairs, a gate, an arrow and two animals. Each is registered in the template
/// registry under its id. The attack animations last one second: melee units aim at 0.3 s and strike at 0.6 s,
/// archers aim at 0.2 s and loose at 0.6 s.
/// </summary>
public sealed class BehaviourTemplates
{
    public const string MeleeId = "test_melee";
    public const string ArcherId = "test_archer";
    public const string RamId = "test_ram";
    public const string BuildingId = "test_building";
    public const string WallId = "test_wall";
    public const string GateId = "test_gate";
    public const string ArrowId = "test_arrow";
    public const string DeerId = "test_deer";
    public const string BoarId = "test_boar";
    public const string WorkerId = "test_worker";

    public BehaviourTemplates(PrefabManager prefabManager)
    {
        // Made before the archer, which takes its PrefabRef below.
        arrow = Register(prefabManager, Projectile(ArrowId, speed: 20f));
        // In every template the detection range is longer than the attack range, so a unit notices
        // an enemy before it can hit it.
        melee = Register(prefabManager, Soldier(MeleeId, hp: 120, damage: 12, attackRange: 1.5f, detectRange: 8f, speed: 3.2f, MeleeController()));
        archer = Register(prefabManager, Soldier(ArcherId, hp: 70, damage: 8, attackRange: 12f, detectRange: 14f, speed: 3.4f, ArcherController()));
        archer.GetComponent<AttackControl>()!.projectilePrefab = arrow.GetComponent<PrefabRef>();
        // The base damage is 0; what the ram does to buildings comes from the modifier set below.
        ram = Register(prefabManager, Soldier(RamId, hp: 400, damage: 0, attackRange: 1.5f, detectRange: 6f, speed: 1.8f, MeleeController()));
        var ramAttack = ram.GetComponent<AttackControl>()!;
        ramAttack.attackWalls = true;
        ram.GetComponent<Damager>()!.allBuildingsDamageModifier = 60;
        ram.GetComponent<NavMeshAgent>()!.agentTypeID = NavMeshAgentTypes.Wide;
        // Added to the kinds Soldier has set; a plain assignment would drop Mover and
        // DamageReceiver.
        ram.GetComponent<TestObjectKinds>()!.kinds |= ObjectKind.WallBreaker;
        // A weak soldier with mining parts on top, so it has attack control and can fight as well
        // as gather.
        worker = Register(prefabManager, Soldier(WorkerId, hp: 40, damage: 3, attackRange: 1f, detectRange: 6f, speed: 3.5f, MeleeController()));
        worker.AddComponent<ResourceMineControl>();
        worker.AddComponent<ResourceContainer>();
        building = Register(prefabManager, Building());
        wall = Register(prefabManager, Wall());
        gate = Register(prefabManager, Gate());
        // The deer flees and has no attack control; the boar stands and fights with damage 10.
        deer = Register(prefabManager, Animal(DeerId, hp: 60, flees: true));
        boar = Register(prefabManager, Animal(BoarId, hp: 150, flees: false));
    }

    public GameObject melee { get; }
    public GameObject archer { get; }
    public GameObject ram { get; }
    public GameObject worker { get; }
    public GameObject building { get; }
    public GameObject wall { get; }
    public GameObject gate { get; }
    public GameObject arrow { get; }
    public GameObject deer { get; }
    public GameObject boar { get; }

    /// <summary>
    /// With fights off the unit still gets its damager, presentation and animator, but no
    /// AttackControl, detector or attack range.
    /// </summary>
    static GameObject Soldier(string id, int hp, int damage, float attackRange, float detectRange, float speed, AnimatorController controller, bool fights = true)
    {
        var root = Root(id);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.Mover | ObjectKind.DamageReceiver;
        Walker(root, hp, speed, bonuses: true);
        root.AddComponent<GoPointControl>();
        AddFightingParts(root, damage, attackRange, detectRange, controller, fights);
        return root;
    }

    /// <summary>Makes a walking unit root (health, agent, move behaviour) a melee fighter with the test view.</summary>
    public static void ArmMelee(GameObject root, int damage, float attackRange, float detectRange) =>
        AddFightingParts(root, damage, attackRange, detectRange, MeleeController(), fights: true);

    static void AddFightingParts(GameObject root, int damage, float attackRange, float detectRange, AnimatorController controller, bool fights)
    {
        // Null for a unit that does not fight, which ends the method before the ranges are made.
        var attack = fights ? root.AddComponent<AttackControl>() : null;
        root.AddComponent<Damager>().damage = damage;
        root.AddComponent<UnitPresentation>();
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Comes after the presentation and the animator because its Awake looks both up; were it
        // to run before they are on the object, the view would keep nulls and do nothing.
        root.AddComponent<AnimatedTestView>();
        if (attack == null) return;

        // Detection and attack reach are separate range objects. The detector sits on the object
        // of its own range, not on the root.
        var detectorRange = AddRange(root, "Detector", Range.RangeType.Sphere, detectRange);
        attack.rangeUnitDetector = detectorRange.gameObject.AddComponent<UnitDetector>();
        attack.attackRange = AddRange(root, "AttackRange", Range.RangeType.Circle, attackRange);
    }

    static GameObject Animal(string id, int hp, bool flees)
    {
        // One flag sets both sides: a fleeing animal has damage 0 and no attack control, any other
        // has damage 10 and fights.
        var root = Soldier(id, hp, damage: flees ? 0 : 10, attackRange: 1.5f, detectRange: 4f, speed: 3f, MeleeController(), fights: !flees);
        // Wild animals belong to no player's fraction.
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        root.AddComponent<AnimalMovingController>().fleeOnAttack = flees;
        return root;
    }

    /// <summary>A 4 × 4 building standing on its centre.</summary>
    static GameObject Building()
    {
        var root = Root(BuildingId);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall;
        // Qualified because this class's own Building method hides the statically imported one.
        return TemplateParts.Building(root, new Vector3(4f, 3f, 4f), hp: 100);
    }

    /// <summary>A wall segment of one cell, standing point on its top, a detector over the top.</summary>
    static GameObject Wall()
    {
        var root = Root(WallId);
        // Carries both BuildingOrWall and Wall, so a check for either kind matches it; buildings
        // and gates have only the first.
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall | ObjectKind.Wall;
        return WallSegment(root, WallHeight);
    }

    /// <summary>A gate of one cell: its passage gets the gate's area; an obstacle closes it while enemies are within 5.</summary>
    static GameObject Gate()
    {
        var root = Root(GateId);
        root.AddComponent<TestObjectKinds>().kinds = ObjectKind.DamageReceiver | ObjectKind.BuildingOrWall;
        root.AddComponent<Unit>();
        var health = AddHealth(root, 300);
        root.AddComponent<BuildingDamageReceiver>();
        var area = root.AddComponent<NavMeshFractionArea>();
        // The area takes its owner and its health from the same components as the gate itself, so
        // they have to be on the root by now.
        area.fractionMarker = root.GetComponent<FractionMarker>();
        area.health = health;
        var passage = new GameObject("Passage", root.transform);
        area.meshModifier = passage.AddComponent<NavMeshModifierVolume>();
        area.meshModifier.center = new Vector3(0f, 0.5f, 0f);
        // Slightly narrower than the cell, leaving 0.05 free on each side so that the volume does
        // not touch the neighbouring cells.
        area.meshModifier.size = new Vector3(0.9f, 1f, 0.9f);

        var control = root.AddComponent<GateControlModel>();
        control.fractionMarker = root.GetComponent<FractionMarker>();
        var obstacle = new GameObject("Closed", root.transform);
        var carve = obstacle.AddComponent<NavMeshObstacle>();
        // Centred at half its height, so the box stands on the ground and reaches up to 2, filling
        // the whole cell.
        carve.center = new Vector3(0f, 1f, 0f);
        carve.size = new Vector3(1f, 2f, 1f);
        // The control is given the whole child object, so the obstacle can be switched without
        // touching the gate or its passage.
        control.gateNavMeshObstacle = obstacle;
        var range = AddRange(root, "Watch", Range.RangeType.Circle, 5f);
        control.unitDetector = range.gameObject.AddComponent<UnitDetector>();
        return root;
    }

    /// <summary>
    /// The event names must match the methods of AnimatedTestView exactly, as the call is made by
    /// name. The strike at 0.6 s reaches the presentation through OnAttack.
    /// </summary>
    static AnimatorController MeleeController() => Controller("melee", clip => clip.AddEvent(0.3f, "OnAiming").AddEvent(0.6f, "OnAttack"));

    /// <summary>
    /// The archer's clip raises OnArrowSpawn in place of OnAttack, so the view passes on a launch
    /// point and a projectile does the hitting.
    /// </summary>
    static AnimatorController ArcherController() => Controller("archer", clip => clip.AddEvent(0.2f, "OnAiming").AddEvent(0.6f, "OnArrowSpawn"));

    /// <summary>Idle until the motion type says working, then the looping attack clip at the attack speed.</summary>
    static AnimatorController Controller(string name, Func<AnimationClip, AnimationClip> events)
    {
        // AnimatedTestView sets both parameters by these names. The speed starts at 1, so the clip
        // lasts its full second until a multiplier arrives; at 2 the event at 0.6 s would come
        // after 0.3 s.
        var controller = new AnimatorController(name).AddInt("motion_type").AddFloat("attack_speed", 1f);
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, WrapMode.Loop));
        // The clip loops, so its events are raised again in each cycle for as long as the unit is
        // working.
        var attack = layer.AddState("attack", events(new AnimationClip("attack", 1f, WrapMode.Loop))).WithSpeedParameter("attack_speed");
        layer.SetDefaultState(idle);
        layer.AddAnyStateTransition(attack).EqualTo("motion_type", UnitPresentation.motionWorking);
        // Any other motion type, death included, leads back to idle, whose clip has no events, so
        // a unit that stops working deals no more blows.
        attack.AddTransition(idle).NotEqualTo("motion_type", UnitPresentation.motionWorking);
        return controller;
    }
}
