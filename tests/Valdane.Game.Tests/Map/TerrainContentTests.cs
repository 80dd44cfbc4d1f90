/*
 * Checks the generated terrain content: the texture atlas with its palette of ground kinds, and
 * the large test map with coast and hills. Colours are compared at the centre of atlas tiles,
 * while the map is checked both as raw tiles and after a terrain generator has read it. Both must
 * come out the same on each call, so other tests can rely on them.
 */
using Valdane.Game.Content;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class TerrainContentTests
{
    /// <summary>
    /// Built once and only read, so the tests can share it.
    /// </summary>
    static readonly Color32[] atlas = TerrainAtlas.CreatePixels();

    /// <summary>The pixel the palette reads for an atlas tile: the centre of its 20-pixel square.</summary>
    static Color32 Centre(int tile) => atlas[((tile / 10) * 20 + 10) * 200 + (tile % 10) * 20 + 10];

    /// <summary>
    /// Distance between two colours in red, green and blue, with alpha left out. Byte differences
    /// are computed as int, so a negative one does not wrap around.
    /// </summary>
    static float Difference(Color32 a, Color32 b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Fact]
    public void TheAtlasIsTwoHundredPixelsSquareAndTheSameEveryTime()
    {
        Assert.Equal(200 * 200, atlas.Length);
        Assert.Equal(atlas, TerrainAtlas.CreatePixels());
        Assert.All(atlas, p => Assert.Equal(255, p.a));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void GrassTilesAreGreenest(int tile)
    {
        var c = Centre(tile);
        Assert.True(c.g > c.r && c.g > c.b, $"tile {tile} is {c}");
    }

    [Fact]
    public void ThePaletteShowsTwelveDistinctGrounds()
    {
        // Starting b after a compares each pair of tiles 2 to 13 once, without comparing a tile to
        // itself.
        for (int a = 2; a <= 13; a++)
            for (int b = a + 1; b <= 13; b++)
                Assert.True(Difference(Centre(a), Centre(b)) > 20f, $"tiles {a} and {b} look alike: {Centre(a)} {Centre(b)}");
    }

    [Fact]
    public void TilesBeyondTheKindsRepeatThePalette()
    {
        // Tiles 16 and 28 are twelve apart and give the same kind, so the palette repeats every
        // twelve tiles.
        Assert.Equal(TerrainAtlas.Grass, TerrainAtlas.kindOf(16));
        Assert.Equal(TerrainAtlas.DarkRock, TerrainAtlas.kindOf(27));
        Assert.Equal(TerrainAtlas.Grass, TerrainAtlas.kindOf(28));
        Assert.InRange(TerrainAtlas.kindOf(99), 2, 13);
    }

    [Fact]
    public void TheTestMapIsDeterministicWithWaterCoastAndSeveralHeights()
    {
        var tiles = TestMaps.CoastAndHills();

        Assert.Equal(200 * 200, tiles.Length);
        Assert.Equal(tiles, TestMaps.CoastAndHills());
        Assert.All(tiles, t => Assert.InRange(t.height, 0, 255));
        Assert.True(tiles.Select(t => t.height).Where(h => h > 0).Distinct().Count() >= 5);
        int water = tiles.Count(t => t.height == 0);
        // The bounds are 5 and 40 percent of the map, 2,000 to 16,000 tiles.
        Assert.InRange(water, 200 * 200 / 20, 200 * 200 * 2 / 5);

        var terrain = new MapBuilder(200, 200);
        // Tiles are stored row by row, so the remainder is x and the quotient is y.
        for (int i = 0; i < tiles.Length; i++) terrain.Tile(i % 200, i / 200, tiles[i].height, tiles[i].tileIndex);
        using var world = new TestWorld();
        var generator = terrain.CreateTerrain();
        int shore = 0, open = 0, sandyBeaches = 0, beaches = 0;
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                int h = generator.getTile(x, y).height;
                // The raw map has no height below 0; the generator gives open water -1 and leaves
                // other water at 0, so both values must be counted separately here.
                if (h == 0) shore++;
                if (h == -1) open++;
                // A beach is a land tile with water directly to its left. The check on x keeps the
                // lookup inside the map.
                if (h > 0 && x > 0 && generator.getTile(x - 1, y).height <= 0)
                {
                    beaches++;
                    if (tiles[x + y * 200].tileIndex == TerrainAtlas.Sand) sandyBeaches++;
                }
            }
        }
        Assert.True(shore > 100 && open > 1000, $"shore {shore}, open water {open}");
        // At least nine in ten beaches must be sand, written with integers to avoid a division.
        Assert.True(sandyBeaches * 10 >= beaches * 9, $"{sandyBeaches} of {beaches} beaches are sand");
        Assert.Empty(world.errors);
    }
}
