using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The template id carried by every object template; saved games, levels and catalogues name templates by it.</summary>
public sealed class PrefabRef : Component
{
    public string prefabId = "";
}
