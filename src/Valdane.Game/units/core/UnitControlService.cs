/*
 * Passes move, gather and attack orders for a single unit to that unit. Each public order method
 * calls its [Command] counterpart, which looks up the matching behaviour on the unit and hands it
 * the order; carrying it out is left to that behaviour.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The local user's unit-order relay: the player's move and gather orders reach single units through it.</summary>
public sealed class UnitControlService : NetworkBehaviour
{
    public void goPoint(GameObject unit, Vector3 destination) => CmdGoPoint(unit, destination);

    [Command]
    public void CmdGoPoint(GameObject unit, Vector3 destination)
    {
        if (!unit) return;
        var move = unit.GetComponent<GoPointControl>();
        // A unit without the behaviour ignores the order, so callers need not check first what the
        // unit can do.
        if (move) move.goPoint(destination);
    }

    public void goForResource(GameObject unit, ResourceSource source) => CmdGoForResource(unit, source);

    [Command]
    public void CmdGoForResource(GameObject unit, ResourceSource source)
    {
        if (!unit) return;
        var gather = unit.GetComponent<ResourceMineControl>();
        if (gather) gather.goForResource(source);
    }

    public void goAttack(GameObject unit, IDamageReceiver target, Vector3 position) => CmdGoAttack(unit, target, position);

    [Command]
    public void CmdGoAttack(GameObject unit, IDamageReceiver target, Vector3 position)
    {
        if (!unit) return;
        var attack = unit.GetComponent<AttackControl>();
        if (attack) attack.goAttack(target, position, -1);
    }
}
