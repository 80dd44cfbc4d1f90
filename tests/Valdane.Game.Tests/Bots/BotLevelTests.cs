/*
 * Checks the shipped levels and bot plans against the bot code that has to use them. One test
 * loads a level with its seats filled and looks for the right plan, a city hall and a usable site
 * for the town's slots. The other reads plans and templates without a match, and checks that the
 * first wave can be sent from what the town builds before it. Its cases come from
 * BotPlans.CreateAll, so a plan added there is covered without a change here.
 */
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Testing;
using Xunit;

namespace Valdane.Game.Tests.Bots;

public class BotLevelTests
{
    public static TheoryData<string, int> levels() => new()
    {
        { "01-green-valley", 2 },
        { "02-four-hills", 4 },
        { "03-coastline", 4 },
    };

    [Theory]
    [MemberData(nameof(levels))]
    public void On_every_shipped_level_each_seat_gets_a_bot_whose_town_fits_its_start(string level, int seats)
    {
        var fractions = new[] { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow }.Take(seats).ToArray();
        using var match = new ShippedLevelMatch(level, fractions);
        match.match.Frames(2);

        Assert.Equal(fractions, match.players.Select(p => p.player!.fractionId));
        // Plans follow the seats in this order, so the fourth seat gets the default one again and
        // a two-seat level stops after the raider.
        Assert.Equal(new[] { BotPlans.Default, BotPlans.Raider, BotPlans.Builder, BotPlans.Default }.Take(seats),
            match.players.Select(p => p.GetComponent<Valdane.Game.Match.PrefabRef>()!.prefabId));
        foreach (var bot in match.players)
        {
            Assert.True(bot.hasBuilding(match.match.prefabManager.getPrefab(BuildingsCatalogue.CityHall)!.GetComponent<Valdane.Game.Match.PrefabRef>()));
            var spawner = bot.buildingSpawnModel!;
            // A slot passes if its building already stands or if its site would accept one now.
            foreach (var slot in bot.GetComponent<BotDefaultBuildManager>()!.slots)
                Assert.True(slot.instance || spawner.allVerifications(slot.prefab, slot.transform.position, 0),
                    $"{level}: {bot.player!.fractionId}'s slot for {slot.prefab!.prefabId} at {slot.transform.position} has no site");
        }
        Assert.Empty(match.errors);
    }

    public static TheoryData<string, int> plansAndDifficulties()
    {
        var data = new TheoryData<string, int>();
        foreach (var plan in BotPlans.CreateAll())
            for (int difficulty = BotDifficulty.Easy; difficulty <= BotDifficulty.Hard; difficulty++) data.Add(plan.id, difficulty);
        return data;
    }

    // A first wave that waits for a building, or trains a unit, that only a sent wave opens would never go out.
    [Theory]
    [MemberData(nameof(plansAndDifficulties))]
    public void The_first_wave_a_plan_sends_needs_only_what_its_town_builds_before_any_wave(string planId, int difficulty)
    {
        var plan = BotPlans.CreateAll().Single(p => p.id == planId);
        // Slots that open only after a sent wave are left out, as are those above the difficulty.
        var opening = plan.slots.Where(s => s.minDifficulty <= difficulty && s.minAttackIndex == 0).Select(s => s.prefabId).ToHashSet();
        // These are the units the opening buildings can train, read from the generator on their
        // templates; a template without a generator adds nothing.
        var trained = GameTemplates.all.Where(t => t.GetComponent<Valdane.Game.Match.PrefabRef>() is { } id && opening.Contains(id.prefabId))
            .SelectMany(t => t.GetComponent<Valdane.Game.Units.UnitGenerator>() is { } generator ? generator.generatedUnits.Select(u => u.prefabId) : Enumerable.Empty<string>())
            .ToHashSet();

        var first = plan.waves.First(w => w.minDifficulty <= difficulty);
        Assert.Contains(first.waitBuilding!, opening);
        Assert.All(first.groups, g => Assert.Contains(g.units, trained.Contains));
    }
}
