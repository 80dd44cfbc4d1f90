/*
 * Creates the basic pieces of the match interface in code: placed rectangles, backgrounds, labels,
 * icons, buttons, toggles and bars. Nearly all of them start from place, which fixes a rectangle
 * to one point of its parent, and then add components to it. Buttons and toggles share one generic
 * builder, so they look alike. Translated texts pass through bind, which ties them to the language
 * setting. The class keeps no state beyond its fixed colours; the objects it makes belong to the
 * parent they are given.
 */
using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The match interface's look: its colours and the few widget shapes every panel is built from.</summary>
public static class HudWidgets
{
    public static readonly Color panelColor = new(0.09f, 0.1f, 0.12f, 0.9f);
    public static readonly Color insetColor = new(0.16f, 0.17f, 0.2f, 0.95f);
    public static readonly Color buttonColor = new(0.24f, 0.26f, 0.3f, 1f);
    public static readonly Color textColor = new(0.95f, 0.93f, 0.88f);
    public static readonly Color dimTextColor = new(0.7f, 0.7f, 0.68f);
    public static readonly Color accentColor = new(0.93f, 0.76f, 0.36f);
    public static readonly Color shortColor = new(1f, 0.36f, 0.3f);
    public static readonly Color healthColor = new(0.35f, 0.85f, 0.35f);

    /// <summary>A rectangle anchored at one point of its parent (anchor and pivot alike), placed and sized.</summary>
    public static RectTransform place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Because anchor and pivot are the same point, position is the offset between matching
        // points of parent and child. Anchor (1, 1) with position (-10, -8) puts the child's top
        // right corner 10 left of and 8 below the parent's top right corner.
        var rt = UiObjects.Create(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        // With both anchors at one point nothing stretches, so sizeDelta is the real size.
        // litFrame relies on this when it reads it back.
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Lays the panel's children out top to bottom at its full width, the panel as tall as they are.</summary>
    public static VerticalLayoutGroup fittedColumn(RectTransform panel, RectOffset padding)
    {
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = padding;
        group.spacing = 8f;
        group.childAlignment = TextAnchor.UpperCenter;
        // Spare height is not shared out among the children; they keep their preferred heights, so
        // a child needs a LayoutElement or content that reports one.
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = true;
        group.childControlHeight = true;
        group.childControlWidth = true;
        // Fits the height alone; the width stays as the panel was given it, and the group spreads
        // the children across that width less the padding.
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }

    /// <summary>
    /// Without a sprite the standard panel picture is used. The image is sliced, so its borders
    /// keep their thickness at any size. It is left able to catch the pointer; callers that want a
    /// purely decorative background switch raycastTarget off on the result.
    /// </summary>
    public static Image background(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite ? sprite : DefaultSkin.panel;
        image.type = Image.Type.Sliced;
        image.color = color;
        return image;
    }

    public static Image panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        background(place(name, parent, anchor, position, size), color ?? panelColor);

    /// <summary>The label follows the chosen language.</summary>
    public static void bind(Text text, Translation translation)
    {
        var client = Content.ShellUi.Bind(text, translation);
        // Copies the best-fit flag as it stands at this moment, so a text that should shrink to
        // fit must have the flag set before it is bound.
        client.oldResizeForBestFit = text.resizeTextForBestFit;
    }

    /// <summary>A label showing a translated text, following the chosen language.</summary>
    public static Text label(Transform parent, string name, Translation translation, int fontSize, TextAnchor alignment, Color? color = null, bool bold = false)
    {
        // Shows the current language's text at once, then binds it, so the label is filled from
        // the start.
        var text = label(parent, name, translation.getTranslatedText(), fontSize, alignment, color, bold);
        bind(text, translation);
        return text;
    }

    public static Text label(Transform parent, string name, string content, int fontSize, TextAnchor alignment, Color? color = null, bool bold = false)
    {
        var rt = UiObjects.CreateStretched(name, parent);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = color ?? textColor;
        // Labels let the pointer through; otherwise a caption lying over a button would take the
        // press meant for the button.
        text.raycastTarget = false;
        if (bold) text.fontStyle = FontStyle.Bold;
        return text;
    }

    public static Image icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        var image = place(name, parent, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // The box is square, so a picture that is not square is fitted inside it instead of being
        // distorted.
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A dark button with a picture, a caption under it, or both.</summary>
    public static Button button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Translation? caption, Sprite? picture = null, int fontSize = 15) =>
        control<Button>(name, parent, anchor, position, size, caption, picture, fontSize);

    /// <summary>A switch that looks like <see cref="button"/>; its accent frame shows while it is on.</summary>
    public static Toggle toggle(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Translation caption, int fontSize = 15)
    {
        var toggle = control<Toggle>(name, parent, anchor, position, size, caption, null, fontSize);
        // Handing the frame over as the toggle's graphic is what makes it appear and vanish with
        // the state; no other code here switches it.
        toggle.graphic = litFrame(toggle.rectTransform);
        return toggle;
    }

    /// <summary>An accent frame over a control, shown to say it is on.</summary>
    public static Image litFrame(RectTransform control)
    {
        // Takes its size from sizeDelta, which equals the control's size when the control was made
        // by place. A rectangle stretched to its parent would give the difference from the
        // parent's size instead.
        var frame = DefaultControls.CreateImage(control, DefaultSkin.frame, control.sizeDelta, "Lit");
        frame.color = accentColor;
        frame.raycastTarget = false;
        return frame;
    }

    /// <summary>
    /// The shared body of button and toggle: any Selectable type can be built, with the background
    /// as the graphic that shows its state. Picture and caption are both optional, and each changes
    /// where the other goes.
    /// </summary>
    static T control<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Translation? caption, Sprite? picture, int fontSize) where T : Selectable, new()
    {
        var rt = place(name, parent, anchor, position, size);
        var bg = background(rt, buttonColor, DefaultSkin.background);
        var button = rt.gameObject.AddComponent<T>();
        button.targetGraphic = bg;
        var colors = button.colors;
        colors.highlightedColor = new Color(1.25f, 1.25f, 1.25f);
        colors.pressedColor = new Color(0.75f, 0.75f, 0.75f);
        colors.disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f);
        // The colour set is read, changed and assigned back as a whole, so the values not touched
        // here keep their defaults.
        button.colors = colors;
        if (picture)
        {
            // Scaled from the shorter side so that the picture fits both ways, and smaller when a
            // caption needs room. A 52 by 44 button without a caption gets 44 * 0.7 = 30.8; with
            // one it would get 24.2.
            float side = MathF.Min(size.X, size.Y) * (caption ? 0.55f : 0.7f);
            // Alone the picture is centred; above a caption it hangs 6 below the top edge, because
            // place uses the anchor as pivot too.
            var image = icon(rt, "Picture", picture, new Vector2(0.5f, caption ? 1f : 0.5f), new Vector2(0f, caption ? -6f : 0f), side);
            image.color = Color.white;
        }
        if (caption)
        {
            var text = label(rt, "Label", caption.getTranslatedText(), fontSize, picture ? TextAnchor.LowerCenter : TextAnchor.MiddleCenter, textColor, bold: true);
            UiObjects.Stretch(text.rectTransform, 4f, picture ? 4f : 2f, 4f, 2f);
            // The font size asked for becomes the upper limit; a long caption may shrink down to
            // 9.
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 9;
            text.resizeTextMaxSize = fontSize;
            // One line: best fit shrinks a long caption instead of breaking the word.
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            // Must follow the best-fit settings above, since bind records that flag.
            bind(text, caption);
        }
        return button;
    }

    /// <summary>A horizontal bar: background and fill, the fill's width set by its owner.</summary>
    public static (RectTransform background, RectTransform fill) bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        var bg = place(name, parent, anchor, position, size);
        var bgImage = bg.gameObject.AddComponent<Image>();
        bgImage.sprite = DefaultSkin.solid;
        bgImage.color = new Color(0f, 0f, 0f, 0.75f);
        bgImage.raycastTarget = false;
        var fill = UiObjects.Create("Fill", bg);
        // Both anchors lie on the parent's left edge and span its height. The width is therefore
        // absolute, while the height is the parent's minus 2: a bar 16 high gets a fill of 14.
        fill.anchorMin = new Vector2(0f, 0f);
        fill.anchorMax = new Vector2(0f, 1f);
        // The pivot on the left edge keeps that edge still, so a change of width moves just the
        // right end.
        fill.pivot = new Vector2(0f, 0.5f);
        fill.sizeDelta = new Vector2(size.X, -2f);
        fill.anchoredPosition = Vector2.Zero;
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = DefaultSkin.solid;
        fillImage.color = fillColor;
        fillImage.raycastTarget = false;
        return (bg, fill);
    }

    /// <summary>Sets a bar rectangle's width, keeping its height.</summary>
    public static void setWidth(RectTransform rt, float width) => rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);

    public static void show(Component? part, bool visible)
    {
        // Views call this every frame, so SetActive runs just when the state really changes. A
        // missing part is accepted and ignored.
        if (part && part.gameObject.activeSelf != visible) part.gameObject.SetActive(visible);
    }

    public static void show(GameObject? part, bool visible)
    {
        if (part && part.activeSelf != visible) part.SetActive(visible);
    }
}
