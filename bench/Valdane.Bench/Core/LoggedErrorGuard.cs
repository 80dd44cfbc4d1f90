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

    static int suspended;

    /// <summary>
    /// Lets errors through while the returned scope lasts: for what is not measured, such as playing a match up to
    /// the state a benchmark starts from, or the bot-versus-bot runner, whose matches log what the game logs.
    /// </summary>
    internal static IDisposable Suspend()
    {
        suspended++;
        return new Resume();
    }

    sealed class Resume : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            suspended--;
        }
    }

    static void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Exception) || suspended > 0) return;
        Console.Error.WriteLine($"// Benchmark failed: the measured code logged {kind}: {message}");
        if (stackTrace.Length > 0) Console.Error.WriteLine(stackTrace);
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }
}
