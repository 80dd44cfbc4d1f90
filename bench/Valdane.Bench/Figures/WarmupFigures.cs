/*
 * Compares runtime settings by starting the bench anew as a child process for each run, since code
 * already compiled in this process would spoil the figures. Run lists the combinations of assembly
 * and environment, repeats each one through RunOnce and prints medians. RunOnce passes the
 * argument "firstframes" and reads the figures back from one marked line of the child's output.
 */
using System.Diagnostics;

namespace Valdane.Bench.Figures;

/// <summary>
/// The first 600 frames of a 400-unit fight, each in a fresh process, under the runtime's code settings: the
/// default tiering as the baseline, then the candidates, on all cores and on one.
/// </summary>
internal static class WarmupFigures
{
    /// <summary>
    /// Each entry is NAME=value, as RunOnce splits it; an empty list adds nothing to the inherited
    /// environment.
    /// </summary>
    static readonly (string name, string[] environment)[] settings =
    [
        ("default tiering", []),
        ("optimised loops from the start (TC_QuickJitForLoops=0)", ["DOTNET_TC_QuickJitForLoops=0"]),
        ("no tiered PGO (TieredPGO=0)", ["DOTNET_TieredPGO=0"]),
        ("loops optimised, no PGO", ["DOTNET_TC_QuickJitForLoops=0", "DOTNET_TieredPGO=0"]),
        ("no tiering (TieredCompilation=0)", ["DOTNET_TieredCompilation=0"]),
    ];

    const int Repeats = 3;

    /// <summary>
    /// Set VALDANE_BENCH_READY_TO_RUN to a folder the bench was published to with ReadyToRun
    /// (`dotnet publish bench/Valdane.Bench -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o DIR`)
    /// to add its rows.
    /// </summary>
    public static void Run()
    {
        string assembly = typeof(Program).Assembly.Location;
        var runs = settings.Select(s => (s.name, assembly, s.environment)).ToList();
        var readyToRun = Environment.GetEnvironmentVariable("VALDANE_BENCH_READY_TO_RUN");
        if (!string.IsNullOrEmpty(readyToRun))
        {
            // The published folder must hold an assembly with the same file name as the running
            // one.
            string published = Path.Combine(readyToRun, Path.GetFileName(assembly));
            runs.Add(("ReadyToRun, default tiering", published, []));
            runs.Add(("ReadyToRun, optimised loops from the start", published, ["DOTNET_TC_QuickJitForLoops=0"]));
        }
        Console.WriteLine($"warm code: median of {Repeats} fresh processes each; ms a frame over the first 100 frames, frames 100-600, the same fight again (steady); staging and first fight in s");
        foreach (bool oneCore in new[] { false, true })
            foreach (var (name, dll, environment) in runs)
            {
                // The runs follow one another, so they don't compete for cores. A run that gave no
                // figures is left out of the median.
                var figures = Enumerable.Range(0, Repeats).Select(_ => RunOnce(dll, environment, oneCore)).Where(f => f != null).Select(f => f!).ToList();
                if (figures.Count == 0) { Console.WriteLine($"warm code, {name}: failed"); continue; }
                // Each column is sorted by itself, so one printed row can mix figures from
                // different runs. With three runs it takes the second value; if one failed, the
                // higher of the two left.
                string Median(int column) => figures.Select(f => f[column]).OrderBy(v => v).ElementAt(figures.Count / 2).ToString("F2");
                Console.WriteLine($"warm code, {(oneCore ? "one core" : "all cores")}, {name}: first 100 {Median(0)}, 100-600 {Median(1)}, steady {Median(2)} ms; {Median(3)} s");
            }
    }

    static double[]? RunOnce(string dll, string[] environment, bool oneCore)
    {
        var start = new ProcessStartInfo(oneCore ? "taskset" : "dotnet") { RedirectStandardOutput = true };
        // taskset -c 0 ties the child to core 0, so its compiler threads share that core with the
        // fight.
        if (oneCore) { start.ArgumentList.Add("-c"); start.ArgumentList.Add("0"); start.ArgumentList.Add("dotnet"); }
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("firstframes");
        foreach (var pair in environment)
        {
            // Cut at the first '=' only, so a value may contain one itself.
            int eq = pair.IndexOf('=');
            start.Environment[pair[..eq]] = pair[(eq + 1)..];
        }
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe would block on writing while
        // this process waited for its exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frames: "));
        if (line == null) return null;
        // Run reads columns 0 to 3, so the line needs at least four numbers. The invariant culture
        // expects a decimal point whatever the machine's locale.
        return line["first frames: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }
}
