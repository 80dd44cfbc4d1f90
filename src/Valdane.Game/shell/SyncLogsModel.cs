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

    public static void syncLogException(Exception exception) => syncLogError(exception.GetType().Name + ": " + exception.Message);
}
