using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// One player's market: buys any type for gold and sells any type for gold at the catalogue's prices. Prices are
/// computed in single precision and rounded half to even; what is added beyond the stock limit is lost.
/// </summary>
public sealed class MarketModel : NetworkBehaviour
{
    public ResourceTypes? resourceTypes;

    [NonSerialized] public Player? player;

    protected override void Awake()
    {
        if (!resourceTypes) resourceTypes = ResourceTypes.instance;
        player = GetComponent<Player>();
    }

    // Looked up on use: the player object's models may be added in any order.
    ResourcesManager? stock => GetComponent<ResourcesManager>();

    [Server]
    public void serverBuy(ResourceTypeId typeId, int amount)
    {
        if (!canTrade(typeId, amount, "buy")) return;
        if (!tryGoldValue(resourceTypes!.getResourceType(typeId).buyPrice, amount, out int cost)) return;
        var stock = this.stock!;
        if (stock.trySpendResource(ResourceTypeId.Gold, cost)) stock.addResource(typeId, amount);
    }

    [Server]
    public void serverSell(ResourceTypeId typeId, int amount)
    {
        if (!canTrade(typeId, amount, "sell")) return;
        if (!tryGoldValue(resourceTypes!.getResourceType(typeId).sellPrice, amount, out int gold)) return;
        var stock = this.stock!;
        if (stock.trySpendResource(typeId, amount)) stock.addResource(ResourceTypeId.Gold, gold);
    }

    // A negative amount would turn a purchase into a sale at the buying price, and back.
    bool canTrade(ResourceTypeId typeId, int amount, string trade)
    {
        if (amount < 0)
        {
            Log.Error($"MarketModel on '{name}': cannot {trade} a negative amount ({amount} {typeId}).");
            return false;
        }
        if (!stock || !resourceTypes)
        {
            Log.Error($"MarketModel on '{name}': the player has no stock or no price catalogue; nothing is traded.");
            return false;
        }
        return true;
    }

    /// <summary>The price times the amount in single precision, rounded half to even; false when it is no amount of gold.</summary>
    public static bool tryGoldValue(float price, int amount, out int gold)
    {
        float product = price * (float)amount;
        float rounded = MathF.Round(product, MidpointRounding.ToEven);
        gold = 0;
        if (!(rounded >= 0f && rounded <= int.MaxValue))
        {
            Log.Error($"MarketModel: {amount} at {price} gold each is no amount of gold; nothing is traded.");
            return false;
        }
        gold = (int)rounded;
        return true;
    }
}
