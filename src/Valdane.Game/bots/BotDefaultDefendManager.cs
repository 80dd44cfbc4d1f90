/*
 * Collects new fighting units as defenders and gives them targets. onUnitCreated adds a unit and
 * runs defend at once, while onTick repeats defend at intervals. defend drops units that are gone
 * or too far out, then picks the closest enemy in the watched area or, failing that, the last
 * attacker of a building, and passes it to orderAttack. isEnemy also serves the build manager when
 * it counts raiders.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Bots;

/// <summary>
/// Keeps a computer player's fighting units near home as defenders and turns them on enemies in the watched area,
/// or on whoever hits one of its buildings; a large raid becomes the forced target of its armies.
/// </summary>
public sealed class BotDefaultDefendManager : Behaviour
{
    const float defenderReachBeyondRange = 10f;
    const int ticksBetweenPasses = 4;

    [NonSerialized] public AIPlayer? aiPlayer;
    public UnitDetector? unitDetector;
    public int controlPauseTicks = 10;
    [NonSerialized] public int controlPauseTicksCounter;
    [AutoSerialize] public List<AttackControl?> defenderUnits = new();
    public int enemyCountAgressiveDefense = 5;

    protected override void Awake() => aiPlayer = GetComponent<AIPlayer>();

    protected override void OnEnable()
    {
        BotEvents.follow(aiPlayer, tick: onTick, unitCreated: onUnitCreated);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(aiPlayer, tick: onTick, unitCreated: onUnitCreated);
    }

    public void onUnitCreated(Unit unit, int groupId)
    {
        if (unit.GetComponent<ResourceMineControl>()) return;
        defenderUnits.Add(unit.GetComponent<AttackControl>());
        defend();
    }

    public void onTick()
    {
        // With the counter starting at 0, the first pass falls on the sixth tick. The increment
        // below also runs on a pass and leaves the counter at 1, so later passes follow every
        // fifth tick.
        if (controlPauseTicksCounter > ticksBetweenPasses)
        {
            controlPauseTicksCounter = 0;
            defend();
        }
        controlPauseTicksCounter++;
    }

    /// <summary>How far the watched area reaches from its centre: a box reaches its half diagonal.</summary>
    public float defenceRange()
    {
        if (!unitDetector) return 0f;
        var range = unitDetector.range;
        if (range && range.rangeType == Range.RangeType.Box)
        {
            var size = range.bounds.size;
            // A box of 30 by 40 gives 25; height plays no part.
            return MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2f;
        }
        return unitDetector.getRange();
    }

    public void defend()
    {
        if (!unitDetector || !aiPlayer) return;
        var center = unitDetector.transform.position;
        float bound = defenceRange() + defenderReachBeyondRange;
        // A unit beyond the bound leaves the list for good, since onUnitCreated adds a unit just
        // once. For a 30 by 40 box the bound is 35. Null entries, from units without an
        // AttackControl, go here too, before the list is copied.
        defenderUnits.RemoveAll(unit => !unit || Vector3.Distance(unit.transform.position, center) > bound);
        var defenders = new List<AttackControl>(defenderUnits.Count);
        foreach (var unit in defenderUnits) defenders.Add(unit!);

        int enemies = 0;
        foreach (var detected in unitDetector.detectedUnits)
            if (detected && isEnemy(detected)) enemies++;
        var target = unitDetector.findClosestInRange(isEnemy);
        // With the default of 5, six enemies turn every army manager on this object to the closest
        // one. Workers count here, unlike in enemiesInTown.
        if (enemies > enemyCountAgressiveDefense && target)
            foreach (var army in GetComponents<BotDefaultArmyManager>()) army.forceTarget = target.gameObject;
        if (target)
        {
            orderAttack(defenders, target!);
            return;
        }
        // Reached only when no enemy is found in the watched area, so an attacker shooting from
        // outside it comes second.
        var hit = ModelUtils.findAttackedUnit(livingBuildings(), waitAfterAttackedSec());
        var attacker = hit && hit.lastDamager ? hit.lastDamager.GetComponent<IDamageReceiver>() : null;
        if (attacker) orderAttack(defenders, attacker!);
    }

    static void orderAttack(List<AttackControl> defenders, IDamageReceiver target)
    {
        var free = BotUnits.freeFor(defenders, target);
        if (free.Count > 0) ModelUtils.attackEnemyObject(free, target);
    }

    List<GameObject> livingBuildings()
    {
        var living = new List<GameObject>();
        foreach (var building in aiPlayer!.buildings)
            if (building) living.Add(building!);
        return living;
    }

    public bool isEnemy(IDamageReceiver receiver)
    {
        var own = aiPlayer && aiPlayer.player ? aiPlayer.player.fractionId : FractionId.Undefined;
        int ownTeam = aiPlayer && aiPlayer.player ? aiPlayer.player.teamId() : -1;
        var theirs = receiver.fractionId();
        int theirTeam = receiver.teamId();
        // Team -1 matches nobody, so two players who both have -1 are still enemies, while two on
        // team 2 are not.
        return theirs != own && theirs != FractionId.Undefined && (theirTeam != ownTeam || theirTeam == -1) && receiver.hp() > 0;
    }

    static float waitAfterAttackedSec()
    {
        var config = Config.instance;
        return config ? config.waitAfterUnitAttackedSec : 5f;
    }
}
