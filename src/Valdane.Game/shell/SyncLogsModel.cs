using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The log of the cloud code, callable from any thread. Nothing that reaches it may hold a token or a secret.</summary>
public static class SyncLogsModel
{
    public static void syncLog(string log) => Log.Info("[cloud] " + log);

    // Calls cut short by the quit are not failures.
    public static void syncLogError(string log)
    {
        if (CloudConnection.closing) Log.Info("[cloud] at quit: " + log);
        else Log.Error("[cloud] " + log);
    }

    public static void syncLogException(Exception exception)
    {
        string text = exception.GetType().Name + ": " + exception.Message;
        // A call of a client the game has replaced (a new connection) was cut short, not failed.
        if (exception is CloudException { clientClosed: true }) Log.Info("[cloud] cut short: " + text);
        else syncLogError(text);
    }
}
