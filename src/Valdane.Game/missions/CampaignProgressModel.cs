using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Missions;

/// <summary>
/// The player's progress through the campaign, kept in the stored settings: one finished flag per level and one
/// list of skipped levels. A level is open when it is the first, finished, or follows a finished or skipped one.
/// </summary>
public sealed class CampaignProgressModel : Behaviour
{
    public const string unlockedFlagPrefix = "Unlocked_";
    public const string finishedFlagPrefix = "Finished_";
    public const string levelsMigratedFlag = "LevelsMigrated";
    public const string skippedLevels = "SkippedLevels";

    public Levels compaignLevels = new();
    public Levels legacyCompaignLevels = new();

    /// <summary>Raised after a campaign win is recorded, for the cloud copy of the progress.</summary>
    public static event Action? progressChangedEvent;

    protected override void Awake() => migrate();

    List<string> names()
    {
        var result = new List<string>();
        foreach (var level in compaignLevels.levels)
            result.Add(level ? level.levelConfig.levelName : "");
        return result;
    }

    public bool isLevelFinished(string name) => StoredSettings.GetInt(finishedFlagPrefix + name, 0) != 0;

    public void setLevelFinished(string name) => StoredSettings.SetInt(finishedFlagPrefix + name, 1);

    public List<string> getFinishedLevels() => names().Where(n => n != "" && isLevelFinished(n)).ToList();

    /// <summary>Marks the named campaign levels finished; other names are ignored and nothing is cleared.</summary>
    public void setLevelsFinished(IEnumerable<string> finished)
    {
        var wanted = new HashSet<string>(finished, StringComparer.Ordinal);
        foreach (var name in names())
            if (name != "" && wanted.Contains(name)) setLevelFinished(name);
    }

    public List<string> getSkippedLevels() =>
        StoredSettings.GetString(skippedLevels, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    public void setSkippedLevels(IEnumerable<string> skipped)
    {
        StoredSettings.SetString(skippedLevels, string.Join(",", skipped));
        StoredSettings.Save();
    }

    /// <summary>Takes a skipped list from outside (the cloud copy): only campaign level names stay.</summary>
    public void mergeSkippedLevels(IEnumerable<string> skipped)
    {
        var campaign = new HashSet<string>(names(), StringComparer.Ordinal);
        var merged = getSkippedLevels();
        foreach (var name in skipped)
            if (name != "" && campaign.Contains(name) && !merged.Contains(name)) merged.Add(name);
        setSkippedLevels(merged);
    }

    public bool isLevelSkipped(string name) => getSkippedLevels().Contains(name);

    public void markLevelSkipped(string name)
    {
        var skipped = getSkippedLevels();
        if (!skipped.Contains(name)) skipped.Add(name);
        setSkippedLevels(skipped);
    }

    public void unmarkLevelSkip(string name)
    {
        var skipped = getSkippedLevels();
        skipped.RemoveAll(n => n == name);
        setSkippedLevels(skipped);
    }

    public bool isFirstLevel(string name) => compaignLevels.levels.Count > 0 && names()[0] == name;

    public bool isLastLevel(string name) => compaignLevels.levels.Count > 0 && names()[^1] == name;

    public LevelData? getPrevLevel(string name)
    {
        int index = compaignLevels.getLevelIndexByName(name);
        return index <= 0 ? null : compaignLevels.levels[index - 1];
    }

    public LevelData? getNextLevel(string name)
    {
        int index = compaignLevels.getLevelIndexByName(name);
        return index < 0 || index + 1 >= compaignLevels.levels.Count ? null : compaignLevels.levels[index + 1];
    }

    /// <summary>The first level is open; a finished one is; any other is open when the one before is finished or skipped.</summary>
    public bool isLevelUnlocked(string name)
    {
        int index = compaignLevels.getLevelIndexByName(name);
        if (index < 0) return false;
        if (index == 0 || isLevelFinished(name)) return true;
        var before = names()[index - 1];
        return isLevelFinished(before) || isLevelSkipped(before);
    }

    /// <summary>The first level neither finished nor skipped; the last when all are.</summary>
    public LevelData? findLastUnfinishedLevel()
    {
        var levels = compaignLevels.levels;
        foreach (var level in levels)
        {
            if (!level) continue;
            var name = level.levelConfig.levelName;
            if (!isLevelFinished(name) && !isLevelSkipped(name)) return level;
        }
        return levels.Count > 0 ? levels[^1] : null;
    }

    /// <summary>After a win: a campaign level becomes finished, which opens the next.</summary>
    public void unlockNextLevel(LevelModel? levelModel)
    {
        if (!levelModel || getLevelIndex(levelModel) < 0) return;
        setLevelFinished(levelModel.levelConfig.levelName);
        StoredSettings.Save();
        progressChangedEvent?.Invoke();
    }

    public int getLevelIndex(LevelModel? levelModel) =>
        levelModel ? compaignLevels.getLevelIndexByName(levelModel.levelConfig.levelName) : -1;

    public void selectLevel(LevelData? levelData) => LevelLoadModel.setLevelData(levelData, false);

    /// <summary>Progress of the earlier release was kept as unlocked flags: a level whose next was unlocked is finished.</summary>
    void migrate()
    {
        if (StoredSettings.GetInt(levelsMigratedFlag, 0) == 1) return;
        Log.Info("Start migration");
        var legacy = legacyCompaignLevels.levels.Select(l => l ? l.levelConfig.levelName : "").ToList();
        for (int i = 0; i + 1 < legacy.Count; i++)
        {
            if (StoredSettings.GetInt(unlockedFlagPrefix + legacy[i + 1], 0) != 1) continue;
            setLevelFinished(legacy[i]);
            Log.Info(legacy[i + 1] + " unlocked -> " + legacy[i] + " finished");
        }
        if (legacy.Count > 0 && StoredSettings.GetInt(unlockedFlagPrefix + legacy[^1], 0) == 1)
        {
            setLevelFinished(legacy[^1]);
            Log.Info("Level " + legacy[^1] + " marked finished");
        }
        StoredSettings.SetInt(levelsMigratedFlag, 1);
        StoredSettings.Save();
    }

    public void clearSkipped() => StoredSettings.DeleteKey(skippedLevels);

    public void clearFinished()
    {
        foreach (var name in names()) StoredSettings.DeleteKey(finishedFlagPrefix + name);
    }

    public void cancelMigration()
    {
        clearFinished();
        StoredSettings.DeleteKey(levelsMigratedFlag);
    }

    public void clearUnlocked()
    {
        foreach (var name in names()) StoredSettings.DeleteKey(unlockedFlagPrefix + name);
    }

    public void setUnlockedLevels()
    {
        clearUnlocked();
        var legacy = legacyCompaignLevels.levels;
        for (int i = 1; i < legacy.Count; i++)
            if (legacy[i]) StoredSettings.SetInt(unlockedFlagPrefix + legacy[i]!.levelConfig.levelName, 1);
    }

    public void clearAll()
    {
        clearSkipped();
        cancelMigration();
        setUnlockedLevels();
    }
}
