using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.Services;

namespace Valdane.Game.Shell;

/// <summary>
/// Shows video ads at named placements once ads are on and the player has reached <see cref="firstLevel"/>.
/// The desktop game ships with ads off, so every screen goes on at once.
/// </summary>
public sealed class AdsManagmentModel : Behaviour, IAdsListener
{
    public string androidGameId = "";
    public string iosGameId = "";
    public string editorGameId = "";
    public bool testMode;
    public bool enableAd;
    /// <summary>The campaign level from which on ads are shown.</summary>
    public LevelData? firstLevel;

    /// <summary>The ad service; the desktop's, which has no ads, unless set before the model wakes.</summary>
    public IAdsService? adsService;

    /// <summary>Raised with the placement id when a show has ended, whatever its result.</summary>
    public event Action<string>? adsFinishEvent;

    IAdsService service
    {
        get
        {
            adsService ??= new NoAdsService();
            return adsService;
        }
    }

    protected override void Awake()
    {
        // Only the phone platforms have a game id at the ad network; the desktop initialises nothing.
        _ = service;
    }

    public bool shouldAdBeShown() => enableAd && firstLevelUnlocked();

    bool firstLevelUnlocked()
    {
        var campaign = ApplicationServices.campaignProgressModel;
        if (!firstLevel || !campaign) return false;
        return campaign.isLevelUnlocked(firstLevel.levelConfig.levelName);
    }

    public void showAd(string placementId)
    {
        if (!shouldAdBeShown()) return;
        // Listen first: a service that fails at once reports before show returns.
        service.addListener(this);
        service.show(placementId);
    }

    public bool isAdsShown() => service.isShowing;

    public void onAdsReady(string placementId) { }
    public void onAdsDidError(string message) { }
    public void onAdsDidStart(string placementId) { }
    public void onAdsDidFinish(string placementId, AdShowResult result) => adsFinishEvent?.Invoke(placementId);

    protected override void OnDestroy()
    {
        if (adsService != null) adsService.removeListener(this);
    }
}
