/*
 * Turns the typed delay into a local clock time and hands it to the notification service under one
 * fixed id. Minutes are required and seconds count as 0 when left out. Missing or non-numeric
 * arguments and a missing service end in an exception, before anything is scheduled.
 */
using System.Globalization;

namespace Valdane.Game.Shell;

/// <summary>Schedules the debug reminder some minutes and seconds from now, replacing an earlier one.</summary>
public sealed class CheatNotification : Cheat
{
    public const string reminderId = "debug";

    public Translation? notitifactionTitle;
    public Translation? notitifactionBody;

    static readonly List<string> arguments = new() { "delay in minutes", "[delay in seconds]" };

    public override List<string>? args() => arguments;

    public override void run(List<string> args)
    {
        if (args.Count == 0) throw new ArgumentException("Notification delay is not defined");
        int minutes = int.Parse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        int seconds = args.Count > 1 ? int.Parse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
        var service = App.ApplicationServices.notificationsService;
        if (!service) throw new InvalidOperationException("There is no notification service");
        // The arguments "1 30" schedule 90 seconds from now, and "5" alone five minutes.
        service.scheduleNotification(reminderId, notitifactionTitle, notitifactionBody,
            DateTime.Now.AddMinutes(minutes).AddSeconds(seconds));
    }
}
