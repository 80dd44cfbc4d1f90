namespace Valdane.Platform.Services;

public enum NotificationStatus { Unknown = 0, Scheduled = 1, Delivered = 2 }

/// <summary>One reminder waiting for its time, or one whose time has come.</summary>
public sealed class LocalNotification
{
    public int id;
    public string channel = "";
    public string title = "";
    public string body = "";
    /// <summary>UTC, round-trip text ("o").</summary>
    public string fireTime = "";
}

/// <summary>The device's local reminders: each scheduled one gets an id the caller keeps to ask after or cancel it.</summary>
public interface ILocalNotifications
{
    /// <summary>Returns the reminder's id (greater than zero).</summary>
    int schedule(string channel, string title, string body, DateTime fireTime);

    NotificationStatus status(int id);

    /// <summary>Cancels a pending reminder or removes a delivered one; an unknown id is ignored.</summary>
    void cancel(int id);

    /// <summary>Delivers every reminder whose time has come by <paramref name="now"/>, oldest first.</summary>
    List<LocalNotification> deliverDue(DateTime now);
}
