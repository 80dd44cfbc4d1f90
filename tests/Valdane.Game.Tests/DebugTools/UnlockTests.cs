/*
 * Checks how typing the secret word unlocks the cheats and how the debug panel runs typed
 * commands. Views find the console through ApplicationServices.gameplayCheatsModel, so the tests
 * set it before they create a view. That reference is static and outlives the TestWorld, which is
 * why the tests that set it clear it in a finally block.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class UnlockTests
{
    /// <summary>
    /// Builds the view on an inactive object, so that cheatsButton is set before the view wakes and
    /// decides whether the button shows. The console must already be registered by then.
    /// </summary>
    static CheatsEnableView Unlocker(out GameObject button)
    {
        button = new GameObject("Cheats button");
        var go = new GameObject("Unlock");
        go.SetActive(false);
        var view = go.AddComponent<CheatsEnableView>();
        view.cheatsButton = button;
        go.SetActive(true);
        return view;
    }

    [Fact]
    public void The_code_inside_longer_typing_unlocks_once_and_later_screens_show_the_button()
    {
        using var world = new TestWorld();
        var console = ApplicationServices.gameplayCheatsModel = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        int unlocks = 0;
        console.cheatsEnabledEvent += () => unlocks++;
        try
        {
            var view = Unlocker(out var button);
            Assert.False(button.activeSelf);
            // The word stands twice in the typing, with other letters around it. The event and the
            // analytics entry must still come once.
            foreach (var c in "xxdebugdebugyy") view.addChar(c.ToString());
            Assert.True(console.cheatsEnabled);
            Assert.True(button.activeSelf);
            Assert.Equal(1, unlocks);
            Assert.Single(AnalyticsTests.Events(world.dataFolder), e => e.name == "cheats_enabled");

            // A view created after the unlock shows its button at once, without any typing,
            // because the state lives in the console.
            Unlocker(out var laterButton);
            Assert.True(laterButton.activeSelf);
        }
        finally { ApplicationServices.forgetServices(); }
    }

    /// <summary>
    /// "DEBUG" fails for its case and "toolong" for its seven letters, so both fall back to the
    /// default; "zqxjk" fits and is used as stored.
    /// </summary>
    [Theory]
    [InlineData("zqxjk", "zqxjk")]
    [InlineData("DEBUG", CheatsEnableView.DefaultCode)]
    [InlineData("toolong", CheatsEnableView.DefaultCode)]
    public void The_code_is_a_setting_of_five_lowercase_letters(string stored, string used)
    {
        using var world = new TestWorld();
        StoredSettings.SetString(CheatsEnableView.CodeKey, stored);
        Assert.Equal(used, CheatsEnableView.storedCode());
    }

    [Fact]
    public void Held_return_runs_the_line_once_then_empty_lines_while_the_panel_is_shown()
    {
        using var world = new TestWorld();
        var console = ApplicationServices.gameplayCheatsModel = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        try
        {
            var help = new GameObject("help").AddComponent<CheatHelp>();
            help.command = "help";
            var canvas = DefaultControls.CreateCanvas("Canvas", new System.Numerics.Vector2(1280, 720));
            var field = DefaultControls.CreateInputField(canvas.transform, "");
            var panel = new GameObject("Panel");
            var view = new GameObject("Debug panel").AddComponent<DebugPanelView>();
            view.panel = panel;
            view.commandInputField = field;
            panel.SetActive(true);
            field.text = "help";

            // Return is held for two frames while the cheats are still locked, so no line may run,
            // not even an empty one.
            world.input.Key(KeyCode.Return, true).Wait(2).Key(KeyCode.Return, false);
            world.Frames(4);
            Assert.Equal(0, world.messages.Count(m => m == "Empty command"));

            console.enableCheats();
            // The text is set again so that this press starts from the same line as the locked
            // one.
            field.text = "help";
            world.input.Key(KeyCode.Return, true).Wait(2).Key(KeyCode.Return, false);
            world.Frames(4);
            // The messages are not cleared between the presses, so a single help line also shows
            // that the locked press ran nothing.
            Assert.Single(world.messages, m => m.StartsWith("help - ", StringComparison.Ordinal));
            // The first run empties the field and the key is still down in the next frame, so an
            // empty line follows. The number of these depends on the frames held, hence at least
            // one.
            Assert.True(world.messages.Count(m => m == "Empty command") >= 1);
            Assert.Equal("", field.text);
        }
        finally { ApplicationServices.forgetServices(); }
    }
}
