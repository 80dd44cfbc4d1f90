/*
 * Checks how bots get into a match and how endless squads keep reinforcing them. The first tests
 * fill the static seat list of BotSpawnModel, call spawnBots with start points and look up the
 * AIPlayer objects that appear. The last one attaches EndlessAI to a bot, steps the match by hand
 * and records each rise in the army's unit count as a squad. Because the seat list is static, the
 * spawning tests reset it both before filling it and after the spawn call.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;
using Xunit;
using FractionState = Valdane.Game.Match.SharedGameModel.FractionState;

namespace Valdane.Game.Tests.Bots;

public class BotSpawnTests
{
    static SpawnPoint Spawn(FractionId fraction, Vector3 position)
    {
        var obj = new GameObject("Spawn " + fraction);
        obj.transform.position = position;
        var point = obj.AddComponent<SpawnPoint>();
        point.fractionId = fraction;
        return point;
    }

    /// <summary>
    /// A bot template from the default plan under its own id, which the placed bot later shows as
    /// its prefabId. That is how a test tells which template a seat received.
    /// </summary>
    static GameObject NamedBot(BotsMatch bots, string id)
    {
        var plan = BotPlans.CreateDefault();
        plan.id = id;
        return bots.BotTemplate(plan);
    }

    [Fact]
    public void Seats_take_the_templates_in_turn_at_their_snapped_start_points_and_stop_at_a_missing_one()
    {
        using var bots = new BotsMatch(96);
        var model = new GameObject("Bots").AddComponent<BotSpawnModel>();
        model.randomBots = new RandomBots { randomBots = { NamedBot(bots, "bot_a"), NamedBot(bots, "bot_b") } };
        // botPlayers is shared by the whole process, so seats left by another test would be
        // spawned here too.
        BotSpawnModel.resetBots();
        BotSpawnModel.botPlayers.AddRange(new[]
        {
            Seat(FractionId.Red, 1),
            Seat(FractionId.Blue, -1),
            Seat(FractionId.Green, 1),
            Seat(FractionId.Black, -1),
            Seat(FractionId.Yellow, -1),
        });
        // Black has no start point although it holds the fourth seat. Yellow does have one but
        // comes after Black, so its absence from the result shows that placing stops at the gap
        // and does not skip over it.
        var spawns = new[]
        {
            Spawn(FractionId.Red, new Vector3(12.7f, 3.2f, 40.5f)), Spawn(FractionId.Blue, new Vector3(60f, 1f, 60f)),
            Spawn(FractionId.Green, new Vector3(30f, 1f, 80f)), Spawn(FractionId.Yellow, new Vector3(80f, 1f, 20f)),
        };

        model.spawnBots(null!, spawns);
        BotSpawnModel.resetBots();

        // Sorting by fraction makes the comparison independent of the order in which the scene
        // search returns the bots.
        var placed = EngineObject.FindObjectsOfType<AIPlayer>().OrderBy(b => b.player!.fractionId).ToList();
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue, FractionId.Green }, placed.Select(b => b.player!.fractionId));
        // Two templates serve three seats, so the third seat wraps round to bot_a.
        Assert.Equal(new[] { "bot_a", "bot_b", "bot_a" }, placed.Select(b => b.GetComponent<PrefabRef>()!.prefabId));
        // X and Z are floored to whole units, 12.7 to 12 and 40.5 to 40, while the height of 3.2
        // is kept.
        Assert.Equal(new Vector3(12f, 3.2f, 40f), placed[0].transform.position);
        Assert.Equal(1, bots.sharedGameModel.getFraction(FractionId.Green).teamId);
        Assert.Same(placed[1].player, bots.sharedGameModel.getFraction(FractionId.Blue).player);
    }

    [Fact]
    public void Without_templates_no_bot_is_placed_and_the_fault_is_logged()
    {
        using var bots = new BotsMatch(64);
        var model = new GameObject("Bots").AddComponent<BotSpawnModel>();
        model.randomBots = new RandomBots();
        BotSpawnModel.resetBots();
        BotSpawnModel.botPlayers.Add(Seat(FractionId.Red, -1));
        model.spawnBots(null!, new[] { Spawn(FractionId.Red, new Vector3(10f, 1f, 10f)) });
        BotSpawnModel.resetBots();

        Assert.Empty(EngineObject.FindObjectsOfType<AIPlayer>());
        Assert.Single(bots.errors);
    }

    /// <summary>
    /// The respawn time set below is 60 seconds. Difficulties 1 and 2 leave it as it is, while
    /// difficulty 0 stretches it by 1.75 to 105.
    /// </summary>
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 60f)]
    [InlineData(0, 105f)]
    public void Endless_squads_grow_at_the_difficulty_period_and_stop_with_a_defeated_bot(int difficulty, float period)
    {
        using var bots = new BotsMatch(64);
        bots.match.settings.setDifficulty(difficulty);
        var bot = bots.AddBot(FractionId.Red, 20, 20, bots.BotTemplate(new BotPlan { id = "bot_endless", gatheringPoints = { Vector3.UnitX } }));
        var endless = bot.gameObject.AddComponent<EndlessAI>();
        endless.botDefaultArmyManager = bot.GetComponent<BotDefaultArmyManager>();
        var at = new GameObject("SquadPoint");
        at.transform.position = bots.economy.Cell(30, 30);
        // Growth is applied before the first squad appears: 3 + 2 = 5, then 7, then 9.
        endless.endlessSpawners.Add(new EndlessAI.EndlessSpawner
        {
            TimeToReSpawn = 60, StartNumberOfUnits = 3, UnitsNumberGrowing = 2, UnitToSpawn = BotsMatch.RefOf(bots.templates.melee), SpawnPosition = at,
        });
        bots.BuildNavigation();
        var army = endless.botDefaultArmyManager!;
        var squads = new List<(float time, int size)>();
        int known = 0;
        float clock = 0f;
        // Runs three periods plus five seconds, long enough for three squads but not a fourth. The
        // count is sampled every 0.25 seconds, so a squad must join the army within one step to be
        // recorded as one entry.
        while (clock < period * 3f + 5f)
        {
            bots.match.Frames(1, 0.25f);
            clock += 0.25f;
            if (army.managedUnits.Count > known)
            {
                squads.Add((clock, army.managedUnits.Count - known));
                known = army.managedUnits.Count;
            }
        }
        Assert.Equal(new[] { 5, 7, 9 }, squads.Select(s => s.size));
        Assert.InRange(squads[0].time, period, period + 1f);

        // After the defeat two more periods pass, and the army must stay at the 5 + 7 + 9 = 21
        // units already counted.
        bots.sharedGameModel.getFraction(FractionId.Red).fractionState = FractionState.Defeat;
        bots.match.RunFor(period * 2f, 0.25f);
        Assert.Equal(known, army.managedUnits.Count);
        Assert.Empty(bots.errors);
    }

    static RemotePlayerInfo Seat(FractionId fraction, int teamId) => new(fraction, teamId, "Bot " + fraction, false, true);
}
