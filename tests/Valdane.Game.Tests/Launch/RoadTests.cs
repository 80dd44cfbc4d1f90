using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Launch;

public class RoadTests
{
    [Fact]
    public void From_the_main_menu_to_a_skirmish_with_two_computers_then_save_and_load_slot_3()
    {
        using var road = new RoadFixture();
        road.Launch();
        Assert.Equal(SceneNames.MainMenu, road.scene);

        road.OpenSkirmishLobby();
        road.PickLevel("Four Hills");
        road.Click("lobby_add_computer");
        road.Click("lobby_add_computer");
        Assert.Equal(3, road.seats.lobbyPlayers().Length);
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue, FractionId.Green }, road.seats.lobbyPlayers().Select(s => s.fractionId()));
        road.StartMatch();
        // Saved in the frame the match was built, as the restored match is compared in its own first frame.
        SavingModel.instance!.saveGame("Save3");
        SavingModel.waitForPendingSave();
        string saved = SavedText("Save3");
        road.Frames(5);

        var match = SharedGameModel.instance!;
        var levelModel = LevelLoadModel.instance!.getLevelModel();
        Assert.Equal("Four Hills", levelModel.levelConfig.levelName);
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue, FractionId.Green },
            EngineObject.FindObjectsOfType<Player>().Select(p => p.fractionId).OrderBy(f => f));
        Assert.Equal(FractionId.Red, LocalGameModel.instance!.userPlayer!.player!.fractionId);
        Assert.Contains(EngineObject.FindObjectsOfType<CityHall>(), c => ModelUtils.getObjectFraction(c.gameObject) == FractionId.Red);
        Assert.Equal(SharedGameModel.GameState.GameStarted, match.gameState);

        LoadSlotFromTheMenu(road);
        // Arrows in flight go with the save: the restore finds the scene's projectile service by its id.
        Assert.Contains("\"projectiles\"", saved);
        Assert.Equal("projectiles", EngineObject.FindObjectsOfType<ProjectilesModel>().Single().GetComponent<UniqueId>()!.uniqueId);

        SavingModel.instance!.saveGame("Save4");

        SavingModel.waitForPendingSave();
        Assert.Equal(WithoutClock(saved), WithoutClock(SavedText("Save4")));
        Assert.Empty(road.errors);
    }

    /// <summary>Back to the main menu, Load game, slot 3, and on into the restored match.</summary>
    static void LoadSlotFromTheMenu(RoadFixture road)
    {
        SceneManager.LoadScene(SceneNames.MainMenu);
        road.Frames(2);
        road.Click("menu_load_game");
        road.RunUntil(() => road.scene == SceneNames.LoadGameMenu);
        road.Frames();
        road.Click("Slot 3");
        road.RunUntil(() => road.scene == SceneNames.LoadGameLobby);
        road.RunUntil(() => RoadFixture.MatchRunning() && SharedGameModel.instance!.gameWasLoaded);
    }

    static string SavedText(string saveName) => File.ReadAllText(Path.Combine(Valdane.Platform.Storage.PersistentData.path, SavingModel.SavePrefix + saveName));

    /// <summary>The saved text without the clock and the object names (an object made from its template keeps the template's name).</summary>
    static string WithoutClock(string text) =>
        string.Join("\n", text.Split('\n').Where(l => !l.Contains("\"date\"") && !l.Contains("\"time\"") && !l.TrimStart().StartsWith("\"name\"", StringComparison.Ordinal)));
}
