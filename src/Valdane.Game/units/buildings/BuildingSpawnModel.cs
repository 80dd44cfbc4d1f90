using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using BuildingType = Valdane.Game.Units.BuildingTypes.BuildingType;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Units;

/// <summary>
/// One player's building placement: the site checks, paid and checked creation, and free unchecked creation.
/// Footprints are always taken unrotated; a building keeps its template's own rotation.
/// </summary>
public sealed class BuildingSpawnModel : NetworkBehaviour
{
    /// <summary>slotIndex is -1 for every building not placed into a computer opponent's building slot.</summary>
    public delegate void BuildingCreatedEvent(GameObject building, int slotIndex);

    /// <summary>Units pushed out of a new footprint land this far inside their free cell at least.</summary>
    const float pushOutInset = 0.2f;
    /// <summary>The random spread of pushed-out units within their cell.</summary>
    const float pushOutSpread = 0.6f;

    public Config? config;
    public BuildingTypes? buildingTypes;
    public PrefabManager? prefabManager;

    [NonSerialized] public Player? player;

    /// <summary>New buildings are made under this inactive object, so their owner is set before any of their components runs.</summary>
    [NonSerialized] public GameObject? disabledObject;

    public event BuildingCreatedEvent? buildingCreatedEvent;

    // Reused by the unit push-out.
    readonly List<GridModel.Cell> markedCells = new();

    protected override void Awake()
    {
        player = GetComponent<Player>();
        if (!player) Log.Error($"BuildingSpawnModel on {name} has no Player; its buildings get no owner.");
        disabledObject = new GameObject("Buildings being created");
        disabledObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (disabledObject) Destroy(disabledObject);
    }

    Config? tuning => config ? config : Config.instance;
    BuildingTypes? catalogue => buildingTypes ? buildingTypes : BuildingTypes.instance;
    PrefabManager? templates => prefabManager ? prefabManager : PrefabManager.instance;
    Fractions.FractionId fractionId => player ? player.fractionId : Fractions.FractionId.Undefined;

    /// <summary>The site lies within the construction distance of the player object.</summary>
    public bool isValidPosition(Vector3 position)
    {
        var settings = tuning;
        if (!player || !settings) return false;
        return Vector3.Distance(player.transform.position, position) <= settings.constructionMaxDistance;
    }

    /// <summary>A producing building needs a usable exit around the site; others always pass.</summary>
    public bool checkOutPoints(PrefabRef prefabRef, Vector3 position)
    {
        var generator = prefabRef.GetComponent<UnitGenerator>();
        return !generator || generator.outPointAvaliable(position);
    }

    /// <summary>No enemy unit stands closer than the minimum distance to the footprint; buildings, walls, allies and neutrals never block.</summary>
    public bool noEnemiesNearby(Vector3 position, GameObject template)
    {
        var detection = UnitDetectionModel.instance;
        var settings = tuning;
        if (!detection || !settings) return true;

        var mainBound = ModelUtils.getMainBound(template);
        var rect = mainBound == null
            ? new RectInt((int)MathF.Floor(position.X), (int)MathF.Floor(position.Z), 0, 0)
            : GridModel.getRectFromBoxWorld(position, Quaternion.Identity, mainBound);
        float distance = settings.minDistanceToEnemyForBuilding;
        float reach = distance + MathF.Sqrt(rect.width * rect.width + rect.height * rect.height);
        var corner = new Vector2(rect.x, rect.y);
        var size = new Vector2(rect.width, rect.height);
        var own = fractionId;

        var receivers = detection.damageReceivers;
        for (int i = 0; i < receivers.Count; i++)
        {
            var receiver = receivers[i];
            if (!receiver || receiver is not UnitDamageReceiver) continue;
            var at = receiver.transform.position;
            float dx = at.X - position.X, dz = at.Z - position.Z;
            if (dx * dx + dz * dz >= reach * reach) continue;
            if (!ModelUtils.isRectInRange2D(corner, size, new Vector2(at.X, at.Z), distance)) continue;
            var marker = receiver.GetComponent<FractionMarker>();
            if (marker && ModelUtils.isEnemyFractions(marker.fractionId, own)) return false;
        }
        return true;
    }

    /// <summary>
    /// The footprint grown by the padding lies inside the playable square (upper edges strict) and covers nothing
    /// but trees and decorations, which the building removes.
    /// </summary>
    public bool noOverlap(Vector3 position, GameObject template, int padding)
    {
        var grid = GridModel.instance;
        if (!grid) return false;
        var footprint = grid.getRect(position, Quaternion.Identity, template);
        var grown = new RectInt(footprint.x - padding, footprint.y - padding, footprint.width + 2 * padding, footprint.height + 2 * padding);
        var valid = playableRect();
        if (grown.xMin < valid.xMin || grown.yMin < valid.yMin || grown.xMax >= valid.xMax || grown.yMax >= valid.yMax) return false;

        var cells = grid.grid;
        var inside = grown.ClampedTo(new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize));
        for (int x = inside.xMin; x < inside.xMax; x++)
        {
            for (int y = inside.yMin; y < inside.yMax; y++)
            {
                var type = cells[x, y].objectType;
                if (type != ObjectType.NoObject && !isRemovable(type)) return false;
            }
        }
        return true;
    }

    /// <summary>No footprint cell is reserved as a computer opponent's slot or a building's exit.</summary>
    public bool noSlotMask(Vector3 position, GameObject template)
    {
        var grid = GridModel.instance;
        if (!grid) return false;
        var footprint = grid.getRect(position, Quaternion.Identity, template)
            .ClampedTo(new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize));
        uint reserved = GridModel.botBuildingSlotMask | GridModel.buildingExitPointMask;
        var cells = grid.grid;
        for (int x = footprint.xMin; x < footprint.xMax; x++)
            for (int y = footprint.yMin; y < footprint.yMax; y++)
                if ((cells[x, y].mask & reserved) != 0) return false;
        return true;
    }

    /// <summary>The template's own terrain rule; a pass when it has none.</summary>
    public BuildLocationValidator.CheckResult checkBuildingSelfValidation(Vector3 position, PrefabRef prefabRef)
    {
        var validator = prefabRef.GetComponent<BuildLocationValidator>();
        var grid = GridModel.instance;
        if (!validator) return BuildLocationValidator.CheckResult.passed;
        if (!grid) return new BuildLocationValidator.CheckResult(false, Control.IPositioningPresenation.FailReason.WrongSurfaceType);
        return validator.check(grid, position);
    }

    /// <summary>Every site check in order, stopping at the first that fails.</summary>
    public bool allVerifications(PrefabRef? prefabRef, Vector3 position, int padding)
    {
        if (!prefabRef)
        {
            Log.Error($"BuildingSpawnModel on {name}: there is no template to check a site for.");
            return false;
        }
        var template = prefabRef.gameObject;
        return isValidPosition(position)
            && checkOutPoints(prefabRef, position)
            && noEnemiesNearby(position, template)
            && noOverlap(position, template, padding)
            && noSlotMask(position, template)
            && checkBuildingSelfValidation(position, prefabRef).success;
    }

    public static bool isRemovable(ObjectType objectType) => objectType is ObjectType.Tree or ObjectType.Decoration;

    /// <summary>Checked and paid creation at the ground height of the cell under the point; every refusal leaves everything as it was.</summary>
    [Server]
    public void serverSpawnBuilding(string prefabId, Vector3 rawPosition, int slotIndex)
    {
        var grid = GridModel.instance;
        if (!grid || !grid.isValidPoint(rawPosition)) return;
        var position = new Vector3(rawPosition.X, grid.getCell(rawPosition).height, rawPosition.Z);

        var type = findBuildingType(prefabId);
        if (type == null || !allVerifications(type.prefabRef, position, 0)) return;

        var stock = GetComponent<ResourcesManager>();
        if (!stock)
        {
            Log.Error($"BuildingSpawnModel on {name}: the player has no stock to pay for {prefabId}.");
            return;
        }
        if (!stock.trySpendResources(type.buildPrice)) return;
        serverSpawnBuildingForce(type, position, slotIndex);
    }

    /// <summary>Creates the building at the snapped position with no checks and no price, and returns it.</summary>
    [Server]
    public GameObject? serverSpawnBuildingForce(BuildingType? buildingType, Vector3 position, int slotIndex)
    {
        if (buildingType == null || !buildingType.prefabRef)
        {
            Log.Error($"BuildingSpawnModel on {name}: a building type without a template cannot be built.");
            return null;
        }
        var template = buildingType.prefabRef.gameObject;
        var grid = GridModel.instance;
        if (grid)
        {
            var footprint = grid.getRect(position, Quaternion.Identity, template);
            fixUnitPositions(footprint);
            clearFootprint(grid, footprint);
        }

        var snapped = ModelUtils.snapPosition(position, 0f, template);
        var building = Instantiate(template, snapped, template.transform.rotation, disabledObject ? disabledObject.transform : null);
        building.name = template.name;
        NetworkServer.Spawn(building);
        sharedInitComponents(building, buildingType.prefabId, slotIndex);
        building.transform.SetParent(null, worldPositionStays: true);
        return building;
    }

    /// <summary>Owner, stock links and the creation event, while the building is still inactive.</summary>
    public void sharedInitComponents(GameObject building, string prefabId, int slotIndex)
    {
        var marker = building.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(fractionId);
        var stock = GetComponent<ResourcesManager>();
        var generator = building.GetComponent<UnitGenerator>();
        if (generator) generator.resourceManager = stock;
        var storage = building.GetComponent<ResourceStorage>();
        if (storage) storage.resourceManager = stock;
        buildingCreatedEvent?.Invoke(building, slotIndex);
    }

    public void RpcInitBuilding(GameObject building, string prefabId, int slotIndex) { }

    /// <summary>
    /// Moves the units with a navigation agent that stand on the footprint to free cells of the same height nearby; a
    /// walking unit goes on to its goal. The footprint is marked as a slot meanwhile so that the free-cell search avoids it.
    /// </summary>
    void fixUnitPositions(RectInt footprint)
    {
        var registry = UnitsAccessModel.instance;
        var grid = GridModel.instance!;
        if (!registry) return;
        var units = registry.getUnitsInRect(new Rect(footprint.x - grid.gridOffset.x, footprint.y - grid.gridOffset.y, footprint.width, footprint.height));
        if (units.Count == 0) return;

        // Only the cells marked here are cleared again: a computer opponent's slot mark already on them stays.
        markedCells.Clear();
        foreach (var cell in grid.getCells(footprint))
        {
            if ((cell.mask & GridModel.botBuildingSlotMask) != 0) continue;
            cell.mask |= GridModel.botBuildingSlotMask;
            markedCells.Add(cell);
        }

        foreach (var unit in units)
        {
            var agent = unit.GetComponent<NavMeshAgent>();
            if (!agent) continue;
            // The free cell's centre moved to its corner, then the inset and spread: the unit lands inside that cell.
            var target = ModelUtils.getEmptyPoint(unit.transform.position)
                + new Vector3(pushOutInset - 0.5f + GameRandom.Range(0f, pushOutSpread), 0f, pushOutInset - 0.5f + GameRandom.Range(0f, pushOutSpread));
            var goal = agent.destination;
            var velocity = agent.velocity;
            agent.Warp(target);
            if (velocity.Length() > 0f) agent.SetDestination(goal);
        }

        foreach (var cell in markedCells) cell.mask &= ~GridModel.botBuildingSlotMask;
        markedCells.Clear();
    }

    /// <summary>Every object on the footprint goes, whatever its kind; after the paid checks only trees and decorations can be there.</summary>
    static void clearFootprint(GridModel grid, RectInt footprint)
    {
        foreach (var cell in grid.getCells(footprint))
            if (cell.objectRef) Destroy(cell.objectRef);
    }

    BuildingType? findBuildingType(string prefabId)
    {
        var registry = templates;
        var template = registry ? registry.getPrefab(prefabId) : null;
        if (!template)
        {
            Log.Error($"BuildingSpawnModel on {name}: there is no template '{prefabId}' to build.");
            return null;
        }
        var types = catalogue;
        var type = types ? types.getBuildingType(template.GetComponent<PrefabRef>()) : null;
        if (type == null) Log.Error($"BuildingSpawnModel on {name}: template '{prefabId}' is not in the building catalogue.");
        return type;
    }

    /// <summary>The level's playable square; the whole grid when no level is loaded.</summary>
    static RectInt playableRect()
    {
        var levelLoad = LevelLoadModel.instance;
        return levelLoad ? levelLoad.getValidRect() : new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize);
    }
}
