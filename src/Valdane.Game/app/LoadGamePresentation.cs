using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// Starts resuming a saved game: reads it into the waiting slot, stops a running host, loads the load-game lobby
/// with the scene loader beside it and arms the host start there.
/// </summary>
public sealed class LoadGamePresentation : Behaviour
{
    /// <summary>Text that is no saved game throws FormatException, before anything else changes.</summary>
    public void loadGame(string saveName)
    {
        SavedGameSetupService.prepare(saveName);
        var manager = ApplicationServices.networkManagerImpl;
        if (manager && manager.connected) manager.StopHost();
        var loader = GetComponent<LoadScenePresentation>();
        if (loader) loader.loadScene();
        var starter = GetComponent<ICreateGamePresentaion>();
        if (starter) starter.createGame();
    }

    public bool isGameSaved(string saveName) => SavingModel.isGameSaved(saveName);

    public void resetSave(string saveName) => SavingModel.resetSave(saveName);
}
