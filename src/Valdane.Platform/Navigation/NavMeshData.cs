using System.Numerics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// A built navigation graph: one ground node per tile (node index = tile index x + z * width) and
/// top-layer nodes after them on cells covered by walkable tops and ramps. Links join neighbouring
/// nodes within the climb, orthogonal links of a node before its diagonal ones.
/// Built on any thread; queried and blocked on the main thread only.
/// </summary>
public sealed class NavMeshData
{
    // Directions: east, north, west, south, then north-east, north-west, south-west, south-east.
    internal static readonly int[] directionX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] directionZ = [0, 1, 0, -1, 1, 1, -1, -1];
    // The two orthogonal directions a diagonal passes between, as a bit mask over directions 0..3.
    internal static readonly int[] diagonalSides = [0, 0, 0, 0, 0b0011, 0b0110, 0b1100, 0b1001];

    internal readonly int[] nodeCell;
    internal readonly float[] nodeHeight;
    internal readonly byte[] nodeArea;
    internal readonly byte[] nodeLayer;
    internal readonly int[] blockCount;
    /// <summary>The top-layer node of each cell, or -1.</summary>
    internal readonly int[] topNode;
    internal readonly int[] linkStart;
    internal readonly int[] linkTarget;
    internal readonly byte[] linkDirection;
    /// <summary>Per node and direction, the linked node of the same layer, or -1: the wide agent's clearance.</summary>
    internal readonly int[] sameLayerNeighbour;

    static long lastSerial;

    /// <summary>Tells this data from every other built in the process; never 0.</summary>
    internal readonly long serial = Interlocked.Increment(ref lastSerial);

    PathFinder? pathFinder;
    NavMeshRegions? reachability;
    bool[]? walkableCorners;
    NavMeshLandmarks? landLandmarks, allLandmarks;
    int waterBit = -1;

    internal NavMeshData(int width, int depth, float agentClimb, int[] nodeCell, float[] nodeHeight, byte[] nodeArea, byte[] nodeLayer,
        int[] topNode, int[] linkStart, int[] linkTarget, byte[] linkDirection, int[] sameLayerNeighbour)
    {
        this.width = width;
        this.depth = depth;
        this.agentClimb = agentClimb;
        this.nodeCell = nodeCell;
        this.nodeHeight = nodeHeight;
        this.nodeArea = nodeArea;
        this.nodeLayer = nodeLayer;
        this.topNode = topNode;
        this.linkStart = linkStart;
        this.linkTarget = linkTarget;
        this.linkDirection = linkDirection;
        this.sameLayerNeighbour = sameLayerNeighbour;
        blockCount = new int[nodeCell.Length];
    }

    public int width { get; }
    public int depth { get; }
    public int nodeCount => nodeCell.Length;
    /// <summary>The height step the data was built for.</summary>
    public float agentClimb { get; }

    /// <summary>Counts blocking changes, so paths planned before one can be checked again.</summary>
    public int changeCount { get; private set; }

    internal PathFinder finder => pathFinder ??= new PathFinder(this);

    internal NavMeshRegions regions => reachability ??= new NavMeshRegions(this);

    /// <summary>Per link, for diagonals, whether the corner it cuts can be walked (see <see cref="PathFinder"/>).</summary>
    internal bool[] cornerWalkable => walkableCorners ??= PathFinder.FindWalkableCorners(this);

    /// <summary>
    /// The landmark lengths whose graph covers every area of a query's usable mask: the land set (without water)
    /// for land walkers, the full one otherwise; null when the data has no nodes.
    /// </summary>
    internal NavMeshLandmarks? LandmarksFor(int usableMask)
    {
        if (nodeCount == 0) return null;
        if (waterBit < 0) waterBit = WaterBit();
        if ((usableMask & waterBit) == 0) return landLandmarks ??= new NavMeshLandmarks(this, waterBit);
        return allLandmarks ??= new NavMeshLandmarks(this, 0);
    }

    /// <summary>
    /// Works out what the path search needs besides the graph, so that a build on a worker hands over ready data;
    /// the rarer set that crosses water is measured at its first query.
    /// </summary>
    internal void PrepareSearch()
    {
        _ = cornerWalkable;
        LandmarksFor(1 << NavMeshAreas.Walkable);
    }

    /// <summary>The area bit of water when the data has any water node, else 0.</summary>
    int WaterBit()
    {
        int water = NavMeshAreas.GetAreaFromName(NavMeshAreas.WaterName);
        if (water < 0) return 0;
        for (int i = 0; i < nodeArea.Length; i++)
            if (nodeArea[i] == water) return 1 << water;
        return 0;
    }

    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, int agentTypeID, NavMeshPath path) =>
        finder.CalculatePath(sourcePosition, targetPosition, areaMask, agentTypeID, path);

    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID = NavMeshAgentTypes.Ordinary) =>
        finder.SamplePosition(sourcePosition, out hit, maxDistance, areaMask, agentTypeID);

    /// <summary>Where a path between the points would end and whether it reaches the goal, without searching for it.</summary>
    internal bool PredictPathEnd(Vector3 from, Vector3 to, int areaMask, int agentTypeID, out Vector3 end, out bool complete) =>
        finder.PredictPathEnd(from, to, areaMask, agentTypeID, out end, out complete);

    /// <summary>The steps of work the queries on this data have done so far (see <see cref="PathFinder.work"/>).</summary>
    internal long searchWork => finder.work;

    /// <summary>Whether a path planned earlier now crosses a blocked node, from the given corner on.</summary>
    public bool IsPathBlocked(NavMeshPath path, int fromCorner = 0) => finder.IsPathBlocked(path, fromCorner);

    /// <summary>The node under a point that the areas and agent type may use, nearest in height to it, or -1.</summary>
    public int FindNodeAt(Vector3 point, int areaMask, int agentTypeID = NavMeshAgentTypes.Ordinary) =>
        finder.FindNodeAt(point, areaMask, agentTypeID);

    /// <summary>A node's centre at its height, for drawing the graph and for tools that walk it.</summary>
    public Vector3 GetNodePosition(int node) => NodeCenter(node);

    public int GetNodeArea(int node) => nodeArea[node];

    /// <summary>The nodes a node links to; orthogonal links come before diagonal ones.</summary>
    public ReadOnlySpan<int> GetLinks(int node) => linkTarget.AsSpan(linkStart[node], linkStart[node + 1] - linkStart[node]);

    /// <summary>
    /// The direction of each link of <see cref="GetLinks"/>: 0 east, 1 north, 2 west, 3 south, then the diagonals
    /// 4 north-east, 5 north-west, 6 south-west, 7 south-east. A diagonal is walked only when both orthogonal
    /// neighbours it passes between are open.
    /// </summary>
    public ReadOnlySpan<byte> GetLinkDirections(int node) => linkDirection.AsSpan(linkStart[node], linkStart[node + 1] - linkStart[node]);

    internal int FindLinkedNode(int from, Vector3 point, int areaMask, int agentTypeID) =>
        finder.FindLinkedNode(from, point, areaMask, agentTypeID);

    /// <summary>Adds the nodes a carving box covers: centre inside it horizontally, height from its bottom less one climb up to its top.</summary>
    public void CollectNodes(Vector3 center, Vector3 size, float yaw, List<int> nodes)
    {
        var box = new NavMeshBox(center, size, yaw);
        if (!box.IsValid) return;
        var cells = box.CellRange(width, depth);
        for (int z = cells.yMin; z < cells.yMax; z++)
            for (int x = cells.xMin; x < cells.xMax; x++)
            {
                if (!box.CoversXZ(x + 0.5f, z + 0.5f)) continue;
                int cell = x + z * width;
                if (Covers(box, nodeHeight[cell], agentClimb)) nodes.Add(cell);
                int top = topNode[cell];
                if (top >= 0 && Covers(box, nodeHeight[top], agentClimb)) nodes.Add(top);
            }
    }

    /// <summary>A box blocks a node standing from below its bottom by up to a climb to just under its top, so a wall's top stays open.</summary>
    internal static bool Covers(NavMeshBox box, float height, float climb) =>
        height >= box.minY - climb && height < box.maxY - 0.05f;

    /// <summary>Blocks the nodes at once; blocks of overlapping obstacles add up.</summary>
    public void BlockNodes(IReadOnlyList<int> nodes) => ChangeBlocks(nodes, 1);

    public void UnblockNodes(IReadOnlyList<int> nodes) => ChangeBlocks(nodes, -1);

    public bool IsBlocked(int node) => blockCount[node] > 0;

    void ChangeBlocks(IReadOnlyList<int> nodes, int delta)
    {
        if (nodes.Count == 0) return;
        for (int i = 0; i < nodes.Count; i++)
        {
            int node = nodes[i];
            if ((uint)node >= (uint)blockCount.Length) continue;
            bool wasBlocked = blockCount[node] > 0;
            blockCount[node] = Math.Max(0, blockCount[node] + delta);
            if (reachability != null && wasBlocked != blockCount[node] > 0) reachability.Touch(node);
        }
        changeCount++;
    }

    internal Vector3 NodeCenter(int node)
    {
        int cell = nodeCell[node];
        return new Vector3(cell % width + 0.5f, nodeHeight[node], cell / width + 0.5f);
    }

    /// <summary>Whether a node is open to a query's areas (the mask without "Not Walkable") and not blocked.</summary>
    internal bool IsOpen(int node, int usableMask) => ((usableMask >> nodeArea[node]) & 1) != 0 && blockCount[node] == 0;

    /// <summary>Whether all eight same-layer neighbours of an open node are open: the wide agent's clearance.</summary>
    internal bool HasClearance(int node, int usableMask)
    {
        int first = node * 8;
        for (int d = 0; d < 8; d++)
        {
            int neighbour = sameLayerNeighbour[first + d];
            if (neighbour < 0 || !IsOpen(neighbour, usableMask)) return false;
        }
        return true;
    }

    internal static int UsableMask(int areaMask) => areaMask & ~(1 << NavMeshAreas.NotWalkable) & ~(1 << 31);
}
