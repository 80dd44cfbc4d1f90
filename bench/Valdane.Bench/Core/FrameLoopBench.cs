/*
 * Compares a world frame that updates 10,000 counting behaviours, with as many idle ones present,
 * to a direct loop doing the same increment on plain objects. Setup fills both sides once, and the
 * two benchmarks then only advance counters.
 */
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;

namespace Valdane.Bench.Core;

public class Ticker : Behaviour
{
    public int ticks;
    protected internal override void Update() => ticks++;
}

public class Idle : Behaviour;

/// <summary>Per-frame cost of 10,000 behaviours with an Update (plus 10,000 idle ones) against a plain loop over objects.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    const int Count = 10_000;
    World world = null!;
    PlainTicker[] plain = null!;

    sealed class PlainTicker
    {
        public int ticks;
        public void Update() => ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateCurrent();
        plain = new PlainTicker[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("unit " + i);
            go.AddComponent<Ticker>();
            go.AddComponent<Idle>();
            plain[i] = new PlainTicker();
        }
        // Runs one frame before measuring, so first-frame work for the 20,000 new components stays
        // out of the figures.
        world.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        // The loop tests against this local's own length, which lets the JIT drop the bounds
        // check.
        var items = plain;
        for (int i = 0; i < items.Length; i++) items[i].Update();
    }

    [Benchmark]
    public void EngineFrame() => world.RunFrame(1f / 60f);
}
