/*
 * Shows the market panel for a selected market building and fills it with rows that trade a fixed
 * quantity. A selection change decides visibility and rebuilds the rows from the presenter's
 * items. Each row then subscribes to the presenter's update event and redraws itself when its own
 * resource type comes by, so stock changes need no rebuild. Button presses go back to the
 * presenter, which does the checking and sending.
 */
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The market panel: shown while exactly one market building is selected, one row per resource but gold.</summary>
public sealed class MarketWindowView : Behaviour
{
    public IMarketWindowPresentation? presentation;
    public RectTransform? grid;
    /// <summary>Carries a <see cref="MarketItemView"/>.</summary>
    public GameObject? marketPanelPrefab;
    public IUnitControlPresentation? objectControlPresentation;
    public GameObject? marketWindow;

    protected override void OnEnable()
    {
        if (objectControlPresentation)
        {
            objectControlPresentation.selectionChangedEvent -= onSelectionChanged;
            objectControlPresentation.selectionChangedEvent += onSelectionChanged;
        }
        // The panel starts hidden each time and appears with the next selection change that finds
        // a market.
        HudWidgets.show(marketWindow, false);
    }

    protected override void OnDisable()
    {
        if (objectControlPresentation) objectControlPresentation.selectionChangedEvent -= onSelectionChanged;
    }

    public void onSelectionChanged()
    {
        var items = objectControlPresentation ? objectControlPresentation.getSelectedItems() : null;
        // The list may hold an object that is already gone, so the single item is tested before
        // its component is asked for.
        bool market = items != null && items.Count == 1 && items[0] && items[0].GetComponent<MarketBuilding>();
        HudWidgets.show(marketWindow, market);
        if (market) updateResourceList();
    }

    public void updateResourceList()
    {
        if (!grid || !presentation || !marketPanelPrefab) return;
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = grid.childCount - 1; i >= 0; i--) Destroy(grid.GetChild(i).gameObject);
        foreach (var info in presentation.items())
        {
            // Prices are expressed in gold, so gold itself has no row.
            if (info.resourceTypeId == ResourceTypeId.Gold) continue;
            var row = Instantiate(marketPanelPrefab, grid);
            row.SetActive(true);
            var view = row.GetComponent<MarketItemView>();
            if (view) view.setPresentation(presentation, info);
        }
    }
}

/// <summary>One market row: stock, "+gold" for selling and "-gold" for buying one trade's quantity.</summary>
public sealed class MarketItemView : Behaviour
{
    public IMarketWindowPresentation? presentation;
    public ResourceTypeId typeId;
    /// <summary>
    /// Units per button press, and the factor for both displayed prices: a sell price of 1.5 shows
    /// as +15.
    /// </summary>
    public int amount = 10;
    public Text? resourceAmountText;
    public Text? sellPriceText;
    public Text? buyPriceText;
    public Image? resourceIcon;

    /// <summary>
    /// A freshly created row usually has no presenter yet and returns here; setPresentation makes
    /// the subscription then. This path matters when a bound row is switched off and on again.
    /// </summary>
    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.marketItemUpdatedEvent -= onMarketItemUpdated;
        presentation.marketItemUpdatedEvent += onMarketItemUpdated;
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.marketItemUpdatedEvent -= onMarketItemUpdated;
    }

    public void setPresentation(IMarketWindowPresentation newPresentation, MarketItemInfo info)
    {
        if (presentation) presentation.marketItemUpdatedEvent -= onMarketItemUpdated;
        presentation = newPresentation;
        presentation.marketItemUpdatedEvent -= onMarketItemUpdated;
        presentation.marketItemUpdatedEvent += onMarketItemUpdated;
        // Must be set before the update below, which ignores information about other types and
        // would leave the row unfilled.
        typeId = info.resourceTypeId;
        onMarketItemUpdated(info);
    }

    public void onMarketItemUpdated(MarketItemInfo info)
    {
        // The presenter sends every type to every row, so each row picks out its own.
        if (info.resourceTypeId != typeId) return;
        if (resourceAmountText) resourceAmountText.text = HudText.number(info.resourceAmount);
        if (sellPriceText) sellPriceText.text = "+" + HudText.general(info.sellPrice * amount);
        if (buyPriceText) buyPriceText.text = "-" + HudText.general(info.buyPrice * amount);
        // Without an icon in the information the image keeps its present sprite.
        if (resourceIcon && info.icon) resourceIcon.sprite = info.icon;
    }

    public void buyButtonPressed()
    {
        if (presentation) presentation.buy(typeId, amount);
    }

    public void sellButtonPressed()
    {
        if (presentation) presentation.sell(typeId, amount);
    }
}
