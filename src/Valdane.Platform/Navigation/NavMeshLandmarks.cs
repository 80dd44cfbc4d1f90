namespace Valdane.Platform.Navigation;

/// <summary>
/// Walking lengths from a few landmark nodes to every node, over the graph as built (every area but the excluded
/// ones, no obstacle carved in). A query's graph is never larger, and its steps cost at least the cheapest area's
/// cost per unit of length, so by the triangle inequality |d(L, goal) - d(L, n)| times that cost never overestimates
/// the way from n to the goal: A* guided by it still finds shortest paths, and goes round lakes and ridges without
/// flooding the near side of them first. Built once per data, on the thread that builds the data.
/// </summary>
internal sealed class NavMeshLandmarks
{
    public const int Count = 8;
    const float diagonalLength = 1.41421356f;
    /// <summary>Links a node can have: eight directions on up to two layers.</summary>
    const int maxSteps = 16;

    /// <summary>The areas the landmark graph includes; a query may use these or fewer.</summary>
    public readonly int coveredMask;
    /// <summary>Per node, its length from each landmark (node × Count + landmark); +∞ when the landmark cannot reach it.</summary>
    readonly float[] length;
    /// <summary>Every step of the graph can be walked back, so lengths to a landmark equal lengths from it.</summary>
    readonly bool symmetric;
    readonly int landmarks;

    public NavMeshLandmarks(NavMeshData data, int excludedAreas)
    {
        coveredMask = NavMeshData.UsableMask(~excludedAreas);
        int n = data.nodeCount;
        length = new float[n * Count];
        var graph = new Graph(data, coveredMask);
        symmetric = graph.IsSymmetric();

        var nearest = new float[n];
        Array.Fill(nearest, float.PositiveInfinity);
        var scratch = new float[n];
        int seed = graph.FirstOpenNode();
        if (seed < 0) return;
        // Farthest-point choice: the first landmark lies farthest from an arbitrary node, each next one farthest
        // from those already chosen, so the landmarks sit at the map's edges and corners where they bound best.
        graph.Lengths(seed, scratch);
        int next = Farthest(scratch, nearest, first: true);
        while (next >= 0 && landmarks < Count)
        {
            graph.Lengths(next, scratch);
            for (int i = 0; i < n; i++)
            {
                length[i * Count + landmarks] = scratch[i];
                if (scratch[i] < nearest[i]) nearest[i] = scratch[i];
            }
            landmarks++;
            next = Farthest(scratch, nearest, first: false);
        }
        for (int k = landmarks; k < Count; k++)
            for (int i = 0; i < n; i++) length[i * Count + k] = float.PositiveInfinity;
    }

    static int Farthest(float[] fromSeed, float[] nearest, bool first)
    {
        int best = -1;
        float bestLength = 0f;
        for (int i = 0; i < nearest.Length; i++)
        {
            float l = first ? fromSeed[i] : nearest[i];
            if (float.IsFinite(l) && l > bestLength)
            {
                bestLength = l;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Copies the goal's landmark lengths for <see cref="Estimate"/>.</summary>
    public void LoadGoal(int goal, float[] goalLengths) => Array.Copy(length, goal * Count, goalLengths, 0, Count);

    /// <summary>A lower bound on the walking length from the node to the goal whose lengths were loaded.</summary>
    public float Estimate(int node, float[] goalLengths)
    {
        float best = 0f;
        int first = node * Count;
        for (int k = 0; k < landmarks; k++)
        {
            float here = length[first + k], there = goalLengths[k];
            // A landmark that reaches only one of the two says nothing the regions do not.
            if (!float.IsFinite(here) || !float.IsFinite(there)) continue;
            float bound = symmetric ? MathF.Abs(there - here) : there - here;
            if (bound > best) best = bound;
        }
        return best;
    }

    /// <summary>The graph as built, under the covered areas: the steps the search takes when nothing is carved.</summary>
    sealed class Graph(NavMeshData data, int mask)
    {
        readonly NodeHeap heap = new(data.nodeCount);
        readonly bool[] done = new bool[data.nodeCount];

        bool Open(int node) => ((mask >> data.nodeArea[node]) & 1) != 0;

        public int FirstOpenNode()
        {
            for (int i = 0; i < data.nodeCount; i++)
                if (Open(i)) return i;
            return -1;
        }

        /// <summary>Dijkstra from a node by step length; +∞ where it does not reach.</summary>
        public void Lengths(int source, float[] result)
        {
            Array.Fill(result, float.PositiveInfinity);
            Array.Clear(done);
            heap.Clear();
            result[source] = 0f;
            heap.Push(source, 0f, 0f);
            Span<int> targets = stackalloc int[maxSteps];
            Span<float> lengths = stackalloc float[maxSteps];
            while (heap.count > 0)
            {
                int node = heap.Pop();
                done[node] = true;
                float here = result[node];
                int steps = Steps(node, targets, lengths);
                for (int i = 0; i < steps; i++)
                {
                    int m = targets[i];
                    float reached = here + lengths[i];
                    if (done[m] || reached >= result[m]) continue;
                    bool queued = float.IsFinite(result[m]);
                    result[m] = reached;
                    if (queued) heap.Decrease(m, reached, 0f);
                    else heap.Push(m, reached, 0f);
                }
            }
        }

        /// <summary>Whether every step the search may take from an open node can be taken back.</summary>
        public bool IsSymmetric()
        {
            Span<int> targets = stackalloc int[maxSteps];
            Span<int> back = stackalloc int[maxSteps];
            Span<float> lengths = stackalloc float[maxSteps];
            for (int node = 0; node < data.nodeCount; node++)
            {
                if (!Open(node)) continue;
                int steps = Steps(node, targets, lengths);
                for (int i = 0; i < steps; i++)
                    if (!back[..Steps(targets[i], back, lengths)].Contains(node)) return false;
            }
            return true;
        }

        /// <summary>The steps the search may take from a node, as the path finder takes them: diagonals only between open sides.</summary>
        int Steps(int node, Span<int> targets, Span<float> lengths)
        {
            int count = 0, openSides = 0;
            for (int l = data.linkStart[node], end = data.linkStart[node + 1]; l < end && count < maxSteps; l++)
            {
                int m = data.linkTarget[l];
                int direction = data.linkDirection[l];
                int sides = NavMeshData.diagonalSides[direction];
                if ((openSides & sides) != sides || !Open(m)) continue;
                if (direction >= 4 && !data.cornerWalkable[l]) continue;
                if (direction < 4) openSides |= 1 << direction;
                targets[count] = m;
                lengths[count++] = direction < 4 ? 1f : diagonalLength;
            }
            return count;
        }
    }
}
