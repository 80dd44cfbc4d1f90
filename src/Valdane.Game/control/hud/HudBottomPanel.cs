/*
 * Builds the bottom control panel and its two menu buttons in code, and wires their views to the
 * presentations in the context and in parts. build is the entry: it creates the holder with its
 * ControlPanelView, fills that view's panel fields from the helper methods, and ends with
 * menuButtons, whose click handlers call the view. parts is used both ways. Its presenters and its
 * root are read here, so they must be set beforehand, while the control panel, the information
 * opener and the two menu buttons are stored in it for later use.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The control panel along the bottom and the two menu buttons beside it: the single-object panel on the left, the
/// figures on the right, the card rows and the selected types between.
/// </summary>
static class HudBottomPanel
{
    const float panelHeight = 188f;
    /// <summary>
    /// The single-object panel covers 10 to 340 across the holder, so whatever stands beside it
    /// starts at itemWidth + 10 = 340. Changing this width moves those neighbours too.
    /// </summary>
    const float itemWidth = 330f;
    const float statsWidth = 196f;
    const float buttonColumn = 96f;

    public static void build(RectTransform screen, HudContext c, MatchHud.Parts parts)
    {
        var holder = UiObjects.Create("Control Panel", screen);
        holder.anchorMin = Vector2.Zero;
        holder.anchorMax = new Vector2(1f, 0f);
        holder.pivot = new Vector2(0.5f, 0f);
        // The anchors span the bottom edge, so the offsets are distances from the screen's edges:
        // the left one is 96 + 14 = 110, which keeps the button column free, and the panel reaches
        // from 8 to 196 in height.
        holder.offsetMin = new Vector2(buttonColumn + 14f, 8f);
        holder.offsetMax = new Vector2(-10f, 8f + panelHeight);
        var view = holder.gameObject.AddComponent<ControlPanelView>();
        view.objectControlPresentation = c.unitControlPresentation;
        view.unitGenerationPresentation = parts.oneBuilding;
        view.prefabManager = c.prefabManager;
        parts.controlPanel = view;
        var hider = holder.gameObject.AddComponent<PlacementPanelHider>();
        hider.positioningPresentation = c.positioningPresentation;
        // One CanvasGroup on the holder acts on the whole panel, children included, so the hider
        // needs no list of panels.
        hider.group = holder.gameObject.AddComponent<CanvasGroup>();

        // Created before the other panels, so that it is the first sibling and is drawn behind
        // them.
        var background = UiObjects.CreateStretched("Background", holder);
        HudWidgets.background(background, HudWidgets.panelColor);
        view.panelBg = background.gameObject;

        view.itemControlPanel = itemPanel(holder, c, parts).gameObject;
        view.unitStatsPanel = HudStatsPanels.stats(holder, c, statsWidth).gameObject;
        view.resourceSourcePanel = HudStatsPanels.source(holder, c, itemWidth + 10f).gameObject;
        view.resourceProviderPanel = HudStatsPanels.provider(holder, c, itemWidth + 10f).gameObject;

        // One card template serves all three rows; what differs between them is the menu
        // presentation and the side insets.
        var card = HudTemplates.card(c.resourceTypes);
        // This row stands between the single-object panel and the figures, hence insets of 340 and
        // 206. The building and army rows take the full width less 10 on each side, so they
        // overlap both of those panels if shown together with them.
        view.unitBuildControlPanel = cardRow("Train Menu", holder, parts.oneBuilding, card, itemWidth + 10f, statsWidth + 10f);
        view.buildControlPanel = cardRow("Building Menu", holder, parts.buildings, card, 10f, 10f);
        view.allUnitsBuildControlPanel = cardRow("Army Menu", holder, parts.allBuildings, card, 10f, 10f);
        view.unitListPanel = selectedTypes(holder, c, statsWidth + 10f);
        HudMarketPanel.build(holder, c, parts, itemWidth + 10f);

        menuButtons(screen, parts, view, c.positioningPresentation);
    }

    /// <summary>
    /// Stretches an area over the holder with the given side insets and a fixed 8 above and below,
    /// which leaves 188 - 16 = 172 of the panel's height.
    /// </summary>
    static RectTransform region(string name, RectTransform holder, float left, float right)
    {
        var rt = UiObjects.CreateStretched(name, holder, left, 8f, right, 8f);
        return rt;
    }

    /// <summary>
    /// The returned area carries both the row's view and its scroller, so activating or
    /// deactivating that one object affects the cards, the scrolling and the page buttons together.
    /// </summary>
    static GameObject cardRow(string name, RectTransform holder, IUnitGenerationPresentation menu, GameObject card, float left, float right)
    {
        var area = region(name, holder, left, right);
        var scroll = DefaultControls.CreateScrollView(area, horizontal: true, vertical: false, name: "Cards");
        UiObjects.Stretch(scroll.GetComponent<RectTransform>()!);
        var scrollImage = scroll.GetComponent<Image>();
        if (scrollImage) scrollImage.color = new Color(0f, 0f, 0f, 0.18f);
        var content = scroll.content!;
        var group = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(8, 8, 8, 8);
        group.spacing = 8f;
        group.childAlignment = TextAnchor.MiddleLeft;
        // Without forced expansion a few cards keep their own size and gather at the left; with it
        // they would be spread over the whole row.
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childControlHeight = true;
        // Widens the content to the cards' total, which is what gives the scroll view something to
        // scroll. Three cards of width 100 need 300 + 2 * 8 spacing + 2 * 8 padding = 332.
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rowView = area.gameObject.AddComponent<UnitGenerationView>();
        rowView.layout = group;
        rowView.cardPrefab = card;
        rowView.unitGenerationPresentation = menu;
        // Added before the page buttons, because its own methods are passed to them as click
        // handlers.
        var scroller = area.gameObject.AddComponent<CardRowScroller>();
        scroller.scroll = scroll;
        scroller.previousButton = pageButton("Previous Cards", area, 0f, HudIcons.pageLeft, scroller.previousPage);
        scroller.nextButton = pageButton("Next Cards", area, 1f, HudIcons.pageRight, scroller.nextPage);
        return area.gameObject;
    }

    /// <summary>
    /// side is the horizontal anchor: 0 puts the button at the row's left edge, 1 at its right
    /// edge.
    /// </summary>
    static Button pageButton(string name, RectTransform row, float side, Valdane.Platform.Rendering.Sprite arrow, Action press)
    {
        var button = HudWidgets.button(name, row, new Vector2(side, 0.5f), Vector2.Zero, new Vector2(30f, 120f), null, arrow);
        button.onClick.AddListener(press);
        // Starts inactive, and nothing in this class activates it; the row's CardRowScroller holds
        // the reference.
        button.gameObject.SetActive(false);
        return button;
    }

    static ItemControlView itemPanel(RectTransform holder, HudContext c, MatchHud.Parts parts)
    {
        var area = UiObjects.Create("Object Panel", holder);
        area.anchorMin = Vector2.Zero;
        area.anchorMax = new Vector2(0f, 1f);
        area.pivot = new Vector2(0f, 0.5f);
        // Anchored to the holder's left edge over its full height, so the panel is 330 wide and
        // 188 - 20 = 168 high.
        area.offsetMin = new Vector2(10f, 10f);
        area.offsetMax = new Vector2(10f + itemWidth, -10f);
        // Decoration takes no raycasts, so it does not catch the pointer in place of the controls.
        HudWidgets.background(area, HudWidgets.insetColor, DefaultSkin.background).raycastTarget = false;

        var frame = HudWidgets.place("Icon Frame", area, new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(92f, 92f));
        HudWidgets.background(frame, new Color(0.3f, 0.34f, 0.4f, 1f), DefaultSkin.background).raycastTarget = false;
        var icon = HudWidgets.place("Icon", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86f, 86f)).gameObject.AddComponent<RawImage>();
        icon.texture = HudIcons.placeholderTexture;
        icon.raycastTarget = false;

        var name = HudWidgets.label(HudWidgets.place("Name", area, new Vector2(0f, 1f), new Vector2(110f, -10f), new Vector2(itemWidth - 120f, 34f)), "Text", "", 20, TextAnchor.MiddleLeft, HudWidgets.accentColor, bold: true);
        // A long name shrinks from 20 down to 12 to fit its box of 330 - 120 = 210.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 12;
        name.resizeTextMaxSize = 20;
        var (barBackground, barFill) = HudWidgets.bar(area, "Health", new Vector2(0f, 1f), new Vector2(110f, -52f), new Vector2(itemWidth - 124f, 14f), HudWidgets.healthColor);

        var view = area.gameObject.AddComponent<ItemControlView>();
        view.iconImage = icon;
        view.nameText = name;
        view.backgroundElement = barBackground;
        view.fillElement = barFill;
        view.iconsMap = c.iconsMap;
        view.objectDescriptions = c.objectDescriptions;
        view.unitControlPresentation = c.unitControlPresentation;
        view.controlProxyPresentation = c.controlProxyPresentation;
        view.localGameModel = c.localGameModel;
        view.repairWindowPresentation = parts.repair;
        view.destroyBuildingPresentation = parts.demolish;

        // The order matters: the code after the loop picks the buttons by index, 0 for Repair up
        // to 4 for Information, so a moved or inserted entry needs the same change there. A null
        // act marks a button whose handler is attached separately.
        var actions = new (string name, Shell.Translation caption, Action<ItemControlView>? act)[]
        {
            ("Repair", HudTexts.repair, v => v.repair()),
            ("Rally", HudTexts.rallyPoint, v => v.setEvaquationPoint()),
            ("Demolish", HudTexts.demolish, v => v.destroy()),
            ("Cancel", HudTexts.cancelTraining, v => v.cancelUnitsBuild()),
            ("Information", HudTexts.information, null),
        };
        // Each button keeps its own slot, and a hidden one leaves its slot empty: a button that appears or hides
        // never moves another under the pointer (pressing Rally must not put Demolish where Rally was).
        var row = HudWidgets.place("Actions", area, Vector2.Zero, new Vector2(8f, 8f), new Vector2(itemWidth - 16f, 36f));
        const float slotSpacing = 4f;
        // Equal slots with a gap between neighbours: (330 - 16 - 4 * 4) / 5 = 59.6, so they start
        // at 0, 63.6, 127.2 and so on. A further action narrows them all.
        float slotWidth = (itemWidth - 16f - slotSpacing * (actions.Length - 1)) / actions.Length;
        var buttons = new Button[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var (buttonName, caption, act) = actions[i];
            buttons[i] = HudWidgets.button(buttonName + " Button", row, Vector2.Zero, new Vector2(i * (slotWidth + slotSpacing), 0f), new Vector2(slotWidth, 36f), caption, fontSize: 15);
            if (act != null) buttons[i].onClick.AddPersistentListener(view, act);
        }
        var captions = row.gameObject.AddComponent<UniformCaptions>();
        // The search includes inactive children and relies on each button having a Text, so an
        // action without a caption would break it.
        foreach (var button in buttons) captions.captions.Add(button.GetComponentInChildren<Text>(true)!);
        // Information opens a window instead of calling the ItemControlView, so its button carries
        // its own opener, which is also the listener's target. The opener is kept in parts as
        // well, so the window can be reached without the button.
        var information = buttons[4].gameObject.AddComponent<Shell.OpenWindowView>();
        information.windowPrefab = HudInformationWindow.build(c);
        information.presentation = c.unitControlPresentation;
        buttons[4].onClick.AddPersistentListener(information, open => open.showWindow());
        parts.information = information;
        view.repairButton = buttons[0];
        view.evaquationPointButton = buttons[1];
        view.destroyButton = buttons[2];
        view.cancelBuildButton = buttons[3];
        view.informationButton = buttons[4].gameObject;
        return view;
    }

    /// <summary>
    /// Builds the strip for a selection of several types. It ends at the figures on the right but
    /// starts at 10 on the left, over the single-object panel's place.
    /// </summary>
    static GameObject selectedTypes(RectTransform holder, HudContext c, float right)
    {
        var area = region("Selected Types", holder, 10f, right);
        var list = UiObjects.CreateStretched("List", area, 4f, 4f, 4f, 4f);
        var group = list.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 8f;
        group.childAlignment = TextAnchor.MiddleLeft;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childControlHeight = true;
        var view = area.gameObject.AddComponent<SelectedUnitsView>();
        view.unitControlPresentation = c.unitControlPresentation;
        // Items go into the inset list that has the layout group, not into the area that carries
        // the view.
        view.listOfItems = list;
        view.unitItemPrefab = selectedTypeTemplate(c);
        view.prefabManager = c.prefabManager;
        return area.gameObject;
    }

    /// <summary>
    /// Builds the pattern handed to SelectedUnitsView as unitItemPrefab. Its view is wired to the
    /// template's own children here, so a new child that the view needs must be assigned here as
    /// well.
    /// </summary>
    static GameObject selectedTypeTemplate(HudContext c)
    {
        var root = GameObject.CreateTemplate("Selected Type");
        var rt = UiObjects.RectOf(root);
        var size = new Vector2(96f, 150f);
        rt.sizeDelta = size;
        // The list's layout group controls its children's width and height, so the size has to be
        // stated as a preferred size; sizeDelta alone would be overwritten.
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = size.X;
        element.preferredHeight = size.Y;
        var bg = HudWidgets.background(rt, HudWidgets.insetColor, DefaultSkin.background);
        // A plain Selectable tints the background under the pointer but has no onClick of its own,
        // unlike a Button.
        var tint = root.AddComponent<Selectable>();
        tint.targetGraphic = bg;
        var icon = HudWidgets.place("Icon", rt, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(80f, 80f)).gameObject.AddComponent<RawImage>();
        icon.texture = HudIcons.placeholderTexture;
        icon.raycastTarget = false;
        var name = HudWidgets.label(HudWidgets.place("Name", rt, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(size.X - 8f, 20f)), "Text", "", 13, TextAnchor.MiddleCenter, bold: true);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 9;
        name.resizeTextMaxSize = 13;
        var amount = HudWidgets.label(HudWidgets.place("Amount", rt, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 8f, 24f)), "Text", "0", 20, TextAnchor.MiddleCenter, HudWidgets.accentColor, bold: true);
        // The positive offset from the top anchor puts this mark above the card, while the icon's
        // negative one leads into it.
        var remove = HudWidgets.label(HudWidgets.place("Remove", rt, new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(40f, 24f)), "Text", "×", 24, TextAnchor.MiddleCenter, HudWidgets.shortColor, bold: true);
        var view = root.AddComponent<SelectedUnitButtonView>();
        view.amountText = amount;
        view.unitNameText = name;
        view.icon = icon;
        view.unitTypes = c.unitTypes;
        view.iconsMap = c.iconsMap;
        // The label's parent is the placed box, so switching this object takes the mark and its
        // box together.
        view.removeIcon = remove.transform.parent!.gameObject;
        return root;
    }

    static void menuButtons(RectTransform screen, MatchHud.Parts parts, ControlPanelView panel, IPositioningPresenation? placement)
    {
        var size = new Vector2(buttonColumn, 88f);
        // The buttons are stacked in the left column: Army at height 8, Build above it at 8 + 88 +
        // 10 = 106.
        parts.buildButton = HudWidgets.button("Build Button", screen, Vector2.Zero, new Vector2(10f, 8f + size.Y + 10f), size, HudTexts.build, HudIcons.hammer, 16);
        // Added before the listener that opens the list, because listeners run in the order they
        // were added and placement must have ended by then.
        parts.buildButton.onClick.AddListener(() => endPlacement(placement));
        parts.buildButton.onClick.AddListener(panel.showBuildingsList);
        parts.unitsButton = HudWidgets.button("Army Button", screen, Vector2.Zero, new Vector2(10f, 8f), size, HudTexts.units, HudIcons.sword, 16);
        parts.unitsButton.onClick.AddListener(() => endPlacement(placement));
        parts.unitsButton.onClick.AddListener(panel.showUnitsList);
        // Sits on the root and not on a button, so deactivating either button does not stop this
        // view.
        var buttons = parts.root.AddComponent<BuildButtonView>();
        buttons.buildlingsBuildButton = parts.buildButton.gameObject;
        buttons.unitsBuildButton = parts.unitsButton.gameObject;
        buttons.buildingsPresentation = parts.buildings;
        buttons.unitsPresentation = parts.allBuildings;
    }

    /// <summary>
    /// A menu opened during placement would sit in the hidden control panel, and a click on its unseen cards
    /// would land on the map and place the building there: the menu buttons end placement first.
    /// </summary>
    static void endPlacement(IPositioningPresenation? placement)
    {
        // With no placement presenter, or with nothing selected for placement, the click goes
        // straight on to opening the list.
        if (placement && placement.objectSelected()) placement.cancel();
    }
}
