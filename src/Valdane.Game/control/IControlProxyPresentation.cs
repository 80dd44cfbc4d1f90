using Valdane.Game.Shell;

namespace Valdane.Game.Control;

/// <summary>The control proxy as the save and load lists see it.</summary>
public interface IControlProxyPresentation
{
    /// <summary>Asks for the window of that kind to be opened with the presentation.</summary>
    void showWindow(WindowTypes.WindowTypeId typeId, object presentation);

    /// <summary>While a window is open, closes the newest one.</summary>
    void cancel();
}
