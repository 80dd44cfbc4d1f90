/*
 * Gives scene registration and the presentations that open scenes one shared spelling of each
 * name; MainMenu and SkirmishLobby take theirs from ConfigContent, so those two are changed there.
 */
namespace Valdane.Game.Content;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string MainMenu = ConfigContent.MainMenuScene;
    public const string SkirmishLobby = ConfigContent.CreateGameScene;
    public const string TutorialLobby = "TutorialLobby";
    public const string CampaignLobby = "CampaignLobby";
    public const string LoadGameLobby = "LoadGameLobby";
    public const string LoadGameMenu = "LoadGame";
    public const string Play = "Play";
    public const string CraftedLevels = "CraftedLevels";
}
