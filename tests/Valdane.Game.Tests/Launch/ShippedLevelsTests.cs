/*
 * Reads the skirmish levels that ship with the game through ShippedLevels and checks that they are
 * usable. The second test points the static root at a temporary folder holding one good and one
 * broken file.
 */
using Valdane.Game.Content;
using Valdane.Testing;

namespace Valdane.Game.Tests.Launch;

public class ShippedLevelsTests
{
    [Fact]
    public void Skirmish_levels_ship_with_two_and_four_start_points_and_the_atlas_layout()
    {
        using var world = new TestWorld();
        var levels = ShippedLevels.Read(ShippedLevels.SkirmishFolder).levels;

        Assert.Empty(world.errors);
        Assert.Contains(levels, l => l!.findSpawnPoints().Count == 2 && l.isValid());
        Assert.Contains(levels, l => l!.findSpawnPoints().Count == 4 && l.isValid());
        // A level's tileSize must match the atlas's tiles per row.
        Assert.All(levels, l => Assert.Equal(TerrainAtlas.tilesPerRow, l!.tileSize));
        Assert.All(levels, l => Assert.False(string.IsNullOrEmpty(l!.fileName)));
    }

    [Fact]
    public void A_file_that_is_no_level_is_logged_and_left_out()
    {
        using var world = new TestWorld();
        // The root is static, so it is put back in the finally block; otherwise later tests would
        // read the temporary folder.
        string saved = ShippedLevels.root;
        try
        {
            ShippedLevels.root = world.dataFolder;
            var folder = Directory.CreateDirectory(Path.Combine(world.dataFolder, "skirmish")).FullName;
            // Ordinal order picks the same file whatever order the file system lists them in.
            File.Copy(Directory.GetFiles(Path.Combine(saved, "skirmish"), "*.json").Order(StringComparer.Ordinal).First(), Path.Combine(folder, "b.json"));
            File.WriteAllText(Path.Combine(folder, "a.json"), "{\"terrain\":\"not base64!\"}");

            var levels = ShippedLevels.Read(ShippedLevels.SkirmishFolder).levels;

            // The fileName is the file's name without its extension.
            Assert.Equal("b", Assert.Single(levels)!.fileName);
            Assert.Single(world.errors);
        }
        finally
        {
            ShippedLevels.root = saved;
        }
    }
}
