/*
 * Links the results presenter's decision to analytics while this component is enabled, passing on
 * the levels and settings assigned to it.
 */
using Valdane.Game.App;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>Sends the level end event when the results presenter decides the local player's result.</summary>
public sealed class LevelEndAnalytics : Behaviour
{
    public GameResultPresentation? results;
    public Levels? levels;
    public GameSettings? settings;

    protected override void OnEnable()
    {
        if (!results) return;
        // Removing before adding keeps a single subscription, so one decision cannot send the
        // event twice.
        results.resultDecidedEvent -= onResultDecided;
        results.resultDecidedEvent += onResultDecided;
    }

    protected override void OnDisable()
    {
        if (results) results.resultDecidedEvent -= onResultDecided;
    }

    public void onResultDecided(bool victory) =>
        AnalyticsUtils.sendLevelAnalytics(victory ? AnalyticsUtils.GameFinishReason.Victory : AnalyticsUtils.GameFinishReason.Defeat, levels, settings);
}
