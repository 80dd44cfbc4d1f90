using System.Diagnostics;
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Testing;

namespace Valdane.Bench.Figures;

/// <summary>
/// Game logic per frame of a four-fraction fight at 100 to 1,600 units at the same density (blocks of 30 % archers
/// and 70 % swordsmen meeting in the middle of a 200 × 200 map), against 400 units standing out of sight.
/// </summary>
internal static class FightFigures
{
    const float FrameSeconds = 1f / 60f;
    static readonly FractionId[] fractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    public static void Run(int[] counts)
    {
        double idle = Measure(400, fight: false, frames: 120);
        Console.WriteLine($"fight: baseline 400 idle units {idle:F3} ms a frame");
        foreach (int count in counts)
            Console.WriteLine($"fight: {count} units {Measure(count, fight: true, frames: 120):F3} ms a frame");
    }

    public static BehaviourMatch Stage(int count, bool fight, out List<AttackControl> units)
    {
        var battle = BehaviourMatch.Flat(200, 200, seed: 7);
        battle.AddPlayers(fractions);
        battle.BuildNavigation();
        int perFraction = count / fractions.Length;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(perFraction));
        float scale = MathF.Sqrt(count / 400f);
        float spread = fight ? 14f * scale : 80f;
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)];
        var centre = new Vector3(100f, 1f, 100f);
        units = new List<AttackControl>();
        for (int f = 0; f < fractions.Length; f++)
        {
            var blockCentre = centre + corners[f] * spread;
            for (int i = 0; i < perFraction; i++)
            {
                var template = i < perFraction * 3 / 10 ? battle.templates.archer : battle.templates.melee;
                var offset = new Vector3(i % columns - (columns - 1) / 2f, 0f, i / columns - (columns - 1) / 2f) * 1.2f;
                units.Add(battle.Place<AttackControl>(template, fractions[f], blockCentre + offset));
            }
        }
        battle.Frames(2);
        if (fight) foreach (var unit in units) unit.goToPointAttacking(centre);
        return battle;
    }

    static double Measure(int count, bool fight, int frames)
    {
        using var battle = Stage(count, fight, out _);
        battle.match.RunFor(fight ? 4f : 1f, FrameSeconds);
        var world = battle.match.world;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.RunFrame(FrameSeconds);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    /// <summary>
    /// The first 600 frames of a 400-unit fight in this process, staged from the start of the fight, reported per
    /// 100 frames; run in a fresh process to see how long the code runs unoptimised.
    /// </summary>
    public static void FirstFrames()
    {
        var total = Stopwatch.StartNew();
        var first = FightFrames();
        double firstSeconds = total.Elapsed.TotalSeconds;
        // The same fight again in the same process: the steady figure.
        var again = FightFrames();
        // One line of numbers for the parent: the first 100 frames, the other 500, the whole fight again.
        Console.WriteLine($"first frames: {first[0]:F3} {first.Skip(1).Average():F3} {again.Average():F3} {firstSeconds:F2}");
    }

    static double[] FightFrames()
    {
        using var battle = Stage(400, fight: true, out _);
        var world = battle.match.world;
        var blocks = new double[6];
        for (int i = 0; i < 600; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(FrameSeconds);
            blocks[i / 100] += Stopwatch.GetElapsedTime(start).TotalMilliseconds / 100;
        }
        return blocks;
    }
}
