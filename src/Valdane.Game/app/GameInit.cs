using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

/// <summary>
/// The start scene's entry: the tutorial while the first campaign level is unfinished, else a pending debug save
/// or autosave (each tried once per run), else the main menu.
/// </summary>
public sealed class GameInit : Behaviour
{
    public const string DebugSaveName = "DebugSave";

    public string mainMenuScene = "";
    public LoadGamePresentation? loadAutosavePresentation;
    public LoadScenePresentation? loadTutorialScenePresentation;
    public CreateGamePresentation? createTutorialGamePresentation;
    public Config? config;
    public TutorialConfig? tutorialConfig;
    public bool simulateMobile;

    public static bool isMobilePlatform { get; set; }
    public static bool debugSaveLoaded { get; set; }
    public static bool autosaveLoaded { get; set; }

    protected override void Start()
    {
        Log.Info("Analytics enabled: " + (AnalyticsUtils.enabled ? "True" : "False"));
        isMobilePlatform = Application.isMobilePlatform;
        if (tutorialConfig && !tutorialConfig.tutorialFinished())
        {
            if (loadTutorialScenePresentation) loadTutorialScenePresentation.loadScene();
            if (createTutorialGamePresentation) createTutorialGamePresentation.createGame();
            AnalyticsUtils.postTutorialStart();
            return;
        }
        if (TryResume(DebugSaveName, debugSaveLoaded, enabled: true, () => debugSaveLoaded = true)) return;
        string autosaveName = config ? config.autosaveName : "Autosave";
        if (TryResume(autosaveName, autosaveLoaded, enabled: !config || config.autosavesEnabled(), () => autosaveLoaded = true)) return;
        SceneManager.LoadScene(mainMenuScene);
    }

    /// <summary>
    /// Resumes the save once per run. A save that cannot be read would trap the game here on every start, so it is
    /// logged and deleted, and the menu opens instead.
    /// </summary>
    bool TryResume(string saveName, bool triedAlready, bool enabled, Action markTried)
    {
        if (!enabled || triedAlready || !SavingModel.isGameSaved(saveName) || !loadAutosavePresentation) return false;
        markTried();
        try
        {
            loadAutosavePresentation.loadGame(saveName);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
            SavingModel.resetSave(saveName);
            return false;
        }
    }

    /// <summary>Deletes every stored setting; for a button of the start scene.</summary>
    public void reset()
    {
        StoredSettings.DeleteAll();
        StoredSettings.Save();
    }

    public void skipTutorial()
    {
        if (tutorialConfig) tutorialConfig.skipTutorial();
    }
}
