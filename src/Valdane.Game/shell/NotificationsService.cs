using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Local notifications. Until the platform service is in, scheduled ones are only kept in this list.</summary>
public sealed class NotificationsService : Behaviour
{
    public readonly List<MobileBasicNotification> scheduled = new();

    public void scheduleNotification(MobileBasicNotification notification) => scheduled.Add(notification);
}
