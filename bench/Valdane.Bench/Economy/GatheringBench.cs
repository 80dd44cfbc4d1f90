using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using FractionId = Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Bench.Economy;

/// <summary>
/// 200 workers of one player on a 200 × 200 map around a city hall, with woods, rocks and farms within 30 of it:
/// the logic time and allocations of one frame while they all gather and deliver, against the baseline of the same
/// 200 units walking back and forth on move orders.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 1)]
public class GatheringBench
{
    const int Workers = 200;
    const int Frames = 300;
    const int Centre = 100;

    BuildingsMatch economy = null!;
    readonly List<GameObject> workers = new();

    [IterationSetup(Target = nameof(Walking))]
    public void SetupWalking()
    {
        Setup();
        var random = new Random(7);
        foreach (var worker in workers)
            worker.GetComponent<GoPointControl>()!.goPoint(economy.Tile(Centre - 25 + random.Next(50), Centre - 25 + random.Next(50)));
        economy.Frames(60);
    }

    [IterationSetup(Target = nameof(Gathering))]
    public void SetupGathering()
    {
        Setup();
        var sources = economy.registry.resourceSources;
        for (int i = 0; i < workers.Count; i++)
            workers[i].GetComponent<ResourceMineControl>()!.goForResource(sources[i % sources.Count]);
        economy.Frames(60);
    }

    void Setup()
    {
        economy = new BuildingsMatch(new MapBuilder(200, 200));
        Log.writeToConsole = false;
        var player = economy.AddPlayer(FractionId.Red, new Vector3(Centre, 1f, Centre));
        economy.Build(player, economy.templates.cityHall, Centre - 2, Centre - 2);
        var random = new Random(3);
        // Woods on every side, a rock field and farms: 20 sources of each kind of ground work.
        for (int i = 0; i < 120; i++)
        {
            double angle = random.NextDouble() * Math.Tau;
            int distance = 10 + random.Next(20);
            int x = Centre + (int)(Math.Cos(angle) * distance), z = Centre + (int)(Math.Sin(angle) * distance);
            if (economy.grid.grid[x, z].objectType == Game.Match.GridModel.ObjectType.NoObject)
                economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(x, z));
        }
        for (int i = 0; i < 6; i++) economy.Place(economy.templates.rock, FractionId.Undefined, new Vector3(Centre - 18 + 6 * i, 1f, Centre + 20));
        for (int i = 0; i < 6; i++) economy.Place(economy.templates.farm, FractionId.Red, new Vector3(Centre - 17.5f + 6 * i, 1f, Centre - 20.5f));
        economy.BuildNavMesh();

        workers.Clear();
        // Ten rows of twenty, half south and half north of the city hall.
        for (int i = 0; i < Workers; i++)
        {
            int row = i / 20;
            workers.Add(economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(Centre - 10 + i % 20, row < 5 ? Centre - 10 + row : Centre + 6 + row)));
        }
        economy.Frames();
    }

    [IterationCleanup]
    public void Cleanup() => economy.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Walking() => economy.Frames(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Gathering() => economy.Frames(Frames);
}
