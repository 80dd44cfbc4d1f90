using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// The tutorial lobby's set-up: while the tutorial is not finished it chooses the tutorial level and readies the
/// local seat, which starts the match; once it is finished (won or skipped) it ends the hosted game and goes back.
/// </summary>
public sealed class TutorialGameSetupService : Behaviour
{
    public const string tutorialLevelName = "Tutorial";

    public Levels? compaignLevels;
    public ILobbyPresentation? lobbyPresentation;
    public TutorialConfig? tutorialConfig;
    public DisconnectPresentation? disconnectPresentation;
    public bool done;

    protected override void Start()
    {
        if (tutorialConfig && !tutorialConfig.tutorialFinished()) return;
        done = true;
        if (disconnectPresentation) disconnectPresentation.disconnect();
        LobbyInit.goBack();
    }

    // The local seat appears once the lobby has started; the match starts as soon as it can be readied.
    protected override void Update()
    {
        if (done || !lobbyPresentation || lobbyPresentation.lobbyPlayers().Length == 0) return;
        done = true;
        var level = compaignLevels ? compaignLevels.getLevelByName(tutorialLevelName) : null;
        if (!level)
        {
            Log.Error("The campaign has no level named " + tutorialLevelName + "; the tutorial cannot start.");
            if (disconnectPresentation) disconnectPresentation.disconnect();
            LobbyInit.goBack();
            return;
        }
        LevelLoadModel.setLevelData(level, false);
        lobbyPresentation.setReady(true);
    }
}

/// <summary>The tutorial lobby's notice: loading while the tutorial is ahead, returning to the menu once it is done.</summary>
public sealed class TutorialLoadingScreenView : Behaviour
{
    public GameObject? loadingProgress;
    public GameObject? returnToMenuProgress;
    public TutorialConfig? tutorialConfig;

    protected override void Awake()
    {
        bool finished = !tutorialConfig || tutorialConfig.tutorialFinished();
        if (loadingProgress) loadingProgress.SetActive(!finished);
        if (returnToMenuProgress) returnToMenuProgress.SetActive(finished);
    }
}

/// <summary>The game menu's question before the tutorial is skipped.</summary>
public sealed class TutorialSkipDialogPresentation : IYesNoWindowPresentation
{
    public Control.Hud.IGameMenuPresentation? menuPresentation;
    public Translation? titleTranslation;
    public Translation? messageTranslation;

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;
    public override bool adsWillBeShown() => false;
    public override void cancel() { }

    public override void confirm()
    {
        if (menuPresentation) menuPresentation.skipTutorial();
    }
}

/// <summary>Records a campaign win: the level becomes finished, which opens the next, and loses its skipped mark.</summary>
public sealed class CampaignResultListener : Behaviour
{
    public Control.Hud.GameResultPresentation? results;
    public LevelLoadModel? levelLoadModel;

    protected override void OnEnable()
    {
        if (!results) return;
        results.resultDecidedEvent -= onResult;
        results.resultDecidedEvent += onResult;
    }

    protected override void OnDisable()
    {
        if (results) results.resultDecidedEvent -= onResult;
    }

    public void onResult(bool win)
    {
        var progress = ApplicationServices.campaignProgressModel;
        if (!win || !progress || !levelLoadModel || !levelLoadModel.level) return;
        var level = levelLoadModel.getLevelModel();
        if (progress.getLevelIndex(level) < 0) return;
        progress.unlockNextLevel(level);
        progress.unmarkLevelSkip(level.levelConfig.levelName);
    }
}
