/*
 * Checks that orders given through the local player's two relay services change the match:
 * buildings appear, units are queued and the stock is charged. The test class sets up a fresh
 * match with a Red user who holds 100 wood and 100 food, so the asserted amounts are what is left
 * of 100. Refused orders are checked from both sides: nothing is queued and no food is taken.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Buildings;

/// <summary>The local human's construction and production relays.</summary>
public class OrderRelayTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly UserPlayer user;

    public OrderRelayTests()
    {
        user = economy.AddUserPlayer(FractionId.Red, new Vector3(30f, 1f, 30f), (ResourceTypeId.Wood, 100), (ResourceTypeId.Food, 100));
    }

    public void Dispose() => economy.Dispose();

    ConstructionControlService construction => user.GetComponent<ConstructionControlService>()!;
    BuildingControlService production => user.GetComponent<BuildingControlService>()!;

    [Fact]
    public void ABuildOrderBuildsOnTheGroundUnderThePoint()
    {
        // No frame runs between the order and the assertions, so the building must be created and
        // the event raised inside spawnBuilding itself.
        GameObject? built = null;
        BuildingsMatch.Placement(user.player!).buildingCreatedEvent += (building, slot) => built = building;

        // The 2 × 2 house is snapped by its corner: 33.2 − 1 = 32.2 goes down to 32, which puts
        // the centre at 33, and 28.2 likewise gives 28. The height 1.4 drops to 1, and the house
        // takes 40 of the 100 wood.
        construction.spawnBuilding(economy.templates.house.GetComponent<PrefabRef>()!, new Vector3(33.2f, 1.4f, 28.2f));

        Assert.NotNull(built);
        Assert.Equal(new Vector3(33f, 1f, 28f), built!.transform.position);
        Assert.Equal(60, BuildingsMatch.Stock(user.player!).getResource(ResourceTypeId.Wood).amount);
    }

    [Fact]
    public void TheStartingCityHallIsPlacedFreeAndUnchecked()
    {
        // The point is about 42 away from the player's position, well over the construction
        // distance of 20, so a checked placement would refuse it.
        var cityHall = construction.serverSpawnBuildingForce(economy.TypeOf(economy.templates.cityHall), new Vector3(60f, 1f, 60f))!;

        Assert.Equal(FractionId.Red, cityHall.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(100, BuildingsMatch.Stock(user.player!).getResource(ResourceTypeId.Wood).amount);
    }

    [Fact]
    public void ATrainOrderQueuesOneUnitWithoutGroupAtTheLocalPlayersBuilding()
    {
        economy.Build(user.player!, economy.templates.house, 20, 20);
        var cityHall = economy.Build(user.player!, economy.templates.cityHall, 30, 30);
        economy.Frames();

        // One worker costs 30 food, which leaves 70. A unit ordered without a group is queued
        // under group −1.
        production.enqueueUnit(cityHall, economy.templates.worker.GetComponent<PrefabRef>()!);

        var queue = cityHall.GetComponent<UnitGenerator>()!.getUnitQueue(economy.templates.worker.GetComponent<PrefabRef>()!);
        Assert.Equal(1, queue.count);
        Assert.Equal(new[] { -1 }, queue.groups);
        Assert.Equal(70, BuildingsMatch.Stock(user.player!).getResource(ResourceTypeId.Food).amount);
    }

    [Fact]
    public void AnotherFractionsBuildingTakesNoTrainOrderFromTheLocalPlayer()
    {
        // Blue gets its own 100 food, so an empty stock cannot be what stops the order.
        var blue = economy.AddPlayer(FractionId.Blue, new Vector3(50f, 1f, 50f), -1, (ResourceTypeId.Food, 100));
        economy.Build(blue, economy.templates.house, 55, 55);
        var blueHall = economy.Build(blue, economy.templates.cityHall, 45, 45);
        economy.Frames();

        production.CmdEnqueueUnit(blueHall, TestTemplates.WorkerId);

        Assert.Equal(0, blueHall.GetComponent<UnitGenerator>()!.unitsBuilding());
        Assert.Equal(100, BuildingsMatch.Stock(blue).getResource(ResourceTypeId.Food).amount);
    }

    [Theory]
    [InlineData("no_such_unit")]
    [InlineData(null)]
    public void AnUnknownTemplateOrABuildingThatTrainsNothingIsReported(string? prefabId)
    {
        var house = economy.Build(user.player!, economy.templates.house, 20, 20);
        var cityHall = economy.Build(user.player!, economy.templates.cityHall, 30, 30);

        // Each row breaks one half of the order: the unknown id goes to the city hall, while null
        // stands for the valid worker id sent to the house, which trains nothing.
        production.CmdEnqueueUnit(prefabId == null ? house : cityHall, prefabId ?? TestTemplates.WorkerId);

        Assert.Single(economy.errors);
        Assert.Equal(0, cityHall.GetComponent<UnitGenerator>()!.unitsBuilding());
        Assert.Equal(100, BuildingsMatch.Stock(user.player!).getResource(ResourceTypeId.Food).amount);
    }
}
