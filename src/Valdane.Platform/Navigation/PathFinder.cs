using System.Numerics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// The queries on one graph: nearest point, A* path with string pulling, line of sight and the stale test.
/// Its buffers are sized once and reset by generation stamps, so a query allocates nothing; main thread only.
/// </summary>
internal sealed class PathFinder
{
    /// <summary>How far from the mesh a path's start and goal may lie and still be placed on it.</summary>
    const float endpointSearchDistance = 2f;
    /// <summary>A straight line passing this close to a cell corner must have both cells beside the corner open.</summary>
    const float cornerMargin = 0.25f;
    const float cellInset = 1e-3f;
    const float diagonalLength = 1.41421356f;

    readonly NavMeshData data;
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] visited;
    readonly int[] closed;
    readonly int[] clearanceStamp;
    readonly bool[] clearance;
    readonly NodeHeap open;
    readonly float[] areaCost = new float[32];
    readonly List<int> nodePath = new();
    readonly List<int> turns = new();
    readonly bool[] cornerWalkable;
    readonly float[] goalLengths = new float[NavMeshLandmarks.Count];
    int generation;
    int usableMask;
    bool wide;
    /// <summary>Landmark lengths guide the search; off only to compare with the plain estimate.</summary>
    internal bool useLandmarks = true;
    /// <summary>Nodes taken from the open list by the searches so far.</summary>
    internal long expanded;
    /// <summary>
    /// Steps of work done so far: nodes expanded, cells looked at for end points and cells crossed by straight
    /// lines, each about as dear as the others; what the per-frame path budget counts.
    /// </summary>
    internal long work;
    /// <summary>The cost of the node path the last query found, before string pulling.</summary>
    internal float lastCost;

    public PathFinder(NavMeshData data)
    {
        this.data = data;
        int n = data.nodeCount;
        cost = new float[n];
        parent = new int[n];
        visited = new int[n];
        closed = new int[n];
        clearanceStamp = new int[n];
        clearance = new bool[n];
        open = new NodeHeap(n);
        cornerWalkable = data.cornerWalkable;
    }

    void BeginQuery(int areaMask, int agentTypeID)
    {
        if (generation == int.MaxValue)
        {
            Array.Clear(visited);
            Array.Clear(closed);
            Array.Clear(clearanceStamp);
            generation = 0;
        }
        generation++;
        usableMask = NavMeshData.UsableMask(areaMask);
        wide = agentTypeID == NavMeshAgentTypes.Wide;
    }

    bool Usable(int node)
    {
        if (!data.IsOpen(node, usableMask)) return false;
        if (!wide) return true;
        if (clearanceStamp[node] != generation)
        {
            clearanceStamp[node] = generation;
            clearance[node] = data.HasClearance(node, usableMask);
        }
        return clearance[node];
    }

    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID)
    {
        hit = NavMeshHit.none;
        if (!IsFinite(point) || !(maxDistance >= 0f)) return false;
        BeginQuery(areaMask, agentTypeID);
        int node = FindNearest(point, maxDistance, out var position);
        if (node < 0) return false;
        hit.position = position;
        hit.distance = Vector3.Distance(point, position);
        hit.mask = 1 << data.nodeArea[node];
        hit.hit = true;
        return true;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, int agentTypeID, NavMeshPath path)
    {
        path.ClearCorners();
        path.areaMask = areaMask;
        path.agentTypeID = agentTypeID;
        if (!IsFinite(from) || !IsFinite(to) || data.nodeCount == 0) return false;
        BeginQuery(areaMask, agentTypeID);
        if (!FindEnds(from, to, out int start, out var startPoint, out int end, out var endPoint, out bool complete)) return false;
        int reached = Search(start, end, complete ? endPoint : data.NodeCenter(end));
        if (reached != end)
        {
            end = reached;
            endPoint = ClosestPointInCell(end, to);
            complete = false;
        }
        lastCost = cost[end];

        nodePath.Clear();
        for (int n = end; n != start; n = parent[n]) nodePath.Add(n);
        nodePath.Add(start);
        nodePath.Reverse();
        StringPull(startPoint, endPoint, path.cornerBuffer);

        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        path.dataSerial = data.serial;
        path.checkedChangeCount = data.changeCount;
        return true;
    }

    /// <summary>
    /// Where a path between two points would end and whether it reaches the goal, known without a search: the
    /// regions tell whether the goal's node is reachable, else the path ends at the reachable node nearest the goal.
    /// </summary>
    public bool PredictPathEnd(Vector3 from, Vector3 to, int areaMask, int agentTypeID, out Vector3 endPoint, out bool complete)
    {
        endPoint = default;
        complete = false;
        if (!IsFinite(from) || !IsFinite(to) || data.nodeCount == 0) return false;
        BeginQuery(areaMask, agentTypeID);
        return FindEnds(from, to, out _, out _, out _, out endPoint, out complete);
    }

    bool FindEnds(Vector3 from, Vector3 to, out int start, out Vector3 startPoint, out int end, out Vector3 endPoint, out bool complete)
    {
        end = -1;
        endPoint = default;
        complete = false;
        start = FindNearest(from, endpointSearchDistance, out startPoint);
        if (start < 0) return false;
        int goal = FindNearest(to, endpointSearchDistance, out var goalPoint);
        var reach = data.regions.For(usableMask, wide);
        int component = reach.ComponentOf(start);
        if (goal >= 0 && reach.ComponentOf(goal) == component)
        {
            end = goal;
            endPoint = goalPoint;
            complete = true;
        }
        else
        {
            // Out of reach: head for the reachable node nearest the goal, found without flooding the start's side.
            end = NearestInComponent(reach, component, goal >= 0 ? goalPoint : to);
            endPoint = ClosestPointInCell(end, to);
        }
        return true;
    }

    /// <summary>A* from start; returns the goal when reached, else the reached node nearest to the target point.</summary>
    int Search(int start, int goal, Vector3 target)
    {
        NavMeshAreas.CopyCosts(areaCost);
        float minCost = float.PositiveInfinity;
        for (int a = 0; a < NavMeshAreas.maxAreas; a++)
            if (((usableMask >> a) & 1) != 0) minCost = MathF.Min(minCost, areaCost[a]);
        if (!float.IsFinite(minCost)) minCost = 1f;
        // A hair over the exact estimate breaks the many ties of open ground towards the goal; paths stay within 0.1 %.
        float estimateScale = minCost * 1.001f;
        int goalX = Math.Clamp((int)MathF.Floor(target.X), 0, data.width - 1);
        int goalZ = Math.Clamp((int)MathF.Floor(target.Z), 0, data.depth - 1);
        var landmarks = useLandmarks ? data.LandmarksFor(usableMask) : null;
        landmarks?.LoadGoal(goal, goalLengths);

        var nodeCell = data.nodeCell;
        var nodeArea = data.nodeArea;
        var linkStart = data.linkStart;
        var linkTarget = data.linkTarget;
        var linkDirection = data.linkDirection;
        int width = data.width;

        open.Clear();
        visited[start] = generation;
        cost[start] = 0f;
        parent[start] = start;
        open.Push(start, Estimate(landmarks, start, nodeCell[start], width, goalX, goalZ) * estimateScale, 0f);
        int best = start;
        float bestDistance = float.PositiveInfinity;

        while (open.count > 0)
        {
            int n = open.Pop();
            expanded++;
            work++;
            closed[n] = generation;
            if (n == goal) return n;
            float distance = Vector3.DistanceSquared(data.NodeCenter(n), target);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = n;
            }
            float costHere = areaCost[nodeArea[n]];
            int openSides = 0;
            for (int l = linkStart[n], end = linkStart[n + 1]; l < end; l++)
            {
                int m = linkTarget[l];
                int direction = linkDirection[l];
                // Orthogonal links come first, so the sides a diagonal squeezes between are known when it is reached.
                int sides = NavMeshData.diagonalSides[direction];
                if ((openSides & sides) != sides) continue;
                if (!Usable(m)) continue;
                if (direction >= 4 && !cornerWalkable[l]) continue;
                if (direction < 4) openSides |= 1 << direction;
                if (closed[m] == generation) continue;
                float step = (direction < 4 ? 1f : diagonalLength) * 0.5f * (costHere + areaCost[nodeArea[m]]);
                float reached = cost[n] + step;
                if (visited[m] != generation)
                {
                    visited[m] = generation;
                    cost[m] = reached;
                    parent[m] = n;
                    open.Push(m, reached + Estimate(landmarks, m, nodeCell[m], width, goalX, goalZ) * estimateScale, reached);
                }
                else if (reached < cost[m])
                {
                    cost[m] = reached;
                    parent[m] = n;
                    open.Decrease(m, reached + Estimate(landmarks, m, nodeCell[m], width, goalX, goalZ) * estimateScale, reached);
                }
            }
        }
        return best;
    }

    /// <summary>The walking length still ahead at least: the straight octile one, or the landmarks' when they know better.</summary>
    float Estimate(NavMeshLandmarks? landmarks, int node, int cell, int width, int goalX, int goalZ)
    {
        float octile = Heuristic(cell, width, goalX, goalZ);
        return landmarks == null ? octile : MathF.Max(octile, landmarks.Estimate(node, goalLengths));
    }

    /// <summary>The node of the component whose centre is nearest the point, searched ring by ring around its cell.</summary>
    int NearestInComponent(NavMeshRegions.Layer reach, int component, Vector3 point)
    {
        int width = data.width, depth = data.depth;
        int cx = Math.Clamp((int)MathF.Floor(point.X), 0, width - 1), cz = Math.Clamp((int)MathF.Floor(point.Z), 0, depth - 1);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int rings = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, depth - 1 - cz));
        for (int r = 0; r <= rings; r++)
        {
            float nearestInRing = Math.Max(0f, r - 1f);
            if (nearestInRing * nearestInRing > bestDistance) break;
            for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, width - 1); x++)
            {
                TryReachable(reach, component, x, cz - r, point, ref best, ref bestDistance);
                if (r > 0) TryReachable(reach, component, x, cz + r, point, ref best, ref bestDistance);
            }
            for (int z = Math.Max(cz - r + 1, 0); z <= Math.Min(cz + r - 1, depth - 1); z++)
            {
                TryReachable(reach, component, cx - r, z, point, ref best, ref bestDistance);
                if (r > 0) TryReachable(reach, component, cx + r, z, point, ref best, ref bestDistance);
            }
        }
        return best;
    }

    void TryReachable(NavMeshRegions.Layer reach, int component, int x, int z, Vector3 point, ref int best, ref float bestDistance)
    {
        work++;
        if ((uint)x >= (uint)data.width || (uint)z >= (uint)data.depth) return;
        int cell = x + z * data.width;
        for (int node = cell; node >= 0; node = node == cell ? data.topNode[cell] : -1)
        {
            if (reach.ComponentOf(node) != component) continue;
            float distance = Vector3.DistanceSquared(data.NodeCenter(node), point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = node;
            }
        }
    }

    // The orthogonal directions of each diagonal: its x part, then its z part.
    static readonly int[] diagonalX = [0, 0, 0, 0, 0, 2, 2, 0];
    static readonly int[] diagonalZ = [0, 0, 0, 0, 1, 1, 3, 3];

    /// <summary>
    /// Per link, for diagonals: the step passes through the corner between its two side cells and a walker may brush
    /// either, so from each side the step's end must be linked too (no cliff between a side cell and the end).
    /// Links do not change after the build, so this is worked out once; whether the sides are open is asked per query.
    /// </summary>
    internal static bool[] FindWalkableCorners(NavMeshData data)
    {
        var walkable = new bool[data.linkTarget.Length];
        for (int n = 0; n < data.nodeCount; n++)
        {
            for (int l = data.linkStart[n], end = data.linkStart[n + 1]; l < end; l++)
            {
                int direction = data.linkDirection[l];
                if (direction < 4) continue;
                int m = data.linkTarget[l];
                walkable[l] = SideLeadsTo(data, n, diagonalX[direction], diagonalZ[direction], m)
                    && SideLeadsTo(data, n, diagonalZ[direction], diagonalX[direction], m);
            }
        }
        return walkable;
    }

    static bool SideLeadsTo(NavMeshData data, int n, int sideDirection, int onwardDirection, int m)
    {
        for (int l = data.linkStart[n], end = data.linkStart[n + 1]; l < end; l++)
        {
            if (data.linkDirection[l] != sideDirection) continue;
            int side = data.linkTarget[l];
            for (int k = data.linkStart[side], kEnd = data.linkStart[side + 1]; k < kEnd; k++)
                if (data.linkTarget[k] == m && data.linkDirection[k] == onwardDirection) return true;
        }
        return false;
    }

    static float Heuristic(int cell, int width, int goalX, int goalZ)
    {
        int dx = Math.Abs(cell % width - goalX), dz = Math.Abs(cell / width - goalZ);
        return dx > dz ? dx + (diagonalLength - 1f) * dz : dz + (diagonalLength - 1f) * dx;
    }

    /// <summary>Keeps the start, the end and the fewest turn nodes of the node path between which agents walk straight.</summary>
    void StringPull(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        int last = nodePath.Count - 1;
        turns.Clear();
        for (int i = 1; i < last; i++)
            if (StepDirection(i - 1, i) != StepDirection(i, i + 1)) turns.Add(i);
        if (last > 0) turns.Add(last);

        int anchor = 0, nextTurn = 0;
        var anchorPoint = startPoint;
        while (anchor < last)
        {
            int chosen = -1;
            float maxCost = areaCost[data.nodeArea[nodePath[anchor]]];
            int costedUpTo = anchor;
            for (int j = nextTurn; j < turns.Count; j++)
            {
                int t = turns[j];
                for (; costedUpTo < t; costedUpTo++)
                    maxCost = MathF.Max(maxCost, areaCost[data.nodeArea[nodePath[costedUpTo + 1]]]);
                var point = t == last ? endPoint : data.NodeCenter(nodePath[t]);
                // Cutting across costlier areas than the path itself crossed would undo the costs.
                if (!LineOfSight(nodePath[anchor], anchorPoint, nodePath[t], point, maxCost)) break;
                chosen = j;
            }
            if (chosen >= 0)
            {
                anchor = turns[chosen];
                nextTurn = chosen + 1;
            }
            else
            {
                anchor++;
                while (nextTurn < turns.Count && turns[nextTurn] <= anchor) nextTurn++;
            }
            anchorPoint = anchor == last ? endPoint : data.NodeCenter(nodePath[anchor]);
            corners.Add(anchorPoint);
        }
        if (last == 0) corners.Add(endPoint);
    }

    int StepDirection(int from, int to)
    {
        int a = data.nodeCell[nodePath[from]], b = data.nodeCell[nodePath[to]];
        return b - a;
    }

    /// <summary>
    /// Walks the cells the straight line from a (on node from) to b (on node to) crosses, following links
    /// to open nodes; true when it arrives on node to.
    /// </summary>
    bool LineOfSight(int from, Vector3 a, int to, Vector3 b, float maxCost)
    {
        int width = data.width;
        int x = (int)MathF.Floor(a.X), z = (int)MathF.Floor(a.Z);
        int targetCell = data.nodeCell[to];
        int targetX = targetCell % width, targetZ = targetCell / width;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        int directionX = stepX > 0 ? 0 : 2, directionZ = stepZ > 0 ? 1 : 3;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - a.Z) * deltaZ : stepZ < 0 ? (a.Z - z) * deltaZ : float.PositiveInfinity;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        float margin = length > 0f ? cornerMargin / length : 0f;
        int steps = Math.Abs(targetX - x) + Math.Abs(targetZ - z) + 2;
        int current = from;

        while (x != targetX || z != targetZ)
        {
            work++;
            if (steps-- <= 0) return false;
            if (nextX <= 1f && nextZ <= 1f && MathF.Abs(nextX - nextZ) < margin)
            {
                // Close to a corner a walker may pass through either cell beside it: both ways round must be walkable.
                current = AroundCorner(current, directionX, directionZ, maxCost);
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                current = Step(current, directionX, maxCost);
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                current = Step(current, directionZ, maxCost);
                z += stepZ;
                nextZ += deltaZ;
            }
            if (current < 0) return false;
        }
        return current == to;
    }

    /// <summary>The node across a corner reached both ways round (first x then z, and first z then x), or -1.</summary>
    int AroundCorner(int node, int directionX, int directionZ, float maxCost)
    {
        int side = Step(node, directionX, maxCost);
        int other = Step(node, directionZ, maxCost);
        if (side < 0 || other < 0) return -1;
        int across = Step(side, directionZ, maxCost);
        return across >= 0 && across == Step(other, directionX, maxCost) ? across : -1;
    }

    /// <summary>The open node linked from a node in a direction, the one nearest in height when both layers are.</summary>
    int Step(int node, int direction, float maxCost)
    {
        int found = -1;
        float height = data.nodeHeight[node], bestDifference = float.PositiveInfinity;
        for (int l = data.linkStart[node], end = data.linkStart[node + 1]; l < end; l++)
        {
            if (data.linkDirection[l] != direction) continue;
            int m = data.linkTarget[l];
            if (areaCost[data.nodeArea[m]] > maxCost || !Usable(m)) continue;
            float difference = MathF.Abs(data.nodeHeight[m] - height);
            if (difference < bestDifference)
            {
                bestDifference = difference;
                found = m;
            }
        }
        return found;
    }

    public bool IsPathBlocked(NavMeshPath path, int fromCorner)
    {
        var corners = path.corners;
        if (path.status == NavMeshPathStatus.PathInvalid || corners.Count == 0) return false;
        if (path.dataSerial == data.serial && path.checkedChangeCount == data.changeCount) return false;
        BeginQuery(path.areaMask, path.agentTypeID);
        NavMeshAreas.CopyCosts(areaCost);
        int first = Math.Clamp(fromCorner - 1, 0, corners.Count - 1);
        int previous = NodeAt(corners[first]);
        if (previous < 0) return true;
        for (int k = first + 1; k < corners.Count; k++)
        {
            int next = NodeAt(corners[k]);
            if (next < 0 || !LineOfSight(previous, corners[k - 1], next, corners[k], float.PositiveInfinity)) return true;
            previous = next;
        }
        path.dataSerial = data.serial;
        path.checkedChangeCount = data.changeCount;
        return false;
    }

    /// <summary>The usable node under a point, nearest in height, or -1 with none in its cell.</summary>
    public int FindNodeAt(Vector3 point, int areaMask, int agentTypeID)
    {
        if (!IsFinite(point)) return -1;
        BeginQuery(areaMask, agentTypeID);
        return NodeAt(point);
    }

    /// <summary>
    /// Where a walker on node from stands after a small move to point: from itself within its cell, else the
    /// usable node linked from it in the point's cell, nearest in height; -1 when the move leaves the mesh.
    /// </summary>
    public int FindLinkedNode(int from, Vector3 point, int areaMask, int agentTypeID)
    {
        if (!IsFinite(point)) return -1;
        int x = (int)MathF.Floor(point.X), z = (int)MathF.Floor(point.Z);
        if ((uint)x >= (uint)data.width || (uint)z >= (uint)data.depth) return -1;
        int cell = x + z * data.width;
        // A walker caught by a fresh block may still move about its own cell and step off it.
        if (data.nodeCell[from] == cell) return from;
        BeginQuery(areaMask, agentTypeID);
        int found = -1;
        float height = data.nodeHeight[from], bestDifference = float.PositiveInfinity;
        for (int l = data.linkStart[from], end = data.linkStart[from + 1]; l < end; l++)
        {
            int m = data.linkTarget[l];
            if (data.nodeCell[m] != cell || !Usable(m)) continue;
            int direction = data.linkDirection[l];
            if (direction >= 4 && !DiagonalOpen(from, direction)) continue;
            float difference = MathF.Abs(data.nodeHeight[m] - height);
            if (difference < bestDifference)
            {
                bestDifference = difference;
                found = m;
            }
        }
        return found;
    }

    bool DiagonalOpen(int node, int diagonal)
    {
        int sides = NavMeshData.diagonalSides[diagonal];
        int open = 0;
        for (int l = data.linkStart[node], end = data.linkStart[node + 1]; l < end; l++)
        {
            int direction = data.linkDirection[l];
            if (direction < 4 && Usable(data.linkTarget[l])) open |= 1 << direction;
        }
        return (open & sides) == sides;
    }

    int NodeAt(Vector3 point)
    {
        int x = (int)MathF.Floor(point.X), z = (int)MathF.Floor(point.Z);
        if ((uint)x >= (uint)data.width || (uint)z >= (uint)data.depth) return -1;
        int cell = x + z * data.width;
        int found = Usable(cell) ? cell : -1;
        int top = data.topNode[cell];
        if (top >= 0 && Usable(top) && (found < 0 || MathF.Abs(data.nodeHeight[top] - point.Y) < MathF.Abs(data.nodeHeight[cell] - point.Y)))
            found = top;
        return found;
    }

    /// <summary>The usable node with the point of its cell nearest to p within maxDistance, searched ring by ring.</summary>
    int FindNearest(Vector3 p, float maxDistance, out Vector3 closest)
    {
        closest = default;
        int best = -1;
        float bestDistance = maxDistance * maxDistance;
        int width = data.width, depth = data.depth;
        if (width == 0) return -1;
        int cx = (int)Math.Clamp(MathF.Floor(p.X), -1e6f, 1e6f), cz = (int)Math.Clamp(MathF.Floor(p.Z), -1e6f, 1e6f);
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - width)), Math.Max(Math.Abs(cz), Math.Abs(cz - depth))) + 1;
        int rings = (int)Math.Min(farthest, MathF.Ceiling(Math.Min(maxDistance, 1e6f)) + 1);
        for (int r = 0; r <= rings; r++)
        {
            float nearestInRing = Math.Max(0, r - 1);
            if (nearestInRing * nearestInRing > bestDistance) break;
            int z0 = cz - r, z1 = cz + r;
            for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, width - 1); x++)
            {
                TryCell(x, z0, p, ref best, ref bestDistance, ref closest);
                if (r > 0) TryCell(x, z1, p, ref best, ref bestDistance, ref closest);
            }
            for (int z = Math.Max(z0 + 1, 0); z <= Math.Min(z1 - 1, depth - 1); z++)
            {
                TryCell(cx - r, z, p, ref best, ref bestDistance, ref closest);
                if (r > 0) TryCell(cx + r, z, p, ref best, ref bestDistance, ref closest);
            }
        }
        return best;
    }

    void TryCell(int x, int z, Vector3 p, ref int best, ref float bestDistance, ref Vector3 closest)
    {
        work++;
        if ((uint)x >= (uint)data.width || (uint)z >= (uint)data.depth) return;
        int cell = x + z * data.width;
        TryNode(cell, p, ref best, ref bestDistance, ref closest);
        int top = data.topNode[cell];
        if (top >= 0) TryNode(top, p, ref best, ref bestDistance, ref closest);
    }

    void TryNode(int node, Vector3 p, ref int best, ref float bestDistance, ref Vector3 closest)
    {
        if (!Usable(node)) return;
        var point = ClosestPointInCell(node, p);
        float distance = Vector3.DistanceSquared(point, p);
        if (distance > bestDistance || (best >= 0 && distance == bestDistance)) return;
        best = node;
        bestDistance = distance;
        closest = point;
    }

    /// <summary>The point of a node's cell square nearest to p, at the node's height, kept just inside the cell.</summary>
    Vector3 ClosestPointInCell(int node, Vector3 p)
    {
        int cell = data.nodeCell[node];
        float x0 = cell % data.width, z0 = cell / data.width;
        return new Vector3(
            Math.Clamp(p.X, x0 + cellInset, x0 + 1f - cellInset),
            data.nodeHeight[node],
            Math.Clamp(p.Z, z0 + cellInset, z0 + 1f - cellInset));
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
