using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Missions;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Missions;

/// <summary>The way out of the tutorial on a first launch: the game menu's skip, then the main menu, and the campaign opens past it.</summary>
public sealed class TutorialSkipTests : IDisposable
{
    readonly Launch.RoadFixture road = new(firstLaunch: true);

    public void Dispose() => road.Dispose();

    [Fact]
    public void Skipping_the_tutorial_from_the_game_menu_leads_to_the_main_menu_and_opens_the_campaign()
    {
        road.Launch();
        road.RunUntil(Launch.RoadFixture.MatchRunning, 20f);
        var menu = EngineObject.FindObjectsOfType<FixedNameMarkerPresentation>().Single(m => m.markerId == "MenuButton");
        road.Click(menu.name);
        road.Click("hud_skip_tutorial");
        road.Click("Yes Button");
        road.RunUntil(() => road.scene == SceneNames.MainMenu, 20f);

        var progress = ApplicationServices.campaignProgressModel!;
        Assert.True(LaunchAssets.current.tutorialConfig.tutorialFinished());
        Assert.True(progress.isLevelUnlocked(LaunchAssets.current.campaignLevels.levels[1]!.levelConfig.levelName));
        road.Click("menu_campaign");
        // The campaign screen opens on the first mission after the tutorial.
        var first = LaunchAssets.current.campaignLevels.levels[1]!.levelConfig.levelName;
        road.RunUntil(() => road.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData && LevelLoadModel.levelData!.levelConfig.levelName == first, 10f);
        Assert.Empty(road.errors);
    }
}
