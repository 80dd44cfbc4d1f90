using Valdane.Platform.Core;
using ResourceSubtypeId = Valdane.Game.Units.ResourceSubtypes.ResourceSubtypeId;

namespace Valdane.Game.Units;

/// <summary>The load a worker carries. Filling and emptying it come with the economy; the unit presentation relays its change.</summary>
public sealed class ResourceContainer : Behaviour
{
    public delegate void ResourceChangedEvent(ResourceSubtypeId resourceSubtype, int amount);

    public ResourceSubtypeId resourceSubtype;
    public int amount;

    public event ResourceChangedEvent? resourceChangedEvent;

    public void setResource(ResourceSubtypeId subtype, int newAmount)
    {
        resourceSubtype = subtype;
        amount = newAmount;
        resourceChangedEvent?.Invoke(subtype, newAmount);
    }
}
