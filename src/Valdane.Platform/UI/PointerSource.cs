using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Platform.UI;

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

    /// <summary>Fingers of a touch screen (a mouse is not reported as a finger here).</summary>
    int touchCount { get; }
    Touch GetTouch(int index);

    /// <summary>Characters typed this frame.</summary>
    string inputString { get; }

    bool GetKey(KeyCode key);

    /// <summary>Pressed this frame, or repeating while held (as keyboards repeat).</summary>
    bool GetKeyDown(KeyCode key);
}

/// <summary>
/// The toolkit's pointer source on the engine's input: the mouse, real fingers, keys and typed text. The left
/// mouse button, which the input also reports as a finger on the desktop, stays the mouse pointer here, and
/// held keys repeat after a short delay so a held Backspace keeps erasing.
/// </summary>
public sealed class InputPointerSource : IPointerSource
{
    const float RepeatDelay = 0.5f;
    const float RepeatInterval = 0.04f;

    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;

    readonly float[] heldSince = new float[keyCount];
    readonly float[] lastRepeat = new float[keyCount];
    readonly int[] repeatFrame = new int[keyCount];
    bool fingersDown;
    int fingerFrame = -1;

    public bool mousePresent => true;

    public Vector2 mousePosition
    {
        get
        {
            var p = Input.Input.mousePosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 mouseScrollDelta => Input.Input.mouseScrollDelta;

    public bool GetMouseButton(int button) => Input.Input.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => Input.Input.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => Input.Input.GetMouseButtonUp(button);

    public int touchCount
    {
        get
        {
            int frame = Time.frameCount;
            if (frame != fingerFrame)
            {
                fingerFrame = frame;
                // Fingers the device reports are real; their lifts are still reported in the frame after.
                fingersDown = Input.Input.device.touchCount > 0 || (fingersDown && Input.Input.touchCount > 0);
            }
            return fingersDown ? Input.Input.touchCount : 0;
        }
    }

    public Touch GetTouch(int index) => Input.Input.GetTouch(index);

    public string inputString => Input.Input.inputString;

    public bool GetKey(KeyCode key) => Input.Input.GetKey(key);

    public bool GetKeyDown(KeyCode key)
    {
        int k = (int)key;
        if ((uint)k >= (uint)keyCount) return false;
        float now = Time.unscaledTime;
        int frame = Time.frameCount;
        if (Input.Input.GetKeyDown(key))
        {
            heldSince[k] = lastRepeat[k] = now;
            repeatFrame[k] = frame;
            return true;
        }
        if (!Input.Input.GetKey(key)) return false;
        if (repeatFrame[k] == frame) return true;
        if (now - heldSince[k] < RepeatDelay || now - lastRepeat[k] < RepeatInterval) return false;
        lastRepeat[k] = now;
        repeatFrame[k] = frame;
        return true;
    }
}
