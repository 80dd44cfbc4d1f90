/*
 * Presents one shared level and the actions open to the player on it. The level id comes in
 * through setPresentation or setLevel, and Update then polls the level model, the detail task and
 * the player's profile to switch the parts on and off. The button methods only start work in a
 * model or another window, so their effect shows up in a later Update. Deletion takes two steps:
 * delete opens a confirmation window, and its confirmEvent, heard only while this window is
 * enabled, leads to onDeletionConfirm.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>
/// One shared level: download, update, play, delete, like and moderation, each shown only when it applies.
/// Everything is worked out again each frame from the model's caches.
/// </summary>
public sealed class CommunityLevelWindowView : WindowView
{
    public Text? author;
    public GameObject? downloadButton;
    public GameObject? updateButton;
    public GameObject? playButton;
    public GameObject? deleteButton;
    public GameObject? likeButton;
    public GameObject? cancelLikeButton;
    public GameObject? moderatorButton;
    public GameObject? downloadAnimation;
    public GameObject? downloadFailedMessage;
    public CommunityLevelButtonView? tile;
    public CreateGamePresentation? playLevelCreateGame;
    public LoadScenePresentation? playLevelScene;
    public ConfirmPresentation? confirmPresentation;
    public GameObject? confirmDeletionWindow;
    public OpenWindowView? moderatorLevelWindow;
    public string? levelId;

    static CommunityLevelsModel? model => ApplicationServices.communityLevelsModel;

    public override void setPresentation(object? presentation)
    {
        if (presentation is CommunityLevelsView list && list) setLevel(list.detailsWindowLevelId);
    }

    /// <summary>
    /// Also called directly by DeepLinkHandler, which has no list to pass. The tile therefore gets
    /// null in place of the list.
    /// </summary>
    public void setLevel(string? id)
    {
        levelId = id;
        if (tile) tile.setPresentation(null, id);
    }

    protected override void OnEnable()
    {
        if (!confirmPresentation) return;
        // Removing the handler before adding it keeps a single subscription if the window is
        // enabled twice, so one confirmation deletes once.
        confirmPresentation.confirmEvent -= onDeletionConfirm;
        confirmPresentation.confirmEvent += onDeletionConfirm;
    }

    protected override void OnDisable()
    {
        if (confirmPresentation) confirmPresentation.confirmEvent -= onDeletionConfirm;
    }

    public void download()
    {
        if (closing || levelId == null || !model) return;
        model.downloadLevel(levelId);
    }

    public void play()
    {
        if (closing || levelId == null) return;
        // The selection is static and must be set before the game is created and the scene loads,
        // as no level is passed to either call.
        LevelSelectionModel.selectedLevelNameOrId = levelId;
        if (playLevelCreateGame) playLevelCreateGame.createGame();
        if (playLevelScene) playLevelScene.loadScene();
    }

    /// <summary>
    /// Deletes nothing itself; the level goes only when the confirmation raises confirmEvent.
    /// </summary>
    public void delete()
    {
        if (closing || !confirmPresentation || !confirmDeletionWindow) return;
        var manager = FindObjectOfType<WindowManagerView>();
        if (manager) manager.showWindow(confirmDeletionWindow, confirmPresentation);
    }

    public void onDeletionConfirm()
    {
        if (levelId != null && model) model.deleteDownloadedLevel(levelId);
    }

    public void like()
    {
        if (!closing && levelId != null && model) model.likeLevel(levelId);
    }

    public void cancelLike()
    {
        if (!closing && levelId != null && model) model.cancelLikeOnLevel(levelId);
    }

    public void moderatorOperations()
    {
        if (!closing && moderatorLevelWindow) moderatorLevelWindow.showWindow();
    }

    static void Show(GameObject? part, bool shown)
    {
        if (part) part.SetActive(shown);
    }

    protected override void Update()
    {
        var m = model;
        var record = levelId != null && m ? m.getLevelInfo(levelId) : null;
        // Covers no level id, no model, and a record still loading or failed. Past this point both
        // m and levelId are known to be non-null, which the null-forgiving marks below rely on.
        if (record is not { IsCompletedSuccessfully: true })
        {
            Show(downloadButton, false);
            Show(updateButton, false);
            Show(likeButton, false);
            Show(cancelLikeButton, false);
            Show(downloadAnimation, false);
            Show(playButton, false);
            Show(deleteButton, false);
            Show(moderatorButton, false);
            Show(downloadFailedMessage, false);
            return;
        }
        var info = record.Result;
        var downloadedLevel = m!.getLevelByPublicId(levelId!);
        bool downloaded = downloadedLevel;
        // Play needs the local copy to match the shared version. With version 3 downloaded and
        // version 4 shared, current is false: update and delete are shown and play is hidden. Once
        // version 4 is stored, play replaces update.
        bool current = downloaded && downloadedLevel!.publicLevelVersion == info.version;
        bool downloading = m.isDownloadingInProgress();
        Show(updateButton, downloaded && !downloading && !current);
        Show(downloadButton, !downloaded && !downloading);
        // Shown for a first download only; while an existing copy is being updated, the update,
        // play and delete buttons just disappear.
        Show(downloadAnimation, downloading && !downloaded);
        Show(playButton, downloaded && !downloading && current);
        Show(deleteButton, downloaded && !downloading);
        Show(downloadFailedMessage, !downloaded && !downloading && m.isDownloadFailed(levelId!));

        var detail = m.getLevelDetail(levelId!);
        // Until the detail task succeeds the label keeps the text it had.
        if (author && detail.IsCompletedSuccessfully) author.text = detail.Result.authorName;

        var player = ApplicationServices.onlinePlayerModel;
        var profile = player ? player.getPlayerInfo() : null;
        var auth = ApplicationServices.googlePlayGamesAuth;
        // Likes and moderator rights depend on the player's profile, so all three buttons stay
        // hidden until it has loaded.
        if (profile is { IsCompletedSuccessfully: true })
        {
            bool liked = player!.hasLike(levelId!);
            bool own = auth && auth.userId == info.owner;
            // A like is offered only to a player who has the level downloaded or owns it, but an
            // existing like can be withdrawn without either.
            Show(likeButton, !liked && (downloaded || own));
            Show(cancelLikeButton, liked);
            Show(moderatorButton, player.isModerator());
        }
        else
        {
            Show(likeButton, false);
            Show(cancelLikeButton, false);
            Show(moderatorButton, false);
        }
    }
}
