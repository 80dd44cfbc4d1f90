/*
 * Checks the computer player core apart from its managers: its tick clock, the resource demand it
 * remembers, its choice of main enemy and its gathering position. Core puts a bare AIPlayer on a
 * match player, with gathering points as children, and the tests drive it by frames or by direct
 * calls. Demand and enemy choice carry over from tick to tick, so some tests follow a chain of
 * states in which a step starts from the one before.
 */
using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;
using Xunit;
using FractionState = Valdane.Game.Match.SharedGameModel.FractionState;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Bots;

public class BotCoreTests
{
    /// <summary>A bare computer player core on a player of the fraction, with gathering points at the given offsets.</summary>
    static AIPlayer Core(MatchFixture match, FractionId fraction, Vector3 position, params Vector3[] gatheringPoints)
    {
        var player = match.AddPlayer(fraction, position: position);
        foreach (var offset in gatheringPoints)
        {
            var point = new GameObject("GatherPoint", player.transform);
            point.transform.localPosition = offset;
            point.AddComponent<BotGatheringPoint>();
        }
        var types = ResourcesCatalogue.CreateTypes();
        var core = player.gameObject.AddComponent<AIPlayer>();
        core.resourceTypes = types;
        return core;
    }

    [Fact]
    public void A_long_frame_ticks_once_and_leaves_the_rest_for_the_next()
    {
        using var match = new MatchFixture();
        var core = Core(match, FractionId.Red, Vector3.Zero, Vector3.UnitX);
        match.Frames();
        int ticks = 0;
        core.tickEvent += () => ticks++;
        core.timeCounter = 0f;

        // Frames are capped at a third of a second; a faster clock makes one game frame of 2.5 s.
        Time.timeScale = 10f;
        match.Frames(1, 0.25f);
        // With the clock stopped the second frame adds no time, so its tick can only come from
        // what the first left over: 2.5 - 1 = 1.5 s, and after the second tick 0.5 s.
        Time.timeScale = 0f;
        Assert.Equal(1, ticks);
        match.Frames(1, 0.25f);
        Time.timeScale = 1f;
        Assert.Equal(2, ticks);
        Assert.Equal(0.5f, core.timeCounter, 3);
    }

    [Fact]
    public void Demand_reads_one_above_the_highest_price_and_decays_a_unit_a_tick()
    {
        using var match = new MatchFixture();
        var core = Core(match, FractionId.Red, Vector3.Zero, Vector3.UnitX);
        core.addToResTarget(new List<Price> { new(ResourceTypeId.Wood, 60) });
        core.addToResTarget(new List<Price> { new(ResourceTypeId.Wood, 100), new(ResourceTypeId.Gold, 5) });
        // The larger price replaces the earlier 60 instead of adding to it, and one is put on top:
        // 100 + 1.
        Assert.Equal(101, core.getResTarget(ResourceTypeId.Wood));
        Assert.Equal(0, core.getResTarget(ResourceTypeId.Stone));

        // 101 ticks bring 101 down to 0, and one more goes to -1: the demand is not held at zero.
        for (int i = 0; i < 101; i++) core.tick();
        Assert.Equal(0, core.getResTarget(ResourceTypeId.Wood));
        core.tick();
        Assert.Equal(-1, core.getResTarget(ResourceTypeId.Wood));
        Assert.Equal(99999, core.getReserveTarget(ResourceTypeId.Wood));
    }

    [Fact]
    public void The_main_enemy_is_a_near_one_outside_the_team_and_is_replaced_when_defeated()
    {
        using var match = new MatchFixture();
        var core = Core(match, FractionId.Red, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -10f));
        match.sharedGameModel.setFractionTeamId(FractionId.Red, 1);
        match.AddPlayer(FractionId.Green, teamId: 1, position: new Vector3(0f, 0f, -80f));
        match.AddPlayer(FractionId.Blue, position: new Vector3(0f, 0f, 80f));
        match.AddPlayer(FractionId.Yellow, position: new Vector3(0f, 0f, -90f));
        // More than a quarter farther than the nearest enemy: chosen only when the near ones are gone.
        match.AddPlayer(FractionId.Purple, position: new Vector3(101f, 0f, 0f));
        match.Frames();

        var seen = new HashSet<FractionId>();
        // Clearing the choice forces a fresh pick, and the many rounds make it very unlikely that
        // one of two candidates never comes up. Blue is 80 away, so the near limit is 100: Yellow
        // at 90 is in, Purple at 101 is out, and Green at 80 shares Red's team.
        for (int i = 0; i < 40; i++)
        {
            core.mainEnemyId = FractionId.Undefined;
            seen.Add(core.getMainEnemy());
        }
        Assert.Equal(new HashSet<FractionId> { FractionId.Blue, FractionId.Yellow }, seen);

        core.mainEnemyId = FractionId.Blue;
        core.updateGatheringPosition();
        Assert.Equal(10f, core.gatheringPosition.Z, 3);
        match.sharedGameModel.getFraction(FractionId.Blue).fractionState = FractionState.Defeat;
        // The tick replaces the beaten enemy and moves the gathering position with it, from the
        // point at +10 on Blue's side to the one at -10 on Yellow's.
        core.tick();
        Assert.Equal(FractionId.Yellow, core.mainEnemyId);
        Assert.Equal(-10f, core.gatheringPosition.Z, 3);
        match.sharedGameModel.getFraction(FractionId.Yellow).fractionState = FractionState.Defeat;
        core.tick();
        Assert.Equal(FractionId.Purple, core.mainEnemyId);
    }

    [Fact]
    public void Without_gathering_points_the_army_gathers_twenty_toward_the_enemy()
    {
        using var match = new MatchFixture();
        var core = Core(match, FractionId.Red, new Vector3(10f, 0f, 10f));
        var point = core.findBestGatheringPosition(new Vector3(10f, 0f, 60f));
        // The result lies twenty units from z = 10 along the line to z = 60: a usable position
        // comes back even though the missing points are reported as an error.
        Assert.Equal(new Vector3(10f, 0f, 30f), point);
        Assert.Contains("Set at least 1 gathering point.", match.errors);
    }

    [Fact]
    public void Gathering_points_compare_by_their_real_distance()
    {
        using var match = new MatchFixture();
        // Cut to whole numbers the first two distances would both be 10 and the earlier entry
        // could win, so the nearer one is listed second.
        var core = Core(match, FractionId.Red, Vector3.Zero, new Vector3(10.6f, 0f, 0f), new Vector3(10.2f, 0f, 0f), new Vector3(30f, 0f, 0f));
        Assert.Equal(10.2f, core.findBestGatheringPosition(Vector3.Zero).X, 3);
    }
}
