/*
 * Shows the outcome of a match and turns the two buttons into calls on the result presentation.
 * setPresentation has to supply that object first, because the click handlers and the ad callback
 * return while it is missing. A restart goes straight to the presentation or, when an ad is due,
 * through showAd, and then onFinishAds completes it once the ad's event arrives. OnEnable and
 * OnDisable tie that event to the time the window is active.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The results window: victory or defeat, the match time and the local player's figures, exit and play again.</summary>
public sealed class GameResultsView : WindowView
{
    public GameObject? victoryTitle;
    public GameObject? defeatTitle;
    public GameObject? restartButton;
    public GameObject? adsNotificationIcon;
    public Text? timePassed;
    public Text? unitsKilled;
    public Text? buildingsDestroyed;
    public Text? enemiesDefeated;
    public AdsPlacementPresentation? placementPresentation;

    public IGameResultPresentaiton? gameResultPresentation { get; private set; }

    public override void setPresentation(object? presentation)
    {
        if (presentation is not IGameResultPresentaiton p || !p)
        {
            Log.Error("The results window was given no result presentation.");
            return;
        }
        gameResultPresentation = p;
        bool win = p.isPlayerWin();
        HudWidgets.show(victoryTitle, win);
        HudWidgets.show(defeatTitle, !win);
        HudWidgets.show(restartButton, !win);
        // After a win the icon is left as it was: the restart button is hidden then, and only a
        // restart leads to an ad.
        if (!win) HudWidgets.show(adsNotificationIcon, adWillBeShown);
        if (timePassed) timePassed.text = ModelUtils.secondsToString(p.timePassed());
        if (unitsKilled) unitsKilled.text = HudText.number(p.unitsKilled());
        if (buildingsDestroyed) buildingsDestroyed.text = HudText.number(p.buildingsDestroyed());
        if (enemiesDefeated) enemiesDefeated.text = HudText.number(p.enemiesDefeated());
    }

    bool adWillBeShown => placementPresentation && placementPresentation.adsWillBeShown();

    protected override void OnEnable()
    {
        if (!placementPresentation) return;
        // Removing before adding keeps one subscription even if this runs twice; removing an
        // absent handler does nothing.
        placementPresentation.adsFinishedEvent -= onFinishAds;
        placementPresentation.adsFinishedEvent += onFinishAds;
    }

    protected override void OnDisable()
    {
        if (placementPresentation) placementPresentation.adsFinishedEvent -= onFinishAds;
    }

    public void onExitMenuClick()
    {
        if (closing || !gameResultPresentation) return;
        // The reference is taken before hideWindow, so the call after it does not depend on what
        // hiding does to this window's state.
        var p = gameResultPresentation;
        hideWindow();
        p.exit();
    }

    public void onRestartClick()
    {
        if (closing || !gameResultPresentation) return;
        if (adWillBeShown)
        {
            // Set before showAd, so that an ad ending inside that call is still accepted by
            // onFinishAds.
            waitingForAd = true;
            placementPresentation!.showAd();
            return;
        }
        var p = gameResultPresentation!;
        hideWindow();
        p.restart();
    }

    bool waitingForAd;

    /// <summary>One ad end gives one restart, and only for the ad this window asked for.</summary>
    public void onFinishAds()
    {
        if (!waitingForAd || closing || !gameResultPresentation) return;
        // Cleared before the restart, so a second ad end stops at the guard above.
        waitingForAd = false;
        var p = gameResultPresentation;
        hideWindow();
        p.restart();
    }
}
