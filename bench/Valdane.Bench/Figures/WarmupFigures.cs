using System.Diagnostics;

namespace Valdane.Bench.Figures;

/// <summary>
/// The first 600 frames of a 400-unit fight, each in a fresh process, under the runtime's code settings: the
/// default tiering as the baseline, then the candidates, on all cores and on one.
/// </summary>
internal static class WarmupFigures
{
    static readonly (string name, string[] environment)[] settings =
    [
        ("default tiering", []),
        ("optimised loops from the start (TC_QuickJitForLoops=0)", ["DOTNET_TC_QuickJitForLoops=0"]),
        ("no tiered PGO (TieredPGO=0)", ["DOTNET_TieredPGO=0"]),
        ("loops optimised, no PGO", ["DOTNET_TC_QuickJitForLoops=0", "DOTNET_TieredPGO=0"]),
        ("no tiering (TieredCompilation=0)", ["DOTNET_TieredCompilation=0"]),
    ];

    public static void Run()
    {
        string assembly = typeof(Program).Assembly.Location;
        foreach (bool oneCore in new[] { false, true })
            foreach (var (name, environment) in settings)
            {
                var start = new ProcessStartInfo(oneCore ? "taskset" : "dotnet") { RedirectStandardOutput = true };
                if (oneCore) { start.ArgumentList.Add("-c"); start.ArgumentList.Add("0"); start.ArgumentList.Add("dotnet"); }
                start.ArgumentList.Add(assembly);
                start.ArgumentList.Add("firstframes");
                foreach (var pair in environment)
                {
                    int eq = pair.IndexOf('=');
                    start.Environment[pair[..eq]] = pair[(eq + 1)..];
                }
                using var process = Process.Start(start)!;
                string output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frames")) ?? "failed, exit code " + process.ExitCode;
                Console.WriteLine($"warm code, {(oneCore ? "one core" : "all cores")}, {name}: {line}");
            }
    }
}
