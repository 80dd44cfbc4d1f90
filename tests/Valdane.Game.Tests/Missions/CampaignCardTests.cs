/*
 * Opens the campaign lobby through the real menu and measures where the play and skip buttons
 * stand on the mission card. The number of finished missions, stored before launch, decides which
 * mission opens and whether skip is offered.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Missions;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.Missions;

/// <summary>The mission card's buttons: skip and play side by side about the middle, play alone in the middle.</summary>
public sealed class CampaignCardTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    public void Play_stands_in_the_middle_of_the_card_unless_skip_stands_beside_it(int finished, bool skipOffered)
    {
        using var road = new Launch.RoadFixture();
        var campaign = LaunchAssets.current.campaignLevels.levels;
        for (int i = 0; i < finished; i++) StoredSettings.SetInt(CampaignProgressModel.finishedFlagPrefix + campaign[i]!.levelConfig.levelName, 1);
        road.Launch();
        road.Click("menu_campaign");
        // The scene name alone is not enough: the level data has to be there before the card is
        // measured.
        road.RunUntil(() => road.scene == SceneNames.CampaignLobby && LevelLoadModel.levelData);
        road.Frames(2);

        float middle = RectTransformUtility.ScreenRect(road.Find("Mission")).center.X;
        float play = RectTransformUtility.ScreenRect(road.Find(MissionTexts.play.uid)).center.X;
        Assert.Equal(skipOffered, road.Shown(MissionTexts.skip.uid));
        if (skipOffered)
        {
            float skip = RectTransformUtility.ScreenRect(road.Find(MissionTexts.skip.uid)).center.X;
            Assert.True(skip < middle && play > middle, $"skip at {skip} left and play at {play} right of {middle}");
            // The distances from the middle may differ by one unit, which absorbs rounding in the
            // layout.
            Assert.Equal(middle - skip, play - middle, 1f);
        }
        else Assert.Equal(middle, play, 1f);
        Assert.Empty(road.errors);
    }
}
