/*
 * Pins down what LevelData writes, reads and accepts: the terrain text, start points, names and
 * descriptions, ids, lookup in level lists, and the whole level as JSON. Most tests give small
 * inputs to one method and compare exact results. The golden test joins the pieces by writing a
 * full level, comparing it with the kept text and reading it back. SpawnRecord builds the start
 * points that several tests put in a level, and SaveFixture supplies the match and templates they
 * need.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Tests.Saving;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Levels;

public class LevelDataTests
{
    /// <summary>
    /// Four tiles make eight bytes, 01 02 00 00 03 05 00 00, which is the text AQIAAAMFAAA= used
    /// below.
    /// </summary>
    static readonly TileInfo[] twoByTwo = [new(1, 2), new(0, 0), new(3, 5), new(0, 0)];

    [Fact]
    public void Terrain_text_is_two_bytes_a_tile_in_standard_base64()
    {
        Assert.Equal("AQIAAAMFAAA=", LevelData.terrainToBase64(twoByTwo, obfuscate: false));
        Assert.Equal(twoByTwo, LevelData.base64ToTerrain("AQIAAAMFAAA=", obfuscate: false));
        // Bytes 01 02 00 00 03: the odd last byte is dropped.
        Assert.Equal(twoByTwo[..2], LevelData.base64ToTerrain("AQIAAAM=", obfuscate: false));
    }

    [Fact]
    public void The_scrambled_terrain_text_differs_from_the_plain_one_and_reads_back_with_the_flag()
    {
        var tiles = new LevelGenerator { side = 40, borderSize = 40 }.Generate().tiles;

        var scrambled = LevelData.terrainToBase64(tiles, obfuscate: true);

        Assert.NotEqual(LevelData.terrainToBase64(tiles, obfuscate: false), scrambled);
        // The text has to be read with the flag it was written with.
        Assert.Equal(tiles, LevelData.base64ToTerrain(scrambled, obfuscate: true));
    }

    [Fact]
    public void Terrain_text_that_is_not_base64_fails_with_a_format_error()
    {
        // The asterisk is not in the base64 alphabet; the exception must reach the caller instead
        // of giving an empty terrain.
        Assert.Throws<FormatException>(() => LevelData.base64ToTerrain("not*base64", obfuscate: false));
    }

    /// <summary>
    /// In the first row Red and Blue make two players, but the second Red is a duplicate and spoils
    /// the level. In the second, Undefined is counted apart, which leaves one player, too few. Only
    /// the third has two different fractions with one start point each.
    /// </summary>
    [Theory]
    [InlineData(new[] { FractionId.Red, FractionId.Red, FractionId.Blue }, 2, 0, new[] { FractionId.Red }, false)]
    [InlineData(new[] { FractionId.Red, FractionId.Undefined }, 1, 1, new FractionId[0], false)]
    [InlineData(new[] { FractionId.Red, FractionId.Blue }, 2, 0, new FractionId[0], true)]
    public void Start_points_make_a_valid_level_when_two_or_more_real_fractions_each_have_one(FractionId[] fractions, int players, int undefined, FractionId[] duplicates, bool valid)
    {
        using var fixture = new SaveFixture();
        var check = LevelData.validateFractions(fractions);
        Assert.Equal((players, undefined), (check.playersN, check.undefinedN));
        Assert.Equal(duplicates, check.duplicates);

        var level = new LevelGenerator { side = 20, borderSize = 20, fractions = 2 }.Generate();
        // Removes the generator's own objects, so the level has just the start points of the row.
        level.serialized.Clear();
        foreach (var fraction in fractions)
            level.serialized.Add(SpawnRecord(fraction));
        Assert.Equal(valid, level.isValid());
    }

    [Fact]
    public void A_start_point_whose_fraction_cannot_be_read_is_left_out()
    {
        using var fixture = new SaveFixture();
        var level = new LevelGenerator { side = 20, borderSize = 20 }.Generate();
        var unreadable = SpawnRecord(FractionId.Green);
        // The field should hold the fraction's number as text, as SpawnRecord writes it; a name in
        // its place can't be read.
        unreadable.serializedComponents[0].autoSerialize.autoSerialiedFields[0] = new AutoSerialisedField("fractionId", "green");
        level.serialized.Add(unreadable);

        // Only the list of fractions leaves the unreadable point out. findSpawnPoints still
        // returns its position, so the two counts differ: two and three.
        Assert.Equal([FractionId.Red, FractionId.Blue], level.getFractionIds());
        Assert.Equal(3, level.findSpawnPoints().Count);
    }

    /// <summary>
    /// Makes the saved form of a start point: an object with one SpawnPoint component whose
    /// fraction is stored as a number in text. The id is new on each call, so records in one level
    /// don't clash; a test that compares text must set its own.
    /// </summary>
    static SerializedGameObject SpawnRecord(FractionId fraction)
    {
        var fields = new AutoSerialisedObject();
        fields.autoSerialiedFields.Add(new AutoSerialisedField("fractionId", ((int)fraction).ToString()));
        return new SerializedGameObject { id = "spawn-" + Guid.NewGuid(), serializedComponents = [new SerializedComponent("SpawnPoint", "", fields)] };
    }

    /// <summary>
    /// The limit is 20 characters: the row ending in u has 21 and fails, the one ending in t just
    /// fits. Spaces, digits and some signs pass, while a dot or an accented letter is refused.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("abcdefghijklmnopqrst", true)]
    [InlineData("My Level (2)", true)]
    [InlineData("[a]*$#%+-_", true)]
    [InlineData("level.one", false)]
    [InlineData("Niveau é", false)]
    public void Level_names_are_short_and_plain(string name, bool accepted)
    {
        Assert.Equal(accepted, LevelData.checkName(name));
    }

    [Fact]
    public void Descriptions_take_up_to_500_characters()
    {
        Assert.True(LevelData.checkDescription(new string('d', 500)));
        Assert.False(LevelData.checkDescription(new string('d', 501)));
    }

    /// <summary>
    /// Each row takes one more id away, so the key falls back from the public id to the level id
    /// and then to the name.
    /// </summary>
    [Theory]
    [InlineData("owner_0123", "0123456789abcdef0123456789abcdef", "owner_0123")]
    [InlineData("", "0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    [InlineData("", "", "Green Valley")]
    public void The_key_of_a_level_is_its_public_id_else_its_id_else_its_name(string publicLevelId, string levelId, string key)
    {
        using var fixture = new SaveFixture();
        var level = new LevelData { publicLevelId = publicLevelId, levelId = levelId };
        level.levelConfig.levelName = "Green Valley";

        Assert.Equal(key, level.getNameOrId());
        // The key a level gives must also be one it recognises as its own.
        Assert.True(level.checkNameOrId(key));
    }

    [Fact]
    public void Level_ids_are_md5_texts()
    {
        // The result is 32 lowercase hex digits, the form the level file check demands of a level
        // id.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", LevelData.md5Sum(""));
        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", LevelData.md5Sum("The quick brown fox jumps over the lazy dog"));
    }

    [Fact]
    public void Level_lists_skip_their_empty_entries()
    {
        using var fixture = new SaveFixture();
        var valley = new LevelData();
        valley.levelConfig.levelName = "Valley";
        // The empty entry comes first, so a search that touched it would fail before reaching
        // Valley. It still counts as a position, which makes Valley's index 1.
        var levels = new App.Levels { levels = [null, valley] };

        Assert.Same(valley, levels.getLevelByName("Valley"));
        Assert.Equal(1, levels.getLevelIndexByName("Valley"));
        Assert.Equal(-1, levels.getLevelIndexByName("Hills"));
    }

    [Fact]
    public void A_level_gives_the_golden_json_and_reads_back_to_the_same_text()
    {
        using var fixture = new SaveFixture();
        // The template belongs to the fixture's match, so reading the level can find this same
        // object again instead of making another.
        var tower = fixture.match.AddTemplate("tower");
        var level = new LevelData
        {
            tiles = twoByTwo.ToList(),
            size = new Vector2Int(2, 2),
            levelId = "0123456789abcdef0123456789abcdef",
            publicLevelVersion = 3,
        };
        level.levelConfig.levelName = "Tiny";
        level.levelConfig.description = "Two by two";
        level.levelConfig.avaliableUnits = [tower];
        level.levelConfig.borderSize = 2;
        level.serialized.Add(SpawnRecord(FractionId.Red));
        // Replaces the random id, which would make the text differ from the golden one on every
        // run.
        level.serialized[0].id = "spawn-red";
        level.serialized[0].position = new Vector3(0.5f, 1f, 0.5f);

        var text = LevelData.serializeLevel(level, obfuscate: false);
        var read = LevelData.deserializeLevel(text, obfuscate: false);

        Assert.Equal(Golden.Expect("level.json", text), text);
        // Writing what was read must give the same text, so a field lost in either direction shows
        // up here.
        Assert.Equal(text, LevelData.serializeLevel(read, obfuscate: false));
        // Reading also keeps the terrain text as it stood in the file, beside the decoded tiles.
        Assert.Equal("AQIAAAMFAAA=", read.initialTerrainBase64);
        Assert.Same(tower, Assert.Single(read.levelConfig.avaliableUnits));
    }

    [Fact]
    public void Cloned_settings_have_their_own_lists_and_share_the_assets()
    {
        using var fixture = new SaveFixture();
        var tower = fixture.match.AddTemplate("tower");
        var settings = new LevelModel.LevelModelData { levelName = "A", avaliableUnits = [tower] };

        var copy = settings.clone();
        // Emptying the copy's list must not reach the original, though both lists held the same
        // tower.
        copy.avaliableUnits.Clear();

        Assert.Same(tower, Assert.Single(settings.avaliableUnits));
        Assert.Equal("A", copy.levelName);
    }
}
