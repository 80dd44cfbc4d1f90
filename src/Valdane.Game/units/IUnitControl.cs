using Valdane.Game.Match;

namespace Valdane.Game.Units;

/// <summary>
/// The base of a unit's behaviours (attack, move, gathering). A unit has at most one of each kind; an order to one
/// first stops the others.
/// </summary>
public abstract class IUnitControl : NetworkBehaviour
{
    readonly List<IUnitControl> others = new();

    /// <summary>Stop, because another behaviour of the unit took an order or the unit died.</summary>
    public abstract void stopControl();

    /// <summary>Drop an ongoing walk, because the mover found the path stale or the unit stuck.</summary>
    public abstract void forceResetBehaviour();

    /// <summary>Stops every other behaviour of the unit, in component order.</summary>
    public void stopAll()
    {
        gameObject.GetComponents(others);
        foreach (var control in others)
            if (!ReferenceEquals(control, this)) control.stopControl();
        others.Clear();
    }
}
