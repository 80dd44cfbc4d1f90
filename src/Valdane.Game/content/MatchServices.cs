using Valdane.Game.App;
using Valdane.Game.Control.Hud;
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The play scene's frame-rate counter and level analytics, and the reminders its screens schedule.</summary>
public static class MatchServices
{
    public static void AddTo(PlayScene.Parts scene, MatchHud.Parts hud)
    {
        var root = scene.Add("Match services");
        root.AddComponent<FrameRateCounter>();
        var analytics = root.AddComponent<LevelEndAnalytics>();
        analytics.results = hud.results;
        // The results report a level's place in the campaign; a skirmish level is not in it and reports -1.
        var campaign = ApplicationServices.campaignProgressModel;
        analytics.levels = campaign ? campaign.compaignLevels : null;
        analytics.settings = LaunchAssets.current.gameSettings;

        scene.autosaveService.savedGameIsWaiting = Reminders.savedGame;
        hud.results.playAgainNotification = Reminders.playAgain;
        hud.results.levelsLeftNotification = Reminders.levelsLeft;
        var menu = hud.root.GetComponent<MainMenuPresentation>();
        if (menu) menu.playAgainNotification = Reminders.playAgain;
    }
}
