using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Platform.UI;

/// <summary>
/// Turns raw pointer input into interface events. Lives on the event system's object; the first enabled module
/// runs each frame. Subclass to replace the per-frame processing or the pointer-over test.
/// </summary>
public abstract class BaseInputModule : Behaviour
{
    IPointerSource? inputOverride;
    BaseEventData? baseEventData;

    protected EventSystem? eventSystem => GetComponent<EventSystem>();

    /// <summary>The pointer source read by this module: the world's unless one is set here.</summary>
    public IPointerSource input
    {
        get => inputOverride ?? UiSystem.current.pointerSource;
        set => inputOverride = value;
    }

    /// <summary>One frame of event processing.</summary>
    public abstract void Process();

    /// <summary>Whether the pointer is over an interface element, as of this frame's processing.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    public virtual bool ShouldActivateModule() => isActiveAndEnabled;

    public virtual void ActivateModule() { }

    public virtual void DeactivateModule() { }

    /// <summary>Called every frame on every module before one is chosen.</summary>
    public virtual void UpdateModule() { }

    /// <summary>Event data for non-pointer events, reused and reset each time.</summary>
    protected BaseEventData GetBaseEventData()
    {
        baseEventData ??= new BaseEventData(eventSystem);
        baseEventData.Reset();
        return baseEventData;
    }

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> results)
    {
        for (int i = 0; i < results.Count; i++)
            if (results[i].gameObject) return results[i];
        return default;
    }

    /// <summary>The nearest object that is an ancestor of (or is) both.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (!a || !b) return null;
        for (var ta = a.transform; ta is not null; ta = ta.parent)
            for (var tb = b.transform; tb is not null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta.gameObject;
        return null;
    }

    /// <summary>Sends exit to what the pointer left and enter to what it entered, up to their common ancestor.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (!newEnter || !data.pointerEnter)
        {
            for (int i = 0; i < data.hovered.Count; i++)
                if (data.hovered[i]) ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (!newEnter)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == newEnter && newEnter) return;

        var commonRoot = FindCommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter)
        {
            for (var t = data.pointerEnter.transform; t is not null && t.gameObject != commonRoot; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter.transform; t is not null && t.gameObject != commonRoot; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    protected internal override void OnEnable()
    {
        var system = eventSystem;
        if (system) system.Register(this);
        else Log.Warning($"Input module {name} has no event system on its object and does nothing.");
    }

    protected internal override void OnDisable()
    {
        var system = eventSystem;
        if (system) system.Unregister(this);
    }
}

/// <summary>
/// The mouse (left, right, middle as pointers -1, -2, -3) and touches (one pointer per finger): enter and exit,
/// down, up, click (down and up on the same object, no drag between), potential drag, drag with a threshold,
/// scroll, and the selected object's update and submit events. A press filter may swallow presses; releases
/// always go through.
/// </summary>
public class StandaloneInputModule : BaseInputModule
{
    public const int LeftMouseId = -1, RightMouseId = -2, MiddleMouseId = -3;

    /// <summary>Presses within this many seconds on the same object count up clickCount.</summary>
    public const float MultiClickTime = 0.3f;

    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<RaycastResult> raycastResults = new();
    readonly List<int> endedTouches = new();

    /// <summary>
    /// Asked with the object under the pointer before a press is processed; false swallows the press
    /// (no down, click or drag for it). Never asked for a release.
    /// </summary>
    public Func<GameObject?, bool>? pressFilter;

    public override void Process()
    {
        bool usedBySelected = SendUpdateEventToSelectedObject();
        var system = eventSystem;
        if (system && system.sendNavigationEvents && !usedBySelected) SendSubmitEventToSelectedObject();
        if (input.touchCount > 0) ProcessTouchEvents();
        else if (input.mousePresent) ProcessMouseEvent();
    }

    public override bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var data) && data.pointerEnter;

    public override void DeactivateModule()
    {
        foreach (var data in pointers.Values) HandlePointerExitAndEnter(data, null);
        pointers.Clear();
    }

    /// <summary>The last event data of a pointer, if it is known.</summary>
    public PointerEventData? GetLastPointerEventData(int pointerId) => pointers.TryGetValue(pointerId, out var data) ? data : null;

    /// <summary>Sends the update event to the selected object; true when a handler used it.</summary>
    protected bool SendUpdateEventToSelectedObject()
    {
        var system = eventSystem;
        if (!system || !system.currentSelectedGameObject) return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(system.currentSelectedGameObject, data, ExecuteEvents.updateSelectedHandler);
        return data.used;
    }

    /// <summary>Sends submit to the selected object when Return was pressed; true when a handler used it.</summary>
    protected bool SendSubmitEventToSelectedObject()
    {
        var system = eventSystem;
        if (!system || !system.currentSelectedGameObject) return false;
        if (!input.GetKeyDown(KeyCode.Return) && !input.GetKeyDown(KeyCode.KeypadEnter)) return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(system.currentSelectedGameObject, data, ExecuteEvents.submitHandler);
        return data.used;
    }

    /// <summary>The front-most object under a screen point, or null.</summary>
    protected GameObject? RaycastObjectAt(Vector2 screenPoint) => Raycast(screenPoint).gameObject;

    RaycastResult Raycast(Vector2 screenPoint)
    {
        var system = eventSystem;
        if (!system) return default;
        system.RaycastAll(screenPoint, raycastResults);
        var first = FindFirstRaycast(raycastResults);
        raycastResults.Clear();
        return first;
    }

    /// <summary>The mouse: one ray cast shared by its three buttons; hover and scroll follow the left one.</summary>
    protected void ProcessMouseEvent()
    {
        var position = input.mousePosition;
        var hit = Raycast(position);
        var left = UpdatePointer(LeftMouseId, position, hit, PointerEventData.InputButton.Left);
        var right = UpdatePointer(RightMouseId, position, hit, PointerEventData.InputButton.Right);
        var middle = UpdatePointer(MiddleMouseId, position, hit, PointerEventData.InputButton.Middle);
        left.scrollDelta = input.mouseScrollDelta;

        ProcessPointer(left, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), hover: true);
        ProcessPointer(right, input.GetMouseButtonDown(1), input.GetMouseButtonUp(1), hover: false);
        ProcessPointer(middle, input.GetMouseButtonDown(2), input.GetMouseButtonUp(2), hover: false);

        if (left.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(hit.gameObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    /// <summary>Each finger is its own pointer; a lifted finger's pointer is released, leaves what it hovered and is forgotten.</summary>
    protected void ProcessTouchEvents()
    {
        endedTouches.Clear();
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            bool began = touch.phase == TouchPhase.Began;
            if (began || !pointers.ContainsKey(touch.fingerId))
            {
                var fresh = GetPointer(touch.fingerId);
                fresh.position = touch.position;
            }
            var data = UpdatePointer(touch.fingerId, touch.position, Raycast(touch.position), PointerEventData.InputButton.Left);
            bool released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(data, began, released, hover: true);
            if (!released) continue;
            HandlePointerExitAndEnter(data, null);
            endedTouches.Add(touch.fingerId);
        }
        foreach (var id in endedTouches) pointers.Remove(id);
    }

    PointerEventData GetPointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(eventSystem) { pointerId = id, position = input.mousePosition };
            pointers.Add(id, data);
        }
        return data;
    }

    PointerEventData UpdatePointer(int id, Vector2 position, RaycastResult hit, PointerEventData.InputButton button)
    {
        var data = GetPointer(id);
        data.Reset();
        data.delta = position - data.position;
        data.position = position;
        data.scrollDelta = Vector2.Zero;
        data.button = button;
        data.pointerCurrentRaycast = hit;
        return data;
    }

    /// <summary>Whether a press may go ahead: asks the filter, if there is one.</summary>
    protected virtual bool AllowPress(PointerEventData data, GameObject? target) => pressFilter is null || pressFilter(target);

    /// <summary>Called when the filter swallowed a press (a subclass may tell the player why).</summary>
    protected virtual void OnPressSwallowed(PointerEventData data, GameObject? target) { }

    /// <summary>
    /// One pointer's frame: its press, then hover and drag with this frame's movement, then its release, so a
    /// drag released in the frame of its last movement still follows that movement.
    /// </summary>
    protected void ProcessPointer(PointerEventData data, bool pressed, bool released, bool hover)
    {
        var current = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            if (AllowPress(data, current)) Press(data, current);
            else OnPressSwallowed(data, current);
        }
        if (hover) ProcessMove(data);
        ProcessDrag(data);
        if (released) Release(data, current);
    }

    void Press(PointerEventData data, GameObject? current)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        DeselectIfSelectionChanged(current, data);
        if (data.pointerEnter != current) HandlePointerExitAndEnter(data, current);

        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.pointerDownHandler);
        if (!pressed) pressed = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);

        float now = Time.unscaledTime;
        data.clickCount = pressed && pressed == data.lastPress && now - data.clickTime < MultiClickTime ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = current;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.pointerDrag) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.pointerPress && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);

        data.eligibleForClick = false;
        if (data.pointerPress) data.lastPress = data.pointerPress;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;

        if (current != data.pointerEnter)
        {
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, current);
        }
    }

    protected void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.gameObject);

    /// <summary>Begins a drag past the threshold; once dragging, the press no longer counts as a click.</summary>
    protected void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || !data.pointerDrag) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        var system = eventSystem;
        float threshold = system ? system.pixelDragThreshold : 10f;
        return (data.position - data.pressPosition).LengthSquared() >= threshold * threshold;
    }

    void DeselectIfSelectionChanged(GameObject? current, BaseEventData data)
    {
        var system = eventSystem;
        if (!system) return;
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectHandler != system.currentSelectedGameObject) system.SetSelectedGameObject(null, data);
    }
}
