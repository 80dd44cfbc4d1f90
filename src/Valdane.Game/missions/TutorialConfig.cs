using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>The tutorial's configuration: the campaign levels, whose first one is the tutorial, and the pointer templates.</summary>
public sealed class TutorialConfig : EngineObject
{
    public static TutorialConfig? instance { get; private set; }

    public Levels compaignLevels = new();
    public GameObject? tutorialMarkerPrefab;
    public GameObject? tutorialUIMarkerPrefab;

    /// <summary>Makes this the configuration in use, as enabling the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>True with no campaign levels; else whether the first one is finished.</summary>
    public bool tutorialFinished()
    {
        var first = firstLevel();
        if (first == null) return true;
        var progress = ApplicationServices.campaignProgressModel;
        return progress && progress.isLevelFinished(first);
    }

    public void skipTutorial()
    {
        var first = firstLevel();
        var progress = ApplicationServices.campaignProgressModel;
        if (first == null || !progress) return;
        progress.setLevelFinished(first);
        Platform.Storage.StoredSettings.Save();
    }

    string? firstLevel()
    {
        if (compaignLevels.levels.Count == 0) return null;
        var level = compaignLevels.levels[0];
        return level ? level.levelConfig.levelName : "";
    }
}
