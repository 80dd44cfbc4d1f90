/*
 * Builds nine template objects in the constructor and hands each to the given PrefabManager. Unit,
 * Wall and Gate start from a Root made with an id and a layer, then add components through the
 * TemplateParts helpers and wire the references between them by hand. Wall pieces carry a
 * UnitsNavBox, which gives the navigation build a box, while the gate carries a modifier and an
 * obstacle instead. Tests reach the finished objects through the read-only properties.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Range = Valdane.Game.Units.Range;
using static Valdane.Testing.TemplateParts;

namespace Valdane.Testing;

/// <summary>
/// Object templates for unit tests, registered with the match's template registry: a melee unit, an archer and its
/// arrow, a wall breaker, a catapult stone with splash, a building, a wall segment with stairs, and a gate. Units
/// carry their detection list on a "Detection" child and their attack reach on an "AttackRange" child, for the
/// behaviours that use them. The game's real templates come with its content.
/// </summary>
public sealed class UnitsTemplates
{
    public const string MeleeId = "unit_test_melee";
    public const string ArcherId = "unit_test_archer";
    public const string WallBreakerId = "unit_test_ram";
    public const string ArrowId = "unit_test_arrow";
    public const string StoneId = "unit_test_stone";
    public const string BuildingId = "unit_test_building";
    public const string WallId = "unit_test_wall";
    public const string WallStairsId = "unit_test_wall_stairs";
    public const string GateId = "unit_test_gate";

    public const string DetectionChild = "Detection";
    public const string AttackRangeChild = "AttackRange";

    /// <summary>
    /// Every template is built before the loop registers it; a new one must also join the array, or
    /// addPrefab is not called for it.
    /// </summary>
    public UnitsTemplates(PrefabManager registry)
    {
        melee = Unit(MeleeId, hp: 100, damage: 10, detection: 8f, reach: 1.5f, speed: 3.5f, NavMeshAgentTypes.Ordinary);
        archer = Unit(ArcherId, hp: 70, damage: 8, detection: 14f, reach: 12f, speed: 3.4f, NavMeshAgentTypes.Ordinary);
        wallBreaker = Unit(WallBreakerId, hp: 400, damage: 0, detection: 6f, reach: 1.5f, speed: 1.8f, NavMeshAgentTypes.Wide);
        // Base damage is 0, so the 60 set here for buildings is the only damage figure this
        // template is given. Damager exists because Unit has just added it.
        wallBreaker.GetComponent<Damager>()!.allBuildingsDamageModifier = 60;
        arrow = Projectile(ArrowId, speed: 20f);
        stone = Projectile(StoneId, speed: 10f, splashRadius: 2f);
        building = Building();
        wall = Wall(WallId, NavMeshBuildSourceKind.WalkableTop);
        wallStairs = Wall(WallStairsId, NavMeshBuildSourceKind.Ramp);
        gate = Gate();
        foreach (var template in new[] { melee, archer, wallBreaker, arrow, stone, building, wall, wallStairs, gate })
            registry.addPrefab(template);
    }

    public GameObject melee { get; }
    public GameObject archer { get; }
    public GameObject wallBreaker { get; }
    public GameObject arrow { get; }
    public GameObject stone { get; }
    public GameObject building { get; }
    public GameObject wall { get; }
    public GameObject wallStairs { get; }
    public GameObject gate { get; }

    static GameObject Unit(string id, int hp, int damage, float detection, float reach, float speed, int agentType)
    {
        // Only the Wide agent type gets 0.8 here, which among these templates means the wall
        // breaker; the melee unit and the archer get 0.4.
        var template = Walker(Root(id, GameLayers.Unit), hp, speed, agentType == NavMeshAgentTypes.Wide ? 0.8f : 0.4f, bonuses: true);
        template.GetComponent<NavMeshAgent>()!.agentTypeID = agentType;
        template.AddComponent<Damager>().damage = damage;
        AddDetector(template, DetectionChild, Range.RangeType.Sphere, detection);
        AddRange(template, AttackRangeChild, Range.RangeType.Sphere, reach);
        return template;
    }

    /// <summary>
    /// The class name is needed in the call: a bare Building would find this parameterless method
    /// before the statically imported one.
    /// </summary>
    static GameObject Building() => TemplateParts.Building(Root(BuildingId, GameLayers.Building), new Vector3(3f, 2f, 3f), hp: 100);

    static GameObject Wall(string id, NavMeshBuildSourceKind walkKind)
    {
        var template = WallSegment(Root(id, GameLayers.Building), WallHeight);
        var surface = new GameObject("WalkingSurface", template.transform);
        // UnitsNavBox is centred on its object, so raising it by half of WallHeight makes the box
        // span from the wall's origin up to exactly WallHeight.
        surface.transform.localPosition = new Vector3(0f, WallHeight / 2f, 0f);
        var box = surface.AddComponent<UnitsNavBox>();
        box.kind = walkKind;
        box.size = new Vector3(1f, WallHeight, 1f);
        // Relies on WallSegment having added the WallDamageReceiver, and ties it to this wall's
        // own walking surface.
        template.GetComponent<WallDamageReceiver>()!.navMeshCollider = surface;
        return template;
    }

    static GameObject Gate()
    {
        var template = Root(GateId, GameLayers.Building);
        template.AddComponent<Unit>();
        var health = AddHealth(template, 300);
        template.AddComponent<WallDamageReceiver>();
        // The area and the gate control below share this one marker, so both read the same owner
        // when its fraction changes.
        var marker = template.GetComponent<FractionMarker>();

        var passage = new GameObject("Passage", template.transform);
        var modifier = passage.AddComponent<NavMeshModifier>();
        // With size 1 and centre height 0.5 the modifier covers heights 0 to 1; the obstacle
        // below, size 2 centred at 1, covers 0 to 2.
        modifier.center = new Vector3(0f, 0.5f, 0f);
        modifier.size = Vector3.One;
        var area = template.AddComponent<NavMeshFractionArea>();
        area.fractionMarker = marker;
        area.health = health;
        area.meshModifier = modifier;

        // The obstacle has a child object of its own because the gate control takes a whole
        // GameObject, separate from the passage and the gate's root.
        var obstacleObject = new GameObject("Obstacle", template.transform);
        var obstacle = obstacleObject.AddComponent<NavMeshObstacle>();
        obstacle.center = new Vector3(0f, 1f, 0f);
        obstacle.size = new Vector3(1f, 2f, 1f);
        var control = template.AddComponent<GateControlModel>();
        control.gateNavMeshObstacle = obstacleObject;
        control.unitDetector = AddDetector(template, "Watch", Range.RangeType.Sphere, 4f);
        control.fractionMarker = marker;

        // UnitsMatch stamps the grid only for units that have a BoundingBoxList, so without this
        // the gate would leave no footprint.
        template.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(template, new Vector3(1f, 2f, 1f), passable: true);
        return template;
    }
}
