/*
 * Turns a computer player's building slots into orders to its building spawner. The slot list
 * comes from the active children in Awake or from a save in DATA_Deserialize; a slot's index goes
 * out with each spawn order, and onBuildingCreated uses it to link the new object to its slot. At
 * a fresh start onStartServer settles where the slots lie. After that onTick walks the list in
 * order, so a slot's place in the list is its priority, and a slot whose building is gone counts
 * as unbuilt again.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Bots;

/// <summary>
/// A computer player's build plan: the slot children, moved onto level markers and onto usable ground at the match
/// start, built in order every tick while the player can pay, with a house whenever the population is nearly full.
/// </summary>
public sealed class BotDefaultBuildManager : Behaviour
{
    /// <summary>
    /// Saved form of the plan, written by DATA_Serialize and read by DATA_Deserialize. List order
    /// matters, because the restored slots get their indexes from it.
    /// </summary>
    [Serializable]
    public sealed class DATA
    {
        [Serializable]
        public sealed class SlotData
        {
            public Vector3 position;
            public string instanceObjId = "";
            public string prefabId = "";
            public bool moveToLevelPoint;
            public bool autoBuild;
            public int minDifficultyLevel;
            public int minAttackIndex;
        }

        public List<SlotData> slots = new();
    }

    const float sameSlotDistance = 3f;
    const int slotSearchRadius = 30;
    /// <summary>
    /// Free population places at or below which a house is ordered: with a maximum of 20, a
    /// population of 18 leaves 2 and orders nothing, while 19 leaves 1 and does.
    /// </summary>
    const int housingReserve = 1;
    static readonly Vector3 legacyOffset = new(50f, 0f, 50f);

    [NonSerialized] public AIPlayer? botPlayer;

    /// <summary>The plan; a slot's index here is its slot index everywhere.</summary>
    public List<BuildingSlot> slots = new();

    protected override void Awake()
    {
        botPlayer = GetComponent<AIPlayer>();
        var model = SharedGameModel.instance;
        var levelLoad = LevelLoadModel.instance;
        // During a restore the child slots are left alone, since DATA_Deserialize replaces them
        // with the saved ones. A list that is already filled is kept as well.
        bool restoring = model && model.gameWasLoaded && levelLoad && levelLoad.isLoading;
        if (restoring || slots.Count > 0) return;
        slots = new List<BuildingSlot>(activeSlotChildren());
    }

    List<BuildingSlot> activeSlotChildren()
    {
        var found = new List<BuildingSlot>();
        // Own activity flags, not the hierarchy's: this also runs while the player object is being activated.
        foreach (var slot in GetComponentsInChildren<BuildingSlot>(includeInactive: true))
            if (slot.enabled && slot.gameObject.activeSelf) found.Add(slot);
        return found;
    }

    Player? player => botPlayer ? botPlayer.player : null;

    protected override void OnEnable()
    {
        BotEvents.follow(botPlayer, tick: onTick, buildingCreated: onBuildingCreated, hintsChanged: onHintsChanged);
        BotEvents.follow(player, onStartServer);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(botPlayer, tick: onTick, buildingCreated: onBuildingCreated, hintsChanged: onHintsChanged);
        BotEvents.unfollow(player, onStartServer);
    }

    /// <summary>
    /// The order of steps counts: hints move the slots, the city hall is raised, and standing
    /// buildings claim their slots, so that the final ground check moves just the slots still
    /// empty. A loaded game keeps its saved positions.
    /// </summary>
    public void onStartServer()
    {
        var model = SharedGameModel.instance;
        if (model && model.gameWasLoaded) return;
        onHintsChanged();
        if (!isCampaignLevel()) buildInitialCityHall();
        gatherExistingBuildings();
        verifyAndFixSlotPositions();
    }

    static bool isCampaignLevel()
    {
        var levelLoad = LevelLoadModel.instance;
        return levelLoad && levelLoad.level && levelLoad.getLevelModel().levelConfig.compaign;
    }

    public void onHintsChanged()
    {
        if (!botPlayer) return;
        botPlayer.buildingSlotHints.RemoveAll(hint => !hint);
        displaceSlots(botPlayer.buildingSlotHints);
    }

    /// <summary>
    /// Gives each hint at most one slot: the first in the plan that still wants a level point and
    /// matches one of the hint's types, tried in listed order. With two hints for a house and one
    /// such slot, the second hint changes nothing.
    /// </summary>
    public void displaceSlots(List<BuildingSlotHint> hints)
    {
        foreach (var hint in hints)
        {
            foreach (var template in hint.buildingTypes)
            {
                if (!template) continue;
                var slot = slots.Find(s => s && s.moveToLevelPoint && s.prefab && s.prefab.prefabId == template.prefabId);
                if (!slot) continue;
                float yaw = hint.transform.rotation.eulerAngles.Y;
                // Clearing the flag marks the slot as placed, so neither a later hint nor a
                // repeated onHintsChanged moves it again.
                slot.moveToLevelPoint = false;
                slot.transform.position = ModelUtils.snapPosition(hint.transform.position, yaw, slot.prefab!.gameObject);
                slot.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
                break;
            }
        }
    }

    /// <summary>
    /// Spawns the hall at this object's own position, not at the slot's, with the height of the
    /// grid cell when the point lies on the grid. The slot's index still goes along, so the hall
    /// can be linked to it.
    /// </summary>
    public void buildInitialCityHall()
    {
        int index = slots.FindIndex(s => s && s.GetComponent<CityHall>());
        if (index < 0 || !slots[index].isEmpty || !botPlayer) return;
        var slot = slots[index];
        var type = buildingType(slot.prefab);
        var spawner = botPlayer.buildingSpawnModel;
        if (type == null || !spawner) return;
        var at = transform.position;
        var grid = GridModel.instance;
        float height = grid && grid.isValidPoint(at) ? grid.getCell(at).height : at.Y;
        spawner.serverSpawnBuildingForce(type, new Vector3(at.X, height, at.Z), index);
    }

    /// <summary>
    /// Links units already standing in the world to slots of the same template and moves each slot
    /// to where its unit stands. Ids already held by slots are collected first, so no building is
    /// given a second slot.
    /// </summary>
    public void gatherExistingBuildings()
    {
        var registry = UnitsAccessModel.instance;
        if (!registry || !player) return;
        var taken = new HashSet<string>();
        foreach (var slot in slots)
            if (slot && slot.instance) taken.Add(SavingModel.extractId(slot.instance) ?? "");
        foreach (var unit in registry.getUnitsOfFraction(player.fractionId))
        {
            var id = SavingModel.extractId(unit.gameObject) ?? "";
            if (taken.Contains(id)) continue;
            var slot = findClosestSlot(unit.gameObject);
            if (!slot) continue;
            slot.instance = unit.gameObject;
            slot.transform.position = unit.transform.position;
            taken.Add(id);
        }
    }

    /// <summary>
    /// Returns the first matching slot in list order that is near enough, not necessarily the
    /// nearest, or else an empty one at any distance. Height is ignored: a building at (12, 5, 11)
    /// is about 2.24 from a slot at (10, 0, 10), under the limit of 3.
    /// </summary>
    public BuildingSlot? findClosestSlot(GameObject building)
    {
        var prefabRef = building.GetComponent<PrefabRef>();
        if (!prefabRef || !botPlayer) return null;
        var at = new Vector2(building.transform.position.X, building.transform.position.Z);
        foreach (var slot in slots)
        {
            if (!slot || !sameTemplate(slot, prefabRef) || !slot.canBeUsed(botPlayer)) continue;
            var position = slot.transform.position;
            if (Vector2.Distance(new Vector2(position.X, position.Z), at) < sameSlotDistance) return slot;
        }
        return findEmptySlot(prefabRef);
    }

    public BuildingSlot? findEmptySlot(PrefabRef template)
    {
        if (!botPlayer) return null;
        foreach (var slot in slots)
            if (slot && sameTemplate(slot, template) && slot.canBeUsed(botPlayer) && slot.isEmpty) return slot;
        return null;
    }

    public BuildingSlot? getSlotOfType(PrefabRef template)
    {
        if (!botPlayer) return null;
        foreach (var slot in slots)
            if (slot && sameTemplate(slot, template) && slot.canBeUsed(botPlayer)) return slot;
        return null;
    }

    static bool sameTemplate(BuildingSlot slot, PrefabRef template) => slot.prefab && slot.prefab.prefabId == template.prefabId;

    /// <summary>
    /// Masks go on for the whole plan before the first check, so each empty slot is tested with the
    /// others' masks in place. Without a spawner no slot is moved.
    /// </summary>
    public void verifyAndFixSlotPositions()
    {
        var spawner = botPlayer ? botPlayer.buildingSpawnModel : null;
        foreach (var slot in slots)
            if (slot) slot.addMask();
        foreach (var slot in slots)
        {
            if (!slot || !slot.isEmpty || !slot.prefab) continue;
            // The slot's own mask has to be off during its check, or it could block itself. It
            // goes back on at the final position, so later slots are checked against that place.
            slot.removeMask();
            if (spawner && !spawner.allVerifications(slot.prefab, slot.transform.position, 0))
            {
                var at = slot.transform.position;
                slot.transform.position = ModelUtils.searchBuildArea(new Vector2(at.X, at.Z), slot.prefab, spawner, slotSearchRadius);
            }
            slot.addMask();
        }
        foreach (var slot in slots)
            if (slot) slot.removeMask();
    }

    public void onTick()
    {
        if (!botPlayer) return;
        bool besieged = enemiesInTown();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot || !slot.autoBuild || !slot.canBeUsed(botPlayer)) continue;
            // A training building raised under the raiders' eyes only fell again, and kept a beaten town in the
            // match for as long as it could pay.
            if (besieged && !slot.instance && slot.prefab && slot.prefab.GetComponent<UnitGenerator>()) continue;
            // The first slot that cannot be paid for ends the pass, so cheaper slots further down
            // do not eat into the savings. The house check after the loop still runs.
            if (!buildIfNeeded(slot.instance, slot.transform.position, slot.prefab, i)) break;
        }
        buildHouseIfNeeded();
    }

    /// <summary>
    /// A raid stands in the area the player watches around its town: more enemy fighters than the defence counts
    /// as a large raid. Workers passing by do not count, and one soldier parked in the town holds nothing up.
    /// </summary>
    public bool enemiesInTown()
    {
        var defence = GetComponent<BotDefaultDefendManager>();
        var detector = defence ? defence.unitDetector : null;
        if (!defence || !detector) return false;
        int fighters = 0;
        foreach (var detected in detector.detectedUnits)
            if (detected && detected.isUnit() && !detected.GetComponent<ResourceMineControl>() && defence.isEnemy(detected)) fighters++;
        // Strictly more than the limit is needed: with the default of 5, five fighters leave this
        // false and a sixth makes it true.
        return fighters > defence.enemyCountAgressiveDefense;
    }

    /// <summary>
    /// False means that the price cannot be paid yet, and the price is then added to the player's
    /// resource target. A filled slot or an unknown building type gives true, so it does not block
    /// the slots after it. botPlayer must be set, which onTick checks before calling.
    /// </summary>
    public bool buildIfNeeded(GameObject? slotBuilding, Vector3 position, PrefabRef? template, int slotIndex)
    {
        if (slotBuilding) return true;
        var type = buildingType(template);
        var stock = botPlayer!.resourceManager;
        var spawner = botPlayer.buildingSpawnModel;
        if (type == null || !stock || !spawner) return true;
        if (!stock.hasResources(type.buildPrice))
        {
            botPlayer.addToResTarget(type.buildPrice);
            return false;
        }
        spawner.serverSpawnBuilding(type.prefabId, position, slotIndex);
        return true;
    }

    void buildHouseIfNeeded()
    {
        var stock = botPlayer!.resourceManager;
        var spawner = botPlayer.buildingSpawnModel;
        if (!stock || !spawner) return;
        var population = stock.getPopulationData();
        if (population.max - population.current > housingReserve) return;
        int index = findHouseSlotIndex();
        if (index < 0) return;
        var slot = slots[index]!;
        var type = buildingType(slot.prefab);
        // Unlike in buildIfNeeded, a house that is too dear is dropped for this tick without
        // adding its price to the resource target.
        if (type == null || !stock.hasResources(type.buildPrice)) return;
        spawner.serverSpawnBuilding(type.prefabId, slot.transform.position, index);
    }

    /// <summary>
    /// autoBuild is not asked here, so a house slot with that flag off is still built when
    /// population room runs short.
    /// </summary>
    public int findHouseSlotIndex()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot && slot.prefab && slot.prefab.GetComponent<Housing>() && slot.isEmpty && slot.canBeUsed(botPlayer!)) return i;
        }
        return -1;
    }

    BuildingTypes.BuildingType? buildingType(PrefabRef? template)
    {
        var types = botPlayer && botPlayer.buildingTypes ? botPlayer.buildingTypes : BuildingTypes.instance;
        return template && types ? types.getBuildingType(template) : null;
    }

    /// <summary>An authoring fault (two slots in one place) is logged here, so the other creation listeners still run.</summary>
    public void onBuildingCreated(GameObject building, int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= slots.Count) return;
        var slot = slots[slotIndex];
        if (!slot) return;
        if (slot.instance)
        {
            Log.Error("Slot is busy. Trying to build more then one building in slot. " + building.name);
            return;
        }
        var prefabRef = building.GetComponent<PrefabRef>();
        if (!prefabRef || !slot.prefab || prefabRef.prefabId != slot.prefab.prefabId)
        {
            Log.Error("Trying but building of unexpected type into the slot. Maybe there are more then one slot in one place.");
            return;
        }
        slot.instance = building;
    }

    /// <summary>
    /// Reads the child objects rather than the slots list, so inactive or disabled slots are left
    /// out of the save.
    /// </summary>
    public DATA DATA_Serialize()
    {
        var data = new DATA();
        foreach (var slot in activeSlotChildren())
            data.slots.Add(new DATA.SlotData
            {
                position = slot.transform.position,
                instanceObjId = SavingModel.extractId(slot.instance) ?? "",
                prefabId = slot.prefab ? slot.prefab.prefabId : "",
                moveToLevelPoint = slot.moveToLevelPoint,
                autoBuild = slot.autoBuild,
                minDifficultyLevel = slot.minDifficultyLevel,
                minAttackIndex = slot.minAttackIndex,
            });
        return data;
    }

    public void DATA_Deserialize(DATA aiPlayerData, RestoreProcess restoreProcess)
    {
        foreach (var old in GetComponentsInChildren<BuildingSlot>(includeInactive: true))
        {
            // Switched off as well as destroyed, so that activeSlotChildren skips the old slots
            // even while they are still attached.
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        slots = new List<BuildingSlot>();
        var templates = PrefabManager.instance;
        foreach (var saved in aiPlayerData.slots ?? new List<DATA.SlotData>())
        {
            if (saved == null) continue;
            var child = new GameObject("BuildingSlot", transform);
            // Positions from version 0 saves are shifted, so a saved (10, 0, 20) becomes (60, 0,
            // 70).
            child.transform.position = restoreProcess.version == 0 ? saved.position + legacyOffset : saved.position;
            var slot = child.AddComponent<BuildingSlot>();
            // Added before the template is looked up, so a slot with an unknown template still
            // takes its index and later slots keep theirs. The build pass steps over it.
            slots.Add(slot);
            var template = templates ? templates.getPrefab(saved.prefabId) : null;
            if (template)
            {
                slot.prefab = template.GetComponent<PrefabRef>();
                child.name = template.name;
            }
            else Log.Error($"BotDefaultBuildManager on '{name}': saved slot template '{saved.prefabId}' is unknown; the slot stays empty of a plan.");
            slot.instance = SavingModel.findObjectById(saved.instanceObjId, restoreProcess);
            slot.moveToLevelPoint = saved.moveToLevelPoint;
            slot.autoBuild = saved.autoBuild;
            slot.minDifficultyLevel = saved.minDifficultyLevel;
            slot.minAttackIndex = saved.minAttackIndex;
        }
    }
}
