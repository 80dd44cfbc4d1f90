using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// What a good player's clicks on the train buttons do: every building that trains soldiers keeps one of each of
/// its units in the making, as long as the stock pays for it without holding up the next building. A few rams and
/// catapults come from the workshop to break towns; workers are left to the computer player's own worker manager.
/// </summary>
public sealed class SkilledTrainer
{
    const int siegeOfEachKind = 2;

    readonly AIPlayer player;

    public SkilledTrainer(AIPlayer player) => this.player = player;

    public void Act()
    {
        var stock = player.resourceManager;
        var types = player.unitTypes;
        if (!stock || !types) return;
        foreach (var building in player.buildings)
        {
            var generator = building ? building.GetComponent<UnitGenerator>() : null;
            if (!generator) continue;
            foreach (var template in generator!.generatedUnits)
            {
                if (!template || !IsSoldier(template!.prefabId) || generator.getUnitQueue(template).count > 0) continue;
                if (IsSiege(template.prefabId) && player.getTotalUnitsCount(template) >= siegeOfEachKind) continue;
                var type = types!.getUnitType(template);
                if (type == null || !Affordable(stock!, type.buildPrice)) continue;
                generator.enqueueUnit(template, -1);
            }
        }
    }

    /// <summary>The price leaves what the next building waits for in the stock.</summary>
    bool Affordable(ResourcesManager stock, List<ResourceTypes.Price> price)
    {
        foreach (var part in price)
            if (!stock.hasResource(part.typeId, part.price + player.getResTarget(part.typeId))) return false;
        return true;
    }

    static bool IsSoldier(string prefabId) => prefabId is UnitsCatalogue.Swordsman or UnitsCatalogue.Spearman or UnitsCatalogue.Archer
        or UnitsCatalogue.Knight || IsSiege(prefabId);

    public static bool IsSiege(string prefabId) => prefabId is UnitsCatalogue.Ram or UnitsCatalogue.Catapult;
}
