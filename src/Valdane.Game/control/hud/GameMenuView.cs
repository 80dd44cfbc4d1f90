/*
 * Sets up the game menu from the state of the match and passes its button presses on.
 * setPresentation must come first: it stores the presentation, stops time outside multiplayer and
 * decides which buttons show, while later presses go through act to that presentation. Music
 * pauses and resumes with enabling and disabling, but the time scale returns only when the window
 * is destroyed.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The game menu window: pauses a single-player match while open and offers what fits the match.</summary>
public sealed class GameMenuView : WindowView
{
    public IGameMenuPresentation? gameMenuPresentation;
    public Button? loadGameButton;
    public Button? saveGameButton;
    public Button? saveEditorButton;
    public Button? exitGameButton;
    public GameObject? levelSettings;
    public GameObject? skipTutorial;
    public GameObject? restartButton;
    public Button? settingsButton;

    /// <summary>
    /// Restored only when timeScaleChanged is set, so a multiplayer match keeps its own time scale.
    /// </summary>
    float oldTimeScale = 1f;
    bool timeScaleChanged;

    public override void setPresentation(object? presentation)
    {
        // The second test also refuses an engine object that has been destroyed; time is not
        // stopped in either case.
        if (presentation is not IGameMenuPresentation p || !p)
        {
            Log.Error("The game menu was given no game menu presentation.");
            return;
        }
        gameMenuPresentation = p;
        bool multiplayer = p.isMultiplayerGame(), tutorial = p.isTutorial(), passed = p.isTutorialPassed(), edit = LevelLoadModel.editMode;
        if (!multiplayer)
        {
            // The running speed is saved rather than taken as 1, so a match at speed 2 resumes at
            // 2. One call per window is expected, since another would save the 0 set below.
            oldTimeScale = Time.timeScale;
            timeScaleChanged = true;
            Time.timeScale = 0f;
        }
        // A scene without the saved-game window offers neither button.
        bool slots = opens(WindowTypes.WindowTypeId.SelectSaveGameWindow);
        // In multiplayer or the tutorial the button stays visible but cannot be pressed; edit mode
        // or a missing saved-game window hides it.
        setButton(loadGameButton, !multiplayer && !tutorial, !edit && slots);
        setButton(saveGameButton, !multiplayer && !tutorial, !edit && slots);
        HudWidgets.show(settingsButton, opens(WindowTypes.WindowTypeId.SettingsWindow));
        if (exitGameButton) exitGameButton.interactable = !tutorial || passed;
        HudWidgets.show(saveEditorButton, edit);
        HudWidgets.show(levelSettings, edit);
        HudWidgets.show(skipTutorial, tutorial && !passed && !edit);
        HudWidgets.show(restartButton, !tutorial && !edit);
    }

    /// <summary>
    /// A type can be opened only when the parent manager lists it with a prefab; a missing manager,
    /// list or record means no.
    /// </summary>
    bool opens(WindowTypes.WindowTypeId typeId)
    {
        var manager = GetComponentInParent<WindowManagerView>();
        var types = manager ? manager.windowTypes : null;
        var record = types ? types.getWindowType(typeId) : null;
        return record.HasValue && record.Value.prefab;
    }

    static void setButton(Button? button, bool interactable, bool visible)
    {
        if (!button) return;
        button.interactable = interactable;
        HudWidgets.show(button, visible);
    }

    protected override void OnEnable() => music(pause: true);

    protected override void OnDisable() => music(pause: false);

    static void music(bool pause)
    {
        // Looked up on each call, and may be gone already when the window is disabled as the scene
        // closes.
        var view = FindObjectOfType<CoreGameMusicView>();
        if (!view) return;
        if (pause) view.pauseMusic();
        else view.resumeMusic();
    }

    protected override void OnDestroy()
    {
        if (timeScaleChanged) Time.timeScale = oldTimeScale;
    }

    void act(Action<IGameMenuPresentation> action)
    {
        // A press on a window already closing is dropped, so a quick second click cannot start
        // another action.
        if (closing || !gameMenuPresentation) return;
        action(gameMenuPresentation);
    }

    /// <summary>
    /// Closes the window without the presentation, so it works even when none was set.
    /// </summary>
    public void onResume() => hideWindow();
    public void onLoadButtonClick() => act(p => p.onLoadButtonClick());
    public void onSavedButtonClick() => act(p => p.onSaveButtonClick());
    public void onSaveEditorButtonClick() => act(p => p.onSaveEditorButtonClick());
    public void onLevelSettingsClick() => act(p => p.onLevelSettingsClick());
    public void onOptionsGameButtonClick() => act(p => p.onOptionsGameButtonClick());
    public void onSkipTutorial() => act(p => p.onSkipTutorial());
    public void onRestart() => act(p => p.onRestartGameClick());
    public void onExitMenuButtonClick() => act(p => p.onExitMenuButtonClick());
}

/// <summary>The menu button of the match screen.</summary>
public sealed class ShowMenuButtonView : Behaviour
{
    public IGameMenuPresentation? presentation;
    public IControlProxyPresentation? controlProxyPresentation;

    public void showWindow()
    {
        // Without either reference the press does nothing. The menu's own presentation is handed
        // over, the only kind GameMenuView accepts.
        if (controlProxyPresentation && presentation) controlProxyPresentation.showWindow(WindowTypes.WindowTypeId.GameMenu, presentation);
    }
}
