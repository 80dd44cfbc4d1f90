using Valdane.Game.Content;
using Valdane.Testing;
using FractionId = Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Launch;

public class ShippedLevelsTests
{
    /// <summary>Set VALDANE_WRITE_LEVELS to the skirmish level folder to write the generated levels there.</summary>
    [Fact]
    public void Skirmish_levels_ship_with_two_and_four_start_points()
    {
        using var world = new TestWorld();
        var target = Environment.GetEnvironmentVariable("VALDANE_WRITE_LEVELS");
        if (!string.IsNullOrEmpty(target)) ShippedLevelWriter.WriteAll(target);

        var levels = ShippedLevels.Read(ShippedLevels.SkirmishFolder).levels;

        Assert.Empty(world.errors);
        Assert.Contains(levels, l => l!.findSpawnPoints().Count == 2 && l.isValid());
        Assert.Contains(levels, l => l!.findSpawnPoints().Count == 4 && l.isValid());
        Assert.All(levels, l => Assert.Equal(TerrainAtlas.tilesPerRow, l!.tileSize));
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue }, levels[0]!.getFractionIds());
    }
}
