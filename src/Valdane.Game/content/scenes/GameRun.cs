using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>What the game keeps for a whole run outside the scenes. Tests and benchmarks start each run afresh, as a new process would.</summary>
public static class GameRun
{
    public static void Forget()
    {
        ApplicationServices.forgetServices();
        LaunchAssets.Forget();
        LevelSelectionModel.selectedLevelNameOrId = "";
        GameInit.debugSaveLoaded = GameInit.autosaveLoaded = false;
        LobbyInit.sceneLoadedHandle = null;
        BotSpawnModel.botPlayers = new List<RemotePlayerInfo>();
        ScreenNavigation.sceneNames.Clear();
        SavedGameSetupService.loadSavedGame = false;
        SavedGameSetupService.savedGame = null;
        SavedGameSetupService.savedGameName = "";
        LevelLoadModel.setLevelData(null, false);
        LevelLoadModel.loadSavedGame = false;
        LevelLoadModel.savedGame = null;
        NetworkManagerImpl.connectionToServer = null;
    }
}
