using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Bots;

/// <summary>Unit-list helpers the computer player's managers share.</summary>
public static class BotUnits
{
    /// <summary>The melee reach: a unit with an attack range below it fights hand to hand.</summary>
    public const float meleeRange = 3.1f;

    public static float attackRangeOf(AttackControl unit) => unit.attackRange ? unit.attackRange.range : 0f;

    /// <summary>The attack behaviours of the living units that have one.</summary>
    public static List<AttackControl> attackControls(List<GameObject?> units)
    {
        var controls = new List<AttackControl>(units.Count);
        foreach (var unit in units)
        {
            var control = unit ? unit.GetComponent<AttackControl>() : null;
            if (control) controls.Add(control);
        }
        return controls;
    }

    /// <summary>
    /// The units an attack order on the target should reach: not those fighting a living enemy (an order would pull
    /// them off the fight) nor those still walking to this target (a repeated order re-opens the window in which a
    /// unit ignores the enemies it meets, so a re-ordered army would walk blind). One that stands still on its way
    /// is held up and takes the order again, with a fresh stand point.
    /// </summary>
    public static List<AttackControl> freeFor(List<AttackControl> units, IDamageReceiver target)
    {
        var free = new List<AttackControl>(units.Count);
        foreach (var unit in units)
        {
            if (unit.state == AttackControl.State.Attack && unit.currentEnemy && unit.currentEnemy.hp() > 0) continue;
            if (unit.state == AttackControl.State.GoForAttack && ReferenceEquals(unit.targetEnemy, target) && !isHeldOnTheWay(unit, target)) continue;
            free.Add(unit);
        }
        return free;
    }

    const float walkingSpeedSquared = 0.05f;
    const float crowdReach = 8f;

    /// <summary>
    /// Standing still on the way, far from the target, and past the last order's blind spell. One held in the crowd
    /// round its target is left to its own search: an order each tick kept the crowd blind to the defenders.
    /// </summary>
    static bool isHeldOnTheWay(AttackControl unit, IDamageReceiver target) =>
        !isWalking(unit) && !unit.isIgnoringEnemies() && Vector3.Distance(unit.transform.position, target.transform.position) > crowdReach;

    /// <summary>The units of <see cref="freeFor"/> that have no enemy at all.</summary>
    public static List<AttackControl> idleFor(List<AttackControl> units, IDamageReceiver target) =>
        freeFor(units, target).FindAll(unit => !unit.currentEnemy);

    /// <summary>
    /// The units that should turn on an attacker: all but those that fight or chase a living enemy unit, or already
    /// walk to this one. A unit hitting or walking to a building took no notice of the defenders cutting it down;
    /// one after another unit keeps it, as the last attacker changes every tick in a fight and each new order left
    /// the walker blind to the enemies around it for a while.
    /// </summary>
    public static List<AttackControl> freeToHitBack(List<AttackControl> units, IDamageReceiver attacker)
    {
        var free = new List<AttackControl>(units.Count);
        foreach (var unit in units)
        {
            if (unit.state == AttackControl.State.Attack && isLivingUnit(unit.currentEnemy)) continue;
            if (unit.state == AttackControl.State.GoForAttack && isWalking(unit)
                && (isLivingUnit(unit.targetEnemy) || ReferenceEquals(unit.targetEnemy, attacker))) continue;
            free.Add(unit);
        }
        return free;
    }

    static bool isLivingUnit(IDamageReceiver? receiver) => receiver && receiver.isUnit() && receiver.hp() > 0;

    static bool isWalking(AttackControl unit)
    {
        var agent = unit.navMeshAgent;
        return agent && agent.velocity.LengthSquared() > walkingSpeedSquared;
    }

    public static List<GoPointControl> moveControls(List<GameObject?> units)
    {
        var controls = new List<GoPointControl>(units.Count);
        foreach (var unit in units)
        {
            var control = unit ? unit.GetComponent<GoPointControl>() : null;
            if (control) controls.Add(control);
        }
        return controls;
    }

    /// <summary>A unit that can be steered as part of an army: it fights and walks. Others are refused with a logged error.</summary>
    public static bool isSteerable(GameObject? unit, string owner)
    {
        if (!unit) return false;
        if (unit.GetComponent<AttackControl>() && unit.GetComponent<NavMeshAgent>()) return true;
        Log.Error($"{owner}: unit '{unit.name}' has no attack behaviour or navigation agent; it is not taken into the army.");
        return false;
    }
}
