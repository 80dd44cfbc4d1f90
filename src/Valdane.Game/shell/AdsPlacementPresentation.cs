using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// One video-ad spot of a screen. The screen asks <see cref="adsWillBeShown"/>: when true it shows the ad and
/// goes on at <see cref="adsFinishedEvent"/>, else it goes on at once.
/// </summary>
public sealed class AdsPlacementPresentation : Behaviour
{
    public string placementId = "video";
    public bool active = true;

    /// <summary>Raised when the ad of this spot's request has ended, whatever its outcome.</summary>
    public event Action? adsFinishedEvent;

    AdsManagmentModel? listened;
    /// <summary>Set from this spot's show until its end: another spot's ad with the same placement id is not ours.</summary>
    bool waiting;

    static AdsManagmentModel? model => ApplicationServices.adsManagmentModel;

    protected override void OnEnable() => listen();

    /// <summary>Follows the live model, also one created after this spot was enabled.</summary>
    void listen()
    {
        if (listened == model && listened) return;
        if (listened) listened.adsFinishEvent -= onAdsFinished;
        listened = model;
        if (!listened) return;
        listened.adsFinishEvent -= onAdsFinished;
        listened.adsFinishEvent += onAdsFinished;
    }

    protected override void OnDisable()
    {
        if (listened) listened.adsFinishEvent -= onAdsFinished;
        listened = null;
        waiting = false;
    }

    public bool adsWillBeShown() => active && model && model.shouldAdBeShown();

    public void showAd()
    {
        if (!active || !adsWillBeShown()) return;
        listen();
        waiting = true;
        model!.showAd(placementId);
    }

    void onAdsFinished(string finishedPlacementId)
    {
        if (!waiting || finishedPlacementId != placementId) return;
        waiting = false;
        adsFinishedEvent?.Invoke();
    }
}
