/*
 * Two controls that turn a pointer position along a track into a number and show it by moving the
 * anchors of child rectangles. Pointer handlers convert the screen point to a fraction of the
 * track, flip it for reversed directions and assign it through the value properties; Set then
 * clamps, stores and redraws before it raises onValueChanged. Slider has a free range and jumps to
 * a press on the track, while Scrollbar stays within 0..1, has a handle length and pages. Dragging
 * relies on a grab offset taken earlier, in OnPointerDown for Slider and in OnBeginDrag for
 * Scrollbar.
 */
using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// A value between minValue and maxValue chosen by dragging a handle or pressing on the track (the handle jumps
/// there). The fill rectangle stretches from the start to the value; the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] RectTransform? fillRectValue;
    [SerializeField] RectTransform? handleRectValue;
    [SerializeField] Direction directionValue;
    [SerializeField] float minValueValue;
    [SerializeField] float maxValueValue = 1f;
    [SerializeField] bool wholeNumbersValue;
    [SerializeField] float valueValue;

    public UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Screen distance from the handle's centre to the point where it was grabbed. FollowPointer
    /// subtracts it; zero puts the centre under the pointer.
    /// </summary>
    Vector2 handleGrabOffset;

    public RectTransform? fillRect { get => fillRectValue ? fillRectValue : null; set { fillRectValue = value; UpdateVisuals(); } }

    public RectTransform? handleRect { get => handleRectValue ? handleRectValue : null; set { handleRectValue = value; UpdateVisuals(); } }

    public Direction direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }

    /// <summary>
    /// Running Set again pulls the value into the new range and raises the event if it moved: with
    /// value 0.8, setting maxValue to 0.5 gives 0.5.
    /// </summary>
    public float minValue { get => minValueValue; set { minValueValue = value; Set(valueValue, true); } }

    public float maxValue { get => maxValueValue; set { maxValueValue = value; Set(valueValue, true); } }

    /// <summary>The value snaps to whole numbers.</summary>
    public bool wholeNumbers { get => wholeNumbersValue; set { wholeNumbersValue = value; Set(valueValue, true); } }

    public float value
    {
        // Rounds here as well because a serialized value may hold a fraction until Set has run.
        get => wholeNumbersValue ? MathF.Round(valueValue) : valueValue;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        // Equal ends return 0 instead of dividing by zero. A range with minValue above maxValue
        // works too: from 10 to 0, value 7.5 gives -2.5 / -10 = 0.25.
        get => minValueValue == maxValueValue ? 0f : Math.Clamp((value - minValueValue) / (maxValueValue - minValueValue), 0f, 1f);
        set => this.value = minValueValue + (maxValueValue - minValueValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    int axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    bool reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float input, bool notify)
    {
        // NaN would pass through the clamp and never equal the stored value, so it is dropped and
        // the old value stays.
        if (float.IsNaN(input)) return;
        // Math.Clamp throws when its lower bound exceeds the upper one, so the ends are put in
        // order first.
        float low = MathF.Min(minValueValue, maxValueValue), high = MathF.Max(minValueValue, maxValueValue);
        float next = Math.Clamp(input, low, high);
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbersValue) next = MathF.Round(next);
        // An unchanged value still needs a redraw, since the range may have changed: 5 in 0..10
        // sits at 0.5, but in 0..20 at 0.25.
        if (next == valueValue)
        {
            UpdateVisuals();
            return;
        }
        valueValue = next;
        UpdateVisuals();
        // Raised last, so a listener reads the new value and sees the handle already moved.
        if (notify) onValueChanged.Invoke(next);
    }

    void UpdateVisuals()
    {
        float t = normalizedValue;
        int a = axis;
        var fill = fillRect;
        if (fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At t = 0.3 the fill spans anchors 0.7..1 when reversed, otherwise 0..0.3.
            if (reversed) min[a] = 1f - t;
            else max[a] = t;
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        var handle = handleRect;
        if (handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Equal anchors pin the handle to one point along the axis, while on the other axis it
            // spans the whole track.
            min[a] = max[a] = reversed ? 1f - t : t;
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    /// <summary>The rectangle the pointer is measured against: the handle's track, else the fill's.</summary>
    RectTransform? Track()
    {
        var handle = handleRect;
        if (handle && handle.parent is RectTransform handleArea) return handleArea;
        var fill = fillRect;
        if (fill && fill.parent is RectTransform fillArea) return fillArea;
        return null;
    }

    void FollowPointer(Vector2 screenPoint)
    {
        var track = Track();
        if (!track) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint - handleGrabOffset, out var local)) return;
        var r = track.rect;
        float length = r.size[axis];
        // A track without length has no usable fraction, so the value is kept.
        if (length <= 0f) return;
        // For a track starting at -50 with length 100, local 25 gives 75 / 100 = 0.75, or 0.25
        // once reversed.
        float t = Math.Clamp((local[axis] - r.position[axis]) / length, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }

    bool MayDrag(PointerEventData eventData) => isActiveAndEnabled && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Cleared first, or the offset of an earlier grab would shift a jump on the track.
        handleGrabOffset = Vector2.Zero;
        var handle = handleRect;
        // Grabbing the handle keeps it under the pointer where it was grabbed; a press on the track jumps there.
        if (handle && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, out var local))
            handleGrabOffset = HandleOffsetOnScreen(handle, local);
        else FollowPointer(eventData.position);
    }

    static Vector2 HandleOffsetOnScreen(RectTransform handle, Vector2 localPoint)
    {
        var center = handle.rect.center;
        // Both points go through the handle's transform, so its scale and rotation are part of the
        // offset.
        var worldPoint = handle.TransformPoint(new Vector3(localPoint, 0f));
        var worldCenter = handle.TransformPoint(new Vector3(center, 0f));
        return new Vector2(worldPoint.X - worldCenter.X, worldPoint.Y - worldCenter.Y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        FollowPointer(eventData.position);
    }

    /// <summary>
    /// Without the threshold the smallest movement already drags, so fine adjustments are not
    /// swallowed.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the serialized value into range without raising the event.
        Set(valueValue, false);
        UpdateVisuals();
    }
}

/// <summary>
/// A handle sliding along a track: value 0..1 is its place, size 0..1 its length. Drag the handle, or press the
/// track to page towards the pointer. Scroll views drive scroll bars and follow them.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] RectTransform? handleRectValue;
    [SerializeField] Direction directionValue;
    [SerializeField] float valueValue;
    [SerializeField] float sizeValue = 0.2f;
    [SerializeField] int numberOfStepsValue;

    public UiEvent<float> onValueChanged = new();

    Vector2 grabOffset;
    /// <summary>
    /// True only for a drag that began on the handle; OnDrag ignores the others.
    /// </summary>
    bool dragging;

    public RectTransform? handleRect { get => handleRectValue ? handleRectValue : null; set { handleRectValue = value; UpdateVisuals(); } }

    public Direction direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }

    public float value
    {
        get
        {
            float v = valueValue;
            // With 5 steps the places are 0, 0.25, 0.5, 0.75 and 1: a stored 0.6 gives 2.4, rounds
            // to 2 and reads 0.5. The stored value stays unsnapped.
            if (numberOfStepsValue > 1) v = MathF.Round(v * (numberOfStepsValue - 1)) / (numberOfStepsValue - 1);
            return v;
        }
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float size { get => sizeValue; set { sizeValue = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    /// <summary>Positions the value snaps to (0 or 1: none).</summary>
    public int numberOfSteps { get => numberOfStepsValue; set { numberOfStepsValue = Math.Max(0, value); Set(valueValue, true); } }

    /// <summary>
    /// Moves the handle silently, so a caller that also listens to onValueChanged does not trigger
    /// itself.
    /// </summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    int axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    bool reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        // Compares snapped values, so with 5 steps a move from 0.6 to 0.55 reads 0.5 both times
        // and raises nothing.
        float before = value;
        valueValue = Math.Clamp(input, 0f, 1f);
        UpdateVisuals();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        var handle = handleRect;
        if (!handle) return;
        // The handle's start can travel only over the part it does not cover. With size 0.2, value
        // 0.5 gives 0.4 and anchors 0.4..0.6; value 1 ends exactly at 1. The clamp covers a
        // serialized value that has not been through Set.
        float movement = Math.Clamp(value, 0f, 1f) * (1f - sizeValue);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (reversed)
        {
            min[axis] = 1f - movement - sizeValue;
            max[axis] = 1f - movement;
        }
        else
        {
            min[axis] = movement;
            max[axis] = movement + sizeValue;
        }
        handle.anchorMin = min;
        handle.anchorMax = max;
    }

    RectTransform? Track() => handleRect is { } handle && handle.parent is RectTransform track ? track : null;

    bool MayDrag(PointerEventData eventData) => isActiveAndEnabled && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        var handle = handleRect;
        // A press on the handle does not page; it is left for a drag to pick up.
        if (!handle || RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position)) return;
        // A press on the track moves by one handle length towards the pointer.
        var track = Track();
        if (!track || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, out var local)) return;
        var r = track.rect;
        // The lower limit on the length avoids a division by zero.
        float along = (local[axis] - r.position[axis]) / MathF.Max(1e-5f, r.size[axis]);
        // Makes the fraction run the same way as value, so the comparison below holds for both
        // directions.
        if (reversed) along = 1f - along;
        float handleStart = value * (1f - sizeValue);
        // A handle of size 0 would page by nothing, so a tenth of the range is used.
        float page = sizeValue > 0f ? sizeValue : 0.1f;
        // With value 0.5 and size 0.2 the handle starts at 0.4: a press at 0.1 gives 0.3, one at
        // 0.9 gives 0.7. Set clamps any overshoot.
        value = along < handleStart ? value - page : value + page;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!MayDrag(eventData)) return;
        var handle = handleRect;
        // Tests where the button went down, because the pointer may have left the handle by the
        // time the drag begins.
        if (!handle || !RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.pressPosition)) return;
        dragging = true;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.pressPosition, out var local))
            grabOffset = local - handle.rect.center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !MayDrag(eventData)) return;
        var track = Track();
        var handle = handleRect;
        if (!track || !handle) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, out var local)) return;
        var r = track.rect;
        float handleLength = r.size[axis] * sizeValue;
        float free = r.size[axis] - handleLength;
        // A handle as long as the track has nowhere to go, and dividing by free would fail.
        if (free <= 0f) return;
        // Finds the handle's start from the pointer. On a track from -50 with length 100 and size
        // 0.2, local 10 and no grab offset give 10 - 10 + 50 = 50, and 50 / 80 is 0.625.
        float handleStart = local[axis] - grabOffset[axis] - handleLength * 0.5f - r.position[axis];
        float t = Math.Clamp(handleStart / free, 0f, 1f);
        value = reversed ? 1f - t : t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Only redraws, so enabling raises no event.
        UpdateVisuals();
    }
}
