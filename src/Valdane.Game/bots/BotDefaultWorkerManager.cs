/*
 * Runs a computer player's mining economy from three bot events. Each tick compares the wanted
 * miners with those present and orders the missing ones, unit creation assigns a finished miner to
 * a resource, and building creation redistributes the existing miners. Assignment and
 * redistribution share findOptimalResourceTarget, which prefers the subtype with the fewest miners
 * that still has work places nearby. A miner counts for the subtype stored in its
 * targetResourceSubtypeId, so it counts from the moment that is set, not from its arrival.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>
/// Trains a computer player's miners up to its targets per resource subtype (growing with the attack waves, limited
/// by the work places near it), sends each new miner to the least-served subtype and rebalances on new buildings.
/// </summary>
public sealed class BotDefaultWorkerManager : Behaviour
{
    /// <summary>What to mine, with which miner template, and how many miners (entry i counts from wave i on).</summary>
    [Serializable]
    public sealed class ResourceSlotTarget
    {
        public ResourceSubtypeId resourceSubtypeId;
        public PrefabRef? workerPrefab;
        public List<int> targetSlotsNumber = new();
    }

    public List<ResourceSlotTarget> resourceSlotTargets = new();
    [AutoSerialize] public float resSearchDistance = 30f;

    [NonSerialized] public AIPlayer? aiPlayer;
    [NonSerialized] public Player? player;

    FractionId fractionId => player ? player.fractionId : FractionId.Undefined;

    protected override void Awake()
    {
        aiPlayer = GetComponent<AIPlayer>();
        player = GetComponent<Player>();
    }

    protected override void OnEnable()
    {
        BotEvents.follow(aiPlayer, tick: onTick, unitCreated: onUnitCreated, buildingCreated: onBuildingCreated);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(aiPlayer, tick: onTick, unitCreated: onUnitCreated, buildingCreated: onBuildingCreated);
    }

    public void onTick()
    {
        if (!aiPlayer) return;
        // Targets that use the same template are added into one sum, and the list keeps the
        // templates in the order of resourceSlotTargets, so earlier ones get the first try at
        // being built.
        var order = new List<PrefabRef>();
        var wanted = new Dictionary<string, int>();
        foreach (var target in resourceSlotTargets)
        {
            if (!target.workerPrefab) continue;
            var id = target.workerPrefab.prefabId;
            if (!wanted.ContainsKey(id))
            {
                wanted[id] = 0;
                order.Add(target.workerPrefab);
            }
            // A negative result is added as it is, so a surplus on one subtype offsets a shortage
            // on another with the same template: 2 missing and 1 too many order as 1.
            wanted[id] += getFreeSlotsNum(target);
        }
        foreach (var template in order)
        {
            // One miner per template is in the queues at a time. Queued miners aren't part of the
            // worker count, so without this check every tick would order the same shortage again.
            if (wanted[template.prefabId] <= 0 || isQueued(template)) continue;
            // Group -1 marks a unit that belongs to no ordered group; BotDefaultUnitsBuilder
            // ignores such units when they are created.
            aiPlayer.tryBuildUnit(template, -1);
        }
    }

    bool isQueued(PrefabRef template)
    {
        foreach (var generator in aiPlayer!.findGeneratorsForUnitType(template))
            if (generator.getUnitQueue(template).count > 0) return true;
        return false;
    }

    /// <summary>Miners still wanted for the target: the wave-dependent wish, limited by the work places, less those already there (may be negative).</summary>
    public int getFreeSlotsNum(ResourceSlotTarget target)
    {
        // Up to Easy only the first entry counts; above that, the entries up to the current attack
        // index are summed. With entries 4, 2, 2 and attack index 1 the wish is 6; with 5 work
        // places nearby it drops to 5, and with 3 miners already there the result is 2.
        int wanted = 0;
        var counts = target.targetSlotsNumber;
        if (BotDifficulty.current() <= BotDifficulty.Easy) wanted = counts.Count > 0 ? counts[0] : 0;
        else
            for (int i = 0; i <= aiPlayer!.attackIndex && i < counts.Count; i++) wanted += counts[i];
        return Math.Min(wanted, findResourceSlotsNumber(target.resourceSubtypeId)) - getResourceWorkers(target.resourceSubtypeId).Count;
    }

    /// <summary>The work places of the eligible sources of the subtype nearer than the search distance.</summary>
    public int findResourceSlotsNumber(ResourceSubtypeId subtype)
    {
        int places = 0;
        var own = transform.position;
        foreach (var source in findResourceSources(subtype))
            if (Vector3.Distance(source.transform.position, own) < resSearchDistance) places += source.slots.Count;
        return places;
    }

    public ResourceSource[] findResourceSources(ResourceSubtypeId subtype)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return Array.Empty<ResourceSource>();
        var found = new List<ResourceSource>();
        foreach (var source in registry.resourceSources)
        {
            if (!source || source.resourceSubtype != subtype) continue;
            var marker = source.GetComponent<FractionMarker>();
            // Unowned sources and the player's own are eligible; a source marked for another
            // fraction is left out.
            if (!marker || marker.fractionId == FractionId.Undefined || marker.fractionId == fractionId) found.Add(source);
        }
        return found.ToArray();
    }

    /// <summary>The nearest eligible source of the subtype, at any distance.</summary>
    public ResourceSource? findResourceSource(ResourceSubtypeId subtype)
    {
        var sources = new List<ResourceSource>(findResourceSources(subtype));
        if (sources.Count == 0) return null;
        BotSorting.sortByDistance(sources, transform.position);
        return sources[0];
    }

    public List<GameObject> getResourceWorkers(ResourceSubtypeId subtype)
    {
        var workers = new List<GameObject>();
        if (!aiPlayer) return workers;
        // This prunes the bot's own unit list in place, so don't call the method from inside a
        // loop over aiPlayer.units.
        aiPlayer.units.RemoveAll(unit => !unit);
        foreach (var unit in aiPlayer.units)
        {
            var miner = unit!.GetComponent<ResourceMineControl>();
            if (miner && miner.targetResourceSubtypeId == subtype) workers.Add(unit);
        }
        return workers;
    }

    public Dictionary<ResourceSubtypeId, List<GameObject>> getWorkersPerRes()
    {
        var workers = new Dictionary<ResourceSubtypeId, List<GameObject>>();
        // A subtype listed by several targets gets a single list, so its miners are counted once.
        foreach (var target in resourceSlotTargets)
            if (!workers.ContainsKey(target.resourceSubtypeId)) workers[target.resourceSubtypeId] = getResourceWorkers(target.resourceSubtypeId);
        return workers;
    }

    /// <summary>
    /// Selects by miner template alone; whether a target still has room is decided later in
    /// findOptimalResourceTarget.
    /// </summary>
    public List<ResourceSlotTarget> findEmptyResourceTargets(string workerPrefabId) =>
        resourceSlotTargets.FindAll(target => target.workerPrefab && target.workerPrefab.prefabId == workerPrefabId);

    public void onUnitCreated(Unit unit, int group)
    {
        var miner = unit.GetComponent<ResourceMineControl>();
        var prefabRef = unit.GetComponent<PrefabRef>();
        if (!miner || !prefabRef) return;
        // Passing 1 as the free worker count says that this miner needs a job, which turns off the
        // rule that an even spread is left alone.
        var target = findOptimalResourceTarget(miner, getWorkersPerRes(), findEmptyResourceTargets(prefabRef.prefabId), 1);
        if (target == null) return;
        var source = findResourceSource(target.resourceSubtypeId);
        if (source) miner.goForResource(source);
    }

    public ResourceSlotTarget? findOptimalResourceTarget(ResourceMineControl resMineControl, Dictionary<ResourceSubtypeId, List<GameObject>> workers,
        List<ResourceSlotTarget> slots, int freeWorkersCount)
    {
        int minersOn(ResourceSlotTarget target) => workers.TryGetValue(target.resourceSubtypeId, out var list) ? list.Count : 0;
        var sorted = new List<ResourceSlotTarget>(slots);
        var keyed = sorted.Select((target, index) => (target, index, miners: minersOn(target))).ToList();
        // List.Sort isn't stable, so the index settles ties in favour of the earlier target: miner
        // counts 3, 1, 1 give the order second, third, first.
        keyed.Sort((a, b) => a.miners != b.miners ? a.miners.CompareTo(b.miners) : a.index.CompareTo(b.index));
        // Targets whose nearby work places are all covered drop out, for example 4 places with 4
        // miners.
        sorted = keyed.Where(k => findResourceSlotsNumber(k.target.resourceSubtypeId) - k.miners > 0).Select(k => k.target).ToList();
        if (sorted.Count == 0) return null;
        // With no idle miner, an even spread needs no move. A single remaining target also counts
        // as even, so it draws nobody away from other work.
        if (freeWorkersCount == 0)
        {
            int first = minersOn(sorted[0]);
            if (sorted.TrueForAll(target => minersOn(target) == first)) return null;
        }
        var prefabRef = resMineControl.GetComponent<PrefabRef>();
        string minerTemplate = prefabRef ? prefabRef.prefabId : "";
        // The least-served target wins only among those made for this miner's template; null means
        // that none fits.
        return sorted.Find(target => target.workerPrefab && target.workerPrefab.prefabId == minerTemplate);
    }

    public void balanceWorkers()
    {
        if (!aiPlayer) return;
        var workers = getWorkersPerRes();
        aiPlayer.units.RemoveAll(unit => !unit);
        var miners = new List<ResourceMineControl?>();
        foreach (var unit in aiPlayer.units)
        {
            var miner = unit!.GetComponent<ResourceMineControl>();
            if (miner) miners.Add(miner);
        }
        // Counted once before anyone is moved, so the whole pass judges by the same number.
        int idle = 0;
        foreach (var miner in miners)
            if (!miner!.targetResourceSource) idle++;

        for (int i = 0; i < miners.Count; i++)
        {
            var m = miners[i];
            if (m == null) continue;
            var target = findOptimalResourceTarget(m, workers, resourceSlotTargets, idle);
            if (target == null) continue;
            // A miner is moved only if nobody left in the list works on the chosen subtype.
            // Otherwise one of those workers is struck from the list and the current miner keeps
            // its job. Entries are set to null instead of removed so that the loop index stays
            // valid.
            int working = miners.FindIndex(other => other != null && other.targetResourceSubtypeId == target.resourceSubtypeId);
            if (working >= 0)
            {
                miners[working] = null;
                continue;
            }
            var source = findResourceSource(target.resourceSubtypeId);
            if (!source) continue;
            string wantedTemplate = target.workerPrefab ? target.workerPrefab.prefabId : "";
            int fitting = miners.FindIndex(other => other != null && templateOf(other) == wantedTemplate);
            if (fitting < 0) continue;
            // The lists in workers must follow each move, because the next
            // findOptimalResourceTarget call ranks by them: counts of 5 and 0 become 4 and 1. A
            // miner with an undefined subtype stands in no list and has nothing to leave.
            var from = m.targetResourceSubtypeId;
            if (from != ResourceSubtypeId.Undefined && workers.TryGetValue(from, out var fromList)) fromList.Remove(m.gameObject);
            m.goForResource(source);
            if (!workers.TryGetValue(target.resourceSubtypeId, out var toList)) workers[target.resourceSubtypeId] = toList = new List<GameObject>();
            toList.Add(m.gameObject);
            miners[fitting] = null;
        }
    }

    static string templateOf(ResourceMineControl miner)
    {
        var prefabRef = miner.GetComponent<PrefabRef>();
        return prefabRef ? prefabRef.prefabId : "";
    }

    public void onBuildingCreated(GameObject building, int slotIndex)
    {
        // The restart has to come first: it clears the subtype of miners without a source, so
        // balanceWorkers no longer counts them as serving it.
        if (building.GetComponent<CityHall>()) restarMiningForAllWorkers();
        balanceWorkers();
    }

    /// <summary>Every miner goes to its source again, so it takes the nearest storage; one without a source forgets its subtype.</summary>
    public void restarMiningForAllWorkers()
    {
        if (!aiPlayer) return;
        foreach (var unit in aiPlayer.units)
        {
            var miner = unit ? unit.GetComponent<ResourceMineControl>() : null;
            if (!miner) continue;
            if (miner.targetResourceSource) miner.goForResource(miner.targetResourceSource);
            else miner.targetResourceSubtypeId = ResourceSubtypeId.Undefined;
        }
    }
}
