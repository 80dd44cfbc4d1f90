/*
 * Checks that smoothed paths never cut a cliff corner and that agents following them arrive, first
 * on two small drawn maps and then on seeded random terraces. FirstCliffCrossing is the
 * independent judge: it retraces a path over the terrain heights alone and reports the first move
 * a walker could not make. The last test hands an agent a path that leads into a cliff and checks
 * how it recovers. Drawn maps hold one height digit per cell, with z counting the strings and x
 * the characters.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

/// <summary>Paths and walkers at the corners of cliffs (height steps of more than one unit).</summary>
public class CliffCornerTests : IDisposable
{
    readonly TestWorld world = new();

    public CliffCornerTests() => DefineGameAreas();

    public void Dispose() => world.Dispose();

    // Heights 3 below, 2 (north-west) and 4 (north-east) above: the corner at (5, 4) joins 3, 3, 2 and 4, and
    // the cells 2 and 4 beside it are a cliff apart. The diagonal from (1, 0) to (8, 7) runs through that corner.
    static readonly string[] oneCliff =
    [
        "3333333333",
        "3333333333",
        "3333333333",
        "3333333333",
        "2222244444",
        "2222244444",
        "2222244444",
        "2222244444",
    ];

    /// <summary>
    /// Here the heights 2 and 4 meet directly along x = 3 and above the bottom row, so the way
    /// between them leads over the 3s. The route from (1, 7) to (6, 2), for example, has to climb
    /// 2, 3, 4.
    /// </summary>
    static readonly string[] cliffAcrossAStep =
    [
        "33333333",
        "33333333",
        "33344444",
        "33344444",
        "22244444",
        "22244444",
        "22244444",
        "22222222",
    ];

    /// <summary>
    /// Each row gives a start x, z and a goal x, z. The first two run the same diagonal through the
    /// corner in both directions.
    /// </summary>
    public static TheoryData<string, int, int, int, int> SmallMaps => new()
    {
        { "one cliff", 1, 0, 8, 7 },
        { "one cliff", 8, 7, 1, 0 },
        { "one cliff", 0, 0, 9, 6 },
        { "one cliff", 2, 1, 6, 7 },
        { "cliff across a step", 0, 0, 7, 5 },
        { "cliff across a step", 7, 6, 0, 1 },
        { "cliff across a step", 1, 7, 6, 2 },
    };

    /// <summary>
    /// Any name but "one cliff" selects the second map, so another map needs its own case here.
    /// </summary>
    static NavMeshTerrainSnapshot Map(string name) => Terrain(name == "one cliff" ? oneCliff : cliffAcrossAStep);

    [Theory]
    [MemberData(nameof(SmallMaps))]
    public void PathsBesideCliffCornersCrossNoStepHigherThanOneAndAreWalked(string map, int x0, int z0, int x1, int z1)
    {
        var terrain = Map(map);
        var data = Build(terrain);
        var path = new NavMeshPath();
        var from = Cell(x0, z0, terrain.GetHeight(x0, z0));
        var to = Cell(x1, z1, terrain.GetHeight(x1, z1));

        Assert.True(data.CalculatePath(from, to, NavMesh.AllAreas, 0, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Null(FirstCliffCrossing(terrain, path));

        // The path was checked on bare mesh data; the same terrain is now built again as a
        // surface, so that an agent can walk it. Arrival is measured without height.
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = terrain;
        surface.BuildNavMesh();
        var agent = Agent(from);
        Assert.True(agent.SetDestination(to));
        world.RunFor(10f);
        Assert.True(Flat(agent.transform.position - to).Length() < 0.1f, $"the walker ended at {agent.transform.position}");
    }

    [Fact]
    public void SmoothedPathsOnRandomCliffMapsNeverCrossAStepHigherThanOne()
    {
        // Fixed seeds, 5 for the queries and the map's number for its terrain, let a reported
        // failure be repeated.
        var random = new Random(5);
        for (int map = 0; map < 40; map++)
        {
            var terrain = RandomTerraces(40, map);
            var data = Build(terrain);
            var path = new NavMeshPath();
            for (int query = 0; query < 25; query++)
            {
                int x0 = random.Next(40), z0 = random.Next(40), x1 = random.Next(40), z1 = random.Next(40);
                // A random fraction moves the point off the cell centre, so lines pass corners at
                // many angles. Queries that find no path are skipped below.
                var from = new Vector3(x0 + (float)random.NextDouble(), terrain.GetHeight(x0, z0), z0 + (float)random.NextDouble());
                var to = new Vector3(x1 + (float)random.NextDouble(), terrain.GetHeight(x1, z1), z1 + (float)random.NextDouble());
                if (!data.CalculatePath(from, to, NavMesh.AllAreas, 0, path)) continue;
                var crossing = FirstCliffCrossing(terrain, path);
                Assert.True(crossing is null, $"map {map}: {from} -> {to} crosses a cliff {crossing}");
            }
        }
    }

    [Fact]
    public void WalkersOnRandomCliffMapsAllArrive()
    {
        var stuck = new List<string>();
        for (int seed = 0; seed < 4; seed++)
        {
            // Clears the last round's surface and walkers at once, so the new map starts with
            // nothing left over from the old one.
            foreach (var old in World.current.GetRootGameObjects()) EngineObject.DestroyImmediate(old);
            var terrain = RandomTerraces(100, seed);
            var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.terrainSource = terrain;
            surface.BuildNavMesh();
            var random = new Random(seed + 100);
            var walkers = new List<(NavMeshAgent agent, Vector3 goal)>();
            var path = new NavMeshPath();
            for (int i = 0; i < 31; i++)
            {
                int x0 = random.Next(100), z0 = random.Next(100), x1 = random.Next(100), z1 = random.Next(100);
                var agent = Agent(Cell(x0, z0, terrain.GetHeight(x0, z0)));
                var goal = Cell(x1, z1, terrain.GetHeight(x1, z1));
                // Keeps just the walkers with a complete path, since the others could not be
                // expected to arrive. The goal noted is the path's own last corner, read before
                // the shared path object is overwritten by the next query. A rejected agent is
                // destroyed so that it blocks nobody.
                if (agent.CalculatePath(goal, path) && path.status == NavMeshPathStatus.PathComplete && agent.SetDestination(goal))
                    walkers.Add((agent, path.corners[^1]));
                else EngineObject.DestroyImmediate(agent.gameObject);
            }
            world.RunFor(90f);
            // The distance of 1.5 leaves room for walkers that end close to each other. Failures
            // are collected over all four maps and reported together at the end.
            foreach (var (agent, goal) in walkers)
                if (Flat(agent.transform.position - goal).Length() > 1.5f) stuck.Add($"map {seed}: at {agent.transform.position}, bound for {goal}");
        }
        Assert.Empty(stuck);
    }

    [Fact]
    public void AWalkerThatMakesNoHeadwayReplansAndElseReportsItsPathStale()
    {
        // The block of 9s covers x = 3 to 4 and z = 2 to 3, six units above the ground, and so
        // stands across the straight line along row 2. There is room to go round it.
        var terrain = Terrain("33333333", "33333333", "33399333", "33399333", "33333333", "33333333");
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = terrain;
        surface.BuildNavMesh();
        var data = surface.navMeshData!;
        foreach (bool autoRepath in new[] { true, false })
        {
            var agent = Agent(Cell(0, 2, 3));
            agent.autoRepath = autoRepath;
            // A path straight into the cliff, as one left over from before the ground changed would be.
            var blocked = new NavMeshPath();
            // A real query fills the path first, so that it is otherwise valid and SetPath accepts
            // it. Then its corners are replaced by the bare straight line.
            data.CalculatePath(Cell(0, 2, 3), Cell(7, 2, 3), NavMesh.AllAreas, 0, blocked);
            blocked.cornerBuffer.Clear();
            blocked.cornerBuffer.Add(Cell(0, 2, 3));
            blocked.cornerBuffer.Add(Cell(7, 2, 3));
            Assert.True(agent.SetPath(blocked));
            world.RunFor(8f);
            // Both agents are stopped by the cliff. The one that may replan must reach the goal
            // within the 8 seconds, the other must report its path stale.
            if (autoRepath) Assert.True(Flat(agent.transform.position - Cell(7, 2, 3)).Length() < 0.1f, $"ended at {agent.transform.position}");
            else Assert.True(agent.isPathStale);
            // The second pass uses the same surface, so the first agent must not remain in the
            // way.
            EngineObject.DestroyImmediate(agent.gameObject);
        }
    }

    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Unit");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        return agent;
    }

    /// <summary>
    /// Drops the height, so that distances compare x and z alone. Within this class the name hides
    /// the Flat imported from NavTestMaps, which makes terrain.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Terraced random heights 0..4 in blobs, so cliffs of two and more units and their corners abound.</summary>
    static NavMeshTerrainSnapshot RandomTerraces(int size, int seed)
    {
        var random = new Random(seed);
        var terrain = new NavMeshTerrainSnapshot(size, size);
        terrain.Fill(0, 0, size, size, 2f);
        // Makes one blob per 40 cells: 40 on a map of 40 x 40, 250 on one of 100 x 100. The upper
        // bounds of Next are exclusive, so sides run from 1 to 5 and heights from 0 to 4, and
        // Math.Min trims a blob at the map's edge. Later blobs overwrite earlier ones, and the
        // order of the random calls fixes the map for a seed.
        for (int blob = 0; blob < size * size / 40; blob++)
        {
            int x0 = random.Next(size), z0 = random.Next(size), w = random.Next(1, 6), d = random.Next(1, 6);
            terrain.Fill(x0, z0, Math.Min(w, size - x0), Math.Min(d, size - z0), random.Next(0, 5));
        }
        return terrain;
    }

    /// <summary>
    /// Follows the corners in steps of 0.01 and returns the first move between cells that a walker could not
    /// make: to a side neighbour more than one unit higher or lower, or through a corner where either cell
    /// beside it is a cliff away from where the move starts or ends. Null when there is none.
    /// </summary>
    static string? FirstCliffCrossing(NavMeshTerrainSnapshot terrain, NavMeshPath path)
    {
        var corners = path.corners;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // A stretch of 5 units gives about 500 steps. At least one step is taken, so two equal
            // corners do not divide by zero.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
            int x = (int)MathF.Floor(a.X), z = (int)MathF.Floor(a.Z);
            for (int s = 1; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                int nx = (int)MathF.Floor(p.X), nz = (int)MathF.Floor(p.Z);
                if (nx == x && nz == z) continue;
                float from = terrain.GetHeight(x, z), to = terrain.GetHeight(nx, nz);
                // The sum of cell offsets tells the kind of move: 1 is a side neighbour, 2 with an
                // x offset of 1 is a diagonal, and the rest skip a cell and count as a crossing.
                // At a diagonal from 3 to 4 beside a 2, the side check fails because 4 - 2 is more
                // than 1.
                bool ok = (Math.Abs(nx - x) + Math.Abs(nz - z)) switch
                {
                    1 => MathF.Abs(to - from) <= 1f,
                    2 when Math.Abs(nx - x) == 1 => Walkable(from, terrain.GetHeight(nx, z), to) && Walkable(from, terrain.GetHeight(x, nz), to),
                    _ => false,
                };
                if (!ok) return $"from cell ({x}, {z}) to ({nx}, {nz}) on the way {a} -> {b}";
                // The cell just entered becomes the start of the next move, so heights are
                // compared cell by cell along the way and not against the path's start.
                x = nx;
                z = nz;
            }
        }
        return null;

        // Compares both ends with the side cell and not with each other, so a diagonal from 2 to 4
        // passes when both side cells are 3.
        static bool Walkable(float from, float side, float to) => MathF.Abs(side - from) <= 1f && MathF.Abs(to - side) <= 1f;
    }
}
