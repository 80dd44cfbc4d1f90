using BenchmarkDotNet.Attributes;
using Valdane.Platform.Navigation;

namespace Valdane.Bench.Navigation;

/// <summary>A full build of the 200 x 200 map, against a build of its bare terrain.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class NavMeshBuildBench
{
    BenchMap map = null!;
    readonly List<NavMeshBuildSource> none = new();

    [GlobalSetup]
    public void Setup()
    {
        BenchMap.DefineAreas();
        map = new BenchMap();
    }

    [Benchmark(Baseline = true)]
    public NavMeshData BareTerrain() => NavMeshBuilder.Build(map.terrain, none, new NavMeshBuildSettings());

    [Benchmark]
    public NavMeshData FullMap() => map.Build();
}
