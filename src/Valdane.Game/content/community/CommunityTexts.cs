/*
 * Holds each text as a Translation, made of a key and the English master text. The screen builders
 * also use the key, through uid, as the name of the object that shows the text, so changing a key
 * renames that object as well. Several texts look alike but belong to different actions, so check
 * which button uses one before rewording it.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The texts of the community screens and the account tab.</summary>
public static class CommunityTexts
{
    public static readonly Translation title = new("community_title", "Community levels");
    public static readonly Translation tabLevels = new("community_tab_levels", "Levels");
    public static readonly Translation tabAccount = new("community_tab_account", "Account");
    public static readonly Translation newest = new("community_newest", "Newest");
    public static readonly Translation mostLiked = new("community_most_liked", "Most liked");
    public static readonly Translation page = new("community_page", "Page");
    public static readonly Translation previous = new("community_previous", "Previous");
    public static readonly Translation next = new("community_next", "Next");
    public static readonly Translation refresh = new("community_refresh", "Refresh");
    public static readonly Translation loading = new("community_loading", "Loading...");
    public static readonly Translation loadError = new("community_load_error", "The levels could not be loaded.");
    public static readonly Translation likes = new("community_likes", "Likes");
    public static readonly Translation downloaded = new("community_downloaded", "Downloaded");
    /// <summary>
    /// Shown in the middle of a tile, across the place of the name and description.
    /// </summary>
    public static readonly Translation noSuchLevel = new("community_no_such_level", "This level is no longer shared.");
    public static readonly Translation copyLink = new("community_copy_link", "Copy link");
    public static readonly Translation linkCopied = new("community_link_copied", "Link copied");
    /// <summary>
    /// Ends in a colon because the name follows in a separate text beside it.
    /// </summary>
    public static readonly Translation author = new("community_author", "Author:");
    public static readonly Translation download = new("community_download", "Download");
    /// <summary>
    /// Differs from download in its caption only: both buttons call the view's download().
    /// </summary>
    public static readonly Translation update = new("community_update", "Update");
    public static readonly Translation play = new("community_play", "Play");
    /// <summary>
    /// Concerns the downloaded copy on this computer, as deleteMessage tells the player; taking a
    /// level away for everyone is the job of remove.
    /// </summary>
    public static readonly Translation delete = new("community_delete", "Delete");
    public static readonly Translation like = new("community_like", "Like");
    public static readonly Translation cancelLike = new("community_cancel_like", "Unlike");
    /// <summary>
    /// The dots announce a further window: this button opens the moderator's window, where remove
    /// carries out the action.
    /// </summary>
    public static readonly Translation moderate = new("community_moderate", "Remove...");
    public static readonly Translation downloading = new("community_downloading", "Downloading...");
    public static readonly Translation downloadFailed = new("community_download_failed", "The download failed.");
    public static readonly Translation close = new("community_close", "Close");
    public static readonly Translation deleteTitle = new("community_delete_title", "Delete the level?");
    public static readonly Translation deleteMessage = new("community_delete_message", "The downloaded copy is removed from this computer.");
    public static readonly Translation moderatorTitle = new("community_moderator_title", "Remove the level for everyone");
    /// <summary>
    /// Serves as the placeholder of the moderator's input field, first as master text and then as a
    /// bound translation.
    /// </summary>
    public static readonly Translation reason = new("community_reason", "Reason");
    public static readonly Translation remove = new("community_remove", "Remove");
    public static readonly Translation cancel = new("community_cancel", "Cancel");
    public static readonly Translation signIn = new("community_sign_in", "Sign in");
    public static readonly Translation signOut = new("community_sign_out", "Sign out");
    public static readonly Translation syncProgress = new("community_sync_progress", "Sync progress");
    public static readonly Translation accountHint = new("community_account_hint", "Sign in to publish, like and keep your levels and campaign progress in the cloud.");
    public static readonly Translation empty = new("community_empty", "No shared levels here yet.");
}
