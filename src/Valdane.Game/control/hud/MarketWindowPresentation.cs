/*
 * Supplies the market rows with prices and local stock, and sends trades to the local player's
 * market relay. The stock is taken from the game model on enabling, or later when a player is
 * registered, and each of its changes is turned into one update event per resource type. Views
 * pull the full list through items and then follow the events. Nothing here changes the stock:
 * sell and buy only issue commands, and the new amounts come back through the stock's own change
 * event.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control.Hud;

/// <summary>One market row: the resource, its prices in gold and the local stock of it.</summary>
public struct MarketItemInfo
{
    /// <summary>
    /// Prices are per single unit of the resource; the row multiplies them by its trade quantity.
    /// </summary>
    public float buyPrice;
    public float sellPrice;
    public ResourceTypeId resourceTypeId;
    public int resourceAmount;
    public Sprite? icon;
}

/// <summary>The market as its rows read it.</summary>
public abstract class IMarketWindowPresentation : Behaviour
{
    public delegate void MarketItemUpdatedEvent(MarketItemInfo info);

    public event MarketItemUpdatedEvent? marketItemUpdatedEvent;

    /// <summary>
    /// C# lets only the declaring class raise an event, so derived presenters go through this
    /// method.
    /// </summary>
    public void postMarketItemUpdatedEvent(MarketItemInfo info) => marketItemUpdatedEvent?.Invoke(info);

    public abstract List<MarketItemInfo> items();
    public abstract void sell(ResourceTypeId typeId, int amount);
    public abstract void buy(ResourceTypeId typeId, int amount);
}

/// <summary>Trades through the local player's market relay; every stock change redraws every row.</summary>
public sealed class MarketWindowPresentation : IMarketWindowPresentation
{
    public ResourceTypes? resourceTypes;
    public LocalGameModel? gameModel;
    public Config? config;
    public INotificationPresentation? notifications;
    /// <summary>"Your storage of {0} is full".</summary>
    public Shell.Translation? storageFull;

    ResourcesManager? stock;

    /// <summary>
    /// The stock may not exist yet at this point, hence both the player event and the immediate
    /// check. Removing each handler before adding it keeps a repeated call from subscribing twice.
    /// </summary>
    protected override void OnEnable()
    {
        if (!gameModel) return;
        gameModel.playerRegisteredEvent -= onPlayerRegistered;
        gameModel.playerRegisteredEvent += onPlayerRegistered;
        if (gameModel.resourceManager) subscribe(gameModel.resourceManager);
    }

    protected override void OnDisable()
    {
        if (gameModel) gameModel.playerRegisteredEvent -= onPlayerRegistered;
        if (stock) stock.resourceChangedEvent -= onResourceChanged;
    }

    void onPlayerRegistered()
    {
        if (gameModel && gameModel.resourceManager) subscribe(gameModel.resourceManager);
    }

    /// <summary>
    /// Drops the previous stock before taking the new one, so that a replaced stock no longer
    /// redraws the rows.
    /// </summary>
    void subscribe(ResourcesManager newStock)
    {
        if (stock) stock.resourceChangedEvent -= onResourceChanged;
        stock = newStock;
        stock.resourceChangedEvent -= onResourceChanged;
        stock.resourceChangedEvent += onResourceChanged;
    }

    public void onResourceChanged()
    {
        if (!resourceTypes) return;
        foreach (var type in resourceTypes.resourceTypes) postMarketItemUpdatedEvent(getInfo(type));
    }

    /// <summary>
    /// Until a stock is bound the amount reads 0, while prices and icon still come from the
    /// catalogue.
    /// </summary>
    public MarketItemInfo getInfo(ResourceTypes.ResourceType item) => new()
    {
        buyPrice = item.buyPrice,
        sellPrice = item.sellPrice,
        resourceTypeId = item.resourceTypeId,
        resourceAmount = stock ? stock.getResource(item.resourceTypeId).amount : 0,
        icon = item.sprite,
    };

    public override List<MarketItemInfo> items()
    {
        var list = new List<MarketItemInfo>();
        if (resourceTypes)
            foreach (var type in resourceTypes.resourceTypes) list.Add(getInfo(type));
        return list;
    }

    public override void sell(ResourceTypeId typeId, int amount)
    {
        var relay = gameModel ? gameModel.marketControlService : null;
        if (relay) relay.CmdSell(typeId, amount);
    }

    /// <summary>A purchase that the storage cannot hold is refused with a message, so no gold is paid for nothing.</summary>
    public override void buy(ResourceTypeId typeId, int amount)
    {
        var relay = gameModel ? gameModel.marketControlService : null;
        if (!relay) return;
        int cap = config ? config.maxResourceAmount : 300;
        int held = stock ? stock.getResource(typeId).amount : 0;
        // A purchase may fill the storage exactly: with a cap of 300, 290 held plus 10 is
        // accepted, while 295 plus 10 gives 305 and is refused. The sum is taken as long so that a
        // large amount cannot wrap round to a negative number and pass.
        if ((long)held + amount > cap)
        {
            if (notifications)
            {
                var name = resourceTypes ? resourceTypes.getResourceType(typeId).translation : null;
                // Falls back to the enum name when the type has no translation.
                notifications.notify(NotificationPresentation.format(storageFull, name ? name.getTranslatedText() : typeId.ToString()), INotificationPresentation.NotificationType.Warning);
            }
            return;
        }
        relay.CmdBuy(typeId, amount);
    }
}
