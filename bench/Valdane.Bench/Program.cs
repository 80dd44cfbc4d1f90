using BenchmarkDotNet.Running;
using Valdane.Bench.Rendering;

namespace Valdane.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Valdane.Bench -- --filter '*'` runs every benchmark; each class compares
/// against a baseline measured in the same run. `-- render [frames]` opens a window (use xvfb-run on a server) and
/// reports frames per second for 2,000 model parts; `-- fight [frames]` the staged fight at each graphics quality; `-- content [frames]` the game's models (400 units, 100 buildings). `-- bots [count] [seeds] [difficulty] [minutes]` plays bot-versus-bot matches; `-- figures [paths|order|fight|save|warm]` prints the performance figures against their same-run baselines; `-- fightsteady [units] [seconds]` runs one staged fight for a profiler; `-- longfight [minutes] [frame ms] [reinforcement s] [per fraction]` counts the deaths per minute of a fight topped up with reinforcements; `-- fullstore [minutes]` the deliveries of 200 workers whose stock is spent every minute; `-- navupdates [updates] [units]` the heap while the navigation is rebuilt under walking units.
/// `-- cloud-load [seconds] [clients]` and `-- cloud-faults [levels]` load and kill the cloud service.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            RenderBench.Run(args.Length > 1 && int.TryParse(args[1], out int frames) ? frames : 300);
            return;
        }
        if (args.Length > 0 && args[0] == "fight")
        {
            Views.FightRenderBench.Run(args.Length > 1 && int.TryParse(args[1], out int fightFrames) ? fightFrames : 200);
            return;
        }
        if (args.Length > 0 && args[0] == "content")
        {
            Content.ContentRenderBench.Run(args.Length > 1 && int.TryParse(args[1], out int contentFrames) ? contentFrames : 300);
            return;
        }
        if (args.Length > 0 && args[0] == "figures")
        {
            Figures.FiguresCommand.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "fightsteady")
        {
            Figures.FightFigures.Steady(args.Length > 1 && int.TryParse(args[1], out int count) ? count : 1600,
                args.Length > 2 && float.TryParse(args[2], out float seconds) ? seconds : 20f);
            return;
        }
        if (args.Length > 0 && args[0] == "firstframes")
        {
            Figures.FightFigures.FirstFrames();
            return;
        }
        if (args.Length > 0 && args[0] is "cloud-load" or "cloud-faults" or "cloud-serve")
        {
            Environment.ExitCode = args[0] switch
            {
                "cloud-load" => Cloud.CloudLoadRun.Run(args),
                "cloud-faults" => Cloud.CloudFaultRun.Run(args),
                _ => Valdane.Cloud.Program.Main(args[1..]).GetAwaiter().GetResult(),
            };
            return;
        }
        if (args.Length > 0 && args[0] == "bots")
        {
            Bots.BotMatchCommand.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "navupdates")
        {
            Navigation.NavUpdatesCommand.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "fullstore")
        {
            Economy.FullStoreCommand.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "longfight")
        {
            Units.LongFightCommand.Run(args);
            return;
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // A benchmark whose process failed (an exception, or an error the code logged) fails the whole run.
        if (summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success))) Environment.ExitCode = 1;
    }
}
