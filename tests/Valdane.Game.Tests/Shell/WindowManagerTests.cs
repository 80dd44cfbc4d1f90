/*
 * Drives yes/no windows through a ShellScene: numbering, cancelling, answering by button, and
 * blocking while a window is open. Requests go through scene.proxy, which takes a window type id
 * and exists in scenes made with withProxy, or straight to scene.windows; both end in the same
 * windowMap, keyed by window id. A closed window leaves the map at once, but its object lives on
 * for a moment, which is why the tests step the world between actions.
 */
using Valdane.Game.Content;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Tests.Shell;

public class WindowManagerTests
{
    /// <summary>
    /// The list records the answers in the order they are raised, so an empty list proves that the
    /// window closed without telling its presentation.
    /// </summary>
    static (ConfirmPresentation presentation, List<string> answers) Question(ShellScene scene)
    {
        var presentation = new GameObject("Question").AddComponent<ConfirmPresentation>();
        presentation.windowTitle = ShellTexts.quitTitle;
        presentation.windowMessage = ShellTexts.quitMessage;
        var answers = new List<string>();
        presentation.confirmEvent += () => answers.Add("yes");
        presentation.cancelEvent += () => answers.Add("no");
        return (presentation, answers);
    }

    [Fact]
    public void Windows_are_numbered_from_two_and_a_cancel_closes_the_newest_without_telling_it()
    {
        using var scene = new ShellScene(withProxy: true);
        var proxy = scene.proxy!;
        var (first, firstAnswers) = Question(scene);
        var (second, secondAnswers) = Question(scene);

        proxy.showWindow(WindowTypes.WindowTypeId.YesNoWindow, first);
        proxy.showWindow(WindowTypes.WindowTypeId.YesNoWindow, second);

        // Sorted because the order of the map's keys is not what is tested.
        Assert.Equal(new[] { 2, 3 }, scene.windows.windowMap.Keys.Order());
        // Takes the window with the highest id: 3 goes and 2 stays.
        proxy.cancel();
        Assert.Equal(new[] { 2 }, scene.windows.windowMap.Keys);
        Assert.Empty(secondAnswers);
        proxy.cancel();
        // From here on no window is open, and a cancel must simply do nothing.
        proxy.cancel();
        proxy.cancel();
        Assert.Empty(scene.windows.windowMap);
        Assert.Empty(firstAnswers);
    }

    [Fact]
    public void The_proxy_blocks_from_the_first_window_until_half_a_second_after_the_last_one_closed_in_real_time()
    {
        using var scene = new ShellScene(withProxy: true);
        var proxy = scene.proxy!;
        // Stops scaled game time, so the closing and the end of the block can only come from real
        // time.
        Time.timeScale = 0f;
        var (question, _) = Question(scene);
        var first = scene.windows.showWindow(ShellWindows.yesNoWindow, question)!;
        Assert.True(scene.blocking);

        scene.ClickButton(first.gameObject, "No Button");
        // 0.3 s of the half second are used up when the second window opens. After another 0.4 s
        // the first block would have ended, but the second window holds it.
        scene.world.RunFor(0.3f);
        // A new window within the half second keeps the proxy blocked.
        var second = scene.windows.showWindow(ShellWindows.yesNoWindow, question)!;
        scene.world.RunFor(0.4f);
        // An engine object converts to false once it is destroyed, so this checks that the first
        // window is really gone.
        Assert.False(first);
        Assert.True(scene.blocking);

        // Checked on both sides of the half second: at 0.4 s the window object still exists and
        // blocks, at 0.6 s both are over.
        scene.windows.onCancelRequest();
        scene.world.RunFor(0.4f);
        Assert.True(second);
        Assert.True(scene.blocking);
        scene.world.RunFor(0.2f);
        Assert.False(second);
        Assert.False(scene.blocking);
    }

    [Fact]
    public void A_button_acts_once_and_not_at_all_while_its_window_closes()
    {
        using var scene = new ShellScene();
        var (question, answers) = Question(scene);
        var window = scene.windows.showWindow(ShellWindows.yesNoWindow, question)!;
        scene.world.Frames(15);

        scene.ClickButton(window.gameObject, "Yes Button");
        // The first click already began the closing. The object is still there to be clicked, but
        // neither a second yes nor a late no may be added.
        scene.ClickButton(window.gameObject, "Yes Button");
        scene.ClickButton(window.gameObject, "No Button");
        Assert.Equal(new[] { "yes" }, answers);
        Assert.Empty(scene.windows.windowMap);

        var cancelled = scene.windows.showWindow(ShellWindows.yesNoWindow, question)!;
        scene.world.Frames(15);
        scene.windows.onCancelRequest();
        // A click on a window that a cancel is closing adds nothing, so the list still holds only
        // the earlier "yes".
        scene.ClickButton(cancelled.gameObject, "No Button");
        Assert.Equal(new[] { "yes" }, answers);
    }

    [Fact]
    public void The_dialog_shows_its_presentation_texts_and_a_wrong_presentation_is_logged()
    {
        using var scene = new ShellScene();
        var (question, _) = Question(scene);
        // Set before the window is shown, so that the title can differ from the one Question
        // gives.
        question.windowTitle = ShellTexts.menuSettings;
        var window = (YesNoWindowView)scene.windows.showWindow(ShellWindows.yesNoWindow, question)!;
        Assert.Equal("Settings", window.titleText!.GetComponent<Platform.UI.Text>()!.text);
        Assert.Equal(2, window.id);

        // The window still opens with data of the wrong type; the mistake shows up only in the
        // error log.
        var wrong = scene.windows.showWindow(ShellWindows.yesNoWindow, "not a presentation");
        Assert.NotNull(wrong);
        Assert.Contains(scene.world.errors, e => e.Contains("yes/no presentation"));
    }

    [Fact]
    public void A_window_kind_without_a_template_is_logged_and_ignored()
    {
        using var scene = new ShellScene(withProxy: true);
        var proxy = scene.proxy!;
        proxy.showWindow(WindowTypes.WindowTypeId.MarketWindow, null);
        Assert.Empty(scene.windows.windowMap);
        Assert.False(scene.blocking);
        Assert.Contains(scene.world.warnings, w => w.Contains("MarketWindow"));
    }

    [Fact]
    public void Escape_opens_one_quit_dialog_and_opens_it_again_however_it_closed()
    {
        using var scene = new ShellScene();
        var quit = ShellWindows.AddQuitDialog(scene.windows);
        // Queues press and release together, then runs three frames so that the scene can handle
        // them.
        void Escape()
        {
            scene.world.input.Key(KeyCode.Escape, true).Key(KeyCode.Escape, false);
            scene.world.Frames(3);
        }

        Escape();
        Escape();
        Assert.Single(scene.windows.windowMap);

        // A cancel raises neither answer event, so the quit dialog must notice this way of closing
        // too, or the next Escape would open nothing.
        scene.windows.onCancelRequest();
        Escape();
        Assert.Single(scene.windows.windowMap);

        scene.world.Frames(15);
        // The id has moved on with each dialog opened, so the window is looked up by the newest
        // index and not by a fixed number.
        scene.ClickButton(scene.windows.findWindow(scene.windows.lastWindowIndex)!.gameObject, "No Button");
        Assert.Empty(scene.windows.windowMap);
        Escape();
        Assert.Single(scene.windows.windowMap);
        Assert.True(quit.windowIsOnScreen);
        Assert.False(scene.world.world.quitRequested);
    }
}
