/*
 * Builds the figure panels and wires each to its view. Every panel starts in area, which anchors
 * it to one side of the holder and stacks its children in a column; row then adds a caption and a
 * value, and rowIcon a picture where one is needed. The builders only create and connect: the
 * values start empty and the views hold the references through which they are filled. Rows appear
 * in the order in which they are created, so moving a row call moves the row on screen.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The figure panels of the control panel: combat and cargo, a resource deposit, a resource producer.</summary>
static class HudStatsPanels
{
    const float rowHeight = 26f;

    /// <summary>
    /// Both horizontal anchors lie on the chosen side, so the offsets alone set the width, while
    /// the vertical anchors span the holder less the inset. With right set, an offset of 10 and a
    /// width of 210 the panel runs from -220 to -10 measured from the right edge; on the left, an
    /// offset of 300 and a width of 200 give 300 to 500.
    /// </summary>
    static RectTransform area(string name, RectTransform holder, bool right, float offset, float width, float inset = 10f)
    {
        var rt = UiObjects.Create(name, holder);
        rt.anchorMin = new Vector2(right ? 1f : 0f, 0f);
        rt.anchorMax = new Vector2(right ? 1f : 0f, 1f);
        rt.pivot = new Vector2(right ? 1f : 0f, 0.5f);
        rt.offsetMin = new Vector2(right ? -offset - width : offset, inset);
        rt.offsetMax = new Vector2(right ? -offset : offset + width, -inset);
        HudWidgets.background(rt, HudWidgets.insetColor, DefaultSkin.background).raycastTarget = false;
        var group = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 8, 8);
        group.spacing = 2f;
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = true;
        // The column takes heights from each row's LayoutElement and does not stretch them, so
        // rows stay at the top when the panel is taller than they need.
        group.childControlHeight = true;
        group.childControlWidth = true;
        return rt;
    }

    /// <summary>A row: a caption on the left, a value on the right.</summary>
    static (GameObject row, Text value) row(RectTransform panel, string name, Translation caption)
    {
        var rt = UiObjects.Create(name, panel);
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = rowHeight;
        var label = HudWidgets.label(rt, "Caption", caption, 14, TextAnchor.MiddleLeft, HudWidgets.dimTextColor);
        // The caption keeps clear of the value (and its icon) when a right-to-left language aligns it right.
        UiObjects.Stretch(label.rectTransform, 0f, 0f, 60f, 0f);
        // The value is returned together with its row, so that a view can write the text and also
        // switch the whole line off.
        var value = HudWidgets.label(rt, "Value", "", 17, TextAnchor.MiddleRight, bold: true);
        // A long translation shrinks from 14 to 9 at the least before it runs out of room.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 9;
        label.resizeTextMaxSize = 14;
        return (rt.gameObject, value);
    }

    static Image rowIcon(GameObject rowObject)
    {
        var picture = HudWidgets.icon(rowObject.transform, "Icon", HudIcons.resource(Units.ResourceTypes.ResourceTypeId.Undefined, Color.gray), new Vector2(1f, 0.5f), new Vector2(-44f, 0f), 22f);
        // White keeps the gray of the undefined resource from tinting the pictures shown later.
        picture.color = Color.white;
        return picture;
    }

    /// <summary>The figures at the right of the holder: its full height, or with <paramref name="fitHeight"/> only as tall as the rows that show.</summary>
    public static RectTransform stats(RectTransform holder, HudContext c, float width, float inset = 10f, bool fitHeight = false)
    {
        var panel = area("Figures", holder, right: true, offset: inset, width: width, inset: inset);
        if (fitHeight)
        {
            // Raising the lower anchor to the top edge ends the vertical stretch, and the top
            // pivot makes the panel grow downwards. The width survives because the horizontal
            // anchors do not change.
            panel.anchorMin = new Vector2(1f, 1f);
            panel.pivot = new Vector2(1f, 1f);
            panel.anchoredPosition = new Vector2(-inset, -inset);
            // Rows that are switched off drop out of the sum: with three rows showing the height
            // is 3 * 26 + 2 * 2 + 16 = 98, the 16 being the padding.
            panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        var view = panel.gameObject.AddComponent<UnitStatsView>();
        view.resourceTypes = c.resourceTypes;
        view.iconsMap = c.iconsMap;
        (view.attackPanel, view.attackText) = row(panel, "Attack", HudTexts.attack);
        (view.attackBuildingPanel, view.attackBuildingText) = row(panel, "Attack Buildings", HudTexts.attackBuildings);
        (view.healthPanel, view.healthText) = row(panel, "Health", HudTexts.health);
        (view.defensePanel, view.defenseText) = row(panel, "Defence", HudTexts.defense);
        (view.resPanel, view.resAmountText) = row(panel, "Cargo", HudTexts.carries);
        // The icon hangs on the row object, so row has to run first and the two hide together.
        view.resIconImage = rowIcon(view.resPanel);

        var bonuses = UiObjects.Create("Bonuses", panel);
        bonuses.gameObject.AddComponent<LayoutElement>().preferredHeight = 30f;
        var caption = HudWidgets.label(bonuses, "Caption", HudTexts.bonuses, 13, TextAnchor.MiddleLeft, HudWidgets.dimTextColor);
        UiObjects.Stretch(caption.rectTransform, 0f, 0f, 60f, 0f);
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 9;
        caption.resizeTextMaxSize = 13;
        // A panel 210 wide has 190 inside its padding, so the list gets 90, enough for three
        // pictures: 3 * 28 + 2 * 2 = 88.
        var list = UiObjects.CreateStretched("List", bonuses, 100f, 0f, 0f, 0f);
        var group = list.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 2f;
        group.childAlignment = TextAnchor.MiddleRight;
        group.childForceExpandWidth = false;
        group.childControlWidth = true;
        group.childControlHeight = true;
        view.attackBonusesPanel = bonuses.gameObject;
        view.attackBonuses = group;
        // The bonus picture is a template of its own and not a child of the list, so the list
        // starts empty.
        var bonus = GameObject.CreateTemplate("Bonus");
        UiObjects.RectOf(bonus).sizeDelta = new Vector2(28f, 28f);
        var bonusElement = bonus.AddComponent<LayoutElement>();
        // The list controls its children's sizes, so the 28 has to be given as a preferred size as
        // well as on the rectangle.
        bonusElement.preferredWidth = bonusElement.preferredHeight = 28f;
        bonus.AddComponent<RawImage>().raycastTarget = false;
        view.bonusPrefab = bonus;
        return panel;
    }

    /// <summary>
    /// Anchored to the left, so the caller's left value decides what the panel stands beside; it
    /// then takes 200 to the right of that.
    /// </summary>
    public static RectTransform source(RectTransform holder, HudContext c, float left)
    {
        var panel = area("Resource Source", holder, right: false, offset: left, width: 200f);
        var view = panel.gameObject.AddComponent<ResourceSourceView>();
        view.resourceTypes = c.resourceTypes;
        view.resourceSubtypes = c.resourceSubtypes;
        var (leftRow, amount) = row(panel, "Left", HudTexts.resourceLeft);
        view.amountText = amount;
        view.iconImage = rowIcon(leftRow);
        var (workersRow, slots) = row(panel, "Workers", HudTexts.workers);
        view.slotsText = slots;
        // The miner picture is a RawImage, since it shows a rendered texture and not a sprite as
        // rowIcon does, but it takes the same place in its row.
        var miner = HudWidgets.place("Miner", workersRow.transform, new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(22f, 22f)).gameObject.AddComponent<RawImage>();
        miner.raycastTarget = false;
        view.minerIcon = miner;
        // Looked up once, while the panel is built: the worker must already be registered and have
        // its picture by then, or the default stays null.
        view.defaultMinerIcon = iconOf(c, Content.UnitsCatalogue.Worker);
        return panel;
    }

    /// <summary>The rendered picture of a registered template; none without one.</summary>
    static Texture2D? iconOf(HudContext c, string prefabId)
    {
        // Each step is tested before the next one uses it, so a missing manager, template,
        // PrefabRef or icons map ends in null and not in an exception.
        var template = c.prefabManager ? c.prefabManager.getPrefab(prefabId) : null;
        var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
        return prefabRef && c.iconsMap ? c.iconsMap.getPrefabIconInfo(prefabRef).texture2d : null;
    }

    public static RectTransform provider(RectTransform holder, HudContext c, float left)
    {
        var panel = area("Resource Producer", holder, right: false, offset: left, width: 220f);
        var view = panel.gameObject.AddComponent<ResourceProviderView>();
        view.resourceTypes = c.resourceTypes;
        // The view gets the translation itself and not a finished text, so the unit's wording is
        // left to be resolved there.
        view.secTranslate = HudTexts.seconds;
        var (productionRow, amount) = row(panel, "Production", HudTexts.production);
        view.amountText = amount;
        view.iconImage = rowIcon(productionRow);
        amount.rectTransform.offsetMax = new Vector2(-50f, 0f);
        return panel;
    }
}
