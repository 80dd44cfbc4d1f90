/*
 * Checks the bookkeeping of one player's resources and the count of population against housing.
 * Both classes build a fresh match per test, take the stock of the red player and count its change
 * events through a handler added in the constructor. In the resource tests, Set prepares an amount
 * and then clears the counter, so that a later assertion counts the events of the tested call
 * alone. Refused operations are recognised by unchanged amounts, no event and, for invalid input,
 * an entry in the match's error list.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Units;
using Valdane.Testing;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Economy;

public class ResourceStockTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly ResourcesManager stock;
    int changes;

    public ResourceStockTests()
    {
        var player = economy.AddPlayer(FractionId.Red);
        stock = EconomyMatch.StockOf(player);
        // Added after the player exists, so events from setting up the player are not counted.
        stock.resourceChangedEvent += () => changes++;
    }

    public void Dispose() => economy.Dispose();

    void Set(ResourceTypeId type, int amount)
    {
        stock.setResource(type, amount);
        // Cleared after the write, so an event raised by setResource does not count towards the
        // test.
        changes = 0;
    }

    int Amount(ResourceTypeId type) => stock.getResource(type).amount;

    [Theory]
    [InlineData(280, 50, 300)]
    [InlineData(300, 10, 300)]
    [InlineData(500, 1, 300)]
    [InlineData(0, 0, 0)]
    public void AdditionsAreHeldToTheLimitAndAlwaysPublished(int before, int added, int after)
    {
        Set(ResourceTypeId.Gold, before);

        stock.addResource(ResourceTypeId.Gold, added);

        Assert.Equal(after, Amount(ResourceTypeId.Gold));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void SettingIgnoresTheLimit()
    {
        stock.setResource(ResourceTypeId.Gold, 500);
        Assert.Equal(500, Amount(ResourceTypeId.Gold));
    }

    [Fact]
    public void TheFirstAdditionOfATypeAppendsItsEntryAndUndefinedAddsNothing()
    {
        // The stock begins without entries, so Wood is appended. The Undefined addition leaves
        // neither an entry nor an event, which keeps the count at 1.
        stock.addResource(ResourceTypeId.Wood, 10);
        stock.addResource(ResourceTypeId.Undefined, 10);

        Assert.Equal([new ResourcesManager.ResourceValue(ResourceTypeId.Wood, 10)], stock.resources);
        Assert.Equal(1, changes);
        // Reading a type that has no entry gives the default value and does not throw.
        Assert.Equal(default, stock.getResource(ResourceTypeId.Metal));
    }

    [Fact]
    public void SpendingNothingAlwaysWorksButAMissingTypeCannotBeSpent()
    {
        // An amount of zero succeeds without looking for an entry to exist, and it does not create
        // one.
        Assert.True(stock.trySpendResource(ResourceTypeId.Metal, 0));
        Assert.False(stock.trySpendResource(ResourceTypeId.Metal, 1));
        Assert.Equal(0, changes);
        Assert.Empty(stock.resources);
    }

    [Fact]
    public void APriceListIsSpentWholeOrNotAtAll()
    {
        Set(ResourceTypeId.Gold, 80);
        Set(ResourceTypeId.Wood, 20);

        // Gold would cover its 50, but Wood has 20 of the 100 needed. Gold comes first in the list
        // and still must not be taken.
        Assert.False(stock.trySpendResources([new Price(ResourceTypeId.Gold, 50), new Price(ResourceTypeId.Wood, 100)]));
        Assert.Equal(80, Amount(ResourceTypeId.Gold));
        Assert.Equal(20, Amount(ResourceTypeId.Wood));
        Assert.Equal(0, changes);

        Assert.True(stock.trySpendResources([new Price(ResourceTypeId.Gold, 50), new Price(ResourceTypeId.Wood, 20)]));
        Assert.Equal(30, Amount(ResourceTypeId.Gold));
        Assert.Equal(0, Amount(ResourceTypeId.Wood));
        // A list raises one event per price spent, here one for Gold and one for Wood.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void AListThatNamesATypeTwiceMustCoverTheSumThoughEachEntryIsTestedAlone()
    {
        Set(ResourceTypeId.Gold, 100);
        // Each price of 60 fits into 100, so hasResources says yes, while spending needs 60 + 60 =
        // 120 and refuses. A yes from hasResources is therefore no promise that the same list can
        // be spent.
        List<Price> prices = [new Price(ResourceTypeId.Gold, 60), new Price(ResourceTypeId.Gold, 60)];

        Assert.True(stock.hasResources(prices));
        Assert.False(stock.trySpendResources(prices));
        Assert.Equal(100, Amount(ResourceTypeId.Gold));
        // An empty list counts as affordable and as spent.
        Assert.True(stock.hasResources([]));
        Assert.True(stock.trySpendResources([]));
    }

    /// <summary>
    /// The third operation puts a valid Wood price before the negative one, which shows that the
    /// whole list is checked before anything is taken.
    /// </summary>
    public static TheoryData<Action<ResourcesManager>> NegativeAmounts => new()
    {
        s => s.addResource(ResourceTypeId.Gold, -10),
        s => s.trySpendResource(ResourceTypeId.Gold, -10),
        s => s.trySpendResources([new Price(ResourceTypeId.Wood, 5), new Price(ResourceTypeId.Gold, -10)]),
    };

    [Theory]
    [MemberData(nameof(NegativeAmounts))]
    public void NegativeAmountsAreRefusedWithAnError(Action<ResourcesManager> operation)
    {
        Set(ResourceTypeId.Gold, 100);
        Set(ResourceTypeId.Wood, 100);

        operation(stock);

        Assert.Equal(100, Amount(ResourceTypeId.Gold));
        Assert.Equal(100, Amount(ResourceTypeId.Wood));
        Assert.Equal(0, changes);
        // The refusal is logged once and does not throw, so the operation returns normally to its
        // caller.
        Assert.Single(economy.errors);
    }

    [Fact]
    public void TheSavedStockComesBackInOrderWithoutEventsAndUnknownTypesAreDropped()
    {
        Set(ResourceTypeId.Wood, 7);
        // Above the limit of 300 on purpose: restoring must bring back 500 unchanged. Wood was set
        // first so that the order of entries can be checked too.
        Set(ResourceTypeId.Gold, 500);
        var data = stock.DATA_Serialize();
        // A number outside the known types, as a damaged save could hold. It is dropped with one
        // logged error and the other entries are kept.
        data.resources.Add(new ResourcesManager.ResourceValue((ResourceTypeId)42, 9));
        // Emptied so that the entries found later can come from the saved data alone.
        stock.setResources([]);
        changes = 0;

        stock.DATA_Deserialize(data, new RestoreProcess());

        Assert.Equal([new(ResourceTypeId.Wood, 7), new(ResourceTypeId.Gold, 500)], stock.resources);
        Assert.Equal(0, changes);
        Assert.Single(economy.errors);
    }

    [Theory]
    [InlineData(ResourceSubtypeId.Fish, ResourceTypeId.Food)]
    [InlineData(ResourceSubtypeId.Bread, ResourceTypeId.Food)]
    [InlineData(ResourceSubtypeId.Wood, ResourceTypeId.Wood)]
    [InlineData(ResourceSubtypeId.Undefined, ResourceTypeId.Undefined)]
    public void MaterialsCountAsTheFirstTypeThatListsThem(ResourceSubtypeId material, ResourceTypeId type)
    {
        var found = economy.resourceTypes.getResourceTypeBySubtype(material);
        Assert.Equal(type, found.resourceTypeId);
        // A material without a type yields an entry marked Undefined with a price of 0, so callers
        // can read it without a null check.
        if (type == ResourceTypeId.Undefined) Assert.Equal(0f, found.buyPrice);
        var subtype = ResourcesCatalogue.CreateSubtypes().getResourceSubtype(material);
        Assert.Equal(material == ResourceSubtypeId.Undefined ? null : material.ToString(), subtype.name);
    }
}

/// <summary>
/// Uses a second player, blue, whose units and houses must leave red's figures and events alone.
/// </summary>
public class PopulationTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly ResourcesManager stock;
    int populationChanges;

    public PopulationTests()
    {
        stock = EconomyMatch.StockOf(economy.AddPlayer(FractionId.Red));
        stock.populationChangedEvent += () => populationChanges++;
        economy.AddPlayer(FractionId.Blue);
    }

    public void Dispose() => economy.Dispose();

    [Fact]
    public void LivingAndQueuedUnitsCountAgainstTheHousingPlaces()
    {
        // Plenty of both resources, so that a shortage cannot be the reason a unit is missing from
        // the queue.
        stock.setResource(ResourceTypeId.Food, 300);
        stock.setResource(ResourceTypeId.Metal, 300);
        var templates = economy.templates;
        economy.Place(templates.cityHall, FractionId.Red, economy.Corner(10, 10));
        var barracks = economy.Place<UnitGenerator>(templates.barracks, FractionId.Red, economy.Corner(20, 10));
        for (int i = 0; i < 3; i++) economy.Place(templates.worker, FractionId.Red, economy.Cell(5 + i, 20));
        economy.Place(templates.worker, FractionId.Blue, economy.Cell(30, 30));
        economy.Place(templates.house, FractionId.Blue, economy.Corner(30, 20));

        barracks.enqueueUnit(TestTemplates.RefOf(templates.melee), -1);
        barracks.enqueueUnit(TestTemplates.RefOf(templates.melee), -1);

        var population = stock.getPopulationData();
        // Three red workers and two queued units make 5. The 10 places come from the city hall,
        // since blue's worker and house are left out and a barracks alone gives none.
        Assert.Equal((5, 10), (population.current, population.max));
    }

    [Fact]
    public void WithoutHousingNothingCanBeQueued()
    {
        stock.setResource(ResourceTypeId.Food, 300);
        stock.setResource(ResourceTypeId.Metal, 300);
        var barracks = economy.Place<UnitGenerator>(economy.templates.barracks, FractionId.Red, economy.Corner(20, 10));

        barracks.enqueueUnit(TestTemplates.RefOf(economy.templates.melee), -1);

        Assert.Equal(0, stock.getPopulationData().max);
        Assert.Equal(0, barracks.unitsBuilding());
        // The order is refused before payment, so the food is untouched.
        Assert.Equal(300, stock.getResource(ResourceTypeId.Food).amount);
    }

    [Fact]
    public void OnlyUnitsOfTheOwnFractionComingAndGoingRaiseThePopulationChange()
    {
        economy.Frames();
        // Starting the match raises one change by itself; the later counts build on this 1.
        Assert.Equal(1, populationChanges);

        var enemy = economy.Place(economy.templates.worker, FractionId.Blue, economy.Cell(5, 5));
        Valdane.Platform.Core.EngineObject.Destroy(enemy);
        economy.Frames();
        Assert.Equal(1, populationChanges);

        var own = economy.Place(economy.templates.worker, FractionId.Red, economy.Cell(6, 5));
        Valdane.Platform.Core.EngineObject.Destroy(own);
        economy.Frames();
        // One change for the worker's arrival and one for its removal, on top of the first: 1 + 2
        // = 3.
        Assert.Equal(3, populationChanges);
    }
}
