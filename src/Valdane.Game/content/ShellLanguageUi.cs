/*
 * Puts a language switch into the top right corner of a screen: a button that steps to the next
 * language, and below it a panel for the list of languages, built inactive. AddLanguageSwitch
 * wires both to their views and gives the panel its column and the shared button template.
 * TranslationManager.instance must exist by then, because the panel's height comes from its
 * language count.
 */
using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The main menu's language switch (top right) and the panel of languages it opens.</summary>
public static class ShellLanguageUi
{
    static readonly Lazy<GameObject> buttonTemplate = new(BuildLanguageButton);

    public static LanguageSwitchView AddLanguageSwitch(RectTransform screen)
    {
        var panelImage = DefaultControls.CreatePanel(screen, "Language Panel");
        var panel = panelImage.rectTransform;
        panel.anchorMin = panel.anchorMax = new Vector2(1f, 1f);
        panel.pivot = new Vector2(1f, 1f);
        // Counted once here, so a language added later does not grow the panel. Each language
        // takes 50, a 44 high button plus 6 spacing, and 60 covers the column's insets of 50 and
        // 10: four languages give 260.
        int count = TranslationManager.instance.supportedLanguageMetas.Count;
        panel.sizeDelta = new Vector2(220, 60 + count * 50);
        panel.anchoredPosition = new Vector2(-20, -80);
        var caption = ShellUi.Label(panel, ShellTexts.menuLanguage, new Vector2(200, 36), 20, "Caption");
        ShellUi.Place(caption.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0, -26));
        var layout = UiObjects.CreateStretched("Languages", panel, 10, 10, 10, 50);
        var column = layout.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 6;
        column.childForceExpandHeight = false;
        // Switched off before the view is added, so that layout and buttonPrefab are set before
        // the panel is ever shown.
        panel.gameObject.SetActive(false);
        var languages = panel.gameObject.AddComponent<LanguagePanelView>();
        languages.layout = layout;
        languages.buttonPrefab = buttonTemplate.Value;

        var switchButton = DefaultControls.CreateButton(screen, "En", "Language Switch");
        var rt = switchButton.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(1f, 1f);
        rt.sizeDelta = new Vector2(64, 48);
        rt.anchoredPosition = new Vector2(-20, -20);
        var label = switchButton.GetComponentInChildren<Text>()!;
        label.fontSize = 22;
        label.fontStyle = FontStyle.Bold;
        // Off until languagePanel and text are set; the last step turns the button on with its
        // view complete.
        switchButton.gameObject.SetActive(false);
        var view = switchButton.gameObject.AddComponent<LanguageSwitchView>();
        view.languagePanel = panel.gameObject;
        view.text = label;
        switchButton.onClick.AddPersistentListener(view, v => v.NextLanguage());
        switchButton.onClick.AddPersistentListener(switchButton, _ => ButtonsSoundManager.playClick());
        switchButton.gameObject.SetActive(true);
        return view;
    }

    static GameObject BuildLanguageButton()
    {
        var root = GameObject.CreateTemplate("Language Button");
        var rt = UiObjects.RectOf(root);
        rt.sizeDelta = new Vector2(200, 44);
        var background = root.AddComponent<Image>();
        background.sprite = DefaultSkin.background;
        background.type = Image.Type.Sliced;
        background.color = DefaultSkin.buttonColor;
        var button = root.AddComponent<Button>();
        button.targetGraphic = background;
        root.AddComponent<LayoutElement>().preferredHeight = 44;
        var text = UiObjects.CreateStretched("Label", rt, 4, 2, 4, 2).gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.color = DefaultSkin.textColor;
        text.alignment = TextAnchor.MiddleCenter;
        // Lets clicks on the caption reach the background, the button's target graphic.
        text.raycastTarget = false;
        var language = root.AddComponent<LanguageButton>();
        language.text = text;
        // The handler uses the component passed to it; a lambda that captured the local would keep
        // calling the template's component from each copy.
        button.onClick.AddPersistentListener(language, l => l.select());
        button.onClick.AddPersistentListener(button, _ => ButtonsSoundManager.playClick());
        return root;
    }
}
