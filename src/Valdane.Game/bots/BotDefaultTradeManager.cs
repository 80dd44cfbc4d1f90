using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>
/// A computer player's market use once it owns a market: sells surplus when gold is short of its reserve or of the
/// demand, and buys what is short of its minimum or of the demand while gold allows.
/// </summary>
public sealed class BotDefaultTradeManager : Behaviour
{
    public const int tradeAmount = 10;

    [NonSerialized] public AIPlayer? botPlayer;
    [NonSerialized] public BotDefaultBuildManager? buildManager;
    public ResourceTypes? resourceTypes;
    public PrefabRef? marketPrefabRef;
    public MarketModel? marketModel;

    protected override void Awake()
    {
        botPlayer = GetComponent<AIPlayer>();
        buildManager = GetComponent<BotDefaultBuildManager>();
        if (!marketModel) marketModel = GetComponent<MarketModel>();
        if (!resourceTypes) resourceTypes = ResourceTypes.instance;
    }

    protected override void OnEnable()
    {
        BotEvents.follow(botPlayer, tick: onTick);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(botPlayer, tick: onTick);
    }

    public void onTick()
    {
        if (botPlayer && botPlayer.hasBuilding(marketPrefabRef)) trade();
    }

    int stock(ResourceTypeId type) => botPlayer!.resourceManager ? botPlayer.resourceManager!.getResource(type).amount : 0;

    public void trade()
    {
        if (!botPlayer || !marketModel) return;
        var bot = botPlayer;
        int goldTarget = Math.Max(bot.getReserveTarget(ResourceTypeId.Gold), bot.getResTarget(ResourceTypeId.Gold));
        if (stock(ResourceTypeId.Gold) < goldTarget) tryToCell();
        foreach (var target in bot.resourceTargets)
        {
            if (target.resourceTypeId == ResourceTypeId.Gold) continue;
            int wanted = Math.Max(target.reserveMin, bot.getResTarget(target.resourceTypeId));
            int goldReserve = bot.getReserveTarget(ResourceTypeId.Gold);
            int gold = stock(ResourceTypeId.Gold);
            if (stock(target.resourceTypeId) < wanted)
            {
                if (gold > goldReserve) marketModel.serverBuy(target.resourceTypeId, tradeAmount);
            }
            else if (gold < goldReserve + tradeAmount) tryToCell();
        }
    }

    /// <summary>The sell pass: ten of each type above its reserve, never gold itself (it would buy gold with gold).</summary>
    public void tryToCell()
    {
        if (!botPlayer || !marketModel || !resourceTypes) return;
        foreach (var type in resourceTypes.resourceTypes)
        {
            var id = type.resourceTypeId;
            if (id == ResourceTypeId.Gold) continue;
            if (stock(id) > botPlayer.getReserveTarget(id)) marketModel.serverSell(id, tradeAmount);
        }
    }
}
