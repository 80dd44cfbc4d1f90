namespace Valdane.Platform.Navigation;

/// <summary>
/// Which nodes can reach which, per area mask and agent type, kept without flooding the whole graph: the map is cut
/// into chunks of 10 × 10 cells, each maximal set of nodes joined inside a chunk is a region, and regions joined
/// across chunk borders share a component. A block change re-floods only the chunks it touched, then joins the
/// regions again, which is cheap next to a flood. Main thread only.
/// </summary>
internal sealed class NavMeshRegions
{
    public const int ChunkSize = 10;

    readonly NavMeshData data;
    readonly int chunksX, chunksZ;
    /// <summary>The nodes of each chunk, as ranges of chunkNodes.</summary>
    readonly int[] chunkStart;
    readonly int[] chunkNodes;
    /// <summary>Pairs of nodes joined by an orthogonal link across a chunk border, each pair once.</summary>
    readonly int[] borderA, borderB;
    readonly int regionStride;
    readonly List<Layer> layers = new();

    public NavMeshRegions(NavMeshData data)
    {
        this.data = data;
        chunksX = (data.width + ChunkSize - 1) / ChunkSize;
        chunksZ = (data.depth + ChunkSize - 1) / ChunkSize;
        int chunks = chunksX * chunksZ;
        chunkStart = new int[chunks + 1];
        for (int n = 0; n < data.nodeCount; n++) chunkStart[ChunkOf(n) + 1]++;
        int largest = 0;
        for (int c = 0; c < chunks; c++)
        {
            largest = Math.Max(largest, chunkStart[c + 1]);
            chunkStart[c + 1] += chunkStart[c];
        }
        regionStride = Math.Max(1, largest);
        chunkNodes = new int[data.nodeCount];
        var fill = (int[])chunkStart.Clone();
        for (int n = 0; n < data.nodeCount; n++) chunkNodes[fill[ChunkOf(n)]++] = n;

        var a = new List<int>();
        var b = new List<int>();
        for (int n = 0; n < data.nodeCount; n++)
        {
            int chunk = ChunkOf(n);
            for (int l = data.linkStart[n], end = data.linkStart[n + 1]; l < end; l++)
            {
                int m = data.linkTarget[l];
                if (data.linkDirection[l] >= 4 || m < n || ChunkOf(m) == chunk) continue;
                a.Add(n);
                b.Add(m);
            }
        }
        borderA = a.ToArray();
        borderB = b.ToArray();
    }

    int ChunkOf(int node)
    {
        int cell = data.nodeCell[node];
        return cell % data.width / ChunkSize + cell / data.width / ChunkSize * chunksX;
    }

    /// <summary>The reachability of one area mask (without "Not Walkable") and agent type, brought up to date.</summary>
    public Layer For(int usableMask, bool wide)
    {
        Layer? layer = null;
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].usableMask == usableMask && layers[i].wide == wide) { layer = layers[i]; break; }
        if (layer == null)
        {
            layer = new Layer(this, usableMask, wide);
            layers.Add(layer);
        }
        layer.Refresh();
        return layer;
    }

    /// <summary>A node's open state changed: its chunk, and for wide agents the chunks of its neighbours, need a new flood.</summary>
    public void Touch(int node)
    {
        int cell = data.nodeCell[node];
        int x = cell % data.width, z = cell / data.width;
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.wide)
            {
                layer.MarkDirty(x / ChunkSize + z / ChunkSize * chunksX);
                continue;
            }
            // Clearance looks one cell around, so a change reaches the chunks of the neighbouring cells.
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((uint)nx < (uint)data.width && (uint)nz < (uint)data.depth) layer.MarkDirty(nx / ChunkSize + nz / ChunkSize * chunksX);
                }
        }
    }

    public sealed class Layer
    {
        readonly NavMeshRegions owner;
        public readonly int usableMask;
        public readonly bool wide;
        /// <summary>Per node its region (chunk × stride + index within the chunk), or -1 when it is not usable.</summary>
        readonly int[] nodeRegion;
        /// <summary>Per region its component, after joining: the smallest region id of the set.</summary>
        readonly int[] regionParent;
        readonly bool[] dirty;
        readonly List<int> dirtyChunks = new();
        readonly Stack<int> stack = new();
        bool joined;

        internal Layer(NavMeshRegions owner, int usableMask, bool wide)
        {
            this.owner = owner;
            this.usableMask = usableMask;
            this.wide = wide;
            int chunks = owner.chunksX * owner.chunksZ;
            nodeRegion = new int[owner.data.nodeCount];
            regionParent = new int[chunks * owner.regionStride];
            dirty = new bool[chunks];
            for (int c = 0; c < chunks; c++) MarkDirty(c);
        }

        internal void MarkDirty(int chunk)
        {
            if (dirty[chunk]) return;
            dirty[chunk] = true;
            dirtyChunks.Add(chunk);
        }

        /// <summary>The component of a node; -1 when the mask or agent type cannot use it.</summary>
        public int ComponentOf(int node)
        {
            int region = nodeRegion[node];
            return region < 0 ? -1 : Find(region);
        }

        internal void Refresh()
        {
            if (dirtyChunks.Count == 0 && joined) return;
            foreach (int chunk in dirtyChunks)
            {
                FloodChunk(chunk);
                dirty[chunk] = false;
            }
            dirtyChunks.Clear();
            Join();
        }

        bool Usable(int node)
        {
            var data = owner.data;
            if (!data.IsOpen(node, usableMask)) return false;
            return !wide || data.HasClearance(node, usableMask);
        }

        void FloodChunk(int chunk)
        {
            var data = owner.data;
            int first = owner.chunkStart[chunk], last = owner.chunkStart[chunk + 1];
            const int unlabelled = -2;
            for (int i = first; i < last; i++)
            {
                int n = owner.chunkNodes[i];
                nodeRegion[n] = Usable(n) ? unlabelled : -1;
            }
            int next = chunk * owner.regionStride;
            for (int i = first; i < last; i++)
            {
                int seed = owner.chunkNodes[i];
                if (nodeRegion[seed] != unlabelled) continue;
                int region = next++;
                nodeRegion[seed] = region;
                stack.Push(seed);
                while (stack.Count > 0)
                {
                    int n = stack.Pop();
                    for (int l = data.linkStart[n], end = data.linkStart[n + 1]; l < end; l++)
                    {
                        int m = data.linkTarget[l];
                        // Diagonals join nothing the two orthogonal steps around them do not.
                        if (data.linkDirection[l] >= 4 || nodeRegion[m] != unlabelled || owner.ChunkOf(m) != chunk) continue;
                        nodeRegion[m] = region;
                        stack.Push(m);
                    }
                }
            }
        }

        /// <summary>Joins the regions across chunk borders into components (union by smaller id, with path halving).</summary>
        void Join()
        {
            for (int i = 0; i < regionParent.Length; i++) regionParent[i] = i;
            var a = owner.borderA;
            var b = owner.borderB;
            for (int i = 0; i < a.Length; i++)
            {
                int ra = nodeRegion[a[i]], rb = nodeRegion[b[i]];
                if (ra < 0 || rb < 0) continue;
                ra = Find(ra);
                rb = Find(rb);
                if (ra == rb) continue;
                if (ra < rb) regionParent[rb] = ra;
                else regionParent[ra] = rb;
            }
            joined = true;
        }

        int Find(int region)
        {
            while (regionParent[region] != region)
            {
                regionParent[region] = regionParent[regionParent[region]];
                region = regionParent[region];
            }
            return region;
        }
    }
}
