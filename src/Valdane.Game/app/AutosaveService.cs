using System.Collections;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// Keeps an autosave of the running match: refreshed every period of game time (after a short notice on screen)
/// and when the app is paused or quits, deleted when the match finishes. A crash then loses at most one period.
/// </summary>
public sealed class AutosaveService : Behaviour
{
    const float noticeSeconds = 1f;

    public SavingModel? savingModel;
    public SharedGameModel? gameModel;
    public Config? config;
    public float autosavePeriodSec = 300f;
    public GameObject? autosaveText;
    public MobileBasicNotification? savedGameIsWaiting;
    public float lastSaveTime;

    SharedGameModel? followed;
    Coroutine? pending;

    string autosaveName => config ? config.autosaveName : "Autosave";

    protected override void OnEnable()
    {
        Unfollow();
        followed = gameModel;
        if (followed) followed.stateChangedEvent += onStateChanged;
        lastSaveTime = Time.time;
        ShowNotice(false);
    }

    protected override void OnDisable() => Unfollow();

    void Unfollow()
    {
        if (followed) followed.stateChangedEvent -= onStateChanged;
        followed = null;
    }

    protected override void Update()
    {
        if (Time.time - lastSaveTime < autosavePeriodSec) return;
        lastSaveTime = Time.time;
        if (isAutosaveNeeded() && pending == null) pending = StartCoroutine(TimedAutosave());
    }

    IEnumerator TimedAutosave()
    {
        ShowNotice(true);
        yield return new WaitForSeconds(noticeSeconds);
        trySave();
        ShowNotice(false);
        pending = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) trySave();
    }

    protected override void OnApplicationQuit() => trySave();

    public void trySave()
    {
        try
        {
            if (!isAutosaveNeeded() || !savingModel) return;
            savingModel.saveGame(autosaveName);
            var notifications = ApplicationServices.notificationsService;
            if (savedGameIsWaiting && notifications) notifications.scheduleNotification(savedGameIsWaiting);
        }
        catch (Exception e)
        {
            Log.Error("Autosave error: " + e.Message);
        }
    }

    /// <summary>A started single-device match outside the tutorial and the editor, with autosaves on.</summary>
    public bool isAutosaveNeeded()
    {
        var shared = SharedGameModel.instance;
        if (!gameModel || gameModel.gameState != SharedGameModel.GameState.GameStarted) return false;
        if (!shared || shared.gameState != SharedGameModel.GameState.GameStarted) return false;
        if (shared.isMultiplayerGame()) return false;
        var loader = LevelLoadModel.instance;
        if (loader && loader.level && loader.getLevelModel().levelConfig.tutorial) return false;
        if (config && !config.autosavesEnabled()) return false;
        return !LevelLoadModel.editMode;
    }

    void onStateChanged(SharedGameModel.GameState state)
    {
        if (state != SharedGameModel.GameState.GameFinished) return;
        // The notice must not stay up when the match ends during its wait; the save would not happen anyway.
        if (pending != null) StopCoroutine(pending);
        pending = null;
        ShowNotice(false);
        resetAutosave();
    }

    public void resetAutosave() => SavingModel.resetSave(autosaveName);

    void ShowNotice(bool shown)
    {
        if (autosaveText) autosaveText.SetActive(shown);
    }
}
