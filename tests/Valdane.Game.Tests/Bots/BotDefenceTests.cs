/*
 * Checks how a bot guards its town, leads its army, hunts, mans wall posts and repairs walls. Bot
 * sets up a Red player at the home cell with 300 stone and a given defence radius. The tests place
 * units and buildings round it, run frames so that they have started, and then mostly call a
 * single manager step such as defend, controlGroup or onTick. Results are read from the managers'
 * own state: defender lists, a forced target, or ordered group ids, where 0 stands for no order.
 */
using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using Xunit;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Bots;

public class BotDefenceTests
{
    const int home = 40;

    static AIPlayer Bot(BotsMatch bots, float defenceRadius = 10f) =>
        bots.AddBot(FractionId.Red, home, home, bots.BotTemplate(new BotPlan { id = "bot_guard", gatheringPoints = { Vector3.UnitX }, defenceRadius = defenceRadius }),
            stock: new[] { (ResourceTypeId.Stone, 300) });

    /// <summary>
    /// The defence radius is 10, so the limit lies at 10 + 10 = 20: a defender at exactly 20 stays
    /// and one at 20.5 goes.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.5f, false)]
    public void Defenders_that_stray_more_than_ten_beyond_the_watched_area_are_dropped(float distance, bool kept)
    {
        using var bots = new BotsMatch(96);
        var bot = Bot(bots);
        bots.BuildNavigation();
        bots.Frames();
        var defence = bot.GetComponent<BotDefaultDefendManager>()!;
        var soldier = bots.economy.Place<AttackControl>(bots.templates.melee, FractionId.Red, bot.transform.position);
        bots.Frames();
        // The distance counts from the detector, not from the bot, and is set after the frames so
        // that nothing moves the soldier before defend looks at it.
        soldier.transform.position = defence.unitDetector!.transform.position + new Vector3(distance, 0f, 0f);
        defence.defenderUnits.Add(soldier);

        defence.defend();
        Assert.Equal(kept, defence.defenderUnits.Contains(soldier));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void More_than_five_raiders_become_the_armies_forced_target(int raiders, bool forced)
    {
        using var bots = new BotsMatch(96);
        bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(90, 90));
        var bot = Bot(bots);
        bots.BuildNavigation();
        var enemies = new List<GameObject>();
        // The raiders stand at offsets (3, 4) to (8, 4) from home, 5 to about 8.9 cells away, so
        // even the sixth is within the radius of 10 and only their number decides.
        for (int i = 0; i < raiders; i++)
            enemies.Add(bots.economy.Place(bots.templates.melee, FractionId.Blue, bots.economy.Cell(home + 3 + i, home + 4)));
        bots.Frames(8);
        var defence = bot.GetComponent<BotDefaultDefendManager>()!;

        defence.defend();
        var target = bot.GetComponent<BotDefaultArmyManager>()!.forceTarget;
        // The first raider is also the nearest to home. With five raiders this check would pass if
        // another of them were chosen, so the next line asks that there be no target at all.
        Assert.Equal(forced, target == enemies[0]);
        if (!forced) Assert.False(target);
    }

    [Fact]
    public void The_army_goes_for_a_training_building_and_leaves_fighters_and_walkers_to_it_alone()
    {
        using var bots = new BotsMatch(96);
        var blue = bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(80, 80));
        var bot = Bot(bots);
        // A building does not hit back, so no unit of the army counts as attacked.
        var barracks = bots.economy.buildings.Build(blue, bots.templates.barracks, 74, 84).GetComponent<IDamageReceiver>()!;
        // Not its last one: at the last, the enemy's people would come first.
        bots.economy.buildings.Build(blue, bots.templates.barracks, 86, 88);
        bots.BuildNavigation();
        // Nearer the army's way in than the barracks, out of the fighter's sight.
        bots.economy.Place(bots.templates.melee, FractionId.Blue, bots.economy.Cell(80, 70));
        var fighter = bots.economy.Place<AttackControl>(bots.templates.melee, FractionId.Red, bots.economy.Cell(76, 82));
        var walker = bots.economy.Place<AttackControl>(bots.templates.melee, FractionId.Red, bots.economy.Cell(home - 4, home));
        var idle = bots.economy.Place<AttackControl>(bots.templates.melee, FractionId.Red, bots.economy.Cell(home - 6, home));
        bots.Frames();
        // Both get the same order, but the fighter starts beside the barracks and the walker near
        // home. After 3.5 s one is striking and the other has stopped ignoring enemies; the next
        // two checks confirm this before the army steps in, or the later ones would prove nothing.
        ModelUtils.attackEnemyObject(new List<AttackControl> { fighter, walker }, barracks);
        bots.RunFor(3.5f);
        Assert.Equal(AttackControl.State.Attack, fighter.state);
        Assert.False(walker.isIgnoringEnemies());
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        bot.updateMainEnemy();

        army.controlGroup(new List<GameObject?> { walker.gameObject, fighter.gameObject, idle.gameObject });
        Assert.Equal(AttackControl.State.Attack, fighter.state);
        Assert.True(ReferenceEquals(barracks, fighter.currentEnemy));
        // A walker ordered again would ignore the enemies it meets for a while once more.
        Assert.False(walker.isIgnoringEnemies());
        Assert.Equal(AttackControl.State.GoForAttack, idle.state);
        // The idle unit was sent to the barracks although the enemy swordsman at (80, 70) lies
        // nearer to it.
        Assert.True(ReferenceEquals(barracks, idle.targetEnemy));
    }

    [Fact]
    public void A_town_that_lost_its_training_buildings_is_picked_before_an_equally_near_whole_one()
    {
        using var bots = new BotsMatch(96);
        var blue = bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(home + 40, home));
        var green = bots.economy.AddPlayer(FractionId.Green, position: bots.economy.Corner(home, home + 40));
        var bot = Bot(bots);
        // The towns mirror each other: both starts are 40 from the bot, with barracks at (+40, +6)
        // and (+46, 0) for Blue, (+6, +40) and (0, +46) for Green. Distance then cannot tip the
        // choice.
        bots.economy.buildings.Build(blue, bots.templates.barracks, home + 40, home + 6);
        var greenBarracks = bots.economy.buildings.Build(green, bots.templates.barracks, home + 6, home + 40);
        bots.economy.buildings.Build(blue, bots.templates.barracks, home + 46, home);
        bots.economy.buildings.Build(green, bots.templates.barracks, home, home + 46);
        bots.Frames();

        var picks = new HashSet<FractionId>();
        for (int i = 0; i < 30; i++) picks.Add(bot.getRandomEnemy());
        Assert.Equal(new HashSet<FractionId> { FractionId.Blue, FractionId.Green }, picks);

        // Green loses one barracks of two, and that alone takes Blue out of the next thirty picks.
        EngineObject.Destroy(greenBarracks);
        bots.Frames();
        picks.Clear();
        for (int i = 0; i < 30; i++) picks.Add(bot.getRandomEnemy());
        Assert.Equal(new HashSet<FractionId> { FractionId.Green }, picks);
    }

    /// <summary>
    /// Four units stand in the field in each case. Against 4 x 4 = 16 ordered they fall back;
    /// against 4 ordered the army is whole; against 8 ordered it has halved, yet it presses on
    /// because the enemy has a single training building.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(2, 1, false)]
    [InlineData(1, 2, false)]
    public void A_spent_army_walks_back_to_its_gathering_point_unless_the_enemy_is_down_to_one_training_building(int trainingBuildings, int fieldShare, bool fallsBack)
    {
        using var bots = new BotsMatch(96);
        var blue = bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(80, 80));
        var bot = Bot(bots);
        for (int i = 0; i < trainingBuildings; i++) bots.economy.buildings.Build(blue, bots.templates.barracks, 74 + 8 * i, 84);
        bots.BuildNavigation();
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var units = new List<GameObject?>();
        for (int i = 0; i < 4; i++)
            units.Add(bots.economy.Place(bots.templates.melee, FractionId.Red, bots.economy.Cell(60 + i, 60)));
        bots.Frames();
        // The enemy is picked first, since the gathering position is chosen by where that enemy
        // is.
        bot.updateMainEnemy();
        bot.updateGatheringPosition();
        // The wave was ordered with fieldShare times the units left in the field.
        army.totalLastGroupSize = units.Count * fieldShare;

        army.controlGroup(units);
        var first = units[0]!;
        // A retreat shows as a walk order and an attack in the attack control, so the two checks
        // together rule out a unit that got no order.
        Assert.Equal(fallsBack, first.GetComponent<GoPointControl>()!.state == GoPointControl.State.Walk);
        Assert.Equal(!fallsBack, first.GetComponent<AttackControl>()!.state == AttackControl.State.GoForAttack);
    }

    /// <summary>
    /// The limit of 35 is exclusive: 34.9 is hunted, 35 itself is not.
    /// </summary>
    [Theory]
    [InlineData(34.9f, true)]
    [InlineData(35f, false)]
    public void Animals_are_hunted_only_within_the_hunting_distance(float distance, bool hunted)
    {
        using var bots = new BotsMatch(96);
        var bot = Bot(bots);
        var hunting = bot.gameObject.AddComponent<BotDefaultHuntingManager>();
        hunting.group = new GroupConfig { randomUnits = { BotsMatch.RefOf(bots.templates.melee) }, randomUnitsCount = 1 };
        var deer = bots.economy.Place(bots.templates.deer, FractionId.Undefined, bot.transform.position + new Vector3(0f, 0f, distance));
        bots.Frames();

        Assert.Equal(hunted, hunting.findAnimal() == deer);
        hunting.onTick();
        Assert.Equal(hunted, hunting.orderedGroupId != 0);
    }

    [Fact]
    public void Dead_hunters_leave_the_list_so_a_new_group_is_ordered()
    {
        using var bots = new BotsMatch(96);
        var bot = Bot(bots);
        var hunting = bot.gameObject.AddComponent<BotDefaultHuntingManager>();
        bots.economy.Place(bots.templates.deer, FractionId.Undefined, bot.transform.position + new Vector3(0f, 0f, 10f));
        var hunter = bots.economy.Place(bots.templates.melee, FractionId.Red, bot.transform.position + new Vector3(2f, 0f, 0f));
        bots.Frames();
        hunting.managedUnits.Add(hunter);
        hunting.onTick();
        // While a hunter lives there is no new order, though a deer stands only 10 away.
        Assert.Equal(0, hunting.orderedGroupId);

        EngineObject.Destroy(hunter);
        bots.Frames();
        hunting.onTick();
        Assert.NotEqual(0, hunting.orderedGroupId);
    }

    [Fact]
    public void Wall_posts_are_ordered_one_per_delay_in_post_order()
    {
        using var bots = new BotsMatch(96);
        var bot = Bot(bots);
        var posts = bot.gameObject.GetComponent<BotDefaultWallUnitsManager>()!;
        for (int i = 0; i < 3; i++)
        {
            var marker = new GameObject("Post" + i).AddComponent<UnitSlotHint>();
            marker.unitsGroupConfig = new GroupConfig { randomUnits = { BotsMatch.RefOf(bots.templates.melee) }, randomUnitsCount = 1 };
            bot.unitSlotHints.Add(marker);
        }
        bots.BuildNavigation();
        var orderedAt = new float?[3];
        // The three posts are due at about 30, 60 and 90 s, so 100 s covers them. A post is noted
        // at the first quarter second its id is seen to be nonzero, and the list may still be null
        // until the manager has filled it.
        for (float t = 0f; t < 100f; t += 0.25f)
        {
            bots.match.Frames(1, 0.25f);
            for (int i = 0; i < 3; i++)
                if (orderedAt[i] == null && posts.orderedGroupIds != null && posts.orderedGroupIds[i] != 0) orderedAt[i] = t;
        }
        Assert.All(orderedAt, at => Assert.NotNull(at));
        Assert.InRange(orderedAt[0]!.Value, 30f, 32f);
        // The gaps are checked as well as the first time: ordering the posts all at once would
        // give gaps of 0.
        Assert.InRange(orderedAt[1]!.Value - orderedAt[0]!.Value, 29f, 32f);
        Assert.InRange(orderedAt[2]!.Value - orderedAt[1]!.Value, 29f, 32f);
    }

    [Fact]
    public void A_ready_post_group_without_units_leaves_the_post_free()
    {
        using var bots = new BotsMatch(64);
        var bot = Bot(bots);
        var posts = bot.GetComponent<BotDefaultWallUnitsManager>()!;
        bot.unitSlotHints.Add(new GameObject("Post").AddComponent<UnitSlotHint>());
        bots.Frames();
        posts.orderedGroupIds = new List<int> { 7 };
        // Seven is a made-up id. The empty group puts the post back to 0, the value for no order.
        posts.onGroupReady(7, new List<GameObject>());
        Assert.Equal(0, posts.orderedGroupIds[0]);
        Assert.Empty(bots.errors);
    }

    [Fact]
    public void Two_destroyed_walls_share_the_repair_counter()
    {
        using var bots = new BotsMatch(96);
        // The wall is listed at 5 stone, far below the 300 in stock, so a lack of stone cannot
        // delay the repair.
        bots.buildingTypes.buildingTypes.Add(new BuildingTypes.BuildingType { prefabRef = BotsMatch.RefOf(bots.templates.wall), buildPrice = { new Price(ResourceTypeId.Stone, 5) } });
        var bot = Bot(bots);
        var broken = new List<Health>();
        for (int i = 0; i < 2; i++)
        {
            var health = bots.economy.Place<Health>(bots.templates.wall, FractionId.Red, bots.economy.Cell(home + 5 + i, home + 5));
            health.enableRepair = true;
            health.hp = 0;
            broken.Add(health);
        }
        bots.Frames();
        var posts = bot.GetComponent<BotDefaultWallUnitsManager>()!;

        int repairedAt = 0;
        for (int tick = 1; tick <= 8 && repairedAt == 0; tick++)
        {
            posts.onTick();
            if (broken.Any(h => h.hp > 0)) repairedAt = tick;
        }
        // The loop stops at the first repair, so at tick 6 exactly one wall has hit points again
        // while the other is still at 0.
        Assert.Equal(6, repairedAt);
        Assert.Single(broken, h => h.hp > 0);
    }
}
