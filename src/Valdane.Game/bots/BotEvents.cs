/*
 * Joins and parts event handlers for three sources: the computer player's core, its units builder
 * and the player. Nothing is stored here, so a caller must give unfollow the same handlers it gave
 * follow; delegates match by target object and method, so naming the same method again is enough.
 * A handler left null is skipped, which lets a manager follow just the core events it needs.
 */
using Valdane.Game.Match;

namespace Valdane.Game.Bots;

/// <summary>
/// How the managers follow the core, the group service and the player: each handler is removed before it is
/// added, so an enabled manager hears every event once; absent sources are skipped.
/// </summary>
public static class BotEvents
{
    public static void follow(AIPlayer? core, Action? tick = null, AIPlayer.UnitCreatedEvent? unitCreated = null,
        AIPlayer.BuildingCreatedEvent? buildingCreated = null, Action? hintsChanged = null)
    {
        if (!core) return;
        // Removing a handler that is not subscribed does nothing, so this is harmless on a first
        // call and keeps a repeated call from doubling the handler.
        unfollow(core, tick, unitCreated, buildingCreated, hintsChanged);
        if (tick != null) core.tickEvent += tick;
        if (unitCreated != null) core.unitCreatedEvent += unitCreated;
        if (buildingCreated != null) core.buildingCreatedEvent += buildingCreated;
        if (hintsChanged != null) core.hintsChangedEvent += hintsChanged;
    }

    public static void unfollow(AIPlayer? core, Action? tick = null, AIPlayer.UnitCreatedEvent? unitCreated = null,
        AIPlayer.BuildingCreatedEvent? buildingCreated = null, Action? hintsChanged = null)
    {
        if (!core) return;
        if (tick != null) core.tickEvent -= tick;
        if (unitCreated != null) core.unitCreatedEvent -= unitCreated;
        if (buildingCreated != null) core.buildingCreatedEvent -= buildingCreated;
        if (hintsChanged != null) core.hintsChangedEvent -= hintsChanged;
    }

    public static void follow(BotDefaultUnitsBuilder? builder, BotDefaultUnitsBuilder.GroupReadyEvent groupReady)
    {
        if (!builder) return;
        builder.groupReadyEvent -= groupReady;
        builder.groupReadyEvent += groupReady;
    }

    public static void unfollow(BotDefaultUnitsBuilder? builder, BotDefaultUnitsBuilder.GroupReadyEvent groupReady)
    {
        // Needs no earlier follow: without a subscription the removal changes nothing.
        if (builder) builder.groupReadyEvent -= groupReady;
    }

    public static void follow(Player? player, Action started)
    {
        if (!player) return;
        player.startServerEvent -= started;
        player.startServerEvent += started;
    }

    public static void unfollow(Player? player, Action started)
    {
        if (player) player.startServerEvent -= started;
    }
}
