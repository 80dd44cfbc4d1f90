using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Base of every window's root view. A window closes itself with hideWindow.</summary>
public abstract class WindowView : Behaviour
{
    /// <summary>Given by the window manager when it opens the window.</summary>
    public int id;

    /// <summary>True from the moment the window starts closing: its buttons no longer act.</summary>
    public bool closing;

    public event Action<int>? windowHiddenEvent;

    public virtual void hideWindow()
    {
        if (closing) return;
        closing = true;
        windowHiddenEvent?.Invoke(id);
    }

    /// <summary>Called once, right after the window is created from its template.</summary>
    public virtual void setPresentation(object? presentation) { }
}
