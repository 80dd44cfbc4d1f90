using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Control.Hud;

/// <summary>A price that a price row shows.</summary>
public abstract class IPricePresentation : Behaviour
{
    public delegate void PriceChangedEvent();

    public event PriceChangedEvent? priceChangedEvent;

    public void postPriceChangedEvent() => priceChangedEvent?.Invoke();

    public abstract List<Price> price();

    /// <summary>The first entry of the type; 0 when the price has none.</summary>
    public int getPrice(ResourceTypeId typeId)
    {
        foreach (var entry in price())
            if (entry.typeId == typeId) return entry.price;
        return 0;
    }
}

/// <summary>A fixed price, set by a card.</summary>
public sealed class BuildPricePresentation : IPricePresentation
{
    public List<Price> mPrice = new();

    public override List<Price> price() => mPrice;
}
