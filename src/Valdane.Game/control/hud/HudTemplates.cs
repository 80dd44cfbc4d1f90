/*
 * Builds the card used in menus and the price row it contains. card lays out the icon frame, name
 * and price by anchors, then adds a UnitCardView and gives it the parts, with a BuildingDragView
 * pointing back to that view. priceRow can also be used alone on any rectangle; it puts a
 * PriceView there and gives it a template from priceEntry, from which the entries are made.
 * Nothing here fills in a unit or a price.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The interface's templates: a menu card and one entry of a price row.</summary>
public static class HudTemplates
{
    /// <summary>
    /// The card's rectangle, its preferred size and the width of its price row all derive from
    /// this; the icon and name offsets are fixed numbers and need checking when it changes.
    /// </summary>
    public static readonly Vector2 cardSize = new(112f, 146f);

    /// <summary>A resource picture and an amount, sized to fit its row.</summary>
    public static GameObject priceEntry(int fontSize = 14)
    {
        var root = GameObject.CreateTemplate("Price Entry");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = new Vector2(46f, 18f);
        var group = root.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 2f;
        group.childAlignment = TextAnchor.MiddleLeft;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childControlHeight = true;
        var picture = HudWidgets.icon(rt, "Icon", HudIcons.resource(ResourceTypes.ResourceTypeId.Undefined, Color.gray), new Vector2(0f, 0.5f), Vector2.Zero, 17f);
        picture.color = Color.white;
        // The group controls its children's sizes, so without a preferred size the picture would
        // take that of its sprite and not 17.
        var pictureSize = picture.gameObject.AddComponent<LayoutElement>();
        pictureSize.preferredWidth = pictureSize.preferredHeight = 17f;
        var amount = HudWidgets.label(rt, "Amount", "0", fontSize, TextAnchor.MiddleLeft, bold: true);
        // Overflow keeps a long amount on one line where wrapping would break it.
        amount.horizontalOverflow = HorizontalWrapMode.Overflow;
        return root;
    }

    /// <summary>A price row under the given rectangle, centred, its entries made from <see cref="priceEntry"/>.</summary>
    public static PriceView priceRow(RectTransform row, ResourceTypes? resourceTypes, int fontSize = 14)
    {
        // Adds a layout group and a view to the rectangle it is given, so call it once for each
        // rectangle and only on one that has no layout group yet.
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childAlignment = TextAnchor.MiddleCenter;
        group.spacing = 7f;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childControlHeight = true;
        var view = row.gameObject.AddComponent<PriceView>();
        view.layout = group;
        // Every call makes its own entry template, which is how rows with different font sizes
        // stay independent.
        view.resourceIconPrefab = priceEntry(fontSize);
        view.resourceTypes = resourceTypes;
        view.avaliableColor = HudWidgets.textColor;
        view.unavaliableColor = HudWidgets.shortColor;
        return view;
    }

    /// <summary>A card: icon with a production shade and queue count, the name, the price; pressed or dragged by its gesture.</summary>
    public static GameObject card(ResourceTypes? resourceTypes)
    {
        var root = GameObject.CreateTemplate("Card");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = cardSize;
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = cardSize.X;
        element.preferredHeight = cardSize.Y;
        var bg = HudWidgets.background(rt, HudWidgets.insetColor, DefaultSkin.background);
        var tint = root.AddComponent<Selectable>();
        // The background is the one graphic that is tinted, and it stays a raycast target, while
        // the icon, shade and count panel above it let the pointer through to the card.
        tint.targetGraphic = bg;
        var colors = tint.colors;
        // These colours multiply the background's own, so 1.3 brightens it under the pointer and
        // 0.8 darkens it while pressed.
        colors.highlightedColor = new Color(1.3f, 1.3f, 1.3f);
        colors.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        tint.colors = colors;

        var frame = HudWidgets.place("Icon Frame", rt, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(80f, 80f));
        HudWidgets.background(frame, new Color(0.3f, 0.34f, 0.4f, 1f), DefaultSkin.background).raycastTarget = false;
        var icon = HudWidgets.place("Icon", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f)).gameObject.AddComponent<RawImage>();
        icon.texture = HudIcons.placeholderTexture;
        icon.raycastTarget = false;
        var progress = HudWidgets.place("Progress", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f)).gameObject.AddComponent<Image>();
        // The sprite is what the filled type below cuts to size.
        progress.sprite = DefaultSkin.solid;
        progress.color = new Color(0f, 0f, 0f, 0.55f);
        progress.type = Image.Type.Filled;
        progress.fillMethod = Image.FillMethod.Vertical;
        // The shade hangs from the top edge: a fill of 0.25 covers the upper 19 of the 76 units,
        // and as the fill falls the picture is uncovered from the bottom up.
        progress.fillOrigin = (int)Image.OriginVertical.Top;
        progress.raycastTarget = false;

        // Created after the shade so that it is drawn over it, and moved 6 past the frame's top
        // right corner.
        var countPanel = HudWidgets.place("Count", frame, new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(30f, 24f)).gameObject.AddComponent<Image>();
        countPanel.sprite = DefaultSkin.background;
        countPanel.type = Image.Type.Sliced;
        countPanel.color = HudWidgets.accentColor;
        countPanel.raycastTarget = false;
        var count = HudWidgets.label(countPanel.rectTransform, "Queued", "0", 15, TextAnchor.MiddleCenter, new Color(0.12f, 0.1f, 0.06f), bold: true);

        var name = HudWidgets.label(rt, "Name", "", 13, TextAnchor.MiddleCenter, bold: true);
        var nameRect = name.rectTransform;
        nameRect.anchorMin = new Vector2(0f, 0f);
        nameRect.anchorMax = new Vector2(1f, 0f);
        nameRect.pivot = new Vector2(0.5f, 0f);
        // With anchors at both sides, -8 means 8 less than the card: 112 - 8 = 104 wide. The name
        // stands from 26 to 46 above the bottom edge, over the price.
        nameRect.sizeDelta = new Vector2(-8f, 20f);
        nameRect.anchoredPosition = new Vector2(0f, 26f);
        // A long name shrinks from 13 to 9, and if it is still too wide it runs past its box on
        // one line.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 9;
        name.resizeTextMaxSize = 13;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;

        var priceRect = HudWidgets.place("Price", rt, new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(cardSize.X - 8f, 20f));
        var price = priceRow(priceRect, resourceTypes);

        var view = root.AddComponent<UnitCardView>();
        view.unitTypeName = name;
        view.icon = icon;
        view.progress = progress;
        view.unitCountPanel = countPanel;
        view.unitsQueued = count;
        view.buildReqPresentation = root.AddComponent<BuildPricePresentation>();
        view.priceView = price;
        // Added after the card view because it needs the reference to it.
        root.AddComponent<BuildingDragView>().unitCardView = view;
        return root;
    }
}
