/*
 * Runs one seeded set of path queries through three searches on two maps and prints their timings.
 * Run builds each map and passes it with an area mask to Report, which draws its queries from
 * Pairs, warms the searches, then times them side by side, reading the finder's running counters
 * before and after a call. The navigation data is shared and altered on the way: Pairs blocks
 * rings of wall in it before anything is timed, and WallFall blocks and frees more nodes, so it
 * comes last. Percentiles go through P, single timings through Time.
 */
using System.Diagnostics;
using System.Numerics;
using Valdane.Bench.Navigation;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Bench.Figures;

/// <summary>
/// 1,000 random land path queries, 5 % of them to goals the start cannot reach, on the match-like bench map and on a
/// shipped level: p50/p90/p99/max of all, and mean/max of the unreachable ones, beside plain Dijkstra as the baseline.
/// </summary>
internal static class PathFigures
{
    const int Queries = 1000;

    public static void Run()
    {
        // Areas come before the build, because LandMask is made of area indices that DefineAreas
        // sets up.
        BenchMap.DefineAreas();
        var benchData = new BenchMap().Build();
        Report("bench map", benchData, BenchMap.LandMask);
        using var level = new ShippedLevelMatch("01-green-valley", [FractionId.Red, FractionId.Blue]);
        var data = World.current.GetSystem<NavigationSystem>().data!;
        int water = NavMesh.GetAreaFromName("Water");
        // A negative index means the level has no such area, and the mask then stays whole.
        // Without the test, 1 << -1 would clear bit 31, since C# uses only the low five bits of an
        // int's shift count.
        Report("Green Valley", data, NavMesh.AllAreas & ~(water >= 0 ? 1 << water : 0));
    }

    static void Report(string map, NavMeshData data, int mask)
    {
        // Must come first: it blocks the wall rings, so the searches made and warmed below all
        // meet the same map.
        var pairs = Pairs(data, mask, out int unreachable);
        var path = new NavMeshPath();
        var dijkstra = new DijkstraSearch(data);
        var finder = data.finder;
        // Warm all three once.
        foreach (var (from, to, _) in pairs.Take(50))
        {
            finder.useLandmarks = false;
            data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path);
            finder.useLandmarks = true;
            data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path);
            dijkstra.Distance(from, to, mask);
        }
        var guided = new Samples();
        var octile = new Samples();
        var plain = new List<double>();
        long guidedExpanded = 0, octileExpanded = 0, guidedWork = 0;
        foreach (var (from, to, reachable) in pairs)
        {
            // The plain estimate as the baseline, query by query beside the landmark-guided one.
            finder.useLandmarks = false;
            // The finder's counters run on from query to query, so the cost of one query is the
            // difference across its call.
            long before = finder.expanded;
            octile.Add(Time(() => data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path)), reachable);
            octileExpanded += finder.expanded - before;
            // Left on by the last pass of the loop, so the queries of WallFall further down are
            // landmark-guided.
            finder.useLandmarks = true;
            before = finder.expanded;
            long work = finder.work;
            guided.Add(Time(() => data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path)), reachable);
            guidedExpanded += finder.expanded - before;
            guidedWork += finder.work - work;
            plain.Add(Time(() => dijkstra.Distance(from, to, mask)));
        }
        Console.WriteLine($"paths {map}: {guidedWork / guided.total:F0} search steps a ms (what the path budget counts)");
        // The nodes a query are whole-number divisions: 12,999 nodes over 1,000 queries prints 12.
        Console.WriteLine($"paths {map}: {Queries} queries, {unreachable} unreachable; A* with landmarks {guided} ({guidedExpanded / Queries} nodes a query); " +
            $"baseline A* octile {octile} ({octileExpanded / Queries} nodes a query); baseline Dijkstra p50 {P(plain, 0.5):F3} p99 {P(plain, 0.99):F3} ms");
        // An order to an unreachable goal is answered from the regions before any search.
        var answers = new List<double>();
        // DefaultIfEmpty below turns an empty list into a single 0, so Average and Max print 0
        // instead of throwing when no goal was unreachable.
        foreach (var (from, to, reachable) in pairs)
            if (!reachable) answers.Add(Time(() => data.PredictPathEnd(from, to, mask, NavMeshAgentTypes.Ordinary, out _, out _)));
        Console.WriteLine($"paths {map}: answer to an unreachable goal without its path, mean {answers.DefaultIfEmpty().Average():F4} max {answers.DefaultIfEmpty().Max():F4} ms");
        long start = Stopwatch.GetTimestamp();
        // Only the building is of interest, so the result is dropped.
        _ = new NavMeshLandmarks(data, 0);
        Console.WriteLine($"paths {map}: one landmark set for {data.nodeCount} nodes builds in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms");
        var wall = WallFall(data, mask);
        Console.WriteLine($"paths {map}: a 12-tile wall falls: first query after it {wall.after:F3} ms against {wall.before:F3} ms before");
    }

    /// <summary>
    /// The caller creates the delegate before the clock starts, so its allocation is outside the
    /// figure; the call through it is inside.
    /// </summary>
    static double Time(Action query)
    {
        long start = Stopwatch.GetTimestamp();
        query();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    sealed class Samples
    {
        readonly List<double> all = new();
        /// <summary>
        /// A subset of the list above: an unreachable query is added to both, so the percentiles
        /// cover it too.
        /// </summary>
        readonly List<double> lost = new();

        public void Add(double ms, bool reachable)
        {
            all.Add(ms);
            if (!reachable) lost.Add(ms);
        }

        public double total => all.Sum();

        public override string ToString() =>
            $"p50 {P(all, 0.5):F3} p90 {P(all, 0.9):F3} p99 {P(all, 0.99):F3} max {all.Max():F3} ms, unreachable mean {lost.DefaultIfEmpty().Average():F3} max {lost.DefaultIfEmpty().Max():F3} ms";
    }

    /// <summary>Random pairs on land; one in twenty goals lies where the start cannot walk (water, or a cut-off node).</summary>
    static List<(Vector3 from, Vector3 to, bool reachable)> Pairs(NavMeshData data, int mask, out int unreachable)
    {
        // The fixed seed repeats the same walls and pairs on an unchanged map. WallIn draws from
        // the same generator first, so changing its draws also changes the pairs.
        var random = new Random(11);
        // The rings have to stand before the flood, which then gives the ground inside them a
        // label of its own, apart from the main set.
        WallIn(data, mask, random);
        var component = Components(data, mask, out int main);
        var land = new List<int>();
        var cutOff = new List<int>();
        var wet = new List<int>();
        for (int n = 0; n < data.nodeCount; n++)
        {
            // The order of these tests sorts the nodes: the main set gives starts and reachable
            // goals; nodes close to it are dropped, as a goal there could snap onto reachable
            // ground; other labelled nodes are cut off. What remains is closed, and counts as wet
            // only on the ground layer and when its area, not a block, closes it.
            if (component[n] == main) land.Add(n);
            else if (NearMain(data, component, main, n)) continue;
            else if (component[n] >= 0) cutOff.Add(n);
            else if (n < data.width * data.depth && !data.IsBlocked(n)) wet.Add(n);
        }
        var pairs = new List<(Vector3, Vector3, bool)>();
        unreachable = 0;
        for (int i = 0; i < Queries; i++)
        {
            var from = data.GetNodePosition(land[random.Next(land.Count)]);
            // Takes i = 19, 39, ... 999, which is 50 of the 1,000 queries.
            if (i % 20 == 19)
            {
                // Draws a coin only when both pools hold nodes; otherwise the filled one is used.
                // At least one of them must be filled, or the indexing below throws.
                var pool = cutOff.Count > 0 && (wet.Count == 0 || random.Next(2) == 0) ? cutOff : wet;
                pairs.Add((from, data.GetNodePosition(pool[random.Next(pool.Count)]), false));
                unreachable++;
            }
            else pairs.Add((from, data.GetNodePosition(land[random.Next(land.Count)]), true));
        }
        return pairs;
    }

    /// <summary>Four closed rings of wall 14 tiles a side on open land, as an enemy town behind its own gates.</summary>
    static void WallIn(NavMeshData data, int mask, Random random)
    {
        var nodes = new List<int>();
        // Gives up after 10,000 tries, so a map with little open land may end with fewer than four
        // rings.
        for (int placed = 0, tries = 0; placed < 4 && tries < 10000; tries++)
        {
            // Keeps a margin at the map's edge: at a width of 200, x0 is 2 to 183 and the far wall
            // stands at 196 at most. A side under 18 tiles makes Next throw.
            int x0 = random.Next(2, data.width - 16), z0 = random.Next(2, data.depth - 16);
            bool open = true;
            // The whole square must be open, not just its rim. Nodes blocked for an earlier ring
            // fail the test, so rings don't overlap.
            for (int z = z0; z < z0 + 14 && open; z++)
                for (int x = x0; x < x0 + 14 && open; x++)
                    open = ((mask >> data.GetNodeArea(x + z * data.width)) & 1) != 0 && !data.IsBlocked(x + z * data.width);
            if (!open) continue;
            nodes.Clear();
            // One step adds a node to each of the four sides. The corners come up twice, giving 56
            // entries for 52 nodes around a 12 by 12 inside.
            for (int i = 0; i < 14; i++)
            {
                nodes.Add(x0 + i + z0 * data.width);
                nodes.Add(x0 + i + (z0 + 13) * data.width);
                nodes.Add(x0 + (z0 + i) * data.width);
                nodes.Add(x0 + 13 + (z0 + i) * data.width);
            }
            data.BlockNodes(nodes);
            placed++;
        }
    }

    /// <summary>Whether a ground node of the main set lies within three cells, so the goal would snap onto it.</summary>
    static bool NearMain(NavMeshData data, int[] component, int main, int node)
    {
        var p = data.GetNodePosition(node);
        int cx = (int)p.X, cz = (int)p.Z;
        // The window is cut at the map's edges: for cx = 1 it runs from 0 to 4. The index x + z *
        // width reaches ground nodes only, even when the node asked about lies higher.
        for (int z = Math.Max(0, cz - 3); z <= Math.Min(data.depth - 1, cz + 3); z++)
            for (int x = Math.Max(0, cx - 3); x <= Math.Min(data.width - 1, cx + 3); x++)
                if (component[x + z * data.width] == main) return true;
        return false;
    }

    /// <summary>Connected sets of open nodes by a plain flood over orthogonal links; -1 for closed nodes.</summary>
    static int[] Components(NavMeshData data, int mask, out int largest)
    {
        var label = new int[data.nodeCount];
        // -1 stands both for a node not yet visited and for a closed one, which is never labelled.
        Array.Fill(label, -1);
        var sizes = new List<int>();
        var stack = new Stack<int>();
        // NotWalkable is refused by name because a mask made from all areas may carry its bit.
        bool Open(int n) => ((mask >> data.GetNodeArea(n)) & 1) != 0 && data.GetNodeArea(n) != NavMeshAreas.NotWalkable && !data.IsBlocked(n);
        for (int s = 0; s < data.nodeCount; s++)
        {
            if (label[s] >= 0 || !Open(s)) continue;
            int id = sizes.Count, size = 0;
            // Labelled on being pushed, not on being popped; otherwise a node reached from two
            // neighbours would be stacked and counted twice.
            label[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                size++;
                var links = data.GetLinks(n);
                var directions = data.GetLinkDirections(n);
                for (int l = 0; l < links.Length; l++)
                    if (directions[l] < 4 && label[links[l]] < 0 && Open(links[l])) { label[links[l]] = id; stack.Push(links[l]); }
            }
            sizes.Add(size);
        }
        // Ids are handed out in the order sizes are added, so the position in the list is the
        // label. A tie goes to the lower label, and with no open node at all Max throws.
        largest = sizes.IndexOf(sizes.Max());
        return label;
    }

    /// <summary>A carved wall across open land is taken away: the cost of the first query that sees the change.</summary>
    static (double before, double after) WallFall(NavMeshData data, int mask)
    {
        var path = new NavMeshPath();
        var nodes = new List<int>();
        var random = new Random(5);
        var land = Enumerable.Range(0, data.width * data.depth).Where(n => ((mask >> data.GetNodeArea(n)) & 1) != 0 && !data.IsBlocked(n)).ToList();
        var centre = data.GetNodePosition(land[random.Next(land.Count)]);
        // The wall is 12 wide along x and thin along z, while the end points lie 20 to either side
        // along z, so the straight line between them crosses it.
        data.CollectNodes(centre, new Vector3(12f, 6f, 1f), 0f, nodes);
        var from = centre + new Vector3(0f, 0f, -20f);
        var to = centre + new Vector3(0f, 0f, 20f);
        data.BlockNodes(nodes);
        // This untimed query meets the newly blocked wall first, so the timed one after it shows
        // the cost on a map that hasn't just changed.
        data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path);
        long start = Stopwatch.GetTimestamp();
        data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path);
        double before = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // No untimed query follows this time: the first one after the change is the figure wanted.
        data.UnblockNodes(nodes);
        start = Stopwatch.GetTimestamp();
        data.CalculatePath(from, to, mask, NavMeshAgentTypes.Ordinary, path);
        return (before, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    static double P(List<double> values, double fraction)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // Takes the value at a rank without interpolating: for 1,000 values and 0.99 it is index
        // 990. Min keeps a fraction of 1 inside the list, which must not be empty.
        return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
    }
}
