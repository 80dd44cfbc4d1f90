using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Units;

/// <summary>
/// One player's stock and population. Additions are held to the tuning asset's limit; spending a price list is all
/// or nothing. The population is counted from the registry on request: living units and queued units against the
/// housing places of the player's buildings.
/// </summary>
public sealed class ResourcesManager : NetworkBehaviour
{
    [Serializable]
    public struct ResourceValue
    {
        public ResourceTypeId resourceTypeId;
        public int amount;

        public ResourceValue(ResourceTypeId resourceTypeId, int amount)
        {
            this.resourceTypeId = resourceTypeId;
            this.amount = amount;
        }
    }

    public sealed class PopulationData
    {
        public int current;
        public int max;
    }

    [Serializable]
    public sealed class DATA
    {
        public List<ResourceValue> resources = new();
    }

    /// <summary>The limit of the tuning asset when the player has none.</summary>
    const int defaultMaxResourceAmount = 300;

    /// <summary>Raised whenever a stock value is written; listeners combine into the field directly.</summary>
    public Action? resourceChangedEvent;

    /// <summary>Raised when the population may have changed.</summary>
    public event Action? populationChangedEvent;

    /// <summary>The stock; every operation addresses the first entry of a type. Entries are appended, never removed.</summary>
    public List<ResourceValue> resources = new();

    /// <summary>Source of the limit that additions respect; the tuning asset in use when the template sets none.</summary>
    public Config? config;

    [NonSerialized] public UnitsAccessModel? unitsAccessModel;

    Player? player;

    protected override void Awake()
    {
        if (!config) config = Config.instance;
        unitsAccessModel = UnitsAccessModel.instance;
        player = GetComponent<Player>();
    }

    protected override void OnEnable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitReregistered;
        unitsAccessModel.unitRegisteredEvent += onUnitReregistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitReregistered;
        unitsAccessModel.unitUnregisteredEvent += onUnitReregistered;
    }

    protected override void OnDisable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitReregistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitReregistered;
    }

    protected override void Start() => populationChangedEvent?.Invoke();

    int maxResourceAmount => config ? config.maxResourceAmount : defaultMaxResourceAmount;

    Fractions.FractionId fractionId => player ? player.fractionId : Fractions.FractionId.Undefined;

    int getResourceIndex(ResourceTypeId typeId)
    {
        for (int i = 0; i < resources.Count; i++)
            if (resources[i].resourceTypeId == typeId) return i;
        return -1;
    }

    int stockOf(ResourceTypeId typeId)
    {
        int index = getResourceIndex(typeId);
        return index < 0 ? 0 : resources[index].amount;
    }

    /// <summary>The type's entry; {Undefined, 0} when it has none.</summary>
    public ResourceValue getResource(ResourceTypeId typeId)
    {
        int index = getResourceIndex(typeId);
        return index < 0 ? default : resources[index];
    }

    public bool hasResource(ResourceTypeId typeId, int amount) => stockOf(typeId) >= amount;

    /// <summary>Each entry is tested alone against the stock; true for an empty list.</summary>
    public bool hasResources(List<Price> prices)
    {
        foreach (var price in prices)
            if (!hasResource(price.typeId, price.price)) return false;
        return true;
    }

    /// <summary>An amount of 0 is always spent; a negative amount is refused, since spending it would add.</summary>
    [Server]
    public bool trySpendResource(ResourceTypeId typeId, int amount)
    {
        if (amount < 0)
        {
            Log.Error($"ResourcesManager on '{name}': cannot spend a negative amount ({amount} {typeId}).");
            return false;
        }
        if (amount == 0) return true;
        int index = getResourceIndex(typeId);
        int stock = index < 0 ? 0 : resources[index].amount;
        if (stock < amount) return false;
        resources[index] = new ResourceValue(typeId, stock - amount);
        RpcUpdateResource(typeId, stock - amount);
        return true;
    }

    /// <summary>
    /// Spends the whole list or nothing: every type must cover the sum of its entries (a type may be listed more than
    /// once) before the first entry is taken. A negative entry refuses the whole list.
    /// </summary>
    [Server]
    public bool trySpendResources(List<Price>? prices)
    {
        if (prices == null)
        {
            Log.Error($"ResourcesManager on '{name}': there is no price list to spend.");
            return false;
        }
        for (int i = 0; i < prices.Count; i++)
        {
            if (prices[i].price < 0)
            {
                Log.Error($"ResourcesManager on '{name}': a price list with a negative entry ({prices[i].price} {prices[i].typeId}) is refused.");
                return false;
            }
            if (stockOf(prices[i].typeId) < totalOf(prices, prices[i].typeId)) return false;
        }
        foreach (var price in prices) trySpendResource(price.typeId, price.price);
        return true;
    }

    static long totalOf(List<Price> prices, ResourceTypeId typeId)
    {
        long total = 0;
        foreach (var price in prices)
            if (price.typeId == typeId) total += price.price;
        return total;
    }

    /// <summary>
    /// Adds up to the limit, which applies to the result of every addition (a stock set above it comes down to it).
    /// Undefined adds nothing; a negative amount is refused, since adding it would spend without a check.
    /// </summary>
    [Server]
    public void addResource(ResourceTypeId typeId, int amount)
    {
        if (typeId == ResourceTypeId.Undefined) return;
        if (amount < 0)
        {
            Log.Error($"ResourcesManager on '{name}': cannot add a negative amount ({amount} {typeId}).");
            return;
        }
        int index = getResourceIndex(typeId);
        long sum = (long)(index < 0 ? 0 : resources[index].amount) + amount;
        int result = (int)Math.Min(sum, maxResourceAmount);
        if (index < 0) resources.Add(new ResourceValue(typeId, result));
        else resources[index] = new ResourceValue(typeId, result);
        RpcUpdateResource(typeId, result);
    }

    /// <summary>Writes the amount as it is, with no limit.</summary>
    public void setResource(ResourceTypeId typeId, int amount)
    {
        int index = getResourceIndex(typeId);
        if (index < 0) resources.Add(new ResourceValue(typeId, amount));
        else resources[index] = new ResourceValue(typeId, amount);
        resourceChangedEvent?.Invoke();
    }

    /// <summary>Takes the given list object itself as the stock.</summary>
    public void setResources(List<ResourceValue> values)
    {
        resources = values;
        resourceChangedEvent?.Invoke();
    }

    /// <summary>Publishes a new stock value: writes it into the type's entry and raises the change.</summary>
    [ClientRpc]
    public void RpcUpdateResource(ResourceTypeId typeId, int amount)
    {
        int index = getResourceIndex(typeId);
        if (index < 0) resources.Add(new ResourceValue(typeId, amount));
        else resources[index] = new ResourceValue(typeId, amount);
        resourceChangedEvent?.Invoke();
    }

    /// <summary>
    /// The player's living units and the units waiting in its buildings' queues, against the housing places of its
    /// objects. A new record each call.
    /// </summary>
    public PopulationData getPopulationData()
    {
        var data = new PopulationData();
        if (!unitsAccessModel) return data;
        var fraction = fractionId;
        var units = unitsAccessModel.units;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var marker = unit.fractionMarker;
            if (!marker || marker.fractionId != fraction) continue;
            var housing = unit.GetComponent<Housing>();
            if (housing) data.max += housing.populationSlots;
            if (unit.GetComponent<UnitDamageReceiver>()) data.current++;
            var generator = unit.GetComponent<UnitGenerator>();
            if (!generator) continue;
            foreach (var template in generator.generatedUnits)
                if (template) data.current += generator.getUnitQueue(template).count;
        }
        return data;
    }

    public void updatePopuplation() => populationChangedEvent?.Invoke();

    /// <summary>The stock of the local human's player, when the scene has one bound.</summary>
    public static ResourcesManager? ofLocalPlayer()
    {
        var local = LocalGameModel.instance;
        if (!local || !local.userPlayer) return null;
        var player = local.userPlayer.player;
        return player ? player.GetComponent<ResourcesManager>() : null;
    }

    /// <summary>A unit of this player's fraction joined or left the registry.</summary>
    public void onUnitReregistered(Unit unit)
    {
        var marker = unit.fractionMarker;
        if (marker && marker.fractionId == fractionId) populationChangedEvent?.Invoke();
    }

    public DATA DATA_Serialize() => new() { resources = new List<ResourceValue>(resources) };

    /// <summary>Takes the saved stock without raising anything; entries of unknown types are reported and left out.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (data.resources == null)
        {
            Log.Error($"ResourcesManager on '{name}': the saved stock has no list; the stock stays as it was.");
            return;
        }
        var restored = new List<ResourceValue>(data.resources.Count);
        foreach (var value in data.resources)
        {
            if (!Enum.IsDefined(value.resourceTypeId))
            {
                Log.Error($"ResourcesManager on '{name}': saved resource type {(int)value.resourceTypeId} is unknown; its {value.amount} are dropped.");
                continue;
            }
            restored.Add(value);
        }
        resources = restored;
    }
}
