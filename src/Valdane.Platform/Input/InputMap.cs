namespace Valdane.Platform.Input;

/// <summary>Where a named axis takes its value from.</summary>
internal enum AxisSource { Keys, MouseX, MouseY, ScrollWheel }

/// <summary>
/// A named axis. Key axes ease toward their keys' direction at <see cref="sensitivity"/> per second and back
/// to 0 at <see cref="gravity"/> per second, jumping to 0 first when the direction reverses; the others read the
/// mouse scaled by <see cref="sensitivity"/>.
/// </summary>
internal sealed class AxisDefinition(int slot, AxisSource source, KeyCode[] negative, KeyCode[] positive, float sensitivity, float gravity)
{
    public readonly int slot = slot;
    public readonly AxisSource source = source;
    public readonly KeyCode[] negative = negative;
    public readonly KeyCode[] positive = positive;
    public readonly float sensitivity = sensitivity;
    public readonly float gravity = gravity;
}

/// <summary>
/// The named buttons and axes. By default "Control" is either Ctrl key (held, it turns drags into selection
/// rectangles; the left button is the dragging finger itself), "Cancel" is Escape (the back key of a phone)
/// or the right mouse button, "Vertical" is W/S and the up and down arrows, "Horizontal" A/D and the left and
/// right arrows, and "Mouse ScrollWheel", "Mouse X" and "Mouse Y" read the mouse.
/// </summary>
internal sealed class InputMap
{
    public const float KeyAxisSensitivity = 3f;
    public const float KeyAxisGravity = 3f;
    public const float MouseAxisSensitivity = 0.1f;

    readonly Dictionary<string, KeyCode[]> buttons = new();
    readonly Dictionary<string, AxisDefinition> axes = new();
    readonly List<AxisDefinition> keyAxes = new();

    public InputMap()
    {
        SetButton("Control", KeyCode.LeftControl, KeyCode.RightControl);
        SetButton("Cancel", KeyCode.Escape, KeyCode.Mouse1);
        SetKeyAxis("Vertical", [KeyCode.S, KeyCode.DownArrow], [KeyCode.W, KeyCode.UpArrow]);
        SetKeyAxis("Horizontal", [KeyCode.A, KeyCode.LeftArrow], [KeyCode.D, KeyCode.RightArrow]);
        AddAxis("Mouse ScrollWheel", AxisSource.ScrollWheel, [], [], MouseAxisSensitivity, 0f);
        AddAxis("Mouse X", AxisSource.MouseX, [], [], MouseAxisSensitivity, 0f);
        AddAxis("Mouse Y", AxisSource.MouseY, [], [], MouseAxisSensitivity, 0f);
    }

    /// <summary>Axes driven by keys, which the input update eases every frame.</summary>
    public IReadOnlyList<AxisDefinition> keyAxisList => keyAxes;

    public int axisSlotCount => axes.Count;

    public void SetButton(string name, params KeyCode[] keys) => buttons[name] = (KeyCode[])keys.Clone();

    public void SetKeyAxis(string name, KeyCode[] negative, KeyCode[] positive) =>
        AddAxis(name, AxisSource.Keys, (KeyCode[])negative.Clone(), (KeyCode[])positive.Clone(), KeyAxisSensitivity, KeyAxisGravity);

    public bool TryGetButton(string name, out KeyCode[] keys) => buttons.TryGetValue(name, out keys!);

    public bool TryGetAxis(string name, out AxisDefinition axis) => axes.TryGetValue(name, out axis!);

    void AddAxis(string name, AxisSource source, KeyCode[] negative, KeyCode[] positive, float sensitivity, float gravity)
    {
        // A redefined axis keeps its slot, so its eased value carries on.
        int slot = axes.TryGetValue(name, out var old) ? old.slot : axes.Count;
        var axis = new AxisDefinition(slot, source, negative, positive, sensitivity, gravity);
        if (old is not null) keyAxes.Remove(old);
        axes[name] = axis;
        if (source == AxisSource.Keys) keyAxes.Add(axis);
    }
}
