using System.Runtime.CompilerServices;
using Valdane.Platform.Core;

namespace Valdane.Bench.Core;

/// <summary>
/// A figure measured while the code logs errors measures the error path, not the work: any error or exception
/// logged in a benchmark process ends it with a failing exit code, which the benchmark runner reports.
/// </summary>
internal static class LoggedErrorGuard
{
    public const int ExitCode = 3;

    [ModuleInitializer]
    internal static void Install() => Log.messageLogged += OnMessage;

    static void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Exception)) return;
        Console.Error.WriteLine($"// Benchmark failed: the measured code logged {kind}: {message}");
        if (stackTrace.Length > 0) Console.Error.WriteLine(stackTrace);
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }
}
