namespace Valdane.Game.Match;

/// <summary>The local client of the local host.</summary>
public static class NetworkClient
{
    public static bool active => true;
}
