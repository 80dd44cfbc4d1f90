using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// The broad phase: a bounding-volume tree over the world boxes of the registered colliders, one collider per
/// leaf, stored depth first (a node's left child follows it). Moving colliders refit the boxes in place; a change
/// of membership or a tree grown much looser than when it was built rebuilds it.
/// </summary>
internal sealed class ColliderTree
{
    const int StackSize = 128;
    const float LoosenessForRebuild = 2f;

    struct Node
    {
        public Vector3 min;
        /// <summary>The collider of a leaf; the right child of an inner node.</summary>
        public int itemOrRight;
        public Vector3 max;
        public bool leaf;
    }

    Node[] nodes = new Node[1];
    int nodeCount;
    Collider[] items = Array.Empty<Collider>();
    int[] scratch = Array.Empty<int>();
    Vector3[] centers = Array.Empty<Vector3>();
    float builtCost;

    public int count { get; private set; }

    public void Rebuild(List<Collider> colliders)
    {
        count = colliders.Count;
        if (items.Length < count)
        {
            int capacity = Math.Max(count, items.Length * 2);
            items = new Collider[capacity];
            scratch = new int[capacity];
            centers = new Vector3[capacity];
            nodes = new Node[2 * capacity];
        }
        for (int i = 0; i < count; i++)
        {
            items[i] = colliders[i];
            scratch[i] = i;
            centers[i] = colliders[i].syncedBounds.center;
        }
        for (int i = count; i < items.Length && items[i] is not null; i++) items[i] = null!;
        nodeCount = 0;
        if (count > 0) Build(0, count);
        builtCost = Cost();
    }

    /// <summary>Takes the colliders' current boxes; true when the tree should be rebuilt instead.</summary>
    public bool Refit()
    {
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var node = ref nodes[i];
            if (node.leaf)
            {
                var b = items[node.itemOrRight].syncedBounds;
                node.min = b.min;
                node.max = b.max;
            }
            else
            {
                ref readonly var left = ref nodes[i + 1];
                ref readonly var right = ref nodes[node.itemOrRight];
                node.min = Vector3.Min(left.min, right.min);
                node.max = Vector3.Max(left.max, right.max);
            }
        }
        return Cost() > builtCost * LoosenessForRebuild + 1f;
    }

    /// <summary>Visits colliders whose boxes the ray meets, nearest box first; the visitor may shorten the ray.</summary>
    public void Raycast<TVisitor>(in Ray ray, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (count == 0) return;
        var origin = ray.origin;
        var inverse = new Vector3(SafeInverse(ray.direction.X), SafeInverse(ray.direction.Y), SafeInverse(ray.direction.Z));
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        int top = 0;
        if (!BoxEntry(nodes[0], origin, inverse, maxDistance, out float rootEntry)) return;
        stack[top] = 0; entries[top] = rootEntry; top++;
        while (top > 0)
        {
            top--;
            float limit = visitor.maxDistance;
            if (entries[top] > limit) continue;
            int index = stack[top];
            ref readonly var node = ref nodes[index];
            if (node.leaf)
            {
                visitor.Visit(items[node.itemOrRight]);
                continue;
            }
            int left = index + 1, right = node.itemOrRight;
            bool hitLeft = BoxEntry(nodes[left], origin, inverse, limit, out float leftEntry);
            bool hitRight = BoxEntry(nodes[right], origin, inverse, limit, out float rightEntry);
            if (hitLeft && hitRight && leftEntry < rightEntry)
            {
                stack[top] = right; entries[top] = rightEntry; top++;
                stack[top] = left; entries[top] = leftEntry; top++;
            }
            else
            {
                if (hitLeft) { stack[top] = left; entries[top] = leftEntry; top++; }
                if (hitRight) { stack[top] = right; entries[top] = rightEntry; top++; }
            }
        }
    }

    /// <summary>Visits colliders whose boxes meet the box.</summary>
    public void Overlap<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IColliderVisitor
    {
        if (count == 0) return;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (node.min.X > max.X || node.max.X < min.X || node.min.Y > max.Y || node.max.Y < min.Y || node.min.Z > max.Z || node.max.Z < min.Z) continue;
            if (node.leaf)
            {
                visitor.Visit(items[node.itemOrRight]);
                continue;
            }
            stack[top++] = node.itemOrRight;
            stack[top++] = index + 1;
        }
    }

    /// <summary>Median split on the widest spread of box centres; depth stays near log2 of the count.</summary>
    void Build(int start, int length)
    {
        int index = nodeCount++;
        if (length == 1)
        {
            var b = items[scratch[start]].syncedBounds;
            nodes[index] = new Node { min = b.min, max = b.max, itemOrRight = scratch[start], leaf = true };
            return;
        }
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + length; i++)
        {
            lo = Vector3.Min(lo, centers[scratch[i]]);
            hi = Vector3.Max(hi, centers[scratch[i]]);
        }
        var spread = hi - lo;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        scratch.AsSpan(start, length).Sort(new CenterOrder(centers, axis));
        int half = length / 2;
        Build(start, half);
        int right = nodeCount;
        Build(start + half, length - half);
        ref readonly var leftNode = ref nodes[index + 1];
        ref readonly var rightNode = ref nodes[right];
        nodes[index] = new Node { min = Vector3.Min(leftNode.min, rightNode.min), max = Vector3.Max(leftNode.max, rightNode.max), itemOrRight = right };
    }

    /// <summary>Sum of the inner nodes' surface areas: how much a ray pays to get through the tree.</summary>
    float Cost()
    {
        float cost = 0f;
        for (int i = 0; i < nodeCount; i++)
        {
            if (nodes[i].leaf) continue;
            var d = nodes[i].max - nodes[i].min;
            cost += d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
        return cost;
    }

    static float SafeInverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);

    static bool BoxEntry(in Node node, Vector3 origin, Vector3 inverse, float maxT, out float entry)
    {
        var t0 = (node.min - origin) * inverse;
        var t1 = (node.max - origin) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxT));
        return entry <= exit;
    }

    readonly struct CenterOrder(Vector3[] centers, int axis) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            int byAxis = centers[a][axis].CompareTo(centers[b][axis]);
            return byAxis != 0 ? byAxis : a.CompareTo(b);
        }
    }
}

internal interface IColliderVisitor
{
    void Visit(Collider collider);
}

internal interface IRayVisitor : IColliderVisitor
{
    /// <summary>How far the ray still matters; boxes beyond it are skipped.</summary>
    float maxDistance { get; }
}
