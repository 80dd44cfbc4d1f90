using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Platform.Storage;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Units;

/// <summary>
/// Production at a building: one queue per unit template, all counting down at once. A finished unit is placed on
/// the navigation mesh beside the building's chosen exit and sent to the rally point with a small spread. Queueing
/// checks the owner's population and takes the price at once; cancelling, and a unit that cannot be placed, give
/// the price back.
/// </summary>
public sealed class UnitGenerator : NetworkBehaviour
{
    public delegate void UnitCreatedEvent(Unit unitBehaviour, int group);

    /// <summary>
    /// A candidate exit: where a unit is created and where it first walks to (children of the building). A class, so
    /// that a copy of the building refers to its own children.
    /// </summary>
    [Serializable]
    public sealed class OutPoint
    {
        public Transform? generationPoint;
        public Transform? destinationPoint;
    }

    public sealed class UnitQueue
    {
        /// <summary>Units queued and not yet produced.</summary>
        public int count;
        /// <summary>Seconds left until the next unit of this queue.</summary>
        public float time;
        /// <summary>The group number of each queued unit, oldest first.</summary>
        public Queue<int> groups = new();
    }

    [Serializable]
    public sealed class DATA
    {
        [Serializable]
        public sealed class UnitQueueItem
        {
            public string prefabId = "";
            public int amount;
            public float time;
            public List<int> groups = new();
        }

        public List<UnitQueueItem> unitQueues = new();
        /// <summary>Always written empty and never read.</summary>
        public string generatedUnitIds = "";
        public Vector3 evaquationPoint;
    }

    /// <summary>How far from the exit's generation point a unit may be placed on the navigation mesh.</summary>
    const float spawnSampleDistance = 4f;

    /// <summary>Chosen from the out points by <see cref="updateSpawnPoints"/>.</summary>
    [NonSerialized] public Transform? generationPoint;
    [NonSerialized] public Transform? destinationPoint;

    /// <summary>The rally point, in world coordinates.</summary>
    public Vector3 evaquationPoint;

    /// <summary>The candidate exits, in order of preference.</summary>
    public List<OutPoint> outPoints = new();

    /// <summary>The owner's stock: set when a player creates the building, else resolved on demand and kept.</summary>
    [NonSerialized] public ResourcesManager? resourceManager;

    public UnitTypes? unitTypes;

    /// <summary>The templates this building trains.</summary>
    public List<PrefabRef> generatedUnits = new();

    public PrefabManager? prefabManager;

    /// <summary>The spread of rally destinations.</summary>
    public Vector2 randomSpreadRect = Vector2.One;

    /// <summary>Materials an exit cell may have.</summary>
    public List<CellMaterial> outPointMaterial = new() { CellMaterial.Ground, CellMaterial.Grass };

    /// <summary>One queue per template ever looked up, by template id, in insertion order; never removed.</summary>
    [NonSerialized] public OrderedDictionary<string, UnitQueue> unitQueues = new();

    [NonSerialized] public FractionMarker? fractionMarker;

    public event UnitCreatedEvent? unitCreatedEvent;

    /// <summary>A saved rally point waits here for the first choice of exit, which would otherwise replace it.</summary>
    bool rallyPointRestored;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        if (!unitTypes) unitTypes = UnitTypes.instance;
        if (!prefabManager) prefabManager = PrefabManager.instance;
    }

    Fractions.FractionId fraction => fractionMarker ? fractionMarker.fractionId : Fractions.FractionId.Undefined;

    UnitTypes.UnitType? typeOf(string prefabId) => unitTypes ? unitTypes.getUnitType(prefabId) : null;

    /// <summary>The template's queue, made on first lookup with a full timer. A template with no catalogue entry gets an idle queue, reported once.</summary>
    public UnitQueue getUnitQueue(PrefabRef prefabRef)
    {
        string prefabId = prefabRef.prefabId;
        if (unitQueues.TryGetValue(prefabId, out var queue)) return queue;
        var type = typeOf(prefabId);
        if (type == null) Log.Error($"UnitGenerator on '{name}': unit '{prefabId}' is not in the unit catalogue; it cannot be trained.");
        queue = new UnitQueue { time = type == null ? 0f : type.buildTime };
        unitQueues.Add(prefabId, queue);
        return queue;
    }

    /// <summary>
    /// Queues one unit when the owner's population has room and the whole price can be paid; a refusal is silent.
    /// The local human's population is refreshed afterwards in every case.
    /// </summary>
    [Server]
    public void enqueueUnit(PrefabRef prefabRef, int group)
    {
        if (tryPayForUnit(prefabRef))
        {
            var queue = getUnitQueue(prefabRef);
            queue.count++;
            queue.groups.Enqueue(group);
        }
        var localStock = ResourcesManager.ofLocalPlayer();
        if (localStock) localStock.updatePopuplation();
    }

    bool tryPayForUnit(PrefabRef? prefabRef)
    {
        if (!prefabRef)
        {
            Log.Error($"UnitGenerator on '{name}': there is no unit template to queue.");
            return false;
        }
        var type = typeOf(prefabRef.prefabId);
        if (type == null)
        {
            Log.Error($"UnitGenerator on '{name}': unit '{prefabRef.prefabId}' is not in the unit catalogue; it is not queued.");
            return false;
        }
        // A queue with no time left never produces: its price would be taken for nothing.
        if (!(type.buildTime > 0f))
        {
            Log.Error($"UnitGenerator on '{name}': unit '{prefabRef.prefabId}' has build time {type.buildTime}; it is not queued.");
            return false;
        }
        updateResManager();
        if (!resourceManager)
        {
            Log.Error($"UnitGenerator on '{name}': the building's fraction {fraction} has no player; nothing can be queued.");
            return false;
        }
        var population = resourceManager.getPopulationData();
        return population.current < population.max && resourceManager.trySpendResources(type.buildPrice);
    }

    /// <summary>Gives back the price of every queued unit (up to the stock limit) and empties the queues.</summary>
    public void cancelUnitsBuild()
    {
        updateResManager();
        if (!resourceManager) return;
        for (int i = 0; i < unitQueues.Count; i++)
        {
            var (prefabId, queue) = unitQueues.GetAt(i);
            var type = typeOf(prefabId);
            if (type == null)
            {
                if (queue.count > 0) Log.Error($"UnitGenerator on '{name}': unit '{prefabId}' is not in the unit catalogue; its {queue.count} queued are not refunded.");
                continue;
            }
            refund(type, queue.count);
            queue.count = 0;
            queue.time = type.buildTime;
            queue.groups.Clear();
        }
    }

    void refund(UnitTypes.UnitType type, int units)
    {
        if (units <= 0 || !resourceManager) return;
        foreach (var price in type.buildPrice)
            resourceManager.addResource(price.typeId, (int)Math.Clamp((long)price.price * units, 0, int.MaxValue));
    }

    public int unitsBuilding()
    {
        int total = 0;
        for (int i = 0; i < unitQueues.Count; i++) total += unitQueues.GetAt(i).Value.count;
        return total;
    }

    public bool canBuildUnit(PrefabRef? prefabRef)
    {
        if (!prefabRef) return false;
        foreach (var unit in generatedUnits)
            if (unit && unit.prefabId == prefabRef.prefabId) return true;
        return false;
    }

    public void setEvaquationPoint(Vector3 point) => evaquationPoint = point;

    /// <summary>The local human's rally order: only for a building that human controls.</summary>
    [Command]
    public void CmdSetEvaquationPoint(Vector3 point)
    {
        var stock = ResourcesManager.ofLocalPlayer();
        var player = stock ? stock.GetComponent<Player>() : null;
        if (!player || !ModelUtils.isControllable(gameObject, player.fractionId))
        {
            Log.Error($"UnitGenerator on '{name}': the local player does not control this building; its rally point stays.");
            return;
        }
        setEvaquationPoint(point);
    }

    public Vector3 getEvaquationPoint() => evaquationPoint;

    /// <summary>Refreshes the chosen exit and gives its destination point.</summary>
    public Vector3 getDeafultEvaquationPoint()
    {
        updateSpawnPoints();
        return destinationPoint ? destinationPoint.position : transform.position;
    }

    public bool outPointAvaliable(Vector3 center) => findOutPoint(center) != -1;

    /// <summary>
    /// The first out point that would be usable with the building at the centre: inside the playable square, its exit
    /// cell passable (or this building's own), of an allowed material and level enough with the centre; -1 when none.
    /// Only local positions are added, so it also answers for a place where the building is not yet.
    /// </summary>
    public int findOutPoint(Vector3 center)
    {
        var grid = GridModel.instance;
        if (!grid) return -1;
        var valid = playableRect();
        if (!isValidPoint(valid, center)) return -1;
        int maxHeightDiff = maxHeightDifference();
        for (int i = 0; i < outPoints.Count; i++)
        {
            var outPoint = outPoints[i];
            if (!outPoint.generationPoint || !outPoint.destinationPoint) continue;
            if (!isValidPoint(valid, center + outPoint.generationPoint.localPosition)) continue;
            var destination = center + outPoint.destinationPoint.localPosition;
            if (!isValidPoint(valid, destination) || !grid.isValidPoint(destination) || !grid.isValidPoint(center)) continue;
            var cell = grid.getCell(destination);
            if (!cell.isPassable() && cell.objectRef != gameObject) continue;
            if (!outPointMaterial.Contains(cell.cellMaterial)) continue;
            if (Math.Abs(grid.getCell(center).height - cell.height) > maxHeightDiff) continue;
            return i;
        }
        return -1;
    }

    int maxHeightDifference()
    {
        var validator = GetComponent<BuildLocationValidator>();
        return validator ? validator.maxHeightDiff : 0;
    }

    static RectInt playableRect()
    {
        var levelLoad = LevelLoadModel.instance;
        return levelLoad ? levelLoad.getValidRect() : new RectInt(0, 0, GridModel.gridSize, GridModel.gridSize);
    }

    /// <summary>The rectangle holds the point's cell (floor of x and z).</summary>
    public bool isValidPoint(RectInt rect, Vector3 point) =>
        rect.Contains(new Vector2Int((int)MathF.Floor(point.X), (int)MathF.Floor(point.Z)));

    /// <summary>
    /// Chooses the exit on the first call, and again whenever the rally point has come to lie on a building, stairs, a
    /// tree or a decoration; the rally point then goes to the exit's destination. A restored rally point that lies
    /// on open ground or a wall survives the first choice.
    /// </summary>
    public void updateSpawnPoints()
    {
        if (generationPoint && destinationPoint && rallyPointOnFreeCell()) return;
        if (outPoints.Count == 0)
        {
            Log.Error($"UnitGenerator on '{name}': the building has no out points; units come out at its centre.");
            return;
        }
        int index = findOutPoint(transform.position);
        if (index >= 0)
        {
            generationPoint = outPoints[index].generationPoint;
            destinationPoint = outPoints[index].destinationPoint;
        }
        else
        {
            generationPoint = outPoints[0].generationPoint;
            destinationPoint = outPoints[0].generationPoint;
        }
        bool keepRestored = rallyPointRestored && rallyPointOnFreeCell();
        rallyPointRestored = false;
        if (!keepRestored && destinationPoint) evaquationPoint = destinationPoint.position;
    }

    bool rallyPointOnFreeCell()
    {
        var grid = GridModel.instance;
        if (!grid) return true;
        if (!grid.isValidPoint(evaquationPoint)) return false;
        var type = grid.getCell(evaquationPoint).objectType;
        return type is ObjectType.NoObject or ObjectType.Wall;
    }

    protected override void Update()
    {
        float deltaTime = Time.deltaTime;
        // Listeners of a new unit may queue more here; queues made meanwhile start on the next frame.
        int queueCount = unitQueues.Count;
        for (int i = 0; i < queueCount; i++)
        {
            var (prefabId, queue) = unitQueues.GetAt(i);
            if (queue.count < 1 || queue.time <= 0f) continue;
            queue.time -= deltaTime;
            if (queue.time > 0f) continue;
            produce(prefabId, queue);
        }
    }

    void produce(string prefabId, UnitQueue queue)
    {
        queue.count--;
        int group = queue.groups.Count > 0 ? queue.groups.Dequeue() : -1;
        var type = typeOf(prefabId);
        queue.time = type == null ? 0f : type.buildTime;
        var template = prefabManager ? prefabManager.getPrefab(prefabId) : null;
        var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
        if (!prefabRef || type == null)
        {
            Log.Error($"UnitGenerator on '{name}': unit '{prefabId}' has no template or catalogue entry; the queued unit is refunded.");
            if (type != null) refundOne(type);
            return;
        }
        spawnUnit(prefabRef, group);
    }

    void refundOne(UnitTypes.UnitType type)
    {
        updateResManager();
        refund(type, 1);
    }

    /// <summary>
    /// Places a finished unit on the navigation mesh within 4 of the exit and sends it to the rally point. A unit that
    /// finds no place is reported and its price goes back to the owner.
    /// </summary>
    [Server]
    public void spawnUnit(PrefabRef prefabRef, int group)
    {
        updateSpawnPoints();
        var template = prefabRef.gameObject;
        var type = typeOf(prefabRef.prefabId);
        var agent = template.GetComponent<NavMeshAgent>();
        if (!agent)
        {
            Log.Error($"UnitGenerator on '{name}': unit template '{template.name}' has no navigation agent; the unit is refunded.");
            if (type != null) refundOne(type);
            return;
        }
        int areaMask = agent.areaMask;
        var model = SharedGameModel.instance;
        if (model) areaMask |= model.getFractionAreaMask(fraction);
        var origin = generationPoint ? generationPoint.position : transform.position;
        NavMesh.SamplePosition(origin, out var hit, spawnSampleDistance, areaMask, agent.agentTypeID);
        if (ModelUtils.isInfinity(hit.position))
        {
            Log.Error("Can't find position to spawn a unit. Pos: " + vectorText(hit.position) + " Unit: " + template.name);
            if (type != null) refundOne(type);
            return;
        }
        var unitObject = Instantiate(template, hit.position, Quaternion.Identity);
        var marker = unitObject.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(fraction);
        NetworkServer.Spawn(unitObject);
        var move = unitObject.GetComponent<GoPointControl>();
        if (move) move.goPoint(randomizedPoint(evaquationPoint));
        var unit = unitObject.GetComponent<Unit>();
        if (unit) unitCreatedEvent?.Invoke(unit, group);
    }

    /// <summary>The point moved on x and z by independent draws from −0.5 × spread.x to 0.5 × spread.y.</summary>
    public Vector3 randomizedPoint(Vector3 source)
    {
        float low = -0.5f * randomSpreadRect.X, high = 0.5f * randomSpreadRect.Y;
        float a = GameRandom.Range(low, high);
        float b = GameRandom.Range(low, high);
        return new Vector3(source.X + a, source.Y, source.Z + b);
    }

    /// <summary>Resolves the owner's stock from the building's fraction when none is kept.</summary>
    public void updateResManager()
    {
        if (resourceManager) return;
        var model = SharedGameModel.instance;
        if (!model) return;
        var player = model.getFraction(fraction).player;
        resourceManager = player ? player.GetComponent<ResourcesManager>() : null;
    }

    [ClientRpc]
    public void RpcEnqueueUnit(string prefabId)
    {
        if (isServer) return;
    }

    public DATA DATA_Serialize()
    {
        var data = new DATA { evaquationPoint = evaquationPoint };
        for (int i = 0; i < unitQueues.Count; i++)
        {
            var (prefabId, queue) = unitQueues.GetAt(i);
            data.unitQueues.Add(new DATA.UnitQueueItem
            {
                prefabId = prefabId,
                amount = queue.count,
                time = queue.time,
                groups = new List<int>(queue.groups),
            });
        }
        return data;
    }

    /// <summary>Rebuilds the queues in saved order and keeps the saved rally point; entries that cannot be a queue are reported and left out.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        var queues = new OrderedDictionary<string, UnitQueue>();
        foreach (var item in data.unitQueues ?? new List<DATA.UnitQueueItem>())
        {
            if (item == null || string.IsNullOrEmpty(item.prefabId) || queues.ContainsKey(item.prefabId) || item.amount < 0 || !float.IsFinite(item.time))
            {
                Log.Error($"UnitGenerator on '{name}': a saved queue ({item?.prefabId}, {item?.amount}, {item?.time}) is not a queue; it is left out.");
                continue;
            }
            var queue = new UnitQueue { count = item.amount, time = item.time };
            foreach (int group in item.groups ?? new List<int>()) queue.groups.Enqueue(group);
            queues.Add(item.prefabId, queue);
        }
        unitQueues = queues;
        var point = data.evaquationPoint;
        if (float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z))
        {
            evaquationPoint = point;
            rallyPointRestored = true;
        }
        else
        {
            Log.Error($"UnitGenerator on '{name}': saved rally point {vectorText(point)} is not a point; it is not restored.");
        }
    }

    static string vectorText(Vector3 v) =>
        "(" + JsonRecords.FormatFloat(v.X) + ", " + JsonRecords.FormatFloat(v.Y) + ", " + JsonRecords.FormatFloat(v.Z) + ")";
}
