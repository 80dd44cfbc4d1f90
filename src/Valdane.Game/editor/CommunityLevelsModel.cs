using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>The shared level catalogue and its downloads. Until shared levels land nothing is downloaded.</summary>
public sealed class CommunityLevelsModel : Behaviour
{
    readonly List<LevelData> downloaded = new();

    public List<LevelData> getDownloadedLevels() => new(downloaded);

    public LevelData? getLevelByPublicId(string publicLevelId) => downloaded.FirstOrDefault(l => l && l.publicLevelId == publicLevelId);
}
