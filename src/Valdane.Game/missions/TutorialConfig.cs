using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>The tutorial's configuration: the campaign levels, whose first one is the tutorial.</summary>
public sealed class TutorialConfig : EngineObject
{
    public static TutorialConfig? instance { get; private set; }

    public Levels compaignLevels = new();

    /// <summary>Makes this the configuration in use, as enabling the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>True with no campaign levels; else whether the first one is finished.</summary>
    public bool tutorialFinished()
    {
        var first = FirstLevel();
        if (first == null) return true;
        var progress = App.ApplicationServices.campaignProgressModel;
        return progress && progress!.isLevelFinished(first);
    }

    public void skipTutorial()
    {
        var first = FirstLevel();
        var progress = App.ApplicationServices.campaignProgressModel;
        if (first != null && progress) progress!.setLevelFinished(first);
    }

    string? FirstLevel()
    {
        if (compaignLevels.levels.Count == 0) return null;
        var level = compaignLevels.levels[0];
        return level ? level!.levelConfig.levelName : "";
    }
}
