using Valdane.Game.Content;

namespace Valdane.Game.Match;

/// <summary>
/// Navigation area lookup for the match state until the navigation module is in the build: the game's
/// own area table. -1 for a name it does not know, as the navigation module answers.
/// </summary>
internal static class MatchNavigation
{
    static readonly Dictionary<string, int> areas = GameAreas.all.ToDictionary(a => a.name, a => a.index);

    public static int GetAreaFromName(string name) => areas.TryGetValue(name, out int index) ? index : name switch
    {
        "Walkable" => 0,
        "Not Walkable" => 1,
        "Jump" => 2,
        _ => -1,
    };
}
