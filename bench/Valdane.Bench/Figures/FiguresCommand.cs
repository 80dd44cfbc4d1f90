namespace Valdane.Bench.Figures;

/// <summary>
/// `-- figures [paths|fight|save|order|warm]...` prints the performance figures with their same-run baselines;
/// without a name, all of them. `-- firstframes` is the fresh process the warm-code figures start.
/// </summary>
internal static class FiguresCommand
{
    public static void Run(string[] args)
    {
        var names = args.Skip(1).ToHashSet();
        bool All(string name) => names.Count == 0 || names.Contains(name);
        if (All("paths")) PathFigures.Run();
        if (All("order")) OrderFigures.Run();
        if (All("fight")) FightFigures.Run([100, 200, 400, 800, 1600]);
        if (All("save")) SaveFigures.Run();
        if (All("warm")) WarmupFigures.Run();
    }
}
