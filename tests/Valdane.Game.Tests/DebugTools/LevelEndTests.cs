/*
 * Checks the analytics sent at the end of a level, first for a quit and then for a win in the same
 * skirmish. After the win is recorded, a further quit report must add nothing to the event file.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Tests.Launch;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.DebugTools;

public class LevelEndTests
{
    [Fact]
    public void A_quit_reports_the_seconds_played_and_after_the_result_no_second_end_is_sent()
    {
        using var road = SkirmishRoad.Started();
        road.Frames(120);
        var counter = EngineObject.FindObjectOfType<FrameRateCounter>()!;
        // Removed at once rather than at the end of a frame, so the quit report finds no counter
        // and must leave out average_fps.
        EngineObject.DestroyImmediate(counter);
        var match = SharedGameModel.instance!;

        // The campaign list passed here is empty, so the level has no place in it and its index is
        // reported as -1.
        AnalyticsUtils.sendLevelAnalytics(AnalyticsUtils.GameFinishReason.Exit, new App.Levels(), LaunchAssetsSettings());
        var quit = AnalyticsTests.Events(road.world.dataFolder).Last();
        Assert.Equal("level_quit", quit.name);
        Assert.Equal(-1, quit.parameters.GetProperty("level_index").GetInt32());
        Assert.False(quit.parameters.TryGetProperty("average_fps", out _));
        Assert.Equal(match.timeCounter, quit.parameters.GetProperty("seconds_played").GetSingle(), 3);
        Assert.True(match.timeCounter > 1.5f);

        var local = LocalGameModel.instance!.userPlayer!.player!.fractionId;
        match.setFractionWinner(local);
        road.Frames(2);
        // Counted after the win has been written, so one extra event from the next call would show
        // as a difference.
        int count = AnalyticsTests.Events(road.world.dataFolder).Count;
        AnalyticsUtils.sendLevelAnalytics(AnalyticsUtils.GameFinishReason.Exit, null, null);
        Assert.Equal(count, AnalyticsTests.Events(road.world.dataFolder).Count);
        Assert.Equal("level_complete", AnalyticsTests.Events(road.world.dataFolder).Last().name);
    }

    static GameSettings LaunchAssetsSettings() => Valdane.Game.Content.LaunchAssets.current.gameSettings;
}
