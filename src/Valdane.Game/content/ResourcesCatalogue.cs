using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Mathematics;
using ResourceValue = Valdane.Game.Units.ResourcesManager.ResourceValue;

namespace Valdane.Game.Content;

/// <summary>
/// The kinds of stock and the materials that count as each, with their market prices in gold and a player's stock at
/// the start of a match from the balance files. Gold trades one for one, so the market never turns gold into more gold.
/// </summary>
public static class ResourcesCatalogue
{
    public static readonly (ResourceTypeId id, string name, string hex, ResourceSubtypeId[] subtypes)[] types =
    {
        (ResourceTypeId.Gold, "Gold", "#E6B422", new[] { ResourceSubtypeId.Gold }),
        (ResourceTypeId.Stone, "Stone", "#9A9A9A", new[] { ResourceSubtypeId.Stone }),
        (ResourceTypeId.Wood, "Wood", "#8B5A2B", new[] { ResourceSubtypeId.Wood }),
        (ResourceTypeId.Metal, "Metal", "#5F7A8A", new[] { ResourceSubtypeId.Metal }),
        (ResourceTypeId.Food, "Food", "#C8553D", new[] { ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish }),
    };

    /// <summary>The stock types in catalogue order: the market rows the balance file must hold.</summary>
    public static readonly ResourceTypeId[] typeIds = types.Select(t => t.id).ToArray();

    public static readonly (ResourceSubtypeId id, string name)[] subtypes =
    {
        (ResourceSubtypeId.Gold, "Gold"),
        (ResourceSubtypeId.Stone, "Stone"),
        (ResourceSubtypeId.Wood, "Wood"),
        (ResourceSubtypeId.Metal, "Metal"),
        (ResourceSubtypeId.Bread, "Bread"),
        (ResourceSubtypeId.Meat, "Meat"),
        (ResourceSubtypeId.Fish, "Fish"),
    };

    /// <summary>A player's stock at the start of a match, from the balance in use.</summary>
    public static (ResourceTypeId id, int amount)[] startStock => GameBalance.current.resources.startStock.Select(p => (p.typeId, p.price)).ToArray();

    /// <summary>A new catalogue of stock types, not yet in use (call OnEnable on it).</summary>
    public static ResourceTypes CreateTypes()
    {
        var catalogue = new ResourceTypes { name = "ResourceTypes" };
        var market = GameBalance.current.resources.market;
        foreach (var (id, typeName, hex, materials) in types)
        {
            catalogue.resourceTypes.Add(new ResourceTypes.ResourceType
            {
                translation = new Translation("resource_" + typeName.ToLowerInvariant(), typeName),
                resourceTypeId = id,
                resourceSubtypeIds = (ResourceSubtypeId[])materials.Clone(),
                color = Color.FromHex(hex),
                name = typeName,
                sellPrice = market[id].sell,
                buyPrice = market[id].buy,
            });
        }
        return catalogue;
    }

    /// <summary>A new catalogue of materials, not yet in use. Carried loads and worker icons come with the unit views.</summary>
    public static ResourceSubtypes CreateSubtypes() => new()
    {
        name = "ResourceSubtypes",
        resourceSubtypes = subtypes.Select(s => new ResourceSubtypes.ResourceSubtype
        {
            translation = new Translation("resource_subtype_" + s.name.ToLowerInvariant(), s.name),
            resourceSubtypeId = s.id,
            name = s.name,
        }).ToArray(),
    };

    /// <summary>The stock list a player template starts with.</summary>
    public static List<ResourceValue> CreateStartStock() => startStock.Select(s => new ResourceValue(s.id, s.amount)).ToList();
}
