using BenchmarkDotNet.Attributes;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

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
    const int Frames = 300;
    const int Centre = GatheringField.Centre;

    GatheringField field = null!;

    [IterationSetup(Target = nameof(Walking))]
    public void SetupWalking()
    {
        Setup();
        var random = new Random(7);
        foreach (var worker in field.workers)
            worker.GetComponent<GoPointControl>()!.goPoint(field.economy.Tile(Centre - 25 + random.Next(50), Centre - 25 + random.Next(50)));
        field.economy.Frames(60);
    }

    [IterationSetup(Target = nameof(Gathering))]
    public void SetupGathering()
    {
        Setup();
        field.GatherAll();
        field.economy.Frames(60);
    }

    void Setup()
    {
        field = new GatheringField();
        Log.writeToConsole = false;
    }

    [IterationCleanup]
    public void Cleanup() => field.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Walking() => field.economy.Frames(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Gathering() => field.economy.Frames(Frames);
}
