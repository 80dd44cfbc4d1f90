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
