/*
 * Translates platform log kinds into the console's own, which LogsView uses for label colours and
 * stack traces.
 */
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The kinds of log messages the console keeps.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public static class LogTypes
{
    /// <summary>
    /// Kinds without their own arm become Log.
    /// </summary>
    public static LogType of(LogKind kind) => kind switch
    {
        LogKind.Error => LogType.Error,
        LogKind.Warning => LogType.Warning,
        LogKind.Exception => LogType.Exception,
        _ => LogType.Log,
    };
}
