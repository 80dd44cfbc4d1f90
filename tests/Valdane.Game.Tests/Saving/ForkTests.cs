using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Saving;

public class ForkTests
{
    /// <summary>A melee hit: the most a unit's hit points may differ by between the original and its loaded copy.</summary>
    const int OneHit = 12;

    [Fact]
    public void A_match_saved_mid_fight_and_loaded_into_a_fresh_world_runs_on_as_the_original()
    {
        string saved;
        SortedDictionary<string, string> atSave, original;
        Dictionary<string, Vector3> originalPositions;
        using (var match = ForkMatch.Started())
        {
            match.economy.RunFor(12f);
            saved = match.Save();
            atSave = match.Snapshot();
            match.RunOn(3f);
            original = match.Snapshot();
            originalPositions = match.Positions();
            Assert.Empty(match.errors);
        }
        Assert.NotEqual("0", atSave["~projectiles"]);

        using var copy = ForkMatch.Restored(saved);
        Assert.Equal(atSave, copy.Snapshot());
        copy.RunOn(3f);

        // Walkers start again from standing (the save keeps goals, not speeds), so a blow or a mined unit may come a
        // moment later than in the original, and a fighter next to one with it; nothing else may differ.
        var after = copy.Snapshot();
        Assert.Equal(original.Keys, after.Keys);
        foreach (var (id, line) in original)
        {
            if (line == after[id]) continue;
            Assert.True(WithinOneHit(line, after[id]), $"{id} is {line} in the original but {after[id]} in the copy");
        }
        var positions = copy.Positions();
        Assert.All(originalPositions, p => Assert.True(Vector3.Distance(p.Value, positions[p.Key]) < 1f, $"{p.Key} stands at {positions[p.Key]}, not {p.Value}"));
        Assert.Empty(copy.errors);
    }

    [Fact]
    public void A_shipped_level_bot_match_saved_at_minute_ten_loads_as_it_was_and_its_computer_players_play_on()
    {
        var seats = new[] { FractionId.Red, FractionId.Blue };
        string saved;
        using (var original = new ShippedLevelMatch("01-green-valley", seats))
        {
            original.match.RunFor(600f, BotMatchRunner.frameSeconds);
            saved = JsonRecords.ToJson(original.Save());
            Assert.Empty(original.errors);
        }

        var savedGame = JsonRecords.FromJson<SavingModel.SavedGame>(saved);
        using var copy = new ShippedLevelMatch("01-green-valley", seats, savedGame: savedGame);
        var loaded = copy.Save();
        // A list entry of a unit that fell just before the save was written empty and reads back left out.
        var asSaved = Records(savedGame.serializedGameObjects, withoutFallenEntries: true);
        var asLoaded = Records(loaded.serializedGameObjects);
        Assert.Equal(asSaved.Keys, asLoaded.Keys);
        foreach (var (id, record) in asSaved) Assert.Equal(record, asLoaded[id]);
        // A rotation is made unit length again when it is set, so it comes back to within rounding.
        var turned = loaded.serializedGameObjects.ToDictionary(r => r.id, r => r.rotation);
        Assert.All(savedGame.serializedGameObjects, r => Assert.True(MathF.Abs(Quaternion.Dot(r.rotation, turned[r.id])) > 0.99999f, $"{r.id} turned"));
        Assert.Equal(savedGame.gameModelState, loaded.gameModelState);

        // A computer player that forgot its plans on load would stand still: each one trains and fights on.
        var trained = copy.players.ToDictionary(bot => bot.player!.fractionId, _ => 0);
        foreach (var bot in copy.players) bot.unitCreatedEvent += (_, _) => trained[bot.player!.fractionId]++;
        var waves = copy.players.ToDictionary(bot => bot.player!.fractionId, bot => bot.GetComponent<BotDefaultArmyManager>()!.currentAttackIndex);
        copy.match.RunFor(300f, BotMatchRunner.frameSeconds);
        Assert.All(copy.players, bot => Assert.True(trained[bot.player!.fractionId] > 0, $"{bot.player!.fractionId} trained nothing after the load"));
        Assert.Contains(copy.players, bot => bot.GetComponent<BotDefaultArmyManager>()!.currentAttackIndex > waves[bot.player!.fractionId]);
        Assert.Empty(copy.errors);
    }

    /// <summary>
    /// Each object's record as text by id, its rotation aside. A template instance keeps its own name, and a walker's
    /// path is planned afresh towards its saved goal, so the name is left out and only the goal of the path is kept.
    /// </summary>
    static SortedDictionary<string, string> Records(IEnumerable<SerializedGameObject> objects, bool withoutFallenEntries = false)
    {
        var records = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in objects)
        {
            var components = record.serializedComponents.Select(c => c.name + " " + (c.name == nameof(UnitMover) ? MoverGoal(c.data) : c.data) + " " + JsonRecords.ToJson(c.autoSerialize));
            var position = new[] { record.position.X, record.position.Y, record.position.Z }.Select(JsonRecords.FormatFloat);
            string text = $"{record.prefabId} {string.Join(" ", position)} {string.Join(" | ", components)}";
            records[record.id] = withoutFallenEntries ? WithoutEmptyListItems(text) : text;
        }
        return records;
    }

    /// <summary>A list value's empty items taken out, as they appear once escaped in a component's record.</summary>
    static string WithoutEmptyListItems(string text) =>
        text.Replace(",\\\"\\\"", "").Replace("[\\\"\\\",", "[").Replace("[\\\"\\\"]", "[]");

    static string MoverGoal(string data)
    {
        var mover = JsonRecords.FromJson<UnitMover.DATA>(data);
        return (mover.path.Count > 0 ? mover.path[^1].ToString() : "no goal") + " stopped " + mover.navMeshAgentIsStopped;
    }

    /// <summary>The same words, and numbers no further apart than a hit.</summary>
    static bool WithinOneHit(string first, string second)
    {
        var a = first.Split(' ');
        var b = second.Split(' ');
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            if (!int.TryParse(a[i], out int x) || !int.TryParse(b[i], out int y) || Math.Abs(x - y) > OneHit) return false;
        }
        return true;
    }
}
