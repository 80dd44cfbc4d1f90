/*
 * Runs a gold mine, its couriers and the owner's storage in a simulated match and checks when
 * couriers leave, what they deliver and when they vanish. Start must come first in a test: it
 * creates the match and the mine, and hooks unit registration so that couriersMade gets the time
 * of each courier. A test then places a storage, lets simulated time pass and compares those times
 * with the players' gold. The mine's counter runs up to five seconds from a random start between 0
 * and 2, which explains most of the time ranges used here.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Economy;

/// <summary>A gold mine at (20, 20) on open land; storages stand ten cells east of it.</summary>
public class ProviderTests : IDisposable
{
    EconomyMatch economy = null!;
    Player red = null!;
    Player blue = null!;
    ResourceProvider mine = null!;
    readonly List<float> couriersMade = new();

    void Start(MapBuilder? map = null)
    {
        economy = new EconomyMatch(map ?? new MapBuilder(64, 64));
        // Far enough from the mine that starting does not take it.
        red = economy.AddPlayer(FractionId.Red, position: new Vector3(0f, 0f, 63f));
        blue = economy.AddPlayer(FractionId.Blue, position: new Vector3(0f, 0f, 63f));
        mine = economy.Place<ResourceProvider>(economy.templates.goldMine, FractionId.Red, economy.Corner(20, 20));
        // The mine is captured by whoever stands by it; these tests hand it over themselves.
        mine.GetComponent<CapturedObjectModel>()!.enabled = false;
        // Keeps a courier's start time after the courier is gone, so couriersMade counts those
        // ever made while Couriers counts those still alive.
        economy.registry.unitRegisteredEvent += unit =>
        {
            if (unit.GetComponent<CourierAutodestroy>()) couriersMade.Add(Time.time);
        };
    }

    /// <summary>
    /// The match is null if a test fails before Start has created it.
    /// </summary>
    public void Dispose() => economy?.Dispose();

    static int Couriers => EngineObject.FindObjectsOfType<CourierAutodestroy>().Length;

    int Gold(Player player) => EconomyMatch.AmountOf(player, ResourceTypeId.Gold);

    GameObject PlaceStorage(FractionId owner, int x, int z)
    {
        var storage = economy.Place(economy.templates.storehouse, owner, economy.Cell(x, z));
        // Navigation is rebuilt after the building is placed, so that couriers find their paths
        // with it in the scene.
        economy.BuildNavigation();
        return storage;
    }

    [Fact]
    public void WithoutAStorageNoCourierLeavesAndTheNextTryComesFiveSecondsLater()
    {
        Start();
        economy.BuildNavigation();
        // Replaces the random start. From 0, 5.1 seconds pass the five-second mark once; the try
        // finds no storage and the counter begins again, leaving about 0.1.
        mine.provideTimeCounter = 0f;
        economy.RunFor(5.1f);
        Assert.Empty(couriersMade);
        Assert.InRange(mine.provideTimeCounter, 0f, 0.1f);

        PlaceStorage(FractionId.Red, 30, 20);
        // The counter already holds about 0.1, so five more seconds reach the mark exactly once.
        economy.RunFor(5f);

        Assert.Single(couriersMade);
    }

    [Fact]
    public void TenGoldArriveEveryFiveSecondsTheFirstAfterThreeToFive()
    {
        Start();
        PlaceStorage(FractionId.Red, 30, 20);

        // A first courier at 3 s gives 3, 8, 13 and 18; one at 5 s gives 5, 10, 15 and 20. Either
        // way four have left by 21 s.
        economy.RunFor(21f);

        Assert.Equal(4, couriersMade.Count);
        Assert.InRange(couriersMade[0], 3f, 5.05f);
        for (int i = 1; i < couriersMade.Count; i++) Assert.InRange(couriersMade[i] - couriersMade[i - 1], 4.99f, 5.05f);
        // Couriers still walking have not paid in yet, so the gold is compared after the last one
        // is gone: 4 loads of 10.
        Assert.True(economy.RunUntil(() => Couriers == 0, 10f));
        Assert.Equal(40, Gold(red));
        Assert.Empty(economy.errors);
    }

    [Fact]
    public void ADeliveryRespectsTheStockLimit()
    {
        Start();
        PlaceStorage(FractionId.Red, 30, 20);
        // A load of 10 would make 305, and the limit holds the stock at 300.
        EconomyMatch.StockOf(red).setResource(ResourceTypeId.Gold, 295);

        Assert.True(economy.RunUntil(() => Gold(red) != 295, 15f));

        Assert.Equal(300, Gold(red));
    }

    [Fact]
    public void ACapturedMineSendsToItsNewOwnerAndCouriersWithoutAStorageVanishWithinASecond()
    {
        Start();
        PlaceStorage(FractionId.Red, 30, 20);
        Assert.True(economy.RunUntil(() => couriersMade.Count == 1, 6f));
        // Red's courier finishes before the handover, so red's 10 gold is settled and later
        // couriers are blue's.
        Assert.True(economy.RunUntil(() => Couriers == 0, 10f));

        mine.GetComponent<FractionMarker>()!.setFraction(FractionId.Blue);
        // The storage found for red still stands, so blue's couriers leave, find no storage of blue and vanish.
        Assert.True(economy.RunUntil(() => couriersMade.Count == 2, 6f));
        economy.RunFor(1.05f);
        Assert.Equal(0, Couriers);

        PlaceStorage(FractionId.Blue, 30, 30);
        Assert.True(economy.RunUntil(() => Gold(blue) == 10, 12f));
        Assert.Equal(10, Gold(red));
    }

    [Fact]
    public void ACourierThatCannotMoveVanishesWithItsLoadAfterFiveSeconds()
    {
        // The storage stands on an island.
        Start(new MapBuilder(64, 64).Water(new RectInt(26, 14, 10, 12)).Land(new RectInt(29, 17, 4, 6), 1));
        PlaceStorage(FractionId.Red, 30, 20);
        Assert.True(economy.RunUntil(() => couriersMade.Count == 1, 6f));
        var courier = EngineObject.FindObjectOfType<CourierAutodestroy>()!;

        economy.RunFor(4.9f);
        // An engine object tests as false once destroyed, although the C# reference is not null.
        Assert.True(courier);
        Assert.Equal(10, courier.GetComponent<ResourceContainer>()!.amount);
        economy.RunFor(0.3f);

        Assert.False(courier);
        Assert.Equal(0, Gold(red));
    }

    [Fact]
    public void AnUnownedMineCountsOnAndSendsAtOnceWhenTaken()
    {
        Start();
        mine.GetComponent<FractionMarker>()!.setFraction(FractionId.Undefined);
        PlaceStorage(FractionId.Red, 30, 20);
        // Eight seconds is longer than any first wait, so a send is already due when the mine gets
        // an owner.
        economy.RunFor(8f);
        Assert.Empty(couriersMade);

        mine.GetComponent<FractionMarker>()!.setFraction(FractionId.Red);
        economy.Frames();

        Assert.Single(couriersMade);
    }

    [Fact]
    public void ARestoredCounterIsNotReplacedByTheRandomStart()
    {
        Start();
        var staged = economy.Stage(economy.templates.goldMine, FractionId.Red, economy.Corner(40, 40));
        var restored = staged.GetComponent<ResourceProvider>()!;
        var data = mine.DATA_Serialize();
        data.resourceProvideTimeCounter = 4.5f;

        // The counter is restored before the mine is released, so 4.5 must survive its start. A
        // random start gives at most 2 and could not produce it by chance.
        restored.DATA_Deserialize(data, new RestoreProcess());
        economy.Release(staged);

        Assert.Equal(4.5f, restored.provideTimeCounter);
        Assert.InRange(mine.provideTimeCounter, 0f, 2f);
    }
}
