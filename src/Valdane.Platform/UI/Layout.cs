/*
 * Defines the contract between elements that report sizes and controllers that apply them, plus
 * the lookup that joins the two. LayoutUtility scans the components of one object, lets priority
 * and size pick a winner, and hands groups and fitters one number per axis. LayoutElement feeds
 * that lookup with stored overrides, while ContentSizeFitter reads it and writes the result to its
 * own rectangle. On each axis the calculate step has to come before the set step, and widths are
 * settled before heights are calculated. Setters of these two components do no layout themselves;
 * they mark a rectangle through LayoutRebuilder.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>Reports the sizes an element would like (negative: no opinion). Higher priority wins; ties take the largest.</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Refreshes the numbers behind the width properties. A parent group reads its children's
    /// numbers while adding up its own, so children must be calculated before their parent.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets sizes and places: horizontally first, then vertically (heights may depend on widths).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An element its parent's layout group leaves alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Padding of a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>
    /// Writing one of these fields notifies nobody, so LayoutGroup keeps copies of the four numbers
    /// and compares them through SameAs.
    /// </summary>
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    internal bool SameAs(int l, int r, int t, int b) => left == l && right == r && top == t && bottom == b;
}

/// <summary>Reads the combined layout sizes of an element from its layout components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth, 0f), Get(rect, Property.PreferredWidth, 0f));

    /// <summary>
    /// With a minimum of 60 and a preferred height of 40 this returns 60. Groups interpolate from
    /// minimum to preferred and use the pair as clamp bounds, so preferred must not drop below
    /// minimum.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight, 0f), Get(rect, Property.PreferredHeight, 0f));

    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>
    /// Scans the components in list order. If one of priority 0 reports 80 and one of priority 1
    /// reports 50, the result is 50; at equal priority it would be 80. The fallback is returned
    /// when no active component has an opinion.
    /// </summary>
    static float Get(RectTransform rect, Property property, float fallback)
    {
        float result = fallback;
        int bestPriority = int.MinValue;
        var components = rect.gameObject.componentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !LayoutRebuilder.IsActive(components[i])) continue;
            int priority = element.layoutPriority;
            if (priority < bestPriority) continue;
            float value = property switch
            {
                Property.MinWidth => element.minWidth,
                Property.PreferredWidth => element.preferredWidth,
                Property.FlexibleWidth => element.flexibleWidth,
                Property.MinHeight => element.minHeight,
                Property.PreferredHeight => element.preferredHeight,
                _ => element.flexibleHeight,
            };
            // Skipped before bestPriority is raised, so a high-priority component without an
            // opinion on this property doesn't hide a lower one that has a value.
            if (value < 0f) continue;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                result = value;
            }
            else if (value > result) result = value;
        }
        return result;
    }
}

/// <summary>Overrides the sizes an element reports to its layout group, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool ignoreLayoutValue;
    /// <summary>
    /// The -1 defaults mean no opinion, so a fresh LayoutElement changes no size until a value of 0
    /// or more is set.
    /// </summary>
    [SerializeField] float minWidthValue = -1f, minHeightValue = -1f;
    [SerializeField] float preferredWidthValue = -1f, preferredHeightValue = -1f;
    [SerializeField] float flexibleWidthValue = -1f, flexibleHeightValue = -1f;
    /// <summary>
    /// One above the 0 that LayoutGroup reports, so an element on the same object as a group
    /// overrides the group's own sizes, property by property.
    /// </summary>
    [SerializeField] int layoutPriorityValue = 1;

    public bool ignoreLayout { get => ignoreLayoutValue; set => Set(ref ignoreLayoutValue, value); }
    public float minWidth { get => minWidthValue; set => Set(ref minWidthValue, value); }
    public float minHeight { get => minHeightValue; set => Set(ref minHeightValue, value); }
    public float preferredWidth { get => preferredWidthValue; set => Set(ref preferredWidthValue, value); }
    public float preferredHeight { get => preferredHeightValue; set => Set(ref preferredHeightValue, value); }
    public float flexibleWidth { get => flexibleWidthValue; set => Set(ref flexibleWidthValue, value); }
    public float flexibleHeight { get => flexibleHeightValue; set => Set(ref flexibleHeightValue, value); }
    public int layoutPriority { get => layoutPriorityValue; set => Set(ref layoutPriorityValue, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Shared by the setters: an equal value returns early and so triggers no rebuild. The default
    /// comparer also treats NaN as equal to NaN, which the != operator would not.
    /// </summary>
    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        // The parent's group lays this element out, so it is the parent that needs the rebuild.
        var rt = UiObjects.RectOf(gameObject);
        LayoutRebuilder.MarkLayoutForRebuild(rt.parent is RectTransform parent ? parent : rt);
    }

    /// <summary>
    /// LayoutUtility counts only active components, so switching this one on or off can change the
    /// reported sizes even though no value changed.
    /// </summary>
    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();
}

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout components report.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [SerializeField] FitMode horizontalFitValue;
    [SerializeField] FitMode verticalFitValue;

    public FitMode horizontalFit
    {
        get => horizontalFitValue;
        set { if (horizontalFitValue != value) { horizontalFitValue = value; SetDirty(); } }
    }

    public FitMode verticalFit
    {
        get => verticalFitValue;
        set { if (verticalFitValue != value) { verticalFitValue = value; SetDirty(); } }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFitValue);

    public void SetLayoutVertical() => Fit(1, verticalFitValue);

    /// <summary>
    /// Reads the sizes reported by the components on its own object, such as a layout group beside
    /// it. A vertical group with 20 of vertical padding, spacing 5 and children preferring 30 and
    /// 50 makes PreferredSize set a height of 105. Unconstrained returns without writing, so the
    /// current size stays.
    /// </summary>
    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = UiObjects.RectOf(gameObject);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    /// <summary>
    /// Marks its own rectangle, not the parent's as LayoutElement does, because the fitter itself
    /// applies the size.
    /// </summary>
    void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(UiObjects.RectOf(gameObject));

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
