using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Content;

/// <summary>The trainable units: template id and name; seconds to train and the price of one come from the balance files.</summary>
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

    /// <summary>The trainable units in catalogue order, with the name shown where no translation is found.</summary>
    static readonly (string prefabId, string name)[] names =
    {
        (Worker, "Worker"),
        (Swordsman, "Swordsman"),
        (Spearman, "Spearman"),
        (Archer, "Archer"),
        (Knight, "Knight"),
        (Ram, "Ram"),
        (Catapult, "Catapult"),
        (FishingBoat, "Fishing Boat"),
        (BallistaShip, "Ballista Ship"),
    };

    /// <summary>The template ids, in catalogue order: the rows the balance file must hold.</summary>
    public static readonly string[] ids = names.Select(n => n.prefabId).ToArray();

    /// <summary>Each unit with its training time and price from the balance in use.</summary>
    public static (string prefabId, string name, float buildTime, Price[] price)[] units =>
        names.Select(n => (n.prefabId, n.name, GameBalance.current.unit(n.prefabId).buildTime, GameBalance.current.unit(n.prefabId).price)).ToArray();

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
}
