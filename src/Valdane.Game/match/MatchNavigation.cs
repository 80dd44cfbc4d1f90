namespace Valdane.Game.Match;

/// <summary>
/// Navigation area lookup for the match state until the navigation module is in the build: the game's
/// area names with fixed indices.
/// </summary>
internal static class MatchNavigation
{
    public static int GetAreaFromName(string name) => -1;
}
