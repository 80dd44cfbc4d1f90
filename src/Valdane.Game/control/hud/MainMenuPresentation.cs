/*
 * Handles the buttons of the in-match menu and carries out leaving, skipping the tutorial and
 * restarting. A button handler loads a scene, quits, or passes a window type and its presenter
 * through request to the control proxy. Choices that end or restart the match only ask for a
 * window; exitGame, skipTutorial and restartGame are separate methods that do the work. Leaving
 * and restarting go through the singleton lobby manager, except in edit mode, where a scene is
 * loaded directly. The bool queries answer false when the model or settings they need are absent.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using WindowTypeId = Valdane.Game.Shell.WindowTypes.WindowTypeId;

namespace Valdane.Game.Control.Hud;

/// <summary>The in-match game menu's presenter: its windows, and leaving or restarting the match.</summary>
public sealed class MainMenuPresentation : IGameMenuPresentation
{
    /// <summary>
    /// Loaded by exitGame in edit mode only, in place of the return to the lobby.
    /// </summary>
    public const string editorExitScene = "MainMenuScene";

    public IControlProxyPresentation? controlProxyPresentation;
    public IYesNoWindowPresentation? menuExitPresentation;
    public IYesNoWindowPresentation? skipTutorialPresentation;
    public IYesNoWindowPresentation? restartLevelPresentation;
    public IYesNoWindowPresentation? unableToRestartPresentation;
    public object? loadGamePresentation;
    public object? saveGamePresentation;
    public object? settingsPresenation;
    public SharedGameModel? gameModel;
    public Config? gameConfig;
    public AutosaveService? autosaveService;
    public TutorialConfig? tutorialConfig;
    public LevelLoadModel? levelLoadModel;
    public MobileBasicNotification? playAgainNotification;
    public OpenWindowView? openLevelSettings;

    /// <summary>
    /// Every window of this menu except the level settings goes through here. Without a control
    /// proxy the request is dropped silently; a null presentation is passed on as it is, which the
    /// editor save window relies on.
    /// </summary>
    void request(WindowTypeId typeId, object? presentation)
    {
        if (controlProxyPresentation) controlProxyPresentation.showWindow(typeId, presentation);
    }

    public override void onCreateGameButtonClick() => SceneManager.LoadScene(gameConfig ? gameConfig.createGameScene : "");
    public override void onLoadButtonClick() => request(WindowTypeId.SelectSaveGameWindow, loadGamePresentation);
    public override void onOptionsButtonClick() => SceneManager.LoadScene(gameConfig ? gameConfig.optionsScene : "");
    public override void onOptionsGameButtonClick() => request(WindowTypeId.SettingsWindow, settingsPresenation);
    public override void onSkipTutorial() => request(WindowTypeId.YesNoWindow, skipTutorialPresentation);
    public override void onCreditsButtonClick() => SceneManager.LoadScene(gameConfig ? gameConfig.creditsScene : "");
    public override void onExitMenuButtonClick() => request(WindowTypeId.YesNoWindow, menuExitPresentation);
    public override void onExitButtonClick() => Application.Quit();

    public override void onRestartGameClick()
    {
        // A restart needs the static level data. Without it the player gets an information window
        // instead of the yes/no question, so the restart is never offered.
        if (LevelLoadModel.levelData) request(WindowTypeId.YesNoWindow, restartLevelPresentation);
        else request(WindowTypeId.InformationWindow, unableToRestartPresentation);
    }

    /// <summary>Leaves for the lobby; the level is read before the scene change is asked for, so the notice still knows it.</summary>
    public override void exitGame()
    {
        // Edit mode leaves early: no analytics are sent, the autosave is not reset and the lobby
        // is not involved.
        if (LevelLoadModel.editMode)
        {
            SceneManager.LoadScene(editorExitScene);
            return;
        }
        bool campaign = isCampaign();
        AnalyticsUtils.sendLevelAnalytics(AnalyticsUtils.GameFinishReason.Exit, levelLoadModel ? levelLoadModel.levels : null, ApplicationServices.gameSettings);
        // The autosave is reset before the lobby is looked up, so it is cleared even when no lobby
        // manager exists and only the error is logged.
        if (autosaveService) autosaveService.resetAutosave();
        var lobby = NetworkLobbyManager.singleton;
        if (lobby) lobby.SendReturnToLobby();
        else Log.Error("MainMenuPresentation: there is no lobby manager to return to.");
        // Only a campaign level schedules the play-again notice, and only when a notifications
        // service is found in the scene.
        if (campaign && playAgainNotification)
        {
            var service = FindObjectOfType<NotificationsService>();
            if (service) service.scheduleNotification(playAgainNotification);
        }
    }

    /// <summary>
    /// Records the skip first, then leaves by the ordinary route. Outside edit mode a skip
    /// therefore produces both the tutorial event and the Exit analytics of exitGame.
    /// </summary>
    public override void skipTutorial()
    {
        if (tutorialConfig) tutorialConfig.skipTutorial();
        AnalyticsUtils.postTutorialSkip();
        exitGame();
    }

    public override void restartGame()
    {
        var lobby = NetworkLobbyManager.singleton;
        if (lobby) lobby.Restart();
        else Log.Error("MainMenuPresentation: there is no lobby manager to restart the match.");
    }

    public override void onSaveButtonClick() => request(WindowTypeId.SelectSaveGameWindow, saveGamePresentation);
    public override void onSaveEditorButtonClick() => request(WindowTypeId.EditorSaveWindow, null);

    public override void onLevelSettingsClick()
    {
        if (openLevelSettings) openLevelSettings.showWindow();
    }

    public override bool isMultiplayerGame() => gameModel && gameModel.isMultiplayerGame();

    /// <summary>
    /// Settings are null while no level is built, and the answer is then false.
    /// </summary>
    public override bool isTutorial()
    {
        var settings = MenuContext.levelSettings(levelLoadModel);
        return settings != null && settings.tutorial;
    }

    public override bool isTutorialPassed() => tutorialConfig && tutorialConfig.tutorialFinished();

    bool isCampaign()
    {
        var settings = MenuContext.levelSettings(levelLoadModel);
        return settings != null && settings.compaign;
    }
}
