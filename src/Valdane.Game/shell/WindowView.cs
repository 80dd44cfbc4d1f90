using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Base of every window's root view.</summary>
public abstract class WindowView : Behaviour
{
    public virtual void hideWindow() => gameObject.SetActive(false);

    /// <summary>Called once, right after the window is created from its template.</summary>
    public virtual void setPresentation(object presentation) { }
}
