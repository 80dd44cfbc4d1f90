/*
 * Drives the window of one crafted level by polling: setPresentation takes the level's
 * presentation and hash, and Update then redraws buttons, panels and texts from the current state
 * in each frame. Most button handlers only forward to the presentation, and their effect shows at
 * a later redraw. Deleting and publishing first open a yes/no window through Ask and act only in
 * its confirm handler. While enabled, the view also listens to the cloud's publish event and then
 * reloads the level's published state.
 */
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Editor;

/// <summary>
/// The window of one crafted level: preview, name, description and validity, with its actions; the upload and
/// publish controls show only while the cloud is there, and publishing waits until the level is uploaded.
/// </summary>
public sealed class LevelActionsView : WindowView
{
    public LevelActionsPresentation? presentation;
    /// <summary>
    /// Taken from the level's JSON in setPresentation; updateView passes it to isPublished beside
    /// the public id, so the question covers the content as well as the id.
    /// </summary>
    public string levelHash = "";
    public RawImage? preview;
    public Text? nameText;
    public Text? descriptionText;
    public GameObject? invalidLevelError;
    public GameObject? loginPanel;
    public Button? deleteLevelButton;
    public Button? playLevelButton;
    public Button? syncLevelButton;
    public Button? publishLevelButton;
    public GameObject? syncPanel;
    public GameObject? syncProgress;
    public GameObject? levelPublishingProcess;
    public GameObject? levelPublishedIndicator;
    public GameObject? renamePanel;
    public InputField? renameInput;
    public Text? renameError;
    public Translation? renameFailed;
    public Translation? nameRule;
    public Translation? deleteTitle;
    public Translation? deleteMessage;
    public Translation? publishTitle;
    public Translation? publishMessage;
    public GameObject? yesNoWindow;

    /// <summary>
    /// The instance OnEnable subscribed to, kept so that OnDisable detaches from that same object
    /// even if ICraftedLevelCloud.instance has changed since.
    /// </summary>
    ICraftedLevelCloud? subscribed;

    public override void setPresentation(object? presentation)
    {
        // Null or an argument of another type leaves the earlier presentation in place, and the
        // steps below then run on that one.
        if (presentation is LevelActionsPresentation actions) this.presentation = actions;
        var level = this.presentation ? this.presentation.getLevelData() : null;
        levelHash = level ? LevelCodec.levelHash(level) : "";
        var cloud = ICraftedLevelCloud.instance;
        if (cloud != null && this.presentation) cloud.reloadLevelInfo(this.presentation.getPublicLevelId());
        if (renamePanel) renamePanel.SetActive(false);
        updateView();
    }

    protected override void OnEnable()
    {
        if (invalidLevelError) invalidLevelError.SetActive(false);
        subscribed = ICraftedLevelCloud.instance;
        if (subscribed != null) subscribed.levelPublishedEvent += onLevelPublished;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.levelPublishedEvent -= onLevelPublished;
        subscribed = null;
    }

    protected override void Update()
    {
        var cloud = ICraftedLevelCloud.instance;
        bool synced = presentation && presentation.isSyncedLevel();
        bool syncing = presentation && presentation.isSynching();
        if (syncLevelButton) syncLevelButton.gameObject.SetActive(cloud != null && !synced && !syncing);
        // Unlike the button, the panel stays up during a running sync: unsynced and syncing gives
        // panel and progress but no button.
        if (syncPanel) syncPanel.SetActive(cloud != null && !synced);
        if (syncProgress) syncProgress.SetActive(syncing);
        // A synced level is deleted through the cloud, not here.
        if (deleteLevelButton) deleteLevelButton.interactable = !synced;
        updateView();
    }

    public void updateView()
    {
        var level = presentation ? presentation.getLevelData() : null;
        // Without a level the widgets keep their last state. Past this line presentation is known
        // to be set, which the presentation! below relies on.
        if (!level) return;
        if (preview) preview.texture = level.getPreview();
        if (nameText) nameText.text = level.levelConfig.levelName;
        if (descriptionText) descriptionText.text = level.levelConfig.description;
        bool valid = level.isValid();
        if (invalidLevelError) invalidLevelError.SetActive(!valid);
        if (playLevelButton) playLevelButton.interactable = valid;

        var cloud = ICraftedLevelCloud.instance;
        if (loginPanel) loginPanel.SetActive(cloud != null && !cloud.isAuthorized());
        bool publishing = cloud != null && cloud.isPublishing();
        bool uploadBusy = cloud != null && cloud.isUploadBusy(level.levelId);
        bool synced = cloud != null && cloud.isLevelSynced(level.levelId);
        // Null means the cloud has no answer yet, which is different from false. Without a cloud
        // the value is false, and the cloud != null tests below do the hiding.
        bool? info = cloud != null ? cloud.isPublished(presentation!.getPublicLevelId(), levelHash) : false;
        bool infoDone = info.HasValue;
        bool published = info == true;
        if (publishLevelButton)
        {
            // Publishing needs the level synced and its upload done.
            publishLevelButton.gameObject.SetActive(cloud != null && synced && !publishing && infoDone && !published && !uploadBusy);
            publishLevelButton.interactable = valid;
        }
        // A synced, idle level whose info is still null shows this and no publish button; once the
        // info turns false, this hides and the button appears. With the info true and an upload
        // busy, this and the published indicator show together.
        if (levelPublishingProcess) levelPublishingProcess.SetActive(cloud != null && (publishing || uploadBusy || !infoDone));
        if (levelPublishedIndicator) levelPublishedIndicator.SetActive(cloud != null && published && !publishing);
    }

    public void openEditor()
    {
        if (presentation) presentation.openEditor();
    }

    public void playLevel()
    {
        if (presentation) presentation.playLevel();
    }

    public void deleteLevel()
    {
        // Ask gives null when no window was opened, and then nothing is deleted.
        var confirm = Ask(deleteTitle, deleteMessage);
        if (confirm) confirm.confirmEvent += onDeleteConfirm;
    }

    public void onDeleteConfirm()
    {
        if (presentation) presentation.deleteLevel();
        if (!closing) hideWindow();
    }

    public void startRename()
    {
        if (!renamePanel) return;
        renamePanel.SetActive(true);
        var level = presentation ? presentation.getLevelData() : null;
        // The name is filled in and the error cleared at each opening, because cancelRename only
        // hides the panel and leaves both as they were.
        if (renameInput && level) renameInput.text = level.levelConfig.levelName;
        if (renameError) renameError.text = "";
    }

    public void confirmRename()
    {
        if (!presentation || !renameInput) return;
        var problem = presentation.renameLevel(renameInput.text);
        if (problem == null)
        {
            if (renamePanel) renamePanel.SetActive(false);
            return;
        }
        // The conditional spans the whole sum: an empty problem with nameRule set shows the rule
        // alone, anything else shows renameFailed, a space and the problem. With renameFailed
        // reading "Rename failed" and the problem "disk full", the player sees "Rename failed disk
        // full".
        if (renameError) renameError.text = problem.Length == 0 && nameRule ? nameRule.getTranslatedText() : (renameFailed ? renameFailed.getTranslatedText() : "") + " " + problem;
    }

    public void cancelRename()
    {
        if (renamePanel) renamePanel.SetActive(false);
    }

    public void enableSyncLevel()
    {
        if (presentation) presentation.enableSyncLevel();
    }

    public void disableSyncLevel() { }

    public void onDisableSyncConfirm() { }

    public void publishLevel()
    {
        var confirm = Ask(publishTitle, publishMessage);
        if (confirm) confirm.confirmEvent += onPusblishConfirm;
    }

    public void onPusblishConfirm()
    {
        if (presentation) presentation.publishLevel();
    }

    /// <summary>
    /// Returns the presentation of the opened window, on which the caller hooks its confirm
    /// handler, or null if this window is closing or the manager or yesNoWindow is missing. Each
    /// question gets a new presentation object, so handlers of an earlier one are not carried over.
    /// </summary>
    ConfirmPresentation? Ask(Translation? title, Translation? message)
    {
        var manager = FindObjectOfType<WindowManagerView>();
        if (closing || !manager || !yesNoWindow) return null;
        var confirm = new GameObject("Confirm", manager.transform).AddComponent<ConfirmPresentation>();
        confirm.windowTitle = title;
        confirm.windowMessage = message;
        manager.showWindow(yesNoWindow, confirm);
        return confirm;
    }

    public void onLevelPublished()
    {
        var cloud = ICraftedLevelCloud.instance;
        if (cloud != null && presentation) cloud.reloadLevelInfo(presentation.getPublicLevelId());
    }
}
