/*
 * Checks how shell labels follow the chosen language, and how the language switch changes and
 * stores it. Each test opens a ShellScene, which starts the languages in English, and adds its
 * labels under that scene's canvas. One test chooses a language with clicks through the switch,
 * another sets it directly on LanguageSettings.instance. That instance is static, so a choice made
 * here lasts until the scene is disposed.
 */
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.Shell;

public class LanguageSwitchTests
{
    [Fact]
    public void A_label_bound_under_an_active_canvas_shows_its_text_at_once()
    {
        using var scene = new ShellScene();
        var label = ShellUi.Label(scene.canvas.rectTransform, ShellTexts.menuSettings, new(200, 40));
        Assert.Equal("Settings", label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_switch_opens_the_panel_of_the_six_languages_and_a_choice_relabels_the_menu_and_is_remembered()
    {
        using var scene = new ShellScene();
        var view = ShellLanguageUi.AddLanguageSwitch(scene.canvas.rectTransform);
        var settingsLabel = ShellUi.Label(scene.canvas.rectTransform, ShellTexts.menuSettings, new(200, 40));
        scene.world.Frames(2);
        var switchRect = view.GetComponent<RectTransform>()!;
        Assert.Equal("En", view.text!.text);
        Assert.False(view.languagePanel!.activeSelf);

        scene.Click(switchRect);
        Assert.True(view.languagePanel.activeSelf);
        scene.world.Frames(2);
        // The order of the captions is part of the check, and the Hebrew button is then picked as
        // the last one, so a language added after it changes both steps.
        var captions = view.languagePanel.GetComponentsInChildren<LanguageButton>().Select(b => b.text!.text).ToArray();
        Assert.Equal(new[] { "English", "Русский", "Deutsch", "Français", "Español", "עברית" }, captions);

        var hebrew = view.languagePanel.GetComponentsInChildren<LanguageButton>().Last();
        scene.Click(hebrew.GetComponent<RectTransform>()!);

        Assert.False(view.languagePanel.activeSelf);
        Assert.Equal("He", view.text.text);
        // The label holds the Hebrew word as LanguageClient.reverseString returns it, not as
        // typed, so the expected value goes through the same helper.
        Assert.Equal(LanguageClient.reverseString("הגדרות"), settingsLabel.GetComponent<Text>()!.text);
        Assert.Equal((int)SystemLanguage.Hebrew, StoredSettings.GetInt(LanguageSettings.LanguageKey));
    }

    [Fact]
    public void A_label_laid_out_after_binding_keeps_its_layout_when_shown_again_and_in_every_language()
    {
        using var scene = new ShellScene();
        var centred = MenuUi.Label(scene.canvas.rectTransform, ShellTexts.menuSettings, new(200, 40));
        centred.alignment = TextAnchor.MiddleCenter;
        centred.fontStyle = FontStyle.Bold;
        var side = MenuUi.Label(scene.canvas.rectTransform, ShellTexts.menuSettings, new(200, 40));

        // Hiding and showing the object must not bring back the layout the label had when it was
        // bound.
        centred.gameObject.SetActive(false);
        centred.gameObject.SetActive(true);
        Assert.Equal((TextAnchor.MiddleCenter, FontStyle.Bold), (centred.alignment, centred.fontStyle));

        LanguageSettings.instance.setLanguage(SystemLanguage.Hebrew);
        Assert.Equal(TextAnchor.MiddleCenter, centred.alignment);
        // No alignment was set on this label, so it follows the language: right under Hebrew, left
        // again under English.
        Assert.Equal(TextAnchor.MiddleRight, side.alignment);

        LanguageSettings.instance.setLanguage(SystemLanguage.English);
        Assert.Equal((TextAnchor.MiddleCenter, FontStyle.Bold), (centred.alignment, centred.fontStyle));
        Assert.Equal((TextAnchor.MiddleLeft, FontStyle.Normal), (side.alignment, side.fontStyle));
    }
}
