/*
 * Runs the same queries with landmarks switched off and on and compares results, cost and effort.
 * Both runs go through the one finder of the mesh data, whose useLandmarks switch, lastCost and
 * expanded counter are shared state: the switch is set before a query, and the figures are read
 * before the next one. The first test looks for differences on random maps that are carved and
 * uncarved between rounds, the second measures how many nodes the landmarks save.
 */
using System.Numerics;
using Valdane.Platform.Navigation;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>The landmark-guided search finds paths as short as the plain one, on rough random maps and after carving.</summary>
public class LandmarkSearchTests
{
    public LandmarkSearchTests() => DefineGameAreas();

    /// <summary>Terraces of random heights (cliffs where they differ by more than a climb), lakes, costly ground, walls and a walled top with a stair.</summary>
    static NavMeshData RandomMap(Random random, int width, int depth)
    {
        // All numbers come from the one generator passed in, so adding, removing or reordering a
        // random call changes the map of every seed and the queries that follow it.
        var terrain = Flat(width, depth);
        for (int i = 0; i < 14; i++)
            terrain.Fill(random.Next(width - 4), random.Next(depth - 4), random.Next(2, 10), random.Next(2, 10), random.Next(1, 5));
        for (int i = 0; i < 4; i++)
        {
            int x0 = random.Next(width - 6), z0 = random.Next(depth - 6), sx = random.Next(2, 8), sz = random.Next(2, 8);
            // The bounds are trimmed here because SetTile is called for single cells, and a lake
            // may start up to seven cells from the edge.
            for (int z = z0; z < Math.Min(depth, z0 + sz); z++)
                for (int x = x0; x < Math.Min(width, x0 + sx); x++) terrain.SetTile(x, z, 0f, true);
        }
        var sources = new List<NavMeshBuildSource>();
        for (int i = 0; i < 6; i++)
        {
            int x = random.Next(width - 10), z = random.Next(depth - 10);
            sources.Add(random.Next(2) == 0 ? Block(x, z, x + random.Next(8), z) : Block(x, z, x, z + random.Next(8)));
        }
        for (int i = 0; i < 3; i++)
        {
            int x = random.Next(width - 8), z = random.Next(depth - 8);
            sources.Add(Area(x, z, x + random.Next(2, 7), z + random.Next(2, 7), LowPriority, ground: 5f));
        }
        // The top is eight units long with its surface at 4. The ramp below ends at width / 2 - 4,
        // exactly where the top begins: at x = 19.5 on a map 47 wide.
        sources.Add(NavMeshBuildSource.WalkableTop(new Vector3(width / 2f, 3.5f, depth / 2f), new Vector3(8f, 1f, 2f)));
        sources.Add(NavMeshBuildSource.Ramp(new Vector3(width / 2f - 5f, 2.5f, depth / 2f), new Vector3(2f, 2f, 2f), 90f));
        return Build(terrain, sources.ToArray());
    }

    [Theory]
    [InlineData(1, NavMeshAgentTypes.Ordinary)]
    [InlineData(2, NavMeshAgentTypes.Ordinary)]
    [InlineData(3, NavMeshAgentTypes.Wide)]
    [InlineData(4, NavMeshAgentTypes.Ordinary)]
    public void GuidedPathsCostWhatThePlainSearchFinds(int seed, int agentType)
    {
        var random = new Random(seed);
        var data = RandomMap(random, 47, 39);
        var finder = data.finder;
        var path = new NavMeshPath();
        // Holds the node lists of the blocks in force, oldest first, since a block is lifted with
        // the list it was made from.
        var carved = new List<List<int>>();
        int compared = 0;
        for (int round = 0; round < 8; round++)
        {
            // Carving and uncarving change the graph the landmarks were measured on: they must still not overestimate.
            if (carved.Count > 0 && random.Next(3) == 0)
            {
                data.UnblockNodes(carved[0]);
                carved.RemoveAt(0);
            }
            else
            {
                // The first round comes here, as nothing is carved yet. Later rounds do so about
                // two times in three, so blocks pile up and may overlap.
                var nodes = new List<int>();
                data.CollectNodes(new Vector3(random.Next(47), 3f, random.Next(39)), new Vector3(random.Next(3, 12), 8f, random.Next(1, 4)), random.Next(4) * 45f, nodes);
                data.BlockNodes(nodes);
                carved.Add(nodes);
            }
            foreach (int mask in new[] { LandMask, LandMask | WaterMask, WaterMask })
                for (int q = 0; q < 30; q++)
                {
                    var from = Cell(random.Next(47), random.Next(39), 3f);
                    var to = Cell(random.Next(47), random.Next(39), 3f);
                    finder.useLandmarks = false;
                    // A query without a plain result is skipped and not counted, so the guided
                    // search is judged where there is something to compare.
                    if (!data.CalculatePath(from, to, mask, agentType, path)) continue;
                    var plainStatus = path.status;
                    // End and cost are copied now, because the guided query below writes into the
                    // same path and the same lastCost.
                    var plainEnd = path.corners[^1];
                    float plainCost = finder.lastCost;
                    finder.useLandmarks = true;
                    Assert.True(data.CalculatePath(from, to, mask, agentType, path));
                    Assert.Equal(plainStatus, path.status);
                    Assert.Equal(plainEnd, path.corners[^1]);
                    // Both searches are within 0.1 % of the shortest path, so they are within that of each other.
                    Assert.True(MathF.Abs(finder.lastCost - plainCost) <= 0.0011f * plainCost + 1e-4f,
                        $"round {round}, mask {mask}: {from} to {to} costs {finder.lastCost} guided, {plainCost} plain");
                    compared++;
                }
        }
        // At most 8 x 3 x 30 = 720 queries run. This guards against a pass in which nearly all of
        // them were skipped.
        Assert.True(compared > 200);
    }

    [Fact]
    public void LandmarksSpareMostOfTheSearchRoundALongWall()
    {
        // A wall across the map with one gap at the far end: the plain estimate floods the near side first.
        var terrain = Flat(60, 40);
        // The wall covers x = 0 to 55 of row 20 and leaves the gap at 56 to 59. Start and goal lie
        // 20 apart at x = 5, but the way between them leads along the wall and back.
        var data = Build(terrain, Block(0, 20, 55, 20));
        var finder = data.finder;
        var path = new NavMeshPath();
        long plain = Expanded(finder, false, () => data.CalculatePath(Cell(5, 10), Cell(5, 30), LandMask, NavMeshAgentTypes.Ordinary, path));
        long guided = Expanded(finder, true, () => data.CalculatePath(Cell(5, 10), Cell(5, 30), LandMask, NavMeshAgentTypes.Ordinary, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The guided search must expand less than a third of the plain one's nodes.
        Assert.True(guided * 3 < plain, $"guided search took {guided} nodes, plain {plain}");
    }

    /// <summary>
    /// The counter runs on across queries, so the cost of one is the difference before and after
    /// it. The switch stays as set here, which is why both callers pass it explicitly.
    /// </summary>
    static long Expanded(PathFinder finder, bool useLandmarks, Action query)
    {
        finder.useLandmarks = useLandmarks;
        long before = finder.expanded;
        query();
        return finder.expanded - before;
    }
}
