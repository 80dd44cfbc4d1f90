using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Units;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using FractionId = Valdane.Game.Match.Fractions.FractionId;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Bench.Units;

/// <summary>
/// 400 units of four fractions (100 each, a third of them archers) meeting in the middle of a 200 × 200 map, against
/// the same units standing apart. One operation is one frame of game logic: registry, detection pass, projectiles,
/// damage and deaths, navigation. Budget: under 4 ms a frame, no allocation in the detection pass.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 5, invocationCount: 1)]
public class FightBench
{
    const int FramesPerIteration = 300;
    const int UnitsPerFraction = 100;
    static readonly FractionId[] fractions = { Red, Blue, Green, Black };

    UnitsMatch units = null!;

    [IterationSetup(Target = nameof(Standing))]
    public void SetupStanding() => Setup(fight: false);

    [IterationSetup(Target = nameof(Fighting))]
    public void SetupFighting() => Setup(fight: true);

    [IterationCleanup]
    public void Cleanup() => units.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    public void Standing() => units.Frames(FramesPerIteration);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Fighting() => units.Frames(FramesPerIteration);

    void Setup(bool fight)
    {
        units = new UnitsMatch(new MapBuilder(200, 200));
        units.BuildNavMesh();
        var centre = units.Tile(100, 100);
        var arrow = units.templates.arrow.GetComponent<Game.Match.PrefabRef>()!;
        var random = new Random(7);
        for (int f = 0; f < fractions.Length; f++)
        {
            // Each fraction starts in its own quarter, 50 from the middle.
            float angle = MathF.PI / 2f * f + MathF.PI / 4f;
            var camp = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 50f;
            for (int i = 0; i < UnitsPerFraction; i++)
            {
                bool archer = i % 3 == 0;
                var spot = camp + new Vector3(random.Next(-10, 11), 0f, random.Next(-10, 11));
                var unit = units.Place(archer ? units.templates.archer : units.templates.melee, fractions[f], spot);
                var fighter = unit.AddComponent<BenchFighter>();
                fighter.detector = units.Component<UnitDetector>(unit);
                fighter.reach = unit.transform.Find(UnitsTemplates.AttackRangeChild)!.GetComponent<Range>();
                fighter.projectile = archer ? arrow : null;
                fighter.phase = random.Next(0, 5);
                if (fight) unit.GetComponent<NavMeshAgent>()!.SetDestination(centre + new Vector3(random.Next(-4, 5), 0f, random.Next(-4, 5)));
            }
        }
        units.Frames(2);
    }
}
