using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>What the player may select and where he may send units (the tutorial narrows it).</summary>
public abstract class ISelectableItemFilter : Behaviour
{
    public abstract bool canBeSelected(SelectableItem item);

    public abstract bool canBePointed(Vector3 position);
}
