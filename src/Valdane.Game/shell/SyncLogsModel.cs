using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The log of the cloud code, callable from any thread. Nothing that reaches it may hold a token or a secret.</summary>
public static class SyncLogsModel
{
    public static void syncLog(string log) => Log.Info("[cloud] " + log);

    public static void syncLogError(string log) => Log.Error("[cloud] " + log);

    public static void syncLogException(Exception exception) => Log.Error("[cloud] " + exception.GetType().Name + ": " + exception.Message);
}
