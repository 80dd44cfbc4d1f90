using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// Runs layouts: sizes are gathered bottom-up and set top-down, horizontally first and vertically second.
/// Dirty layouts are queued and rebuilt once per refresh (before hit tests and drawing); nothing runs when
/// nothing changed.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout that places this element: the outermost chain of layout groups above it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect || rect.gameObject.isTemplate) return;
        var root = rect;
        for (var p = rect.parent as RectTransform; p is not null && Has<ILayoutGroup>(p); p = p.parent as RectTransform) root = p;
        if (!Has<ILayoutController>(root)) return;
        UiSystem.current.layout.Enqueue(root);
    }

    /// <summary>Lays out the element and everything it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!layoutRoot) return;
        Rebuild(layoutRoot);
    }

    internal static bool IsActive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed;

    internal static void Rebuild(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy) return;
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    static bool Has<T>(RectTransform rt) where T : class
    {
        var components = rt.gameObject.componentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsActive(components[i])) return true;
        return false;
    }

    /// <summary>Children first: a parent's sizes depend on its children's. Subtrees without layout parts are skipped.</summary>
    static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        if (!Has<ILayoutElement>(rt) && !Has<ILayoutGroup>(rt)) return;
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Calculate(child, axis);
        var components = rt.gameObject.componentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !IsActive(components[i])) continue;
            if (axis == 0) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Parents first: children are placed inside sizes their parents set. Self-sizing before placing children.</summary>
    static void Control(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy || !Has<ILayoutController>(rt)) return;
        var components = rt.gameObject.componentList;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !IsActive(components[i])) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, axis);
    }
}

/// <summary>The dirty layouts of one world and the layout groups watched for changes they cannot be told about.</summary>
internal sealed class LayoutQueue
{
    const int MaxPasses = 4;

    readonly List<RectTransform> pending = new();
    readonly List<RectTransform> running = new();
    readonly List<LayoutGroup> watched = new();

    public int pendingCount => pending.Count;

    public void Enqueue(RectTransform root)
    {
        if (root.layoutQueued) return;
        root.layoutQueued = true;
        pending.Add(root);
    }

    public void Watch(LayoutGroup group)
    {
        if (!watched.Contains(group)) watched.Add(group);
    }

    public void Unwatch(LayoutGroup group) => watched.Remove(group);

    /// <summary>
    /// Children added, removed, reordered or resized and group rectangles resized are noticed here; a layout
    /// that resizes a nested group's rectangle is followed by that group's own rebuild in the same refresh.
    /// </summary>
    public void RebuildDirty()
    {
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            for (int i = 0; i < watched.Count; i++) watched[i].CheckForChanges();
            if (pending.Count == 0) return;
            running.Clear();
            running.AddRange(pending);
            pending.Clear();
            SortShallowFirst(running);
            for (int i = 0; i < running.Count; i++)
            {
                var root = running[i];
                root.layoutQueued = false;
                if (root) LayoutRebuilder.Rebuild(root);
            }
        }
    }

    static void SortShallowFirst(List<RectTransform> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int depth = Depth(item);
            int at = i;
            while (at > 0 && Depth(list[at - 1]) > depth)
            {
                list[at] = list[at - 1];
                at--;
            }
            list[at] = item;
        }

        static int Depth(Transform t)
        {
            int depth = 0;
            for (var p = t.parent; p is not null; p = p.parent) depth++;
            return depth;
        }
    }
}
