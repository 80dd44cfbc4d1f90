using Valdane.Game.Shell;

namespace Valdane.Game.Control;

/// <summary>The control proxy as the windows and the save and load lists see it.</summary>
public interface IControlProxyPresentation
{
    /// <summary>Raised by showWindow: the window manager opens the window of that kind with the presentation.</summary>
    event Action<WindowTypes.WindowTypeId, object?>? showMenuRequestEvent;

    /// <summary>Raised by a cancel while a window is open: the window manager closes the newest one.</summary>
    event Action? cancelRequestEvent;

    /// <summary>Asks for the window of that kind to be opened with the presentation.</summary>
    void showWindow(WindowTypes.WindowTypeId typeId, object? presentation);

    /// <summary>While a window is open, closes the newest one.</summary>
    void cancel();

    /// <summary>The window manager reports that the first window opened (true) or the last one closed (false).</summary>
    void switchModalWindowMode(bool mode);
}
