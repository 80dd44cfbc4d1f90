/*
 * Follows single workers through the gathering cycle: claim a tree's slot, mine, carry the load to
 * a storage, credit its owner and return. The constructor sets up Red with one storehouse, and
 * tests add trees and workers, call Start to build the navigation mesh, then give an order. Waits
 * are bounded in game seconds, so a stuck worker fails the test instead of hanging it. Other cases
 * cover exhausted or full trees, missing or captured storages, freed slots, and restoring a worker
 * from its saved records.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using State = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Game.Tests.Gathering;

/// <summary>
/// Workers of Red on flat land: a storehouse with its footprint at (20, 20)..(22, 22) and trees to the east. A tree
/// gives 5 wood a trip at one unit a second.
/// </summary>
public class WorkerTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly Player red;
    readonly GameObject storehouse;

    public WorkerTests()
    {
        red = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
        storehouse = economy.Build(red, economy.templates.storehouse, 20, 20);
    }

    public void Dispose() => economy.Dispose();

    int Wood(Player player) => BuildingsMatch.Stock(player).getResource(ResourceTypeId.Wood).amount;

    /// <summary>
    /// The amount left is set after placing, overriding what the template carries; a small value
    /// lets a test exhaust the tree in one trip.
    /// </summary>
    ResourceSource Tree(int x, int z, int left = 100)
    {
        var source = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(x, z)).GetComponent<ResourceSource>()!;
        source.resourceLeft = left;
        return source;
    }

    ResourceMineControl Worker(int x, int z, FractionId fraction = FractionId.Red) =>
        economy.Place(economy.templates.worker, fraction, economy.Tile(x, z)).GetComponent<ResourceMineControl>()!;

    /// <summary>
    /// Called after a test has placed its objects and before it gives orders, so the navigation
    /// mesh is built with the whole scene in place and the agents have it when they are sent off.
    /// </summary>
    void Start()
    {
        economy.BuildNavMesh();
        economy.Frames();
    }

    [Fact]
    public void AWorkerMinesItsLoadDeliversItAndGoesBack()
    {
        var tree = Tree(28, 21);
        var worker = Worker(25, 25);
        Start();

        worker.goForResource(tree);
        Assert.Equal(State.GoForResource, worker.state);
        Assert.True(economy.RunUntil(() => worker.state == State.ResourceMining, 5f));
        // Five units at one a second take about five seconds, so the limit of six leaves little
        // room for a slower rate.
        Assert.True(economy.RunUntil(() => worker.state == State.GoToStorage, 6f));
        Assert.Equal(5, worker.resourceContainer!.amount);
        Assert.True(economy.RunUntil(() => Wood(red) == 5, 8f));

        Assert.Equal(0, worker.resourceContainer.amount);
        Assert.Same(tree, worker.targetResourceSource);
        Assert.Equal(State.GoForResource, worker.state);
        // The tree started with 100 and one trip took 5; the worker is on its way back and has not
        // mined again.
        Assert.Equal(95, tree.resourceLeft);
        Assert.Same(storehouse.GetComponent<ResourceStorage>(), worker.lastResourceStorage);
        Assert.Empty(economy.errors);
    }

    [Fact]
    public void AWorkerWhoseLastSourceRunsOutCarriesThePartialLoadAndMovesToTheNextTreeNearIt()
    {
        // With a single unit left, the tree runs out long before the worker's load of 5 is full.
        var first = Tree(28, 21, left: 1);
        var next = Tree(40, 30);
        var worker = Worker(25, 25);
        Start();

        worker.goForResource(first);
        // The engine object converts to false once it is destroyed, so this waits until the
        // exhausted tree is gone.
        Assert.True(economy.RunUntil(() => !first, 8f));
        Assert.True(economy.RunUntil(() => Wood(red) == 1, 10f));

        // The new target is already chosen when the partial load of 1 arrives in the stock.
        Assert.Same(next, worker.targetResourceSource);
        Assert.Equal(State.GoForResource, worker.state);
    }

    [Fact]
    public void AWorkerSentToAFullTreeTakesTheNearestFreeOneWithinReachOfIt()
    {
        var full = Tree(28, 21);
        // Two made-up unit ids take both slots, so no real worker has to walk there.
        full.registerUnit("a");
        full.registerUnit("b");
        var far = Tree(60, 21);
        var free = Tree(30, 30);
        var worker = Worker(25, 25);
        Start();

        worker.goForResource(full);

        // Checked without running a frame, so the replacement is chosen within the order itself.
        // The free tree is about 9.2 from the full one, the far tree 32.
        Assert.Same(free, worker.targetResourceSource);
        Assert.True(far);
    }

    [Fact]
    public void WithNoFreeTreeInReachAWorkerStandsAndRetriesEveryFiveSeconds()
    {
        var full = Tree(28, 21);
        full.registerUnit("a");
        full.registerUnit("b");
        var worker = Worker(25, 25);
        Start();

        worker.goForResource(full);
        // The order finds nothing and the worker stops at once, but it keeps the wanted subtype
        // and the search flag, from which the later retry works.
        Assert.Equal(State.Stopped, worker.state);
        Assert.True(worker.searchForRes);
        Assert.Equal(ResourceSubtypeId.Wood, worker.targetResourceSubtypeId);

        full.unregisterUnit("b");
        // Freeing a slot does not call the worker; it notices at its next retry, so the wait is
        // one full delay plus a small margin.
        Assert.True(economy.RunUntil(() => worker.state == State.GoForResource, ResourceMineControl.searchForResDelay + 0.2f));
        Assert.Same(full, worker.targetResourceSource);
    }

    [Fact]
    public void EveryDeliveryGoesToTheStorageRegisteredFirstEvenWhenAnotherIsNearer()
    {
        // Built second, so it is registered after the storehouse of the constructor, although it
        // lies between that one and the tree.
        var nearer = economy.Build(red, economy.templates.storehouse, 30, 20);
        var tree = Tree(34, 21);
        var worker = Worker(33, 24);
        Start();

        worker.goForResource(tree);
        // The longer limit allows for the walk to the far storehouse.
        Assert.True(economy.RunUntil(() => Wood(red) == 5, 25f));

        Assert.Same(storehouse.GetComponent<ResourceStorage>(), worker.lastResourceStorage);
        Assert.NotSame(nearer.GetComponent<ResourceStorage>(), worker.lastResourceStorage);
    }

    [Fact]
    public void AStorageServesAndCreditsWhoeverOwnsItNow()
    {
        var blue = economy.AddPlayer(FractionId.Blue, new Vector3(50f, 1f, 50f));
        var storage = storehouse.GetComponent<ResourceStorage>()!;
        Assert.Null(ModelUtils.findClosestStorage(FractionId.Blue, ResourceSubtypeId.Wood));
        // Owning a storage is not enough: the search also asks for the subtype, and this
        // storehouse does not take bread.
        Assert.Null(ModelUtils.findClosestStorage(FractionId.Red, ResourceSubtypeId.Bread));

        // Ownership is read from the marker at the time of each call, so changing it redirects
        // both the storage search and the credit of 7 wood, with nothing registered again.
        storehouse.GetComponent<FractionMarker>()!.setFraction(FractionId.Blue);
        storage.addResource(ResourceSubtypeId.Wood, 7);

        Assert.Same(storage, ModelUtils.findClosestStorage(FractionId.Blue, ResourceSubtypeId.Wood));
        Assert.Null(ModelUtils.findClosestStorage(FractionId.Red, ResourceSubtypeId.Wood));
        Assert.Equal((0, 7), (Wood(red), Wood(blue)));
    }

    [Fact]
    public void AWorkerWalksIntoTheUnloadZoneWhereverItsCentreLies()
    {
        // This storage's zone lies off its centre, along its east side.
        var zone = storehouse.GetComponentInChildren<RectZone>()!;
        // Along x the zone spans 1.5 to 3.5, since the centre is 2.5 and the width 2, so its own
        // origin lies outside it. A worker that simply headed for the origin would miss the zone.
        zone.bounds = Bounds.FromCenterSize(new Vector3(2.5f, 1f, 0f), new Vector3(2f, 4f, 5f));
        // Tree and worker are west of the storehouse, on the side away from the zone, so the
        // worker has to walk around the building.
        var tree = Tree(12, 21);
        var worker = Worker(14, 21);
        Start();

        worker.goForResource(tree);
        Assert.True(economy.RunUntil(() => worker.state == State.GoToStorage, 10f));
        Assert.True(zone.isInZone(worker.navMeshAgent!.destination));
        Assert.True(economy.RunUntil(() => Wood(red) == 5, 15f));
    }

    [Fact]
    public void AWorkerWithoutAStorageForItsLoadStandsWithIt()
    {
        // Removed at once rather than at the end of a frame, so that neither the navigation mesh
        // nor the worker's search meets it.
        EngineObject.DestroyImmediate(storehouse);
        var tree = Tree(28, 21);
        var worker = Worker(25, 25);
        Start();

        worker.goForResource(tree);
        // Ten seconds cover the walk and the five seconds of mining, after which the worker finds
        // no storage.
        economy.RunFor(10f);

        Assert.Equal(State.Stopped, worker.state);
        Assert.Equal(5, worker.resourceContainer!.amount);
        // The search flag belongs to looking for a source; a worker stuck with a full load must
        // not set off for another tree.
        Assert.False(worker.searchForRes);
    }

    [Fact]
    public void AnotherOrderOrTheWorkersDeathFreesItsSlot()
    {
        var tree = Tree(28, 21);
        var worker = Worker(25, 25);
        var other = Worker(25, 27);
        Start();

        worker.goForResource(tree);
        other.goForResource(tree);
        // Slots are claimed when the order is given and not on arrival: no frame has run yet and
        // both are taken.
        Assert.DoesNotContain(tree.slots, s => s.unitId == "");

        worker.GetComponent<GoPointControl>()!.goPoint(economy.Tile(10, 10));
        Assert.Equal(State.Stopped, worker.state);
        Assert.Null(worker.targetResourceSource);
        // Destroy takes effect only as frames run, so the slot is checked after the next ones.
        EngineObject.Destroy(other.gameObject);
        economy.Frames();

        Assert.All(tree.slots, s => Assert.Equal("", s.unitId));
    }

    [Fact]
    public void ARestoredMiningWorkerKeepsItsSlotAndMinesOnAtTheSameSource()
    {
        var tree = Tree(28, 21);
        var worker = Worker(25, 25);
        Start();
        worker.goForResource(tree);
        // Stopping in the middle of a load, at 2 of 5, makes both the slot and the partial load
        // matter in the restore.
        Assert.True(economy.RunUntil(() => worker.resourceContainer!.amount == 2, 8f));

        var treeId = tree.GetComponent<UniqueId>()!.uniqueId;
        var workerId = worker.GetComponent<UniqueId>()!.uniqueId;
        // All three records are taken while tree and worker still exist and refer to each other;
        // afterwards both are removed at once, so their ids are free for the copies.
        var sourceRecord = tree.DATA_Serialize();
        var loadRecord = worker.resourceContainer!.DATA_Serialize();
        var workerRecord = worker.DATA_Serialize();
        var workerPosition = worker.transform.position;
        EngineObject.DestroyImmediate(tree.gameObject);
        EngineObject.DestroyImmediate(worker.gameObject);

        // As a restore builds them: inactive copies given their ids and records, then activated.
        var level = new GameObject("Level");
        level.SetActive(false);
        var restoredTree = EngineObject.Instantiate(economy.templates.tree, economy.Tile(28, 21), Quaternion.Identity, level.transform);
        var restoredWorker = EngineObject.Instantiate(economy.templates.worker, workerPosition, Quaternion.Identity, level.transform);
        restoredTree.GetComponent<UniqueId>()!.uniqueId = treeId;
        restoredWorker.GetComponent<UniqueId>()!.uniqueId = workerId;
        restoredWorker.GetComponent<FractionMarker>()!.fractionId = FractionId.Red;
        var restore = new RestoreProcess();
        // Both ids are made known before any record is read, so that the worker's record can be
        // resolved to the restored tree whatever the order of reading.
        restore.addKnown(restoredTree.GetComponent<UniqueId>()!);
        restore.addKnown(restoredWorker.GetComponent<UniqueId>()!);
        restoredTree.GetComponent<ResourceSource>()!.DATA_Deserialize(sourceRecord, restore);
        restoredWorker.GetComponent<ResourceContainer>()!.DATA_Deserialize(loadRecord, restore);
        restoredWorker.GetComponent<ResourceMineControl>()!.DATA_Deserialize(workerRecord, restore);
        level.SetActive(true);

        var source = restoredTree.GetComponent<ResourceSource>()!;
        var gatherer = restoredWorker.GetComponent<ResourceMineControl>()!;
        Assert.Equal(State.ResourceMining, gatherer.state);
        Assert.Same(source, gatherer.targetResourceSource);
        // The slot is still held under the worker's old id, which is why the copy had to receive
        // that id before activation.
        Assert.Equal(workerId, source.slots[0].unitId);
        Assert.Equal(98, source.resourceLeft);
        // Three units are missing from the load, about three seconds of mining; the tree falls
        // from 98 to 95, so the 2 already carried are not taken twice.
        Assert.True(economy.RunUntil(() => gatherer.resourceContainer!.amount == 5, 4f));
        Assert.Equal(95, source.resourceLeft);
    }

    [Fact]
    public void ASavedStateThatIsNoGatheringStateIsReportedAndTheWorkerStands()
    {
        var worker = Worker(25, 25);
        var record = worker.DATA_Serialize();
        // The record is otherwise valid, so only the state number can cause the report.
        record.state = 9;

        worker.DATA_Deserialize(record, new RestoreProcess());

        Assert.Equal(State.Stopped, worker.state);
        // One logged error and no exception: a bad record costs the worker its task but does not
        // break off the load.
        Assert.Single(economy.errors);
    }
}
