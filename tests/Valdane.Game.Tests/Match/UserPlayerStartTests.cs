/*
 * Checks how the local player is set up in a match with buildings. The constructor gives a Red
 * player its city hall template and construction service, then records the buildings its placement
 * creates. Tests change the match state first and run frames afterwards, since the city hall is
 * placed during those frames.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Match;

/// <summary>The local human's start: the city hall of a new skirmish.</summary>
public class UserPlayerStartTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly UserPlayer user;
    readonly List<GameObject> built = new();

    public UserPlayerStartTests()
    {
        // The height of 7 is off the ground on purpose, so the first test can tell a hall set on
        // the terrain from one left at the player's own height.
        user = economy.AddUserPlayer(FractionId.Red, new Vector3(30.5f, 7f, 30.5f));
        user.cityHallPrefabRef = economy.templates.cityHall.GetComponent<PrefabRef>();
        user.commandProcessor = user.GetComponent<ConstructionControlService>();
        BuildingsMatch.Placement(user.player!).buildingCreatedEvent += (building, slot) => built.Add(building);
    }

    public void Dispose() => economy.Dispose();

    [Fact]
    public void A_new_skirmish_places_the_city_hall_at_the_player_on_the_ground()
    {
        economy.Frames();

        // Assert.Single also proves that the frames run did not place a second hall.
        var cityHall = Assert.Single(built);
        Assert.Equal(economy.templates.cityHall.GetComponent<PrefabRef>()!.prefabId, cityHall.GetComponent<PrefabRef>()!.prefabId);
        Assert.Equal(FractionId.Red, cityHall.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(economy.grid.getCell(new Vector3(30.5f, 0f, 30.5f)).height, cityHall.transform.position.Y);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_loaded_game_or_a_campaign_level_places_no_city_hall(bool loaded, bool campaign)
    {
        // Either condition is enough to stop the placement, so each row sets one and leaves the
        // other false. Both are set before any frame runs.
        economy.match.sharedGameModel.gameWasLoaded = loaded;
        var loader = new GameObject("Loader").AddComponent<LevelLoadModel>();
        loader.level = new GameObject("Level");
        loader.level.AddComponent<LevelModel>().levelConfig.compaign = campaign;

        economy.Frames();

        Assert.Empty(built);
    }

    [Fact]
    public void Binding_the_local_player_hands_the_interface_its_stock_placement_and_relays()
    {
        // The market service is added here, ahead of setupGameModel, so that the binding can find
        // it on the player's object.
        user.gameObject.AddComponent<MarketControlService>();
        var local = economy.match.localGameModel;

        local.setupGameModel(user.gameObject);

        Assert.Same(user, local.userPlayer);
        // Assert.Same compares references: the interface must share the player's own stock, not an
        // equal copy.
        Assert.Same(BuildingsMatch.Stock(user.player!), local.resourceManager);
        Assert.Same(BuildingsMatch.Placement(user.player!), local.buildingSpawnModel);
        Assert.Same(user.GetComponent<ConstructionControlService>(), local.constructionControlService);
        Assert.Same(user.GetComponent<BuildingControlService>(), local.buildingControlService);
        Assert.Same(user.GetComponent<UnitControlService>(), local.unitControlService);
        Assert.Same(user.GetComponent<MarketControlService>(), local.marketControlService);
    }
}
