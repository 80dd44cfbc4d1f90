/*
 * Checks the trade and repair orders of the local human player against real stocks. MarketTests
 * sets prices and stock through its helpers, calls buy or sell, and compares gold and stone
 * afterwards. RepairTests damages a barracks and checks the price, the payment and the conditions
 * under which a repair is refused. Each test gets a new EconomyMatch from the constructor and
 * disposes it at the end, so changed prices and stocks do not carry over.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Economy;

public class MarketTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly UserPlayer human;
    readonly MarketControlService market;

    public MarketTests()
    {
        human = economy.AddUserPlayer(FractionId.Red);
        market = human.GetComponent<MarketControlService>()!;
    }

    public void Dispose() => economy.Dispose();

    int Amount(ResourceTypeId type) => EconomyMatch.AmountOf(human.player!, type);

    void Stock(int gold, int stone)
    {
        var stock = EconomyMatch.StockOf(human.player!);
        stock.setResource(ResourceTypeId.Gold, gold);
        stock.setResource(ResourceTypeId.Stone, stone);
    }

    /// <summary>
    /// Changes stone's prices in the match's own resource list. The entry is written back to its
    /// index, so the change holds even if the list hands out a copy. Stone must be in the list, or
    /// the index is -1 and the access throws.
    /// </summary>
    void Prices(float buy, float sell)
    {
        var types = economy.resourceTypes.resourceTypes;
        int index = types.FindIndex(t => t.resourceTypeId == ResourceTypeId.Stone);
        var stone = types[index];
        stone.buyPrice = buy;
        stone.sellPrice = sell;
        types[index] = stone;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 * 1 = 2.5 costs 2, but 2.5 * 3 = 7.5 costs 8. With 0.1
    /// * 5 = 0.5 the cost is 0, so a small buy can be free.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2)]
    [InlineData(2.5f, 3, 8)]
    [InlineData(1f, 10, 10)]
    [InlineData(0.1f, 5, 0)]
    public void ABuyPaysThePriceRoundedHalfToEven(float buyPrice, int amount, int cost)
    {
        Prices(buyPrice, 0f);
        Stock(100, 0);

        market.buy(ResourceTypeId.Stone, amount);

        Assert.Equal((100 - cost, amount), (Amount(ResourceTypeId.Gold), Amount(ResourceTypeId.Stone)));
    }

    /// <summary>
    /// Here 0.25 * 10 = 2.5 gives 2, while 0.25 * 14 and 0.5 * 7 are both 3.5 and give 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10, 2)]
    [InlineData(0.25f, 14, 4)]
    [InlineData(0.5f, 7, 4)]
    public void ASaleGivesThePriceRoundedHalfToEven(float sellPrice, int amount, int gold)
    {
        Prices(0f, sellPrice);
        Stock(0, 50);

        market.sell(ResourceTypeId.Stone, amount);

        Assert.Equal((gold, 50 - amount), (Amount(ResourceTypeId.Gold), Amount(ResourceTypeId.Stone)));
    }

    [Fact]
    public void WhatIsBoughtBeyondTheLimitIsPaidForAndLost()
    {
        // The first buy fills the stock from 290 to its limit of 300. The second adds nothing but
        // still costs 10, so gold ends at 100 - 20 = 80.
        Stock(100, 290);

        market.buy(ResourceTypeId.Stone, 10);
        market.buy(ResourceTypeId.Stone, 10);

        Assert.Equal((80, 300), (Amount(ResourceTypeId.Gold), Amount(ResourceTypeId.Stone)));
    }

    [Fact]
    public void TooLittleOfWhatIsPaidChangesNothing()
    {
        // Five gold cannot pay for ten stone, and three stone cannot cover a sale of four. An
        // order is refused whole, not filled in part, and without an error.
        Stock(5, 3);

        market.buy(ResourceTypeId.Stone, 10);
        market.sell(ResourceTypeId.Stone, 4);

        Assert.Equal((5, 3), (Amount(ResourceTypeId.Gold), Amount(ResourceTypeId.Stone)));
        Assert.Empty(economy.errors);
    }

    [Fact]
    public void NegativeAmountsAreRefusedWithAnError()
    {
        Stock(100, 100);

        // A negative buy would otherwise act like a sale, and a negative sale like a buy; each
        // call must log one error.
        market.buy(ResourceTypeId.Stone, -10);
        market.sell(ResourceTypeId.Stone, -10);

        Assert.Equal((100, 100), (Amount(ResourceTypeId.Gold), Amount(ResourceTypeId.Stone)));
        Assert.Equal(2, economy.errors.Count());
    }

    [Fact]
    public void GoldTradesOneForOne()
    {
        Stock(100, 0);

        market.buy(ResourceTypeId.Gold, 30);
        market.sell(ResourceTypeId.Gold, 30);

        Assert.Equal(100, Amount(ResourceTypeId.Gold));
    }
}

/// <summary>A red barracks of price {Gold 100, Wood 50} with 100 hit points at (20, 20); red is the local human.</summary>
public class RepairTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly UserPlayer human;
    readonly RepairControlService repair;
    readonly GameObject barracks;
    readonly Health health;

    /// <summary>
    /// Red and Green share team 1 and Blue stands apart, which the enemy check relies on. The build
    /// price is set here so that the expected repair prices do not depend on the content.
    /// </summary>
    public RepairTests()
    {
        human = economy.AddUserPlayer(FractionId.Red, stock: [(ResourceTypeId.Gold, 200), (ResourceTypeId.Wood, 200)]);
        economy.AddPlayer(FractionId.Blue);
        economy.AddPlayer(FractionId.Green, teamId: 1);
        economy.sharedGameModel.setFractionTeamId(FractionId.Red, 1);
        repair = human.GetComponent<RepairControlService>()!;
        economy.buildingTypes.getBuildingType(TestTemplates.RefOf(economy.templates.barracks))!.buildPrice =
            [new Price(ResourceTypeId.Gold, 100), new Price(ResourceTypeId.Wood, 50)];
        barracks = economy.Place(economy.templates.barracks, FractionId.Red, economy.Corner(20, 20));
        health = barracks.GetComponent<Health>()!;
        health.hp = health.maxHp = 100;
    }

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// A barracks at 0 costs 70 and 35, which is 70% of the build price, and the rest follows the
    /// missing share. At 50 that is 35 and 17.5, with wood rounded up to 18. At 40 the expected 43
    /// and 22 lie one above the plain 42 and 21, so that row pins the exact arithmetic. Full or
    /// excess hit points still cost 1 of each.
    /// </summary>
    [Theory]
    [InlineData(50, 35, 18)]
    [InlineData(40, 43, 22)]
    [InlineData(99, 1, 1)]
    [InlineData(100, 1, 1)]
    [InlineData(0, 70, 35)]
    [InlineData(130, 1, 1)]   // healed past the full hit points
    public void TheRepairPriceIsTheMissingShareOfTheBuildPriceAtLeastOneOfEach(int hp, int gold, int wood)
    {
        health.hp = hp;

        Assert.Equal([new Price(ResourceTypeId.Gold, gold), new Price(ResourceTypeId.Wood, wood)], repair.requiredResources(barracks));
    }

    [Fact]
    public void ARepairPaysAndRestoresTheFullHitPointsAtOnce()
    {
        health.setHp(50);

        repair.repair(barracks);

        Assert.Equal(100, health.hp);
        Assert.Equal(200 - 35, EconomyMatch.AmountOf(human.player!, ResourceTypeId.Gold));
        Assert.Equal(200 - 18, EconomyMatch.AmountOf(human.player!, ResourceTypeId.Wood));
    }

    /// <summary>
    /// Distance counts from the edge of the footprint, not from the centre: at 4.99 the unit is
    /// already 8.99 from the middle and still blocks. Exactly 5 is far enough. Green is an ally and
    /// Undefined belongs to nobody, so neither blocks even at 1.
    /// </summary>
    [Theory]
    [InlineData(FractionId.Blue, 4.99f, false)]
    [InlineData(FractionId.Blue, 5f, true)]
    [InlineData(FractionId.Green, 1f, true)]
    [InlineData(FractionId.Undefined, 1f, true)]
    public void OnlyAnEnemyUnitCloserThanFiveToTheFootprintBlocksTheRepair(FractionId fraction, float distance, bool available)
    {
        health.setHp(50);
        // The footprint spans x 18..22; the unit stands east of it.
        economy.Place(economy.templates.melee, fraction, new Vector3(22f + distance, 1f, 20f));

        Assert.Equal(available, repair.repairAvaliable(barracks));
    }

    [Fact]
    public void AnotherFractionsBuildingAnUnrepairableOneOrAShortStockChangeNothing()
    {
        var blue = economy.Place(economy.templates.barracks, FractionId.Blue, economy.Corner(40, 40));
        blue.GetComponent<Health>()!.setHp(10);
        var worker = economy.Place(economy.templates.worker, FractionId.Red, economy.Cell(30, 30));
        worker.GetComponent<Health>()!.setHp(10);
        // At 1 hit point the wood price is 0.99 * 35 = 34.65, rounded up to 35, which is more than
        // the 30 set below.
        health.setHp(1);
        EconomyMatch.StockOf(human.player!).setResource(ResourceTypeId.Wood, 30);

        repair.repair(blue);
        repair.repair(worker);
        repair.repair(barracks);

        Assert.Equal((10, 10, 1), (blue.GetComponent<Health>()!.hp, worker.GetComponent<Health>()!.hp, health.hp));
        // A type that cannot be repaired has no price at all, so callers must expect null here.
        Assert.Null(repair.requiredResources(worker));
        // Gold alone would have covered the barracks, so the full 200 shows that nothing is paid
        // when one resource falls short.
        Assert.Equal(200, EconomyMatch.AmountOf(human.player!, ResourceTypeId.Gold));
    }
}
