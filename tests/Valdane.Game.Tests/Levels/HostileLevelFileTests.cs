/*
 * Feeds damaged levels and saved games to the checks that stand before loading. The level faults
 * start from one sound generated level as JSON text, change a single place in it by regular
 * expression, and expect both ways of reading to refuse it: deserializeLevel with an exception,
 * tryDeserializeLevel with false and a logged error. The saved-game faults change one field of an
 * object and go straight to LevelFileCheck. Further tests cover the object limit and the memory
 * that a check may use.
 */
using System.Text.RegularExpressions;
using Valdane.Game.App;
using Valdane.Game.Tests.Saving;
using Valdane.Testing;

namespace Valdane.Game.Tests.Levels;

/// <summary>Level files come from players and the community: each fault is refused with a logged reason.</summary>
public class HostileLevelFileTests
{
    /// <summary>
    /// Written without scrambling, because the fault patterns match the plain JSON text, including
    /// its lack of spaces.
    /// </summary>
    static string SoundLevel() => LevelData.serializeLevel(new LevelGenerator { side = 20, borderSize = 20 }.Generate(), obfuscate: false);

    /// <summary>
    /// Changes the first match only, so a fault stays in one place even if the pattern occurs again
    /// later.
    /// </summary>
    static string Replace(string json, string pattern, string replacement) => new Regex(pattern).Replace(json, replacement, 1);

    /// <summary>
    /// Each row holds the fault's name, the pattern to find, its replacement and a part of the
    /// expected message. The patterns rely on the values SoundLevel sets: its 20 x 20 map has 400
    /// tiles, so a claimed size of 21 x 21, needing 441, is refused for missing tiles.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "a map that is not square", "\"size\":\\{\"x\":20,\"y\":20\\}", "\"size\":{\"x\":20,\"y\":10}", "maps are square" },
        { "a map larger than the grid", "\"size\":\\{\"x\":20,\"y\":20\\}", "\"size\":{\"x\":400,\"y\":400}", "1 to 200 tiles a side" },
        { "fewer tiles than the size needs", "\"size\":\\{\"x\":20,\"y\":20\\}", "\"size\":{\"x\":21,\"y\":21}", "terrain tiles for a 21 x 21 map" },
        { "a terrain text that is not base64", "\"terrain\":\"[^\"]*\"", "\"terrain\":\"%%%\"", "" },
        { "a border of no tiles", "\"borderSize\":20", "\"borderSize\":0", "border size of 0" },
        { "a border wider than the grid", "\"borderSize\":20", "\"borderSize\":201", "border size of 201" },
        { "a border of an odd side", "\"borderSize\":20", "\"borderSize\":19", "must be even" },
        { "a level id that could leave its folder", "\"levelId\":\"\"", "\"levelId\":\"../../x\"", "32 lowercase hex digits" },
        { "a public id with a path in it", "\"publicLevelId\":\"\"", "\"publicLevelId\":\"a/../../b\"", "not a plain name" },
        { "an object without an id", "\"id\":\"spawn_Red\"", "\"id\":\"\"", "has no id" },
        { "a position that is no number", "\"position\":\\{\"x\":[^,]*,", "\"position\":{\"x\":\"NaN\",", "not a number" },
        { "a count where a text should be", "\"levelName\":\"Generated\"", "\"levelName\":7", "" },
        { "a name longer than names may be", "\"levelName\":\"Generated\"", "\"levelName\":\"" + new string('n', 5000) + "\"", "at most 20" },
        { "a number of a million digits", "\"borderSize\":20", "\"borderSize\":" + new string('9', 1_000_000), "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_file_is_refused_with_its_reason(string fault, string pattern, string replacement, string reason)
    {
        using var fixture = new SaveFixture();
        var json = Replace(SoundLevel(), pattern, replacement);
        // A pattern that no longer matches would leave the level sound and blame the reader for
        // accepting it. The comparison relies on the generator giving the same text on each call.
        Assert.True(json != SoundLevel(), "the fixture does not apply: " + fault);

        var error = Assert.Throws<FormatException>(() => LevelData.deserializeLevel(json, obfuscate: false));
        Assert.Contains(reason, error.Message);
        // Text from the file is quoted in part only.
        Assert.True(error.Message.Length < 600, $"{error.Message.Length} characters: {error.Message[..Math.Min(200, error.Message.Length)]}");

        // The same text through the reader that does not throw: the reason goes to the log and the
        // caller gets null.
        Assert.False(LevelData.tryDeserializeLevel(json, obfuscate: false, out var level));
        Assert.Null(level);
        Assert.Contains(fixture.errors, e => e.StartsWith("Can't read level: "));
    }

    [Fact]
    public void A_level_with_more_objects_than_allowed_is_refused()
    {
        using var fixture = new SaveFixture();
        // One object over the limit, so the limit itself is what refuses it.
        var level = new LevelGenerator { side = 20, borderSize = 20, markerObjects = LevelFileCheck.maxObjects + 1 }.Generate();

        var error = Assert.Throws<FormatException>(() => LevelData.deserializeLevel(LevelData.serializeLevel(level, false), false));

        Assert.Contains("at most " + LevelFileCheck.maxObjects, error.Message);
    }

    [Fact]
    public void Checking_a_level_with_a_huge_name_and_many_objects_costs_no_more_than_the_file()
    {
        var level = new LevelGenerator { side = 20, borderSize = 20, markerObjects = 5000 }.Generate();
        // At two bytes a character this name takes about 10 MB, so a check that copied it even
        // once would break the limit of 1,000,000 bytes below.
        level.levelConfig.levelName = new string('n', 5_000_000);
        // Counted for this thread only, so tests running on other threads don't disturb it. The
        // level is built beforehand to keep its own cost out.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var problem = LevelFileCheck.checkLevel(level);

        Assert.Contains("at most 20", problem);
        // The message may quote the name only in part.
        Assert.True(problem!.Length < 300);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
    }

    /// <summary>
    /// Each action spoils one field of an otherwise good save. The name of 21 characters is one
    /// over the limit.
    /// </summary>
    public static TheoryData<string, Action<SavingModel.SavedGame>, string> SaveFaults => new()
    {
        { "a level id that could leave its folder", s => s.levelId = "../../x", "32 lowercase hex digits" },
        { "a public id with a path in it", s => s.publicLevelId = "a/../../b", "not a plain name" },
        { "a level name longer than names may be", s => s.levelName = new string('n', 21), "at most 20" },
    };

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void A_saved_game_is_held_to_the_level_files_checks_of_its_ids_and_name(string fault, Action<SavingModel.SavedGame> spoil, string reason)
    {
        var save = new SavingModel.SavedGame { levelName = "Tiny" };
        // The save must pass before it is spoiled, so that the refusal can only come from the
        // changed field.
        Assert.Null(LevelFileCheck.checkSavedGame(save));
        spoil(save);
        Assert.True(LevelFileCheck.checkSavedGame(save)?.Contains(reason) == true, fault);
    }
}
