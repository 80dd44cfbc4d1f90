using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>The computer player of a fraction. Its ticking comes with the computer opponents; the match state only switches it off.</summary>
public sealed class AIPlayer : Behaviour
{
    /// <summary>A deactivated computer player no longer ticks.</summary>
    public bool active = true;

    /// <summary>Called when its fraction has lost.</summary>
    public void setDeactivated() => active = false;
}
