/*
 * Checks how log messages reach the debug console's ring and how the log view lists them.
 * ConsoleWithView pairs a console with a view that stays inactive until a test switches it on, and
 * Labels reads the entries back in child order. The length theory needs no world and calls the
 * label formatter directly.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class LogRingTests
{
    static (GameplayCheatsModel console, LogsView view) ConsoleWithView()
    {
        // The view's object is inactive before the component is added, so list and cheatsModel are
        // already set when the view first wakes and fills itself.
        var console = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        var viewObject = new GameObject("Logs");
        viewObject.SetActive(false);
        var list = new GameObject("List").AddComponent<VerticalLayoutGroup>();
        var view = viewObject.AddComponent<LogsView>();
        view.list = list;
        view.cheatsModel = console;
        return (console, view);
    }

    static List<string> Labels(LogsView view) =>
        Enumerable.Range(0, view.list!.transform.childCount).Select(i => view.list.transform.GetChild(i).GetComponent<Text>()!.text).ToList();

    [Fact]
    public void After_151_messages_the_oldest_is_gone_and_the_view_opens_with_149_newest_first()
    {
        using var world = new TestWorld();
        var (console, view) = ConsoleWithView();
        for (int i = 1; i <= 151; i++) Log.Info("message " + i);

        Assert.Equal(151, console.logMessagesSize);
        Assert.Equal(1, console.logMessagesHead);
        Assert.DoesNotContain(console.logMessages, m => m.message == "message 1");

        // Entries run from message 151 down to message 3, which makes 151 - 3 + 1 = 149 labels.
        view.gameObject.SetActive(true);
        var labels = Labels(view);
        Assert.Equal(149, labels.Count);
        Assert.Equal("message 151", labels[0]);
        Assert.Equal("message 3", labels[^1]);

        Log.Warning("newest");
        Assert.Equal("newest", Labels(view)[0]);
    }

    [Fact]
    public void Messages_of_other_threads_stay_out_of_the_ring()
    {
        using var world = new TestWorld();
        var (console, _) = ConsoleWithView();
        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        // Join ends the worker before the size is read, so a zero cannot come from a message still
        // on its way.
        worker.Join();
        Assert.Equal(0, console.logMessagesSize);
    }

    /// <summary>
    /// A trace of 300 keeps 300 characters plus "...", hence 303, while 299 stays whole. The extra
    /// 1 separates message and trace, and a warning shows no trace.
    /// </summary>
    [Theory]
    [InlineData(400, 0, LogType.Log, 300)]
    [InlineData(10, 300, LogType.Error, 10 + 1 + 303)]
    [InlineData(10, 299, LogType.Exception, 10 + 1 + 299)]
    [InlineData(10, 300, LogType.Warning, 10)]
    public void Long_messages_and_stack_traces_are_cut(int messageLength, int traceLength, LogType type, int shownLength)
    {
        var text = LogsView.labelText(new string('m', messageLength), new string('s', traceLength), type);
        Assert.Equal(shownLength, text.Length);
        if (traceLength >= LogsView.messageSizeLimit && type == LogType.Error) Assert.EndsWith("...", text);
    }
}
