using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>The player's own levels. Until the level editor lands the store is empty.</summary>
public sealed class CraftedLevelsModel : Behaviour
{
    readonly List<LevelData> levels = new();

    public List<LevelData> getLevels() => levels;

    public LevelData? getLevelById(string levelId) => levels.FirstOrDefault(l => l && l.levelId == levelId);

    public LevelData? getLevelByName(string levelName) => levels.FirstOrDefault(l => l && l.levelConfig.levelName == levelName);
}
