using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>The end of a match as the results window reads it.</summary>
public abstract class IGameResultPresentaiton : Behaviour
{
    public abstract float timePassed();
    public abstract int unitsKilled();
    public abstract int buildingsDestroyed();
    public abstract int enemiesDefeated();
    public abstract bool isPlayerWin();
    public abstract void exit();
    public abstract void restart();
}

/// <summary>The in-match game menu and the two ways a player ends a match.</summary>
public abstract class IGameMenuPresentation : Behaviour
{
    public abstract void onCreateGameButtonClick();
    public abstract void onLoadButtonClick();
    public abstract void onOptionsButtonClick();
    public abstract void onOptionsGameButtonClick();
    public abstract void onSkipTutorial();
    public abstract void onCreditsButtonClick();
    public abstract void onExitMenuButtonClick();
    public abstract void onExitButtonClick();
    public abstract void onRestartGameClick();
    public abstract void exitGame();
    public abstract void skipTutorial();
    public abstract void restartGame();
    public abstract void onSaveButtonClick();
    public abstract void onSaveEditorButtonClick();
    public abstract void onLevelSettingsClick();
    public abstract bool isMultiplayerGame();
    public abstract bool isTutorial();
    public abstract bool isTutorialPassed();
}
