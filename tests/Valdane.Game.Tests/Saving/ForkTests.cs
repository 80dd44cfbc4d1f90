using System.Numerics;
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
