using Valdane.Game.Match;

namespace Valdane.Game.Units;

/// <summary>
/// Base of a unit's behaviours (attack, move, gather). A unit has at most one of each kind, and a new order
/// to one of them first stops the others.
/// </summary>
public abstract class IUnitControl : NetworkBehaviour
{
    readonly List<IUnitControl> siblings = new(4);

    /// <summary>Another behaviour of the unit took an order, or the unit died.</summary>
    public abstract void stopControl();

    /// <summary>The mover found the path stale or the unit stuck: drop the walk.</summary>
    public abstract void forceResetBehaviour();

    /// <summary>Stops every other behaviour of the object, in component order.</summary>
    public void stopAll()
    {
        gameObject.GetComponents(siblings);
        // By index: a stopped behaviour may itself give orders that refill the list.
        for (int i = 0; i < siblings.Count; i++)
            if (!ReferenceEquals(siblings[i], this)) siblings[i].stopControl();
    }
}
