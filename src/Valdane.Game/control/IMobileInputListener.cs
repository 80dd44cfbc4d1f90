using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Control;

/// <summary>Sees each touch before the touch controller; true consumes it.</summary>
public abstract class IMobileInputListener : Behaviour
{
    public abstract bool input(Touch touch);
}
