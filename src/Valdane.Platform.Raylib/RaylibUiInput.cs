/*
 * Answers the toolkit's pointer and keyboard queries by asking raylib at the moment of each call.
 * Only typed text is cached: the first read of inputString in a frame empties raylib's character
 * queue, and later reads in that frame return the same string. Keys go through a table built once,
 * indexed by the numeric value of UiKey.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Platform.Raylib;

/// <summary>
/// The toolkit's pointer source in the raylib window: mouse, wheel, keys and typed text, read once per frame.
/// Positions are flipped to count from the bottom-left. Touches are not reported: on the desktop the mouse is
/// the pointer. Install with <c>UiSystem.current.pointerSource = new RaylibUiInput();</c>.
/// </summary>
public sealed class RaylibUiInput : IPointerSource
{
    static readonly KeyboardKey[] keyOf = BuildKeyMap();

    readonly StringBuilder typed = new();
    string typedThisFrame = "";
    /// <summary>
    /// Frame of the last queue read; -1 makes the first read of inputString go to raylib.
    /// </summary>
    int frame = -1;

    public bool mousePresent => true;

    public Vector2 mousePosition
    {
        get
        {
            var p = Raylib_cs.Raylib.GetMousePosition();
            // Raylib counts y down from the top: in a window 720 high, y = 100 becomes 620.
            return new Vector2(p.X, Screen.height - p.Y);
        }
    }

    public Vector2 mouseScrollDelta => Raylib_cs.Raylib.GetMouseWheelMoveV();

    public bool GetMouseButton(int button) => Raylib_cs.Raylib.IsMouseButtonDown(ButtonOf(button));

    public bool GetMouseButtonDown(int button) => Raylib_cs.Raylib.IsMouseButtonPressed(ButtonOf(button));

    public bool GetMouseButtonUp(int button) => Raylib_cs.Raylib.IsMouseButtonReleased(ButtonOf(button));

    public int touchCount => 0;

    /// <summary>
    /// With touchCount at 0 no index is valid, so every call throws.
    /// </summary>
    public PointerTouch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "The window reports no touches.");

    public string inputString
    {
        get
        {
            int now = Time.frameCount;
            if (now != frame)
            {
                // Raylib queues typed characters; they are taken once per frame.
                frame = now;
                typed.Clear();
                // GetCharPressed returns 0 once the queue is empty, which ends the loop. Control
                // characters and 127 are dropped; a code point above 0xFFFF adds two chars to the
                // string.
                for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
                    if (c is >= 32 and <= 0x10FFFF and not 127) typed.Append(char.ConvertFromUtf32(c));
                typedThisFrame = typed.Length == 0 ? "" : typed.ToString();
            }
            return typedThisFrame;
        }
    }

    public bool GetKey(UiKey key) => Raylib_cs.Raylib.IsKeyDown(keyOf[(int)key]);

    public bool GetKeyDown(UiKey key)
    {
        var k = keyOf[(int)key];
        // Counts the system's key repeat as a press, so a held Backspace or arrow key keeps
        // acting.
        return Raylib_cs.Raylib.IsKeyPressed(k) || Raylib_cs.Raylib.IsKeyPressedRepeat(k);
    }

    /// <summary>
    /// Button 0 and any number other than 1 or 2 read as the left button.
    /// </summary>
    static MouseButton ButtonOf(int button) => button switch
    {
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        _ => MouseButton.Left,
    };

    static KeyboardKey[] BuildKeyMap()
    {
        // Sized by the number of UiKey names, so the values must run from 0 without gaps. A new
        // UiKey needs a line here, or its entry stays at KeyboardKey value 0.
        var map = new KeyboardKey[Enum.GetValues<UiKey>().Length];
        map[(int)UiKey.Return] = KeyboardKey.Enter;
        map[(int)UiKey.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)UiKey.Escape] = KeyboardKey.Escape;
        map[(int)UiKey.Tab] = KeyboardKey.Tab;
        map[(int)UiKey.Backspace] = KeyboardKey.Backspace;
        map[(int)UiKey.Delete] = KeyboardKey.Delete;
        map[(int)UiKey.LeftArrow] = KeyboardKey.Left;
        map[(int)UiKey.RightArrow] = KeyboardKey.Right;
        map[(int)UiKey.UpArrow] = KeyboardKey.Up;
        map[(int)UiKey.DownArrow] = KeyboardKey.Down;
        map[(int)UiKey.Home] = KeyboardKey.Home;
        map[(int)UiKey.End] = KeyboardKey.End;
        map[(int)UiKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)UiKey.RightShift] = KeyboardKey.RightShift;
        map[(int)UiKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)UiKey.RightControl] = KeyboardKey.RightControl;
        return map;
    }
}
