using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Testing;

/// <summary>
/// What every test template is assembled from: a networked, identified, owned root registered by its id, health,
/// ranges and detectors, a walking unit, a building on its footprint and a projectile.
/// </summary>
public static class TemplateParts
{
    /// <summary>The areas land units walk without a fraction's own areas: "Walkable" and "WalkableLowPriority".</summary>
    public static int landMask => TemplateKit.landMask;

    public static GameObject Register(PrefabManager prefabManager, GameObject template)
    {
        prefabManager.addPrefab(template);
        return template;
    }

    /// <summary>A root on the default layer, built as the game builds its template roots.</summary>
    public static GameObject Root(string id) => TemplateKit.Root(id, 0);

    /// <summary>A root on a layer of the match (units, buildings), so layer queries find it.</summary>
    public static GameObject Root(string id, int layer) => TemplateKit.Root(id, layer);

    public static Health AddHealth(GameObject root, int hp, bool repairable = false)
    {
        var health = root.AddComponent<Health>();
        health.hp = health.maxHp = hp;
        health.enableRepair = repairable;
        return health;
    }

    public static Range AddRange(GameObject owner, string name, Range.RangeType type, float radius, Vector3 localPosition = default, Bounds bounds = default)
    {
        var child = new GameObject(name, owner.transform);
        child.transform.localPosition = localPosition;
        var range = child.AddComponent<Range>();
        range.rangeType = type;
        range.range = radius;
        range.bounds = bounds;
        return range;
    }

    public static UnitDetector AddDetector(GameObject owner, string name, Range.RangeType type, float radius, Vector3 localPosition = default, Bounds bounds = default) =>
        AddRange(owner, name, type, radius, localPosition, bounds).gameObject.AddComponent<UnitDetector>();

    /// <summary>A unit that walks the land: health, the unit damage receiver, bonuses when asked, an agent with its fraction mask, and the mover.</summary>
    public static GameObject Walker(GameObject root, int hp, float speed, float radius = 0.35f, bool bonuses = false)
    {
        root.AddComponent<Unit>();
        AddHealth(root, hp);
        root.AddComponent<UnitDamageReceiver>();
        if (bonuses) root.AddComponent<BonusReceiver>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = radius;
        agent.speed = speed;
        agent.areaMask = landMask;
        root.AddComponent<NavAgentFractionMask>();
        root.AddComponent<UnitMover>();
        return root;
    }

    /// <summary>A building standing on the centre of its footprint box, with the building damage receiver.</summary>
    public static GameObject Building(GameObject root, Vector3 size, int hp, bool repairable = false)
    {
        root.AddComponent<Unit>();
        AddHealth(root, hp, repairable);
        root.AddComponent<BuildingDamageReceiver>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, size);
        return root;
    }

    /// <summary>
    /// A wall segment of one cell standing on its base: a stand point on its top, a detector over the top that finds
    /// the units standing there (they fall with it), and the wall's damage receiver.
    /// </summary>
    /// <summary>How far the top of every test wall stands above the ground it is built on.</summary>
    public const float WallHeight = 3f;

    public static GameObject WallSegment(GameObject root, float height, int hp = 200)
    {
        root.AddComponent<Unit>();
        AddHealth(root, hp);
        var receiver = root.AddComponent<WallDamageReceiver>();
        receiver.destroyedColliderOffset = -height;
        var wall = root.AddComponent<WallModel>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(1f, height, 1f));
        var point = new GameObject("PositionPoint", root.transform);
        point.transform.localPosition = new Vector3(0f, height, 0f);
        wall.positionPoints.Add(point.transform);
        var top = AddDetector(root, "Top", Range.RangeType.Box, 0f, bounds: new Bounds(new Vector3(0f, height + 0.5f, 0f), new Vector3(0.5f, 0.6f, 0.5f)));
        top.checkEveryFrame = true;
        receiver.unitDetectors.Add(top);
        return root;
    }

    /// <summary>A projectile flying at the speed; with a splash radius it hurts everything within it where it lands.</summary>
    public static GameObject Projectile(string id, float speed, float splashRadius = 0f)
    {
        var template = GameObject.CreateTemplate(id);
        template.AddComponent<PrefabRef>().prefabId = id;
        template.AddComponent<ArrowController>().speed = speed;
        if (splashRadius <= 0f) template.AddComponent<ArrowDamager>();
        else template.AddComponent<ArrowRadiusDamager>().damageRange = AddRange(template, "Splash", Range.RangeType.Sphere, splashRadius);
        return template;
    }
}
