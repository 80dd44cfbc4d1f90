using System.Numerics;

namespace Valdane.Platform.Input;

/// <summary>
/// Input for tests: queued presses, moves, releases, keys, typed text, wheel turns and fingers, applied one
/// frame's worth at each poll. Actions on different controls share a frame; an action on a control that already
/// changes in the last queued frame (the pointer, a button, a key, a finger) starts the next frame, so
/// <c>Press(p).MoveTo(q).Release()</c> takes three frames. <see cref="Wait"/> puts frames without changes in between.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    enum Control { Pointer, Button, Key, Finger, None }

    enum Change { Move, ButtonDown, ButtonUp, KeyDown, KeyUp, Type, Scroll, Finger }

    readonly record struct Action(Change change, Control control, int id, Vector2 position = default, string text = "", float amount = 0f, TouchPhase phase = TouchPhase.Began);

    readonly List<List<Action>> frames = new();
    readonly bool[] buttons = new bool[3];
    readonly HashSet<KeyCode> keys = new();
    readonly List<TouchPoint> fingers = new();
    Vector2 pointer;
    Vector2 scroll;
    string typed = "";
    bool lastFrameClosed;

    /// <summary>Queued frames not yet applied.</summary>
    public int pendingFrames => frames.Count;

    public ScriptedInput Press(Vector2 position, int button = 0) =>
        Queue(new Action(Change.Move, Control.Pointer, 0, position), new Action(Change.ButtonDown, Control.Button, CheckButton(button)));

    public ScriptedInput MoveTo(Vector2 position) => Queue(new Action(Change.Move, Control.Pointer, 0, position));

    public ScriptedInput Release(int button = 0) => Queue(new Action(Change.ButtonUp, Control.Button, CheckButton(button)));

    /// <summary>A press and, one frame later, a release at the same place.</summary>
    public ScriptedInput Click(Vector2 position, int button = 0) => Press(position, button).Release(button);

    public ScriptedInput Key(KeyCode key, bool down) =>
        Queue(new Action(down ? Change.KeyDown : Change.KeyUp, Control.Key, (int)key));

    /// <summary>Text typed in one frame; more text in the same frame adds to it.</summary>
    public ScriptedInput Type(string text) => Queue(new Action(Change.Type, Control.None, 0, text: text ?? ""));

    /// <summary>Wheel notches (away from the user positive); turns in the same frame add up.</summary>
    public ScriptedInput Scroll(float notches) => Queue(new Action(Change.Scroll, Control.None, 0, amount: notches));

    /// <summary>
    /// A finger of a touch screen: Began puts it down, Moved and Stationary put it at the position, Ended lifts it
    /// there and Canceled takes it away. Touch phases themselves are worked out by <see cref="Input"/>.
    /// </summary>
    public ScriptedInput Touch(int fingerId, TouchPhase phase, Vector2 position) =>
        Queue(new Action(Change.Finger, Control.Finger, fingerId, position, phase: phase));

    /// <summary>Frames in which nothing changes; what follows comes after them.</summary>
    public ScriptedInput Wait(int frameCount = 1)
    {
        for (int i = 0; i < frameCount; i++) frames.Add(new List<Action>());
        lastFrameClosed = frameCount > 0 || lastFrameClosed;
        return this;
    }

    public void Poll()
    {
        scroll = Vector2.Zero;
        typed = "";
        fingers.RemoveAll(f => f.state != TouchPointState.Down);
        if (frames.Count == 0)
        {
            lastFrameClosed = false;
            return;
        }
        var frame = frames[0];
        frames.RemoveAt(0);
        foreach (var action in frame) Apply(action);
    }

    public Vector2 mousePosition => pointer;
    public Vector2 mouseScrollDelta => scroll;
    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && buttons[button];
    public bool GetKey(KeyCode key) => keys.Contains(key);
    public string inputString => typed;
    public int touchCount => fingers.Count;
    public TouchPoint GetTouch(int index) => fingers[index];

    ScriptedInput Queue(params Action[] actions)
    {
        if (frames.Count == 0 || lastFrameClosed || Conflicts(frames[^1], actions)) frames.Add(new List<Action>());
        lastFrameClosed = false;
        frames[^1].AddRange(actions);
        return this;
    }

    static bool Conflicts(List<Action> frame, Action[] actions)
    {
        foreach (var queued in frame)
            foreach (var action in actions)
                if (action.control != Control.None && queued.control == action.control && queued.id == action.id) return true;
        return false;
    }

    void Apply(in Action action)
    {
        switch (action.change)
        {
            case Change.Move: pointer = action.position; break;
            case Change.ButtonDown: buttons[action.id] = true; break;
            case Change.ButtonUp: buttons[action.id] = false; break;
            case Change.KeyDown: keys.Add((KeyCode)action.id); break;
            case Change.KeyUp: keys.Remove((KeyCode)action.id); break;
            case Change.Type: typed += action.text; break;
            case Change.Scroll: scroll.Y += action.amount; break;
            case Change.Finger: ApplyFinger(action.id, action.phase, action.position); break;
        }
    }

    void ApplyFinger(int fingerId, TouchPhase phase, Vector2 position)
    {
        int index = fingers.FindIndex(f => f.fingerId == fingerId);
        var state = phase switch
        {
            TouchPhase.Ended => TouchPointState.Lifted,
            TouchPhase.Canceled => TouchPointState.Canceled,
            _ => TouchPointState.Down,
        };
        var point = new TouchPoint(fingerId, position, state);
        if (index >= 0) fingers[index] = point;
        else if (state == TouchPointState.Down) fingers.Add(point);
    }

    static int CheckButton(int button) =>
        button is >= 0 and <= 2 ? button : throw new ArgumentOutOfRangeException(nameof(button), "Mouse buttons are 0, 1 and 2.");
}
