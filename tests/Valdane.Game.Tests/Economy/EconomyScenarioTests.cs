using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Economy;

/// <summary>
/// Five game minutes of a red town started with the content's stock: three workers cut wood, three farm bread, a
/// gold mine by the city hall sends couriers, the market buys the metal for a squad of four swordsmen, and the
/// barracks trains them. Every stock fills to the limit and the population counts workers and squad.
/// </summary>
public class EconomyScenarioTests : IDisposable
{
    readonly EconomyMatch economy = new();

    public void Dispose() => economy.Dispose();

    [Fact]
    public void AFiveMinuteEconomyEndsWithFullStocksAndATrainedSquad()
    {
        var start = ResourcesCatalogue.startStock.Select(s => (s.id, s.amount)).ToArray();
        var human = economy.AddUserPlayer(FractionId.Red, new Vector3(32f, 1f, 32f), start);
        var red = human.player!;
        var stock = EconomyMatch.StockOf(red);
        var buildings = economy.buildings;
        var templates = economy.templates;
        buildings.Build(red, templates.cityHall, 30, 30);
        buildings.Build(red, templates.house, 40, 34);
        var farm = buildings.Build(red, templates.farm, 38, 22);
        var barracks = buildings.Build(red, templates.barracks, 20, 24);
        economy.Place(templates.market, FractionId.Red, economy.Cell(45, 29));
        var trees = Enumerable.Range(0, 5).Select(i => economy.Place<ResourceSource>(templates.tree, FractionId.Undefined, economy.Cell(22 + 2 * i, 42))).ToList();
        var mine = economy.Place<FractionMarker>(templates.goldMine, FractionId.Undefined, economy.Corner(40, 40));
        var workers = Enumerable.Range(0, 6).Select(i => economy.Place(templates.worker, FractionId.Red, economy.Cell(29 + i, 27))).ToList();
        economy.BuildNavigation();
        economy.Frames();
        Assert.Equal(FractionId.Red, mine.fractionId);

        var orders = human.GetComponent<UnitControlService>()!;
        for (int i = 0; i < 3; i++) orders.goForResource(workers[i], trees[i]);
        for (int i = 3; i < 6; i++) orders.goForResource(workers[i], farm.GetComponent<ResourceSource>()!);

        economy.RunFor(60f);
        Assert.InRange(EconomyMatch.AmountOf(red, ResourceTypeId.Gold), 128, 300);
        human.GetComponent<MarketControlService>()!.buy(ResourceTypeId.Metal, 80);
        Assert.Equal(80, EconomyMatch.AmountOf(red, ResourceTypeId.Metal));
        var production = human.GetComponent<BuildingControlService>()!;
        var swordsman = TestTemplates.RefOf(templates.melee);
        for (int i = 0; i < 4; i++) production.enqueueUnit(barracks, swordsman);
        Assert.Equal(4, barracks.GetComponent<UnitGenerator>()!.unitsBuilding());

        economy.RunFor(240f);

        Assert.Equal(300, EconomyMatch.AmountOf(red, ResourceTypeId.Gold));
        Assert.Equal(300, EconomyMatch.AmountOf(red, ResourceTypeId.Wood));
        Assert.Equal(300, EconomyMatch.AmountOf(red, ResourceTypeId.Food));
        Assert.Equal(100, EconomyMatch.AmountOf(red, ResourceTypeId.Stone));
        Assert.Equal(0, EconomyMatch.AmountOf(red, ResourceTypeId.Metal));
        // The wood stock rose by at least 100 from 200, all of it cut from the trees.
        Assert.True(trees.Sum(t => t ? 100 - t.getResourceLeft() : 100) >= 100);

        var population = stock.getPopulationData();
        Assert.Equal((10, 15), (population.current, population.max));
        var squad = economy.registry.units.Where(u => u.name == swordsman.prefabId).ToList();
        Assert.Equal(4, squad.Count);
        // The squad stands around its rally point, as close as the four can crowd.
        var rally = barracks.GetComponent<UnitGenerator>()!.getEvaquationPoint();
        Assert.InRange(Vector3.Distance(rally, barracks.transform.position), 4f, 5f);
        Assert.All(squad, unit => Assert.InRange(Vector3.Distance(unit.transform.position, rally), 0f, 2f));
        Assert.All(workers, worker => Assert.NotEqual(ResourceMineControl.State.Stopped, worker.GetComponent<ResourceMineControl>()!.state));
        Assert.Empty(economy.errors);
    }
}
