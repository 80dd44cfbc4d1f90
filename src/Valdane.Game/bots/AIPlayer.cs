/*
 * Runs the once-a-second heartbeat of a computer player and holds the state its managers share.
 * Update gathers frame time and calls tick, which brings the main enemy and the gathering position
 * up to date before raising tickEvent, so followers read current values. Buildings arrive through
 * onBuildingCreated, adoptExistingBuildings or a restore, and each is subscribed so that its
 * UnitGenerator reports new units to onUnitCreated. Orders go through tryBuildUnit, which also
 * notes the price in resourcesNeededForBuild, a demand that fades with each tick. OnEnable and
 * OnDisable must stay mirror images, since the handlers are attached to other objects.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Bots;

/// <summary>
/// The core of a computer player: its buildings and produced units, the main enemy, the gathering position of new
/// army units, the resource demand and reserve figures, single unit orders, and a tick once per second that the
/// managers on the same object follow.
/// </summary>
public sealed class AIPlayer : Behaviour
{
    public delegate void UnitCreatedEvent(Unit unit, int groupId);

    public delegate void BuildingCreatedEvent(GameObject building, int slotIndex);

    /// <summary>Stock of one resource type the computer player keeps back (trade sells only above it) and below which it buys.</summary>
    [Serializable]
    public sealed class ResourceTarget
    {
        public ResourceTypeId resourceTypeId;
        public int reserveTarget;
        public int reserveMin;
    }

    /// <summary>Saved state beside the marked fields.</summary>
    [Serializable]
    public sealed class DATA
    {
        public List<string> buildings = new();
        /// <summary>
        /// World positions of the active gathering points; in saves of version 0 they are relative
        /// to defaultCenter.
        /// </summary>
        public List<Vector3> gatheringPoints = new();
    }

    /// <summary>
    /// Demand fades by one per tick and followers count ticks, so another period changes their pace
    /// too.
    /// </summary>
    public const float updatePeriodSec = 1f;
    const float fallbackGatheringDistance = 20f;
    /// <summary>
    /// Reserve reported for a resource without an entry, high enough that ordinary stock does not
    /// rise above it.
    /// </summary>
    const int noReserve = 99999;
    /// <summary>
    /// Stands in for the enemy's position while there is none, and is also the offset of version 0
    /// saves, so a change here moves the gathering points of those saves as well.
    /// </summary>
    static readonly Vector3 defaultCenter = new(50f, 0f, 50f);

    public Player? player;
    public ResourceTypes? resourceTypes;
    public BuildingSpawnModel? buildingSpawnModel;
    public UnitTypes? unitTypes;
    public BuildingTypes? buildingTypes;
    public ResourcesManager? resourceManager;
    public List<ResourceTarget> resourceTargets = new();

    /// <summary>Seconds since the last tick.</summary>
    [AutoSerialize] public float timeCounter;

    /// <summary>Attack waves whose first ready group joined the main army.</summary>
    [AutoSerialize] public int attackIndex;

    /// <summary>
    /// Highest price lately asked for per resource. It is neither marked nor part of DATA, so after
    /// a restore it fills again from new orders.
    /// </summary>
    [NonSerialized] public Dictionary<ResourceTypeId, int> resourcesNeededForBuild = new();

    /// <summary>
    /// False stops the clock in Update; a direct call of tick still works.
    /// </summary>
    [AutoSerialize] public bool active = true;

    /// <summary>Every unit one of this player's buildings produced; destroyed ones are pruned each tick.</summary>
    [AutoSerialize] public List<GameObject?> units = new();

    /// <summary>Where new army units wait; zero until computed.</summary>
    [NonSerialized] public Vector3 gatheringPosition;

    [AutoSerialize] public FractionId mainEnemyId = FractionId.Undefined;

    [NonSerialized] public List<BuildingSlotHint> buildingSlotHints = new();

    [AutoSerialize] public List<UnitSlotHint?> unitSlotHints = new();

    /// <summary>
    /// Destroyed buildings stay listed until the next save prunes them, so each reader has to test
    /// the entries. Saved by id through DATA, not as a marked field.
    /// </summary>
    public List<GameObject?> buildings = new();

    /// <summary>
    /// Raised before units is pruned, so a follower can still meet destroyed entries there.
    /// </summary>
    public event Action? tickEvent;
    public event UnitCreatedEvent? unitCreatedEvent;
    public event BuildingCreatedEvent? buildingCreatedEvent;
    public event Action? hintsChangedEvent;

    FractionId fractionId => player ? player.fractionId : FractionId.Undefined;

    /// <summary>
    /// References that are already set are kept; only empty ones are filled, from the same object
    /// or the shared instances.
    /// </summary>
    protected override void Awake()
    {
        if (!player) player = GetComponent<Player>();
        if (!buildingSpawnModel) buildingSpawnModel = GetComponent<BuildingSpawnModel>();
        if (!resourceManager) resourceManager = GetComponent<ResourcesManager>();
        if (!resourceTypes) resourceTypes = ResourceTypes.instance;
        if (!unitTypes) unitTypes = UnitTypes.instance;
        if (!buildingTypes) buildingTypes = BuildingTypes.instance;
    }

    protected override void OnEnable()
    {
        foreach (var building in buildings) subscribeBuildingEvents(building);
        if (buildingSpawnModel)
        {
            // Removing first leaves exactly one subscription even if the handler was already
            // attached; removing an absent handler does nothing.
            buildingSpawnModel.buildingCreatedEvent -= onBuildingCreated;
            buildingSpawnModel.buildingCreatedEvent += onBuildingCreated;
        }
        BotEvents.follow(player, onStartServer);
    }

    protected override void OnDisable()
    {
        foreach (var building in buildings)
        {
            // A destroyed building or one that trains nothing has no generator to leave.
            var generator = building ? building.GetComponent<UnitGenerator>() : null;
            if (generator) generator.unitCreatedEvent -= onUnitCreated;
        }
        if (buildingSpawnModel) buildingSpawnModel.buildingCreatedEvent -= onBuildingCreated;
        BotEvents.unfollow(player, onStartServer);
    }

    protected override void Update()
    {
        if (!active) return;
        timeCounter += Time.deltaTime;
        if (timeCounter > updatePeriodSec)
        {
            // Subtracting instead of zeroing carries the surplus over: 1.03 ticks and leaves 0.03.
            // One frame gives one tick at most, so a long frame of 3.5 seconds is worked off over
            // the following frames.
            timeCounter -= updatePeriodSec;
            tick();
        }
    }

    public void tick()
    {
        updateMainEnemy();
        // Zero length means not yet computed. A change of enemy has already recomputed it inside
        // updateMainEnemy.
        if (gatheringPosition.Length() == 0f) updateGatheringPosition();
        tickEvent?.Invoke();
        units.RemoveAll(unit => !unit);
        if (!resourceTypes) return;
        // A price of 50 asked for once stands at 40 after ten ticks, so demand nobody repeats
        // loses its weight, while a repeated order lifts it back to the full price.
        foreach (var type in resourceTypes.resourceTypes)
            if (resourcesNeededForBuild.TryGetValue(type.resourceTypeId, out int needed)) resourcesNeededForBuild[type.resourceTypeId] = needed - 1;
    }

    public void setDeactivated() => active = false;

    /// <summary>
    /// Keeps a main enemy that is still valid, whereas pickMainEnemy draws again regardless.
    /// </summary>
    public void updateMainEnemy()
    {
        if (needUpdateEnemy()) pickMainEnemy();
    }

    /// <summary>Takes a main enemy again, and the gathering position toward it.</summary>
    public void pickMainEnemy()
    {
        mainEnemyId = getRandomEnemy();
        updateGatheringPosition();
    }

    /// <summary>
    /// Reading can change the enemy and the gathering position, because an outdated choice is
    /// replaced first.
    /// </summary>
    public FractionId getMainEnemy()
    {
        updateMainEnemy();
        return mainEnemyId;
    }

    /// <summary>
    /// Undefined is tested first, so getFraction is not asked for it. The last test catches an
    /// enemy that no longer counts as one without being defeated.
    /// </summary>
    public bool needUpdateEnemy()
    {
        if (mainEnemyId == FractionId.Undefined) return true;
        var model = SharedGameModel.instance;
        if (model && model.getFraction(mainEnemyId).fractionState == SharedGameModel.FractionState.Defeat) return true;
        return !ModelUtils.isEnemyFractions(mainEnemyId, fractionId);
    }

    /// <summary>
    /// One of the nearest enemy fractions in the game, at random: those whose player stands no farther than a quarter
    /// beyond the nearest one. A far enemy chosen at random across a large map left neighbours alone for good, so
    /// that a weak neighbour outlived the match and two strong players wore each other down over the longest march.
    /// A town that has lost its production buildings counts as nearer (up to half the way for one with none left),
    /// so that neighbours finish a beaten player instead of spreading their waves over every town in reach.
    /// </summary>
    public FractionId getRandomEnemy()
    {
        var model = SharedGameModel.instance;
        if (!model) return FractionId.Undefined;
        // Without a player the team is -1, the same value that marks a fraction without a team.
        int ownTeam = player ? player.teamId() : -1;
        var own = transform.position;
        var candidates = new List<(FractionId id, float distance, int producers)>();
        int mostProducers = 0;
        foreach (var (id, record) in model.fractionMap)
        {
            if (record.fractionState != SharedGameModel.FractionState.InGame || id == fractionId) continue;
            // Two fractions that both carry -1 are not allies, so only a shared real team rules a
            // candidate out.
            if (record.teamId == ownTeam && record.teamId != -1) continue;
            // A fraction without a player object stays a candidate at infinite distance and can be
            // drawn only when no candidate has a finite one.
            float distance = record.player ? Vector3.Distance(own, record.player.transform.position) : float.PositiveInfinity;
            int producers = livingProducers(id);
            candidates.Add((id, distance, producers));
            mostProducers = Math.Max(mostProducers, producers);
        }
        // Distances are scaled by the state of the town: at 100 away with 1 of at most 2 producers
        // the weight is 0.75, so it counts as 75. The weight does not fall below 0.5, so an
        // infinite distance stays infinite.
        var weighted = candidates.ConvertAll(c => (c.id, distance: c.distance * townWeight(c.producers, mostProducers)));
        float nearest = float.PositiveInfinity;
        foreach (var candidate in weighted) nearest = MathF.Min(nearest, candidate.distance);
        // With the nearest at 75 the limit is 93.75: an intact town at 90 joins the draw and one
        // at 100 does not.
        var near = weighted.FindAll(c => c.distance <= nearest * nearEnemyShare || float.IsPositiveInfinity(nearest));
        return near.Count == 0 ? FractionId.Undefined : near[GameRandom.Range(0, near.Count)].id;
    }

    /// <summary>
    /// 1 for the town with the most producers, down to 0.5 for one with none: 1 of 4 gives 0.625.
    /// When no candidate has a producer left, all weigh 1, which also avoids dividing by zero.
    /// </summary>
    static float townWeight(int producers, int mostProducers) =>
        mostProducers <= 0 ? 1f : 1f - beatenTownPull * (1f - (float)producers / mostProducers);

    /// <summary>The fraction's standing buildings that train units: the ones whose loss ends its match.</summary>
    public static int livingProducers(FractionId fraction)
    {
        // Goes through the shared unit registry, since the buildings list here covers only this
        // player's own. BotDefaultArmyManager uses the same count to decide whether to fall back
        // and what to attack first.
        var registry = UnitsAccessModel.instance;
        if (!registry) return 0;
        int count = 0;
        foreach (var unit in registry.units)
        {
            if (!unit) continue;
            var marker = unit.fractionMarker;
            if (!marker || marker.fractionId != fraction) continue;
            if (!unit.GetComponent<BuildingDamageReceiver>() || !unit.GetComponent<UnitGenerator>()) continue;
            var health = unit.GetComponent<Health>();
            // A building at zero hit points may still be registered but no longer counts.
            if (health && health.hp > 0) count++;
        }
        return count;
    }

    const float beatenTownPull = 0.5f;
    const float nearEnemyShare = 1.25f;

    /// <summary>The main enemy's player object, when the match has one.</summary>
    public Player? mainEnemyPlayer()
    {
        var model = SharedGameModel.instance;
        if (!model || mainEnemyId == FractionId.Undefined) return null;
        var enemy = model.getFraction(mainEnemyId).player;
        // A destroyed player object tests false, so callers get a plain null instead of a dead
        // reference.
        return enemy ? enemy : null;
    }

    /// <summary>
    /// The enemy's position only gives the direction: the result is this player's own gathering
    /// point closest to it.
    /// </summary>
    public void updateGatheringPosition()
    {
        var enemy = mainEnemyPlayer();
        var center = mainEnemyId == FractionId.Undefined || !enemy ? defaultCenter : enemy.transform.position;
        gatheringPosition = findBestGatheringPosition(center);
    }

    public Vector3 findBestGatheringPosition(Vector3 centerPosition)
    {
        var points = activeGatheringPoints();
        if (points.Count == 0)
        {
            Log.Error("Set at least 1 gathering point.");
            var own = transform.position;
            var toward = centerPosition - own;
            // From (0,0,0) toward (100,0,0) this gives (20,0,0). Equal positions return the own
            // one, because normalizing a zero vector would yield NaN.
            return toward.LengthSquared() > 0f ? own + Vector3.Normalize(toward) * fallbackGatheringDistance : own;
        }
        BotSorting.sortByDistance(points, centerPosition);
        // Relies on sortByDistance putting the point nearest to centerPosition first.
        return points[0].transform.position;
    }

    List<BotGatheringPoint> activeGatheringPoints()
    {
        var points = new List<BotGatheringPoint>();
        // The search also covers this object itself, hence the test below; inactive points are
        // left out, which DATA_Deserialize uses to retire old ones at once.
        foreach (var point in GetComponentsInChildren<BotGatheringPoint>(includeInactive: false))
            if (point.gameObject != gameObject) points.Add(point);
        return points;
    }

    /// <summary>Orders one unit of the template at the first building that produces it; false when there is none or it cannot be paid.</summary>
    public bool tryBuildUnit(PrefabRef? template, int group)
    {
        if (!template) return false;
        var generators = findGeneratorsForUnitType(template);
        if (generators.Count == 0) return false;
        var type = unitTypes ? unitTypes.getUnitType(template) : null;
        if (type == null) return false;
        // Noted before the stock is checked, so an order refused for lack of resources still tells
        // the economy what is wanted.
        addToResTarget(type.buildPrice);
        var first = generators[0];
        // Only tests the stock; this method itself takes nothing from it.
        if (!first || !resourceManager || !resourceManager.hasResources(type.buildPrice)) return false;
        first.enqueueUnit(template, group);
        return true;
    }

    /// <summary>
    /// Follows the order of buildings, so tryBuildUnit prefers the earliest one. Templates are
    /// matched by prefabId, not by reference.
    /// </summary>
    public List<UnitGenerator> findGeneratorsForUnitType(PrefabRef template)
    {
        var generators = new List<UnitGenerator>();
        foreach (var building in buildings)
        {
            if (!building) continue;
            var generator = building.GetComponent<UnitGenerator>();
            if (!generator) continue;
            foreach (var produced in generator.generatedUnits)
                if (produced && produced.prefabId == template.prefabId)
                {
                    generators.Add(generator);
                    // One match is enough; going on could list the same generator twice and double
                    // its queue in getTotalUnitsCount.
                    break;
                }
        }
        return generators;
    }

    /// <summary>
    /// Living units plus those still queued, so that a caller filling up to a wanted number does
    /// not order again what is already in production.
    /// </summary>
    public int getTotalUnitsCount(PrefabRef template)
    {
        // Pruning here is what allows the loop below to use each entry without a test.
        units.RemoveAll(unit => !unit);
        int count = 0;
        foreach (var unit in units)
        {
            var prefabRef = unit!.GetComponent<PrefabRef>();
            if (prefabRef && prefabRef.prefabId == template.prefabId) count++;
        }
        foreach (var generator in findGeneratorsForUnitType(template)) count += generator.getUnitQueue(template).count;
        return count;
    }

    public bool hasBuilding(PrefabRef? template)
    {
        if (!template) return false;
        foreach (var building in buildings)
        {
            if (!building) continue;
            var prefabRef = building.GetComponent<PrefabRef>();
            if (prefabRef && prefabRef.prefabId == template.prefabId) return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps the highest single price and does not add up: 30, then 50, then 20 leaves 50.
    /// </summary>
    public void addToResTarget(List<Price> prices)
    {
        foreach (var price in prices)
            resourcesNeededForBuild[price.typeId] = resourcesNeededForBuild.TryGetValue(price.typeId, out int current) ? Math.Max(current, price.price) : price.price;
    }

    /// <summary>
    /// One above the stored figure: a fresh price of 50 reads 51, and 50 after one tick. A resource
    /// nobody asked for gives 0.
    /// </summary>
    public int getResTarget(ResourceTypeId typeId) => resourcesNeededForBuild.TryGetValue(typeId, out int needed) ? needed + 1 : 0;

    /// <summary>
    /// The first entry for the type wins.
    /// </summary>
    public int getReserveTarget(ResourceTypeId resourceTypeId)
    {
        foreach (var target in resourceTargets)
            if (target.resourceTypeId == resourceTypeId) return target.reserveTarget;
        return noReserve;
    }

    /// <summary>
    /// Takes over the given lists themselves, and sets both before the event so that handlers see
    /// the new pair.
    /// </summary>
    public void setBotHints(List<BuildingSlotHint> newBuildingSlotHints, List<UnitSlotHint?> newUnitSlotHints)
    {
        buildingSlotHints = newBuildingSlotHints;
        unitSlotHints = newUnitSlotHints;
        hintsChangedEvent?.Invoke();
    }

    /// <summary>
    /// May be called repeatedly for one building: without the removal, a second subscription would
    /// enter each produced unit twice in units. A missing building or one without a generator is
    /// ignored.
    /// </summary>
    public void subscribeBuildingEvents(GameObject? building)
    {
        var generator = building ? building.GetComponent<UnitGenerator>() : null;
        if (!generator) return;
        generator.unitCreatedEvent -= onUnitCreated;
        generator.unitCreatedEvent += onUnitCreated;
    }

    public void onStartServer()
    {
        // A random start within the second spreads the ticks of computer players that start
        // together. It replaces a restored value too.
        timeCounter = GameRandom.Range(0f, 1f);
        var model = SharedGameModel.instance;
        // In a loaded game DATA_Deserialize has already supplied the buildings.
        if (model && model.gameWasLoaded) return;
        collectHints();
        adoptExistingBuildings();
    }

    void collectHints()
    {
        var levelLoad = LevelLoadModel.instance;
        if (!levelLoad || !levelLoad.level) return;
        var level = levelLoad.getLevelModel();
        var own = transform.position;
        // Only hints within this distance belong to this player; without a player just those
        // exactly at its position.
        float reach = player ? player.autoCaptureDistance : 0f;
        var buildingHints = new List<BuildingSlotHint>();
        foreach (var hint in level.GetComponentsInChildren<BuildingSlotHint>(includeInactive: true))
            if (Vector3.Distance(hint.transform.position, own) <= reach) buildingHints.Add(hint);
        var unitHints = new List<UnitSlotHint?>();
        foreach (var hint in level.GetComponentsInChildren<UnitSlotHint>(includeInactive: true))
            if (Vector3.Distance(hint.transform.position, own) <= reach) unitHints.Add(hint);
        setBotHints(buildingHints, unitHints);
    }

    /// <summary>
    /// Takes in buildings that stood before the match began and so raised no buildingCreatedEvent
    /// here.
    /// </summary>
    void adoptExistingBuildings()
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return;
        foreach (var unit in registry.units)
        {
            if (!unit || !unit.fractionMarker || unit.fractionMarker.fractionId != fractionId) continue;
            if (!unit.GetComponent<BuildingDamageReceiver>()) continue;
            var id = SavingModel.extractId(unit.gameObject);
            // Compared by saved id, so a building already listed is not entered and subscribed
            // again.
            bool known = buildings.Exists(b => b && SavingModel.extractId(b) == id);
            if (known) continue;
            buildings.Add(unit.gameObject);
            subscribeBuildingEvents(unit.gameObject);
        }
    }

    /// <summary>
    /// The unit is listed before the event goes out, so handlers already find it in units.
    /// </summary>
    public void onUnitCreated(Unit unit, int group)
    {
        units.Add(unit.gameObject);
        unitCreatedEvent?.Invoke(unit, group);
    }

    /// <summary>
    /// The building is listed before the event, while its generator is subscribed only after the
    /// handlers have run.
    /// </summary>
    public void onBuildingCreated(GameObject building, int slotIndex)
    {
        buildings.Add(building);
        buildingCreatedEvent?.Invoke(building, slotIndex);
        subscribeBuildingEvents(building);
    }

    public DATA DATA_Serialize()
    {
        // Pruned first, so that no ids are asked of destroyed buildings.
        buildings.RemoveAll(building => !building);
        var data = new DATA();
        foreach (var id in SavingModel.extractIds(buildings)) data.buildings.Add(id ?? "");
        // Positions are enough, as the points are built anew on restore.
        foreach (var point in activeGatheringPoints()) data.gatheringPoints.Add(point.transform.position);
        return data;
    }

    public void DATA_Deserialize(DATA aiPlayerData, RestoreProcess restoreProcess)
    {
        var restored = SavingModel.findObjectsById(aiPlayerData.buildings ?? new List<string>(), restoreProcess);
        // Units finished after the restore must reach onUnitCreated; a later OnEnable subscribes
        // again without doubling.
        foreach (var building in restored) subscribeBuildingEvents(building);
        // The restore runs under the inactive level object, where only the own flags tell the template's points.
        foreach (var point in GetComponentsInChildren<BotGatheringPoint>(includeInactive: true).Where(p => p.gameObject.activeSelf && p.gameObject != gameObject))
        {
            // Out of the lookups at once; gone at the end of the frame.
            point.gameObject.SetActive(false);
            Destroy(point.gameObject);
        }
        var positions = aiPlayerData.gatheringPoints ?? new List<Vector3>();
        // Counts from 1 so that the first child is named GatherPoint1.
        for (int n = 1; n <= positions.Count; n++)
        {
            var position = positions[n - 1];
            // Version 0 stored offsets: (-10,0,5) becomes (40,0,55).
            if (restoreProcess.version == 0) position += defaultCenter;
            var child = new GameObject("GatherPoint" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), transform);
            child.transform.position = position;
            child.AddComponent<BotGatheringPoint>();
        }
        buildings = restored;
    }
}
