/*
 * Shows the texts of a presentation object and passes the player's answer back to it; until
 * setPresentation accepts one, either button only closes the window.
 */
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The yes/no dialog: a title, a message and two buttons that each act once.</summary>
public sealed class YesNoWindowView : WindowView
{
    public IYesNoWindowPresentation? yesNoWindowPresentation;
    public LanguageClient? titleText;
    public LanguageClient? messageText;
    public GameObject? adsNotificationIcon;

    public override void setPresentation(object? presentation)
    {
        if (presentation is not IYesNoWindowPresentation p || !p)
        {
            Log.Error("The yes/no dialog was given " + (presentation is null ? "no presentation" : presentation.GetType().Name) + " instead of a yes/no presentation.");
            // The window stays open with its template texts, and an earlier presentation is kept.
            return;
        }
        yesNoWindowPresentation = p;
        if (titleText) titleText.setTranslation(p.title());
        if (messageText) messageText.setTranslation(p.message());
        if (adsNotificationIcon) adsNotificationIcon.SetActive(p.adsWillBeShown());
    }

    public void onYesButtonClick()
    {
        if (closing) return;
        // Taken before hideWindow, whose event handlers run synchronously and could change the
        // field; closing is already set when confirm runs, so a repeated click is ignored.
        var p = yesNoWindowPresentation;
        hideWindow();
        if (p) p.confirm();
    }

    /// <summary>
    /// Closing through hideWindow alone calls neither cancel nor confirm.
    /// </summary>
    public void onNoButtonClick()
    {
        if (closing) return;
        var p = yesNoWindowPresentation;
        hideWindow();
        if (p) p.cancel();
    }
}
