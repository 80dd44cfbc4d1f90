/*
 * Plays matches between computer players through BotMatchRunner and checks how they end, along
 * with the runner's formatting of match times. A match test builds a runner with a fixed seed,
 * calls Run with a limit in seconds and writes the result to the test output before asserting, so
 * the figures are at hand when an assertion fails. The runner is disposed at the end of the test,
 * and its errors list is read before that.
 */
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Valdane.Game.Tests.Bots;

public class BotMatchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Fractions of a second are dropped, not rounded, so 59.9 gives 0:59. There is no hour field:
    /// 3600 seconds read 60:00.
    /// </summary>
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

        // Undefined stands for no winner here, so a match still undecided after 2400 seconds fails
        // on this line.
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

    [Fact]
    public void The_skilled_stand_in_raises_its_whole_town_and_trains_melee_and_archers()
    {
        using var runner = new BotMatchRunner("01-green-valley", 2, seed: 1, standIn: BotMatchRunner.StandIn.Skilled);
        var trained = new List<string>();
        var raised = new List<string>();
        // Both handlers must be attached before Run, because units and buildings created earlier
        // would be missing from the lists.
        runner.humanSeat!.unitCreatedEvent += (unit, _) => trained.Add(unit.GetComponent<PrefabRef>()!.prefabId);
        runner.humanSeat.buildingCreatedEvent += (building, _) => raised.Add(building.GetComponent<PrefabRef>()!.prefabId);
        var result = runner.Run(25 * 60f);
        output.WriteLine(result.ToString());
        output.WriteLine(string.Join(", ", raised));
        output.WriteLine(string.Join(", ", trained.GroupBy(t => t).Select(g => $"{g.Key} {g.Count()}")));

        Assert.Contains(BuildingsCatalogue.Stable, raised);
        Assert.Contains(BuildingsCatalogue.Workshop, raised);
        Assert.True(raised.Count(b => b == BuildingsCatalogue.Barracks) >= 2);
        Assert.Contains(UnitsCatalogue.Swordsman, trained);
        Assert.Contains(UnitsCatalogue.Spearman, trained);
        Assert.Contains(UnitsCatalogue.Archer, trained);
        Assert.Empty(runner.errors);
    }
}
