using System.Numerics;
using System.Text;
using Raylib_cs;
using Valdane.Platform.Input;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Mouse, wheel, keys, typed characters and touch points from raylib, sampled after each of raylib's input polls and
/// latched once per frame, so no change shorter than a frame is lost. Raylib counts from the top-left corner;
/// positions here count from the bottom-left, using the window height.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;

    // Plus has no key of its own: it shares the "=" key, as on US keyboards.
    static readonly (KeyCode key, KeyboardKey raylibKey)[] keyTable =
    [
        (KeyCode.A, KeyboardKey.A), (KeyCode.B, KeyboardKey.B), (KeyCode.C, KeyboardKey.C), (KeyCode.D, KeyboardKey.D),
        (KeyCode.E, KeyboardKey.E), (KeyCode.F, KeyboardKey.F), (KeyCode.G, KeyboardKey.G), (KeyCode.H, KeyboardKey.H),
        (KeyCode.I, KeyboardKey.I), (KeyCode.J, KeyboardKey.J), (KeyCode.K, KeyboardKey.K), (KeyCode.L, KeyboardKey.L),
        (KeyCode.M, KeyboardKey.M), (KeyCode.N, KeyboardKey.N), (KeyCode.O, KeyboardKey.O), (KeyCode.P, KeyboardKey.P),
        (KeyCode.Q, KeyboardKey.Q), (KeyCode.R, KeyboardKey.R), (KeyCode.S, KeyboardKey.S), (KeyCode.T, KeyboardKey.T),
        (KeyCode.U, KeyboardKey.U), (KeyCode.V, KeyboardKey.V), (KeyCode.W, KeyboardKey.W), (KeyCode.X, KeyboardKey.X),
        (KeyCode.Y, KeyboardKey.Y), (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.Alpha0, KeyboardKey.Zero), (KeyCode.Alpha1, KeyboardKey.One), (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three), (KeyCode.Alpha4, KeyboardKey.Four), (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six), (KeyCode.Alpha7, KeyboardKey.Seven), (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5), (KeyCode.F6, KeyboardKey.F6), (KeyCode.F7, KeyboardKey.F7), (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9), (KeyCode.F10, KeyboardKey.F10), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus),
        (KeyCode.Equals, KeyboardKey.Equal),
        (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
    ];

    // Raylib keys to our key codes; one raylib key may stand for two of ours ("=" and "+").
    static readonly int[][] keysOfRaylibKey = BuildReverseTable();

    readonly ButtonLatch keys = new(keyCount);
    readonly ButtonLatch buttons = new(3);
    readonly int[] queuedPresses = new int[keyCount];
    readonly TouchPoint[] touches = new TouchPoint[10];
    readonly StringBuilder typedText = new();
    Vector2 wheelSum;
    int touchPointCount;

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public string inputString { get; private set; } = "";
    public int touchCount => touchPointCount;

    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && buttons[button];

    public bool GetKey(KeyCode key) => (uint)key < (uint)keyCount && keys[(int)key];

    public TouchPoint GetTouch(int index) => touches[index];

    /// <summary>
    /// Reads what raylib's latest input poll saw: button and key changes, queued key presses, typed characters and
    /// wheel movement are kept until the frame takes them. Call after every poll of raylib's input, not only once a frame.
    /// </summary>
    public void Sample()
    {
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
            if ((uint)key < (uint)keysOfRaylibKey.Length)
                foreach (int ours in keysOfRaylibKey[key]) queuedPresses[ours]++;
        foreach (var (key, raylibKey) in keyTable)
        {
            keys.Sample((int)key, Raylib_cs.Raylib.IsKeyDown(raylibKey), queuedPresses[(int)key]);
            queuedPresses[(int)key] = 0;
        }
        buttons.Sample(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        buttons.Sample(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        buttons.Sample(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        wheelSum += Raylib_cs.Raylib.GetMouseWheelMoveV();
        for (int codepoint = Raylib_cs.Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib_cs.Raylib.GetCharPressed())
            if (Rune.TryCreate(codepoint, out var rune)) typedText.Append(rune.ToString());
    }

    public void Poll()
    {
        Sample();
        keys.Latch();
        buttons.Latch();
        float height = Raylib_cs.Raylib.GetScreenHeight();
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        mousePosition = new Vector2(mouse.X, height - mouse.Y);
        mouseScrollDelta = wheelSum;
        wheelSum = Vector2.Zero;
        inputString = typedText.Length == 0 ? "" : typedText.ToString();
        typedText.Clear();
        ReadTouches(mouse, height);
    }

    static int[][] BuildReverseTable()
    {
        int size = 0;
        foreach (var (_, raylibKey) in keyTable) size = Math.Max(size, (int)raylibKey + 1);
        var table = new int[size][];
        for (int i = 0; i < size; i++) table[i] = [];
        foreach (var (key, raylibKey) in keyTable) table[(int)raylibKey] = [.. table[(int)raylibKey], (int)key];
        return table;
    }

    void ReadTouches(Vector2 mouse, float height)
    {
        touchPointCount = 0;
        int count = Math.Min(Raylib_cs.Raylib.GetTouchPointCount(), touches.Length);
        for (int i = 0; i < count; i++)
        {
            var position = Raylib_cs.Raylib.GetTouchPosition(i);
            // Desktop windows report the mouse as touch point 0; the mouse is read as a mouse already.
            if (count == 1 && position == mouse) continue;
            touches[touchPointCount++] = new TouchPoint(Raylib_cs.Raylib.GetTouchPointId(i), new Vector2(position.X, height - position.Y));
        }
    }
}
