using Valdane.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Valdane.Game.Tests.Bots;

public class BotMatchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(5400f, "90:00")]
    public void Match_times_count_minutes_on_past_the_hour(float seconds, string shown) =>
        Assert.Equal(shown, BotMatchRunner.Clock(seconds));

    [Fact]
    public void Two_bots_at_normal_difficulty_play_a_match_to_a_winner_within_forty_minutes()
    {
        using var runner = new BotMatchRunner(botCount: 2, seed: 7);
        var result = runner.Run(40 * 60f);
        output.WriteLine(result.ToString());

        Assert.NotEqual(FractionId.Undefined, result.winner);
        Assert.All(result.fractions, f => Assert.True(f.unitsBuilt > 0));
        Assert.Empty(runner.errors);
    }

    [Fact]
    public void Two_bots_on_the_smallest_shipped_level_play_to_a_winner_within_forty_minutes()
    {
        using var runner = new BotMatchRunner("01-green-valley", 2, seed: 1);
        var result = runner.Run(40 * 60f);
        output.WriteLine(result.ToString());

        Assert.NotEqual(FractionId.Undefined, result.winner);
        // A unit finished for a group already reported complete is logged and stays ungrouped; nothing else may be.
        Assert.All(runner.errors, e => Assert.StartsWith("No building group with id: ", e));
    }
}
