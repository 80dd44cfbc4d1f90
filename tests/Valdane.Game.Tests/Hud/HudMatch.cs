using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Hud;

/// <summary>
/// An economy match with a red local player (stock as given, a city hall of 10 places at (10, 10)) and the three menu
/// presenters wired as the play scene wires them. The presenters start on the first frame.
/// </summary>
sealed class HudMatch : IDisposable
{
    public HudMatch(params (ResourceTypeId type, int amount)[] stock)
    {
        user = economy.AddUserPlayer(FractionId.Red, economy.Corner(12, 12), stock);
        this.stock = EconomyMatch.StockOf(user.player!);
        // Bound again now that the player carries its stock and relays, as the lobby binds a finished player.
        economy.match.localGameModel.setupGameModel(user.gameObject);
        cityHall = economy.Place(economy.templates.cityHall, FractionId.Red, economy.Corner(10, 10));

        var hud = new GameObject("Hud");
        hud.SetActive(false);
        placement = hud.AddComponent<BuildingPositioningPresentation>();
        buildings = hud.AddComponent<BuildingGenerationPresentation>();
        buildings.buildingTypes = economy.buildingTypes;
        buildings.gameModel = economy.match.localGameModel;
        buildings.positioningPresenation = placement;
        buildings.unitsAccessModel = economy.registry;
        oneBuilding = hud.AddComponent<UnitGenerationPresentation>();
        oneBuilding.unitTypes = economy.unitTypes;
        oneBuilding.gameModel = economy.match.localGameModel;
        allBuildings = hud.AddComponent<AllUnitsGenerationPresentation>();
        allBuildings.unitTypes = economy.unitTypes;
        allBuildings.gameModel = economy.match.localGameModel;
        allBuildings.unitsAccessModel = economy.registry;
        allBuildings.unitGenerationPresentation = oneBuilding;
        hud.SetActive(true);
        economy.Frames();
    }

    public readonly EconomyMatch economy = new();
    public readonly UserPlayer user;
    public readonly ResourcesManager stock;
    public readonly GameObject cityHall;
    public readonly BuildingPositioningPresentation placement;
    public readonly BuildingGenerationPresentation buildings;
    public readonly UnitGenerationPresentation oneBuilding;
    public readonly AllUnitsGenerationPresentation allBuildings;

    public PrefabRef swordsman => TestTemplates.RefOf(economy.templates.melee);

    public GameObject Build(GameObject template, int x, int z, FractionId owner = FractionId.Red) =>
        economy.Place(template, owner, economy.Corner(x, z));

    public int Amount(ResourceTypeId type) => stock.getResource(type).amount;

    /// <summary>Everything the presenter reports, in order, as short texts ("lack Wood", "no space", "limit building_house", "list").</summary>
    public static List<string> Record(IUnitGenerationPresentation presentation)
    {
        var log = new List<string>();
        presentation.lackOfResourceEvent += type => log.Add("lack " + type);
        presentation.noSpaceForUnitsEvent += () => log.Add("no space");
        presentation.limitOfBuildingsEvent += template => log.Add("limit " + template.prefabId);
        presentation.unitListUpdatedEvent += () => log.Add("list");
        return log;
    }

    public void Dispose() => economy.Dispose();
}
