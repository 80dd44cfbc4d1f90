using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Tells the local player once when a stock reaches its limit: deliveries beyond it are lost, and a counter that
/// simply stops rising looks like a fault. Told again only after the stock has fallen below the limit.
/// </summary>
public sealed class StockFullNoticePresentation : Behaviour
{
    public LocalGameModel? localGameModel;
    public NotificationPresentation? notifications;
    public Config? config;
    public Translation? storageFull;

    const int defaultLimit = 300;

    static readonly ResourceTypeId[] stockTypes = Enum.GetValues<ResourceTypeId>().Where(t => t != ResourceTypeId.Undefined).ToArray();

    readonly bool[] full = new bool[stockTypes.Length];
    ResourcesManager? stock;

    protected override void OnEnable()
    {
        if (!localGameModel) return;
        localGameModel.playerRegisteredEvent -= bind;
        localGameModel.playerRegisteredEvent += bind;
        bind();
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= bind;
        if (stock) stock.resourceChangedEvent -= onStockChanged;
    }

    void bind()
    {
        if (stock) stock.resourceChangedEvent -= onStockChanged;
        stock = localGameModel ? localGameModel.resourceManager : null;
        if (!stock) return;
        stock.resourceChangedEvent += onStockChanged;
        // A stock that starts at its limit is no news.
        for (int i = 0; i < stockTypes.Length; i++) full[i] = atLimit(stockTypes[i]);
    }

    bool atLimit(ResourceTypeId type) => stock!.getResource(type).amount >= (config ? config.maxResourceAmount : defaultLimit);

    void onStockChanged()
    {
        if (!stock) return;
        for (int i = 0; i < stockTypes.Length; i++)
        {
            bool now = atLimit(stockTypes[i]);
            if (now && !full[i] && notifications) notifications.notify(NotificationPresentation.format(storageFull, notifications.resourceName(stockTypes[i])), NotificationType.Warning);
            full[i] = now;
        }
    }
}
