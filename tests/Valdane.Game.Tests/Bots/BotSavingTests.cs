/*
 * Saves a bot while it is gathering an attack wave, destroys it, restores it from the record and
 * checks that it carries on. The comparison goes through Snapshot, which turns the bot and its
 * manager components into text, once before saving and once after restoring. The order matters:
 * the old bot has to be gone before the restore, and the second snapshot has to be taken before
 * time moves on.
 */
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;
using Xunit;

namespace Valdane.Game.Tests.Bots;

public class BotSavingTests
{
    [Fact]
    public void A_bot_saved_in_the_middle_of_a_wave_comes_back_with_every_manager_state()
    {
        using var bots = new BotsMatch(120);
        bots.Forest(10, 40, 8, 10);
        bots.Rock(28, 36);
        bots.economy.Place(bots.templates.goldMine, FractionId.Undefined, bots.economy.Corner(60, 30));
        var template = bots.BotTemplate();
        bots.match.prefabManager.addPrefab(template);
        var bot = bots.AddBot(FractionId.Red, 25, 25, template);
        var enemy = bots.economy.AddPlayer(FractionId.Blue, position: bots.economy.Corner(95, 95));
        bots.economy.buildings.Build(enemy, bots.templates.house, 95, 95);
        bots.BuildNavigation();
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        // Waits, for at most 900 seconds of match time, until a group is ordered and its first
        // unit has arrived. Saved earlier, the wave lists would be empty and the comparison would
        // prove little.
        Assert.True(bots.RunUntil(() => army.orderedGroupIds.Count > 0 && builder.getUnitsGroup(army.orderedGroupIds[0]).Count > 0, 15 * 60f, 0.05f));

        var before = Snapshot(bot);
        var record = SavingModel.serialize(bot.gameObject);
        // Frames are run after the destruction so that the old bot is gone before the scene's
        // UniqueIds are collected below.
        EngineObject.Destroy(bot.gameObject);
        bots.Frames();

        bots.sharedGameModel.gameWasLoaded = true;
        var parent = new GameObject("Level");
        // The parent stays inactive until restoreObjects returns, so nothing under it is active in
        // the hierarchy while its state is still being filled in.
        parent.SetActive(false);
        var context = new RestoreProcess { serializedGameObjects = { record }, parent = parent.transform, uniqueIdsOnScene = EngineObject.FindObjectsOfType<UniqueId>().ToList() };
        SavingModel.restoreObjects(context);
        parent.SetActive(true);
        var restored = parent.GetComponentInChildren<AIPlayer>()!;

        // No frame runs between activation and this snapshot, so pause and delay counters have had
        // no time to move.
        Assert.Equal(before, Snapshot(restored));
        Assert.Empty(bots.errors);

        // The restored bot goes on: its open groups still fill and the wave joins the army.
        var restoredArmy = restored.GetComponent<BotDefaultArmyManager>()!;
        Assert.True(bots.RunUntil(() => restoredArmy.managedUnits.Count > 0, 10 * 60f, 0.05f));
    }

    /// <summary>The saved state of the core and its managers as text.</summary>
    static string Snapshot(AIPlayer bot)
    {
        var army = bot.GetComponent<BotDefaultArmyManager>()!;
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>()!;
        var build = bot.GetComponent<BotDefaultBuildManager>()!;
        // Objects are compared by saved id, since the restored bot is a new instance and
        // references could not be matched as text.
        string ids(IEnumerable<GameObject?> objects) => string.Join(",", SavingModel.extractIds(objects));
        // One entry per open group, as key, wanted unit count, prefab ids joined by plus signs,
        // and ids of the units already in it.
        var groups = builder.attackGroups.Select(g => $"{g.Key}:{g.Value.groupConfig.randomUnitsCount}:{string.Join("+", g.Value.groupConfig.randomUnits.Select(u => u!.prefabId))}:{ids(g.Value.units)}");
        var capture = bot.GetComponent<BotDefaultControlPointsManager>()!;
        var defence = bot.GetComponent<BotDefaultDefendManager>()!;
        var posts = bot.GetComponent<BotDefaultWallUnitsManager>()!;
        var slots = build.slots.Select(s => $"{s.prefab!.prefabId}@{s.transform.position}={SavingModel.extractId(s.instance)}");
        // Counters printed with F2 are compared to two decimals only; the other values must match
        // in full.
        return string.Join("\n",
            $"core {bot.active} {bot.attackIndex} {bot.mainEnemyId} units={ids(bot.units)} buildings={ids(bot.buildings)}",
            $"army {army.currentAttackIndex} {army.totalLastGroupSize} {army.controlPauseCounter} {army.pauseBetweenAttacksCounter:F2} ordered={string.Join(",", army.orderedGroupIds)} managed={ids(army.managedUnits)} next={ids(army.nextAttackGroup)}",
            "groups " + string.Join(" ", groups),
            $"capture points={string.Join(",", capture.controlPoints.Select(p => SavingModel.extractId(p)))} ordered={string.Join(",", capture.orderedGroupIds)} managed={ids(capture.managedUnits)}",
            $"defence {ids(defence.defenderUnits.Select(d => d ? d!.gameObject : null))} posts {posts.orderDelayCounter:F2} {posts.repairDelayCounter}",
            "slots " + string.Join(" ", slots));
    }
}
