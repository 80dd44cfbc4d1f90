/*
 * Builds one set of unit, resource and building templates in code and exposes them as read-only
 * properties. The constructor does the work: a static or instance builder assembles each object,
 * Register files it with the given PrefabManager, and the result goes into its property. Small
 * builders stack up: Unit underlies the worker and the soldier, Building underlies the farm and
 * the other buildings, and AddStorage and AddGenerator add a role to a finished building. Trainers
 * refer to units through their PrefabRef, so units must be built before the buildings that train
 * them.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using static Valdane.Testing.TemplateParts;

namespace Valdane.Testing;

/// <summary>
/// Templates for economy tests, registered under the content's template ids so the building catalogue finds them:
/// a city hall (stores everything, houses 10, trains workers), a house, a storehouse, a barracks, a tree, a farm,
/// a rock, a worker and a swordsman. Buildings stand on the centre of their footprint; the unload zone of a storage
/// reaches one cell beyond it.
/// </summary>
public sealed class BuildingsTemplates
{
    /// <summary>
    /// The unit ids are the catalogue's own constants, while the tree and rock ids are spelled out
    /// here and must be kept equal to the content's ids by hand.
    /// </summary>
    public const string WorkerId = UnitsCatalogue.Worker;
    public const string SwordsmanId = UnitsCatalogue.Swordsman;
    public const string TreeId = "resource_tree";
    public const string RockId = "resource_rock";

    public BuildingsTemplates(PrefabManager prefabManager)
    {
        // The worker and the swordsman come first because CityHall() and Barracks() read these
        // properties while they run. Moved below them, the properties would still be null and
        // AddGenerator would fail on GetComponent.
        worker = Register(prefabManager, Worker());
        swordsman = Register(prefabManager, Soldier(SwordsmanId));
        tree = Register(prefabManager, Source(TreeId, ResourceSubtypeId.Wood, size: 1, slots: 2, productionAmount: 5, limited: true, left: 100));
        rock = Register(prefabManager, Source(RockId, ResourceSubtypeId.Stone, size: 2, slots: 3, productionAmount: 5, limited: true, left: 300));
        farm = Register(prefabManager, Farm());
        cityHall = Register(prefabManager, CityHall());
        house = Register(prefabManager, House());
        storehouse = Register(prefabManager, Storehouse());
        barracks = Register(prefabManager, Barracks());
    }

    /// <summary>
    /// Set once by the constructor. These are the templates themselves, so a change to one reaches
    /// copies made from it afterwards.
    /// </summary>
    public GameObject worker { get; }
    public GameObject swordsman { get; }
    public GameObject tree { get; }
    public GameObject rock { get; }
    public GameObject farm { get; }
    public GameObject cityHall { get; }
    public GameObject house { get; }
    public GameObject storehouse { get; }
    public GameObject barracks { get; }

    /// <summary>
    /// The common base of both units, with 40 hit points; Worker keeps that value and Soldier
    /// replaces it.
    /// </summary>
    static GameObject Unit(string id)
    {
        var root = Walker(Root(id), hp: 40, speed: 3.5f);
        root.AddComponent<GoPointControl>();
        return root;
    }

    static GameObject Worker()
    {
        var root = Unit(WorkerId);
        root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        return root;
    }

    static GameObject Soldier(string id)
    {
        var root = Unit(id);
        // The assignment runs from right to left, so maxHp is raised to 120 before hp is filled to
        // the same value.
        root.GetComponent<Health>()!.hp = root.GetComponent<Health>()!.maxHp = 120;
        return root;
    }

    /// <summary>A source on a square of cells with its slots on the cells west and east of it, then north.</summary>
    static GameObject Source(string id, ResourceSubtypeId subtype, int size, int slots, float productionAmount, bool limited, int left)
    {
        var root = Root(id);
        // A natural source belongs to no player, so its marker is set to the undefined fraction.
        root.GetComponent<FractionMarker>()!.fractionId = Fractions.FractionId.Undefined;
        root.AddComponent<Unit>();
        root.AddComponent<BoundingBoxList>();
        MapFootprints.AddBox(root, new Vector3(size, 1f, size));
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = subtype;
        source.productionAmount = productionAmount;
        source.limitedResource = limited;
        source.resourceLeft = left;
        // Half the footprint plus half a cell puts a slot in the middle of the bordering column or
        // row: 1 for the tree of size 1, 1.5 for the rock of size 2.
        float reach = size * 0.5f + 0.5f;
        var offsets = new[] { new Vector3(-reach, 0f, 0f), new Vector3(reach, 0f, 0f), new Vector3(0f, 0f, reach), new Vector3(0f, 0f, -reach) };
        // Slots take the offsets in order, so the tree's two lie west and east and the rock's
        // third lies north. A fourth would lie south, and a fifth would wrap round and share the
        // first one's place.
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
        var root = Building(BuildingsCatalogue.Farm, 3, hp: 200);
        var box = root.GetComponent<BoundingBoxList>()!.getMainBound()!;
        // Without this flag the field would count as an obstacle like other buildings, though its
        // working places lie inside its own footprint.
        box.passable = true;
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = ResourceSubtypeId.Bread;
        source.productionAmount = 5f;
        source.productionPreiodSec = 1.5f;
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("Slot" + i, root.transform);
            // Offsets -1, 0 and 1 are the centres of the three cells in the middle row, as the
            // root stands on the centre of a 3 × 3 square.
            point.transform.localPosition = new Vector3(i - 1f, 0f, 0f);
            source.slots.Add(new ResourceSource.Slot { point = point.transform });
        }
        return root;
    }

    /// <summary>
    /// The base for buildings on a square footprint, 3 high. The call inside names TemplateParts
    /// explicitly because this method hides the imported one of the same name.
    /// </summary>
    static GameObject Building(string id, int size, int hp)
    {
        var root = TemplateParts.Building(Root(id), new Vector3(size, 3f, size), hp, repairable: true);
        root.AddComponent<SelectableItem>();
        return root;
    }

    static void AddStorage(GameObject root, int size, params ResourceSubtypeId[] subtypes)
    {
        var zoneObject = new GameObject("UnloadZone", root.transform);
        var zone = zoneObject.AddComponent<RectZone>();
        // One cell is added on each side, so a size of 3 gives a zone 5 wide and 5 deep. In height
        // it spans -1 to 3, which leaves room for ground slightly below the root.
        zone.bounds = Bounds.FromCenterSize(new Vector3(0f, 1f, 0f), new Vector3(size + 2f, 4f, size + 2f));
        var storage = root.AddComponent<ResourceStorage>();
        storage.rectZone = zone;
        storage.resourceSubtypeIds = subtypes;
    }

    /// <summary>A producing building: its exit is the cell south of its footprint's middle, its rally point two cells further.</summary>
    static UnitGenerator AddGenerator(GameObject root, int size, params GameObject[] trains)
    {
        var generation = new GameObject("Generation", root.transform);
        // For a size of 4 the exit is at z = -2.5, half a cell outside the edge at -2, and the
        // rally point below is at -4.5.
        generation.transform.localPosition = new Vector3(0f, 0f, -size * 0.5f - 0.5f);
        var destination = new GameObject("Destination", root.transform);
        destination.transform.localPosition = new Vector3(0f, 0f, -size * 0.5f - 2.5f);
        var generator = root.AddComponent<UnitGenerator>();
        generator.outPoints.Add(new UnitGenerator.OutPoint { generationPoint = generation.transform, destinationPoint = destination.transform });
        // Each trained unit must already carry a PrefabRef, since the list holds that reference
        // and not the object.
        foreach (var unit in trains) generator.generatedUnits.Add(unit.GetComponent<PrefabRef>()!);
        return generator;
    }

    /// <summary>
    /// An instance method, unlike most builders here, because it needs the worker template built
    /// earlier.
    /// </summary>
    GameObject CityHall()
    {
        var root = Building(BuildingsCatalogue.CityHall, 4, hp: 1000);
        root.AddComponent<CityHall>();
        root.AddComponent<Housing>().populationSlots = 10;
        // Among these templates this is the only storage that accepts bread, so the farm's yield
        // needs a city hall to be unloaded.
        AddStorage(root, 4, ResourceSubtypeId.Gold, ResourceSubtypeId.Stone, ResourceSubtypeId.Wood, ResourceSubtypeId.Metal,
            ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish);
        AddGenerator(root, 4, worker);
        return root;
    }

    static GameObject House()
    {
        var root = Building(BuildingsCatalogue.House, 2, hp: 300);
        root.AddComponent<Housing>().populationSlots = 5;
        return root;
    }

    static GameObject Storehouse()
    {
        var root = Building(BuildingsCatalogue.Storehouse, 3, hp: 400);
        AddStorage(root, 3, ResourceSubtypeId.Wood, ResourceSubtypeId.Stone, ResourceSubtypeId.Metal, ResourceSubtypeId.Gold);
        return root;
    }

    /// <summary>
    /// Also an instance method, as it reads the swordsman template.
    /// </summary>
    GameObject Barracks()
    {
        var root = Building(BuildingsCatalogue.Barracks, 4, hp: 600);
        AddGenerator(root, 4, swordsman);
        return root;
    }
}
