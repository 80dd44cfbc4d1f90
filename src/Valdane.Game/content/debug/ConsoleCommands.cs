using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The console commands of the play scene, one object each.</summary>
public static class ConsoleCommands
{
    public const string help = "help";
    public const string notification = "notification";
    public const string hud = "hud";

    /// <summary>Commands a mission script may run: they neither touch files nor change settings.</summary>
    public static readonly IReadOnlyList<string> missionSafe = new[] { help, hud };

    public static readonly Translation reminderTitle = new("debug_reminder_title", "Valdane");
    public static readonly Translation reminderBody = new("debug_reminder_body", "This is the test reminder.");

    /// <summary>Adds the commands under <paramref name="root"/>; "hud" shows or hides <paramref name="hudRoot"/>.</summary>
    public static void AddTo(GameObject root, GameObject? hudRoot)
    {
        Add<CheatHelp>(root, help, "Lists the console commands");
        var reminder = Add<CheatNotification>(root, notification, "Schedules the test reminder that many minutes and seconds from now");
        reminder.notitifactionTitle = reminderTitle;
        reminder.notitifactionBody = reminderBody;
        var hudToggle = Add<CheatObjectOnScene>(root, hud, "Shows (on) or hides (off) the match interface");
        hudToggle.objectOnScene = hudRoot;
    }

    static T Add<T>(GameObject root, string command, string description) where T : Cheat, new()
    {
        var go = new GameObject("Command " + command);
        go.transform.SetParent(root.transform, false);
        var cheat = go.AddComponent<T>();
        cheat.command = command;
        cheat.description = description;
        return cheat;
    }
}
