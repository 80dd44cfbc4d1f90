/*
 * Checks how reminders are scheduled, cancelled and carried over from one start of the game to the
 * next. The service keeps the device id of each reminder in the stored settings under
 * "_notification_" plus the reminder's id, and the tests use that number to ask the device for its
 * status. A new NotificationsService in the same TestWorld plays the part of a restart, because
 * the stored data outlives the component.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Services;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class NotificationsTests
{
    static MobileBasicNotification Reminder(string id, int hours = 24) => new()
    {
        id = id,
        title = new Translation("debug_reminder_title", "Valdane"),
        body = new Translation("debug_reminder_body", "This is the test reminder."),
        hoursDelay = hours,
    };

    static NotificationsService Service() => new GameObject("Notifications").AddComponent<NotificationsService>();

    [Fact]
    public void Scheduling_a_reminder_again_cancels_the_pending_one_and_a_cancel_stores_zero()
    {
        using var world = new TestWorld();
        var service = Service();
        service.scheduleNotification(Reminder("saved_game"));
        int first = StoredSettings.GetInt("_notification_saved_game");
        service.scheduleNotification(Reminder("saved_game"));
        int second = StoredSettings.GetInt("_notification_saved_game");

        // The second call replaces the first: it gets a new device id, and the old one is no
        // longer known to the device.
        Assert.NotEqual(first, second);
        Assert.Equal(NotificationStatus.Unknown, service.device!.status(first));
        Assert.Equal(NotificationStatus.Scheduled, service.device.status(second));

        service.cancelNotification("saved_game");
        Assert.Equal(0, StoredSettings.GetInt("_notification_saved_game"));
        Assert.Equal(NotificationStatus.Unknown, service.device.status(second));
        // Cancelling an id that was never stored must be harmless, so it may not log an error.
        service.cancelNotification("never_scheduled");
        Assert.Empty(world.errors);
    }

    [Fact]
    public void A_reminder_whose_time_passed_while_the_game_was_closed_is_due_once_at_the_next_start()
    {
        using var world = new TestWorld();
        var first = Service();
        // This overload takes an absolute time, so the reminder can be one minute overdue without
        // waiting. "later" uses the 24 hour delay and must survive the restart as still scheduled.
        first.scheduleNotification("debug", Reminder("debug").title, Reminder("debug").body, DateTime.Now.AddMinutes(-1));
        first.scheduleNotification(Reminder("later"));
        EngineObject.DestroyImmediate(first.gameObject);

        var next = Service();
        var due = Assert.Single(next.dueReminders);
        Assert.Equal(("Valdane", "This is the test reminder.", "default"), (due.title, due.body, due.channel));
        // A further start finds nothing due, since the start before it has already used up the
        // overdue reminder.
        Assert.Empty(Service().dueReminders);
        Assert.Equal(NotificationStatus.Scheduled, next.device!.status(StoredSettings.GetInt("_notification_later")));
    }

    [Fact]
    public void Reminders_listed_to_go_at_start_are_cancelled_when_the_service_starts()
    {
        using var world = new TestWorld();
        Service().scheduleNotification(Reminder("come_back"));
        var go = new GameObject("Notifications");
        // The list must be filled before the service starts, so the object is inactive until then;
        // the frame after activation lets the start step run.
        go.SetActive(false);
        var service = go.AddComponent<NotificationsService>();
        service.disableOnStart.Add(Reminder("come_back"));
        go.SetActive(true);
        world.Frames(1);
        Assert.Equal(0, StoredSettings.GetInt("_notification_come_back"));
    }

    /// <summary>
    /// The second text is valid JSON with bad entries: a negative id whose time has passed, and a
    /// time that cannot be read. Neither may show up as due, and scheduling must still give a
    /// positive id afterwards.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"lastId\": 3, \"pending\": [{\"id\": -4, \"fireTime\": \"2020-01-01T00:00:00Z\"}, {\"id\": 2, \"fireTime\": \"yesterday\"}]}")]
    public void A_damaged_store_holds_nothing_and_the_game_goes_on(string text)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.dataFolder, DesktopNotifications.FileName), text);
        var service = Service();
        Assert.Empty(service.dueReminders);
        service.scheduleNotification(Reminder("saved_game"));
        Assert.True(StoredSettings.GetInt("_notification_saved_game") > 0);
        Assert.Empty(world.errors);
    }
}
