using System.Numerics;

namespace Valdane.Platform.Input;

/// <summary>
/// The raw state of the input hardware, latched once per frame by <see cref="Poll"/>. Positions count in pixels
/// from the bottom-left corner. Presses, releases and touch phases are worked out from it by <see cref="Input"/>.
/// </summary>
public interface IInputDevice
{
    /// <summary>Latches the state for the new frame; called once per frame before anything is read.</summary>
    void Poll();

    Vector2 mousePosition { get; }

    /// <summary>Wheel movement since the previous poll: y away from the user is positive, one notch is 1.</summary>
    Vector2 mouseScrollDelta { get; }

    /// <summary>Whether a mouse button is held: 0 left, 1 right, 2 middle.</summary>
    bool GetMouseButton(int button);

    /// <summary>Whether a key is held; mouse key codes are answered by <see cref="GetMouseButton"/> instead.</summary>
    bool GetKey(KeyCode key);

    /// <summary>Characters typed since the previous poll.</summary>
    string inputString { get; }

    /// <summary>Fingers reported this poll (touching, or just lifted or cancelled).</summary>
    int touchCount { get; }

    TouchPoint GetTouch(int index);
}

public enum TouchPointState
{
    /// <summary>On the screen.</summary>
    Down,
    /// <summary>Lifted at this position since the previous poll; reported once.</summary>
    Lifted,
    /// <summary>Taken away by the system (not a real lift); reported once.</summary>
    Canceled,
}

/// <summary>A finger as the device sees it. A finger that simply stops being reported counts as lifted where it last was.</summary>
public readonly record struct TouchPoint(int fingerId, Vector2 position, TouchPointState state = TouchPointState.Down);

/// <summary>No hardware: nothing is ever pressed.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll() { }
    public Vector2 mousePosition => Vector2.Zero;
    public Vector2 mouseScrollDelta => Vector2.Zero;
    public bool GetMouseButton(int button) => false;
    public bool GetKey(KeyCode key) => false;
    public string inputString => "";
    public int touchCount => 0;
    public TouchPoint GetTouch(int index) => default;
}
