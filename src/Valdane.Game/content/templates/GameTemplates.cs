using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The game's own templates (buildings, units, animals, resources, markers), built once and shared by every scene that registers them in its PrefabManager.</summary>
public static class GameTemplates
{
    static IReadOnlyList<GameObject>? built;

    /// <summary>Every template of the game, built on first use.</summary>
    public static IReadOnlyList<GameObject> all => built ??= Build();

    static IReadOnlyList<GameObject> Build() => Array.Empty<GameObject>();
}
