/*
 * Runs gathering workers against goal points that are occupied or walled in, and checks that they
 * still mine or deliver. The constructor gives Red a storehouse; each test then places trees,
 * workers and blocking units before it builds the navigation mesh, runs frames and gives its
 * order. Results are polled frame by frame or through a timed wait whose failure message tells
 * where the worker stopped.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using State = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Game.Tests.Gathering;

/// <summary>Workers whose goal point another unit already stands on (the storehouse of <see cref="WorkerTests"/>).</summary>
public class TakenGoalTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly Player red;

    public TakenGoalTests()
    {
        red = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
        economy.Build(red, economy.templates.storehouse, 20, 20);
    }

    public void Dispose() => economy.Dispose();

    ResourceSource Tree(int x, int z) => economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(x, z)).GetComponent<ResourceSource>()!;

    ResourceMineControl Worker(int x, int z) =>
        economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(x, z)).GetComponent<ResourceMineControl>()!;

    [Fact]
    public void EveryWorkerOfAGatheringRunDelivers()
    {
        var trees = new[] { Tree(28, 21), Tree(28, 24), Tree(31, 21) };
        var workers = new List<ResourceMineControl>();
        // Six workers in two rows of three; i = 4, for example, stands at (26, 26).
        for (int i = 0; i < 6; i++) workers.Add(Worker(25 + i % 3, 25 + i / 3));
        economy.BuildNavMesh();
        economy.Frames();
        // Integer division sends the workers in pairs: 0 and 1 to the first tree, 2 and 3 to the
        // second, 4 and 5 to the third.
        for (int i = 0; i < workers.Count; i++) workers[i].goForResource(trees[i / 2]);

        var delivered = new bool[workers.Count];
        var carried = new int[workers.Count];
        // The loop has no early exit, so the error check at the end covers the whole run and not
        // just the time up to the last delivery.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            economy.Frames();
            for (int i = 0; i < workers.Count; i++)
            {
                int amount = workers[i].resourceContainer!.amount;
                // A delivery shows as a load that was positive a frame ago, is zero now, and a
                // worker already heading back for more. The previous amount is therefore
                // overwritten only after this check.
                if (amount == 0 && carried[i] > 0 && workers[i].state == State.GoForResource) delivered[i] = true;
                carried[i] = amount;
            }
        }
        Assert.All(delivered, Assert.True);
        Assert.Empty(economy.errors);
    }

    /// <summary>A unit of Red that stands still where it is put.</summary>
    GameObject Bystander(Vector3 at)
    {
        var unit = economy.Place(economy.templates.melee, FractionId.Red, at);
        return unit;
    }

    [Fact]
    public void ALoadedWorkerKeptBackFromTheUnloadPointStillDelivers()
    {
        var worker = Worker(27, 21);
        // The worker's unload point is the zone's inner point nearest the cell east of the storehouse, (23, 21).
        Bystander(new Vector3(23.5f, economy.Tile(23, 21).Y, 21.5f));
        // A second unit 0.8 further along z, so that the neighbouring spot is taken as well.
        Bystander(new Vector3(23.5f, economy.Tile(23, 21).Y, 22.3f));
        economy.BuildNavMesh();
        economy.Frames();
        worker.targetResourceSubtypeId = Valdane.Game.Units.ResourceSubtypes.ResourceSubtypeId.Wood;
        // The load is put in by hand, so the test starts at the walk to the storage and needs no
        // tree.
        worker.resourceContainer!.setResource(worker.targetResourceSubtypeId, 5);
        worker.takeResourceToStorage();
        Assert.Equal(State.GoToStorage, worker.state);

        Assert.True(economy.RunUntil(() => BuildingsMatch.Stock(red).getResource(ResourceTypeId.Wood).amount == 5, 20f),
            $"the worker stands at {worker.transform.position} in {worker.state}");
    }

    [Fact]
    public void AWorkerWhoseSlotSomeoneStandsOnTakesTheFreeOne()
    {
        var tree = Tree(28, 21);
        var worker = Worker(25, 25);
        // The first slot is west of the tree.
        Bystander(tree.slots[0].point!.position);
        economy.BuildNavMesh();
        economy.Frames();
        worker.goForResource(tree);

        Assert.True(economy.RunUntil(() => worker.state == State.ResourceMining, 20f), $"the worker stands at {worker.transform.position}");
        // The slot is looked up by the worker's unique id, the same key under which slots record
        // their holder.
        Assert.Same(tree.slots[1], tree.getSlotForUnit(worker.GetComponent<UniqueId>()!.uniqueId));
        // Just one claimed slot means that moving to the second slot left no claim behind on the
        // first.
        Assert.Equal(1, tree.slots.Count(s => s.unitId.Length > 0));
    }

    [Fact]
    public void AWorkerWhoseSlotsStandInAForestMinesFromBesideThem()
    {
        var tree = Tree(28, 21);
        Valdane.Game.Content.BuildingBase.AddObstacle(tree.gameObject, new Vector3(1f, 3f, 1f));
        // Trees on every slot, blocking their cells as the game's trees do: the worker can only stand beside a slot.
        foreach (var slot in tree.slots)
        {
            // Floor turns a slot's world position into the cell that contains it, because Tree
            // takes whole cell coordinates.
            var blocker = Tree((int)MathF.Floor(slot.point!.position.X), (int)MathF.Floor(slot.point.position.Z));
            Valdane.Game.Content.BuildingBase.AddObstacle(blocker.gameObject, new Vector3(1f, 3f, 1f));
        }
        var worker = Worker(28, 25);
        economy.BuildNavMesh();
        economy.Frames();
        worker.goForResource(tree);

        Assert.True(economy.RunUntil(() => worker.state == State.ResourceMining, 20f),
            $"the worker stands at {worker.transform.position} in {worker.state}, slots at {string.Join(", ", tree.slots.Select(s => s.point!.position))}");
    }
}
