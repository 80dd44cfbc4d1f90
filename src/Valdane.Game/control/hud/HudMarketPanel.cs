/*
 * Adds the market to an existing holder: a stretched area, a horizontal row of cells inside it,
 * and a MarketWindowView that receives both along with the cell template. Each cell shows a
 * resource picture, an amount and two trade buttons, whose presses go to the cell's own
 * MarketItemView. The price labels come back from tradeButton so that this view can write them.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The market panel inside the control panel, beside the market building's own panel.</summary>
static class HudMarketPanel
{
    /// <summary>
    /// Serves as both the cell's size and its preferred size, and the trade buttons take their
    /// width from it: 150 - 16 = 134.
    /// </summary>
    static readonly Vector2 cellSize = new(150f, 152f);

    public static void build(RectTransform holder, HudContext c, MatchHud.Parts parts, float left)
    {
        var area = UiObjects.CreateStretched("Market", holder, left, 8f, 10f, 8f);
        var grid = UiObjects.CreateStretched("Rows", area, 0f, 0f, 0f, 0f);
        var layout = grid.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        // The view sits on the holder and gets the inner area as marketWindow, so switching that
        // area off leaves the view itself active.
        var view = holder.gameObject.AddComponent<MarketWindowView>();
        // parts.market is read at once, so it has to be set before build is called.
        view.presentation = parts.market;
        view.grid = grid;
        view.marketPanelPrefab = row();
        view.objectControlPresentation = c.unitControlPresentation;
        view.marketWindow = area.gameObject;
    }

    static GameObject row()
    {
        var root = GameObject.CreateTemplate("Market Row");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = cellSize;
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = cellSize.X;
        element.preferredHeight = cellSize.Y;
        HudWidgets.background(rt, HudWidgets.insetColor, DefaultSkin.background).raycastTarget = false;
        var icon = HudWidgets.icon(rt, "Icon", HudIcons.resource(Units.ResourceTypes.ResourceTypeId.Undefined, Color.gray), new Vector2(0f, 1f), new Vector2(10f, -8f), 34f);
        // An image's colour multiplies its sprite, so white shows the resource pictures in their
        // own colours.
        icon.color = Color.white;
        var amount = HudWidgets.label(HudWidgets.place("Amount", rt, new Vector2(1f, 1f), new Vector2(-10f, -8f), new Vector2(90f, 34f)), "Text", "0", 22, TextAnchor.MiddleRight, bold: true);
        var view = root.AddComponent<MarketItemView>();
        view.resourceIcon = icon;
        view.resourceAmountText = amount;
        // The two buttons are 48 apart and 40 tall, which leaves 8 between them.
        view.sellPriceText = tradeButton(rt, view, HudTexts.sell, -52f, v => v.sellButtonPressed());
        view.buyPriceText = tradeButton(rt, view, HudTexts.buy, -100f, v => v.buyButtonPressed());
        return root;
    }

    /// <summary>A trade button: its caption on the left, the gold it moves on the right.</summary>
    static Text tradeButton(RectTransform row, MarketItemView view, Shell.Translation caption, float y, Action<MarketItemView> act)
    {
        // The uid also names the button's object, for example hud_sell, so changing a uid renames
        // the object too.
        var button = HudWidgets.button(caption.uid, row, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(cellSize.X - 16f, 40f), caption, fontSize: 15);
        button.onClick.AddPersistentListener(view, act);
        // This relies on HudWidgets.button giving the button a child named Label with a Text on
        // it; without one the next step fails on null.
        var label = button.transform.Find("Label")!.GetComponent<RectTransform>()!;
        label.GetComponent<Text>()!.alignment = TextAnchor.MiddleLeft;
        // In a button 134 wide the caption spans 10 to 74 and the gold 60 to 124, the two aligned
        // to opposite sides.
        UiObjects.Stretch(label, 10f, 2f, 60f, 2f);
        var gold = HudWidgets.label(button.transform, "Gold", "", 16, TextAnchor.MiddleRight, HudWidgets.accentColor, bold: true);
        UiObjects.Stretch(gold.rectTransform, 60f, 0f, 10f, 0f);
        return gold;
    }
}
