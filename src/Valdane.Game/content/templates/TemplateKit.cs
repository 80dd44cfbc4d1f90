using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>
/// The pieces every game template is assembled from: an identified, owned, networked root; health; ranges and
/// detectors on children; grid footprints; storage zones; production exits; and the model under its child "Model".
/// </summary>
public static class TemplateKit
{
    public const string ModelChild = "Model";
    public const string DetectorChild = "Detector";
    public const string AttackRangeChild = "AttackRange";

    /// <summary>Land units walk "Walkable" and "WalkableLowPriority".</summary>
    public static int landMask => (1 << NavMeshAreas.Walkable) | (1 << GameAreas.WalkableLowPriority);

    /// <summary>Boats and ships sail "Water" only.</summary>
    public static int waterMask => 1 << GameAreas.Water;

    /// <summary>A template root with its template id, identity, network object and owner mark.</summary>
    public static GameObject Root(string id, int layer)
    {
        var root = GameObject.CreateTemplate(id);
        root.layer = layer;
        root.AddComponent<PrefabRef>().prefabId = id;
        root.AddComponent<NetObject>();
        root.AddComponent<UniqueId>();
        root.AddComponent<FractionMarker>();
        return root;
    }

    /// <summary>A root that no fraction owns: resources, animals, mines before capture.</summary>
    public static GameObject NeutralRoot(string id, int layer)
    {
        var root = Root(id, layer);
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        return root;
    }

    public static Health AddHealth(GameObject root, int hp, bool repairable = false)
    {
        var health = root.AddComponent<Health>();
        health.hp = health.maxHp = hp;
        health.enableRepair = repairable;
        return health;
    }

    public static Range AddRange(GameObject root, string name, Range.RangeType type, float radius, Vector3 localPosition = default)
    {
        var child = new GameObject(name, root.transform);
        child.layer = root.layer;
        child.transform.localPosition = localPosition;
        var range = child.AddComponent<Range>();
        range.rangeType = type;
        range.range = radius;
        return range;
    }

    public static UnitDetector AddDetector(GameObject root, string name, Range.RangeType type, float radius, bool everyFrame = false)
    {
        var detector = AddRange(root, name, type, radius).gameObject.AddComponent<UnitDetector>();
        detector.checkEveryFrame = everyFrame;
        return detector;
    }

    /// <summary>A grid footprint box on its own child; the first one added is the main bound.</summary>
    public static BoundingBoxComponent AddFootprint(GameObject root, Vector3 size, Vector3 localPosition = default, bool passable = false)
    {
        var list = root.GetComponent<BoundingBoxList>();
        if (!list) list = root.AddComponent<BoundingBoxList>();
        var child = new GameObject("Footprint", root.transform);
        child.layer = root.layer;
        child.transform.localPosition = localPosition + new Vector3(0f, size.Y * 0.5f, 0f);
        child.AddComponent<BoxCollider>().size = size;
        var box = child.AddComponent<BoundingBoxComponent>();
        box.passable = passable;
        list.boundingBoxes.Add(box);
        return box;
    }

    /// <summary>The box that pointer rays pick the object by.</summary>
    public static void AddPickBox(GameObject root, Vector3 size)
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.size = size;
        collider.center = new Vector3(0f, size.Y * 0.5f, 0f);
    }

    /// <summary>A storage whose unload zone reaches one cell beyond the footprint.</summary>
    public static ResourceStorage AddStorage(GameObject root, float footprint, params ResourceSubtypeId[] subtypes)
    {
        var zoneObject = new GameObject("UnloadZone", root.transform);
        var zone = zoneObject.AddComponent<RectZone>();
        zone.bounds = Bounds.FromCenterSize(new Vector3(0f, 1f, 0f), new Vector3(footprint + 2f, 4f, footprint + 2f));
        var storage = root.AddComponent<ResourceStorage>();
        storage.rectZone = zone;
        storage.resourceSubtypeIds = subtypes;
        return storage;
    }

    /// <summary>A producing building: units leave by the cell south of the footprint's middle and gather two cells further.</summary>
    public static UnitGenerator AddGenerator(GameObject root, float footprint, params GameObject[] trains)
    {
        var generation = new GameObject("Generation", root.transform);
        generation.transform.localPosition = new Vector3(0f, 0f, -footprint * 0.5f - 0.5f);
        var destination = new GameObject("Destination", root.transform);
        destination.transform.localPosition = new Vector3(0f, 0f, -footprint * 0.5f - 2.5f);
        var generator = root.AddComponent<UnitGenerator>();
        generator.outPoints.Add(new UnitGenerator.OutPoint { generationPoint = generation.transform, destinationPoint = destination.transform });
        foreach (var unit in trains) generator.generatedUnits.Add(unit.GetComponent<PrefabRef>()!);
        return generator;
    }

    /// <summary>The model of a template as its child "Model", in the root's layer.</summary>
    public static GameObject AddModel(GameObject root, VoxelModelBuilder model)
    {
        var built = model.Build(root.transform);
        built.name = ModelChild;
        SetLayer(built, root.layer);
        return built;
    }

    /// <summary>An animated model: the animator sits on the model object, where the unit views receive its events.</summary>
    public static Animator AddAnimatedModel(GameObject root, VoxelModelBuilder model, AnimatorController controller)
    {
        var built = AddModel(root, model);
        var animator = built.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>Resource slots where workers stand, each facing the source.</summary>
    public static void AddSlots(GameObject root, ResourceSource source, params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("Slot" + i, root.transform);
            point.transform.localPosition = points[i];
            source.slots.Add(new ResourceSource.Slot { point = point.transform, orientation = root.transform });
        }
    }

    /// <summary>Slots on the cells around a square footprint: west, east, north, south, then the corners.</summary>
    public static Vector3[] SlotsAround(float footprint, int count)
    {
        float reach = footprint * 0.5f + 0.5f;
        var offsets = new[]
        {
            new Vector3(-reach, 0f, 0f), new Vector3(reach, 0f, 0f), new Vector3(0f, 0f, reach), new Vector3(0f, 0f, -reach),
            new Vector3(-reach, 0f, -reach), new Vector3(reach, 0f, reach), new Vector3(-reach, 0f, reach), new Vector3(reach, 0f, -reach),
        };
        return offsets.Take(Math.Min(count, offsets.Length)).ToArray();
    }

    public static void SetLayer(GameObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform) SetLayer(child.gameObject, layer);
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>Marks the root as selectable by the player.</summary>
    public static void Selectable(GameObject root) => root.AddComponent<SelectableItem>();
}
