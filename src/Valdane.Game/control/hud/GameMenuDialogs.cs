/*
 * Supplies the texts and the answers of three yes/no windows. Leaving and restarting are handed to
 * the game menu presentation, and the plain notice does nothing on either answer. Restarting has
 * two paths: at once when no ad is due, or through showAd and then onAdsFinished, with
 * waitingForAd linking the two halves.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Control.Hud;

/// <summary>"Leave the match?": yes leaves through the game menu.</summary>
public sealed class MenuExitDialogPresentation : IYesNoWindowPresentation
{
    public IGameMenuPresentation? menuPresentation;
    public Translation? titleTranslation;
    public Translation? messageTranslation;

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;

    public override void confirm()
    {
        if (menuPresentation) menuPresentation.exitGame();
    }

    public override void cancel() { }
}

/// <summary>"Restart?": yes restarts, after the ad when one is due.</summary>
public sealed class RestartGameDialogPresentation : IYesNoWindowPresentation
{
    public IGameMenuPresentation? menuPresentation;
    public Translation? titleTranslation;
    public Translation? messageTranslation;
    public AdsPlacementPresentation? adsPlacementPresentation;

    /// <summary>Set while this dialog waits for its ad: an ad end meant for another window restarts nothing here.</summary>
    bool waitingForAd;

    public override Translation? title() => titleTranslation;
    public override Translation? message() => messageTranslation;
    /// <summary>
    /// False without an ad placement, which is why confirm may use the placement unchecked after
    /// asking this.
    /// </summary>
    public override bool adsWillBeShown() => adsPlacementPresentation && adsPlacementPresentation.adsWillBeShown();

    protected override void OnEnable()
    {
        if (!adsPlacementPresentation) return;
        adsPlacementPresentation.adsFinishedEvent -= onAdsFinished;
        adsPlacementPresentation.adsFinishedEvent += onAdsFinished;
    }

    protected override void OnDisable()
    {
        // A disabled dialog no longer hears the ad end, so it has to stay enabled until the ad is
        // over for the restart to follow.
        if (adsPlacementPresentation) adsPlacementPresentation.adsFinishedEvent -= onAdsFinished;
    }

    public override void confirm()
    {
        if (adsWillBeShown())
        {
            // Set before showAd, because an ad that ends within that call would otherwise find the
            // flag down and restart nothing.
            waitingForAd = true;
            adsPlacementPresentation!.showAd();
            return;
        }
        if (menuPresentation) menuPresentation.restartGame();
    }

    public override void cancel() { }

    public void onAdsFinished()
    {
        if (!waitingForAd) return;
        // Lowered before the restart, so a second end event for the same ad does not restart
        // again.
        waitingForAd = false;
        if (menuPresentation) menuPresentation.restartGame();
    }
}

/// <summary>A plain notice with one way out.</summary>
public sealed class BasicInfoMessagePresentation : IYesNoWindowPresentation
{
    public Translation? infoTitle;
    public Translation? infoMessage;

    public override Translation? title() => infoTitle;
    public override Translation? message() => infoMessage;
    public override void confirm() { }
    public override void cancel() { }
}
