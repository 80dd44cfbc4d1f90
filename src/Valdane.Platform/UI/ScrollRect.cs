/*
 * Moves a content rectangle inside a viewport in answer to drags, the wheel, scroll bars and code,
 * and reports the result. UpdateBounds measures both boxes in the viewport's local space; the
 * edge, position and bar calculations read those stored boxes, so it has to run before them and
 * again after a move. The pointer handlers place the content at once, while LateUpdate does the
 * springing, coasting, speed tracking and reporting. OnBeginDrag either starts a drag here or
 * hands it to an enclosing ScrollRect, and the dragging flag keeps LateUpdate from moving the
 * content until the drag ends.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// A view onto content larger than itself: drag or turn the wheel to move the content inside the viewport.
/// The content is a child of the viewport; positions are in the viewport's units. Elastic content springs back
/// when dragged past its edges, clamped content stops there; a released drag keeps going and slows down.
/// Drags that a child does not take (or passes on) reach the scroll view.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// Scratch space shared by all instances: UpdateBounds fills it and reads it back before
    /// returning, so nothing in it may be kept between calls.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    [SerializeField] RectTransform? contentValue;
    [SerializeField] RectTransform? viewportValue;
    [SerializeField] Scrollbar? horizontalScrollbarValue;
    [SerializeField] Scrollbar? verticalScrollbarValue;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (Elastic).</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Viewport units moved per wheel notch.</summary>
    public float scrollSensitivity = 1f;

    public UiEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Viewport units per second. LateUpdate measures it during a drag and spends it afterwards on
    /// coasting or springing back.
    /// </summary>
    Vector2 velocityValue;
    bool dragging;
    /// <summary>
    /// Set together with contentStartPosition in OnBeginDrag; the two are meaningful only while
    /// dragging is true.
    /// </summary>
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    /// <summary>
    /// The content position at the end of the last LateUpdate. It serves both to notice moves and
    /// to measure drag speed, so it may be overwritten only after the speed is computed.
    /// </summary>
    Vector2 previousPosition;
    /// <summary>
    /// Only as fresh as the last UpdateBounds call; contentBounds is widened to at least the view's
    /// size and can be larger than the real content.
    /// </summary>
    Rect viewBounds, contentBounds;
    Rect previousViewBounds, previousContentBounds;
    /// <summary>
    /// True while the bar handlers are attached, which keeps Listen and Unlisten paired however
    /// often they are called.
    /// </summary>
    bool listeningToBars;

    /// <summary>
    /// A reference that tests false is returned as a real null, so pattern checks such as the one
    /// in viewRect work on the result.
    /// </summary>
    public RectTransform? content { get => contentValue ? contentValue : null; set => contentValue = value; }

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? viewport { get => viewportValue ? viewportValue : null; set => viewportValue = value; }

    public Scrollbar? horizontalScrollbar
    {
        get => horizontalScrollbarValue ? horizontalScrollbarValue : null;
        // The handlers must come off the old bar before the field changes, since Unlisten finds
        // the bar through the property. Listen does nothing while the view is disabled; OnEnable
        // attaches the new bar then.
        set { Unlisten(); horizontalScrollbarValue = value; Listen(); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => verticalScrollbarValue ? verticalScrollbarValue : null;
        set { Unlisten(); verticalScrollbarValue = value; Listen(); }
    }

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    public RectTransform viewRect => viewport is { } view ? view : UiObjects.RectOf(gameObject);

    /// <summary>0..1 on each axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float hidden = contentBounds.size[axis] - viewBounds.size[axis];
        // Nothing is hidden, so there is no range to divide by: the answer is just one end or the
        // other.
        if (hidden <= 0f) return viewBounds.min[axis] > contentBounds.min[axis] ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, 200 units are hidden and 50 of
        // them lie before the view, giving 0.25.
        return (viewBounds.min[axis] - contentBounds.min[axis]) / hidden;
    }

    void SetNormalizedPosition(float value, int axis)
    {
        var c = content;
        if (!c) return;
        UpdateBounds();
        float hidden = contentBounds.size[axis] - viewBounds.size[axis];
        // The inverse of GetNormalizedPosition: for 0.25 with 200 units hidden and the view
        // starting at 0, the content must start at -50. The value is not clamped, so one outside
        // 0..1 places the content past an edge.
        float wantedMin = viewBounds.min[axis] - value * hidden;
        float move = wantedMin - contentBounds.min[axis];
        // Setting the position already shown leaves the content untouched despite rounding.
        if (MathF.Abs(move) < 0.001f) return;
        var position = c.anchoredPosition;
        // The move is measured in the viewport's space but added in the space of the content's
        // parent; the two agree because the content is a direct child of the viewport.
        position[axis] += move;
        c.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The viewport's rectangle and the content's box, both in the viewport's local space.</summary>
    void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        var c = content;
        if (!c)
        {
            contentBounds = default;
            return;
        }
        // Going through world corners takes the content's scale and rotation into account; the
        // result is the box around the four transformed corners.
        c.GetWorldCorners(corners);
        var toView = view.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view behaves as if it filled the view around its pivot.
        var size = max - min;
        var pivot = c.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            // For a view 100 high and content 60 high with pivot Y 1, the missing 40 all goes
            // below, so the content rests at the top. With pivot Y 0.5, 20 goes on each side and
            // it rests in the middle.
            float missing = viewBounds.size[axis] - size[axis];
            if (missing <= 0f) continue;
            min[axis] -= missing * pivot[axis];
            max[axis] += missing * (1f - pivot[axis]);
        }
        contentBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>How far the content must move (after moving by delta) to lie within the view on the scrolling axes.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // The bounds describe the content where it is now, so delta must be relative to its
        // current position, not to the start of a drag.
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (horizontal)
        {
            // With the view starting at 0 and the content's left edge at 20, the offset is -20.
            // UpdateBounds makes the content at least as large as the view, so a gap at one side
            // excludes a gap at the other.
            if (min.X > viewBounds.xMin) offset.X = viewBounds.xMin - min.X;
            else if (max.X < viewBounds.xMax) offset.X = viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewBounds.yMax) offset.Y = viewBounds.yMax - max.Y;
            else if (min.Y > viewBounds.yMin) offset.Y = viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns a distance past the edge into a smaller visible stretch that grows ever more slowly
    /// towards viewSize. For 100 units past the edge of a 100 unit view it gives (1 - 1 / 1.55) *
    /// 100, about 35.5. The sign follows the input.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content;
        if (!c) return;
        var current = c.anchoredPosition;
        // An axis that does not scroll keeps its current value, so callers may compute both axes
        // freely.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    bool Accepts(PointerEventData eventData) =>
        isActiveAndEnabled && content && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing stops content that is still coasting, before any drag begins.
        velocityValue = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!Accepts(eventData)) return;
        // When no enclosing view takes the drag, this one goes on and handles it itself, even
        // though it runs mostly the other way.
        if (!Takes(eventData) && PassToEnclosing(eventData)) return;
        UpdateBounds();
        // Measured from the press, so the content stays under the pointer from where it was pressed.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out pointerStartLocal)) return;
        contentStartPosition = content!.anchoredPosition;
        dragging = true;
    }

    /// <summary>A view scrolling one way only leaves drags mostly the other way to enclosing views.</summary>
    bool Takes(PointerEventData eventData)
    {
        // A vertical view given a movement of (30, 10) declines, as 10 is less than 30; equal
        // distances are accepted. With both axes off, every drag is declined.
        var d = eventData.position - eventData.pressPosition;
        if (horizontal && !vertical) return MathF.Abs(d.X) >= MathF.Abs(d.Y);
        if (vertical && !horizontal) return MathF.Abs(d.Y) >= MathF.Abs(d.X);
        return horizontal || vertical;
    }

    /// <summary>Hands the drag to the nearest enclosing scroll view that takes it; false when there is none.</summary>
    bool PassToEnclosing(PointerEventData eventData)
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var outer = t.gameObject.GetComponent<ScrollRect>();
            // Views that are disabled, lack content or would decline the direction are passed
            // over, and the search goes on further up.
            if (!outer || !outer.Accepts(eventData) || !outer.Takes(eventData)) continue;
            // The event's drag target is changed before the outer view starts, and that view then
            // gets the same two calls in the order a direct drag would give. It has already passed
            // Takes, so its OnBeginDrag does not search further.
            eventData.pointerDrag = outer.gameObject;
            outer.OnInitializePotentialDrag(eventData);
            outer.OnBeginDrag(eventData);
            return true;
        }
        return false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked again on each move, because the view can be disabled or lose its content in the
        // middle of a drag.
        if (!dragging || !Accepts(eventData)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Computed from the start of the drag rather than added up move by move, so the edge
        // correction of one move does not leak into the next.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content!.anchoredPosition);
        // This puts the content exactly at the edge, which is the final answer for Clamped.
        // Elastic then gives back part of the overshoot: dragged 100 past the left edge of a 100
        // unit view, offset is -100 and the content ends about 35.5 past it.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Past the edge the content follows the pointer less and less.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The velocity is left alone here, so that LateUpdate can coast with it.
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        var c = content;
        if (!isActiveAndEnabled || !c) return;
        UpdateBounds();
        var wheel = eventData.scrollDelta;
        var position = c.anchoredPosition;
        if (vertical && !horizontal)
        {
            // A view with one scrolling axis uses whichever wheel component is larger, so a
            // sideways wheel also scrolls a vertical view.
            float amount = MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? wheel.X : wheel.Y;
            // A positive wheel Y lowers the content, which brings its upper part into view.
            position.Y -= amount * scrollSensitivity;
        }
        else if (horizontal && !vertical)
        {
            float amount = MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? wheel.Y : wheel.X;
            position.X += amount * scrollSensitivity;
        }
        else
        {
            position.X += wheel.X * scrollSensitivity;
            position.Y -= wheel.Y * scrollSensitivity;
        }
        // Only Clamped is corrected at once; Elastic content may pass the edge here and is pulled
        // back by LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>Springs back, coasts, keeps scroll bars in step and reports moves: in real time, so it works while paused.</summary>
    protected internal override void LateUpdate()
    {
        var c = content;
        if (!c) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero) && dt > 0f)
        {
            var position = c.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // An axis past its edge springs back even with inertia off; only an axis within
                // bounds coasts.
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    float speed = velocityValue[axis];
                    // Position plus offset is the point where the content just meets the edge. The
                    // floor on elasticity avoids a division by zero in SmoothDamp.
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, MathF.Max(elasticity, 0.0001f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    velocityValue[axis] = speed;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 becomes about 961 after 0.02 seconds and 135 after a
                    // full second.
                    float speed = velocityValue[axis] * MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    // The decay alone would only approach zero; cutting off below 1 unit per
                    // second lets the movement come to rest.
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    velocityValue[axis] = speed;
                    position[axis] += speed * dt;
                }
                else velocityValue[axis] = 0f;
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - c.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            // Holding the pointer still gives zero here, so the speed fades before release. The
            // blend smooths out jumps: 10 units in 0.02 seconds is 500 per second, and a fifth of
            // that is taken in one frame, so from rest the velocity becomes 100.
            var newVelocity = (c.anchoredPosition - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // The bounds are compared as well as the position, so a resized view or content also
        // updates the bars and notifies listeners.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || c.anchoredPosition != previousPosition)
        {
            UpdateScrollbars();
            onValueChanged.Invoke(normalizedPosition);
            previousPosition = c.anchoredPosition;
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
        }
    }

    /// <summary>A critically damped spring towards the target (smooth, no overshoot).</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of exp(-x), which stays between 0 and 1 for positive x, so a
        // long frame cannot make the spring blow up.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        // From 20 towards 0 at rest, with smoothTime 0.1 and dt 0.02: omega is 20, decay about
        // 0.67 and temp 8, so the result is about 18.8 and the velocity about -107.
        float result = target + (change + temp) * decay;
        // True when the step went past the target from either side; it then lands on the target
        // and stops.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    void UpdateScrollbars()
    {
        var h = horizontalScrollbar;
        if (h)
        {
            // A view of 100 over content of 400 gives a handle of 0.25; content without width
            // gives a full handle instead of a division by zero.
            h.size = contentBounds.width > 0f ? Math.Clamp(viewBounds.width / contentBounds.width, 0f, 1f) : 1f;
            // Set without notifying, as the bar's change event would come back through
            // OnHorizontalBar and move the content again.
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        var v = verticalScrollbar;
        if (v)
        {
            v.size = contentBounds.height > 0f ? Math.Clamp(viewBounds.height / contentBounds.height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    void OnHorizontalBar(float value) => SetNormalizedPosition(value, 0);

    void OnVerticalBar(float value) => SetNormalizedPosition(value, 1);

    void Listen()
    {
        // Called from both bar setters and OnEnable; the flag prevents a second registration,
        // which would run the handlers twice per change.
        if (listeningToBars || !isActiveAndEnabled) return;
        listeningToBars = true;
        var h = horizontalScrollbar;
        if (h) h.onValueChanged.AddListener(OnHorizontalBar);
        var v = verticalScrollbar;
        if (v) v.onValueChanged.AddListener(OnVerticalBar);
    }

    void Unlisten()
    {
        // Tests only the flag and not the enabled state, so the handlers are also removed when
        // called from OnDisable.
        if (!listeningToBars) return;
        listeningToBars = false;
        var h = horizontalScrollbar;
        if (h) h.onValueChanged.RemoveListener(OnHorizontalBar);
        var v = verticalScrollbar;
        if (v) v.onValueChanged.RemoveListener(OnVerticalBar);
    }

    protected internal override void OnEnable() => Listen();

    protected internal override void OnDisable()
    {
        Unlisten();
        // A view disabled in the middle of a drag may not count on OnEndDrag, so the drag and its
        // speed are dropped here and the view starts at rest when enabled again.
        dragging = false;
        velocityValue = Vector2.Zero;
    }
}
