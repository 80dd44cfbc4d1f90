/*
 * Carries a trade from the client to the server: buy and sell forward their arguments to the
 * commands, which find the player's MarketModel and let it trade. Amounts, prices and stock are
 * checked there, not here, and no result comes back to the caller.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The local human's market relay: trades through the market of the human's player.</summary>
public sealed class MarketControlService : NetworkBehaviour
{
    [NonSerialized] public UserPlayer? userPlayer;

    protected override void Awake() => userPlayer = GetComponent<UserPlayer>();

    [Client]
    public void buy(ResourceTypeId typeId, int amount) => CmdBuy(typeId, amount);

    [Client]
    public void sell(ResourceTypeId typeId, int amount) => CmdSell(typeId, amount);

    [Command]
    public void CmdBuy(ResourceTypeId typeId, int amount)
    {
        var market = playerMarket();
        if (market) market.serverBuy(typeId, amount);
    }

    [Command]
    public void CmdSell(ResourceTypeId typeId, int amount)
    {
        var market = playerMarket();
        if (market) market.serverSell(typeId, amount);
    }

    /// <summary>
    /// Resolved anew for each trade, from user to player to market; a break anywhere in that chain
    /// gives null, and the command then does nothing more.
    /// </summary>
    MarketModel? playerMarket()
    {
        var player = userPlayer ? userPlayer.player : null;
        var market = player ? player.GetComponent<MarketModel>() : null;
        if (!market) Log.Error($"MarketControlService on '{name}': the user's player has no market; nothing is traded.");
        return market;
    }
}
