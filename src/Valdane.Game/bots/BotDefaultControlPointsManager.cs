/*
 * Runs the capture squad of a computer player from the player's tick. onStartServer fills and
 * sorts the list of points, and onFractionLost later appends those of a beaten player. onTick
 * orders the configured groups from the units builder when there is neither a squad nor a pending
 * order, and onGroupReady moves the delivered units into managedUnits. Once no order is pending,
 * controlGroup walks the points in list order until checkControlPoint reports that the squad has
 * something to do.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;

namespace Valdane.Game.Bots;

/// <summary>
/// Keeps one capture squad of a computer player that takes the capturable objects of the map nearest first,
/// fighting defenders it can handle, hitting back, and passing over objects that are too well defended.
/// </summary>
public sealed class BotDefaultControlPointsManager : Behaviour
{
    const float maxDefendersPerUnit = 2f;

    [AutoSerialize] public List<GroupConfig> groupConfigs = new();
    [AutoSerialize] public List<CapturedObjectModel?> controlPoints = new();
    /// <summary>Lowest difficulty (0 easy) at which the squad goes out, like a building slot's.</summary>
    [AutoSerialize] public int minDifficultyLevel;

    [NonSerialized] public SharedGameModel? sharedGameModel;
    [NonSerialized] public Player? player;
    [NonSerialized] public AIPlayer? botPlayer;
    [NonSerialized] public BotDefaultUnitsBuilder? unitsBuilder;

    [AutoSerialize] public List<int> orderedGroupIds = new();
    [AutoSerialize] public List<GameObject?> managedUnits = new();

    FractionId ownFraction => player ? player.fractionId : FractionId.Undefined;

    protected override void Awake()
    {
        sharedGameModel = SharedGameModel.instance;
        player = GetComponent<Player>();
        botPlayer = GetComponent<AIPlayer>();
        unitsBuilder = GetComponent<BotDefaultUnitsBuilder>();
    }

    protected override void OnEnable()
    {
        BotEvents.follow(player, onStartServer);
        BotEvents.follow(unitsBuilder, onGroupReady);
        BotEvents.follow(botPlayer, tick: onTick);
        if (!sharedGameModel) return;
        // Removing before adding keeps a single subscription even if the handler was already
        // attached.
        sharedGameModel.fractionLostEvent -= onFractionLost;
        sharedGameModel.fractionLostEvent += onFractionLost;
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(player, onStartServer);
        BotEvents.unfollow(unitsBuilder, onGroupReady);
        BotEvents.unfollow(botPlayer, tick: onTick);
        if (sharedGameModel) sharedGameModel.fractionLostEvent -= onFractionLost;
    }

    public void onStartServer()
    {
        var model = SharedGameModel.instance;
        if (model && model.gameWasLoaded) return;
        // Resource providers of other players are left out at the start; onFractionLost adds them
        // once their player is beaten.
        var excluded = new HashSet<string>();
        if (model)
            foreach (var (id, record) in model.fractionMap)
            {
                if (id == ownFraction || !record.player) continue;
                foreach (var provider in record.player.getRelatedResourceProviders()) excluded.Add(SavingModel.extractId(provider) ?? "");
            }
        var registry = UnitsAccessModel.instance;
        if (registry)
            foreach (var unit in registry.units)
            {
                var capturable = unit ? unit.GetComponent<CapturedObjectModel>() : null;
                if (capturable && !excluded.Contains(SavingModel.extractId(unit.gameObject) ?? "")) controlPoints.Add(capturable);
            }
        var points = controlPoints.FindAll(point => point);
        BotSorting.sortByDistance(points!, transform.position, point => point!.transform.position);
        controlPoints = points;
    }

    public void onFractionLost(FractionId fractionId, FractionId destroyerId)
    {
        var model = SharedGameModel.instance;
        if (!model) return;
        var loser = model.getFraction(fractionId).player;
        if (!loser) return;
        var listed = new HashSet<string>();
        foreach (var point in controlPoints)
            if (point) listed.Add(SavingModel.extractId(point) ?? "");
        foreach (var provider in loser.getRelatedResourceProviders())
        {
            var capturable = provider.GetComponent<CapturedObjectModel>();
            // Add returns false for an id already listed, so this one call both filters duplicates
            // and records the new id. The points go to the end of the list unsorted, which makes
            // them the last choice whatever their distance.
            if (!capturable || !listed.Add(SavingModel.extractId(provider) ?? "")) continue;
            controlPoints.Add(capturable);
        }
    }

    public void onGroupReady(int groupId, List<GameObject> units)
    {
        // Remove doubles as the ownership test: a group this manager did not order is ignored.
        if (!orderedGroupIds.Remove(groupId)) return;
        managedUnits.AddRange(units);
    }

    public void onTick()
    {
        managedUnits.RemoveAll(unit => !unit);
        if (BotDifficulty.current() < minDifficultyLevel) return;
        if (!controlPoints.Exists(isOpen)) return;
        // A new squad is ordered only after the last unit is gone, so losses are not topped up.
        // With two configured groups, the first to arrive waits until the second is delivered as
        // well.
        if (managedUnits.Count == 0 && orderedGroupIds.Count == 0 && unitsBuilder)
            foreach (var group in groupConfigs) orderedGroupIds.Add(unitsBuilder.orderUnitsGroup(group));
        if (managedUnits.Count > 0 && orderedGroupIds.Count == 0) controlGroup(managedUnits);
    }

    bool isOpen(CapturedObjectModel? point)
    {
        if (!point) return true;
        var marker = point.GetComponent<FractionMarker>();
        return !marker || marker.fractionId != ownFraction;
    }

    public void controlGroup(List<GameObject?> units)
    {
        foreach (var point in controlPoints)
            if (point && checkControlPoint(units, point)) return;
    }

    /// <summary>
    /// True ends the search for this tick, false lets controlGroup try the next point. Hitting back
    /// comes before any look at the point, and returns true even if the attacker cannot be
    /// targeted.
    /// </summary>
    public bool checkControlPoint(List<GameObject?> units, CapturedObjectModel provider)
    {
        var squad = BotUnits.attackControls(units);
        var living = units.FindAll(unit => unit)!;
        var attacked = ModelUtils.findAttackedUnit(living!, waitAfterAttackedSec());
        if (attacked && attacked.lastDamager)
        {
            var attacker = attacked.lastDamager.GetComponent<IDamageReceiver>();
            if (attacker) ModelUtils.attackEnemyObject(squad, attacker!);
            return true;
        }
        int teamId = player ? player.teamId() : -1;
        if (!ModelUtils.canBeCaptured(provider.gameObject, ownFraction, teamId)) return false;

        var detector = provider.unitDetector;
        var defenders = new List<IDamageReceiver>();
        if (detector)
            foreach (var detected in detector.detectedUnits)
                if (detected && ModelUtils.isEnemyFractions(detected.fractionId(), ownFraction)) defenders.Add(detected);
        // The cast keeps the fraction: 4 units take on 8 defenders, a ratio of 2, but pass over 9,
        // at 2.25, which whole-number division would cut to 2. An empty squad is ruled out first
        // to avoid dividing by zero.
        if (living.Count == 0 || (float)defenders.Count / living.Count > maxDefendersPerUnit) return false;
        if (defenders.Count > 0)
        {
            ModelUtils.attackEnemyObject(squad, defenders[0]);
            return true;
        }
        var range = detector ? detector.range : null;
        if (range)
            foreach (var unit in living)
                if (range!.isPointInRange(unit!.transform.position)) return false;

        var destination = provider.transform.position;
        // A point with a main bound gets a destination one unit nearer to this object. From (0, 0,
        // 0) to (30, 0, 40) the step is (0.6, 0, 0.8), so an empty point is sought from (29.4, 0,
        // 39.2).
        if (ModelUtils.getMainBound(provider.gameObject) != null)
        {
            var toward = destination - transform.position;
            var flat = new Vector3(toward.X, 0f, toward.Z);
            // Normalizing a zero vector would give NaN, so a point with the same X and Z as this
            // object gets no step.
            var step = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.Zero;
            destination = ModelUtils.getEmptyPoint(destination - step);
            if (destination == Vector3.Zero) return false;
        }
        ModelUtils.goPoint(BotUnits.moveControls(units), destination);
        return true;
    }

    static float waitAfterAttackedSec()
    {
        var config = Config.instance;
        return config ? config.waitAfterUnitAttackedSec : 5f;
    }
}
