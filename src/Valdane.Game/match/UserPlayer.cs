namespace Valdane.Game.Match;

/// <summary>
/// The local human's game player object, which carries the order relays. Its relays and the city hall placed
/// at the start of a skirmish come with building placement.
/// </summary>
public sealed class UserPlayer : NetworkBehaviour
{
    /// <summary>The human fraction's player, set by the lobby manager right after it creates this object.</summary>
    public Player? player;

    /// <summary>The city hall template placed at the start of a new skirmish.</summary>
    public PrefabRef? cityHallPrefabRef;
}
