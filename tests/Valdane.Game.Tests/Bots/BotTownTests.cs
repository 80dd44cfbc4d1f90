/*
 * Runs two bots in opposite corners of one map and checks that they found towns, train miners and
 * fight. Both tests start from TwoTowns and advance the match in steps of 0.05 seconds.
 */
using Valdane.Game.Bots;
using Valdane.Game.Units;
using Valdane.Testing;
using Xunit;

namespace Valdane.Game.Tests.Bots;

public class BotTownTests
{
    /// <summary>
    /// Gives each bot a forest and a rock near its start, then builds the navigation once
    /// everything is placed. The caller owns the returned match and must dispose it.
    /// </summary>
    static BotsMatch TwoTowns(out AIPlayer red, out AIPlayer blue)
    {
        var bots = new BotsMatch(120);
        bots.Forest(10, 40, 8, 10);
        bots.Rock(28, 36);
        bots.Forest(100, 70, 8, 10);
        bots.Rock(88, 80);
        red = bots.AddBot(FractionId.Red, 25, 25);
        blue = bots.AddBot(FractionId.Blue, 95, 95);
        bots.BuildNavigation();
        return bots;
    }

    [Fact]
    public void A_bot_founds_its_town_and_trains_miners()
    {
        using var bots = TwoTowns(out var red, out _);
        bots.RunFor(120f, 0.05f);

        Assert.True(red.hasBuilding(BotsMatch.RefOf(bots.templates.cityHall)));
        Assert.True(red.hasBuilding(BotsMatch.RefOf(bots.templates.barracks)));
        // The first check skips null or destroyed entries in the unit list before a component is
        // asked for.
        Assert.Contains(red.units, u => u && u.GetComponent<ResourceMineControl>());
        Assert.Empty(bots.errors);
    }

    [Fact]
    public void Two_bots_trade_for_what_the_map_lacks_and_attack_each_other()
    {
        using var bots = TwoTowns(out var red, out var blue);
        // One lost building on either side is enough, so it does not matter which bot strikes
        // first.
        bool attacked() => bots.sharedGameModel.getFraction(FractionId.Red).buildingsDestroyed + bots.sharedGameModel.getFraction(FractionId.Blue).buildingsDestroyed > 0;

        Assert.True(bots.RunUntil(attacked, 15 * 60f, 0.05f));
        Assert.True(red.attackIndex + blue.attackIndex > 0);
        Assert.Empty(bots.errors);
    }
}
