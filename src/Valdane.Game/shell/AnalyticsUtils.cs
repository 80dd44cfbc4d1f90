using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Services;
using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>
/// Analytics events, each carrying the application's version as "ver" first. They are kept in a local file of the
/// data folder (<see cref="AnalyticsFile"/>) unless the stored setting <see cref="EnabledKey"/> is 0.
/// </summary>
public static class AnalyticsUtils
{
    public enum GameFinishReason { Exit = 0, Victory = 1, Defeat = 2 }

    public const string EnabledKey = "AnalyticsEnabled";

    /// <summary>Receives every event sent; for the views and tests that follow the events.</summary>
    public static event Action<string, IReadOnlyList<KeyValuePair<string, object?>>>? eventSent;

    public static bool enabled => StoredSettings.GetInt(EnabledKey, 1) != 0;

    public static List<KeyValuePair<string, object?>> getStandardParameters() => new() { new("ver", Application.version) };

    public static void postLevelStart(string levelName, int levelIndex) =>
        send("level_start", new() { new("level_name", levelName), new("level_index", levelIndex) });

    public static void postTutorialStart() => send("tutorial_start", null);

    public static void postTutorialSkip() => send("tutorial_skip", null);

    public static void postScreenVisit(string sceneName) => send("screen_visit", new() { new("screen_name", sceneName) });

    public static void postCustom(string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        List<KeyValuePair<string, object?>>? own = null;
        if (parameters != null)
        {
            own = new();
            foreach (var (key, value) in parameters) own.Add(new(key, value));
        }
        send(name, own);
    }

    /// <summary>The level end event of the running match; sends nothing when there is no level or no local player.</summary>
    public static void sendLevelAnalytics(GameFinishReason exitReason, Levels? levels, GameSettings? settings)
    {
        var parameters = levelEndParameters(exitReason, levels, settings);
        if (parameters == null) return;
        send(exitReason switch
        {
            GameFinishReason.Victory => "level_complete",
            GameFinishReason.Defeat => "level_fail",
            _ => "level_quit",
        }, parameters);
    }

    static List<KeyValuePair<string, object?>>? levelEndParameters(GameFinishReason exitReason, Levels? levels, GameSettings? settings)
    {
        try
        {
            var loader = LevelLoadModel.instance;
            if (!loader || !loader.level) return null;
            var model = loader.level.GetComponent<LevelModel>();
            var match = SharedGameModel.instance;
            var local = LocalGameModel.instance;
            if (!model || !match || !local || !local.userPlayer || !local.userPlayer.player) return null;
            var levelName = model.levelConfig.levelName;
            var record = match.getFraction(local.userPlayer.player.fractionId);
            bool decided = record.fractionState is SharedGameModel.FractionState.Victory or SharedGameModel.FractionState.Defeat;
            // Leaving through the results window is no second end of the level.
            if (exitReason == GameFinishReason.Exit && decided) return null;
            // A fraction still in the game has no finish time yet: a quit reports the match clock.
            float seconds = decided ? record.gameFinishTime : match.timeCounter;
            var parameters = new List<KeyValuePair<string, object?>>
            {
                new("level_name", levelName),
                new("level_index", levels ? levels.getLevelIndexByName(levelName) : -1),
                new("seconds_played", seconds),
                new("buildings_destroyed", record.buildingsDestroyed),
                new("units_killed", record.unitsKilled),
            };
            var counter = EngineObject.FindObjectOfType<FrameRateCounter>();
            if (counter && counter.hasFrames) parameters.Add(new("average_fps", counter.averageFps));
            parameters.Add(new("graphics_quality", settings ? settings.getGraphicsQuality() : 0));
            return parameters;
        }
        catch (Exception)
        {
            // Level analytics never get in the way of leaving a match.
            return null;
        }
    }

    static void send(string eventName, List<KeyValuePair<string, object?>>? parameters)
    {
        if (!enabled) return;
        var all = getStandardParameters();
        if (parameters != null) all.AddRange(parameters);
        try
        {
            new AnalyticsFile(PersistentData.path).write(eventName, all, DateTime.Now);
            eventSent?.Invoke(eventName, all);
        }
        catch (Exception e)
        {
            // Fire and forget: a fault of the sink is not the caller's.
            Log.Warning("Analytics: " + e.Message);
        }
    }
}
