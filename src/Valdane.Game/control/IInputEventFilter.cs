using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>Which interface elements accept presses (the tutorial narrows it).</summary>
public abstract class IInputEventFilter : Behaviour
{
    /// <summary>False drops presses on the object under the pointer (which may be none).</summary>
    public abstract bool canBeSelected(GameObject? obj);
}
