/*
 * Shows posted notifications as coloured text elements under this object. onNotification either
 * instantiates the template and queues the copy, or, for a message flagged single, refreshes one
 * reusable element kept outside the queue. Update then retires both kinds: the queue loses its
 * front element each time timerCounter runs out, while the single element is deactivated, not
 * destroyed, once its frame counter reaches zero. The subscription to the presentation lasts from
 * OnEnable to OnDisable.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The message box: the newest message first, at most <see cref="maxNotifications"/> kept, the oldest removed every
/// <see cref="hidePeriodSec"/>; a "single" message (a refusal posted every frame) shows as one steady line.
/// </summary>
public sealed class NotificationBoxView : Behaviour
{
    /// <summary>One message: one or more text elements.</summary>
    public GameObject? notificationElement;
    public INotificationPresentation? notificationPresentation;
    public float hidePeriodSec = 1f;
    public int maxNotifications = 5;

    /// <summary>
    /// Seconds until the front of the queue is destroyed. It stands still while the queue is empty,
    /// and a new message does not restart it: with 0.3 left, the older message goes after 0.3 and
    /// the newer one a full period later.
    /// </summary>
    float timerCounter;
    int singleTimerCounter;
    public readonly Queue<GameObject> shownNotifications = new();
    public GameObject? singleNotification { get; private set; }
    readonly List<(Text text, Color color)> singleColors = new();
    readonly List<Text> texts = new();

    protected override void Start()
    {
        timerCounter = hidePeriodSec;
        singleTimerCounter = 0;
    }

    protected override void OnEnable()
    {
        if (!notificationPresentation) return;
        // Removing a handler that is not attached does nothing, so this pair leaves one
        // subscription and a message is not shown twice.
        notificationPresentation.notificationEvent -= onNotification;
        notificationPresentation.notificationEvent += onNotification;
    }

    protected override void OnDisable()
    {
        if (notificationPresentation) notificationPresentation.notificationEvent -= onNotification;
    }

    public static Color getColorForType(NotificationType type) => INotificationPresentation.colorOf(type);

    public void onNotification(string message, NotificationType type, bool single)
    {
        GameObject element;
        if (single && singleNotification)
        {
            element = singleNotification;
            element.SetActive(true);
            // The tint multiplies: start from the template's colours, not the last tint.
            foreach (var (text, color) in singleColors)
                if (text) text.color = color;
        }
        else
        {
            if (!notificationElement) return;
            element = Instantiate(notificationElement, transform);
            element.SetActive(true);
            element.transform.SetAsFirstSibling();
            if (single)
            {
                singleNotification = element;
                foreach (var text in element.GetComponentsInChildren<Text>(true)) singleColors.Add((text, text.color));
            }
        }

        var tint = getColorForType(type);
        texts.Clear();
        element.GetComponentsInChildren(false, texts);
        foreach (var text in texts)
        {
            HudLabels.show(text, message);
            var c = text.color;
            text.color = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
        }

        if (single)
        {
            // Update decrements before it tests, so 2 survives the next Update (2 to 1) and hides
            // the element in the one after (1 to 0). A message posted again each frame sets it
            // back to 2 and stays visible without flicker.
            singleTimerCounter = 2;
            return;
        }
        shownNotifications.Enqueue(element);
        // With a limit of 5, the sixth message brings the count to 6 and the oldest goes at once,
        // without waiting for the timer.
        if (shownNotifications.Count > maxNotifications) DestroyImmediate(shownNotifications.Dequeue());
    }

    protected override void Update()
    {
        singleTimerCounter--;
        if (singleTimerCounter <= 0 && singleNotification && singleNotification.activeSelf) singleNotification.SetActive(false);
        if (shownNotifications.Count == 0) return;
        timerCounter -= Time.deltaTime;
        if (timerCounter > 0f) return;
        Destroy(shownNotifications.Dequeue());
        timerCounter = hidePeriodSec;
    }
}
