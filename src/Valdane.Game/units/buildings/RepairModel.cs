using Valdane.Game.Match;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Units;

/// <summary>
/// One player's repair service: a damaged building or wall of the player's own fraction is made whole at once for a
/// share of its build price, while no enemy unit stands near it.
/// </summary>
public sealed class RepairModel : Behaviour
{
    /// <summary>The repair share when there is no tuning asset.</summary>
    const float defaultRepairPriceK = 0.7f;

    [NonSerialized] public Player? player;

    protected override void Awake() => player = GetComponent<Player>();

    // Looked up on use: the player object's models may be added in any order.
    ResourcesManager? stock => GetComponent<ResourcesManager>();
    BuildingSpawnModel? placement => GetComponent<BuildingSpawnModel>();

    /// <summary>
    /// For each entry of the building's price, ceil((1 − hp ÷ maxHp) × amount × the repair share) in single precision,
    /// at least 1 (an undamaged object too); null when the object has no building type.
    /// </summary>
    public List<Price>? requiredResources(GameObject? obj)
    {
        if (!obj) return null;
        var catalogue = BuildingTypes.instance;
        var type = catalogue ? catalogue.getBuildingType(obj.GetComponent<PrefabRef>()) : null;
        if (type == null) return null;
        var health = obj.GetComponent<Health>();
        if (!health || health.maxHp <= 0)
        {
            Log.Error($"RepairModel: '{obj.name}' has no hit points to repair.");
            return null;
        }
        var config = Config.instance;
        float share = config ? config.repairPriceK : defaultRepairPriceK;
        float ratio = (float)health.hp / health.maxHp;
        var prices = new List<Price>(type.buildPrice.Count);
        foreach (var price in type.buildPrice)
        {
            float missing = (1f - ratio) * price.price;
            int cost = (int)MathF.Ceiling(missing * share);
            // Hit points above the full ones (a heal past them) would price the repair below nothing.
            prices.Add(new Price(price.typeId, Math.Max(cost, 1)));
        }
        return prices;
    }

    /// <summary>The object is the player's own, may be repaired, has no enemy near it and its price can be paid.</summary>
    public bool repairAvaliable(GameObject? obj)
    {
        var stock = this.stock;
        if (!obj || !player || !stock) return false;
        var marker = obj.GetComponent<FractionMarker>();
        if (!marker || marker.fractionId != player.fractionId) return false;
        var health = obj.GetComponent<Health>();
        if (!health || !health.enableRepair) return false;
        var placement = this.placement;
        if (!placement)
        {
            Log.Error($"RepairModel on '{name}': the player has no building placement model to look for enemies; nothing is repaired.");
            return false;
        }
        if (!placement.noEnemiesNearby(obj.transform.position, obj)) return false;
        var prices = requiredResources(obj);
        return prices != null && stock.hasResources(prices);
    }

    /// <summary>Pays and restores the full hit points at once; otherwise nothing happens.</summary>
    [Server]
    public void serverRepair(GameObject? obj)
    {
        if (!repairAvaliable(obj) || !stock!.trySpendResources(requiredResources(obj))) return;
        var health = obj!.GetComponent<Health>()!;
        health.setHp(health.maxHp);
    }
}
