using System.Diagnostics;
using System.Globalization;
using Valdane.Game.Units;
using Valdane.Testing;

namespace Valdane.Bench.Units;

/// <summary>
/// `-- longfight [minutes] [frame ms] [reinforcement s, 0 for none] [units per fraction]`: the four-fraction
/// fight (400 units by default) topped up every 5 s, run for the given game time; prints the deaths of each
/// minute, then how the survivors stand (attack states, walkers to an attack that have no speed).
/// </summary>
public static class LongFightCommand
{
    public static void Run(string[] args)
    {
        float minutes = Arg(args, 1, 30f);
        float frame = Arg(args, 2, 50f) / 1000f;
        float reinforcement = Arg(args, 3, 5f);
        int perFraction = (int)Arg(args, 4, 100f);
        using var fight = new LongFight(perFraction, archersPerFraction: perFraction * 3 / 10,
            reinforcementSeconds: reinforcement > 0f ? reinforcement : float.PositiveInfinity);
        var clock = Stopwatch.StartNew();
        for (int minute = 0; minute < minutes; minute++)
        {
            fight.Run(60f, frame);
            Console.WriteLine($"minute {minute + 1}: {fight.kills[^1]} deaths ({clock.Elapsed.TotalSeconds:F0} s)");
        }
        Console.WriteLine("survivors: " + string.Join(", ", fight.StateCounts().OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}")));
        int withoutSpeed = 0;
        float left = 0f;
        foreach (var (attack, agent) in fight.Living())
        {
            if (attack.state != AttackControl.State.GoForAttack || agent.velocity.LengthSquared() > 1e-4f) continue;
            withoutSpeed++;
            left += agent.remainingDistance;
        }
        Console.WriteLine($"walking to attack without speed: {withoutSpeed}" + (withoutSpeed > 0 ? $", mean path left {left / withoutSpeed:F1} m" : ""));
        Console.WriteLine("deaths per minute: " + string.Join(" ", fight.kills));
    }

    static float Arg(string[] args, int index, float fallback) =>
        args.Length > index && float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : fallback;
}
