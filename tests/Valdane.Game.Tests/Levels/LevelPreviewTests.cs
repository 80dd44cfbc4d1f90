/*
 * Checks the small picture drawn from a LevelData: which tiles it covers, how tiles turn into
 * colours, how start points and resource providers are marked, and how long the picture is kept.
 * Each test opens a SaveFixture first, builds a level with Level, draws it and reads single pixels
 * back. Positions in the picture are level positions less the hidden margin on one side, so a
 * 200-tile level with borderSize 100 starts at tile 50. Expected colours go through Stored,
 * because a pixel gives back bytes rather than the floats written.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Tests.Saving;
using Valdane.Game.Units;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Levels;

public class LevelPreviewTests
{
    /// <summary>
    /// The trip through Color32 rounds each channel to a byte, so that an expected colour can be
    /// compared exactly with a pixel read back.
    /// </summary>
    static Color Stored(Color color) => (Color)(Color32)color;

    /// <summary>Pixels hold bytes: equal to within one step.</summary>
    static void Near(Color expected, Color actual)
    {
        const float step = 1.01f / 255f;
        Assert.True(MathF.Abs(expected.r - actual.r) < step && MathF.Abs(expected.g - actual.g) < step
            && MathF.Abs(expected.b - actual.b) < step && MathF.Abs(expected.a - actual.a) < step, $"expected {expected}, found {actual}");
    }

    /// <summary>
    /// A level of 200 by 200 equal tiles, indexed x + y * 200, with two exceptions that the first
    /// test reads. With a margin of 50, the water tile (50, 50) is pixel (0, 0). The raised tile
    /// (61, 61) is pixel (11, 11), so it shades pixel (10, 10), diagonally below it.
    /// </summary>
    static LevelData Level(int borderSize)
    {
        var tiles = Enumerable.Repeat(new TileInfo(1, 2), 200 * 200).ToList();
        tiles[50 + 50 * 200] = new TileInfo(0, 2);
        tiles[61 + 61 * 200] = new TileInfo(3, 2);
        var level = new LevelData { tiles = tiles, size = new Vector2Int(200, 200) };
        level.levelConfig.borderSize = borderSize;
        var fields = new AutoSerialisedObject();
        fields.autoSerialiedFields.Add(new AutoSerialisedField("fractionId", "1"));
        level.serialized.Add(new SerializedGameObject { id = "red", position = new Vector3(80.5f, 1f, 80.5f), serializedComponents = [new SerializedComponent("SpawnPoint", "", fields)] });
        return level;
    }

    [Fact]
    public void The_preview_shows_the_playable_square_water_heights_and_shade_below_higher_ground()
    {
        using var fixture = new SaveFixture();
        fixture.match.config.voxelTerrainMaterial = TerrainAtlas.CreateMaterial();
        var grass = VoxelTerrain.getColors(12)[0];

        var preview = Level(100).createPreviewTexture();

        Assert.Equal((100, 100, FilterMode.Point), (preview.width, preview.height, preview.filterMode));
        Assert.Equal(Stored(new Color(0.4588236f, 0.9176471f, 0.9450981f)), preview.GetPixel(0, 0));
        Near(Stored(grass * 1.25f), preview.GetPixel(20, 20));
        Near(Stored(grass * 1.25f * 0.8f), preview.GetPixel(10, 10));
    }

    [Theory]
    [InlineData(100, 4)]
    [InlineData(200, 8)]
    public void A_start_point_is_a_square_of_its_fraction_colour_in_a_gray_frame(int borderSize, int side)
    {
        using var fixture = new SaveFixture();
        int h = (200 - borderSize) / 2;
        // The square begins two pixels below floor(80.5). For borderSize 100 that is 80 - 2 - 50 =
        // 28, so it covers 28 to 31 with the frame at 27 and 32; for 200 it covers 78 to 85.
        int corner = 80 - 2 - h;

        var preview = Level(borderSize).getPreview();

        var red = Stored(fixture.match.fractions.getFraction(FractionId.Red).color);
        Assert.Equal(red, preview.GetPixel(corner, corner));
        Assert.Equal(red, preview.GetPixel(corner + side - 1, corner + side - 1));
        Assert.Equal(Stored(new Color(0.5f, 0.5f, 0.5f)), preview.GetPixel(corner - 1, corner - 1));
        Assert.Equal(Stored(new Color(0.5f, 0.5f, 0.5f)), preview.GetPixel(corner + side, corner + side));
    }

    [Theory]
    [InlineData(ResourceSubtypeId.Gold, 1f, 0.9215686f, 0.0156863f)]
    [InlineData(ResourceSubtypeId.Wood, 0f, 0f, 0f)]
    public void A_resource_provider_is_yellow_only_when_its_template_provides_gold(ResourceSubtypeId subtype, float r, float g, float b)
    {
        using var fixture = new SaveFixture();
        var template = fixture.AddTemplate("mine", typeof(ResourceProvider));
        template.GetComponent<ResourceProvider>()!.resourceSubtypeId = subtype;
        var level = Level(100);
        // The record carries no field values of its own, so the subtype can come only from the
        // template that prefabId names.
        level.serialized.Add(new SerializedGameObject
        {
            id = "mine1", prefabId = "mine", position = new Vector3(120.5f, 1f, 120.5f),
            serializedComponents = [new SerializedComponent("ResourceProvider", "", new AutoSerialisedObject())],
        });

        var preview = level.createPreviewTexture();

        // Low corner at floor(x) - 1 - h with h = 50.
        Assert.Equal(Stored(new Color(r, g, b, 1f)), preview.GetPixel(69, 69));
        Assert.Equal(Stored(new Color(r, g, b, 1f)), preview.GetPixel(70, 70));
    }

    [Fact]
    public void The_preview_is_kept_until_it_is_reset()
    {
        using var fixture = new SaveFixture();
        var level = Level(100);

        var first = level.getPreview();
        // References are compared, not pixels: an unchanged level redraws to the same picture, so
        // only identity tells a kept one from a new one.
        Assert.Same(first, level.getPreview());
        level.resetPreview();
        Assert.NotSame(first, level.getPreview());
    }
}
