/*
 * Checks how a bot's control point manager lists, rates and orders the capture of gold mines. The
 * tests place mines and players on a BotsMatch map, add a Red bot from the plan that Capturer
 * builds, and run frames so that the bot's components have started before they are read. They then
 * read controlPoints or call checkControlPoint and onTick themselves, without waiting for the
 * bot's own clock. Players and mines go in before those frames, as the list is read right after
 * them.
 */
using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using Xunit;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;

namespace Valdane.Game.Tests.Bots;

public class BotControlPointTests
{
    static BotPlan Capturer() => new()
    {
        id = "bot_capture", gatheringPoints = { Vector3.UnitX }, captureSquad = { new BotPlan.Group(4, UnitsCatalogue.Swordsman) },
    };

    [Fact]
    public void Mines_by_another_start_are_left_out_and_the_rest_are_taken_nearest_first()
    {
        using var bots = new BotsMatch(120);
        var far = bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(70, 20));
        var near = bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(40, 20));
        // This mine lies five units each way from Blue's start at (95, 95), so it is the one left
        // out. Seen from the bot at (20, 20) the others are 20 and 50 away, and the farther was
        // placed first so that placing order cannot pass for distance order.
        bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(100, 100));
        bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(95, 95));
        var bot = bots.AddBot(FractionId.Red, 20, 20, bots.BotTemplate(Capturer()));
        bots.Frames();

        var points = bot.GetComponent<BotDefaultControlPointsManager>()!.controlPoints;
        Assert.Equal(new[] { near, far }, points.Select(p => p!.gameObject));
    }

    /// <summary>
    /// The squad has four members, so eight defenders are still accepted and nine are not: the
    /// limit is 2 x 4, inclusive.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_squad_takes_on_at_most_twice_its_size(int defenders, bool engages)
    {
        using var bots = new BotsMatch(120);
        var guarded = bots.economy.Place(bots.templates.goldMine, FractionId.Blue, bots.economy.Corner(50, 50));
        var open = bots.economy.Place(bots.templates.goldMine, FractionId.Blue, bots.economy.Corner(80, 30));
        bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(110, 110));
        var bot = bots.AddBot(FractionId.Red, 20, 20, bots.BotTemplate(Capturer()));
        // The defenders stand in two rows on either side of the mine: the first five at columns 48
        // to 52 of row 47, the rest from column 48 of row 53.
        for (int i = 0; i < defenders; i++)
            bots.economy.Place(bots.templates.melee, FractionId.Blue, bots.economy.Cell(48 + i % 5, i < 5 ? 47 : 53));
        var squad = new List<GameObject?>();
        for (int i = 0; i < 4; i++) squad.Add(bots.economy.Place(bots.templates.melee, FractionId.Red, bots.economy.Cell(30 + i, 30)));
        bots.BuildNavigation();
        bots.Frames(8);
        var manager = bot.GetComponent<BotDefaultControlPointsManager>()!;

        Assert.Equal(engages, manager.checkControlPoint(squad, guarded.GetComponent<CapturedObjectModel>()!));
        Assert.True(manager.checkControlPoint(squad, open.GetComponent<CapturedObjectModel>()!));
        // The open mine accepts the squad in both cases, so this shows that an accepted check
        // itself gives the walk order, not which mine was taken.
        Assert.All(squad, unit => Assert.Equal(GoPointControl.State.Walk, unit!.GetComponent<GoPointControl>()!.state));
    }

    [Fact]
    public void With_every_point_its_own_the_manager_orders_no_squad()
    {
        using var bots = new BotsMatch(96);
        bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(25, 25));
        var bot = bots.AddBot(FractionId.Red, 20, 20, bots.BotTemplate(Capturer()));
        bots.Frames();
        var manager = bot.GetComponent<BotDefaultControlPointsManager>()!;
        Assert.Single(manager.controlPoints);
        Assert.Equal(FractionId.Red, manager.controlPoints[0]!.GetComponent<Valdane.Game.Match.FractionMarker>()!.fractionId);

        manager.onTick();
        Assert.Empty(manager.orderedGroupIds);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Below_its_difficulty_the_squad_stays_home(int difficulty, int ordered)
    {
        using var bots = new BotsMatch(96);
        bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(70, 70));
        var plan = Capturer();
        plan.captureMinDifficulty = 1;
        var bot = bots.AddBot(FractionId.Red, 20, 20, bots.BotTemplate(plan));
        bots.Frames();
        // The difficulty is set after the bot has started, so the two cases can differ only if the
        // manager reads it when it ticks.
        bots.match.settings.setDifficulty(difficulty);
        var manager = bot.GetComponent<BotDefaultControlPointsManager>()!;

        manager.onTick();
        Assert.Equal(ordered, manager.orderedGroupIds.Count);
    }
}
