using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The building blocks of the menu and lobby screens: canvas, backdrop, titles, columns and buttons.</summary>
public static class MenuUi
{
    public static readonly Vector2 referenceResolution = new(1280, 720);
    public static readonly Color backdropColor = new(0.11f, 0.13f, 0.12f);
    public static readonly Color titleColor = new(0.96f, 0.9f, 0.72f);

    /// <summary>
    /// The scene's services object, active at once: the application services filled from the launch assets, screen
    /// navigation for a scene that moves between screens, and Escape going back a screen when asked.
    /// </summary>
    public static void Services(bool navigation, bool escapeGoesBack = false)
    {
        var services = Inactive("Services");
        LaunchAssets.current.Fill(services.AddComponent<ApplicationServices>());
        if (navigation) services.AddComponent<ScreenNavigation>();
        if (escapeGoesBack) services.AddComponent<GoBackCancelListener>();
        services.SetActive(true);
    }

    /// <summary>The screen canvas with its event system, and a backdrop over the whole screen.</summary>
    public static RectTransform Screen(string name, bool backdrop = true)
    {
        var canvas = DefaultControls.CreateCanvas(name, referenceResolution);
        DefaultControls.CreateEventSystem();
        if (backdrop)
        {
            var panel = DefaultControls.CreatePanel(canvas.rectTransform, "Backdrop");
            panel.sprite = DefaultSkin.solid;
            panel.color = backdropColor;
        }
        return canvas.rectTransform;
    }

    public static Text Title(Transform parent, Translation text, float top = -60f, int size = 44)
    {
        var title = DefaultControls.CreateText(parent, text.getTranslatedText(), new Vector2(900, 60), size, "Title");
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = titleColor;
        ShellUi.Bind(title, text).updateLanguage();
        var rt = title.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, top);
        return title;
    }

    /// <summary>A label that shows a translated text and follows language changes.</summary>
    public static Text Label(Transform parent, Translation content, Vector2 size, int fontSize = 18, string name = "Label")
    {
        var text = Label(parent, content.getTranslatedText(), size, fontSize, name);
        ShellUi.Bind(text, content).updateLanguage();
        return text;
    }

    /// <summary>A label whose text the code sets (names, numbers).</summary>
    public static Text Label(Transform parent, string content, Vector2 size, int fontSize = 18, string name = "Label")
    {
        var text = DefaultControls.CreateText(parent, content, size, fontSize, name);
        text.color = DefaultSkin.lightTextColor;
        text.alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>A vertical column of controls, its top centre at the given point of the parent's anchor.</summary>
    public static RectTransform Column(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 12f)
    {
        var rt = UiObjects.Create(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var group = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = true;
        return rt;
    }

    public static Button Button(Transform parent, Translation label, Action? onClick, float height = 44f, int fontSize = 20)
    {
        var button = DefaultControls.CreateButton(parent, label.getTranslatedText(), label.uid);
        var text = button.GetComponentInChildren<Text>()!;
        text.fontSize = fontSize;
        ShellUi.Bind(text, label).updateLanguage();
        button.onClick.AddPersistentListener(button, _ => ButtonsSoundManager.playClick());
        Height(button.rectTransform, height);
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    public static void Height(RectTransform rt, float height)
    {
        var element = rt.GetComponent<LayoutElement>();
        if (!element) element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        element.minHeight = height;
    }

    public static void Width(RectTransform rt, float width)
    {
        var element = rt.GetComponent<LayoutElement>();
        if (!element) element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.minWidth = width;
    }

    /// <summary>Puts a control at a point of its parent, measured from the given anchor.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>An object built inactive, so that its components' creation code sees the fields the scene sets.</summary>
    public static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
