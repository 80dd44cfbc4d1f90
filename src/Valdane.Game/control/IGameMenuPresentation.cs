using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The in-match game menu as the dialogs that end in it see it.</summary>
public abstract class IGameMenuPresentation : Behaviour
{
    /// <summary>Leaves the match (or the level editor).</summary>
    public abstract void exitGame();

    /// <summary>Restarts the match.</summary>
    public abstract void restartGame();
}
