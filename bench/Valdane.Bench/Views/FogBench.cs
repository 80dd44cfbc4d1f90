/*
 * Builds a test world of four blocks of 100 walking units and 200 standing trees, then times 300
 * frames of it with the scaner's enableFog on or off. BenchmarkDotNet runs the matching setup, one
 * benchmark call and Cleanup per iteration, so a measured run starts from freshly placed units.
 * Both benchmarks share Run, which keeps the cost of walking in both results and leaves the fog as
 * the difference between them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Views;

/// <summary>
/// Fog of war per frame: the visibility pass and the mask update with 400 walking units of four fractions (the
/// local player's 100 reveal) and 200 hiders, against the same scene with the fog switched off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 1)]
public class FogBench
{
    const int Frames = 300;
    const float FrameSeconds = 1f / 60f;
    static readonly FractionId[] fractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    TestWorld world = null!;
    readonly List<Transform> walkers = new();

    [IterationSetup(Target = nameof(NoFog))]
    public void SetupNoFog() => Setup(fog: false);

    [IterationSetup(Target = nameof(Fog))]
    public void SetupFog() => Setup(fog: true);

    [IterationCleanup]
    public void Cleanup()
    {
        // The list outlives the iteration; without this the next Run would also move transforms of
        // the disposed world.
        walkers.Clear();
        world.Dispose();
    }

    void Setup(bool fog)
    {
        world = new TestWorld(seed: 7);
        GameLayers.Define();
        FightSmokeScene.AddLocalPlayer(FractionId.Red);
        var scaner = new GameObject("fog").AddComponent<FogScaner>();
        scaner.fogRemoverPrefab = MatchViewContent.fogRemoverPrefab;
        scaner.enableFog = fog;

        var unit = GameObject.CreateTemplate("unit");
        unit.AddComponent<FractionMarker>();
        var range = unit.AddComponent<Valdane.Game.Units.Range>();
        range.range = 9f;
        var revealer = unit.AddComponent<FogRemoveModel>();
        revealer.fractionMarker = unit.GetComponent<FractionMarker>();
        revealer.viewRange = range;
        unit.AddComponent<FogResolveModel>();
        for (int f = 0; f < fractions.Length; f++)
        {
            // Set on the template before it is copied, so the hundred units made next carry this
            // fraction.
            unit.GetComponent<FractionMarker>()!.fractionId = fractions[f];
            for (int i = 0; i < 100; i++)
            {
                // Integer division picks block and row: fraction 3, unit 37 stands at x = 60 + 70
                // + 14 = 144, z = 60 + 70 + 6 = 136.
                var at = new Vector3(60f + f % 2 * 70f + i % 10 * 2f, 1f, 60f + f / 2 * 70f + i / 10 * 2f);
                walkers.Add(EngineObject.Instantiate(unit, at, Quaternion.Identity).transform);
            }
        }
        var hider = GameObject.CreateTemplate("tree");
        hider.AddComponent<FogResolveModel>().visibleOnlyInRange = false;
        for (int i = 0; i < 200; i++) EngineObject.Instantiate(hider, new Vector3(10f + i % 20 * 9f, 1f, 10f + i / 20 * 18f), Quaternion.Identity);
        // Run ahead of the timing, so that first-frame work stays out of the result.
        world.Frames(70);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void NoFog() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Fog() => Run();

    void Run()
    {
        var step = new Vector3(0.05f, 0f, 0.03f);
        for (int frame = 0; frame < Frames; frame++)
        {
            // The direction flips every 60 frames, so 300 frames make five legs and the walkers
            // end one leg (3, 0, 1.8) from their start.
            for (int i = 0; i < walkers.Count; i++)
                walkers[i].position += (frame / 60 % 2 == 0 ? step : -step);
            world.world.RunFrame(FrameSeconds);
        }
    }
}
