using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>The buildable buildings: template ids; price and the most one player may own come from the balance files.</summary>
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

    /// <summary>The buildable buildings in catalogue order: the rows the balance file must hold.</summary>
    public static readonly string[] ids =
    {
        CityHall, House, Storehouse, Granary, Farm, Barracks, Archery, Stable, Workshop, Dock, Market, Wall, WallStairs, Gate, Bridge,
    };

    /// <summary>Each building with its price and limit from the balance in use; the city hall is given at the start by force, never bought.</summary>
    public static (string prefabId, Price[] price, int maxQuantity)[] entries =>
        ids.Select(id => (id, GameBalance.current.building(id).price, GameBalance.current.building(id).maxQuantity)).ToArray();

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
}
