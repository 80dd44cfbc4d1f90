/*
 * Lets a moderator remove a shared level by sending its id and a reason to the service. The id is
 * taken from the level window passed as the presentation, Update enables the button once a reason
 * is typed, and delete sends the request and closes the window without waiting; the outcome only
 * reaches the log.
 */
using System.Text.Json.Nodes;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>A moderator's removal of a shared level, with a reason; the service checks the moderator flag itself.</summary>
public sealed class ModeratorLevelWindow : WindowView
{
    public const int maxReasonLength = 500;

    public InputField? reason;
    public Button? deleteButton;
    public string publicLevelId = "";

    public override void setPresentation(object? presentation)
    {
        if (presentation is CommunityLevelWindowView window && window && window.levelId != null) publicLevelId = window.levelId;
    }

    protected override void Update()
    {
        if (deleteButton) deleteButton.interactable = reasonText.Length > 0;
    }

    /// <summary>
    /// Trimmed, so a reason of spaces counts as empty.
    /// </summary>
    string reasonText => reason ? reason.text.Trim() : "";

    public void delete()
    {
        if (closing || reasonText.Length == 0 || !CloudIdText.isPublicId(publicLevelId)) return;
        // A longer reason is cut, not refused: of 620 characters the first 500 are sent.
        string text = reasonText.Length > maxReasonLength ? reasonText[..maxReasonLength] : reasonText;
        var client = CloudConnection.client;
        if (client != null)
            client.call("deleteLevelForModerator", new JsonObject { ["publicLevelId"] = publicLevelId, ["reason"] = text }).ContinueWith(t =>
                SyncLogsModel.syncLog(t.IsCompletedSuccessfully ? (t.Result?.GetType().Name ?? "null") + " " + t.Result?.ToJsonString() : t.Exception!.GetBaseException().Message),
                TaskScheduler.Default);
        hideWindow();
    }

    public void cancel()
    {
        if (!closing) hideWindow();
    }
}
