/*
 * Supplies the loading screen's tips and the icon beside each. The list is built once, and each
 * hint pairs a translated text with a picture template carrying a RawImage and a TemplatePortrait.
 * AddTo lays out a slot and a label on a cover and hands them, with the list, to a
 * LoadingScreenHintsView. When a picture starts, its TemplatePortrait finds the template by
 * prefabId and shows its icon, rendering it first if there is no texture yet.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The loading screen's hints: a line of advice and the unit or building it is about.</summary>
public static class LoadingHintsContent
{
    static LoadingHints? hints;

    public static LoadingHints all
    {
        get
        {
            if (!hints) hints = Create();
            return hints;
        }
    }

    static LoadingHints Create() => new LoadingHints
    {
        name = "LoadingHints",
        hints =
        [
            Hint(new Translation("missions_loading_hint_1", "Houses raise your population limit: build them before you train."), BuildingsCatalogue.House),
            Hint(new Translation("missions_loading_hint_2", "Archers standing on walls shoot farther and are hard to reach."), UnitsCatalogue.Archer),
            Hint(new Translation("missions_loading_hint_3", "Spearmen deal double damage to knights."), UnitsCatalogue.Spearman),
            Hint(new Translation("missions_loading_hint_4", "Only rams and catapults break walls quickly."), UnitsCatalogue.Ram),
            Hint(new Translation("missions_loading_hint_5", "Stand near a mine with no enemy around to take it; couriers bring its gold."), UnitsCatalogue.Worker),
            Hint(new Translation("missions_loading_hint_6", "A storehouse near the woods saves your workers long walks."), BuildingsCatalogue.Storehouse),
        ],
    };

    /// <summary>The hint under a lobby's loading cover: chosen when the lobby opens, shown while the match loads.</summary>
    public static void AddTo(RectTransform cover, GameObject views)
    {
        var slot = UiObjects.Create("Hint picture", cover);
        // The picture is 96 high around -110 and the text 60 high around -200, so they end at -158
        // and begin at -170, leaving a gap of 12.
        MenuUi.Place(slot, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(96f, 96f));
        var text = MenuUi.Label(cover, "", new Vector2(900f, 60f), 20, "Loading hint");
        text.alignment = TextAnchor.MiddleCenter;
        MenuUi.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(900f, 60f));
        var client = ShellUi.Bind(text, null);
        // Keeps the advice in the sentence case it is written in.
        client.allUpperCase = false;
        var view = views.AddComponent<LoadingScreenHintsView>();
        view.loadingHints = all;
        view.hintSlot = slot;
        view.hintText = client;
    }

    static LoadingHints.Hint Hint(Translation text, string prefabId)
    {
        var picture = GameObject.CreateTemplate("Hint picture " + prefabId);
        var rt = UiObjects.RectOf(picture);
        UiObjects.Stretch(rt);
        // The picture is decoration, so it must not catch pointer input meant for what lies behind
        // it.
        picture.AddComponent<RawImage>().raycastTarget = false;
        picture.AddComponent<TemplatePortrait>().prefabId = prefabId;
        return new LoadingHints.Hint { text = text, hintPrefab = picture };
    }
}

/// <summary>Shows a template's icon in the image of its object, drawn once per template and run.</summary>
public sealed class TemplatePortrait : Behaviour
{
    /// <summary>
    /// Shared by all portraits, so an icon drawn for one is found by the next with the same prefab.
    /// </summary>
    static IconsMap? icons;

    /// <summary>
    /// Has to be set before Start runs, because it is read only there.
    /// </summary>
    public string prefabId = "";

    protected override void Start()
    {
        var manager = PrefabManager.instance;
        var template = manager ? manager.getPrefab(prefabId) : null;
        var prefab = template ? template.GetComponent<PrefabRef>() : null;
        var image = GetComponent<RawImage>();
        // With no manager, template, PrefabRef or image, the portrait stops here and the image
        // keeps the texture it had.
        if (!prefab || !image) return;
        if (!icons) icons = new IconsMap { name = "Portraits", prefabManager = manager, defaultRenderConfig = new IconRenderConfig() };
        var info = icons.getPrefabIconInfo(prefab);
        // Renders just this prefab, not the whole catalogue; the texture is then read from the
        // info object fetched before the rendering.
        if (!info.texture2d) IconRenderer.renderAll(icons, [prefab]);
        image.texture = info.texture2d;
    }
}
