using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Mathematics;
using ResourceValue = Valdane.Game.Units.ResourcesManager.ResourceValue;

namespace Valdane.Game.Content;

/// <summary>
/// The kinds of stock and the materials that count as each, their market prices in gold, and a player's stock at
/// the start of a match. Gold trades one for one, so the market never turns gold into more gold.
/// </summary>
public static class ResourcesCatalogue
{
    public static readonly (ResourceTypeId id, string name, string hex, float sell, float buy, ResourceSubtypeId[] subtypes)[] types =
    {
        (ResourceTypeId.Gold, "Gold", "#E6B422", 1f, 1f, new[] { ResourceSubtypeId.Gold }),
        (ResourceTypeId.Stone, "Stone", "#9A9A9A", 0.5f, 1f, new[] { ResourceSubtypeId.Stone }),
        (ResourceTypeId.Wood, "Wood", "#8B5A2B", 0.4f, 0.8f, new[] { ResourceSubtypeId.Wood }),
        (ResourceTypeId.Metal, "Metal", "#5F7A8A", 0.8f, 1.6f, new[] { ResourceSubtypeId.Metal }),
        (ResourceTypeId.Food, "Food", "#C8553D", 0.3f, 0.6f, new[] { ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish }),
    };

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

    public static readonly (ResourceTypeId id, int amount)[] startStock =
    {
        (ResourceTypeId.Food, 200),
        (ResourceTypeId.Wood, 200),
        (ResourceTypeId.Stone, 100),
        (ResourceTypeId.Gold, 100),
    };

    /// <summary>A new catalogue of stock types, not yet in use (call OnEnable on it).</summary>
    public static ResourceTypes CreateTypes()
    {
        var catalogue = new ResourceTypes { name = "ResourceTypes" };
        foreach (var (id, typeName, hex, sell, buy, materials) in types)
        {
            catalogue.resourceTypes.Add(new ResourceTypes.ResourceType
            {
                translation = new Translation("resource_" + typeName.ToLowerInvariant(), typeName),
                resourceTypeId = id,
                resourceSubtypeIds = (ResourceSubtypeId[])materials.Clone(),
                color = Color.FromHex(hex),
                name = typeName,
                sellPrice = sell,
                buyPrice = buy,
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
