using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Game.Units;
using Valdane.Testing;

namespace Valdane.Bench.Units;

/// <summary>
/// 400 units of four fractions on a 200 × 200 map, per frame of game logic (behaviours, detection, navigation,
/// animation, projectiles): fighting in the middle of the map against the same units standing idle out of each
/// other's sight. Each fraction brings 70 swordsmen and 30 archers; the fight is under way when measuring starts.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 1)]
public class FightBench
{
    const int Frames = 300;
    const int PerFraction = 100;
    const int ArchersPerFraction = 30;
    const float FrameSeconds = 1f / 60f;
    static readonly FractionId[] fractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    BehaviourMatch battle = null!;

    [IterationSetup(Target = nameof(Idle))]
    public void SetupIdle() => Setup(fight: false);

    [IterationSetup(Target = nameof(Fight))]
    public void SetupFight() => Setup(fight: true);

    [IterationCleanup]
    public void Cleanup() => battle.Dispose();

    void Setup(bool fight)
    {
        battle = BehaviourMatch.Flat(200, 200, seed: 7);
        battle.AddPlayers(fractions);
        battle.BuildNavigation();
        // The four blocks stand around the centre, near enough to meet within a few seconds, or spread to the corners.
        float spread = fight ? 14f : 80f;
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)];
        var centre = new Vector3(100f, 1f, 100f);
        var units = new List<AttackControl>();
        for (int f = 0; f < fractions.Length; f++)
        {
            var blockCentre = centre + corners[f] * spread;
            for (int i = 0; i < PerFraction; i++)
            {
                var template = i < ArchersPerFraction ? battle.templates.archer : battle.templates.melee;
                var offset = new Vector3(i % 10 - 4.5f, 0f, i / 10 - 4.5f) * 1.2f;
                units.Add(battle.Place<AttackControl>(template, fractions[f], blockCentre + offset));
            }
        }
        battle.Frames(2);
        if (fight)
        {
            foreach (var unit in units) unit.goToPointAttacking(centre);
            battle.match.RunFor(4f, FrameSeconds);
        }
        else
        {
            battle.match.RunFor(1f, FrameSeconds);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Idle() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Fight() => Run();

    void Run()
    {
        var world = battle.match.world;
        for (int i = 0; i < Frames; i++) world.RunFrame(FrameSeconds);
    }
}
