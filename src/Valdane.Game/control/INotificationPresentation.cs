using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>The match screen's message source: any part posts a finished, translated text.</summary>
public abstract class INotificationPresentation : Behaviour
{
    public enum NotificationType
    {
        Error = 0,
        Warning = 1,
        Success = 2,
        Information = 3,
    }

    public delegate void NotificationEvent(string message, NotificationType type, bool single);

    public event NotificationEvent? notificationEvent;

    public void postNotificationEvent(string message, NotificationType type, bool single) => notificationEvent?.Invoke(message, type, single);

    public abstract void notify(string message, NotificationType type);

    /// <summary>The colour a message of the kind is shown in; black for an unknown kind.</summary>
    public static Color colorOf(NotificationType type) => type switch
    {
        NotificationType.Error => new Color(1f, 0f, 0f, 1f),
        NotificationType.Warning => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        NotificationType.Success => new Color(0f, 1f, 0f, 1f),
        NotificationType.Information => new Color(0f, 0f, 1f, 1f),
        _ => new Color(0f, 0f, 0f, 1f),
    };
}
