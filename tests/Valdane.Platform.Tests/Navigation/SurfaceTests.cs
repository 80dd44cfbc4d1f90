/*
 * Checks the life of navigation data: a surface builds it, makes it active, swaps it after an
 * async update and takes it away again. The constructor defines the game areas first, and
 * `Surface` makes a surface that has built nothing yet, so tests can add sources, obstacles or
 * modifiers before the build they care about. Async tests await the build task and then run
 * frames, because the finished task alone does not change the active data. Several tests close off
 * the whole map and read the result from the path status, partial when the goal is cut off.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Platform.Tests.Navigation.NavTestMaps;

namespace Valdane.Platform.Tests.Navigation;

public class SurfaceTests : IDisposable
{
    readonly TestWorld world = new();

    public SurfaceTests() => DefineGameAreas();

    public void Dispose() => world.Dispose();

    static NavMeshSurface Surface(INavMeshTerrainSource? terrain)
    {
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = terrain;
        return surface;
    }

    [Fact]
    public void BuildingMakesTheDataActiveAndRemovingTakesItAway()
    {
        var surface = Surface(Flat(8, 8));

        surface.BuildNavMesh();
        Assert.Same(surface.navMeshData, NavMesh.activeData);
        Assert.True(NavMesh.SamplePosition(Cell(3, 3), out _, 0.1f, NavMesh.AllAreas));

        surface.RemoveData();
        Assert.Null(NavMesh.activeData);
        Assert.False(NavMesh.SamplePosition(Cell(3, 3), out var hit, 0.1f, NavMesh.AllAreas));
        // A failed sample gives an infinite position, so a caller that ignores the result cannot
        // mistake it for a point on the map.
        Assert.True(float.IsInfinity(hit.position.X));
    }

    [Fact]
    public void ASurfaceWithoutTerrainLogsAnErrorAndBuildsNothing()
    {
        Surface(null).BuildNavMesh();

        Assert.Single(world.errors);
        Assert.Null(NavMesh.activeData);
    }

    [Fact]
    public async Task AnAsyncUpdateSwapsTheDataInOnlyOnTheMainThread()
    {
        var terrain = Flat(10, 10);
        var surface = Surface(terrain);
        surface.BuildNavMesh();
        var before = NavMesh.activeData;
        // The block fills column x 5 over the full depth, z 0 to 9, so a path from x 1 to x 8 can
        // be complete only on the old data.
        surface.buildSources.Add(Block(5, 0, 5, 9));

        var operation = (NavMeshBuildOperation)surface.UpdateNavMesh();
        terrain.Fill(0, 0, 10, 10, 3f);
        // Waiting on the task shows that the background work is over; the two checks below must
        // come before `Frames`, which performs the swap.
        await operation.buildTask!.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Same(before, NavMesh.activeData);
        Assert.False(operation.isDone);
        world.Frames();
        Assert.True(operation.isDone);
        Assert.NotSame(before, NavMesh.activeData);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Cell(1, 1), Cell(8, 1), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The terrain was copied when the update started: the later edit is not in it.
        Assert.Equal(1f, path.corners[0].Y);
    }

    [Fact]
    public async Task DataReplacedByUpdatesIsFreedWhileAgentsWalkOnIt()
    {
        var surface = Surface(Flat(40, 40));
        surface.BuildNavMesh();
        // The fixed seed gives the same positions and goals on each run.
        var random = new Random(5);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("Unit");
            go.transform.position = Cell(random.Next(40), random.Next(40));
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        // A path kept by game code between queries, as a mover keeps its own.
        var kept = new NavMeshPath();
        // Weak references let the test watch the old data without keeping it alive itself.
        var replaced = new List<WeakReference<NavMeshData>>();

        // With 30 agents and a step of 5, six agents replan per round and a given agent replans
        // each fifth round. After the last round, 24 agents therefore still hold paths planned on
        // replaced data, which those paths must not keep reachable.
        for (int update = 0; update < 40; update++)
        {
            replaced.Add(new WeakReference<NavMeshData>(surface.navMeshData!));
            var operation = (NavMeshBuildOperation)surface.UpdateNavMesh();
            await operation.buildTask!.WaitAsync(TimeSpan.FromSeconds(30));
            world.Frames();
            Assert.True(operation.isDone);
            // A few agents plan anew on each data; the others keep walking paths planned on older ones.
            for (int i = update % 5; i < agents.Count; i += 5) agents[i].SetDestination(Cell(random.Next(40), random.Next(40)));
            NavMesh.CalculatePath(Cell(1, 1), Cell(random.Next(40), random.Next(40)), NavMesh.AllAreas, kept);
            world.Frames(3);
        }

        // The second collection frees what the first one left to finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = replaced.Count(r => r.TryGetTarget(out _));
        Assert.True(alive == 0, $"{alive} of {replaced.Count} replaced navigation data are still reachable");
        Assert.All(agents, a => Assert.True(a.isOnNavMesh));
    }

    [Fact]
    public void ObstaclesCarveIntoDataSwappedInAfterThem()
    {
        var surface = Surface(Flat(10, 10));
        surface.BuildNavMesh();
        var gate = new GameObject("Gate");
        // Centred at z 5.5 with size 10 by 1, the gate covers x 0 to 10 and z 5 to 6, the full
        // width between the two path ends.
        gate.transform.position = new Vector3(5f, 1.5f, 5.5f);
        gate.AddComponent<NavMeshObstacle>().size = new Vector3(10, 1, 1);

        // No frame runs between adding the obstacle and this build, so the new data must take in
        // an obstacle that was there before it.
        surface.BuildNavMesh();

        var path = new NavMeshPath();
        NavMesh.CalculatePath(Cell(5, 1), Cell(5, 8), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Theory]
    [InlineData(false, NavMeshPathStatus.PathPartial)]
    [InlineData(true, NavMeshPathStatus.PathComplete)]
    public void ModifierVolumesInTheSceneGiveTheirAreaAtTheBuild(bool maskHoldsGate, NavMeshPathStatus expected)
    {
        var surface = Surface(Flat(10, 10));
        var modifier = new GameObject("Gate passage");
        modifier.transform.position = new Vector3(5.5f, 1.5f, 5f);
        // Yaw 90 turns the long x side along z, so the volume covers x 5 to 6 over the whole depth
        // and the path from x 1 to x 8 has to cross it.
        modifier.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var volume = modifier.AddComponent<NavMeshModifier>();
        volume.size = new Vector3(10, 1, 1);
        volume.area = Gate1;

        surface.BuildNavMesh();

        var path = new NavMeshPath();
        // Shifts bind tighter than `|`, so this is the walkable bit plus, in the second case, the
        // bit of `Gate1`. Without that bit the strip is closed and the path ends partial.
        int mask = 1 << NavMeshAreas.Walkable | (maskHoldsGate ? 1 << Gate1 : 0);
        NavMesh.CalculatePath(Cell(1, 5), Cell(8, 5), mask, path);
        Assert.Equal(expected, path.status);
    }
}
