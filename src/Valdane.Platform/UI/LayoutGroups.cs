/*
 * Arranges child rectangles in rows, columns or grids and reports the space they need, so that a
 * group can itself be a child of another. A pass runs in four steps: calculate horizontal, set
 * horizontal, calculate vertical, set vertical. The first step gathers the children into
 * rectChildren, which the other three reuse, and each calculate step stores totals that the
 * reported sizes, and in rows and columns the set step, are read from. The last step records a
 * snapshot of what was laid out. CheckForChanges compares the present state with that snapshot and
 * asks for a new pass when they differ.
 */
using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout), in child order, inside
/// the padding. It also reports its own min/preferred/flexible sizes, so groups nest.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] RectOffset paddingValue = new();
    [SerializeField] TextAnchor childAlignmentValue = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled only by GatherChildren during the horizontal calculation. Later steps work on this
    /// list and not on the live children, so one pass sees the same set throughout.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the width and Y the height. The minimum and preferred totals include the padding;
    /// the flexible total is a weight, not a length.
    /// </summary>
    Vector2 totalMin, totalPreferred, totalFlexible;

    // What the last layout saw, to notice changes nobody reports (children added, moved, resized).
    readonly List<RectTransform> seenChildren = new();
    readonly List<Vector2> seenChildSizes = new();
    /// <summary>
    /// NaN compares unequal to everything, so until a layout has been recorded the size check in
    /// CheckForChanges reports a change.
    /// </summary>
    Vector2 seenSize = new(float.NaN, float.NaN);
    /// <summary>
    /// Copied as numbers because the RectOffset can be edited in place; a kept reference would then
    /// always match itself.
    /// </summary>
    int seenLeft, seenRight, seenTop, seenBottom;

    /// <summary>Space kept free inside the edges. Changes are picked up at the next refresh.</summary>
    public RectOffset padding
    {
        get => paddingValue;
        set { paddingValue = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => childAlignmentValue;
        set { if (childAlignmentValue != value) { childAlignmentValue = value; SetDirty(); } }
    }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>
    /// Overrides must call this first, since their totals are computed from the list it fills.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() => GatherChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Writes one axis and leaves the other alone, so the width totals survive the vertical
    /// calculation.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>Where content of the given size starts along an axis, from the left or top edge, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // The argument must exclude padding, which is added here. In a width of 200 with 10 of
        // padding on both sides, content of 80 leaves a surplus of 100; centred, it starts at 10 +
        // 50 = 60. A negative surplus moves centred or right-aligned content back past the
        // padding.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? paddingValue.horizontal : paddingValue.vertical);
        float available = rectTransform.rect.size[axis];
        float surplus = available - required;
        return (axis == 0 ? paddingValue.left : paddingValue.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 at the left or top, 0.5 in the middle, 1 at the right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignmentValue % 3 * 0.5f : (int)childAlignmentValue / 3 * 0.5f;

    /// <summary>Places a child at a distance from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetAlongAxisFromStart(axis, position, size);

    /// <summary>Places a child keeping its own size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        child.SetAlongAxisFromStart(axis, position, child.sizeDelta[axis]);

    protected void SetDirty()
    {
        // Template objects never request a rebuild through this method, whichever setter or check
        // called it.
        if (gameObject.isTemplate) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    void GatherChildren()
    {
        rectChildren.Clear();
        var children = rectTransform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && IsLaidOut(child)) rectChildren.Add(child);
    }

    /// <summary>
    /// A child drops out when it is inactive in the hierarchy or carries an active component with
    /// ignoreLayout set. A disabled LayoutElement therefore doesn't exclude its object, whatever
    /// its flag says.
    /// </summary>
    static bool IsLaidOut(RectTransform child)
    {
        if (!child.gameObject.activeInHierarchy) return false;
        var components = child.gameObject.componentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { ignoreLayout: true } && LayoutRebuilder.IsActive(components[i])) return false;
        return true;
    }

    /// <summary>Records what this layout was made from; called at the end of each vertical pass.</summary>
    protected void RememberLayout()
    {
        // Taken after the children have been sized, so the group's own writes don't show up as
        // changes at the next check.
        seenSize = rectTransform.rect.size;
        seenChildren.Clear();
        seenChildSizes.Clear();
        for (int i = 0; i < rectChildren.Count; i++)
        {
            seenChildren.Add(rectChildren[i]);
            seenChildSizes.Add(rectChildren[i].sizeDelta);
        }
        seenLeft = paddingValue.left;
        seenRight = paddingValue.right;
        seenTop = paddingValue.top;
        seenBottom = paddingValue.bottom;
    }

    /// <summary>
    /// Finds changes that passed through no setter, such as a resized rectangle or edited padding
    /// fields. It only marks the group; the layout itself happens later.
    /// </summary>
    internal void CheckForChanges()
    {
        if (!isActiveAndEnabled) return;
        var rt = rectTransform;
        bool changed = rt.rect.size != seenSize || !paddingValue.SameAs(seenLeft, seenRight, seenTop, seenBottom);
        if (!changed)
        {
            // Counts the children that take part now, in order, and serves as the index into the
            // snapshot. Ignored children don't advance it, so adding one of those isn't a change.
            int seen = 0;
            var children = rt.children;
            for (int i = 0; i < children.Count && !changed; i++)
            {
                if (children[i] is not RectTransform child || !IsLaidOut(child)) continue;
                // The bounds test must come first: it reports an added child and also protects the
                // two index reads after it. A reordered child fails the reference test, a resized
                // one the size test.
                changed = seen >= seenChildren.Count || !ReferenceEquals(seenChildren[seen], child) || seenChildSizes[seen] != child.sizeDelta;
                seen++;
            }
            // Catches children removed from the end, where each remaining one still matches: three
            // recorded but two seen means a change.
            changed |= seen != seenChildren.Count;
        }
        if (changed) SetDirty();
    }

    protected internal override void OnEnable()
    {
        UiSystem.current.layout.Watch(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        UiSystem.current.layout.Unwatch(this);
        // Forgets the recorded size, so the first check after the group is enabled again reports a
        // change even if nothing else differs.
        seenSize = new Vector2(float.NaN, float.NaN);
        // The parent's layout may depend on this group's sizes.
        if (rectTransform.parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }
}

/// <summary>Shared arithmetic of the horizontal and vertical groups: children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] float spacingValue;
    [SerializeField] bool childForceExpandWidthValue = true;
    [SerializeField] bool childForceExpandHeightValue = true;
    [SerializeField] bool childControlWidthValue = true;
    [SerializeField] bool childControlHeightValue = true;

    /// <summary>Gap between neighbouring children.</summary>
    public float spacing { get => spacingValue; set { if (spacingValue != value) { spacingValue = value; SetDirty(); } } }

    /// <summary>Children share free space along this axis even without flexible sizes.</summary>
    public bool childForceExpandWidth { get => childForceExpandWidthValue; set { if (childForceExpandWidthValue != value) { childForceExpandWidthValue = value; SetDirty(); } } }
    public bool childForceExpandHeight { get => childForceExpandHeightValue; set { if (childForceExpandHeightValue != value) { childForceExpandHeightValue = value; SetDirty(); } } }

    /// <summary>The group sets children's sizes along this axis (from their layout sizes); otherwise it only places them.</summary>
    public bool childControlWidth { get => childControlWidthValue; set { if (childControlWidthValue != value) { childControlWidthValue = value; SetDirty(); } } }
    public bool childControlHeight { get => childControlHeightValue; set { if (childControlHeightValue != value) { childControlHeightValue = value; SetDirty(); } } }

    /// <summary>Totals along one axis; along the stacking axis sizes add up, across it the largest counts.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        bool forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;
        float min = combinedPadding, preferred = combinedPadding, flexible = 0f;
        // True when the axis is not the stacking axis: widths in a vertical group, heights in a
        // horizontal one.
        bool across = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            ChildSizes(rectChildren[i], axis, controlSize, forceExpand, out float childMin, out float childPreferred, out float childFlexible);
            if (across)
            {
                // Padding is added to each candidate because min already starts with it. Children
                // of 50 and 70 with 20 of padding give 90.
                min = MathF.Max(childMin + combinedPadding, min);
                preferred = MathF.Max(childPreferred + combinedPadding, preferred);
                flexible = MathF.Max(childFlexible, flexible);
            }
            else
            {
                min += childMin + spacingValue;
                preferred += childPreferred + spacingValue;
                flexible += childFlexible;
            }
        }
        if (!across && rectChildren.Count > 0)
        {
            // The loop added a gap after each child, but n children have n - 1 gaps. Three
            // children of 50 with spacing 10 sum to 180, less 10 gives 170. Without children there
            // is no gap to take back.
            min -= spacingValue;
            preferred -= spacingValue;
        }
        // The extra maximum keeps the preferred total from falling below the minimum, which the
        // interpolation in SetChildrenAlongAxis depends on.
        SetLayoutInputForAxis(min, MathF.Max(min, preferred), flexible, axis);
    }

    /// <summary>Sizes and places the children along one axis within this group's rectangle.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = rectTransform.rect.size[axis];
        bool controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        bool forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        if (across)
        {
            // Across the stacking axis each child is placed on its own, without spacing or
            // sharing.
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // A flexible child takes the whole inner space, others stop at their preferred
                // size: with 180 inside and a preferred size of 120, the result is 180 or 120.
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                // An uncontrolled child keeps its size and is only aligned within its slot. A
                // child of 40 in a slot of 100, centred, moves 30 from the slot's start.
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.sizeDelta[axis]) * alignment);
            }
            return;
        }

        float position = axis == 0 ? padding.left : padding.top;
        float flexibleMultiplier = 0f;
        // The total already contains padding and spacing, so the surplus is truly free space.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child the block moves as a whole according to the alignment.
            // Padding is taken off the total because GetStartOffset adds it again. Otherwise the
            // surplus is split by weight: 100 left over for a total weight of 2 gives 50 per unit.
            if (GetTotalFlexibleSize(axis) == 0f) position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minToPreferred = 0f;
        // Says how far children grow from minimum towards preferred. With totals of 100 and 200
        // and a size of 150 it is 0.5, so a child with 40 and 80 gets 60. Below the total minimum
        // it stays 0 and children keep their minimum, running past the edge. The test avoids
        // dividing by zero when both totals are equal.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            ChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - child.sizeDelta[axis]) * alignment);
            // Advances by the slot, not by the child's own size, so uncontrolled children don't
            // shift their neighbours.
            position += childSize + spacingValue;
        }
    }

    /// <summary>
    /// Used by both the calculate and the set step, so that the totals and the placement rest on
    /// the same numbers. An uncontrolled child counts with its current size as both minimum and
    /// preferred.
    /// </summary>
    static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the weight to at least 1 but keeps larger ones: next to a child of weight 3, a
        // child without flexible size gets a quarter of the surplus.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, false);
        // Belongs after the vertical placement, when both axes of the children's sizes are final.
        RememberLayout();
    }
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, true);
        RememberLayout();
    }
}

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner, in child order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] Corner startCornerValue;
    [SerializeField] Axis startAxisValue;
    [SerializeField] Vector2 cellSizeValue = new(100f, 100f);
    [SerializeField] Vector2 spacingValue;
    [SerializeField] Constraint constraintValue;
    [SerializeField] int constraintCountValue = 2;

    public Corner startCorner { get => startCornerValue; set { if (startCornerValue != value) { startCornerValue = value; SetDirty(); } } }

    /// <summary>Horizontal fills a row before starting the next.</summary>
    public Axis startAxis { get => startAxisValue; set { if (startAxisValue != value) { startAxisValue = value; SetDirty(); } } }

    public Vector2 cellSize { get => cellSizeValue; set { if (cellSizeValue != value) { cellSizeValue = value; SetDirty(); } } }

    public Vector2 spacing { get => spacingValue; set { if (spacingValue != value) { spacingValue = value; SetDirty(); } } }

    public Constraint constraint { get => constraintValue; set { if (constraintValue != value) { constraintValue = value; SetDirty(); } } }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int constraintCount { get => constraintCountValue; set { int v = Math.Max(1, value); if (constraintCountValue != v) { constraintCountValue = v; SetDirty(); } } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraintValue)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCountValue;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, constraintCountValue);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square grid: 10 children prefer 4 columns. The minimum is one
                // column, as the rows can wrap.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // The flexible size of -1 means no opinion, so LayoutUtility passes over it.
        SetLayoutInputForAxis(Span(0, minColumns), Span(0, preferredColumns), -1f, 0);
    }

    /// <summary>
    /// In Flexible mode the row count depends on the width already applied in the horizontal set
    /// step: 10 children with 3 cells per row need 4 rows. Minimum and preferred height are the
    /// same.
    /// </summary>
    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int rows = constraintValue switch
        {
            Constraint.FixedColumnCount => CeilDiv(count, constraintCountValue),
            Constraint.FixedRowCount => constraintCountValue,
            _ => CeilDiv(count, CellsThatFit(0)),
        };
        float size = Span(1, rows);
        SetLayoutInputForAxis(size, size, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical()
    {
        SetCells(1);
        RememberLayout();
    }

    /// <summary>
    /// Length of a run of cells with its padding. Three cells of 100 with spacing 10 and 20 of
    /// padding take 340; zero cells take just the padding.
    /// </summary>
    float Span(int axis, int cells) =>
        (axis == 0 ? padding.horizontal : padding.vertical) + (cells <= 0 ? 0f : cells * cellSizeValue[axis] + (cells - 1) * spacingValue[axis]);

    int CellsThatFit(int axis)
    {
        float available = rectTransform.rect.size[axis] - (axis == 0 ? padding.horizontal : padding.vertical);
        float step = cellSizeValue[axis] + spacingValue[axis];
        // Spacing can be negative enough to cancel the cell size. Returning here avoids dividing
        // by zero or a negative step, and lets all children share one line.
        if (step <= 0f) return Math.Max(1, rectChildren.Count);
        // One spacing is added because n cells have only n - 1 gaps: 320 free with cells of 100
        // and spacing 10 gives 330 / 110 = 3. The 0.001 absorbs rounding that would otherwise lose
        // an exactly fitting cell. At least one cell is returned, even if it doesn't fit.
        return Math.Max(1, (int)MathF.Floor((available + spacingValue[axis] + 0.001f) / step));
    }

    /// <summary>
    /// Rounds up without floating point: 7 children at 3 per line give 9 / 3 = 3 lines.
    /// </summary>
    static int CeilDiv(int count, int per) => per <= 0 || count <= 0 ? 0 : (count + per - 1) / per;

    void SetCells(int axis)
    {
        int count = rectChildren.Count;
        // Also keeps the clamps below valid, since with no children their upper bound of 0 would
        // be under the lower bound of 1 and Math.Clamp would throw.
        if (count == 0) return;
        int columns, rows;
        switch (constraintValue)
        {
            case Constraint.FixedColumnCount:
                columns = constraintCountValue;
                rows = CeilDiv(count, columns);
                break;
            case Constraint.FixedRowCount:
                rows = constraintCountValue;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = CellsThatFit(0);
                rows = CellsThatFit(1);
                break;
        }
        // The number of cells filled before the next line begins, which is a column count or a row
        // count depending on the start axis.
        int perLine = startAxisValue == Axis.Horizontal ? columns : rows;
        int usedColumns, usedRows;
        if (startAxisValue == Axis.Horizontal)
        {
            // Counts the columns really occupied, so alignment works on the visible block: 2
            // children where 5 columns fit are centred as 2 cells, not 5.
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, CeilDiv(count, perLine));
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(count, perLine));
        }
        float required = axis == 0
            ? usedColumns * cellSizeValue.X + (usedColumns - 1) * spacingValue.X
            : usedRows * cellSizeValue.Y + (usedRows - 1) * spacingValue.Y;
        float start = GetStartOffset(axis, required);
        // Depends on the order of the Corner values: odd ones are on the right, and the last two
        // are at the bottom. LowerRight, with value 3, mirrors both axes.
        bool mirrorX = (int)startCornerValue % 2 == 1, mirrorY = (int)startCornerValue / 2 == 1;
        for (int i = 0; i < count; i++)
        {
            // With 3 cells per line, child 4 lands in column 1 of row 1 when filling rows; when
            // filling columns the two indices swap roles.
            int column = startAxisValue == Axis.Horizontal ? i % perLine : i / perLine;
            int row = startAxisValue == Axis.Horizontal ? i / perLine : i % perLine;
            // Mirrors within the occupied columns: of 3, column 0 becomes 2. A short last row thus
            // starts at the right edge of the block.
            if (mirrorX) column = usedColumns - 1 - column;
            if (mirrorY) row = usedRows - 1 - row;
            int cell = axis == 0 ? column : row;
            // Each pass writes one axis only. With a start of 10, cells of 100 and spacing 10,
            // cell 2 sits at 230. The child always takes the cell size, whatever sizes it reports.
            SetChildAlongAxis(rectChildren[i], axis, start + (cellSizeValue[axis] + spacingValue[axis]) * cell, cellSizeValue[axis]);
        }
    }
}
