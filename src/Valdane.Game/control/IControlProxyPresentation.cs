using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>
/// The one entry of player input into the match: the input controllers hand it screen points and rectangles,
/// and interface elements ask it for windows.
/// </summary>
public abstract class IControlProxyPresentation : Behaviour
{
    public enum ControlState
    {
        ObjectControl = 0,
        Positioning = 1,
        BlockingMode = 2,
    }

    public delegate void StateChangedEvent(ControlState state);

    public delegate void ShowMenuRequestEvent(WindowTypes.WindowTypeId typeId, object? presentation);

    public delegate void CancelRequestEvent();

    /// <summary>Raised when placement starts or ends and when windows open or all close.</summary>
    public event StateChangedEvent? stateChangedEvent;

    /// <summary>A window of that kind is to be opened with that presentation; the window manager serves it.</summary>
    public event ShowMenuRequestEvent? showMenuRequestEvent;

    /// <summary>The newest window is to be closed.</summary>
    public event CancelRequestEvent? cancelRequestEvent;

    public void postStateChangedEvent(ControlState state) => stateChangedEvent?.Invoke(state);

    public void postShowMenuRequestEvent(WindowTypes.WindowTypeId typeId, object? presentation) => showMenuRequestEvent?.Invoke(typeId, presentation);

    public void postCancelRequestEvent() => cancelRequestEvent?.Invoke();

    public abstract ControlState getControlState();

    /// <summary>The rectangle being dragged, or all zero.</summary>
    public abstract Rect getSelectionRect();

    /// <summary>The pointer is at this screen point (every frame on a desktop).</summary>
    public abstract void movePoint(Vector3 point);

    /// <summary>A tap or click.</summary>
    public abstract void selectPoint(Vector3 point);

    /// <summary>A double tap.</summary>
    public abstract void selectPointAlternative(Vector3 point);

    /// <summary>The selection rectangle now spans this screen rectangle (sizes may be negative).</summary>
    public abstract void selectRect(Rect rect);

    public abstract void cancelSelection();

    /// <summary>A drag ended.</summary>
    public abstract void finishSelection();

    /// <summary>The cancel key, or a screen closing its own window.</summary>
    public abstract void cancel();

    /// <summary>The first window opened (true) or the last one closed (false).</summary>
    public abstract void switchModalWindowMode(bool mode);

    public abstract void showWindow(WindowTypes.WindowTypeId typeId, object? presentation);

    /// <summary>An order to the current selection at the screen point (a desktop's right button); false when nothing was ordered.</summary>
    public virtual bool orderPoint(Vector3 point) => false;

    /// <summary>During placement, puts the building at the screen point and confirms it (a desktop's click); false otherwise.</summary>
    public virtual bool placePoint(Vector3 point) => false;
}
