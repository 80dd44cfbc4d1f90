/*
 * Builds a text panel at the bottom centre of a menu screen and returns the view that controls it,
 * which holds both the label and the panel.
 */
using System.Numerics;
using Valdane.Game.Shell;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>The menu's notice of a reminder that came due while the game was closed.</summary>
public static class ReminderNotice
{
    public static ReminderNoticeView AddTo(RectTransform screen)
    {
        var panel = DefaultControls.CreatePanel(screen, "Reminder notice");
        panel.color = new Color(0.1f, 0.12f, 0.1f, 0.92f);
        MenuUi.Place(panel.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(560, 70));
        // Starts empty for the view to fill; 540 by 60 leaves 20 spare across the panel and 10
        // down.
        var label = MenuUi.Label(panel.rectTransform, "", new Vector2(540, 60), 18, "Reminder text");
        label.alignment = TextAnchor.MiddleCenter;
        var view = panel.gameObject.AddComponent<ReminderNoticeView>();
        view.label = label;
        view.notice = panel.gameObject;
        return view;
    }
}
