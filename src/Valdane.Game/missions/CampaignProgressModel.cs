using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Missions;

/// <summary>Campaign progress: which campaign levels are finished, kept in the stored settings. The unlock rule and the cloud merge come with the campaign.</summary>
public sealed class CampaignProgressModel : Behaviour
{
    public const string FinishedPrefix = "Finished_";

    public bool isLevelFinished(string levelName) => StoredSettings.GetInt(FinishedPrefix + levelName, 0) == 1;

    public void setLevelFinished(string levelName)
    {
        StoredSettings.SetInt(FinishedPrefix + levelName, 1);
        StoredSettings.Save();
    }
}
