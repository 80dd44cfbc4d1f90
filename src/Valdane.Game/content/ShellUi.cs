using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>Translated labels and buttons in the default skin, for scenes and window templates alike.</summary>
public static class ShellUi
{
    /// <summary>A label that shows a translated text and follows language changes.</summary>
    public static LanguageClient Label(Transform parent, Translation translation, Vector2 size, int fontSize = 18, string name = "Label", bool upperCase = false)
    {
        var text = DefaultControls.CreateText(parent, translation.masterText, size, fontSize, name);
        text.color = DefaultSkin.lightTextColor;
        text.alignment = TextAnchor.MiddleCenter;
        return Bind(text, translation, upperCase);
    }

    /// <summary>Binds an existing label to a translated text.</summary>
    public static LanguageClient Bind(Text text, Translation? translation, bool upperCase = false)
    {
        bool bold = text.fontStyle == FontStyle.Bold;
        var client = text.gameObject.AddComponent<LanguageClient>();
        client.allUpperCase = upperCase;
        // Bold stays a choice of the label, not of the language.
        client.allowBoldFont = bold;
        // In a live scene the label already refreshed when it was added, before it had its text.
        client.setTranslation(translation);
        return client;
    }

    /// <summary>A button whose caption is a translated text.</summary>
    public static Button Button(Transform parent, Translation caption, Vector2 size, string name = "Button")
    {
        var button = DefaultControls.CreateButton(parent, caption.masterText, name);
        button.rectTransform.sizeDelta = size;
        var label = button.GetComponentInChildren<Text>()!;
        label.fontSize = 18;
        Bind(label, caption);
        button.onClick.AddPersistentListener(button, _ => ButtonsSoundManager.playClick());
        return button;
    }

    /// <summary>A window's panel of the given size in the middle of its parent, with a title at the top.</summary>
    public static RectTransform WindowPanel(Transform parent, Vector2 size, Translation title, out LanguageClient titleLabel)
    {
        var panel = DefaultControls.CreatePanel(parent, "Window Panel");
        // Opaque, so the screen behind does not show through the window's text.
        panel.color = panel.color with { a = 1f };
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        var titleText = DefaultControls.CreateText(rt, title.masterText, new Vector2(size.X - 40, 40), 26, "Title");
        titleText.fontStyle = FontStyle.Bold;
        titleText.color = DefaultSkin.lightTextColor;
        titleText.alignment = TextAnchor.MiddleCenter;
        Place(titleText.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -34));
        titleLabel = Bind(titleText, title);
        return rt;
    }

    /// <summary>Anchors a rectangle at a point of its parent and offsets it.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = offset;
    }

    public static readonly Color dimColor = new(0f, 0f, 0f, 0.55f);
}
