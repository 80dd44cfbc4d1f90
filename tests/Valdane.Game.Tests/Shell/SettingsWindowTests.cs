/*
 * Checks the settings window, the difficulty prompt, the rate-us window and the opening of web
 * addresses. The window tests run in a ShellScene, click elements found by their object names, and
 * then compare the settings or presentation with what the window shows. SettingsScene and
 * Presentation build the objects the windows need. SystemBrowser.opener is static, so tests that
 * replace it put systemOpener back in a finally block.
 */
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.Shell;

public class SettingsWindowTests
{
    /// <summary>
    /// Opens the settings window on fresh GameSettings and counts their change events. It owns the
    /// ShellScene, so disposing it also resets the languages and the world.
    /// </summary>
    sealed class SettingsScene : IDisposable
    {
        public readonly ShellScene scene = new();
        public readonly GameSettings settings = new();
        public int changes;
        public GameObject window = null!;

        /// <summary>
        /// The before action runs ahead of the subscription and the window, so its values are the
        /// window's starting state and do not count as changes.
        /// </summary>
        public SettingsScene(Action<GameSettings>? before = null)
        {
            before?.Invoke(settings);
            settings.settingsChangedEvent += () => changes++;
            var pres = ShellSettingsWindows.CreatePresentation(scene.windows.transform, settings);
            window = scene.windows.showWindow(ShellSettingsWindows.settingsWindow, pres)!.gameObject;
            // Gives the window time to finish opening before a test clicks in it.
            scene.world.Frames(15);
        }

        public void Click(string name) => scene.ClickButton(window, name);

        /// <summary>
        /// Reads the first Text found at or below the named element, so for a button this is its
        /// caption.
        /// </summary>
        public string Shown(string name) => ShellScene.Find(window, name).GetComponentInChildren<Text>()!.text;

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void The_mute_switches_write_full_or_no_volume_through_the_settings_and_their_event()
    {
        // The toggle means muted, so it is off at 40 percent. The first click writes 0 and the
        // second writes 100: the earlier 40 is not restored.
        using var s = new SettingsScene(g => g.setSoundVoume(40));
        var sound = ShellScene.Find(s.window, "Sound Toggle").GetComponent<Toggle>()!;
        Assert.False(sound.isOn);

        s.Click("Sound Toggle");
        Assert.Equal((0, 100), (s.settings.soundVolumePercent, s.settings.musicVolumePercent));
        s.Click("Sound Toggle");
        Assert.Equal(100, s.settings.soundVolumePercent);
        s.Click("Music Toggle");
        Assert.Equal((100, 0), (s.settings.soundVolumePercent, s.settings.musicVolumePercent));
        // A lower bound, since three clicks must raise at least three events but a click may raise
        // more.
        Assert.True(s.changes >= 3);
    }

    [Fact]
    public void Quality_and_difficulty_cycle_through_their_names_and_the_frame_cap_switches_between_30_and_60()
    {
        // 45 is neither of the two caps: it is shown as it is, the first click moves it to 60 and
        // the next to 30.
        using var s = new SettingsScene(g => g.setTargetFps(45));
        Assert.Equal("Medium", s.Shown("Graphics Button"));
        Assert.Equal("45 fps", s.Shown("Frame Rate Button"));

        var qualities = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            s.Click("Graphics Button");
            qualities.Add((s.settings.getGraphicsQuality(), s.Shown("Graphics Button")));
        }
        // From Medium, 1, the clicks give 2, then wrap to 0, then return to 1. The caption is read
        // after each click, so it must change together with the setting.
        Assert.Equal(new[] { (2, "High"), (0, "Low"), (1, "Medium") }, qualities);

        s.Click("Difficulty Button");
        s.Click("Difficulty Button");
        Assert.Equal((0, "Easy"), (s.settings.getDifficulty(), s.Shown("Difficulty Button")));

        s.Click("Frame Rate Button");
        Assert.Equal((60, "60 fps"), (s.settings.getTargetFps(), s.Shown("Frame Rate Button")));
        s.Click("Frame Rate Button");
        Assert.Equal(30, s.settings.getTargetFps());
    }

    /// <summary>
    /// The speed is the bar's value plus 0.5, so a bar at 0.65 gives 1.15 and the caption 115%. The
    /// 100% shown at the start corresponds to a bar at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, "50%")]
    [InlineData(1f, 1.5f, "150%")]
    [InlineData(0.65f, 1.15f, "115%")]
    public void The_camera_speed_bar_spans_half_to_one_and_a_half(float bar, float speed, string shown)
    {
        using var s = new SettingsScene();
        Assert.Equal("100%", s.Shown("Camera Speed Value"));
        // The value is set in code rather than dragged, so the test relies on the scrollbar
        // reporting such a change.
        ShellScene.Find(s.window, "Camera Speed").GetComponent<Scrollbar>()!.value = bar;
        Assert.Equal(speed, s.settings.getCameraSpeed(), 4);
        Assert.Equal(shown, s.Shown("Camera Speed Value"));
    }

    [Fact]
    public void The_difficulty_prompt_comes_once_after_a_second_and_never_to_a_player_far_in_the_campaign()
    {
        using var scene = new ShellScene();
        var settings = new GameSettings();
        // Each call adds a new prompt object that shares the same settings. It stays inactive
        // until the window opener, the settings and the level count are set, because activation
        // starts the wait.
        ShowDifficultySelectorView Prompt(int finished)
        {
            var go = new GameObject("Prompt");
            go.SetActive(false);
            var opener = go.AddComponent<OpenWindowView>();
            opener.windowPrefab = ShellSettingsWindows.difficultyWindow;
            opener.windowManagerView = scene.windows;
            var prompt = go.AddComponent<ShowDifficultySelectorView>();
            prompt.openWindow = opener;
            prompt.gameSettings = settings;
            prompt.finishedCampaignLevels = () => finished;
            go.SetActive(true);
            return prompt;
        }

        // Seven finished levels are too many and six are still allowed, so these two calls fix the
        // limit from both sides.
        Prompt(7);
        scene.world.RunFor(1.5f);
        Assert.Empty(scene.windows.windowMap);

        Prompt(6);
        scene.world.RunFor(0.5f);
        Assert.Empty(scene.windows.windowMap);
        // 0.5 s and 0.7 s make 1.2 s, so the window must have opened between the two checks.
        scene.world.RunFor(0.7f);
        var window = Assert.Single(scene.windows.windowMap).Value.windowView;
        // One click both stores the difficulty and closes the window.
        scene.ClickButton(window.gameObject, "Difficulty 2");
        Assert.Equal(2, settings.getDifficulty());
        Assert.Empty(scene.windows.windowMap);

        // No finished levels would qualify for the prompt, so the stored DifficultySelectedKey is
        // what keeps it away this time.
        Prompt(0);
        scene.world.RunFor(1.5f);
        Assert.Empty(scene.windows.windowMap);
        Assert.Equal(1, StoredSettings.GetInt(ShowDifficultySelectorView.DifficultySelectedKey));
    }
}

/// <summary>
/// Checks when the rate-us window is due, what each star count shows, and what sending, cancelling
/// and going to the store leave behind.
/// </summary>
public class RateUsTests
{
    /// <summary>
    /// Counts calls to exitGame, which tell whether the rate-us window went on to leave the game.
    /// The other overrides do nothing or give a fixed answer.
    /// </summary>
    sealed class Menu : IGameMenuPresentation
    {
        public int exits;
        public override void exitGame() => exits++;
        public override void restartGame() { }
        public override void onCreateGameButtonClick() { }
        public override void onLoadButtonClick() { }
        public override void onOptionsButtonClick() { }
        public override void onOptionsGameButtonClick() { }
        public override void onSkipTutorial() { }
        public override void onCreditsButtonClick() { }
        public override void onExitMenuButtonClick() { }
        public override void onExitButtonClick() { }
        public override void onRestartGameClick() { }
        public override void skipTutorial() { }
        public override void onSaveButtonClick() { }
        public override void onSaveEditorButtonClick() { }
        public override void onLevelSettingsClick() { }
        public override bool isMultiplayerGame() => false;
        public override bool isTutorial() => false;
        public override bool isTutorialPassed() => true;
    }

    /// <summary>
    /// Builds a campaign of mission_0 to mission_5 and sets the current level by name alone. A name
    /// outside that list, such as skirmish, therefore stands for a level that is not in the
    /// campaign.
    /// </summary>
    static (RateUsPresentation pres, Menu menu) Presentation(string levelName)
    {
        var go = new GameObject("Rate Us");
        var pres = go.AddComponent<RateUsPresentation>();
        pres.gameMenuPresentation = go.AddComponent<Menu>();
        pres.campaignLevels = new App.Levels();
        for (int i = 0; i < 6; i++)
        {
            var level = new LevelData();
            level.levelConfig.levelName = "mission_" + i;
            pres.campaignLevels.levels.Add(level);
        }
        pres.levelModel = new GameObject("Level").AddComponent<LevelModel>();
        pres.levelModel.levelConfig.levelName = levelName;
        return (pres, (Menu)pres.gameMenuPresentation);
    }

    /// <summary>
    /// Names count from 0, so mission_2 is the third level and mission_4 the fifth. The levels
    /// between them do not ask, nor does mission_1, which comes before the third.
    /// </summary>
    [Theory]
    [InlineData("mission_2", true)]
    [InlineData("mission_4", true)]
    [InlineData("mission_3", false)]
    [InlineData("mission_1", false)]
    [InlineData("skirmish", false)]
    public void The_window_comes_after_every_second_campaign_win_from_the_third_until_the_game_is_rated(string level, bool asked)
    {
        using var scene = new ShellScene();
        var (pres, _) = Presentation(level);
        Assert.Equal(asked, pres.needRateUsWindow());
        // Once the game is marked as rated, the levels that asked before must stop asking.
        pres.markGameRated();
        Assert.False(pres.needRateUsWindow());
    }

    [Fact]
    public void Few_stars_ask_for_feedback_many_lead_to_the_store_and_a_cancel_asks_again_next_time()
    {
        using var scene = new ShellScene();
        var (pres, menu) = Presentation("mission_2");
        pres.desktopMarketUrl = "https://example.org/valdane";
        var opened = new List<Uri>();
        // Records the addresses instead of starting a browser.
        SystemBrowser.opener = opened.Add;
        try
        {
            var window = scene.windows.showWindow(ShellSettingsWindows.rateUsWindow, pres)!.gameObject;
            scene.world.Frames(15);
            // Parts of the window are hidden rather than removed, so Find can still reach them,
            // and activeInHierarchy also takes hidden parents into account.
            bool Shown(string name) => ShellScene.Find(window, name).gameObject.activeInHierarchy;
            Assert.False(Shown("Feedback"));

            scene.ClickButton(window, "Star 3");
            Assert.Equal((true, true, false), (Shown("Feedback"), Shown("Send Button"), Shown("Store Button")));
            // A new star count replaces the earlier answer: the feedback field of the three stars
            // goes away, and the thanks and the store button appear.
            scene.ClickButton(window, "Star 5");
            Assert.Equal((false, true, true), (Shown("Feedback"), Shown("Thank You"), Shown("Store Button")));

            // Cancelling still exits the game but leaves it unrated, so the window can come again.
            scene.ClickButton(window, "Cancel Button");
            Assert.False(pres.isGameRated());
            Assert.Equal(1, menu.exits);

            window = scene.windows.showWindow(ShellSettingsWindows.rateUsWindow, pres)!.gameObject;
            scene.world.Frames(15);
            scene.ClickButton(window, "Star 5");
            scene.ClickButton(window, "Store Button");
            // The second click must have no effect: the exits are 2, one from the cancel and one
            // from the store, and a single address was opened.
            scene.ClickButton(window, "Store Button");
            Assert.True(pres.isGameRated());
            Assert.Equal(2, menu.exits);
            Assert.Equal(new[] { new Uri("https://example.org/valdane") }, opened);
        }
        finally { SystemBrowser.opener = SystemBrowser.systemOpener; }
    }

    [Fact]
    public void Feedback_is_capped_and_posted_as_JSON_and_the_store_is_hidden_without_an_address()
    {
        using var scene = new ShellScene();
        var (pres, _) = Presentation("mission_2");
        var window = scene.windows.showWindow(ShellSettingsWindows.rateUsWindow, pres)!.gameObject;
        scene.world.Frames(15);
        // No market address was set on this presentation, so even five stars must leave the store
        // button hidden.
        scene.ClickButton(window, "Star 5");
        Assert.False(ShellScene.Find(window, "Store Button").gameObject.activeInHierarchy);

        // The quotes and braces would end the JSON string and add a second stars value if they
        // were written unescaped. At 2015 characters the text is also long enough to be cut.
        pres.sendFeedback(2, "\"}, {\"stars\": 5" + new string('x', 2000));

        // The file holds one JSON object per line, and a single line means that opening the window
        // and choosing a star wrote nothing.
        var posted = Assert.Single(File.ReadAllLines(Path.Combine(scene.world.dataFolder, Platform.Services.AnalyticsFile.FileName)));
        using var json = System.Text.Json.JsonDocument.Parse(posted);
        var parameters = json.RootElement.GetProperty("parameters");
        Assert.Equal(2, parameters.GetProperty("stars").GetInt32());
        // The length is measured after parsing, so the limit applies to the text's own characters
        // and not to the escape signs in the file.
        Assert.Equal(RateUsPresentation.MaxFeedbackLength, parameters.GetProperty("text").GetString()!.Length);
    }

    /// <summary>
    /// The http and https addresses are accepted. The other schemes, the text without a scheme and
    /// the empty string give false, and the opener is then not called at all.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://example.org", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opens)
    {
        var opened = new List<Uri>();
        SystemBrowser.opener = opened.Add;
        try
        {
            using var world = new Testing.TestWorld();
            Assert.Equal(opens, SystemBrowser.open(url));
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally { SystemBrowser.opener = SystemBrowser.systemOpener; }
    }
}
