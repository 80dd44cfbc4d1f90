using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

public enum PointerTouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen as the event system sees it.</summary>
public readonly record struct PointerTouch(int fingerId, Vector2 position, PointerTouchPhase phase, int tapCount = 1);

/// <summary>Keys the toolkit reacts to (editing text, submitting, cancelling).</summary>
public enum UiKey
{
    Return, KeypadEnter, Escape, Tab, Backspace, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>
/// What the event system reads each frame: the mouse, the touches, the wheel, keys and typed text.
/// Positions are screen pixels from the bottom-left corner. "Down" and "Up" hold for the one frame they happened in.
/// </summary>
public interface IPointerSource
{
    bool mousePresent { get; }
    Vector2 mousePosition { get; }

    /// <summary>Wheel turn this frame; y is positive away from the user (scroll up).</summary>
    Vector2 mouseScrollDelta { get; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);

    int touchCount { get; }
    PointerTouch GetTouch(int index);

    /// <summary>Characters typed this frame (printable ones; editing keys come through GetKeyDown).</summary>
    string inputString { get; }

    bool GetKey(UiKey key);

    /// <summary>Pressed this frame, including the keyboard's repeats while held.</summary>
    bool GetKeyDown(UiKey key);
}

/// <summary>
/// A pointer source driven by code, for tests and scripted runs. Actions apply to the next frame the world runs:
/// a press called between frames is "down" during the next frame only.
/// </summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    const int Buttons = 3;

    readonly bool[] held = new bool[Buttons];
    readonly bool[] pendingDown = new bool[Buttons], pendingUp = new bool[Buttons];
    readonly bool[] down = new bool[Buttons], up = new bool[Buttons];
    readonly HashSet<UiKey> heldKeys = new();
    readonly HashSet<UiKey> pendingKeys = new(), keysDown = new();
    readonly List<PointerTouch> pendingTouches = new(), touches = new();
    readonly Dictionary<int, Vector2> fingers = new();
    Vector2 pendingScroll, scroll;
    string pendingText = "", typed = "";
    int frame = -1;

    public bool mousePresent { get; set; } = true;

    public Vector2 mousePosition { get; private set; }

    public Vector2 mouseScrollDelta { get { Sync(); return scroll; } }

    public string inputString { get { Sync(); return typed; } }

    public int touchCount { get { Sync(); return touches.Count; } }

    public PointerTouch GetTouch(int index)
    {
        Sync();
        return touches[index];
    }

    public bool GetMouseButton(int button) => (uint)button < Buttons && held[button];

    public bool GetMouseButtonDown(int button)
    {
        Sync();
        return (uint)button < Buttons && down[button];
    }

    public bool GetMouseButtonUp(int button)
    {
        Sync();
        return (uint)button < Buttons && up[button];
    }

    public bool GetKey(UiKey key) => heldKeys.Contains(key);

    public bool GetKeyDown(UiKey key)
    {
        Sync();
        return keysDown.Contains(key);
    }

    public void MoveMouse(Vector2 position) => mousePosition = position;

    public void PressMouse(int button = 0)
    {
        held[button] = true;
        pendingDown[button] = true;
    }

    public void ReleaseMouse(int button = 0)
    {
        held[button] = false;
        pendingUp[button] = true;
    }

    /// <summary>Moves the mouse there and presses the left button.</summary>
    public void PressAt(Vector2 position)
    {
        MoveMouse(position);
        PressMouse();
    }

    public void Scroll(Vector2 delta) => pendingScroll += delta;

    public void Type(string text) => pendingText += text;

    /// <summary>A key pressed and released within the next frame.</summary>
    public void TapKey(UiKey key) => pendingKeys.Add(key);

    public void HoldKey(UiKey key, bool isHeld)
    {
        if (isHeld)
        {
            heldKeys.Add(key);
            pendingKeys.Add(key);
        }
        else heldKeys.Remove(key);
    }

    public void TouchBegin(int fingerId, Vector2 position)
    {
        fingers[fingerId] = position;
        pendingTouches.Add(new PointerTouch(fingerId, position, PointerTouchPhase.Began));
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        fingers[fingerId] = position;
        pendingTouches.Add(new PointerTouch(fingerId, position, PointerTouchPhase.Moved));
    }

    public void TouchEnd(int fingerId)
    {
        if (!fingers.Remove(fingerId, out var position)) return;
        pendingTouches.Add(new PointerTouch(fingerId, position, PointerTouchPhase.Ended));
    }

    /// <summary>Promotes the actions queued since the last frame when a new frame is read.</summary>
    void Sync()
    {
        int now = World.current.time.frameCount;
        if (now == frame) return;
        frame = now;
        for (int b = 0; b < Buttons; b++)
        {
            down[b] = pendingDown[b];
            up[b] = pendingUp[b];
            pendingDown[b] = pendingUp[b] = false;
        }
        keysDown.Clear();
        foreach (var key in pendingKeys) keysDown.Add(key);
        pendingKeys.Clear();
        scroll = pendingScroll;
        pendingScroll = Vector2.Zero;
        typed = pendingText;
        pendingText = "";
        touches.Clear();
        foreach (var (id, position) in fingers)
        {
            bool reported = false;
            for (int i = 0; i < pendingTouches.Count; i++) reported |= pendingTouches[i].fingerId == id;
            if (!reported) touches.Add(new PointerTouch(id, position, PointerTouchPhase.Stationary));
        }
        touches.AddRange(pendingTouches);
        pendingTouches.Clear();
    }
}
