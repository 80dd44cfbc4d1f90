using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>The trainable units: template id, name, seconds to train and the price of one.</summary>
public static class UnitsCatalogue
{
    public const string Worker = "unit_worker";
    public const string Swordsman = "unit_swordsman";
    public const string Spearman = "unit_spearman";
    public const string Archer = "unit_archer";
    public const string Knight = "unit_knight";
    public const string Ram = "unit_ram";
    public const string Catapult = "unit_catapult";
    public const string FishingBoat = "unit_fishing_boat";
    public const string BallistaShip = "unit_ballista_ship";

    public static readonly (string prefabId, string name, float buildTime, Price[] price)[] units =
    {
        (Worker, "Worker", 8f, new[] { P(ResourceTypeId.Food, 30) }),
        (Swordsman, "Swordsman", 12f, new[] { P(ResourceTypeId.Food, 40), P(ResourceTypeId.Metal, 20) }),
        (Spearman, "Spearman", 10f, new[] { P(ResourceTypeId.Food, 35), P(ResourceTypeId.Wood, 15) }),
        (Archer, "Archer", 11f, new[] { P(ResourceTypeId.Food, 30), P(ResourceTypeId.Wood, 25) }),
        (Knight, "Knight", 18f, new[] { P(ResourceTypeId.Food, 60), P(ResourceTypeId.Gold, 40), P(ResourceTypeId.Metal, 20) }),
        (Ram, "Ram", 25f, new[] { P(ResourceTypeId.Wood, 120), P(ResourceTypeId.Metal, 40) }),
        (Catapult, "Catapult", 30f, new[] { P(ResourceTypeId.Wood, 150), P(ResourceTypeId.Stone, 60) }),
        (FishingBoat, "Fishing Boat", 12f, new[] { P(ResourceTypeId.Wood, 40) }),
        (BallistaShip, "Ballista Ship", 28f, new[] { P(ResourceTypeId.Wood, 150), P(ResourceTypeId.Metal, 40) }),
    };

    /// <summary>
    /// A new unit catalogue, not yet in use, for the units whose templates the registry holds. A unit without its
    /// template is a content error and is reported, unless only the present ones are asked for (test worlds hold some).
    /// </summary>
    public static UnitTypes Create(PrefabManager prefabManager, bool onlyPresent = false)
    {
        var catalogue = new UnitTypes { name = "UnitTypes" };
        foreach (var (prefabId, unitName, buildTime, price) in units)
        {
            var template = prefabManager.getPrefab(prefabId);
            if (!template)
            {
                if (onlyPresent) continue;
                Log.Error($"UnitsCatalogue: unit '{prefabId}' has no template; it cannot be trained.");
                continue;
            }
            catalogue.unitTypes.Add(new UnitTypes.UnitType
            {
                translation = new Translation(prefabId, unitName),
                prefabRef = template.GetComponent<PrefabRef>(),
                buildTime = buildTime,
                buildPrice = new List<Price>(price),
            });
        }
        return catalogue;
    }

    static Price P(ResourceTypeId typeId, int amount) => new(typeId, amount);
}
