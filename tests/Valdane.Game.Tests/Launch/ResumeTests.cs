/*
 * Tests the autosave from writing to resuming, using a RoadFixture that runs the game from launch.
 * Two tests prepare a temporary folder of saves and start a fixture on it, as a restart would find
 * it; the third plays one match long enough for several autosaves. Saving finishes in the
 * background, so the tests call waitForPendingSave before they read or copy a save file. The
 * fixture's error list shows whether a start complained.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Tests.Launch;

/// <summary>Resume at start, autosave, and what the start does with saves it cannot use.</summary>
public class ResumeTests
{
    static string SavePath(string name) => Path.Combine(PersistentData.path, SavingModel.SavePrefix + name);

    static void StartSkirmish(RoadFixture road, string level = "Green Valley")
    {
        road.Launch();
        road.OpenSkirmishLobby();
        road.PickLevel(level);
        road.Click("lobby_add_computer");
        road.StartMatch();
    }

    [Fact]
    public void After_a_crash_the_next_start_resumes_the_autosave_once_and_deletes_it()
    {
        var carried = Directory.CreateTempSubdirectory("valdane-crash-").FullName;
        try
        {
            // The first run is disposed before the second starts. The save is copied out inside
            // this block, while that run's storage is still in use.
            using (var first = new RoadFixture())
            {
                first.Launch();
                first.OpenSkirmishLobby();
                first.Click("lobby_add_computer");
                // The human plays Blue, so that the resume must take the fraction from the save.
                EngineObject.FindObjectOfType<LobbyPresentation>()!.setLobbyPlayerFraction(PlayerInfo.PlayerName, FractionId.Blue);
                first.StartMatch();
                first.Frames(30);
                SavingModel.instance!.saveGame("Autosave");
                // Without this wait the copy could be taken before the file is complete.
                SavingModel.waitForPendingSave();
                File.Copy(SavePath("Autosave"), Path.Combine(carried, SavingModel.SavePrefix + "Autosave"));
            }

            using var road = new RoadFixture(carried);
            road.Launch();
            Assert.Equal(SceneNames.LoadGameLobby, road.scene);
            // Waits for a running match that also reports it was loaded, so a freshly started
            // match would not satisfy it.
            road.RunUntil(() => RoadFixture.MatchRunning() && SharedGameModel.instance!.gameWasLoaded);

            Assert.Equal("Green Valley", LevelLoadModel.instance!.getLevelModel().levelConfig.levelName);
            Assert.Equal(FractionId.Blue, LocalGameModel.instance!.userPlayer!.player!.fractionId);
            // Compares the full sorted list, so a duplicate or extra player would fail it too.
            Assert.Equal(new[] { FractionId.Red, FractionId.Blue }, EngineObject.FindObjectsOfType<Player>().Select(p => p.fractionId).OrderBy(f => f));
            Assert.False(SavingModel.isGameSaved("Autosave"));
            Assert.True(GameInit.autosaveLoaded);
            Assert.Empty(road.errors);
        }
        finally
        {
            Directory.Delete(carried, true);
        }
    }

    /// <summary>
    /// Three ways to be unusable: text that is not JSON, valid JSON of the wrong shape, and a
    /// readable save whose level does not exist. Both save names are covered.
    /// </summary>
    [Theory]
    [InlineData("Autosave", "{ this is no saved game")]
    [InlineData("DebugSave", "[1, 2, 3]")]
    [InlineData("Autosave", "{\"levelName\":\"A level that is gone\"}")]
    public void A_save_that_cannot_be_resumed_gives_one_error_is_deleted_and_the_main_menu_opens(string saveName, string text)
    {
        var carried = Directory.CreateTempSubdirectory("valdane-corrupt-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(carried, SavingModel.SavePrefix + saveName), text);
            // An unreadable screenshot lies beside the save; it must be deleted as well and must
            // not add a second error.
            File.WriteAllText(Path.Combine(carried, SavingModel.ScreenshotSavePrefix + saveName + ".png"), "no picture");
            using var road = new RoadFixture(carried);

            road.Launch();
            road.RunUntil(() => road.scene == SceneNames.MainMenu, seconds: 5f);
            // Runs on after the menu opens, so that a late error or another scene change would
            // still be caught.
            road.Frames(120);

            Assert.Equal(SceneNames.MainMenu, road.scene);
            Assert.Single(road.errors);
            Assert.False(File.Exists(SavePath(saveName)));
            Assert.False(File.Exists(Path.Combine(PersistentData.path, SavingModel.getScreenshotPath(saveName))));
        }
        finally
        {
            Directory.Delete(carried, true);
        }
    }

    /// <summary>
    /// The clock adds up over the steps: at 300.5 s the notice shows and no save exists, and at
    /// 301.5 s the save is there and the notice is gone. A second save is compared at 602.5 s, and
    /// at 900.5 s the notice is up again when the match ends.
    /// </summary>
    [Fact]
    public void The_autosave_comes_301_s_into_the_match_is_refreshed_each_period_and_goes_when_the_match_ends()
    {
        using var road = new RoadFixture();
        StartSkirmish(road);
        // Fifteen minutes against a computer may end the match by the win rule; this test is about the autosave only.
        foreach (var rule in EngineObject.FindObjectsOfType<Valdane.Game.Missions.DefaultWinMonitor>()) rule.enabled = false;
        var autosave = road.Find("Autosave notice").gameObject;

        road.world.RunFor(300.5f, 0.25f);
        Assert.True(autosave.activeSelf);
        Assert.False(SavingModel.isGameSaved("Autosave"));
        road.world.RunFor(1f, 0.25f);
        Assert.False(autosave.activeSelf);
        SavingModel.waitForPendingSave();
        string first = File.ReadAllText(SavePath("Autosave"));

        road.world.RunFor(301f, 0.25f);
        SavingModel.waitForPendingSave();
        string refreshed = File.ReadAllText(SavePath("Autosave"));
        // The text differs only if the second period wrote the file again.
        Assert.NotEqual(first, refreshed);

        road.world.RunFor(298f, 0.25f);
        Assert.True(autosave.activeSelf);
        // Ends the match while the notice is up, just before the next save, so both the notice and
        // the existing save must go.
        SharedGameModel.instance!.finishGame();
        Assert.False(autosave.activeSelf);
        Assert.False(SavingModel.isGameSaved("Autosave"));
        // Quitting after the end must not write a new autosave.
        road.world.world.SendApplicationQuit();
        Assert.False(SavingModel.isGameSaved("Autosave"));
        Assert.Empty(road.errors);
    }
}
