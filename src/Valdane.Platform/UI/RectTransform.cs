using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// The place of an interface element: a rectangle anchored to its parent's rectangle.
/// The anchors are fractions of the parent's rectangle; the pivot is the fraction of the own rectangle that
/// sits at the anchored position; sizeDelta is the size beyond the distance between the anchors.
/// The rectangle resolves lazily from the parent's and keeps the transform's local position in step with it.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    [SerializeField] Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPositionValue;
    [SerializeField] Vector2 sizeDeltaValue = new(100f, 100f);

    Rect resolvedRect;
    bool resolved;
    Transform? resolvedParent;
    int seenParentSizeVersion;
    bool wroteLocalPosition;
    Vector2 writtenLocalPosition;

    /// <summary>Bumped whenever the resolved size changes; children compare it to know when to resolve again.</summary>
    internal int sizeVersion;

    // Interface parts on this object, registered by them while enabled, so the per-frame walk needs no searching.
    internal Graphic? graphic;
    internal CanvasGroup? canvasGroup;
    internal IClipper? clipper;
    internal Selectable? selectable;
    internal bool lastGroupInteractable = true;
    internal bool layoutQueued;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; Invalidate(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; Invalidate(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; Invalidate(); } }
    }

    public Vector2 anchoredPosition
    {
        get { Resolve(); return anchoredPositionValue; }
        set { Resolve(); if (anchoredPositionValue != value) { anchoredPositionValue = value; Invalidate(); } }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; Invalidate(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var change = value - offsetMin;
            SetLayoutValues(anchoredPositionValue + change * (Vector2.One - pivotValue), sizeDeltaValue - change);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var change = value - offsetMax;
            SetLayoutValues(anchoredPositionValue + change * pivotValue, sizeDeltaValue + change);
        }
    }

    /// <summary>The rectangle in local space: its position is the lower-left corner relative to the pivot.</summary>
    public Rect rect
    {
        get { Resolve(); return resolvedRect; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var delta = sizeDeltaValue;
        delta[i] = size - parentSize[i] * (anchorMaxValue[i] - anchorMinValue[i]);
        sizeDelta = delta;
    }

    /// <summary>Corners in world space (screen pixels for an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("GetWorldCorners needs an array of four corners.");
            return;
        }
        GetLocalCorners(corners);
        var matrix = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>World corners from the rectangle as last resolved (for walks that resolved it already).</summary>
    internal void GetWorldCornersResolved(Vector3[] corners)
    {
        var r = resolvedRect;
        var matrix = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), matrix);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("GetLocalCorners needs an array of four corners.");
            return;
        }
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Brings this rectangle and its ancestors up to date now.</summary>
    public void ForceUpdateRectTransforms() => Resolve();

    /// <summary>Places the element along one axis as a layout does: anchored at the left or top edge of the parent.</summary>
    internal void SetAlongAxisFromStart(int axis, float position, float size)
    {
        var min = anchorMinValue;
        var max = anchorMaxValue;
        var delta = sizeDeltaValue;
        Resolve();
        var anchored = anchoredPositionValue;
        float edge = axis == 0 ? 0f : 1f;
        min[axis] = edge;
        max[axis] = edge;
        delta[axis] = size;
        anchored[axis] = axis == 0 ? position + size * pivotValue.X : -position - size * (1f - pivotValue.Y);
        if (min == anchorMinValue && max == anchorMaxValue && delta == sizeDeltaValue && anchored == anchoredPositionValue) return;
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = delta;
        anchoredPositionValue = anchored;
        Invalidate();
    }

    void SetLayoutValues(Vector2 anchored, Vector2 delta)
    {
        if (anchored == anchoredPositionValue && delta == sizeDeltaValue) return;
        anchoredPositionValue = anchored;
        sizeDeltaValue = delta;
        Invalidate();
    }

    void Invalidate()
    {
        resolved = false;
        Resolve();
    }

    Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        return default;
    }

    /// <summary>Resolves the ancestors first, then this rectangle when anything it depends on changed.</summary>
    internal void Resolve()
    {
        if (parent is RectTransform p) p.Resolve();
        ResolveWithParentResolved();
    }

    /// <summary>Resolves this rectangle assuming the parent's is current (the top-down walk guarantees it).</summary>
    internal void ResolveWithParentResolved()
    {
        var p = parent;
        var rectParent = p as RectTransform;
        int parentVersion = rectParent is null ? 0 : rectParent.sizeVersion;
        var current = localPosition;
        // Code that moved the transform directly (position, localPosition) moved the element: keep that move.
        bool movedOutside = wroteLocalPosition && (current.X != writtenLocalPosition.X || current.Y != writtenLocalPosition.Y);
        if (resolved && !movedOutside && ReferenceEquals(p, resolvedParent) && parentVersion == seenParentSizeVersion) return;

        var parentRect = rectParent is null ? default : rectParent.resolvedRect;
        var parentSize = parentRect.size;
        var anchorLow = parentRect.position + parentSize * anchorMinValue;
        var anchorHigh = parentRect.position + parentSize * anchorMaxValue;
        var size = anchorHigh - anchorLow + sizeDeltaValue;
        var newRect = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        if (newRect.size != resolvedRect.size || !resolved) sizeVersion++;
        resolvedRect = newRect;
        resolved = true;
        resolvedParent = p;
        seenParentSizeVersion = parentVersion;

        var reference = Vector2.Lerp(anchorLow, anchorHigh, pivotValue);
        if (movedOutside) anchoredPositionValue = new Vector2(current.X, current.Y) - reference;
        var local = reference + anchoredPositionValue;
        if (current.X != local.X || current.Y != local.Y) localPosition = new Vector3(local.X, local.Y, current.Z);
        wroteLocalPosition = true;
        writtenLocalPosition = local;
    }
}
