/*
 * Builds two templates from code: the information window itself and the entry that stands for one
 * trained unit in its list. build makes the root with its ObjectInformationView, stacks rows in a
 * fitted column, and hands the view each label, picture and panel as it is made. The entry
 * template gets its own GeneratedObjectView and reaches the window only through
 * generatedObjectPrefab. The texts start empty and the pictures start as placeholders, so the
 * window shows nothing real until its views fill them in.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The object information window's template, made per match since it shows the match's rendered pictures: the
/// object on top, the units it trains below, the panel as tall as what it shows.
/// </summary>
static class HudInformationWindow
{
    /// <summary>
    /// The column's padding takes 20 on each side, so a row is 780 - 40 = 740 wide. The width - 40f
    /// sums below repeat that 40 and must change together with the padding.
    /// </summary>
    const float width = 780f;
    const float entryHeight = 140f;

    public static GameObject build(HudContext c)
    {
        var root = GameObject.CreateTemplate("Information Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<ObjectInformationView>();
        view.iconsMap = c.iconsMap;
        view.objectDescriptions = c.objectDescriptions;
        view.prefabManager = c.prefabManager;

        // The height of 600 is only a starting value, since the fitted column set up below takes
        // the height from its rows.
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(width, 600f), HudTexts.information, out var heading);
        // The panel comes with a heading, but the name row below takes its place.
        heading.gameObject.SetActive(false);
        HudWidgets.fittedColumn(panel, new RectOffset(20, 20, 16, 18));

        view.nameText = shadowedName(row(panel, "Name", 40f));

        var top = row(panel, "Object", 168f);
        view.icon = picture(top, 150f);
        // Across the 740 the picture ends at 150, the description runs from 170 to 510 (740 - 170
        // - 230 = 340) and the 210 wide figures begin at 530, so a gap of 20 remains on both sides
        // of the text.
        view.descriptionText = description(top, new Vector2(170f, 0f), new Vector2(width - 40f - 170f - 230f, 160f), 17);
        view.unitStatsView = HudStatsPanels.stats(top, c, 210f, inset: 0f, fitHeight: true).GetComponent<UnitStatsView>();

        var title = row(panel, "Trains", 30f);
        HudWidgets.label(title, "Text", HudTexts.trains, 19, TextAnchor.MiddleLeft, HudWidgets.accentColor, bold: true);
        // The view gets the whole row and not just its label, so switching it off also takes its
        // 30 units out of the column.
        view.generationTitle = title.gameObject;

        var list = UiObjects.Create("Units", panel);
        var listGroup = list.gameObject.AddComponent<VerticalLayoutGroup>();
        listGroup.spacing = 8f;
        listGroup.childForceExpandHeight = false;
        listGroup.childForceExpandWidth = true;
        // Controlled heights make each entry as tall as its LayoutElement asks: three entries take
        // 3 * 140 + 2 * 8 = 436.
        listGroup.childControlHeight = true;
        listGroup.childControlWidth = true;
        view.layout = listGroup;
        view.generatedObjectPrefab = entryTemplate(c);

        var buttons = row(panel, "Buttons", 50f);
        var close = HudWidgets.button("Close Button", buttons, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 46f), HudTexts.close, fontSize: 20);
        // The view reaches the handler as its argument, so the lambda captures nothing from this
        // template.
        close.onClick.AddPersistentListener(view, v => v.onClose());
        return root;
    }

    /// <summary>
    /// Children are placed inside the row by anchors and do not change its height, so the height
    /// passed in has to allow for them.
    /// </summary>
    static RectTransform row(RectTransform parent, string name, float height)
    {
        var rt = UiObjects.Create(name, parent);
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return rt;
    }

    static TextWithShadow shadowedName(RectTransform rt)
    {
        // The shadow is made before the text so that it is drawn behind it.
        var shadow = HudWidgets.label(rt, "Shadow", "", 28, TextAnchor.MiddleCenter, new Color(0f, 0f, 0f, 0.7f), bold: true);
        // Opposite insets on facing sides move the copy by two units without resizing it.
        UiObjects.Stretch(shadow.rectTransform, 2f, -2f, -2f, 2f);
        var text = HudWidgets.label(rt, "Text", "", 28, TextAnchor.MiddleCenter, HudWidgets.accentColor, bold: true);
        var view = rt.gameObject.AddComponent<TextWithShadow>();
        // HudLabels.show writes to every label in this list, so both copies must be in it to stay
        // equal.
        view.texts.Add(shadow);
        view.texts.Add(text);
        return view;
    }

    static RawImage picture(RectTransform parent, float side)
    {
        var frame = HudWidgets.place("Icon Frame", parent, new Vector2(0f, 1f), Vector2.Zero, new Vector2(side, side));
        HudWidgets.background(frame, new Color(0.3f, 0.34f, 0.4f, 1f), DefaultSkin.background).raycastTarget = false;
        // Taking 6 off the side leaves a border of 3 all round: a side of 150 gives a picture of
        // 144.
        var image = HudWidgets.place("Icon", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side - 6f, side - 6f)).gameObject.AddComponent<RawImage>();
        image.texture = HudIcons.placeholderTexture;
        image.raycastTarget = false;
        return image;
    }

    static Text description(RectTransform parent, Vector2 position, Vector2 size, int fontSize)
    {
        var text = HudWidgets.label(HudWidgets.place("Description", parent, new Vector2(0f, 1f), position, size), "Text", "", fontSize, TextAnchor.UpperLeft, DefaultSkin.lightTextColor);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Best fit shrinks a long text from fontSize down to 11 at the least, so fontSize should
        // not go below 11.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 11;
        text.resizeTextMaxSize = fontSize;
        return text;
    }

    static GameObject entryTemplate(HudContext c)
    {
        var root = GameObject.CreateTemplate("Trained Unit");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = new Vector2(width - 40f, entryHeight);
        root.AddComponent<LayoutElement>().preferredHeight = entryHeight;
        HudWidgets.background(rt, new Color(1f, 1f, 1f, 0.05f), DefaultSkin.background).raycastTarget = false;
        var view = root.AddComponent<GeneratedObjectView>();
        view.iconsMap = c.iconsMap;
        view.objectDescriptions = c.objectDescriptions;
        // picture returns the inner image, so the frame around it is moved through the image's
        // parent. At 10 from the left the frame ends at 122, and the texts start at 134.
        var image = picture(rt, 112f);
        ((RectTransform)image.transform.parent!).anchoredPosition = new Vector2(10f, -10f);
        view.image = image;
        var name = HudWidgets.label(HudWidgets.place("Name", rt, new Vector2(0f, 1f), new Vector2(134f, -8f), new Vector2(360f, 26f)), "Text", "", 19, TextAnchor.MiddleLeft, HudWidgets.accentColor, bold: true);
        view.nameText = name;
        // The text is 740 - 134 - 230 = 376 wide and ends at 510, while the figures, inset by 6,
        // begin at 740 - 6 - 210 = 524.
        view.descriptionText = description(rt, new Vector2(134f, -38f), new Vector2(width - 40f - 134f - 230f, 86f), 15);
        view.unitStatsView = HudStatsPanels.stats(rt, c, 210f, inset: 6f, fitHeight: true).GetComponent<UnitStatsView>();
        return root;
    }
}
