/*
 * Checks the laid out interface: stock values, fit to the window, shared caption size, paging of
 * cards and right-to-left text. The tests set up a match or a bare label, run a few frames so that
 * layout settles, and then measure screen rectangles, font sizes or texts. Screen size and the
 * current language are global state, so the tests that change them put them back in a finally
 * block, even when an assertion fails.
 */
using Valdane.Game.Control.Hud;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Hud;

public class ScreenTests
{
    /// <summary>
    /// Returns null both when the path leads nowhere and when the object found has no Text. The
    /// callers dereference the result directly, so a renamed part of the interface shows up as a
    /// failing test.
    /// </summary>
    static Text? Find(MatchHud.Parts parts, string path)
    {
        var t = parts.canvas.transform.Find(path);
        return t ? t.GetComponent<Text>() : null;
    }

    [Fact]
    public void The_stock_bar_shows_the_stock_and_population_of_a_player_bound_before_it()
    {
        // The match and its player exist before the interface is set up, so the bar has to pick up
        // the present stock and cannot rely on later changes alone.
        using var hud = new HudMatch((ResourceTypeId.Gold, 120), (ResourceTypeId.Wood, 300));
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        hud.economy.Frames();
        Assert.Equal("120", Find(parts, "Stock Bar/Gold Counter/Value")!.text);
        Assert.Equal("300", Find(parts, "Stock Bar/Wood Counter/Value")!.text);
        Assert.Equal("0/10", Find(parts, "Stock Bar/Population Counter/Value")!.text);
        Assert.Empty(hud.economy.errors);
    }

    /// <summary>The screen rectangle of a part of the interface.</summary>
    static Valdane.Platform.Mathematics.Rect RectOf(Component part) => RectTransformUtility.ScreenRect((RectTransform)part.transform);

    /// <summary>
    /// The sizes cover the reference window, a larger one of the same shape, one that is relatively
    /// taller and one that is relatively wider, so both width and height get to be the tighter
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_interface_fits_the_window_without_overlaps(int width, int height)
    {
        using var hud = new HudMatch();
        Screen.SetSize(width, height);
        try
        {
            var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
            // Positions are only meaningful after layout has run for the new window size, hence
            // the frames before measuring.
            hud.economy.Frames(2);
            var screen = new Valdane.Platform.Mathematics.Rect(0f, 0f, width, height);
            var stock = RectOf(parts.canvas.transform.Find("Stock Bar")!);
            var panel = RectOf(parts.controlPanel);
            var pieces = new[] { stock, panel, RectOf(parts.menuButton), RectOf(parts.buildButton), RectOf(parts.unitsButton) };
            // Half a pixel of tolerance absorbs rounding when the interface is scaled.
            foreach (var piece in pieces)
                Assert.True(piece.xMin >= -0.5f && piece.yMin >= -0.5f && piece.xMax <= width + 0.5f && piece.yMax <= height + 0.5f, piece + " leaves " + screen);
            // Starting j at i + 1 compares each pair once and no piece with itself: five pieces
            // make ten pairs.
            for (int i = 0; i < pieces.Length; i++)
                for (int j = i + 1; j < pieces.Length; j++)
                    Assert.False(pieces[i].Overlaps(pieces[j]), pieces[i] + " overlaps " + pieces[j]);
            // Readable: the interface grows with the window and never shrinks below its reference size.
            Assert.True(stock.height >= 40f * MathF.Min(width / 1280f, height / 720f), "the stock bar is " + stock.height + " high");
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }

    [Fact]
    public void A_row_of_buttons_draws_its_captions_at_one_size_and_grows_back_when_the_long_one_hides()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        // The object panel's row: five buttons sharing 314 reference pixels.
        var row = HudWidgets.place("Row", parts.canvas.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10f, 10f), new System.Numerics.Vector2(314f, 36f));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 4f;
        group.childForceExpandWidth = true;
        group.childControlWidth = true;
        group.childControlHeight = true;
        var captions = row.gameObject.AddComponent<UniformCaptions>();
        // Select is lazy, so ToList is what actually creates the buttons and registers their
        // captions, once, before the frames run.
        var buttons = new[] { HudTexts.repair, HudTexts.rallyPoint, HudTexts.demolish, HudTexts.cancelTraining, HudTexts.information }
            .Select(caption =>
            {
                var button = HudWidgets.button("Button", row, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(60f, 36f), caption);
                button.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
                captions.captions.Add(button.GetComponentInChildren<Text>(true)!);
                return button;
            }).ToList();
        hud.economy.Frames(3);
        // The sizes actually drawn are reduced to distinct values, so a single entry proves that
        // all five captions agree.
        var crowded = captions.captions.Select(c => c.fontSizeUsed).Distinct().ToList();
        Assert.Single(crowded);

        // With five buttons the gaps take 4 x 4 = 16 of the 314, leaving about 60 for each. With
        // three they take 8, leaving 102, so the captions have room to grow.
        buttons[2].gameObject.SetActive(false);
        buttons[3].gameObject.SetActive(false);
        hud.economy.Frames(3);
        // Hidden captions are left out, since only the visible ones have to share the new size.
        var roomy = captions.captions.Where(c => c.isActiveAndEnabled).Select(c => c.fontSizeUsed).Distinct().ToList();
        Assert.Single(roomy);
        Assert.True(roomy[0] > crowded[0], $"three buttons draw at {roomy[0]}, five at {crowded[0]}");
    }

    [Fact]
    public void A_card_row_wider_than_its_view_pages_with_buttons_that_show_only_toward_hidden_cards()
    {
        using var hud = new HudMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry });
        parts.controlPanel.showBuildingsList();
        hud.economy.Frames(2);
        var scroller = parts.controlPanel.buildControlPanel!.GetComponent<CardRowScroller>()!;
        // At first the cards fit the view, so there is nothing to page to on either side.
        Assert.False(scroller.previousButton!.gameObject.activeSelf);
        Assert.False(scroller.nextButton!.gameObject.activeSelf);

        // More cards than the row holds at 1280 x 720.
        var content = scroller.scroll!.content!;
        // The fillers ask for the size of a real card through LayoutElement, so the row widens
        // just as it would with real cards.
        for (int i = 0; i < 14; i++)
        {
            var filler = UiObjects.Create("Filler", content).gameObject.AddComponent<LayoutElement>();
            filler.preferredWidth = HudTemplates.cardSize.X;
            filler.preferredHeight = HudTemplates.cardSize.Y;
        }
        hud.economy.Frames(2);
        Assert.False(scroller.previousButton.gameObject.activeSelf);
        Assert.True(scroller.nextButton.gameObject.activeSelf);

        var view = RectTransformUtility.ScreenRect(scroller.scroll.viewRect);
        var last = (RectTransform)content.GetChild(content.childCount - 1);
        int presses = 0;
        // The next button hides once the end is reached, which ends the loop. The limit of 20
        // stops a button that never hides, and the range check below then fails because 20 is
        // outside it.
        while (scroller.nextButton.gameObject.activeSelf && presses < 20)
        {
            scroller.nextPage();
            presses++;
            hud.economy.Frames(2);
        }
        Assert.InRange(presses, 1, 19);
        // The right edge of the last card must lie inside the view, so paging has to reach the
        // very end and not stop part of a page short.
        Assert.True(RectTransformUtility.ScreenRect(last).xMax <= view.xMax + 0.5f, "the last card is still cut");
        Assert.True(scroller.previousButton.gameObject.activeSelf);
        // As many steps back as forward must return to the start, even when called without frames
        // in between. The position is compared to three decimals.
        for (int i = 0; i < presses; i++) scroller.previousPage();
        hud.economy.Frames(2);
        Assert.Equal(0f, scroller.scroll.horizontalNormalizedPosition, 3);
        Assert.False(scroller.previousButton.gameObject.activeSelf);
    }

    [Fact]
    public void Composed_texts_read_right_to_left_in_hebrew_and_come_back_in_english()
    {
        var english = new TranslationManager.LangMeta { langId = SystemLanguage.English, nativeName = "English" };
        var hebrew = new TranslationManager.LangMeta { langId = SystemLanguage.Hebrew, nativeName = "Hebrew", rightToLeft = true };
        var before = LanguageSettings.instance;
        var settings = new LanguageSettings(new TranslationManager(new[] { english, hebrew }, Array.Empty<Translation>()));
        LanguageSettings.instance = settings;
        try
        {
            var label = UiObjects.Create("Name").gameObject.AddComponent<Text>();
            label.alignment = TextAnchor.MiddleLeft;
            const string name = "מגורי חיילים 2";
            (settings.languageId, settings.langMeta, settings.languageLoaded) = (SystemLanguage.Hebrew, hebrew, true);
            HudLabels.show(label, name);
            // The whole string is expected reversed and the left alignment mirrored to the right,
            // while the vertical middle stays.
            Assert.Equal(LanguageClient.reverseString(name), label.text);
            Assert.Equal(TextAnchor.MiddleRight, label.alignment);

            (settings.languageId, settings.langMeta) = (SystemLanguage.English, english);
            // The same label is reused on purpose: after the Hebrew text its alignment is
            // MiddleRight, so show must bring back the original one for a left-to-right language.
            HudLabels.show(label, "Barracks");
            Assert.Equal("Barracks", label.text);
            Assert.Equal(TextAnchor.MiddleLeft, label.alignment);
        }
        finally
        {
            LanguageSettings.instance = before;
        }
    }
}
