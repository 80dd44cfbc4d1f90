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
    const float LoosenessForRebuild = 2f;

    // A leaf holds one collider, the one at firstOrRight.
    BoxNode[] nodes = new BoxNode[1];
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
            nodes = new BoxNode[2 * capacity];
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
            if (node.count > 0)
            {
                var b = items[node.firstOrRight].syncedBounds;
                node.min = b.min;
                node.max = b.max;
            }
            else
            {
                ref readonly var left = ref nodes[i + 1];
                ref readonly var right = ref nodes[node.firstOrRight];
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
        var walk = new BoxTreeRay(nodes, ray.origin, ray.direction, maxDistance, stackalloc int[BoxNode.WalkStackSize], stackalloc float[BoxNode.WalkStackSize]);
        while (walk.Next(visitor.maxDistance, out int index))
        {
            ref readonly var node = ref nodes[index];
            if (node.count > 0) visitor.Visit(items[node.firstOrRight]);
            else walk.Open(index, visitor.maxDistance);
        }
    }

    /// <summary>Visits colliders whose boxes meet the box.</summary>
    public void Overlap<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IColliderVisitor
    {
        if (count == 0) return;
        Span<int> stack = stackalloc int[BoxNode.WalkStackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (!Geometry.BoxesMeet(node.min, node.max, min, max)) continue;
            if (node.count > 0)
            {
                visitor.Visit(items[node.firstOrRight]);
                continue;
            }
            stack[top++] = node.firstOrRight;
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
            nodes[index] = new BoxNode { min = b.min, max = b.max, firstOrRight = scratch[start], count = 1 };
            return;
        }
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + length; i++)
        {
            lo = Vector3.Min(lo, centers[scratch[i]]);
            hi = Vector3.Max(hi, centers[scratch[i]]);
        }
        scratch.AsSpan(start, length).Sort(new AxisOrder(centers, Geometry.WidestAxis(hi - lo)));
        int half = length / 2;
        Build(start, half);
        int right = nodeCount;
        Build(start + half, length - half);
        ref readonly var leftNode = ref nodes[index + 1];
        ref readonly var rightNode = ref nodes[right];
        nodes[index] = new BoxNode { min = Vector3.Min(leftNode.min, rightNode.min), max = Vector3.Max(leftNode.max, rightNode.max), firstOrRight = right };
    }

    /// <summary>Sum of the inner nodes' surface areas: how much a ray pays to get through the tree.</summary>
    float Cost()
    {
        float cost = 0f;
        for (int i = 0; i < nodeCount; i++)
        {
            if (nodes[i].count == 0) cost += Geometry.HalfArea(nodes[i].min, nodes[i].max);
        }
        return cost;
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
