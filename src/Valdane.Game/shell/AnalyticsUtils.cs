using System.Text.Json;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Analytics events. Until an analytics service is in, custom events go to the log as JSON.</summary>
public static class AnalyticsUtils
{
    /// <summary>A custom event with its parameters, written through the JSON writer so no text can break the record.</summary>
    public static void postCustom(string eventName, Dictionary<string, object> parameters)
    {
        var record = new Dictionary<string, object>(parameters) { ["event"] = eventName, ["ver"] = Application.version };
        Log.Info("Analytics " + JsonSerializer.Serialize(record));
    }

    public static void postTutorialStart() { }

    /// <summary>levelIndex: the level's index in the shipping list, -1 when it is not there.</summary>
    public static void postLevelStart(string levelName, int levelIndex) { }

    public static void postScreenVisit(string screenName) { }
}
