using System.Numerics;

namespace Valdane.Platform.Physics;

/// <summary>A node of a bounding-box tree stored depth first: a node's left child follows it.</summary>
internal struct BoxNode
{
    /// <summary>Room for a walk's pending nodes; the builds keep trees far shallower.</summary>
    public const int WalkStackSize = 128;

    public Vector3 min;
    /// <summary>First item of a leaf; the right child of an inner node.</summary>
    public int firstOrRight;
    public Vector3 max;
    /// <summary>Items of a leaf; 0 for an inner node.</summary>
    public int count;
}

/// <summary>
/// A ray's walk through a box tree, nearest box first, so a hit found early shortens the rest of the walk.
/// The stack spans come from the caller's frame.
/// </summary>
internal ref struct BoxTreeRay
{
    readonly ReadOnlySpan<BoxNode> nodes;
    readonly Vector3 origin;
    readonly Vector3 inverse;
    readonly Span<int> stack;
    readonly Span<float> entries;
    int top;

    /// <summary>Starts at the root; the direction need not be unit length (distances are in its units).</summary>
    public BoxTreeRay(ReadOnlySpan<BoxNode> nodes, Vector3 origin, Vector3 direction, float maxT, Span<int> stack, Span<float> entries)
    {
        this.nodes = nodes;
        this.origin = origin;
        inverse = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        this.stack = stack;
        this.entries = entries;
        top = 0;
        if (Entry(0, maxT, out float rootEntry)) Push(0, rootEntry);
    }

    /// <summary>The next node whose box the ray enters within maxT.</summary>
    public bool Next(float maxT, out int index)
    {
        while (top > 0)
        {
            top--;
            if (entries[top] > maxT) continue;
            index = stack[top];
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>Queues the children of an inner node that the ray meets within maxT, the nearer to come next.</summary>
    public void Open(int index, float maxT)
    {
        int left = index + 1, right = nodes[index].firstOrRight;
        bool hitLeft = Entry(left, maxT, out float leftEntry);
        bool hitRight = Entry(right, maxT, out float rightEntry);
        if (hitLeft && hitRight && leftEntry < rightEntry)
        {
            Push(right, rightEntry);
            Push(left, leftEntry);
            return;
        }
        if (hitLeft) Push(left, leftEntry);
        if (hitRight) Push(right, rightEntry);
    }

    void Push(int index, float entry)
    {
        stack[top] = index;
        entries[top] = entry;
        top++;
    }

    bool Entry(int index, float maxT, out float entry)
    {
        ref readonly var node = ref nodes[index];
        var t0 = (node.min - origin) * inverse;
        var t1 = (node.max - origin) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        return entry <= exit;
    }

    static float SafeInverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);
}

/// <summary>Orders item indices by their points along one axis, ties by index, so builds repeat exactly.</summary>
internal readonly struct AxisOrder(Vector3[] points, int axis) : IComparer<int>
{
    public int Compare(int a, int b)
    {
        int byAxis = points[a][axis].CompareTo(points[b][axis]);
        return byAxis != 0 ? byAxis : a.CompareTo(b);
    }
}
