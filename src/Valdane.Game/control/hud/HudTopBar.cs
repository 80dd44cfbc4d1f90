/*
 * Builds the strip of counters at the top left of the match screen and the menu button at the top
 * right. build first fills in missing sprites in the shared resource catalogue, then lays chips
 * from left to right by advancing one x offset, and the population counter takes the place after
 * the last chip. The texts start as placeholders; the view components attached here receive the
 * game model and the text they write to. The menu button is handed back through parts for the
 * caller to wire.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The stock bar along the top: one counter per resource type, the population, and the menu button.</summary>
static class HudTopBar
{
    /// <summary>
    /// The step from one chip to the next, gap included: a chip is drawn 100 wide, leaving 4 free
    /// before its neighbour.
    /// </summary>
    const float chipWidth = 104f;
    const float height = 44f;

    public static void build(RectTransform screen, HudContext c, MatchHud.Parts parts)
    {
        giveSprites(c);
        int chips = MatchHud.shownResources.Length;
        // 132 holds the population counter (a gap of 4 plus its 128) and 16 the margins of 8 at
        // both ends. With three chips the bar is 460 wide, the counter runs from 324 to 452, and 8
        // remain.
        float width = chips * chipWidth + 132f + 16f;
        var bar = HudWidgets.panel("Stock Bar", screen, new Vector2(0f, 1f), new Vector2(10f, -8f), new Vector2(width, height)).rectTransform;
        float x = 8f;
        foreach (var type in MatchHud.shownResources)
        {
            var chip = HudWidgets.place(type + " Counter", bar, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(chipWidth - 4f, height - 8f));
            var picture = HudWidgets.icon(chip, "Icon", HudIcons.resource(type, MatchHud.colorOf(c.resourceTypes, type)), new Vector2(0f, 0.5f), new Vector2(2f, 0f), 30f);
            var iconView = picture.gameObject.AddComponent<ResourceTypeIconView>();
            iconView.resourceTypes = c.resourceTypes;
            iconView.resourceTypeId = type;
            var value = HudWidgets.label(chip, "Value", "0", 20, TextAnchor.MiddleLeft, bold: true);
            // The inset of 38 keeps the number clear of the icon, which starts at 2 and is 30
            // wide.
            UiObjects.Stretch(value.rectTransform, 38f, 0f, 0f, 0f);
            value.horizontalOverflow = HorizontalWrapMode.Overflow;
            var counter = chip.gameObject.AddComponent<ResourceReserveView>();
            counter.textValue = value;
            counter.gameModel = c.localGameModel;
            counter.config = c.config;
            counter.resourceType = type;
            counter.normalColor = HudWidgets.textColor;
            counter.limitColor = HudWidgets.accentColor;
            x += chipWidth;
        }
        var population = HudWidgets.place("Population Counter", bar, new Vector2(0f, 0.5f), new Vector2(x + 4f, 0f), new Vector2(128f, height - 8f));
        HudWidgets.background(population, HudWidgets.insetColor, DefaultSkin.background).raycastTarget = false;
        HudWidgets.icon(population, "Icon", HudIcons.population, new Vector2(0f, 0.5f), new Vector2(6f, 0f), 28f);
        var populationText = HudWidgets.label(population, "Value", "0/0", 20, TextAnchor.MiddleLeft, bold: true);
        UiObjects.Stretch(populationText.rectTransform, 40f, 0f, 4f, 0f);
        var populationView = population.gameObject.AddComponent<PopulationView>();
        populationView.textValue = populationText;
        populationView.localGameModel = c.localGameModel;

        parts.menuButton = HudWidgets.button("Menu Button", screen, new Vector2(1f, 1f), new Vector2(-10f, -8f), new Vector2(52f, height), null, HudIcons.menu);
    }

    /// <summary>The catalogue's types get the bar's pictures, so prices and panels show the same ones.</summary>
    static void giveSprites(HudContext c)
    {
        if (!c.resourceTypes) return;
        var types = c.resourceTypes.resourceTypes;
        for (int i = 0; i < types.Count; i++)
        {
            var type = types[i];
            // A type that already has a sprite keeps it, so building the bar again leaves the
            // catalogue as it is.
            if (type.sprite) continue;
            type.sprite = HudIcons.resource(type.resourceTypeId, type.color);
            // Stores the changed entry back in the list, which matters if the entry is a value
            // type and the local is a copy.
            types[i] = type;
        }
    }
}
