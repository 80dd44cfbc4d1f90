using System.Globalization;
using Valdane.Testing;

namespace Valdane.Bench.Bots;

/// <summary>
/// `-- bots [count 2..4] [seeds] [difficulty 0..2] [minutes] [level] [first seed] [trace minutes]`: bot-versus-bot
/// matches at full speed, one line per seed (winner, match time, units built and lost per fraction), then the wins
/// per fraction and the mean match time. The level is a shipped skirmish file name ("01-green-valley"; "field" or
/// none: a field of test templates). With trace minutes, every fraction's stock, workers and army at that interval.
/// `[stand-in]` "passive", "normal", "newcomer" or "skilled" puts a stand-in for a human in the Red seat of a shipped level: a
/// passive one that keeps only its city hall, one that plays like a computer player at normal difficulty, or a
/// newcomer that decides every 20 to 30 seconds on a plan with a later barracks and small waves.
/// </summary>
public static class BotMatchCommand
{
    public static void Run(string[] args)
    {
        // Matches log what the game logs (a unit finished for a group already complete, say); nothing is measured.
        using var errorsPass = Core.LoggedErrorGuard.Suspend();
        int count = Arg(args, 1, 2), seeds = Arg(args, 2, 10), difficulty = Arg(args, 3, 1), minutes = Arg(args, 4, 60);
        string? level = args.Length > 5 && args[5] != "field" ? args[5] : null;
        int firstSeed = Arg(args, 6, 1), traceMinutes = Arg(args, 7, 0);
        var standIn = args.Length > 8 ? Enum.Parse<BotMatchRunner.StandIn>(args[8], ignoreCase: true) : BotMatchRunner.StandIn.None;
        if (standIn != BotMatchRunner.StandIn.None) Console.WriteLine($"Red stands in for a human: {standIn}");
        if (level != null) Console.WriteLine($"{level}: {count} bots, difficulty {difficulty}");
        var wins = new Dictionary<FractionId, int>();
        var lengths = new List<float>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            using var runner = level != null
                ? new BotMatchRunner(level, count, seed, difficulty, standIn)
                : new BotMatchRunner(count, size: count > 2 ? 160 : 120, seed: seed, difficulty: difficulty);
            var result = traceMinutes > 0 ? runner.Run(minutes * 60f, line => Console.WriteLine($"  {line}"), traceMinutes * 60f) : runner.Run(minutes * 60f);
            Console.WriteLine($"seed {seed}: {result}");
            wins[result.winner] = wins.GetValueOrDefault(result.winner) + 1;
            if (result.winner != FractionId.Undefined) lengths.Add(result.matchSeconds);
        }
        Console.WriteLine("wins: " + string.Join(", ", wins.OrderBy(w => w.Key).Select(w => $"{(w.Key == FractionId.Undefined ? "none" : w.Key)} {w.Value}")));
        if (lengths.Count > 0) Console.WriteLine($"mean match time {BotMatchRunner.Clock(lengths.Average())} ({BotMatchRunner.Clock(lengths.Min())}-{BotMatchRunner.Clock(lengths.Max())}) over {lengths.Count} decided matches");
    }

    static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : fallback;
}
