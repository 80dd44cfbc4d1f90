using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Opens one window template with one presentation through the scene's window manager; bound to buttons.</summary>
public sealed class OpenWindowView : Behaviour
{
    public GameObject? windowPrefab;
    public object? presentation;
    public WindowManagerView? windowManagerView;

    /// <summary>The opened window's view, or null when there is no window manager or the window could not be made.</summary>
    public WindowView? showWindow()
    {
        if (!windowManagerView) windowManagerView = FindObjectOfType<WindowManagerView>();
        if (!windowManagerView)
        {
            Log.Error("There is no window manager in the scene to open " + (windowPrefab ? windowPrefab.name : "a window") + ".");
            return null;
        }
        return windowManagerView.showWindow(windowPrefab, presentation);
    }
}
