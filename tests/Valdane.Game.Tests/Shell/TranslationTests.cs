/*
 * Checks how translated texts are looked up, how the current language is chosen and stored, and
 * how a label displays the result. The lookup tests work on bare Translation objects, the language
 * tests put a LanguageSettings over the three languages of Manager, and the label tests use the
 * nested Label, which ties a Text and a LanguageClient to the static LanguageSettings.instance.
 * Tests that touch stored settings or game objects need a TestWorld first and dispose it at the
 * end. DeviceLanguage.source and LanguageSettings.instance outlive a test, so the code that
 * replaces them also puts a value back.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

public class TranslationTests
{
    /// <summary>
    /// A language allows bold and best fit unless told otherwise, so a test names only the
    /// restriction it is about.
    /// </summary>
    static TranslationManager.LangMeta Meta(SystemLanguage id, bool rtl = false, bool bold = true, bool fit = true) =>
        new() { langId = id, nativeName = id.ToString(), rightToLeft = rtl, boldFont = bold, allowBestFitMode = fit };

    /// <summary>English (bold, fit), Hebrew (right to left) and Russian (no bold, no fit) over the given texts.</summary>
    static TranslationManager Manager(params Translation[] translations) =>
        new([Meta(SystemLanguage.English), Meta(SystemLanguage.Hebrew, rtl: true), Meta(SystemLanguage.Russian, bold: false, fit: false)], translations);

    /// <summary>
    /// The master text is the same word in each text, so a result of "master" shows that the lookup
    /// fell through to it.
    /// </summary>
    static Translation Text(string uid, params (SystemLanguage language, string text, string auto)[] entries)
    {
        var t = new Translation { uid = uid, name = uid, masterText = "master" };
        foreach (var (language, text, auto) in entries) t.setLocalization(language, text, auto);
        return t;
    }

    /// <summary>
    /// Each row is looked up in German. Row "c" has a German entry with both texts empty and must
    /// give an empty string, while row "d" has only a French entry and falls back to the master
    /// text. Row "e" has a master text too, but without entries the uid in braces wins.
    /// </summary>
    public static TheoryData<string, Translation, string> Lookups => new()
    {
        { "hand-written", Text("a", (SystemLanguage.German, "Hand", "Auto")), "Hand" },
        { "machine text when none by hand", Text("b", (SystemLanguage.German, "", "Auto")), "Auto" },
        { "empty, not the master text", Text("c", (SystemLanguage.German, "", "")), "" },
        { "master text for a language without an entry", Text("d", (SystemLanguage.French, "Main", "")), "master" },
        { "the name when there are no entries", Text("e"), "{e}" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_text_is_looked_up_by_language(string why, Translation translation, string expected)
    {
        // Compared through Assert.True so that a failing row reports its reason instead of two
        // bare strings.
        Assert.True(expected == translation.getLocalization(SystemLanguage.German), why);
    }

    [Fact]
    public void Setting_an_entry_keeps_what_is_not_given_and_a_text_made_in_code_takes_the_files_entries()
    {
        var t = Text("x", (SystemLanguage.German, "Hand", "Auto"));
        // Replaces only the machine text; "Hand" has to survive beside "Neu".
        t.setAutoLocalization(SystemLanguage.German, "Neu");
        // Spanish had no entry, so this adds one, which makes the count below 2.
        t.setManualLocalization(SystemLanguage.Spanish, "Mano");
        Assert.True(t.getRawLocalization(SystemLanguage.German, out var german));
        Assert.Equal(("Hand", "Neu"), (german.text, german.autoText));
        Assert.Equal(2, t.localizations.Count);

        using var world = new TestWorld();
        // The entries are found by uid, so the English given here must not show up in the German
        // lookup. With an unknown uid, as below, the second argument is what a lookup falls back
        // to.
        var fromFiles = new Translation("menu_settings", "ignored English");
        Assert.Equal("Einstellungen", fromFiles.getLocalization(SystemLanguage.German));
        var notInFiles = new Translation("no_such_uid_anywhere", "Fallback");
        Assert.Equal("Fallback", notInFiles.getLocalization(SystemLanguage.Hebrew));
    }

    /// <summary>
    /// Resolved against English, Hebrew and Russian; null means that nothing is stored. The stored
    /// 0 and 2 count as choices although the manager does not offer them, so they give English and
    /// not the device's language: 2 on a Russian device is still English. 99 and -1 are no
    /// languages, so there the device decides.
    /// </summary>
    public static TheoryData<string, int?, SystemLanguage, SystemLanguage> Resolutions => new()
    {
        { "no choice: the device's supported language", null, SystemLanguage.Hebrew, SystemLanguage.Hebrew },
        { "no choice, unsupported device: the first language", null, SystemLanguage.Japanese, SystemLanguage.English },
        { "a stored choice beats the device", (int)SystemLanguage.Russian, SystemLanguage.Hebrew, SystemLanguage.Russian },
        { "a chosen 0 is a choice, resolved to the fallback", 0, SystemLanguage.Hebrew, SystemLanguage.English },
        { "a chosen 2 is a choice as well", 2, SystemLanguage.Russian, SystemLanguage.English },
        { "a stored value that is no language counts as no choice", 99, SystemLanguage.Russian, SystemLanguage.Russian },
        { "a negative stored value counts as no choice", -1, SystemLanguage.Hebrew, SystemLanguage.Hebrew },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void The_language_is_the_stored_choice_else_the_device_else_the_first(string why, int? stored, SystemLanguage device, SystemLanguage expected)
    {
        using var world = new TestWorld();
        // With null the key stays absent, which differs from storing 0. Both the stored value and
        // the device are set before LanguageSettings is constructed, so it does not matter whether
        // it reads them then or in getLanguage.
        if (stored is { } value) StoredSettings.SetInt(LanguageSettings.LanguageKey, value);
        // The source is static, hence the finally, which puts the environment lookup back even
        // when the assertion throws; otherwise later tests would see this row's device.
        DeviceLanguage.source = () => device;
        try
        {
            Assert.True(expected == new LanguageSettings(Manager()).getLanguage(), why);
        }
        finally { DeviceLanguage.source = DeviceLanguage.FromEnvironment; }
    }

    [Fact]
    public void Choosing_a_language_stores_the_id_asked_for_and_tells_the_listeners()
    {
        using var world = new TestWorld();
        var settings = new LanguageSettings(Manager());
        int heard = 0;
        settings.languageChangedEvent += () => heard++;

        // The manager has no Japanese: the stored id stays Japanese, while getLanguage answers
        // with English, the first language.
        settings.setLanguage(SystemLanguage.Japanese);

        Assert.Equal(SystemLanguage.English, settings.getLanguage());
        Assert.Equal((int)SystemLanguage.Japanese, StoredSettings.GetInt(LanguageSettings.LanguageKey));
        Assert.Equal(1, heard);
        settings.setLanguage(SystemLanguage.Hebrew);
        // Resolving again must keep the choice just made.
        settings.updateLanguage();
        Assert.Equal(SystemLanguage.Hebrew, settings.getLanguage());
    }

    /// <summary>
    /// The second row holds a surrogate pair, which a reversal by single chars would break. In the
    /// third, the points stay behind the letter they belong to. In the last two, "30" and "(Big
    /// Valley)" keep their inner order and only change sides, and the closing "!" moves to the
    /// front.
    /// </summary>
    [Theory]
    [InlineData("\u05D0\u05D1", "\u05D1\u05D0")]
    [InlineData("\u05D0\U0001F600\u05D1", "\u05D1\U0001F600\u05D0")]
    [InlineData("\u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD", "\u05DD\u05D5\u05B9\u05DC\u05E9\u05B8\u05C1")]
    [InlineData("Valdane", "Valdane")]
    [InlineData("30 \u05E9\u05E0\u05D9\u05D5\u05EA", "\u05EA\u05D5\u05D9\u05E0\u05E9 30")]
    [InlineData("\u05E9\u05DC\u05D5\u05DD (Big Valley)!", "!(Big Valley) \u05DD\u05D5\u05DC\u05E9")]
    public void Right_to_left_text_is_reversed_by_whole_characters_and_keeps_embedded_left_to_right_runs(string text, string shown)
    {
        Assert.Equal(shown, LanguageClient.reverseString(text));
    }

    /// <summary>
    /// A label in a world of its own, starting in English. It has to be disposed, or the static
    /// settings would go on pointing at this label's settings.
    /// </summary>
    sealed class Label : IDisposable
    {
        public readonly TestWorld world = new();
        public readonly LanguageSettings settings;
        public readonly Text text;
        public readonly LanguageClient client;

        public Label(Translation? translation, TextAnchor alignment = TextAnchor.MiddleLeft, bool bestFit = false)
        {
            settings = new LanguageSettings(Manager());
            // The client is never handed the settings, so the static instance is its link to them
            // and must be set before the client is activated.
            LanguageSettings.instance = settings;
            settings.setLanguage(SystemLanguage.English);
            var go = new GameObject("Label");
            // Kept inactive while it is put together, so that the client starts only once its
            // text, its translation and the starting alignment are in place.
            go.SetActive(false);
            text = go.AddComponent<Text>();
            text.alignment = alignment;
            text.resizeTextForBestFit = bestFit;
            client = go.AddComponent<LanguageClient>();
            client.texts.Add(text);
            client.translation = translation;
            go.SetActive(true);
        }

        public void Dispose()
        {
            // New settings over the shared TranslationManager go in while the world still exists;
            // only then is it disposed.
            LanguageSettings.instance = new LanguageSettings(TranslationManager.instance);
            world.Dispose();
        }
    }

    [Fact]
    public void A_right_to_left_label_is_shown_in_display_order_aligned_right_and_restored_on_switching_back()
    {
        var hebrew = Text("h", (SystemLanguage.English, "ab", ""), (SystemLanguage.Hebrew, "אב\U0001F600ג", ""));
        using var label = new Label(hebrew);
        // The Text sits on the client's own object and was also added by hand, yet it may be
        // listed only once.
        Assert.Single(label.client.texts);
        // The client shows texts in capitals, so "ab" becomes "AB"; Hebrew letters have no case
        // and only change order.
        Assert.Equal("AB", label.text.text);

        label.settings.setLanguage(SystemLanguage.Hebrew);
        Assert.Equal("ג\U0001F600בא", label.text.text);
        Assert.Equal(TextAnchor.MiddleRight, label.text.alignment);

        label.client.setTranslation(Text("l", (SystemLanguage.Hebrew, "\u05D0\u05D1 ok", "")));
        Assert.Equal("OK \u05D1\u05D0", label.text.text);
        // The flag takes effect at the next update, hence the call by hand. The text then appears
        // in stored order with the original alignment, but still in capitals.
        label.client.ignoreRightToLeft = true;
        label.client.updateLanguage();
        Assert.Equal(("\u05D0\u05D1 OK", TextAnchor.MiddleLeft), (label.text.text, label.text.alignment));

        label.client.ignoreRightToLeft = false;
        // The current text has no English entry, so only the alignment is checked here.
        label.settings.setLanguage(SystemLanguage.English);
        Assert.Equal(TextAnchor.MiddleLeft, label.text.alignment);
    }

    [Fact]
    public void Bold_and_best_fit_follow_the_language_and_come_back_with_one_that_allows_them()
    {
        // Best fit starts switched on, so the client has to remember that value through Russian,
        // which forbids it, to bring it back with English.
        using var label = new Label(Text("t", (SystemLanguage.English, "t", "")), bestFit: true);
        Assert.Equal(FontStyle.Bold, label.text.fontStyle);

        label.settings.setLanguage(SystemLanguage.Russian);
        Assert.Equal(FontStyle.Normal, label.text.fontStyle);
        Assert.False(label.text.resizeTextForBestFit);

        label.settings.setLanguage(SystemLanguage.English);
        Assert.True(label.text.resizeTextForBestFit);
        // English allows bold, so this shows that the client's own flag can still forbid it.
        label.client.allowBoldFont = false;
        label.client.updateLanguage();
        Assert.Equal(FontStyle.Normal, label.text.fontStyle);
    }

    [Fact]
    public void A_label_without_a_text_shows_the_marker_and_a_disabled_label_catches_up_when_enabled()
    {
        using var label = new Label(null);
        Assert.Equal(LanguageClient.NoTranslationText, label.text.text);

        label.client.setTranslation(Text("t", (SystemLanguage.English, "one", ""), (SystemLanguage.Hebrew, "\u05D0\u05D1", "")));
        // A disabled client ignores the switch to Hebrew and keeps "ONE"; enabling it must catch
        // up without a further language change.
        label.client.enabled = false;
        label.settings.setLanguage(SystemLanguage.Hebrew);
        Assert.Equal("ONE", label.text.text);
        label.client.enabled = true;
        Assert.Equal("\u05D1\u05D0", label.text.text);
    }
}
