/*
 * Runs small economies frame by frame to check workers at the edges of their mining cycle: when
 * their forest runs out, and when a match is saved in the middle of a load. Both tests place the
 * buildings, sources and workers first, then build the navigation mesh, run frames and only then
 * give orders. The second test carries its state from one match to another as JSON text alone.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Game.Units;
using Valdane.Testing;
using State = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Game.Tests.Gathering;

public class IdleWorkerTests
{
    [Fact]
    public void WoodcuttersWhoseForestIsGoneLeaveTheStorageFreeForTheStoneWorkers()
    {
        using var economy = new BuildingsMatch();
        var red = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
        economy.Build(red, economy.templates.cityHall, 30, 30);
        // A small forest that two loads each use up, and a rock that lasts.
        var trees = new List<ResourceSource>();
        for (int i = 0; i < 12; i++)
        {
            // The trees stand in a zigzag: x runs from 20 to 42 in steps of 2, while z alternates
            // between 42 and 45.
            var tree = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(20 + 2 * i, 42 + i % 2 * 3)).GetComponent<ResourceSource>()!;
            tree.resourceLeft = 10;
            trees.Add(tree);
        }
        var rock = economy.Place(economy.templates.rock, FractionId.Undefined, new Vector3(32f, 1f, 20f)).GetComponent<ResourceSource>()!;
        // Without a limit the rock outlives any number of loads, so a low stone count can only
        // come from the workers' way or behaviour.
        rock.limitedResource = false;
        var woodcutters = Enumerable.Range(0, 40).Select(i => Worker(economy, 24 + i % 20, 37 + i / 20)).ToList();
        var stoneWorkers = Enumerable.Range(0, 3).Select(i => Worker(economy, 31 + i, 24)).ToList();
        economy.BuildNavMesh();
        economy.Frames();
        // The forest holds 12 × 10 = 120 wood, or 24 loads of five for 40 woodcutters, so many are
        // left without a tree.
        for (int i = 0; i < woodcutters.Count; i++) woodcutters[i].goForResource(trees[i % trees.Count]);
        foreach (var worker in stoneWorkers) worker.goForResource(rock);

        // A destroyed source converts to false, so this waits until each tree has been used up and
        // removed.
        Assert.True(economy.RunUntil(() => trees.All(t => !t), 120f), "the forest should be cut down");
        // Gives the woodcutters time to deliver their last loads and come to rest before the
        // measured minute starts.
        economy.RunFor(10f);
        var stock = BuildingsMatch.Stock(red);
        // Stone brought while the forest was being cut must not count, so the stock starts again
        // at zero.
        stock.setResource(ResourceTypeId.Stone, 0);
        economy.RunFor(60f);

        // Three workers bring 5 stone a trip from 10 m away: well over 20 in a minute while the way is free.
        Assert.True(stock.getResource(ResourceTypeId.Stone).amount >= 20,
            $"stone {stock.getResource(ResourceTypeId.Stone).amount}; stone workers {string.Join(", ", stoneWorkers.Select(w => w.state))}");
        Assert.All(woodcutters, w => Assert.Equal(State.Stopped, w.state));
        var zone = economy.registry.resourceStorages[0].rectZone!;
        // A stopped woodcutter inside the storage's zone would stand in the way of the stone
        // workers, so being stopped is not enough.
        Assert.DoesNotContain(woodcutters, w => zone.isInZone(w.transform.position));
    }

    static ResourceMineControl Worker(BuildingsMatch economy, int x, int z) =>
        economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(x, z)).GetComponent<ResourceMineControl>()!;
}

public class RestoredMiningTests
{
    [Serializable]
    public sealed class SavedObjects
    {
        public List<SerializedGameObject> objects = new();
    }

    [Fact]
    public void AWorkerRestoredWhileMiningGoesOnFromItsSavedProgress()
    {
        string text;
        float progress;
        // The block disposes the first match before the second one is created; only the text and
        // the progress outlive it.
        using (var economy = new BuildingsMatch())
        {
            var red = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
            economy.Build(red, economy.templates.cityHall, 30, 30);
            var tree = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(36, 40)).GetComponent<ResourceSource>()!;
            var worker = Worker(economy, 34, 36);
            economy.BuildNavMesh();
            economy.Frames();
            worker.goForResource(tree);
            var container = worker.resourceContainer!;
            // Part-way through the second unit of the load.
            Assert.True(economy.RunUntil(() => container.amount == 1 && container.timeCounter > 0.5f, 30f));
            progress = container.timeCounter;
            // The tree is saved along with the units, because the restored worker goes on mining
            // that very source.
            var ids = economy.registry.units.Select(u => u.GetComponent<UniqueId>()!).Concat([tree.GetComponent<UniqueId>()!]);
            text = JsonRecords.ToJson(new SavedObjects { objects = SavingModel.serializedGameObjects(ids) });
        }

        using var restoredMatch = new BuildingsMatch();
        restoredMatch.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f));
        var level = new GameObject("Level");
        // The parent stays inactive while the objects are restored and is switched on afterwards,
        // so the worker and its tree come to life together instead of one before the other exists.
        level.SetActive(false);
        SavingModel.restoreObjects(new RestoreProcess { serializedGameObjects = JsonRecords.FromJson<SavedObjects>(text).objects, parent = level.transform });
        level.SetActive(true);
        restoredMatch.BuildNavMesh();
        var restored = level.GetComponentInChildren<ResourceMineControl>()!;

        Assert.Equal(State.ResourceMining, restored.state);
        // No frame has run yet, so the saved counter must come back exactly, without a tolerance.
        Assert.Equal(progress, restored.resourceContainer!.timeCounter);
        restoredMatch.Frames(1);
        // One frame adds a sixtieth of a second to the saved progress; a counter that restarted
        // would show about 0.017 instead of more than 0.5.
        Assert.Equal(progress + 1f / 60f, restored.resourceContainer.timeCounter, 0.001f);
    }

    static ResourceMineControl Worker(BuildingsMatch economy, int x, int z) =>
        economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(x, z)).GetComponent<ResourceMineControl>()!;
}
