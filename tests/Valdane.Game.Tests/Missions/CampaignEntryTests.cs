/*
 * Plays two runs of the game, the second over the first one's saved files. The first run saves a
 * mission, returns to the menu and checks that Campaign opens the mission screen without using the
 * save. The second run starts on a copy of those files and has to resume the match.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Tests.Missions;

/// <summary>The main menu's Campaign entry while a saved mission waits: the start resumes it, the menu entry does not.</summary>
public sealed class CampaignEntryTests
{
    [Fact]
    public void With_an_autosave_present_the_campaign_entry_opens_the_mission_screen_and_the_next_start_resumes_the_save()
    {
        var carried = Directory.CreateTempSubdirectory("valdane-campaign-entry-").FullName;
        try
        {
            using (var first = new Launch.RoadFixture())
            {
                var campaign = LaunchAssets.current.campaignLevels.levels;
                // With the first five levels finished, the lobby opens the next mission, Across
                // the Sea, whose name both runs check.
                for (int i = 0; i < 5; i++) StoredSettings.SetInt(CampaignProgressModel.finishedFlagPrefix + campaign[i]!.levelConfig.levelName, 1);
                first.Launch();
                first.Click("menu_campaign");
                first.RunUntil(() => first.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData);
                first.Click(MissionTexts.play.uid);
                first.RunUntil(Launch.RoadFixture.MatchRunning, 20f);
                first.Frames(30);
                SavingModel.instance!.saveGame("Autosave");
                // The save is finished in the background, so the test waits for it before it
                // leaves the match and looks for the file.
                SavingModel.waitForPendingSave();

                // Back at the menu with the autosave still there, as after a match whose autosave outlived it.
                SceneManager.LoadScene(SceneNames.MainMenu);
                first.Frames(2);
                Assert.True(SavingModel.isGameSaved("Autosave"));
                first.Click("menu_campaign");
                first.RunUntil(() => first.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData);
                // The extra frames give an unwanted resume time to show itself before the scene is
                // checked.
                first.Frames(120);

                Assert.Equal(SceneNames.CampaignLobby, first.scene);
                Assert.True(first.Shown(MissionTexts.play.uid));
                Assert.Equal("Across the Sea", LevelLoadModel.levelData!.levelConfig.levelName);
                Assert.False(SavedGameSetupService.loadSavedGame || LevelLoadModel.loadSavedGame);
                Assert.True(SavingModel.isGameSaved("Autosave"));
                Assert.Empty(first.errors);
                // The files are copied while the first fixture is still open, because the next one
                // needs them after it has been disposed.
                foreach (var file in Directory.GetFiles(PersistentData.path)) File.Copy(file, Path.Combine(carried, Path.GetFileName(file)));
            }

            using var next = new Launch.RoadFixture(carried);
            next.Launch();
            next.RunUntil(() => Launch.RoadFixture.MatchRunning() && SharedGameModel.instance!.gameWasLoaded, 20f);
            Assert.Equal("Across the Sea", LevelLoadModel.instance!.getLevelModel().levelConfig.levelName);
            Assert.Empty(next.errors);
        }
        finally
        {
            // The second fixture is disposed when the try block ends, before this runs, so the
            // folder is no longer in its use.
            Directory.Delete(carried, true);
        }
    }
}
