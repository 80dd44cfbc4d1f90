using Valdane.Platform.Core;
using Valdane.Platform.Services;
using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>
/// Schedules and cancels local reminders, at most one pending per reminder id; the device's id of each is kept in
/// the stored settings. On the desktop the reminders that came due while the game was closed are kept in
/// <see cref="dueReminders"/> for the menu to show.
/// </summary>
public sealed class NotificationsService : Behaviour
{
    public string androidDefaultChannelId = "default";
    public string androidNotificationIdPrefix = "_notification_";
    public List<MobileBasicNotification> disableOnStart = new();

    /// <summary>The device's reminders; the data folder's scheduler unless set before the service wakes.</summary>
    public ILocalNotifications? device;

    /// <summary>Reminders whose time came while the game was closed, oldest first, until shown.</summary>
    public readonly List<LocalNotification> dueReminders = new();

    ILocalNotifications scheduler
    {
        get
        {
            device ??= DesktopNotifications.inDataFolder();
            return device;
        }
    }

    protected override void Awake()
    {
        dueReminders.AddRange(scheduler.deliverDue(DateTime.Now));
    }

    protected override void Start()
    {
        foreach (var notification in disableOnStart)
            if (notification) cancelNotification(notification.id);
    }

    public void scheduleNotification(MobileBasicNotification notificationData) =>
        scheduleNotification(notificationData.id, notificationData.title, notificationData.body,
            DateTime.Now.AddHours(notificationData.hoursDelay));

    public void scheduleNotification(string id, Translation? title, Translation? body, DateTime fireTime)
    {
        cancelPending(id);
        int deviceId = scheduler.schedule(androidDefaultChannelId, textOf(title), textOf(body), fireTime);
        StoredSettings.SetInt(androidNotificationIdPrefix + id, deviceId);
        StoredSettings.Save();
    }

    public void cancelNotification(string id)
    {
        cancelPending(id);
        StoredSettings.SetInt(androidNotificationIdPrefix + id, 0);
        StoredSettings.Save();
    }

    void cancelPending(string id)
    {
        int deviceId = StoredSettings.GetInt(androidNotificationIdPrefix + id, -1);
        if (deviceId <= 0) return;
        if (scheduler.status(deviceId) != NotificationStatus.Unknown) scheduler.cancel(deviceId);
    }

    static string textOf(Translation? text) => text ? text.getTranslatedText() : "";
}
