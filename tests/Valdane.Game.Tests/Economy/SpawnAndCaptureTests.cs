/*
 * Covers objects that appear over time and mines that change hands by nearness. The spawner and
 * regrowth tests build bare scene objects, set their fields and let simulated time pass before
 * looking at what exists. The capture tests share a mine without an owner, place units at measured
 * distances with Stand and run a few frames so that the capture check can act. Players start at
 * the far edge of the map so that they do not take part in the capture.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Economy;

public class ObjectSpawnerTests : IDisposable
{
    readonly EconomyMatch economy = new();

    public void Dispose() => economy.Dispose();

    [Fact]
    public void ASpawnerUsesEveryTemplateAndPointButNeverKeepsMoreThanItsMaximumAlive()
    {
        var templates = new[] { economy.match.AddTemplate("spawned_a"), economy.match.AddTemplate("spawned_b") };
        var spawnerObject = new GameObject("Spawner");
        var spawner = spawnerObject.AddComponent<ObjectSpawner>();
        spawner.spawnPeriodSec = 1f;
        spawner.maxSpawnedObjects = 2;
        spawner.objectsToSpawn.AddRange(templates);
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("Point " + i, spawnerObject.transform);
            point.transform.position = new Vector3(10f * i, 1f, 5f);
            spawner.spawnPoints.Add(point.transform);
        }

        // The first object appears at the start, without waiting for the one-second period.
        economy.Frames();
        Assert.Single(spawner.spawnedObjects);

        // Pairs of template and position: 2 templates times 3 points make the 6 expected at the
        // end.
        var seen = new HashSet<(string, Vector3)>();
        for (int second = 0; second < 60; second++)
        {
            economy.RunFor(1f);
            // Destroyed objects test as false, so the filter leaves the living ones even if the
            // list still holds the others.
            var living = spawner.spawnedObjects.Where(o => o).ToList();
            // With one of at most two destroyed every other second and a period of one second, the
            // count never falls to zero.
            Assert.InRange(living.Count, 1, 2);
            foreach (var obj in living) seen.Add((obj.GetComponent<PrefabRef>()!.prefabId, obj.transform.position));
            // One dies now and then, so the spawner has room again.
            if (second % 2 == 0) EngineObject.Destroy(living[0]);
        }

        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void AStubGrowsBackIntoAFreshSourceAfterItsDelay()
    {
        var grown = economy.match.AddTemplate("grown_tree");
        var stub = new GameObject("Stub");
        // A position and a quarter turn that differ from the defaults, so the tree can only have
        // them by taking them over from the stub.
        stub.transform.SetPositionAndRotation(new Vector3(4f, 1f, 6f), Quaternion.Euler(0f, 90f, 0f));
        var model = stub.AddComponent<ResourceSpawnModel>();
        model.prefabRef = grown;
        model.delay = 3f;

        economy.RunFor(2.9f);
        Assert.True(stub);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<PrefabRef>(), p => p.prefabId == "grown_tree");
        // 2.9 + 0.2 = 3.1 seconds, just past the delay of 3.
        economy.RunFor(0.2f);

        Assert.False(stub);
        var tree = Assert.Single(EngineObject.FindObjectsOfType<PrefabRef>(), p => p.prefabId == "grown_tree");
        Assert.Equal(new Vector3(4f, 1f, 6f), tree.transform.position);
        Assert.Equal(90f, tree.transform.eulerAngles.Y, 3);
    }
}

/// <summary>An unowned gold mine at (20, 20) with a capture range of 5; red and green are one team, blue another.</summary>
public class CaptureTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly FractionMarker mine;

    public CaptureTests()
    {
        var far = new Vector3(0f, 0f, 63f);
        economy.AddPlayer(FractionId.Red, teamId: 1, position: far);
        economy.AddPlayer(FractionId.Green, teamId: 1, position: far);
        economy.AddPlayer(FractionId.Blue, teamId: 2, position: far);
        mine = economy.Place<FractionMarker>(economy.templates.goldMine, FractionId.Undefined, economy.Corner(20, 20));
    }

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// The distance runs along x from the mine's corner, so it compares directly with the capture
    /// range of 5.
    /// </summary>
    GameObject Stand(FractionId fraction, float distance) =>
        economy.Place(economy.templates.melee, fraction, new Vector3(20f + distance, 1f, 20f));

    [Fact]
    public void AnUnownedMineGoesToTheClosestUnitInRange()
    {
        // Blue at 4 and red at 2.5 are in range, green at 6 is not. Blue is placed first, so the
        // order of placing cannot explain red's win.
        Stand(FractionId.Blue, 4f);
        Stand(FractionId.Red, 2.5f);
        Stand(FractionId.Green, 6f);

        economy.Frames(3);

        Assert.Equal(FractionId.Red, mine.fractionId);
    }

    [Fact]
    public void AnOwnedMineStaysWhileATeamMateStandsByAndFallsWhenItLeaves()
    {
        mine.setFraction(FractionId.Red);
        Stand(FractionId.Blue, 2f);
        // Green stands farther away than blue, 4 against 2, yet it belongs to red's team and so
        // holds the mine for red.
        var mate = Stand(FractionId.Green, 4f);

        economy.Frames(3);
        Assert.Equal(FractionId.Red, mine.fractionId);

        EngineObject.Destroy(mate);
        economy.Frames(3);
        Assert.Equal(FractionId.Blue, mine.fractionId);
    }

    [Fact]
    public void BuildingsAndUnownedUnitsNeitherCaptureNorDefend()
    {
        // Both stand close to the mine, so what rules them out is their kind and their missing
        // owner, not the distance.
        economy.Place(economy.templates.house, FractionId.Blue, economy.Corner(22, 20));
        Stand(FractionId.Undefined, 1.5f);

        economy.Frames(3);

        Assert.Equal(FractionId.Undefined, mine.fractionId);
    }
}
