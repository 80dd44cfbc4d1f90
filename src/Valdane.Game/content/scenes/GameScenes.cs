namespace Valdane.Game.Content;

/// <summary>Registers the scenes of the player's road: start, menus, lobbies and the match.</summary>
public static class GameScenes
{
    public static void Register()
    {
        StartScene.Register();
        MainMenuScene.Register();
        LobbyScene.Register();
        PlayScene.Register();
        SavedGameScenes.Register();
        CraftedLevelsScene.Register();
        CampaignScenes.Register();
        CommunityScene.Register();
    }
}
