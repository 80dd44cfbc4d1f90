/*
 * Shows one shared level by polling the community model: setPresentation picks the level, and
 * refresh runs then and in each Update. Record, preview and player profile arrive independently,
 * so each part of the tile appears when its own data is there. Texts are written once per
 * completed record, while visibility is worked out anew in each frame. Clicks either open the
 * level through CommunityLevelsView or copy its link.
 */
using System.Globalization;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Services;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>One shared level's tile: name, likes, version, date, preview, and whether it is downloaded or liked.</summary>
public sealed class CommunityLevelButtonView : Behaviour
{
    public const string linkBaseKey = "ShareLinkBase";
    public const string defaultLinkBase = "https://valdane.example/levels?id=";

    public Text? levelNameText;
    public Text? likesText;
    public Text? description;
    public Text? date;
    public Text? version;
    public RawImage? previewImage;
    public GameObject? loadingAnimation;
    public GameObject? downloadedIndicator;
    public Image? likeIndicator;
    public GameObject? noSuchLevelMessage;
    public GameObject? shareButton;
    public CommunityLevelsView? presentation;
    public string? levelId;
    /// <summary>
    /// The task whose record the texts already show; setPresentation clears it so that the next
    /// completed record is written for the new level.
    /// </summary>
    Task<CommunityLevelsModel.LevelInfo>? completedGetLevelInfoTask;

    /// <summary>The maker's web address followed by "/levels?id=": a deployment setting.</summary>
    public static string linkBase => StoredSettings.GetString(linkBaseKey, defaultLinkBase);

    /// <summary>
    /// The id is appended as it is, so a configured base must end exactly where the id belongs, as
    /// the default does with "id=".
    /// </summary>
    public static string getLevelLink(string levelId) => linkBase + levelId;

    static readonly Color likedColor = new(0.9f, 0.2f, 0.2f, 1f);

    public void setPresentation(CommunityLevelsView? levelsView, string? newLevelId)
    {
        presentation = levelsView;
        levelId = newLevelId;
        completedGetLevelInfoTask = null;
        refresh();
    }

    public void select()
    {
        if (presentation && levelId != null) presentation.openLevel(levelId);
    }

    /// <summary>Copies the level's link to the clipboard: on the desktop that is how a link is shared.</summary>
    public void share()
    {
        var model = ApplicationServices.communityLevelsModel;
        if (!model || levelId == null) return;
        var record = model.getLevelInfo(levelId);
        // Only a level whose record has been read can be shared; this also keeps record.Result
        // below from blocking.
        if (!record.IsCompletedSuccessfully) return;
        Clipboard.setText(getLevelLink(levelId));
        SyncLogsModel.syncLog("Link copied: " + record.Result.levelName);
        // Seconds left for the copied label, counted down in refresh: with frames of 0.5 s it
        // shows for three frames and hides on the fourth.
        if (shareButton) shareCopied = 2f;
    }

    float shareCopied;
    public GameObject? copiedLabel;

    protected override void Update() => refresh();

    void refresh()
    {
        // Hidden first, so that the early return below leaves no share button on a tile without a
        // level or model.
        if (shareButton) shareButton.SetActive(false);
        if (copiedLabel)
        {
            shareCopied = Math.Max(0, shareCopied - Time.unscaledDeltaTime);
            copiedLabel.SetActive(shareCopied > 0);
        }
        var model = ApplicationServices.communityLevelsModel;
        if (levelId == null || !model) return;
        if (downloadedIndicator) downloadedIndicator.SetActive(model.getDownloadedLevelIds().Contains(levelId));
        var record = model.getLevelInfo(levelId);
        // A pending record shows neither the message nor the share button; a faulted one shows the
        // message, a completed one the button.
        if (noSuchLevelMessage) noSuchLevelMessage.SetActive(record.IsFaulted);
        if (shareButton) shareButton.SetActive(record.IsCompletedSuccessfully);
        // Compares task references: the same task in later frames skips the formatting, and a new
        // task from the model rewrites the texts.
        if (record.IsCompletedSuccessfully && record != completedGetLevelInfoTask)
        {
            var info = record.Result;
            if (levelNameText) levelNameText.text = info.levelName;
            if (likesText) likesText.text = info.likes.ToString(CultureInfo.InvariantCulture);
            // Version 3 reads "v.3.0"; the ".0" is fixed text.
            if (version) version.text = "v." + info.version.ToString(CultureInfo.InvariantCulture) + ".0";
            if (description) description.text = info.description;
            if (date) date.text = info.creationTime.ToString("d", CultureInfo.CurrentCulture);
            completedGetLevelInfoTask = record;
        }
        if (previewImage)
        {
            var preview = model.getPreview(levelId);
            // The animation and the image exclude each other: one shows until the preview exists,
            // the other from then on.
            if (loadingAnimation) loadingAnimation.SetActive(!preview);
            previewImage.gameObject.SetActive(preview);
            if (preview) previewImage.texture = preview;
        }
        var player = ApplicationServices.onlinePlayerModel;
        var profile = player ? player.getPlayerInfo() : null;
        if (likeIndicator)
        {
            // Hidden while signed out or while the profile is still being read, so white always
            // means a known "not liked". A completed profile also implies that player is set,
            // which player! relies on.
            likeIndicator.gameObject.SetActive(profile is { IsCompletedSuccessfully: true });
            if (profile is { IsCompletedSuccessfully: true }) likeIndicator.color = player!.hasLike(levelId) ? likedColor : Color.white;
        }
    }
}
