using System.Diagnostics;

namespace Valdane.Platform.Core;

public enum LogKind { Info, Warning, Error, Exception }

/// <summary>The application log. Thread-safe; subscribers are called under the log's lock, in order.</summary>
public static class Log
{
    static readonly object gate = new();
    static int errorCount;

    /// <summary>Every message with its stack trace and kind.</summary>
    public static event Action<string, string, LogKind>? messageLogged;

    /// <summary>Whether messages are also written to the console.</summary>
    public static bool writeToConsole { get; set; } = true;

    /// <summary>Errors and exceptions logged since the start of the process (or the last reset).</summary>
    public static int errorsLogged => Volatile.Read(ref errorCount);

    public static void ResetErrorCount() => Interlocked.Exchange(ref errorCount, 0);

    public static void Info(string message) => Write(message, "", LogKind.Info);
    public static void Warning(string message) => Write(message, "", LogKind.Warning);
    public static void Error(string message) => Write(message, new StackTrace(1, false).ToString(), LogKind.Error);

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "", LogKind.Exception);

    static void Write(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Exception) Interlocked.Increment(ref errorCount);
        lock (gate)
        {
            if (writeToConsole)
            {
                var writer = kind == LogKind.Info ? Console.Out : Console.Error;
                writer.WriteLine(kind == LogKind.Info ? message : $"[{kind}] {message}");
                if (kind == LogKind.Exception && stackTrace.Length > 0) writer.WriteLine(stackTrace);
            }
            var handlers = messageLogged;
            if (handlers == null) return;
            foreach (Action<string, string, LogKind> handler in handlers.GetInvocationList())
            {
                // A failing subscriber must not take the log down with it.
                try { handler(message, stackTrace, kind); }
                catch (System.Exception e) { Console.Error.WriteLine("Log subscriber failed: " + e.Message); }
            }
        }
    }
}
