using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Input;

/// <summary>
/// Keys, mouse, touches and named buttons and axes, as read at the start of the current frame. Presses and
/// releases ("Down" and "Up") are true for exactly the one frame in which they happened. On the desktop the left
/// mouse button also counts as touch 0. Unknown button and axis names are logged once and read as 0.
/// </summary>
public static class Input
{
    static IInputDevice currentDevice = new NullInputDevice();
    static readonly HashSet<(string kind, string? name)> reportedNames = new();
    static World? lastWorld;
    static InputSystem? lastState;

    internal static InputMap map { get; private set; } = new();

    /// <summary>The hardware read each frame: the window backend's, a scripted one in tests, none by default.</summary>
    public static IInputDevice device
    {
        get => currentDevice;
        set
        {
            currentDevice = value ?? new NullInputDevice();
            _ = state;
        }
    }

    /// <summary>When false only the first finger down is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>When set, the first touch also moves the mouse and holds its left button (devices without a mouse).</summary>
    public static bool simulateMouseWithTouches { get; set; } = true;

    public static int touchCount => state.touchCount;

    public static Touch GetTouch(int index)
    {
        var s = state;
        if ((uint)index < (uint)s.touchCount) return s.GetTouch(index);
        Log.Error($"There is no touch {index}; {s.touchCount} touches this frame.");
        return default;
    }

    /// <summary>This frame's touches, in a new array.</summary>
    public static Touch[] touches
    {
        get
        {
            var s = state;
            var result = new Touch[s.touchCount];
            for (int i = 0; i < result.Length; i++) result[i] = s.GetTouch(i);
            return result;
        }
    }

    /// <summary>Pixels from the bottom-left corner; z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = state.mousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 mouseScrollDelta => state.mouseScrollDelta;

    /// <summary>Characters typed during the previous frame.</summary>
    public static string inputString => state.inputString;

    public static bool GetMouseButton(int button) => state.GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => state.GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => state.GetKeyUp(MouseKey(button));

    public static bool GetKey(KeyCode key) => state.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => state.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => state.GetKeyUp(key);

    /// <summary>Held: any of the button's keys is held.</summary>
    public static bool GetButton(string buttonName)
    {
        if (!Button(buttonName, out var keys)) return false;
        return state.AnyHeld(keys);
    }

    /// <summary>The button went down this frame: one of its keys went down while none of them was held before.</summary>
    public static bool GetButtonDown(string buttonName)
    {
        if (!Button(buttonName, out var keys)) return false;
        var s = state;
        return s.AnyHeld(keys) && !s.AnyHeldBefore(keys);
    }

    /// <summary>The button went up this frame: the last of its held keys was let go.</summary>
    public static bool GetButtonUp(string buttonName)
    {
        if (!Button(buttonName, out var keys)) return false;
        var s = state;
        return !s.AnyHeld(keys) && s.AnyHeldBefore(keys);
    }

    /// <summary>A key axis eased over time in -1..1, or a mouse axis (movement or wheel notches times 0.1).</summary>
    public static float GetAxis(string axisName)
    {
        if (!Axis(axisName, out var axis)) return 0f;
        return axis.source == AxisSource.Keys ? state.AxisValue(axis) : MouseAxis(axis);
    }

    /// <summary>As <see cref="GetAxis"/> without easing: key axes give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        if (!Axis(axisName, out var axis)) return 0f;
        return axis.source == AxisSource.Keys ? state.RawKeyDirection(axis) : MouseAxis(axis);
    }

    /// <summary>Gives a button other keys (a player's key settings).</summary>
    public static void SetButton(string buttonName, params KeyCode[] keys) => map.SetButton(buttonName, keys);

    /// <summary>Defines or redefines a key axis.</summary>
    public static void SetKeyAxis(string axisName, KeyCode[] negative, KeyCode[] positive) => map.SetKeyAxis(axisName, negative, positive);

    /// <summary>Back to the default buttons and axes.</summary>
    public static void RestoreDefaultMap()
    {
        map = new InputMap();
        reportedNames.Clear();
    }

    /// <summary>The current world's input state, which starts reading the device from the next frame on.</summary>
    static InputSystem state
    {
        get
        {
            // Remembered per world: the system lookup is not free and input is read many times a frame.
            var w = World.current;
            if (!ReferenceEquals(w, lastWorld) || lastState is null)
            {
                lastState = w.GetSystem<InputSystem>();
                lastWorld = w;
            }
            return lastState;
        }
    }

    static float MouseAxis(AxisDefinition axis)
    {
        var s = state;
        float value = axis.source switch
        {
            AxisSource.MouseX => s.mouseDelta.X,
            AxisSource.MouseY => s.mouseDelta.Y,
            _ => s.mouseScrollDelta.Y,
        };
        return value * axis.sensitivity;
    }

    static KeyCode MouseKey(int button) => button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : KeyCode.None;

    static bool Button(string name, out KeyCode[] keys)
    {
        if (name is not null && map.TryGetButton(name, out keys)) return true;
        keys = [];
        ReportUnknown("button", name);
        return false;
    }

    static bool Axis(string name, out AxisDefinition axis)
    {
        if (name is not null && map.TryGetAxis(name, out axis)) return true;
        axis = null!;
        ReportUnknown("axis", name);
        return false;
    }

    static void ReportUnknown(string kind, string? name)
    {
        if (reportedNames.Add((kind, name))) Log.Error($"Input {kind} \"{name}\" is not set up; it reads as 0.");
    }
}
