using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>
/// The in-match game menu and the two ways a player ends a match (the dialogs that end in it call those two). A
/// menu that lacks a button leaves its operation doing nothing.
/// </summary>
public abstract class IGameMenuPresentation : Behaviour
{
    public virtual void onCreateGameButtonClick() { }
    public virtual void onLoadButtonClick() { }
    public virtual void onOptionsButtonClick() { }
    public virtual void onOptionsGameButtonClick() { }
    public virtual void onSkipTutorial() { }
    public virtual void onCreditsButtonClick() { }
    public virtual void onExitMenuButtonClick() { }
    public virtual void onExitButtonClick() { }
    public virtual void onRestartGameClick() { }

    /// <summary>Leaves the match (or the level editor).</summary>
    public abstract void exitGame();

    public virtual void skipTutorial() { }

    /// <summary>Restarts the match.</summary>
    public abstract void restartGame();

    public virtual void onSaveButtonClick() { }
    public virtual void onSaveEditorButtonClick() { }
    public virtual void onLevelSettingsClick() { }
    public virtual bool isMultiplayerGame() => false;
    public virtual bool isTutorial() => false;
    public virtual bool isTutorialPassed() => false;
}
