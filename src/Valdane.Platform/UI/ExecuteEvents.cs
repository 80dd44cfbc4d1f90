using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// Delivers an event to the handlers on an object, or to the first object up the hierarchy that has one.
/// Only enabled behaviours on active objects receive events. A handler that throws is logged and the
/// delivery goes on, so one faulty control cannot wedge the pointer state.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, e) => h.OnDrag(Pointer(e));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, e) => h.OnScroll(Pointer(e));
    public static readonly EventFunction<ISelectHandler> selectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);

    static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(data));

    /// <summary>Calls every active handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (!target) return false;
        var components = target.componentList;
        bool handled = false;
        // Indexed from a count taken now: a handler may add components, which then wait for the next event.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            handled = true;
            try { function(handler, eventData); }
            catch (Exception e) { Log.Exception(e); }
        }
        return handled;
    }

    /// <summary>Delivers to the object or the nearest ancestor with a handler; returns the one that got it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        for (var t = root ? root.transform : null; t is not null; t = t.parent)
            if (Execute(t.gameObject, eventData, function)) return t.gameObject;
        return null;
    }

    /// <summary>Whether the object itself has an active handler of type T.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!go) return false;
        var components = go.componentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) return true;
        return false;
    }

    /// <summary>The object itself or the nearest ancestor that would handle an event of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root ? root.transform : null; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed && c.gameObject.activeInHierarchy;
}
