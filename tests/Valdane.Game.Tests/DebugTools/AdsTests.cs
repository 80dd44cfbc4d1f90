/*
 * Checks when an advertisement is shown and which spot hears that it has ended. Spots builds a
 * small world with a two-level campaign, the ads model and a fake network that records every
 * placement it is asked to show. A request goes from a spot through the model to the network, and
 * its result comes back through the network's listeners, either at once or when a frame runs. The
 * services are set in static properties, so each Spots must be disposed.
 */
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Services;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class AdsTests
{
    /// <summary>An ad network that ends each show on the next frame with the given result, or at once when asked.</summary>
    sealed class AdsDouble : IAdsService
    {
        readonly List<IAdsListener> listeners = new();
        public AdShowResult result = AdShowResult.Skipped;
        public bool failAtOnce;
        public readonly List<string> shown = new();

        public void initialize(string gameId, bool testMode) { }
        /// <summary>
        /// Reports no running show even while a result is waiting in the main thread queue.
        /// </summary>
        public bool isShowing => false;
        /// <summary>
        /// A listener added twice is kept once, so it is told only once about each result.
        /// </summary>
        public void addListener(IAdsListener listener) { if (!listeners.Contains(listener)) listeners.Add(listener); }
        public void removeListener(IAdsListener listener) => listeners.Remove(listener);

        public void show(string placementId)
        {
            shown.Add(placementId);
            // The failing path calls the listeners before show returns. The other path only queues
            // the result, so nothing arrives until the world runs a frame.
            if (failAtOnce) finish(placementId, AdShowResult.Failed);
            else MainThread.Post(() => finish(placementId, result));
        }

        void finish(string placementId, AdShowResult outcome)
        {
            // Loops over a copy, because a listener may remove itself while it is being told, and
            // changing the list during the loop would throw.
            foreach (var listener in listeners.ToArray()) listener.onAdsDidFinish(placementId, outcome);
        }
    }

    sealed class Spots : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// constructor creates its game objects.
        /// </summary>
        public readonly TestWorld world = new();
        public readonly AdsManagmentModel model;
        public readonly AdsDouble network = new();

        public Spots(bool enabled, bool levelBeforeFinished)
        {
            var services = new GameObject("Services");
            var campaign = ApplicationServices.campaignProgressModel = services.AddComponent<CampaignProgressModel>();
            var opening = new LevelData();
            opening.levelConfig.levelName = "mission_1";
            var level = new LevelData();
            level.levelConfig.levelName = "mission_2";
            campaign.compaignLevels.levels.AddRange(new[] { opening, level });
            // Finishing mission_1 is what makes mission_2, the first level with ads, count as
            // reached. Without it the model must hold ads back even when they are enabled.
            if (levelBeforeFinished) campaign.setLevelFinished("mission_1");
            model = ApplicationServices.adsManagmentModel = services.AddComponent<AdsManagmentModel>();
            model.adsService = network;
            model.enableAd = enabled;
            model.firstLevel = level;
        }

        /// <summary>
        /// The second value is a function rather than a number, so a test reads the current count
        /// each time it asks.
        /// </summary>
        public (AdsPlacementPresentation spot, Func<int> finished) Spot(string placementId)
        {
            var spot = new GameObject("Spot " + placementId).AddComponent<AdsPlacementPresentation>();
            spot.placementId = placementId;
            int count = 0;
            spot.adsFinishedEvent += () => count++;
            return (spot, () => count);
        }

        public void Dispose()
        {
            // The static references are dropped before the world goes, so the next test doesn't
            // find models from this one.
            ApplicationServices.forgetServices();
            world.Dispose();
        }
    }

    /// <summary>
    /// Each case lacks one of the two conditions: first the switch is off with the level reached,
    /// then it is on with the level not reached.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_ads_on_and_the_first_level_reached_no_ad_is_due_and_none_ends(bool enabled, bool reached)
    {
        using var spots = new Spots(enabled, reached);
        var (spot, finished) = spots.Spot("restart");
        Assert.False(spot.adsWillBeShown());
        spot.showAd();
        // A queued result needs one frame, so three are enough to reveal an ending that should not
        // happen.
        spots.world.Frames(3);
        Assert.Empty(spots.network.shown);
        Assert.Equal(0, finished());
    }

    [Fact]
    public void The_desktop_service_ships_with_ads_off()
    {
        using var world = new TestWorld();
        var model = new GameObject("Ads").AddComponent<AdsManagmentModel>();
        Assert.False(model.enableAd);
        Assert.False(model.shouldAdBeShown());
        Assert.False(model.isAdsShown());
    }

    [Fact]
    public void A_shown_ad_ends_on_the_next_frame_only_for_the_spot_that_asked()
    {
        using var spots = new Spots(enabled: true, levelBeforeFinished: true);
        var (asking, askingFinished) = spots.Spot("video");
        // Uses the same placement id as the first spot, so a result matched by id alone would
        // wrongly end this one too.
        var (sameId, sameIdFinished) = spots.Spot("video");
        var (other, otherFinished) = spots.Spot("rewarded");
        Assert.True(asking.adsWillBeShown());

        asking.showAd();
        Assert.Equal(0, askingFinished());
        spots.world.Frames(1);
        Assert.Equal(1, askingFinished());
        Assert.Equal(0, sameIdFinished());
        Assert.Equal(0, otherFinished());

        sameId.showAd();
        spots.world.Frames(2);
        // The counts add up over the test. The first spot stays at 1 from its own show, while the
        // second moves from 0 to 1.
        Assert.Equal((1, 1), (askingFinished(), sameIdFinished()));
    }

    [Fact]
    public void A_show_that_fails_at_once_still_ends_the_wait()
    {
        using var spots = new Spots(enabled: true, levelBeforeFinished: true);
        spots.network.failAtOnce = true;
        var (spot, finished) = spots.Spot("load");
        spot.showAd();
        // No frame is run before this check, so the ending must have arrived inside showAd itself.
        Assert.Equal(1, finished());
    }
}
