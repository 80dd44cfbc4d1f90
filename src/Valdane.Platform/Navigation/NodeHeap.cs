namespace Valdane.Platform.Navigation;

/// <summary>
/// A binary min-heap of nodes keyed by estimated total cost, ties to the larger cost so far (deeper nodes first).
/// Its arrays are sized once for the graph; positions of nodes not in the heap are stale and never read.
/// </summary>
internal sealed class NodeHeap
{
    readonly int[] nodes;
    readonly float[] keys;
    readonly float[] depths;
    readonly int[] position;

    public NodeHeap(int nodeCount)
    {
        nodes = new int[nodeCount];
        keys = new float[nodeCount];
        depths = new float[nodeCount];
        position = new int[nodeCount];
    }

    public int count { get; private set; }

    public void Clear() => count = 0;

    public void Push(int node, float key, float depth)
    {
        int i = count++;
        nodes[i] = node;
        keys[i] = key;
        depths[i] = depth;
        position[node] = i;
        SiftUp(i);
    }

    /// <summary>Lowers the key of a node that is in the heap.</summary>
    public void Decrease(int node, float key, float depth)
    {
        int i = position[node];
        keys[i] = key;
        depths[i] = depth;
        SiftUp(i);
    }

    public int Pop()
    {
        int top = nodes[0];
        int last = --count;
        if (last > 0)
        {
            Move(last, 0);
            SiftDown(0);
        }
        return top;
    }

    bool Before(int a, int b) => keys[a] < keys[b] || (keys[a] == keys[b] && depths[a] > depths[b]);

    void SiftUp(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(i, parent)) break;
            Swap(i, parent);
            i = parent;
        }
    }

    void SiftDown(int i)
    {
        while (true)
        {
            int left = 2 * i + 1;
            if (left >= count) break;
            int smallest = left + 1 < count && Before(left + 1, left) ? left + 1 : left;
            if (!Before(smallest, i)) break;
            Swap(i, smallest);
            i = smallest;
        }
    }

    void Move(int from, int to)
    {
        nodes[to] = nodes[from];
        keys[to] = keys[from];
        depths[to] = depths[from];
        position[nodes[to]] = to;
    }

    void Swap(int a, int b)
    {
        (nodes[a], nodes[b]) = (nodes[b], nodes[a]);
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (depths[a], depths[b]) = (depths[b], depths[a]);
        position[nodes[a]] = a;
        position[nodes[b]] = b;
    }
}
