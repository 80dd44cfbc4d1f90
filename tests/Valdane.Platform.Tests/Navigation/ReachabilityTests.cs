using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>Reachability kept per chunk agrees with a plain flood of the whole graph, also after carving and uncarving.</summary>
public class ReachabilityTests
{
    public ReachabilityTests() => DefineGameAreas();

    // 34 × 23 cells, so chunks are cut off at the far edges: terraces (cliffs of two), a lake and a walled yard
    // whose only way in is a stair onto the wall.
    static NavMeshData Map()
    {
        var terrain = Flat(34, 23);
        terrain.Fill(3, 3, 9, 6, 3f);
        terrain.Fill(20, 12, 6, 9, 2f);
        for (int z = 14; z < 20; z++)
            for (int x = 4; x < 12; x++) terrain.SetTile(x, z, 0f, true);
        return Build(terrain, Block(14, 2, 14, 10, height: 3f), Block(14, 2, 19, 2, height: 3f), Block(19, 2, 19, 10, height: 3f),
            Block(14, 10, 19, 10, height: 3f));
    }

    [Theory]
    [InlineData(NavMeshAgentTypes.Ordinary, 1)]
    [InlineData(NavMeshAgentTypes.Wide, 2)]
    [InlineData(NavMeshAgentTypes.Ordinary, 3)]
    public void PathsEndWhereAFullFloodSaysAfterEveryChange(int agentType, int seed)
    {
        var data = Map();
        var random = new Random(seed);
        var path = new NavMeshPath();
        var carved = new List<List<int>>();
        for (int round = 0; round < 12; round++)
        {
            if (carved.Count > 0 && random.Next(3) == 0)
            {
                data.UnblockNodes(carved[0]);
                carved.RemoveAt(0);
            }
            else
            {
                var nodes = new List<int>();
                var size = random.Next(2) == 0 ? new Vector3(random.Next(4, 14), 4f, 1f) : new Vector3(1f, 4f, random.Next(4, 14));
                data.CollectNodes(new Vector3(random.Next(34), 2f, random.Next(23)), size, 0f, nodes);
                data.BlockNodes(nodes);
                carved.Add(nodes);
            }
            for (int q = 0; q < 25; q++)
            {
                var from = Cell(random.Next(34), random.Next(23), 3f);
                var to = Cell(random.Next(34), random.Next(23), 3f);
                if (!data.CalculatePath(from, to, LandMask, agentType, path)) continue;
                var expected = Flood(data, agentType, path.corners[0], to);
                Assert.Equal(expected.reachable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.status);
                // Several cells may lie equally near the goal: the end must be one of them.
                var end = data.GetNodePosition(data.FindNodeAt(path.corners[^1], LandMask, agentType));
                Assert.True(MathF.Abs(Vector3.Distance(end, expected.target) - Vector3.Distance(expected.end, expected.target)) < 1e-3f,
                    $"round {round}: path from {from} to {to} ends at {end}, the flood at {expected.end}");
            }
        }
    }

    /// <summary>The reference: flood from the start's node; complete when the goal's node is reached, else the flooded cell nearest the goal.</summary>
    static (bool reachable, Vector3 end, Vector3 target) Flood(NavMeshData data, int agentType, Vector3 start, Vector3 goal)
    {
        int first = data.FindNodeAt(start, LandMask, agentType);
        var goalHit = data.SamplePosition(goal, out var hit, 2f, LandMask, agentType);
        int goalNode = goalHit ? data.FindNodeAt(hit.position, LandMask, agentType) : -1;
        var seen = new HashSet<int> { first };
        var queue = new Queue<int>();
        queue.Enqueue(first);
        var target = goalHit ? hit.position : goal;
        var best = data.GetNodePosition(first);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            if (n == goalNode) return (true, data.GetNodePosition(n), target);
            var p = data.GetNodePosition(n);
            if (Vector3.DistanceSquared(p, target) < Vector3.DistanceSquared(best, target)) best = p;
            var links = data.GetLinks(n);
            var directions = data.GetLinkDirections(n);
            for (int l = 0; l < links.Length; l++)
            {
                int m = links[l];
                if (directions[l] >= 4 || seen.Contains(m)) continue;
                if (data.FindNodeAt(data.GetNodePosition(m), LandMask, agentType) != m) continue;
                seen.Add(m);
                queue.Enqueue(m);
            }
        }
        return (false, best, target);
    }
}
