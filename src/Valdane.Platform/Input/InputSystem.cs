/*
 * Polls the input device once per frame and turns its raw state into what the static Input class
 * answers until the next poll. RunFrame does the work in a fixed order: key states first, then
 * touches, which may override the mouse, then mouse movement, text and axis easing, which need the
 * earlier results. Presses and releases are not stored; they come from comparing two key arrays
 * that swap roles each frame. Eased axis values live here, indexed by the slots that the shared
 * InputMap hands out.
 */
using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Input;

/// <summary>
/// One world's input state, read from <see cref="Input.device"/> at the start of every frame: held keys and
/// buttons and which of them changed since the previous frame, the mouse, typed text, touches and eased axes.
/// </summary>
internal sealed class InputSystem : WorldSystem
{
    /// <summary>
    /// Doubles as array size and upper bound for key indexes, which holds only while KeyCode values
    /// run from 0 without gaps or duplicates.
    /// </summary>
    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;

    bool[] held = new bool[keyCount];
    bool[] wasHeld = new bool[keyCount];
    readonly TouchTracker touches = new();
    readonly TouchPoint[] points = new TouchPoint[TouchTracker.MaxTouches];
    float[] axisValues = new float[8];
    /// <summary>
    /// False until the first frame has run, so that frame reports no movement instead of a jump
    /// from (0, 0).
    /// </summary>
    bool mouseKnown;

    protected internal override FramePhase? phase => FramePhase.Input;

    /// <summary>Before every other input reader of the phase.</summary>
    protected internal override int order => -1000;

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public string inputString { get; private set; } = "";
    public int touchCount => touches.touchCount;
    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(KeyCode key) => IsKey(key) && held[(int)key];
    public bool GetKeyDown(KeyCode key) => IsKey(key) && held[(int)key] && !wasHeld[(int)key];
    public bool GetKeyUp(KeyCode key) => IsKey(key) && !held[(int)key] && wasHeld[(int)key];

    /// <summary>
    /// An axis defined since the last RunFrame can have a slot past the array's end; it reads 0
    /// until EaseKeyAxes grows the array.
    /// </summary>
    public float AxisValue(AxisDefinition axis) => axis.slot < axisValues.Length ? axisValues[axis.slot] : 0f;

    protected internal override void RunFrame()
    {
        var device = Input.device;
        device.Poll();
        var time = world.time;
        float deltaTime = time.unscaledDeltaTime;

        (wasHeld, held) = (held, wasHeld);
        // After the swap, held contains the state from two frames ago, so each entry but None must
        // be overwritten.
        for (int k = 1; k < keyCount; k++)
        {
            var key = (KeyCode)k;
            // Relies on the mouse buttons being the last KeyCode members, in device order: Mouse2
            // - Mouse0 gives button 2.
            held[k] = key >= KeyCode.Mouse0 ? device.GetMouseButton(key - KeyCode.Mouse0) : device.GetKey(key);
        }
        var mouse = device.mousePosition;

        int deviceTouches = Math.Min(device.touchCount, points.Length);
        if (deviceTouches > 0)
        {
            for (int i = 0; i < deviceTouches; i++) points[i] = device.GetTouch(i);
            touches.Update(points.AsSpan(0, deviceTouches), time.unscaledTime, deltaTime, !Input.multiTouchEnabled);
            if (Input.simulateMouseWithTouches && !held[(int)KeyCode.Mouse0] && touches.touchCount > 0)
            {
                var first = touches[0];
                mouse = first.position;
                // An ended or cancelled touch lets the button go in that same frame. Writing into
                // held makes GetKeyDown and GetKeyUp work for the simulated button too.
                held[(int)KeyCode.Mouse0] = first.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
            }
        }
        else
        {
            // On the desktop the left button is a finger; it is lifted where the pointer is when released.
            bool down = held[(int)KeyCode.Mouse0];
            // The release frame still needs a point: with the button held in frames 1 and 2, frame
            // 3 sends Lifted and frame 4 sends nothing.
            int count = 0;
            if (down || wasHeld[(int)KeyCode.Mouse0])
                points[count++] = new TouchPoint(0, mouse, down ? TouchPointState.Down : TouchPointState.Lifted);
            touches.Update(points.AsSpan(0, count), time.unscaledTime, deltaTime, !Input.multiTouchEnabled);
        }

        // Must run before mousePosition is overwritten, as it still holds the previous frame's
        // position.
        mouseDelta = mouseKnown ? mouse - mousePosition : Vector2.Zero;
        mousePosition = mouse;
        mouseKnown = true;
        mouseScrollDelta = device.mouseScrollDelta;
        inputString = device.inputString ?? "";
        EaseKeyAxes(deltaTime);
    }

    /// <summary>-1, 0 or 1 from an axis's keys; opposite keys cancel out.</summary>
    public float RawKeyDirection(AxisDefinition axis) => (AnyHeld(axis.positive) ? 1f : 0f) - (AnyHeld(axis.negative) ? 1f : 0f);

    public bool AnyHeld(KeyCode[] keys)
    {
        foreach (var key in keys)
            if (GetKey(key)) return true;
        return false;
    }

    /// <summary>Whether any of the keys was held in the previous frame.</summary>
    public bool AnyHeldBefore(KeyCode[] keys)
    {
        foreach (var key in keys)
            if (IsKey(key) && wasHeld[(int)key]) return true;
        return false;
    }

    void EaseKeyAxes(float deltaTime)
    {
        var map = Input.map;
        // Slots are below axisSlotCount, so this keeps the indexing below in range; a ninth axis
        // grows 8 entries to 18 and keeps the eased values.
        if (axisValues.Length < map.axisSlotCount) Array.Resize(ref axisValues, map.axisSlotCount * 2);
        var list = map.keyAxisList;
        for (int i = 0; i < list.Count; i++)
        {
            var axis = list[i];
            float value = axisValues[axis.slot];
            float target = RawKeyDirection(axis);
            if (target != 0f)
            {
                // On reversal the step starts from 0 within the same frame: 0.6 with target -1,
                // sensitivity 3 and 0.1 s gives -0.3.
                if (value * target < 0f) value = 0f;
                value = MoveTowards(value, target, axis.sensitivity * deltaTime);
            }
            else
            {
                value = MoveTowards(value, 0f, axis.gravity * deltaTime);
            }
            axisValues[axis.slot] = value;
        }
    }

    /// <summary>
    /// Lands exactly on the target when it is within reach, so 0.9 moving to 1 by at most 0.3 gives
    /// 1, not 1.2.
    /// </summary>
    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Guards the array lookups: None and values outside the enum read as not held.
    /// </summary>
    static bool IsKey(KeyCode key) => key > KeyCode.None && (int)key < keyCount;
}
