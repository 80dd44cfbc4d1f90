/*
 * Times a crowd of agents walking for 600 frames under two avoidance settings. Before each
 * iteration Setup builds a new world, map and crowd, so a run never starts from agents that have
 * already walked; one invocation per iteration keeps it so.
 */
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Bench.Navigation;

/// <summary>400 agents walking to random goals for 600 frames: with separation against without it.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 4, iterationCount: 6, invocationCount: 1)]
public class AgentCrowdBench
{
    const int Agents = 400;
    const int Frames = 600;
    World world = null!;
    readonly List<NavMeshAgent> agents = new();

    [IterationSetup(Target = nameof(WithoutAvoidance))]
    public void SetupWithoutAvoidance() => Setup(ObstacleAvoidanceType.NoObstacleAvoidance);

    [IterationSetup(Target = nameof(WithSeparation))]
    public void SetupWithSeparation() => Setup(ObstacleAvoidanceType.LowQualityObstacleAvoidance);

    void Setup(ObstacleAvoidanceType avoidance)
    {
        BenchMap.DefineAreas();
        world = World.CreateCurrent();
        Log.writeToConsole = false;
        var map = new BenchMap();
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        surface.terrainSource = map.terrain;
        surface.buildSources.AddRange(map.sources);
        surface.BuildNavMesh();
        var data = surface.navMeshData!;
        // The fixed seed gives both variants the same starts and goals, leaving avoidance as the
        // only difference.
        var random = new Random(3);
        // The list outlives the iteration and would otherwise still hold the last world's agents.
        agents.Clear();
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("Unit");
            go.transform.position = BenchMap.LandPoint(data, random);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.areaMask = BenchMap.LandMask;
            agent.obstacleAvoidanceType = avoidance;
            agents.Add(agent);
        }
        // Goals are given only once the whole crowd stands; the frame after it keeps the first
        // step out of the timing.
        foreach (var agent in agents) agent.SetDestination(BenchMap.LandPoint(data, random));
        world.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void WithoutAvoidance() => Run();

    [Benchmark]
    public void WithSeparation() => Run();

    void Run()
    {
        // 600 steps of 1/60 s make ten simulated seconds.
        for (int i = 0; i < Frames; i++) world.RunFrame(1f / 60f);
    }
}
