using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>An ordered list of levels that ships with the game; entries may be empty.</summary>
public sealed class Levels : EngineObject
{
    public List<LevelData?> levels = new();

    /// <summary>The first non-empty entry with that level name.</summary>
    public LevelData? getLevelByName(string? levelName)
    {
        int index = getLevelIndexByName(levelName);
        return index < 0 ? null : levels[index];
    }

    /// <summary>The index of that entry; -1 when there is none.</summary>
    public int getLevelIndexByName(string? levelName)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level && level.levelConfig.levelName == levelName) return i;
        }
        return -1;
    }
}
