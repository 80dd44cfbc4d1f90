using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>What every interface event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    public BaseInputModule? currentInputModule => eventSystem ? eventSystem.currentInputModule : null;

    public GameObject? selectedObject
    {
        get => eventSystem ? eventSystem.currentSelectedGameObject : null;
        set { if (eventSystem) eventSystem.SetSelectedGameObject(value, this); }
    }

    /// <summary>Set by a handler that took the event, so later handlers can leave it alone.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public virtual void Reset() => used = false;
}

/// <summary>The object a pointer ray cast hit, with where and in what order.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, GraphicRaycaster? module, int depth, int sortingOrder, Vector2 screenPosition)
{
    public bool isValid => gameObject;
}

/// <summary>One pointer (the mouse with a button, or one finger) and what it pressed, dragged and hovers.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for touches.</summary>
    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; }

    /// <summary>Consecutive clicks on the same object (a double click is 2).</summary>
    public int clickCount { get; set; }

    public float clickTime { get; set; }

    /// <summary>The object the pointer is over (its ray-cast hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (pointer down), or would take a click.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when pressed, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? lastPress { get; set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside of (the hit and its ancestors that got enter).</summary>
    public List<GameObject> hovered { get; } = new();

    public bool dragging { get; set; }

    /// <summary>A release here still counts as a click (no drag has taken the press).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Dragging starts only past the event system's threshold; a slider turns this off to follow at once.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {Name(pointerPress)} drag {Name(pointerDrag)} over {Name(pointerEnter)}";

    static string Name(GameObject? go) => go ? go.name : "none";
}
