/*
 * Checks the managers that train groups, launch waves, fill building slots, assign miners and
 * trade for a bot. The tests start from a plan with little more than a gathering point, add the
 * stock, buildings and units they need, and often set counters, difficulty or attack index
 * directly, so that one call to a manager decides the outcome. The army and the unit builder work
 * as a pair: a wave orders its groups from the builder, keeps their ids in orderedGroupIds, and no
 * further wave goes out while an id is pending there.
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

public class BotManagerTests
{
    /// <summary>
    /// This is enough of the five resources that price does not decide the result where the stock
    /// is used.
    /// </summary>
    static readonly (ResourceTypeId, int)[] richStock = { (ResourceTypeId.Food, 300), (ResourceTypeId.Metal, 300), (ResourceTypeId.Wood, 300), (ResourceTypeId.Stone, 300), (ResourceTypeId.Gold, 300) };

    /// <summary>A plan with gathering points and nothing else: the tests add what they look at.</summary>
    static BotPlan Bare(params BotPlan.Slot[] slots)
    {
        var plan = new BotPlan { id = "bot_test", gatheringPoints = { new Vector3(0f, 0f, -8f) } };
        plan.slots.AddRange(slots);
        return plan;
    }

    /// <summary>A rich bot with a city hall and a barracks.</summary>
    static AIPlayer TrainingTown(BotsMatch bots)
    {
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare()), stock: richStock);
        bots.economy.buildings.Build(bot.player!, bots.templates.cityHall, 28, 36);
        bots.economy.buildings.Build(bot.player!, bots.templates.barracks, 34, 36);
        return bot;
    }

    [Fact]
    public void A_group_gets_one_order_per_template_each_tick_and_is_ready_once_all_stand()
    {
        using var bots = new BotsMatch(64);
        var bot = TrainingTown(bots);
        bots.BuildNavigation();
        bots.Frames();
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        var swordsman = BotsMatch.RefOf(bots.templates.melee);
        // The same unit is listed twice, so a tick orders two: 2 after the first, 4 after the
        // second, one more than the three wanted.
        int id = builder.orderUnitsGroup(new GroupConfig { randomUnits = { swordsman, swordsman }, randomUnitsCount = 3 });
        var empty = builder.orderUnitsGroup(new GroupConfig { randomUnitsCount = 0 });
        Assert.NotEqual(id, empty);
        var ready = new List<(int id, int count)>();
        builder.groupReadyEvent += (groupId, units) => ready.Add((groupId, units.Count));

        builder.onTick();
        Assert.Equal(2, builder.getTotalGroupSize(id));
        // A group of zero is complete on its first tick and is reported with no units.
        Assert.Equal(new[] { (empty, 0) }, ready);
        builder.onTick();
        Assert.Equal(4, builder.getTotalGroupSize(id));

        // One barracks trains them one after another: the group is complete at three, the fourth finds it gone.
        Assert.True(bots.RunUntil(() => ready.Count == 2, 120f, 0.05f));
        Assert.Equal((id, 3), ready[1]);
        // The group leaves the builder once it is reported, so the fourth swordsman comes out to
        // an id that no longer exists, which is logged as the error awaited below.
        Assert.False(builder.attackGroups.ContainsKey(id));
        Assert.True(bots.RunUntil(() => bots.errors.Any(), 60f, 0.05f));
        Assert.Equal("No building group with id: " + id, Assert.Single(bots.errors));
    }

    /// <summary>
    /// Both units are walking; 3 from the goal counts as stopped, 20 does not.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(20f, false)]
    public void A_member_still_walking_holds_its_group_only_away_from_its_goal(float goalDistance, bool stopped)
    {
        using var bots = new BotsMatch(64);
        var unit = bots.economy.Place(bots.templates.melee, FractionId.Red, bots.economy.Cell(20, 20));
        bots.BuildNavigation();
        bots.Frames();
        var move = unit.GetComponent<GoPointControl>()!;
        move.goPoint(unit.transform.position + new Vector3(goalDistance, 0f, 0f));
        // This is long enough to get up to speed and too short to cover even the 3 units, so the
        // unit is still walking in both cases.
        bots.RunFor(0.3f, 0.05f);

        // On its way at full speed: crowded round a gathering point such a walker circles the others for good.
        Assert.Equal(GoPointControl.State.Walk, move.state);
        Assert.True(move.navMeshAgent!.velocity.Length() > 1f);
        Assert.Equal(stopped, BotDefaultUnitsBuilder.allUnitsStopped(new List<GameObject> { unit }));
    }

    /// <summary>
    /// The town holds 10: eight workers leave room for two of the five swordsmen, while ten leave
    /// none and the group goes empty.
    /// </summary>
    [Theory]
    [InlineData(8, 2)]
    [InlineData(10, 0)]
    public void A_group_the_full_town_cannot_complete_goes_with_the_members_it_has(int workers, int members)
    {
        using var bots = new BotsMatch(64);
        var bot = TrainingTown(bots);
        for (int i = 0; i < workers; i++) bots.economy.Place(bots.templates.worker, FractionId.Red, bots.economy.Cell(20 + i, 20));
        bots.BuildNavigation();
        bots.Frames();
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        int id = builder.orderUnitsGroup(new GroupConfig { randomUnits = { BotsMatch.RefOf(bots.templates.melee) }, randomUnitsCount = 5 });
        var ready = new List<int>();
        builder.groupReadyEvent += (_, units) => ready.Add(units.Count);

        // The town fills; the group waits a while for a house that never comes, then goes.
        Assert.True(bots.RunUntil(() => builder.getUnitsGroup(id).Count == members, 120f, 0.05f));
        // A full town is not enough to release the group: it is still held one second later.
        bots.RunFor(1f, 0.05f);
        Assert.Empty(ready);
        Assert.True(bots.RunUntil(() => ready.Count > 0, 60f, 0.05f));
        Assert.Equal(members, ready[0]);
    }

    /// <summary>
    /// Difficulty 0 halves a group but keeps at least one: 4 gives 2, 1 gives 1. Difficulty 1
    /// leaves the size alone. Difficulty 2 leaves 4 as it is at index 2, then gives 10, 12 and 14
    /// at indexes 3, 4 and 9; two more per wave from there on would have reached 22, so the growth
    /// levels off.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 2)]
    [InlineData(0, 5, 1, 1)]
    [InlineData(1, 3, 4, 4)]
    [InlineData(2, 2, 4, 4)]
    [InlineData(2, 3, 4, 10)]
    [InlineData(2, 4, 4, 12)]
    [InlineData(2, 9, 4, 14)]
    public void Wave_groups_follow_the_difficulty(int difficulty, int waveIndex, int configured, int expected)
    {
        using var bots = new BotsMatch(64);
        var army = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare())).GetComponent<BotDefaultArmyManager>()!;
        bots.match.settings.setDifficulty(difficulty);
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig());
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig());
        // There are two configurations, so an index of 2 or more lies past the end of the list,
        // and the size must still be worked out there.
        army.currentAttackIndex = waveIndex;
        var group = new GroupConfig { randomUnits = { BotsMatch.RefOf(bots.templates.melee) }, randomUnitsCount = configured };
        Assert.Equal(expected, army.tweakGroupToDifficulty(group).randomUnitsCount);
    }

    /// <summary>
    /// The same 60 seconds read as 150 at difficulty 0 and stay 60 at 1, while at 2 even a
    /// configured 200 comes down to 30.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, 150f)]
    [InlineData(1, 60f, 60f)]
    [InlineData(2, 200f, 30f)]
    public void The_pause_between_waves_follows_the_difficulty(int difficulty, float configured, float expected)
    {
        using var bots = new BotsMatch(64);
        var army = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare())).GetComponent<BotDefaultArmyManager>()!;
        bots.match.settings.setDifficulty(difficulty);
        army.pauseBetweenAttacksSec = configured;
        Assert.Equal(expected, army.getPauseBetweenAttacks());
    }

    [Fact]
    public void Waves_take_the_configurations_in_turn_repeat_the_last_and_each_picks_a_near_enemy()
    {
        using var bots = new BotsMatch(64);
        var enemy = bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(50, 50));
        // Green is 35 from the bot and Blue about 57. Near means at most a quarter beyond the
        // nearest, 43.75 here, so Green is the only candidate.
        bots.economy.AddPlayer(FractionId.Green, position: bots.economy.Corner(10, 45));
        var bot = bots.AddBot(FractionId.Red, 10, 10, bots.BotTemplate(Bare()));
        bots.economy.buildings.Build(enemy, bots.templates.house, 50, 50);
        bots.BuildNavigation();
        bots.Frames();
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        var swordsman = BotsMatch.RefOf(bots.templates.melee);
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig { groupConfigs = { new GroupConfig { randomUnits = { swordsman }, randomUnitsCount = 1 } } });
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig { groupConfigs = { new GroupConfig { randomUnits = { swordsman }, randomUnitsCount = 2 } } });

        var sizes = new List<int>();
        for (int wave = 0; wave < 4; wave++)
        {
            // These lines clear what would hold the wave back: pending orders, living units and
            // the two pauses.
            army.orderedGroupIds.Clear();
            army.managedUnits.Clear();
            army.controlPauseCounter = army.controlPauseTicks + 1;
            army.pauseBetweenAttacksCounter = 1000f;
            // The far enemy kept from before is dropped when the wave goes.
            bot.mainEnemyId = FractionId.Blue;
            army.onTick();
            sizes.Add(builder.attackGroups[army.orderedGroupIds[0]].groupConfig.randomUnitsCount);
            Assert.Equal(FractionId.Green, bot.mainEnemyId);
        }
        // The first wave orders 1 and the second 2; the third and fourth reuse the last entry
        // while the index goes on to 4.
        Assert.Equal(new[] { 1, 2, 2, 2 }, sizes);
        Assert.Equal(4, army.currentAttackIndex);
    }

    /// <summary>
    /// The first wave asks for difficulty 1. At 0 it is skipped and the second wave's four are
    /// halved to 2; at 1 both go out and four stay four.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 1, 4)]
    public void A_wave_below_its_difficulty_passes_its_turn_unsent(int difficulty, int ordered, int secondWaveSize)
    {
        using var bots = new BotsMatch(64);
        bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(50, 50));
        var bot = bots.AddBot(FractionId.Red, 10, 10, bots.BotTemplate(Bare()));
        bots.BuildNavigation();
        bots.Frames();
        bots.match.settings.setDifficulty(difficulty);
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        var swordsman = BotsMatch.RefOf(bots.templates.melee);
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig { minDifficultyLevel = 1, groupConfigs = { new GroupConfig { randomUnits = { swordsman }, randomUnitsCount = 3 } } });
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig { groupConfigs = { new GroupConfig { randomUnits = { swordsman }, randomUnitsCount = 4 } } });
        army.controlPauseCounter = army.controlPauseTicks + 1;
        army.pauseBetweenAttacksCounter = 1000f;

        army.onTick();
        Assert.Equal(ordered, army.orderedGroupIds.Count);
        // The index moves on in both cases, so a skipped wave is not tried again.
        Assert.Equal(1, army.currentAttackIndex);
        // Unsent, the turn still restarts the pause: the next wave waits it out like any other.
        if (ordered == 0) Assert.True(army.pauseBetweenAttacksCounter < army.getPauseBetweenAttacks());

        // An id left over from the first wave would block the second.
        army.orderedGroupIds.Clear();
        army.controlPauseCounter = army.controlPauseTicks + 1;
        army.pauseBetweenAttacksCounter = 1000f;
        army.onTick();
        Assert.Equal(secondWaveSize, builder.attackGroups[army.orderedGroupIds[0]].groupConfig.randomUnitsCount);
    }

    [Fact]
    public void Units_the_army_cannot_steer_and_unknown_saved_templates_are_left_out_with_an_error()
    {
        using var bots = new BotsMatch(64);
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare()));
        bots.Frames();
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var worker = bots.economy.Place(bots.templates.worker, FractionId.Red, bots.economy.Cell(20, 20));
        var soldier = bots.economy.Place(bots.templates.melee, FractionId.Red, bots.economy.Cell(22, 20));

        army.addManagedUnits(new List<GameObject> { worker, soldier });
        // The worker is kept out of the list and reported, while the swordsman stays. The unknown
        // template name below adds the second of the two errors counted at the end.
        Assert.Equal(new GameObject?[] { soldier }, army.managedUnits);

        var restored = bot.GetComponent<BotDefaultUnitsBuilder>()!.deserializeGroupConfig(new BotDefaultUnitsBuilder.DATA.GroupConfig
        {
            randomUnits = { "unit_gone", UnitsCatalogue.Swordsman }, randomUnitsCount = 3, moveToEvaquationPoint = true,
        });
        Assert.Equal(new[] { UnitsCatalogue.Swordsman }, restored.randomUnits.Select(u => u!.prefabId));
        Assert.Equal(2, bots.errors.Count());
    }

    /// <summary>
    /// Each value but Nothing names the one launch condition the test leaves unmet, so a refusal
    /// can only come from that condition.
    /// </summary>
    public enum Hold { Nothing, Pending, ControlPause, ArmyStrong, Pause, NoEnemy, WaitBuilding }

    [Theory]
    [InlineData(Hold.Nothing, true)]
    [InlineData(Hold.Pending, false)]
    [InlineData(Hold.ControlPause, false)]
    [InlineData(Hold.ArmyStrong, false)]
    [InlineData(Hold.Pause, false)]
    [InlineData(Hold.NoEnemy, false)]
    [InlineData(Hold.WaitBuilding, false)]
    public void A_wave_waits_for_every_launch_condition(Hold hold, bool launched)
    {
        using var bots = new BotsMatch(64);
        var bot = bots.AddBot(FractionId.Red, 10, 10, bots.BotTemplate(Bare()));
        if (hold != Hold.NoEnemy) bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(50, 50));
        bots.BuildNavigation();
        bots.Frames();
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var swordsman = BotsMatch.RefOf(bots.templates.melee);
        army.attackConfigs.Add(new BotDefaultArmyManager.AttackConfig
        {
            waitBuilding = hold == Hold.WaitBuilding ? BotsMatch.RefOf(bots.templates.barracks) : null,
            groupConfigs = { new GroupConfig { randomUnits = { swordsman }, randomUnitsCount = 2 } },
        });
        // The army counts as strong while it still has the two units of its last group; in the
        // other cases it has none, so its strength does not hold the wave.
        army.totalLastGroupSize = 2;
        // The counter must go past controlPauseTicks: being equal to it still waits.
        army.controlPauseCounter = hold == Hold.ControlPause ? army.controlPauseTicks : army.controlPauseTicks + 1;
        army.pauseBetweenAttacksCounter = hold == Hold.Pause ? army.pauseBetweenAttacksSec - 1f : army.pauseBetweenAttacksSec + 1f;
        if (hold == Hold.Pending) army.orderedGroupIds.Add(99);
        if (hold == Hold.ArmyStrong)
            for (int i = 0; i < 2; i++) army.managedUnits.Add(bots.economy.Place(bots.templates.melee, FractionId.Red, bots.economy.Cell(12 + i, 12)));

        army.onTick();
        Assert.Equal(launched, army.currentAttackIndex == 1);
        // A launch attempt that waits for its building starts the control pause again.
        if (hold == Hold.WaitBuilding) Assert.Equal(1, army.controlPauseCounter);
    }

    [Fact]
    public void An_unaffordable_slot_holds_back_the_cheaper_ones_after_it()
    {
        using var bots = new BotsMatch(64);
        var plan = Bare(new BotPlan.Slot(BuildingsCatalogue.Barracks, 6f, 0f), new BotPlan.Slot(BuildingsCatalogue.Storehouse, -6f, 0f));
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(plan), stock: new[] { (ResourceTypeId.Wood, 60), (ResourceTypeId.Stone, 0) });
        bots.BuildNavigation();
        bots.Frames();
        var build = bot.GetComponent<BotDefaultBuildManager>()!;

        // The barracks comes first and lacks stone, so the storehouse has to wait too, although
        // the bot already has wood that the barracks will need.
        build.onTick();
        Assert.Equal(0, bot.buildings.Count(b => b));
        // Demand reads one above the price, so the barracks costs 50 stone, exactly what the bot
        // is given next.
        Assert.Equal(51, bot.getResTarget(ResourceTypeId.Stone));

        bot.resourceManager!.setResource(ResourceTypeId.Stone, 50);
        bot.resourceManager.setResource(ResourceTypeId.Wood, 160);
        build.onTick();
        Assert.Equal(2, bot.buildings.Count(b => b));
        Assert.Empty(bots.errors);
    }

    /// <summary>
    /// Six workers do not count as a raid and neither does one fighter; six fighters do.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(6, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 6, false)]
    public void No_training_building_goes_up_while_a_raid_stands_in_the_town(int workers, int fighters, bool barracksBuilt)
    {
        using var bots = new BotsMatch(64);
        var plan = Bare(new BotPlan.Slot(BuildingsCatalogue.Barracks, 6f, 0f), new BotPlan.Slot(BuildingsCatalogue.Storehouse, -6f, 0f));
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(plan), stock: richStock);
        bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(60, 60));
        // The intruders stand 12 to 14 rows from the bot's start, two columns apart from column 24
        // on, so they do not share cells.
        for (int i = 0; i < workers; i++) bots.economy.Place(bots.templates.worker, FractionId.Blue, bots.economy.Cell(24 + 2 * i, 44));
        for (int i = 0; i < fighters; i++) bots.economy.Place(bots.templates.melee, FractionId.Blue, bots.economy.Cell(24 + 2 * i, 42));
        bots.BuildNavigation();
        bots.Frames(4);

        bot.GetComponent<BotDefaultBuildManager>()!.onTick();
        Assert.Equal(barracksBuilt, bot.hasBuilding(BotsMatch.RefOf(bots.templates.barracks)));
        // The rest of the plan goes on.
        Assert.True(bot.hasBuilding(BotsMatch.RefOf(bots.templates.storehouse)));
    }

    /// <summary>
    /// Both minimums are inclusive and both must be met: difficulty 2 with index 1 opens the slot,
    /// and falling short of either keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    public void Slots_open_with_the_difficulty_and_the_waves(int difficulty, int attackIndex, bool usable)
    {
        using var bots = new BotsMatch(64);
        var plan = Bare(new BotPlan.Slot(BuildingsCatalogue.House, 6f, 0f, minDifficulty: 2, minAttackIndex: 1));
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(plan));
        bots.Frames();
        bots.match.settings.setDifficulty(difficulty);
        bot.attackIndex = attackIndex;
        Assert.Equal(usable, bot.GetComponent<BotDefaultBuildManager>()!.slots[0].canBeUsed(bot));
    }

    /// <summary>
    /// The city hall gives 10 places: with eight used two are left and nothing happens, with nine
    /// used one is left and the house goes up.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void A_house_comes_when_one_place_is_left(int used, bool built)
    {
        using var bots = new BotsMatch(64);
        // Without autoBuild the slot waits for a need, so stock and a free site alone do not fill
        // it.
        var plan = Bare(new BotPlan.Slot(BuildingsCatalogue.House, -6f, 0f, autoBuild: false));
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(plan), stock: new[] { (ResourceTypeId.Wood, 100), (ResourceTypeId.Food, 300) });
        bots.economy.buildings.Build(bot.player!, bots.templates.cityHall, 34, 34);
        bots.BuildNavigation();
        bots.Frames();
        for (int i = 0; i < used; i++) bots.economy.Place(bots.templates.worker, FractionId.Red, bots.economy.Cell(20 + i, 20));
        bots.Frames();

        bot.GetComponent<BotDefaultBuildManager>()!.onTick();
        Assert.Equal(built, bot.hasBuilding(BotsMatch.RefOf(bots.templates.house)));
    }

    /// <summary>
    /// The targets add up by wave: 3, then 3 + 2 = 5, then 5 + 4 = 9. Index 5 is past the list and
    /// stays at 9, and difficulty 0 keeps to the first entry even at index 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(1, 1, 5)]
    [InlineData(1, 2, 9)]
    [InlineData(1, 5, 9)]
    [InlineData(0, 2, 3)]
    [InlineData(2, 1, 5)]
    public void Miners_wanted_grow_with_the_waves_except_on_easy(int difficulty, int attackIndex, int wanted)
    {
        using var bots = new BotsMatch(64);
        bots.Forest(20, 20, 12, 6);
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare()));
        bots.Frames();
        bots.match.settings.setDifficulty(difficulty);
        bot.attackIndex = attackIndex;
        var workers = bot.GetComponent<BotDefaultWorkerManager>()!;
        var target = new BotDefaultWorkerManager.ResourceSlotTarget
        {
            resourceSubtypeId = ResourceSubtypeId.Wood, workerPrefab = BotsMatch.RefOf(bots.templates.worker), targetSlotsNumber = { 3, 2, 4 },
        };
        // The forest must offer at least nine wood slots, or the trees would cap the result in
        // place of the targets.
        Assert.True(workers.findResourceSlotsNumber(ResourceSubtypeId.Wood) >= 9);
        Assert.Equal(wanted, workers.getFreeSlotsNum(target));

        var scarce = new BotDefaultWorkerManager.ResourceSlotTarget
        {
            resourceSubtypeId = ResourceSubtypeId.Stone, workerPrefab = target.workerPrefab, targetSlotsNumber = { 9 },
        };
        // The test places no stone, so the result is 0 even though nine miners are asked for.
        Assert.Equal(0, workers.getFreeSlotsNum(scarce));
    }

    [Fact]
    public void Short_of_gold_the_trader_sells_the_surplus_but_never_gold()
    {
        using var bots = new BotsMatch(64);
        var bot = bots.AddBot(FractionId.Red, 30, 30, bots.BotTemplate(Bare()),
            stock: new[] { (ResourceTypeId.Gold, 150), (ResourceTypeId.Stone, 200), (ResourceTypeId.Wood, 50) });
        bots.Frames();
        // The bot's own targets are cleared so that just the three below guide the trade.
        bot.resourceTargets.Clear();
        // Gold stands at 150 of 200, so the bot is short of it. Stone at 200 is above its 100 and
        // can be sold; wood at 50 is below even its minimum of 100 and is left alone.
        bot.resourceTargets.Add(new AIPlayer.ResourceTarget { resourceTypeId = ResourceTypeId.Gold, reserveTarget = 200 });
        bot.resourceTargets.Add(new AIPlayer.ResourceTarget { resourceTypeId = ResourceTypeId.Stone, reserveTarget = 100, reserveMin = 50 });
        bot.resourceTargets.Add(new AIPlayer.ResourceTarget { resourceTypeId = ResourceTypeId.Wood, reserveTarget = 1000, reserveMin = 100 });

        bot.GetComponent<BotDefaultTradeManager>()!.trade();

        // The first pass and the stone target's pass each sell 10 stone; wood is short but gold is below its reserve.
        Assert.Equal(180, EconomyMatch.AmountOf(bot.player!, ResourceTypeId.Stone));
        Assert.Equal(160, EconomyMatch.AmountOf(bot.player!, ResourceTypeId.Gold));
        Assert.Equal(50, EconomyMatch.AmountOf(bot.player!, ResourceTypeId.Wood));
    }
}
