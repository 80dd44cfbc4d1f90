using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>The buildable buildings' first balance: template id, price and the most one player may own.</summary>
public static class BuildingsCatalogue
{
    public const string CityHall = "building_city_hall";
    public const string House = "building_house";
    public const string Storehouse = "building_storehouse";
    public const string Granary = "building_granary";
    public const string Farm = "building_farm";
    public const string Barracks = "building_barracks";
    public const string Archery = "building_archery";
    public const string Stable = "building_stable";
    public const string Workshop = "building_workshop";
    public const string Dock = "building_dock";
    public const string Market = "building_market";
    public const string Wall = "building_wall";
    public const string WallStairs = "building_wall_stairs";
    public const string Gate = "building_gate";
    public const string Bridge = "building_bridge";

    /// <summary>No limit of its own: walls and bridges are limited by the price only.</summary>
    public const int Unlimited = int.MaxValue;

    public static readonly (string prefabId, Price[] price, int maxQuantity)[] entries =
    {
        // Given at the start by force; never bought.
        (CityHall, Array.Empty<Price>(), 1),
        (House, new[] { Wood(40) }, 20),
        (Storehouse, new[] { Wood(60) }, 6),
        (Granary, new[] { Wood(50) }, 4),
        (Farm, new[] { Wood(60), Stone(20) }, 8),
        (Barracks, new[] { Wood(100), Stone(50) }, 3),
        (Archery, new[] { Wood(100), new Price(ResourceTypeId.Gold, 30) }, 3),
        (Stable, new[] { Wood(120), new Price(ResourceTypeId.Gold, 60) }, 2),
        (Workshop, new[] { Wood(150), new Price(ResourceTypeId.Metal, 80) }, 2),
        (Dock, new[] { Wood(120) }, 2),
        (Market, new[] { Wood(100), Stone(50) }, 1),
        (Wall, new[] { Stone(5) }, Unlimited),
        (WallStairs, new[] { Stone(8) }, Unlimited),
        (Gate, new[] { Stone(40) }, Unlimited),
        (Bridge, new[] { Wood(30) }, Unlimited),
    };

    /// <summary>
    /// A new catalogue asset (call OnEnable on it) with one row per entry whose template the registry holds, in
    /// entry order. An entry without its template is left out, and reported unless the registry is known to hold
    /// only some of the buildings (test matches).
    /// </summary>
    public static BuildingTypes Create(PrefabManager prefabManager, bool reportMissing = true)
    {
        var catalogue = new BuildingTypes { name = "BuildingTypes" };
        foreach (var (prefabId, price, maxQuantity) in entries)
        {
            var template = prefabManager.getPrefab(prefabId);
            if (!template)
            {
                if (reportMissing) Log.Error($"BuildingsCatalogue: there is no template '{prefabId}'; it cannot be built.");
                continue;
            }
            catalogue.buildingTypes.Add(new BuildingTypes.BuildingType
            {
                prefabRef = template.GetComponent<PrefabRef>(),
                // The name comes from the translation files under the template id.
                translation = new Shell.Translation(prefabId, prefabId),
                buildPrice = new List<Price>(price),
                maxQuantity = maxQuantity,
            });
        }
        return catalogue;
    }

    static Price Wood(int amount) => new(ResourceTypeId.Wood, amount);

    static Price Stone(int amount) => new(ResourceTypeId.Stone, amount);
}
