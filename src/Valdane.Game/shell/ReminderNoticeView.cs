/*
 * Takes the due reminders from the notifications service at start, which relies on that service's
 * Awake having filled them, and hides the notice once its time is up.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>Shows the latest reminder that came due while the game was closed, for a few seconds.</summary>
public sealed class ReminderNoticeView : Behaviour
{
    public Text? label;
    public GameObject? notice;
    public float shownSeconds = 8f;

    float hideAt;

    protected override void Start()
    {
        var service = ApplicationServices.notificationsService;
        if (!service || service.dueReminders.Count == 0 || !label)
        {
            if (notice) notice.SetActive(false);
            return;
        }
        var latest = service.dueReminders[^1];
        // Older reminders are dropped unshown, and a later notice view will not repeat this one.
        service.dueReminders.Clear();
        label.text = latest.body.Length > 0 ? latest.title + "\n" + latest.body : latest.title;
        if (notice) notice.SetActive(true);
        // Unscaled time keeps the countdown running when the game's time scale is zero.
        hideAt = Time.unscaledTime + shownSeconds;
    }

    protected override void Update()
    {
        if (notice && notice.activeSelf && Time.unscaledTime >= hideAt) notice.SetActive(false);
    }
}
