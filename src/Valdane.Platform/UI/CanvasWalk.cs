/*
 * Flattens one canvas's hierarchy into canvas.graphics and writes each graphic's drawing state.
 * Collect empties the list, resolves the root and starts Visit, which recurses from parent to
 * child. Alpha, blocking, interactable and clip are passed by value, so what one branch changes
 * does not reach its siblings. A parent must be resolved before its children are visited.
 */
using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>
/// The per-frame pass over one canvas, top-down in hierarchy order: resolves rectangles, and gives every active
/// graphic its draw order, inherited alpha, ray-cast blocking, clip rectangle and screen corners.
/// Costs one visit per active element and allocates nothing.
/// </summary>
internal static class CanvasWalk
{
    /// <summary>
    /// One buffer shared by Visit and ScreenBounds: its corners must be read before the next call
    /// fills it, and two walks must not run at once.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    public static void Collect(Canvas canvas)
    {
        canvas.graphics.Clear();
        var root = canvas.rectTransform;
        if (!root.gameObject.activeInHierarchy) return;
        root.Resolve();
        Visit(canvas, root, 1f, true, true, default, false);
    }

    static void Visit(Canvas canvas, RectTransform rt, float alpha, bool blocks, bool interactable, Rect clip, bool clipped)
    {
        rt.ResolveWithParentResolved();

        var group = rt.canvasGroup;
        if (group && group.isActiveAndEnabled)
        {
            // Two nested groups of alpha 0.5 give 0.25; with this set on the inner one, its branch
            // gets 0.5.
            if (group.ignoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
                interactable = true;
            }
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
            interactable &= group.interactable;
        }

        var selectable = rt.selectable;
        if (rt.lastGroupInteractable != interactable)
        {
            rt.lastGroupInteractable = interactable;
            if (selectable && selectable.isActiveAndEnabled) selectable.OnGroupInteractionChanged();
        }

        var clipper = rt.clipper;
        bool clipsChildren = clipper is not null && clipper.isClipping;

        var graphic = rt.graphic;
        if (graphic && graphic.isActiveAndEnabled)
        {
            graphic.canvas = canvas;
            graphic.depth = canvas.graphics.Count;
            graphic.inheritedAlpha = alpha;
            graphic.raycastBlockedByGroup = !blocks;
            // The clip still comes from the ancestors here; this element's own mask is applied
            // further down and limits only its children.
            graphic.clipRect = clip;
            graphic.isClipped = clipped;
            graphic.hiddenByMask = clipsChildren && !clipper!.showsOwnGraphic;
            rt.GetWorldCornersResolved(corners);
            graphic.screenOrigin = new Vector2(corners[0].X, corners[0].Y);
            graphic.screenUp = new Vector2(corners[1].X - corners[0].X, corners[1].Y - corners[0].Y);
            graphic.screenRight = new Vector2(corners[3].X - corners[0].X, corners[3].Y - corners[0].Y);
            canvas.graphics.Add(graphic);
        }

        if (clipsChildren)
        {
            var own = ScreenBounds(rt);
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }

        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
        {
            // Checking activeSelf is enough, because an inactive ancestor has already ended the
            // walk above this point.
            if (children[i] is not RectTransform child || !child.gameObject.activeSelf) continue;
            Visit(canvas, child, alpha, blocks, interactable, clip, clipped);
        }
    }

    /// <summary>The screen-aligned box around the rectangle (masks clip with screen rectangles).</summary>
    internal static Rect ScreenBounds(RectTransform rt)
    {
        rt.GetWorldCornersResolved(corners);
        return RectTransformUtility.BoundsOf(corners);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        // Keeps masks that do not overlap from giving a negative size: 0..10 against 20..30 gives
        // xMin 20 and xMax 10, raised to 20, so the width is 0.
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
