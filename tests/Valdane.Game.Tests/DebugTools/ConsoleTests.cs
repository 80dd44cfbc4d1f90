/*
 * Checks how the cheat console splits a typed line, finds the command and runs it. Most tests
 * create a GameplayCheatsModel and command objects in a TestWorld, call runCheat and then read the
 * world's messages and errors or the command's effect. Two small cheats stand in for real ones,
 * one recording its arguments and one failing on bad input, and the later tests run the real help,
 * object and notification commands.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class ConsoleTests
{
    /// <summary>
    /// Keeps the argument list of each run, so a test can check both how often the command ran and
    /// with what.
    /// </summary>
    sealed class RecordingCheat : Cheat
    {
        public readonly List<List<string>> runs = new();
        public override void run(List<string> args) => runs.Add(args);
    }

    /// <summary>
    /// int.Parse throws a FormatException for text such as "x", which gives the console a command
    /// that fails while running.
    /// </summary>
    sealed class ThrowingCheat : Cheat
    {
        public override void run(List<string> args) => int.Parse(args[0]);
    }

    static GameplayCheatsModel Console(out RecordingCheat spawn)
    {
        // The commands are created after the console and are not handed to it, so the console must
        // find them by itself when a line is run.
        var model = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        spawn = new GameObject("spawn").AddComponent<RecordingCheat>();
        spawn.command = "spawn";
        var broken = new GameObject("parse").AddComponent<ThrowingCheat>();
        broken.command = "parse";
        return model;
    }

    /// <summary>
    /// Words are cut at every single space and empty ones are kept: "spawn  a" with two spaces
    /// gives "spawn", "" and "a", so the arguments are "" and "a". A leading space makes the first
    /// word empty, which counts as an empty command, and the name must match in case.
    /// </summary>
    [Theory]
    [InlineData("spawn", new string[0], null)]
    [InlineData("spawn a b", new[] { "a", "b" }, null)]
    [InlineData("spawn  a", new[] { "", "a" }, null)]
    [InlineData("spawn ", new[] { "" }, null)]
    [InlineData("", null, "Empty command")]
    [InlineData(" spawn", null, "Empty command")]
    [InlineData("Spawn a", null, "Command not found Spawn")]
    [InlineData("teleport 1 2", null, "Command not found teleport")]
    public void A_line_runs_the_command_of_its_first_word_with_the_other_words(string line, string[]? args, string? logged)
    {
        using var world = new TestWorld();
        var console = Console(out var spawn);
        console.runCheat(line);
        // Null stands for a line that must not run the command at all, unlike an empty array,
        // which is a run without arguments.
        if (args == null) Assert.Empty(spawn.runs);
        else Assert.Equal(args, Assert.Single(spawn.runs));
        if (logged != null) Assert.Contains(logged, world.messages);
        // Empty and unknown commands are reported as ordinary messages and must not count as
        // errors.
        Assert.Empty(world.errors);
    }

    [Fact]
    public void A_throwing_command_is_logged_and_the_console_goes_on()
    {
        using var world = new TestWorld();
        var console = Console(out var spawn);
        console.runCheat("parse x");
        console.runCheat("spawn 1");
        // The exception ends up as one logged error instead of leaving runCheat, so the next line
        // still reaches its command.
        Assert.Single(world.errors);
        Assert.Single(spawn.runs);
    }

    [Fact]
    public void Help_writes_one_entry_per_command_with_its_arguments()
    {
        using var world = new TestWorld();
        var console = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        var help = new GameObject("help").AddComponent<CheatHelp>();
        help.command = "help";
        help.description = "Lists the commands";
        var hud = new GameObject("hud").AddComponent<CheatObjectOnScene>();
        hud.command = "hud";
        hud.description = "Shows the interface";
        var reminder = new GameObject("notification").AddComponent<CheatNotification>();
        reminder.command = "notification";
        reminder.description = "Reminds";
        // Measured as a difference, so entries logged earlier don't matter. Three commands exist,
        // help itself among them, which gives three new entries.
        int before = console.logMessagesSize;

        console.runCheat("help");

        Assert.Equal(3, console.logMessagesSize - before);
        Assert.Contains("help - Lists the commands\nNo arguments required\n", world.messages);
        Assert.Contains("hud - Shows the interface\n1: on/off\n", world.messages);
        Assert.Contains("notification - Reminds\n1: delay in minutes\n2: [delay in seconds]\n", world.messages);
    }

    /// <summary>
    /// The target starts out active. Any argument other than the exact word "on" hides it, "ON"
    /// included, while the bare command leaves it visible.
    /// </summary>
    [Theory]
    [InlineData("hud on", true)]
    [InlineData("hud ON", false)]
    [InlineData("hud off", false)]
    [InlineData("hud", true)]
    public void An_object_command_shows_its_object_only_for_on(string line, bool shown)
    {
        using var world = new TestWorld();
        var console = new GameObject("Console").AddComponent<GameplayCheatsModel>();
        var target = new GameObject("Interface");
        var command = new GameObject("hud").AddComponent<CheatObjectOnScene>();
        command.command = "hud";
        command.objectOnScene = target;
        console.runCheat(line);
        Assert.Equal(shown, target.activeSelf);
    }

    [Fact]
    public void The_notification_command_needs_a_delay_and_replaces_the_earlier_debug_reminder()
    {
        using var world = new TestWorld();
        var services = new GameObject("Services");
        var notifications = ApplicationServices.notificationsService = services.AddComponent<NotificationsService>();
        var console = services.AddComponent<GameplayCheatsModel>();
        var command = new GameObject("notification").AddComponent<CheatNotification>();
        command.command = "notification";
        try
        {
            console.runCheat("notification");
            Assert.Contains(world.errors, e => e.Contains("Notification delay is not defined"));

            // The first argument is minutes and the optional second is seconds, so these ask for 5
            // minutes and then for 30 seconds.
            console.runCheat("notification 5");
            console.runCheat("notification 0 30");
            var device = notifications.device!;
            // The stored number is the id of the latest debug reminder. The second order got id 2
            // and cancelled id 1, which the device then no longer knows.
            Assert.Equal(2, StoredSettings.GetInt("_notification_debug"));
            Assert.Equal(Platform.Services.NotificationStatus.Unknown, device.status(1));
            Assert.Equal(Platform.Services.NotificationStatus.Scheduled, device.status(2));
        }
        finally { ApplicationServices.forgetServices(); }
    }
}
