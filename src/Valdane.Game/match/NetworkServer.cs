using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The local host. Nothing connects to it and nothing is sent.</summary>
public static class NetworkServer
{
    static readonly List<NetworkConnection> connectionList = new();

    /// <summary>Always empty: the only player is on this device.</summary>
    public static IReadOnlyList<NetworkConnection> connections => connectionList;

    public static bool active => true;

    /// <summary>Called right after a networked object is created; there is no one to tell.</summary>
    public static void Spawn(GameObject createdObject) { }

    public static void Listen(object? matchInfo, int port) { }
}
