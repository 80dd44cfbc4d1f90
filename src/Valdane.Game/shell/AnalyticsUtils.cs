namespace Valdane.Game.Shell;

/// <summary>Analytics events. Nothing is posted until the analytics service is in.</summary>
public static class AnalyticsUtils
{
    public static void postTutorialStart() { }

    /// <summary>levelIndex: the level's index in the shipping list, -1 when it is not there.</summary>
    public static void postLevelStart(string levelName, int levelIndex) { }

    public static void postScreenVisit(string screenName) { }
}
