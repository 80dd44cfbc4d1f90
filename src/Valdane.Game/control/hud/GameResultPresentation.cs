using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using FractionState = Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Watches the match for the local player's defeat or victory and opens the results window once, with the local
/// fraction's figures; leaving goes through the game menu's exit.
/// </summary>
public sealed class GameResultPresentation : IGameResultPresentaiton
{
    public IControlProxyPresentation? controlProxyPresentation;
    public IGameMenuPresentation? gameMenuPresentation;
    public SharedGameModel? gameModel;
    public LocalGameModel? localGameModel;
    public LevelLoadModel? levelLoadModel;
    public RateUsPresentation? rateUsPresentation;
    public MobileBasicNotification? playAgainNotification;
    public MobileBasicNotification? levelsLeftNotification;

    bool playerWin;
    /// <summary>The match has ended for the local player; later verdicts (a team's win after this fraction lost) change nothing.</summary>
    public bool resultShown { get; private set; }

    /// <summary>Raised when the result is decided, with true for a victory (campaign progress and analytics join here).</summary>
    public event Action<bool>? resultDecidedEvent;

    protected override void OnEnable()
    {
        if (!gameModel) return;
        gameModel.fractionLostEvent -= onFractionLost;
        gameModel.fractionLostEvent += onFractionLost;
        gameModel.fractionVictoryEvent -= onFractionWin;
        gameModel.fractionVictoryEvent += onFractionWin;
    }

    protected override void OnDisable()
    {
        if (!gameModel) return;
        gameModel.fractionLostEvent -= onFractionLost;
        gameModel.fractionVictoryEvent -= onFractionWin;
    }

    FractionId localFraction => MenuContext.localFraction(localGameModel);

    SharedGameModel.GameFraction? record =>
        gameModel && localFraction != FractionId.Undefined ? gameModel.getFraction(localFraction) : null;

    public void onFractionLost(FractionId looser, FractionId winner)
    {
        if (looser != localFraction || looser == FractionId.Undefined) return;
        setPlayerWin(false);
        if (isCampaign()) schedule(playAgainNotification);
    }

    public void onFractionWin(FractionId winner)
    {
        if (winner != localFraction || winner == FractionId.Undefined) return;
        // A team's victory reaches a member that had already lost; that member keeps its defeat.
        var own = record;
        if (own != null && own.fractionState == FractionState.Defeat) return;
        setPlayerWin(true);
        if (isCampaign()) schedule(levelsLeftNotification);
    }

    void setPlayerWin(bool status)
    {
        if (resultShown) return;
        resultShown = true;
        playerWin = status;
        if (controlProxyPresentation) controlProxyPresentation.showWindow(WindowTypes.WindowTypeId.GameResults, this);
        resultDecidedEvent?.Invoke(status);
    }

    bool isCampaign()
    {
        var settings = MenuContext.levelSettings(levelLoadModel);
        return settings != null && settings.compaign;
    }

    static void schedule(MobileBasicNotification? notification)
    {
        var service = EngineObject.FindObjectOfType<NotificationsService>();
        if (notification && service) service.scheduleNotification(notification);
    }

    public override float timePassed() => record == null ? 0f : record.gameFinishTime;
    public override int unitsKilled() => record == null ? 0 : record.unitsKilled;
    public override int buildingsDestroyed() => record == null ? 0 : record.buildingsDestroyed;
    public override int enemiesDefeated() => record == null ? 0 : record.destroyedFractions.Count;
    public override bool isPlayerWin() => playerWin;

    public override void exit()
    {
        if (playerWin && rateUsPresentation && rateUsPresentation.needRateUsWindow() && controlProxyPresentation)
        {
            controlProxyPresentation.showWindow(WindowTypes.WindowTypeId.RateUsWindow, rateUsPresentation);
            return;
        }
        if (gameMenuPresentation) gameMenuPresentation.exitGame();
    }

    public override void restart()
    {
        if (gameMenuPresentation) gameMenuPresentation.restartGame();
    }
}
