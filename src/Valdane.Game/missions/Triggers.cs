/*
 * Holds the concrete conditions that can start a mission script, and the match lookups they share.
 * Polled triggers only answer conditionHolds; the base's coroutine asks once per period and calls
 * trigger(null) when it is true. The others react to events of the registry, a detector, the match
 * or other triggers, except PointAvaliableTrigger, which tests in Update. They all end in
 * TriggerBase.trigger, which ignores calls while disarmed or already fired. Those that follow
 * events unsubscribe before subscribing again and on disable, so one event reaches them once.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>Fires as soon as it is armed.</summary>
public sealed class MissionStartTrigger : PollingTrigger
{
    /// <summary>
    /// The base waits one period before its first test, so even this one fires about 0.1 seconds of
    /// game time after its start.
    /// </summary>
    protected override float period => 0.1f;
    protected override bool conditionHolds() => true;
}

/// <summary>Fires when enough of the fraction's workers gather the subtype.</summary>
public sealed class MineResourceTrigger : PollingTrigger
{
    [AutoSerialize] public ResourceSubtypeId resourceSubtypeId;
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public int minerNumber = 1;

    protected override float period => 1.1f;

    protected override bool conditionHolds()
    {
        int count = 0;
        foreach (var unit in MissionQueries.unitsOf(fractionId))
        {
            var miner = unit.GetComponent<ResourceMineControl>();
            if (miner && miner.targetResourceSubtypeId == resourceSubtypeId) count++;
        }
        // With minerNumber 2, one matching worker gives 1 >= 2, which is false, and a second one
        // makes it true. Zero holds even when the fraction has no units.
        return count >= minerNumber;
    }
}

/// <summary>Fires when the local player owns enough objects of the building's template.</summary>
public sealed class BuildingsNumberTrigger : PollingTrigger
{
    // Level files carry the template id, since scripts are not made from templates here.
    [AutoSerialize] public PrefabRef? buildingTypeId;
    [AutoSerialize] public int triggerNumber = 1;
    [AutoSerialize] public FractionId fractionId;

    protected override float period => 0.2f;
    /// <summary>
    /// Ends the coroutine after firing, which spares repeating the scene-wide search below. While
    /// the trigger is disarmed, activated stays false and the polling goes on.
    /// </summary>
    protected override bool stopsWhenFired => true;

    protected override bool conditionHolds()
    {
        // Replaces the loaded value at each test, so the count follows the local player; it is
        // Undefined while there is none.
        fractionId = MissionQueries.localFraction();
        if (!buildingTypeId) return false;
        int count = 0;
        // Searches the scene rather than the unit registry, so an object counts by its template id
        // and its FractionMarker alone.
        foreach (var prefab in FindObjectsOfType<PrefabRef>())
        {
            if (prefab.prefabId != buildingTypeId.prefabId) continue;
            var marker = prefab.GetComponent<FractionMarker>();
            if (marker && marker.fractionId == fractionId) count++;
        }
        return count >= triggerNumber;
    }
}

/// <summary>Fires when the local player has enough registered objects of the template.</summary>
public sealed class UnitsNumberTrigger : PollingTrigger
{
    [AutoSerialize] public PrefabRef? prefabRef;
    [AutoSerialize] public int triggerNumber = 1;

    protected override float period => 0.2f;
    protected override bool stopsWhenFired => true;

    protected override bool conditionHolds()
    {
        // Without a template there is nothing to compare with; the test fails and is tried again
        // next period.
        if (!prefabRef) return false;
        int count = 0;
        foreach (var unit in MissionQueries.unitsOf(MissionQueries.localFraction()))
        {
            var prefab = unit.GetComponent<PrefabRef>();
            if (prefab && prefab.prefabId == prefabRef.prefabId) count++;
        }
        return count >= triggerNumber;
    }
}

/// <summary>
/// Fires when the current population of the fraction's player reaches triggerPopuplation. While
/// there is no match, player or stock the test is false, and polling goes on.
/// </summary>
public sealed class PopulationTrigger : PollingTrigger
{
    [AutoSerialize] public int triggerPopuplation = 10;
    [AutoSerialize] public FractionId fractionId;

    protected override float period => 1.21f;

    protected override bool conditionHolds()
    {
        var stock = MissionQueries.resourcesOf(fractionId);
        return stock && stock.getPopulationData().current >= triggerPopuplation;
    }
}

/// <summary>
/// Fires when the stock of the fraction's player passes hasResource for triggerAmount of the type.
/// A missing stock makes the test false, so the trigger waits instead of failing.
/// </summary>
public sealed class ResourcesAmountTrigger : PollingTrigger
{
    [AutoSerialize] public ResourceTypeId resourceTypeId;
    [AutoSerialize] public int triggerAmount = 100;
    [AutoSerialize] public FractionId fractionId;

    protected override float period => 0.91f;

    protected override bool conditionHolds()
    {
        var stock = MissionQueries.resourcesOf(fractionId);
        return stock && stock.hasResource(resourceTypeId, triggerAmount);
    }
}

/// <summary>Fires when the fraction has at most so many objects left in the registry (buildings and walls count).</summary>
public sealed class UnitsOfFractionDestroyedTrigger : PollingTrigger
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public int unitsLeft;

    protected override float period => 1f;

    protected override bool conditionHolds()
    {
        var registry = UnitsAccessModel.instance;
        // Asks the registry directly instead of using unitsOf, whose empty list for a missing
        // registry would give 0 <= 0 and fire before the match is there.
        return registry && registry.getUnitsOfFraction(fractionId).Count <= unitsLeft;
    }
}

/// <summary>Fires when the last of the listed objects seen being created has been destroyed.</summary>
public sealed class UnitsDestroyedTrigger : TriggerBase
{
    [AutoSerialize] public List<string> units = new();
    /// <summary>
    /// The ids of listed units that were created and not yet destroyed. It is a list, so two living
    /// units with the same id take two entries, and each destruction removes one.
    /// </summary>
    [AutoSerialize] public List<string> aliveUnits = new();

    UnitsAccessModel? registry;

    protected override void OnEnable()
    {
        Unfollow();
        registry = UnitsAccessModel.instance;
        if (!registry) return;
        registry.unitRegisteredEvent += onRegistered;
        registry.unitUnregisteredEvent += onUnregistered;
    }

    protected override void OnDisable() => Unfollow();

    void onRegistered(Unit unit)
    {
        var id = listedId(unit);
        if (id != null) aliveUnits.Add(id);
    }

    void onUnregistered(Unit unit)
    {
        var id = listedId(unit);
        // Remove is false for a unit whose creation was not seen here, so its destruction cannot
        // fire the trigger.
        if (id == null || !aliveUnits.Remove(id)) return;
        // Ids not yet seen are not waited for: with A and B listed, A created and destroyed before
        // B appears empties the list and fires.
        if (aliveUnits.Count == 0) trigger(null);
    }

    /// <summary>
    /// Gives the unit's id if it is listed, and null for a missing unit, one without UniqueId or
    /// one not listed.
    /// </summary>
    string? listedId(Unit unit)
    {
        var uniqueId = unit ? unit.GetComponent<UniqueId>() : null;
        return uniqueId && units.Contains(uniqueId.uniqueId) ? uniqueId.uniqueId : null;
    }

    void Unfollow()
    {
        if (registry)
        {
            registry.unitRegisteredEvent -= onRegistered;
            registry.unitUnregisteredEvent -= onUnregistered;
        }
        registry = null;
    }
}

/// <summary>Fires when a unit of the fraction enters the detector's range; passes that unit.</summary>
public sealed class EnterTrigger : TriggerBase
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public UnitDetector? unitDetector;

    /// <summary>
    /// The detector actually subscribed to, kept apart from unitDetector so that Unfollow leaves
    /// the right one even if the field is changed meanwhile.
    /// </summary>
    UnitDetector? followed;

    protected override void OnEnable()
    {
        Unfollow();
        followed = unitDetector;
        if (followed) followed.unitsListChangedEvent += onUnitsChanged;
    }

    protected override void OnDisable() => Unfollow();

    /// <summary>
    /// Runs only when the detector's list changes: a unit that enters while the trigger is disarmed
    /// is looked at again only at a later change. The first match is enough, since the trigger
    /// fires once.
    /// </summary>
    void onUnitsChanged()
    {
        if (!followed) return;
        foreach (var receiver in followed.detectedUnits)
        {
            if (!receiver || receiver.fractionId() != fractionId) continue;
            trigger(receiver.gameObject);
            return;
        }
    }

    void Unfollow()
    {
        if (followed) followed.unitsListChangedEvent -= onUnitsChanged;
        followed = null;
    }
}

/// <summary>Fires when the fraction is declared lost, by the given destroyer or by anyone when that is Undefined.</summary>
public sealed class FractionLostTrigger : TriggerBase
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public FractionId destroyerFractionId;

    SharedGameModel? followed;

    protected override void OnEnable()
    {
        Unfollow();
        followed = SharedGameModel.instance;
        if (followed) followed.fractionLostEvent += onFractionLost;
    }

    protected override void OnDisable() => Unfollow();

    void onFractionLost(FractionId lost, FractionId destroyer)
    {
        if (lost != fractionId) return;
        // Undefined accepts any destroyer; otherwise a loss caused by another fraction is ignored
        // and the trigger stays unfired.
        if (destroyerFractionId == FractionId.Undefined || destroyerFractionId == destroyer) trigger(null);
    }

    void Unfollow()
    {
        if (followed) followed.fractionLostEvent -= onFractionLost;
        followed = null;
    }
}

/// <summary>Fires when a path for the fraction leads from one point to the other.</summary>
public sealed class PointAvaliableTrigger : TriggerBase
{
    [AutoSerialize] public Transform? fromPoint;
    [AutoSerialize] public Transform? toPoint;
    [AutoSerialize] public FractionId fractionId;

    protected override void Update()
    {
        // The cheap checks come first because this runs each frame: no path is searched for while
        // disarmed, after firing or without both points.
        if (activated || !allowed || !fromPoint || !toPoint) return;
        if (ModelUtils.isPointAvaliable(fromPoint.position, toPoint.position, fractionId, -1) != null) trigger(null);
    }
}

/// <summary>Fires when its before-trigger fires first; once the target trigger fires, the before-trigger is disarmed.</summary>
public sealed class TriggeredBeforeTrigger : TriggerBase
{
    [AutoSerialize] public TriggerBase? targetTrigger;
    [AutoSerialize] public TriggerBase? beforeTrigger;

    TriggerBase? followedTarget;
    TriggerBase? followedBefore;

    protected override void OnEnable()
    {
        Unfollow();
        followedTarget = targetTrigger;
        followedBefore = beforeTrigger;
        if (followedTarget) followedTarget.serverTriggerEvent += onTargetFired;
        if (followedBefore) followedBefore.serverTriggerEvent += onBeforeFired;
    }

    protected override void OnDisable() => Unfollow();

    void onTargetFired(GameObject? _)
    {
        // The order decides: if the target fires first, the before-trigger can no longer fire and
        // so cannot fire this one. If the before-trigger fired first, this one has already fired
        // and disarming changes nothing.
        if (beforeTrigger) beforeTrigger.allowed = false;
    }

    void onBeforeFired(GameObject? triggered) => trigger(triggered);

    void Unfollow()
    {
        if (followedTarget) followedTarget.serverTriggerEvent -= onTargetFired;
        if (followedBefore) followedBefore.serverTriggerEvent -= onBeforeFired;
        followedTarget = followedBefore = null;
    }
}

/// <summary>The match lookups the triggers and steps share.</summary>
public static class MissionQueries
{
    /// <summary>
    /// One empty list shared by callers when there is no registry. They must only read it, since an
    /// added unit would show up in later results.
    /// </summary>
    static readonly List<Unit> none = new();

    public static List<Unit> unitsOf(FractionId fractionId)
    {
        var registry = UnitsAccessModel.instance;
        return registry ? registry.getUnitsOfFraction(fractionId) : none;
    }

    /// <summary>
    /// Gives Undefined when any link from the local model to its player is missing, so callers need
    /// no null checks of their own.
    /// </summary>
    public static FractionId localFraction()
    {
        var local = LocalGameModel.instance;
        if (!local || !local.userPlayer || !local.userPlayer.player) return FractionId.Undefined;
        return local.userPlayer.player.fractionId;
    }

    /// <summary>The stock of the fraction's player; a fraction without a player is logged and gives none.</summary>
    public static ResourcesManager? resourcesOf(FractionId fractionId)
    {
        var match = SharedGameModel.instance;
        if (!match) return null;
        var player = match.getFraction(fractionId).player;
        if (!player)
        {
            reportOnce("No player of fraction " + fractionId + " in the match; its mission checks are skipped.");
            return null;
        }
        return player.GetComponent<ResourcesManager>();
    }

    /// <summary>
    /// Static, so it outlasts a single match. The whole text is the key: a message naming a
    /// fraction is logged once for each fraction.
    /// </summary>
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>A polled fault would fill the log every period: each message is logged once per run.</summary>
    public static void reportOnce(string message)
    {
        if (reported.Add(message)) Log.Error(message);
    }
}
