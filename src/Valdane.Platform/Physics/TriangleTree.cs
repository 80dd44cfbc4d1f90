/*
 * Builds a fixed tree over a triangle list once, in the constructor, and then answers Raycast and
 * Nearest from it. Builder sorts triangle numbers into ranges, one per leaf, and the constructor
 * copies corners and edges into that same order. Both searches start at the root, treat a node
 * with count above 0 as a leaf over a range of those arrays, and shrink their reach with each
 * closer triangle. Since the corners are copied, later changes to the vertex array are not seen; a
 * changed mesh needs a new tree.
 */
using System.Numerics;

namespace Valdane.Platform.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles (binned surface-area split), for ray casts and nearest-point
/// searches in the mesh's local space. Nodes are stored depth first: a node's left child follows it.
/// </summary>
internal sealed class TriangleTree
{
    const int BinCount = 16;
    const int MaxLeafSize = 4;
    /// <summary>
    /// Binned splits can be lopsided; from this depth on ranges are halved instead, so 1000
    /// triangles left at depth 48 reach leaves within 8 more levels. This bounds the depth, and
    /// with it the need for space on the fixed-size stacks of the searches.
    /// </summary>
    const int MedianSplitDepth = 48;

    /// <summary>
    /// In a leaf, count is above 0 and firstOrRight is its first triangle slot; in an inner node,
    /// count is 0 and firstOrRight is the right child.
    /// </summary>
    readonly BoxNode[] nodes;
    readonly Vector3[] corner0;
    readonly Vector3[] edge1;
    readonly Vector3[] edge2;
    readonly int[] triangleIds;

    public TriangleTree(Vector3[] vertices, int[] triangles)
    {
        int count = triangles.Length / 3;
        triangleCount = count;
        corner0 = new Vector3[count];
        edge1 = new Vector3[count];
        edge2 = new Vector3[count];
        triangleIds = new int[count];
        if (count == 0)
        {
            // One zeroed node lets min and max return zero vectors. Its count of 0 would read as
            // an inner node, so both searches return before touching it.
            nodes = new BoxNode[1];
            return;
        }

        var builder = new Builder(vertices, triangles, count);
        builder.Build(0, 0, count, 0);
        nodes = builder.nodes.AsSpan(0, builder.nodeCount).ToArray();
        var order = builder.order;
        for (int i = 0; i < count; i++)
        {
            // Slot i follows the leaf order, while id is the triangle's place in the input, which
            // is what Raycast reports.
            int id = order[i];
            var a = vertices[triangles[id * 3]];
            corner0[i] = a;
            edge1[i] = vertices[triangles[id * 3 + 1]] - a;
            edge2[i] = vertices[triangles[id * 3 + 2]] - a;
            triangleIds[i] = id;
        }
    }

    public int triangleCount { get; }

    public Vector3 min => nodes[0].min;

    public Vector3 max => nodes[0].max;

    /// <summary>
    /// The nearest triangle along a local ray within maxT (in units of the direction, which need not be unit length).
    /// Front faces only unless backfaces is set; the front is the side that sees the corners clockwise.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, bool backfaces, out float t, out int triangle, out float u, out float v, out Vector3 faceNormal)
    {
        t = 0f; triangle = -1; u = 0f; v = 0f; faceNormal = Vector3.Zero;
        if (triangleCount == 0) return false;
        float best = maxT;
        int bestIndex = -1;
        float bestU = 0f, bestV = 0f;

        var walk = new BoxTreeRay(nodes, origin, direction, best, stackalloc int[BoxNode.WalkStackSize], stackalloc float[BoxNode.WalkStackSize]);
        while (walk.Next(best, out int index))
        {
            ref readonly var node = ref nodes[index];
            if (node.count > 0)
            {
                int end = node.firstOrRight + node.count;
                for (int i = node.firstOrRight; i < end; i++)
                {
                    var e1 = edge1[i];
                    var e2 = edge2[i];
                    // Solves for the hit with cross products: hu and hv are the weights of the
                    // second and third corners, the first has 1 - hu - hv, and ht is the distance
                    // in units of direction.
                    var p = Vector3.Cross(direction, e2);
                    float det = Vector3.Dot(e1, p);
                    // det > 0 means the ray meets the triangle's front.
                    if (backfaces ? det == 0f : det <= 0f) continue;
                    float inverseDet = 1f / det;
                    var s = origin - corner0[i];
                    float hu = Vector3.Dot(s, p) * inverseDet;
                    if (hu < 0f || hu > 1f) continue;
                    var q = Vector3.Cross(s, e1);
                    float hv = Vector3.Dot(direction, q) * inverseDet;
                    if (hv < 0f || hu + hv > 1f) continue;
                    float ht = Vector3.Dot(e2, q) * inverseDet;
                    // A hit exactly at maxT counts, but a later tie with a hit already found does
                    // not: with maxT 10, the first triangle at 10 is taken and a second at 10 is
                    // skipped.
                    if (ht < 0f || ht > best || (ht == best && bestIndex >= 0)) continue;
                    best = ht; bestIndex = i; bestU = hu; bestV = hv;
                }
                continue;
            }
            walk.Open(index, best);
        }

        if (bestIndex < 0) return false;
        t = best;
        triangle = triangleIds[bestIndex];
        u = bestU;
        v = bestV;
        // Left unnormalised: its length is twice the triangle's area. It points to the front side,
        // so on a back-face hit it leans along the ray, not against it.
        faceNormal = Vector3.Cross(edge1[bestIndex], edge2[bestIndex]);
        return true;
    }

    /// <summary>
    /// The surface point nearest to a world point within maxDistance (world units), measured in world space.
    /// With firstFound set it stops at the first triangle in reach.
    /// </summary>
    public bool Nearest(Vector3 point, float maxDistance, in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal, bool firstFound, out Vector3 closest)
    {
        closest = point;
        if (triangleCount == 0) return false;
        var localPoint = Vector3.Transform(point, worldToLocal);
        // Turns a world distance into half-sizes of a local box, so nodes can be rejected without
        // transforming them.
        var reach = Geometry.LocalReach(worldToLocal);
        float best = maxDistance;
        bool found = false;

        Span<int> stack = stackalloc int[BoxNode.WalkStackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref nodes[index];
            var extent = reach * best;
            if (!Geometry.BoxesMeet(node.min, node.max, localPoint - extent, localPoint + extent)) continue;
            if (node.count > 0)
            {
                int end = node.firstOrRight + node.count;
                for (int i = node.firstOrRight; i < end; i++)
                {
                    // Distances are taken in world space because uneven scale changes which point
                    // is nearest: with x scaled by 10, a local offset of 1 along x is 10 world
                    // units, farther than 2 along an unscaled y.
                    var a = Vector3.Transform(corner0[i], localToWorld);
                    var b = Vector3.Transform(corner0[i] + edge1[i], localToWorld);
                    var c = Vector3.Transform(corner0[i] + edge2[i], localToWorld);
                    var candidate = Geometry.ClosestPointOnTriangle(point, a, b, c);
                    float distance = Vector3.Distance(candidate, point);
                    // A distance equal to maxDistance still counts, and on a tie the later
                    // triangle wins.
                    if (distance > best) continue;
                    best = distance;
                    closest = candidate;
                    found = true;
                    if (firstFound) return true;
                }
                continue;
            }
            int left = index + 1, right = node.firstOrRight;
            // The child whose box lies nearer the point is searched first.
            if (BoxDistanceSquared(nodes[left], localPoint) < BoxDistanceSquared(nodes[right], localPoint))
            {
                // The stack pops the last entry first, so the nearer child goes on top; a close
                // triangle found early lets more boxes be skipped.
                stack[top++] = right;
                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                stack[top++] = right;
            }
        }
        return found;
    }

    /// <summary>
    /// Zero for a point inside the box. It is measured in local space and only picks the search
    /// order, so a misjudgement under uneven scale costs time but skips no triangle.
    /// </summary>
    static float BoxDistanceSquared(in BoxNode node, Vector3 point) => Vector3.DistanceSquared(point, Vector3.Clamp(point, node.min, node.max));

    /// <summary>Build-time scratch: triangle boxes and centroids, the triangle order and the growing node list.</summary>
    sealed class Builder
    {
        readonly Vector3[] boxMin;
        readonly Vector3[] boxMax;
        readonly Vector3[] centroid;
        public readonly int[] order;
        public readonly BoxNode[] nodes;
        public int nodeCount = 1;

        public Builder(Vector3[] vertices, int[] triangles, int count)
        {
            boxMin = new Vector3[count];
            boxMax = new Vector3[count];
            centroid = new Vector3[count];
            order = new int[count];
            // A binary tree with at least one triangle per leaf has at most 2 * count - 1 nodes, 9
            // for 5 triangles. Larger leaves use fewer, so the constructor trims the array to
            // nodeCount.
            nodes = new BoxNode[Math.Max(1, 2 * count - 1)];
            for (int i = 0; i < count; i++)
            {
                var a = vertices[triangles[i * 3]];
                var b = vertices[triangles[i * 3 + 1]];
                var c = vertices[triangles[i * 3 + 2]];
                boxMin[i] = Vector3.Min(a, Vector3.Min(b, c));
                boxMax[i] = Vector3.Max(a, Vector3.Max(b, c));
                centroid[i] = (boxMin[i] + boxMax[i]) * 0.5f;
                order[i] = i;
            }
        }

        public void Build(int nodeIndex, int start, int count, int depth)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var centroidMin = min;
            var centroidMax = max;
            for (int i = start; i < start + count; i++)
            {
                int id = order[i];
                min = Vector3.Min(min, boxMin[id]);
                max = Vector3.Max(max, boxMax[id]);
                centroidMin = Vector3.Min(centroidMin, centroid[id]);
                centroidMax = Vector3.Max(centroidMax, centroid[id]);
            }
            ref var node = ref nodes[nodeIndex];
            node.min = min;
            node.max = max;

            // Only the count makes a leaf: above 4 triangles ChooseSplit falls back to the median
            // when binning finds no split, so it returns a real position.
            int split = count <= MaxLeafSize ? -1 : ChooseSplit(start, count, depth, min, max, centroidMin, centroidMax);
            if (split < 0)
            {
                node.firstOrRight = start;
                node.count = count;
                return;
            }
            // The left child must take the next number here, and its whole subtree must be built
            // before the right child takes one, since Nearest looks for the left child at index +
            // 1.
            int leftIndex = nodeCount++;
            Build(leftIndex, start, split - start, depth + 1);
            int rightIndex = nodeCount++;
            nodes[nodeIndex].firstOrRight = rightIndex;
            nodes[nodeIndex].count = 0;
            Build(rightIndex, split, start + count - split, depth + 1);
        }

        /// <summary>Reorders the range around the cheapest split and returns where the right half starts; -1 for a leaf.</summary>
        int ChooseSplit(int start, int count, int depth, Vector3 min, Vector3 max, Vector3 centroidMin, Vector3 centroidMax)
        {
            var extent = centroidMax - centroidMin;
            int axis = Geometry.WidestAxis(extent);
            float axisExtent = extent[axis];
            // Centroids that coincide cannot be binned, as scale would blow up. The negated test
            // sends NaN here too.
            if (!(axisExtent > 1e-12f)) return MedianSplit(start, count, axis);
            if (depth >= MedianSplitDepth) return MedianSplit(start, count, axis);

            Span<int> binCounts = stackalloc int[BinCount];
            Span<Vector3> binMin = stackalloc Vector3[BinCount];
            Span<Vector3> binMax = stackalloc Vector3[BinCount];
            binCounts.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            float scale = BinCount / axisExtent;
            float origin = centroidMin[axis];
            for (int i = start; i < start + count; i++)
            {
                int id = order[i];
                int bin = Bin(centroid[id][axis], origin, scale);
                binCounts[bin]++;
                binMin[bin] = Vector3.Min(binMin[bin], boxMin[id]);
                binMax[bin] = Vector3.Max(binMax[bin], boxMax[id]);
            }

            // Sweep from the right to know each right side's area and count, then from the left.
            Span<float> rightCost = stackalloc float[BinCount];
            var sweepMin = new Vector3(float.PositiveInfinity);
            var sweepMax = new Vector3(float.NegativeInfinity);
            int sweepCount = 0;
            for (int b = BinCount - 1; b > 0; b--)
            {
                sweepCount += binCounts[b];
                sweepMin = Vector3.Min(sweepMin, binMin[b]);
                sweepMax = Vector3.Max(sweepMax, binMax[b]);
                // Holds the cost of bins b to the last. An empty side still has its inverted
                // infinite box, so its cost is set to 0 without computing an area.
                rightCost[b] = sweepCount == 0 ? 0f : sweepCount * Geometry.HalfArea(sweepMin, sweepMax);
            }
            float bestCost = float.PositiveInfinity;
            int bestBin = -1;
            sweepMin = new Vector3(float.PositiveInfinity);
            sweepMax = new Vector3(float.NegativeInfinity);
            sweepCount = 0;
            for (int b = 0; b < BinCount - 1; b++)
            {
                sweepCount += binCounts[b];
                sweepMin = Vector3.Min(sweepMin, binMin[b]);
                sweepMax = Vector3.Max(sweepMax, binMax[b]);
                // A split with all triangles on one side would recurse on the same range without
                // progress.
                if (sweepCount == 0 || sweepCount == count) continue;
                // Triangles times box area on each side, for a split after bin b: 3 with half area
                // 2 and 5 with half area 4 cost 26.
                float cost = sweepCount * Geometry.HalfArea(sweepMin, sweepMax) + rightCost[b + 1];
                if (cost < bestCost) { bestCost = cost; bestBin = b; }
            }
            if (bestBin < 0) return MedianSplit(start, count, axis);

            int lo = start, hi = start + count - 1;
            while (lo <= hi)
            {
                // Uses the same Bin call as the counting pass, so lo ends where the sweep counted.
                // After a swap lo stays, because the triangle brought in from the end is still
                // unchecked.
                if (Bin(centroid[order[lo]][axis], origin, scale) <= bestBin)
                {
                    lo++;
                    continue;
                }
                (order[lo], order[hi]) = (order[hi], order[lo]);
                hi--;
            }
            return lo;
        }

        /// <summary>
        /// With centroids from 2 to 10, scale is 2: 5 falls in bin 6, and 10 gives 16, which is
        /// clamped to 15.
        /// </summary>
        static int Bin(float value, float origin, float scale) => Math.Clamp((int)((value - origin) * scale), 0, BinCount - 1);

        int MedianSplit(int start, int count, int axis)
        {
            order.AsSpan(start, count).Sort(new AxisOrder(centroid, axis));
            // Splits by count, so it works for equal centroids too: 5 triangles become 2 and 3.
            return start + count / 2;
        }
    }
}
