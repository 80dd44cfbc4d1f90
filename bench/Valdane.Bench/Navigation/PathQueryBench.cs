/*
 * Times land path queries on one generated mesh, once through CalculatePath and once through a
 * hand-written Dijkstra over the same nodes, plus two single long queries. Setup must run before
 * the rest: it builds both meshes, draws the pairs that the two batch benchmarks share, and sizes
 * the search's arrays from the finished mesh. The queries reuse one path object and one search
 * object, so each result is overwritten by the next. When the iterations are over, the cleanup
 * step walks the pairs once more with a stopwatch and prints percentiles, which a batch average
 * would hide.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Navigation;

namespace Valdane.Bench.Navigation;

/// <summary>1,000 random land path queries on the 200 x 200 map: A* with string pulling against plain Dijkstra.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PathQueryBench
{
    const int Queries = 1000;
    NavMeshData data = null!;
    NavMeshData openData = null!;
    (Vector3 from, Vector3 to)[] pairs = [];
    readonly NavMeshPath path = new();
    DijkstraSearch dijkstra = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchMap.DefineAreas();
        data = new BenchMap().Build();
        pairs = BenchMap.LandPairs(data, Queries);
        dijkstra = new DijkstraSearch(data);
        var open = new NavMeshTerrainSnapshot(BenchMap.Size, BenchMap.Size);
        open.Fill(0, 0, BenchMap.Size, BenchMap.Size, 1f);
        openData = NavMeshBuilder.Build(open, [], new NavMeshBuildSettings());
    }

    [Benchmark(Baseline = true)]
    public float Dijkstra()
    {
        // The sum is returned so that the searches cannot be optimised away. One unreachable pair
        // turns it into infinity, so it serves only as a sink.
        float total = 0f;
        foreach (var (from, to) in pairs) total += dijkstra.Distance(from, to, BenchMap.LandMask);
        return total;
    }

    [Benchmark]
    public int AStar()
    {
        int corners = 0;
        foreach (var (from, to) in pairs)
        {
            data.CalculatePath(from, to, BenchMap.LandMask, NavMeshAgentTypes.Ordinary, path);
            corners += path.corners.Count;
        }
        return corners;
    }

    /// <summary>One query from corner to corner of the bare 200 x 200 terrain.</summary>
    [Benchmark]
    public int AStarAcrossOpenMap()
    {
        openData.CalculatePath(new Vector3(0.5f, 1f, 0.5f), new Vector3(199.5f, 1f, 140.5f), NavMesh.AllAreas, NavMeshAgentTypes.Ordinary, path);
        return path.corners.Count;
    }

    /// <summary>One query from corner to corner of the match-like map, round walls, water and cliffs.</summary>
    [Benchmark]
    public int AStarAcrossMatchMap()
    {
        data.CalculatePath(new Vector3(190.5f, 1f, 2.5f), new Vector3(2.5f, 1f, 196.5f), NavMesh.AllAreas, NavMeshAgentTypes.Ordinary, path);
        return path.corners.Count;
    }

    /// <summary>
    /// Times both searches back to back on each pair, so the two distributions cover identical
    /// queries. The path status is read after its clock has stopped and adds nothing to the figure.
    /// </summary>
    [GlobalCleanup]
    public void ReportPercentiles()
    {
        var aStar = new double[Queries];
        var plain = new double[Queries];
        int partial = 0;
        for (int i = 0; i < Queries; i++)
        {
            var (from, to) = pairs[i];
            long start = Stopwatch.GetTimestamp();
            data.CalculatePath(from, to, BenchMap.LandMask, NavMeshAgentTypes.Ordinary, path);
            aStar[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (path.status != NavMeshPathStatus.PathComplete) partial++;
            start = Stopwatch.GetTimestamp();
            dijkstra.Distance(from, to, BenchMap.LandMask);
            plain[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Console.WriteLine($"// Path query per query: A* p50 {Percentile(aStar, 0.5):F4} ms, p99 {Percentile(aStar, 0.99):F4} ms; " +
            $"Dijkstra p50 {Percentile(plain, 0.5):F4} ms, p99 {Percentile(plain, 0.99):F4} ms; " +
            $"{partial} of {Queries} goals unreachable (partial paths search the whole reachable region)");
    }

    static double Percentile(double[] values, double fraction)
    {
        // Sorts a copy, leaving the caller's values in query order. With 1,000 values, fraction
        // 0.99 picks index 990; the Min keeps a fraction of 1 inside the array. The array must not
        // be empty.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }
}

/// <summary>The baseline: Dijkstra over the same graph, links and costs, without a heuristic or corners.</summary>
internal sealed class DijkstraSearch(NavMeshData data)
{
    // The sides each diagonal direction passes between, as bits over the orthogonal directions.
    static readonly int[] diagonalSides = [0, 0, 0, 0, 0b0011, 0b0110, 0b1100, 0b1001];
    /// <summary>
    /// Best cost found so far per node, indexed by node number and refilled for each query; its
    /// length is fixed by the mesh given at construction.
    /// </summary>
    readonly float[] distance = new float[data.nodeCount];
    /// <summary>
    /// May hold several entries for one node, because a cheaper cost is enqueued again instead of
    /// lowering the old entry.
    /// </summary>
    readonly PriorityQueue<int, float> queue = new();
    readonly float[] costs = new float[NavMeshAreas.maxAreas];

    /// <summary>
    /// Returns the cost of the cheapest route, or positive infinity when either end lies on no node
    /// or the open nodes run out before the goal is reached.
    /// </summary>
    public float Distance(Vector3 from, Vector3 to, int areaMask)
    {
        int start = data.FindNodeAt(from, areaMask), goal = data.FindNodeAt(to, areaMask);
        if (start < 0 || goal < 0) return float.PositiveInfinity;
        // Area costs are copied on each query, so a changed cost counts from the next call and the
        // inner loop reads only an array.
        for (int i = 0; i < costs.Length; i++) costs[i] = NavMeshAreas.GetAreaCost(i);
        Array.Fill(distance, float.PositiveInfinity);
        queue.Clear();
        distance[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int n, out float d))
        {
            // A node reached first at 5 and later at 4 is queued twice; the entry of 5 comes out
            // second and is dropped here.
            if (d > distance[n]) continue;
            if (n == goal) return d;
            var links = data.GetLinks(n);
            var directions = data.GetLinkDirections(n);
            // Collects the orthogonal directions found open at this node. A diagonal passes only
            // if both its sides are already set, so the links must list directions 0 to 3 before
            // the diagonals: direction 4 needs bits 0 and 1, direction 7 needs bits 0 and 3.
            int sides = 0;
            for (int l = 0; l < links.Length; l++)
            {
                int m = links[l], direction = directions[l];
                int need = diagonalSides[direction];
                if ((sides & need) != need || !IsOpen(m, areaMask)) continue;
                if (direction < 4) sides |= 1 << direction;
                // Step length times the mean cost of the two areas: a diagonal between costs 1 and
                // 3 adds 1.414 * 0.5 * 4, about 2.83.
                float next = d + (direction < 4 ? 1f : 1.41421356f) * 0.5f * (costs[data.GetNodeArea(n)] + costs[data.GetNodeArea(m)]);
                if (next < distance[m])
                {
                    distance[m] = next;
                    queue.Enqueue(m, next);
                }
            }
        }
        return float.PositiveInfinity;
    }

    bool IsOpen(int node, int areaMask)
    {
        int area = data.GetNodeArea(node);
        return area != NavMeshAreas.NotWalkable && ((areaMask >> area) & 1) != 0 && !data.IsBlocked(node);
    }
}
