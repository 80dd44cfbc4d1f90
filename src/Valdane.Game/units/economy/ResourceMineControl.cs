using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>
/// A worker's gathering behaviour: takes a slot at a source, mines until it carries the source's load, walks to
/// the first storage of its fraction that accepts the material, unloads inside its zone and goes back. Without a
/// source it looks for the nearest one of the same material, and retries every 5 seconds when there is none.
/// </summary>
public sealed class ResourceMineControl : IUnitControl
{
    public enum State
    {
        Stopped = 0,
        GoForResource = 1,
        GoToStorage = 2,
        ResourceMining = 3,
    }

    [Serializable]
    public sealed class DATA
    {
        public int state;
        public int targetResourceSubtypeId;
        public string? targetResourceSourceId = "";
        public string? lastResourceStorageId = "";
        public Vector3 lastResPosition;
        public bool searchForRes;
    }

    /// <summary>Seconds between the searches of a worker that found no source.</summary>
    public const float searchForResDelay = 5f;

    /// <summary>The unload point is taken on the unload zone shrunk to this share, so it lies well inside it.</summary>
    const float unloadZoneInset = 0.8f;

    /// <summary>How far from its last source a worker without one may wait.</summary>
    const float waitPointReach = 3f;

    /// <summary>Records of the earlier 100 × 100 layout sit this far from the current centre.</summary>
    static readonly Vector3 legacyLayoutShift = new(50f, 0f, 50f);

    [NonSerialized] public State state = State.Stopped;
    [NonSerialized] public ResourceContainer? resourceContainer;

    /// <summary>The storage of the current or last delivery.</summary>
    public ResourceStorage? lastResourceStorage { get; private set; }

    /// <summary>The material this worker gathers.</summary>
    public ResourceSubtypeId targetResourceSubtypeId;

    /// <summary>The source it works at; null when none.</summary>
    [NonSerialized] public ResourceSource? targetResourceSource;

    /// <summary>How far from the ordered source (or the worker) a replacement source may be.</summary>
    public float maxResSearchDistance = 30f;

    /// <summary>The worker waits to retry a search.</summary>
    [NonSerialized] public bool searchForRes;

    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public FractionMarker? fractionMarker;
    [NonSerialized] public UniqueId? uniqueId;
    [NonSerialized] public UnitMover? unitMover;

    /// <summary>The position of the last source it went to.</summary>
    [NonSerialized] public Vector3 lastResPosition;

    /// <summary>Seconds since the last retry; starts at random so that idle workers do not search together.</summary>
    [NonSerialized] public float searchForResCounter;

    // Reused by the delivery planning, which a worker kept from the storage repeats after every stuck reset.
    readonly List<(Vector2Int cell, float distance)> unloadCells = new();
    readonly List<Vector2Int> aroundCells = new();
    readonly NavMeshPath probePath = new();
    readonly ModelUtils.VerifyCell unloadCellTest;
    GridModel.CellMaterial unloadGround;

    public ResourceMineControl()
    {
        unloadCellTest = c => c.isPassable() && sameMaterialGroup(c.cellMaterial, unloadGround);
    }

    /// <summary>Reachable unload cells to pass over: one more after each time the walk there got stuck.</summary>
    int unloadCellsToSkip;

    protected override void Awake()
    {
        resourceContainer = GetComponent<ResourceContainer>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        fractionMarker = GetComponent<FractionMarker>();
        uniqueId = GetComponent<UniqueId>();
        unitMover = GetComponent<UnitMover>();
        searchForResCounter = GameRandom.Range(0f, searchForResDelay);
        if (!resourceContainer) Log.Error($"ResourceMineControl on {name} has no ResourceContainer; the worker cannot carry.");
    }

    protected override void OnDestroy()
    {
        if (targetResourceSource) targetResourceSource.unregisterUnit(workerId);
    }

    string workerId => uniqueId ? uniqueId.uniqueId : "";

    Fractions.FractionId fractionId => fractionMarker ? fractionMarker.fractionId : Fractions.FractionId.Undefined;

    /// <summary>
    /// The gather order: leaves the current source and takes a slot at the given one, or at the nearest usable
    /// source of the same material within reach when that one cannot take the worker.
    /// </summary>
    [Server]
    public void goForResource(ResourceSource? source)
    {
        stopAll();
        if (targetResourceSource) targetResourceSource.unregisterUnit(workerId);
        // Mining the old source on the way would fill the load from a source the worker has left.
        if (resourceContainer) resourceContainer.stopMining();

        var material = source ? source.resourceSubtype : targetResourceSubtypeId;
        ResourceSource? target = null;
        if (ModelUtils.checkResourceValid(source, navMeshAgent))
        {
            target = source;
        }
        else
        {
            var position = transform.position;
            var center = source ? source.transform.position : lastResPosition;
            if (center == Vector3.Zero) center = position;
            target = ModelUtils.findResourceSource(fractionId, material, center, navMeshAgent);
            if (target && Vector3.Distance(target.transform.position, center) > maxResSearchDistance
                && Vector3.Distance(target.transform.position, position) > maxResSearchDistance)
                target = null;
        }

        if (!target)
        {
            searchForRes = true;
            if (source) targetResourceSubtypeId = source.resourceSubtype;
            if (unitMover) unitMover.serverStop();
            stop();
            return;
        }

        var id = workerId;
        target.registerUnit(id);
        targetResourceSource = target;
        targetResourceSubtypeId = target.resourceSubtype;
        searchForRes = false;
        var slot = target.getSlotForUnit(id)!;
        if (unitMover && navMeshAgent) unitMover.serverGoToPoint(slotPoint(target, slot), navMeshAgent.areaMask);
        state = State.GoForResource;
        lastResPosition = target.transform.position;
        RpcGoForResource(target.gameObject);
    }

    /// <summary>Plans the delivery of the load to the first storage of the fraction that accepts the material.</summary>
    [Server]
    public void takeResourceToStorage()
    {
        stopAll();
        if (state != State.Stopped && state != State.ResourceMining) return;

        var storage = ModelUtils.findClosestStorage(fractionId, targetResourceSubtypeId);
        if (!storage || !storage.rectZone)
        {
            stopWalking();
            return;
        }
        if (resourceContainer) resourceContainer.stopMining();
        lastResourceStorage = storage;

        if (!planUnloadWalk(storage))
        {
            stopWalking();
            return;
        }
        state = State.GoToStorage;
        RpcGoToStorage();
    }

    [Server]
    public void stop()
    {
        state = State.Stopped;
        if (resourceContainer) resourceContainer.stopMining();
        RpcStop();
    }

    public override void stopControl()
    {
        searchForRes = false;
        if (state == State.Stopped) return;
        if (unitMover) unitMover.serverStop();
        stop();
        releaseTarget();
    }

    public override void forceResetBehaviour()
    {
        switch (state)
        {
            case State.GoForResource:
                // Someone stands on the slot: another free place at the same source is worth a try first.
                if (!takeAnotherFreeSlot()) goForResource(targetResourceSource);
                break;
            case State.GoToStorage:
                state = State.Stopped;
                unloadCellsToSkip++;
                takeResourceToStorage();
                break;
        }
    }

    /// <summary>Water beside water, land beside land.</summary>
    public static bool sameMaterialGroup(GridModel.CellMaterial first, GridModel.CellMaterial second) =>
        (first == GridModel.CellMaterial.Water) == (second == GridModel.CellMaterial.Water);

    public void RpcGoForResource(GameObject source) { }

    public void RpcEnterResourceSource() { }

    public void RpcStop() { }

    public void RpcGoToStorage() { }

    protected override void Update()
    {
        switch (state)
        {
            case State.Stopped:
                if (!searchForRes) return;
                searchForResCounter += Time.deltaTime;
                if (searchForResCounter <= searchForResDelay) return;
                searchForResCounter = 0f;
                goForResource(null);
                break;
            case State.GoForResource:
                updateGoForResource();
                break;
            case State.GoToStorage:
                updateGoToStorage();
                break;
            case State.ResourceMining:
                var target = targetResourceSource;
                var container = resourceContainer;
                if (!target || (container && target.productionAmount <= container.amount && container.resourceSubtype == target.resourceSubtype))
                    takeResourceToStorage();
                break;
        }
    }

    void updateGoForResource()
    {
        // A destroyed target differs from none: a worker whose source vanished takes the nearest replacement at any distance.
        if (!targetResourceSource && !ReferenceEquals(targetResourceSource, null) && targetResourceSubtypeId != ResourceSubtypeId.Undefined)
        {
            goForResource(ModelUtils.findResourceSource(fractionId, targetResourceSubtypeId, lastResPosition, navMeshAgent));
            if (state != State.GoForResource) return;
        }

        var target = targetResourceSource;
        if (target)
        {
            var slot = target.getSlotForUnit(workerId);
            if (slot == null) return;
            var position = transform.position;
            var point = slotPoint(target, slot);
            float dx = position.X - point.X, dz = position.Z - point.Z;
            float distanceSquared = dx * dx + dz * dz;
            if (distanceSquared >= slot.stopDistance * slot.stopDistance && !stoppedBesideSlot(distanceSquared)) return;

            if (slot.orientation) faceTowards(slot.orientation.position);
            if (resourceContainer) resourceContainer.startMining(target);
            state = State.ResourceMining;
            if (unitMover) unitMover.serverStop();
            RpcEnterResourceSource();
            return;
        }

        var found = ModelUtils.findResourceSource(fractionId, targetResourceSubtypeId, transform.position, navMeshAgent);
        if (found)
        {
            found.registerUnit(workerId);
            targetResourceSource = found;
        }
        else
        {
            stop();
            if (unitMover) unitMover.serverStop();
        }
    }

    void updateGoToStorage()
    {
        var storage = lastResourceStorage;
        if (!storage)
        {
            stop();
            if (unitMover) unitMover.serverStop();
            return;
        }
        if (!storage.rectZone || !touchesZone(storage.rectZone)) return;
        unloadCellsToSkip = 0;

        var container = resourceContainer;
        if (container)
        {
            storage.addResource(container.resourceSubtype, container.amount);
            container.setResource(container.resourceSubtype, 0);
        }
        goForResource(targetResourceSource);
        if (state == State.Stopped) leaveUnloadZone();
    }

    /// <summary>
    /// A worker left without a source waits where its last source stood, not on the unload ring, where idle workers
    /// would keep every loaded one from the storage.
    /// </summary>
    void leaveUnloadZone()
    {
        if (!unitMover || !navMeshAgent || lastResPosition == Vector3.Zero) return;
        if (!NavMesh.SamplePosition(lastResPosition, out var hit, waitPointReach, navMeshAgent.areaMask)) return;
        unitMover.serverGoToPoint(hit.position, navMeshAgent.areaMask);
    }

    /// <summary>
    /// Picks the nearest passable cell around the storage, on the worker's kind of ground, that the worker can reach,
    /// and walks to the point of the unload zone nearest to it. False when no such cell is reachable.
    /// </summary>
    bool planUnloadWalk(ResourceStorage storage)
    {
        var grid = GridModel.instance;
        if (!grid || !navMeshAgent) return false;
        var position = transform.position;
        var workerMaterial = grid.isValidPoint(position) ? grid.getCell(position).cellMaterial : GridModel.CellMaterial.Water;

        unloadCells.Clear();
        aroundCells.Clear();
        unloadGround = workerMaterial;
        ModelUtils.searchCellsAround(storage.gameObject, unloadCellTest, aroundCells);
        foreach (var cell in aroundCells)
            unloadCells.Add((cell, Vector3.DistanceSquared(position, new Vector3(cell.x, 0f, cell.y))));
        sortByDistance(unloadCells);

        int areaMask = navMeshAgent.areaMask;
        for (int pass = 0; pass < 2; pass++)
        {
            int toSkip = pass == 0 ? unloadCellsToSkip : 0;
            if (pass == 1) unloadCellsToSkip = 0;
            foreach (var (cell, _) in unloadCells)
            {
                var target = new Vector3(cell.x, 0f, cell.y);
                if (!ModelUtils.isPointReachable(position, target, fractionId, areaMask, probePath)) continue;
                if (toSkip-- > 0) continue;

                var zone = storage.rectZone!;
                var inner = Bounds.FromCenterSize(zone.worldCenter, zone.bounds.size * unloadZoneInset);
                var destination = inner.ClosestPoint(target + new Vector3(0.5f, 0f, 0.5f));
                if (unitMover) unitMover.serverGoToPoint(destination, areaMask);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the worker's body reaches into the zone: a worker kept back by others waiting at the unload point
    /// stands its own radius or less outside it, and still delivers.
    /// </summary>
    bool touchesZone(RectZone zone)
    {
        var position = transform.position;
        if (zone.isInZone(position)) return true;
        float radius = navMeshAgent ? navMeshAgent.radius : 0f;
        var local = position - zone.transform.position;
        var bounds = zone.bounds;
        if (local.Y < bounds.min.Y || local.Y > bounds.max.Y) return false;
        float dx = MathF.Max(0f, MathF.Max(bounds.min.X - local.X, local.X - bounds.max.X));
        float dz = MathF.Max(0f, MathF.Max(bounds.min.Z - local.Z, local.Z - bounds.max.Z));
        return dx * dx + dz * dz <= radius * radius;
    }

    /// <summary>Moves the worker's registration to a free slot other than its own and walks there; false with none free.</summary>
    bool takeAnotherFreeSlot()
    {
        var target = targetResourceSource;
        if (!target) return false;
        var id = workerId;
        var own = target.getSlotForUnit(id);
        if (own == null || own.unitId != id) return false;
        foreach (var slot in target.slots)
        {
            if (slot == own || slot.unitId.Length != 0 || !slot.point) continue;
            own.unitId = "";
            slot.unitId = id;
            target.postUnitRegisteredEvent();
            if (unitMover && navMeshAgent) unitMover.serverGoToPoint(slotPoint(target, slot), navMeshAgent.areaMask);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Nearest first by the exact distance, keeping scan order among equals (an insertion sort: the lists are short). A
    /// comparison that calls near distances equal is not transitive and can misorder the list.
    /// </summary>
    static void sortByDistance(List<(Vector2Int cell, float distance)> cells)
    {
        for (int i = 1; i < cells.Count; i++)
        {
            var item = cells[i];
            int j = i - 1;
            for (; j >= 0 && cells[j].distance > item.distance; j--) cells[j + 1] = cells[j];
            cells[j + 1] = item;
        }
    }

    void stopWalking()
    {
        if (unitMover) unitMover.serverStop();
        stop();
    }

    void releaseTarget()
    {
        if (targetResourceSource) targetResourceSource.unregisterUnit(workerId);
        targetResourceSource = null;
    }

    /// <summary>How near a slot a worker that cannot get closer may stand and still work.</summary>
    const float SlotReach = 1f;

    /// <summary>
    /// A slot in a forest or against a wall cannot be stood on: a worker whose path ends within reach of it works from there.
    /// </summary>
    bool stoppedBesideSlot(float distanceSquared)
    {
        var agent = navMeshAgent;
        return distanceSquared < SlotReach * SlotReach && agent && agent.remainingDistance <= agent.stoppingDistance + 0.05f;
    }

    /// <summary>A slot without its point (a template error) is taken at the source's position.</summary>
    static Vector3 slotPoint(ResourceSource source, ResourceSource.Slot slot) =>
        slot.point ? slot.point.position : source.transform.position;

    void faceTowards(Vector3 point)
    {
        var flat = new Vector3(point.X, transform.position.Y, point.Z);
        if (Vector3.DistanceSquared(flat, transform.position) > 1e-8f) transform.LookAt(flat);
    }

    public DATA DATA_Serialize() => new()
    {
        state = (int)state,
        targetResourceSubtypeId = (int)targetResourceSubtypeId,
        targetResourceSourceId = SavingModel.extractId(targetResourceSource) ?? "",
        lastResourceStorageId = SavingModel.extractId(lastResourceStorage) ?? "",
        lastResPosition = lastResPosition,
        searchForRes = searchForRes,
    };

    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (!Enum.IsDefined((State)data.state) || !Enum.IsDefined((ResourceSubtypeId)data.targetResourceSubtypeId)
            || !float.IsFinite(data.lastResPosition.X) || !float.IsFinite(data.lastResPosition.Y) || !float.IsFinite(data.lastResPosition.Z))
        {
            Log.Error($"ResourceMineControl on {name}: saved state {data.state}, material {data.targetResourceSubtypeId} at {data.lastResPosition} is not a gathering state; the worker stands.");
            return;
        }
        state = (State)data.state;
        targetResourceSource = Find<ResourceSource>(data.targetResourceSourceId, restoreProcess);
        lastResourceStorage = Find<ResourceStorage>(data.lastResourceStorageId, restoreProcess);
        targetResourceSubtypeId = (ResourceSubtypeId)data.targetResourceSubtypeId;
        lastResPosition = restoreProcess.version == 0 ? data.lastResPosition + legacyLayoutShift : data.lastResPosition;
        searchForRes = data.searchForRes;

        // The container's Awake may not have run yet: the restored object is still inactive.
        var container = GetComponent<ResourceContainer>();
        // The container keeps its own restored timer: the worker goes on with the unit it was mining.
        if (state == State.ResourceMining && targetResourceSource && container) container.resumeMining(targetResourceSource);
    }

    static T? Find<T>(string? id, RestoreProcess restoreProcess) where T : Component
    {
        if (string.IsNullOrEmpty(id)) return null;
        var obj = SavingModel.findObjectById(id, restoreProcess);
        return obj ? obj.GetComponent<T>() : null;
    }
}
