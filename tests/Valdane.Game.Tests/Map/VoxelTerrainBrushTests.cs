/*
 * Checks what a stroke of the VoxelTerrain brush writes into the tiles and which chunks it
 * rebuilds. The constructor puts the brush on the same object as a flat 100 × 100 terrain of
 * height 1 and atlas tile 2, and sets it to write height 4 and atlas tile 9. Tests then change
 * single brush settings, call putPixel with a world point and compare the result through Painted
 * or the tile array.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class VoxelTerrainBrushTests : IDisposable
{
    readonly TestWorld world = new();
    readonly VoxelTerrainGenerator terrain;
    readonly VoxelTerrain brush;

    public VoxelTerrainBrushTests()
    {
        terrain = new MapBuilder(100, 100, landHeight: 1, tileIndex: 2).CreateTerrain();
        brush = terrain.gameObject.AddComponent<VoxelTerrain>();
        brush.drawMode = VoxelTerrain.DrawMode.Combined;
        brush.height = 4;
        brush.tileN = 9;
        // Lets the terrain's own start-up build finish first, so that chunks replaced later in a
        // test are replaced by the stroke.
        world.Frames();
    }

    public void Dispose() => world.Dispose();

    /// <summary>The tiles that differ from the flat start.</summary>
    List<(int x, int y)> Painted()
    {
        var painted = new List<(int, int)>();
        // Tiles are stored row by row, so index 310 is column 310 % 100 = 10 in row 310 / 100 = 3.
        for (int i = 0; i < terrain.tiles.Length; i++)
            if (terrain.tiles[i].height != 1 || terrain.tiles[i].tileIndex != 2) painted.Add((i % 100, i / 100));
        return painted;
    }

    [Fact]
    public void TheSmallestBrushPaintsTheTileUnderThePointWhateverTheChance()
    {
        brush.intencity = 0;

        brush.putPixel(new Vector3(10.9f, 2f, 3.2f));

        Assert.Equal(new[] { (10, 3) }, Painted());
        Assert.Equal(new VoxelTerrainGenerator.TileInfo(4, 9), terrain.tiles[10 + 3 * 100]);
    }

    /// <summary>
    /// A tile is painted when its distance from the centre tile is at most half the size. Size 2
    /// reaches 1, which leaves out the diagonals at about 1.41; size 3 reaches 1.5, which takes
    /// them in but not tiles 2 away.
    /// </summary>
    public static TheoryData<int, (int, int)[]> DiscCases => new()
    {
        { 2, new[] { (19, 20), (20, 19), (20, 20), (20, 21), (21, 20) } },
        { 3, new[] { (19, 19), (19, 20), (19, 21), (20, 19), (20, 20), (20, 21), (21, 19), (21, 20), (21, 21) } },
    };

    [Theory]
    [MemberData(nameof(DiscCases))]
    public void LargerBrushesPaintADiscOfHalfTheirSize(int size, (int, int)[] tiles)
    {
        brush.brushSize = size;

        brush.putPixel(new Vector3(20.5f, 1f, 20.5f));

        Assert.Equal(tiles.OrderBy(t => t), Painted().OrderBy(t => t));
    }

    [Fact]
    public void EveryTileOfTheSquareTakesARandomDraw()
    {
        var draws = new CountingRandom(value: 99);
        GameRandom.source = draws;
        brush.brushSize = 3;
        brush.intencity = 99;

        brush.putPixel(new Vector3(20.5f, 1f, 20.5f));

        // The square reaches 3 tiles to either side of the centre, 2 × 3 + 1 = 7 across. Tiles
        // outside the disc draw too, so the number of draws depends on the size and not on what is
        // painted.
        Assert.Equal(7 * 7, draws.count);
        // A tile is painted only if its draw is below the intensity, and 99 is not below 99.
        Assert.Empty(Painted());
    }

    [Fact]
    public void NoChanceStillRebuildsTheChunksUnderTheStroke()
    {
        var before = terrain.subMeshes.ToArray();
        brush.brushSize = 4;
        brush.intencity = 0;

        brush.putPixel(new Vector3(49.8f, 1f, 10f));
        world.Frames();

        Assert.Empty(Painted());
        // The stroke spans x = 50, the border between chunks 0 and 2. Chunks are numbered
        // northward first, so 1 and 3 are the ones from z = 50 on, out of its reach.
        Assert.NotSame(before[0], terrain.subMeshes[0]);
        Assert.NotSame(before[2], terrain.subMeshes[2]);
        Assert.Same(before[1], terrain.subMeshes[1]);
        Assert.Same(before[3], terrain.subMeshes[3]);
    }

    [Theory]
    [InlineData(VoxelTerrain.DrawMode.Texture, 1, 9)]
    [InlineData(VoxelTerrain.DrawMode.Height, 4, 2)]
    [InlineData(VoxelTerrain.DrawMode.Combined, 4, 9)]
    public void TheModeChoosesWhatAStrokeWrites(VoxelTerrain.DrawMode mode, int height, int tileIndex)
    {
        brush.drawMode = mode;

        brush.putPixel(new Vector3(30f, 1f, 30f));

        Assert.Equal(new VoxelTerrainGenerator.TileInfo(height, tileIndex), terrain.tiles[30 + 30 * 100]);
    }

    [Fact]
    public void APointJustWestOfTheMapPaintsColumnZero()
    {
        // The column is cut toward zero, so -0.6 gives 0 where rounding down would give -1.
        brush.putPixel(new Vector3(-0.6f, 1f, 5.5f));

        Assert.Equal(new[] { (0, 5) }, Painted());
    }

    [Fact]
    public void AStrokeAtTheEdgePaintsOnlyWhatLiesInside()
    {
        brush.brushSize = 3;

        brush.putPixel(new Vector3(99.5f, 1f, 0.5f));

        // The 3 × 3 disc around (99, 0) would cover columns 98 to 100 and rows -1 to 1; the four
        // tiles within the map remain.
        Assert.Equal(new[] { (98, 0), (98, 1), (99, 0), (99, 1) }, Painted().OrderBy(t => t));
        Assert.Empty(world.errors);
    }

    [Fact]
    public void TheZeroPointIsIgnored()
    {
        var before = terrain.subMeshes.ToArray();

        // ModelUtils.getRayPoint returns zero when it misses, so a stroke there must neither paint
        // tile (0, 0) nor rebuild its chunk.
        brush.putPixel(Vector3.Zero);
        world.Frames();

        Assert.Empty(Painted());
        Assert.Equal(before, terrain.subMeshes);
    }

    [Theory]
    [InlineData(300, 40, 255, 40)]
    [InlineData(-2, 300, 0, 255)]
    [InlineData(255, -1, 255, 0)]
    public void HeightAndAtlasTileAreClampedToOneByte(int height, int tileIndex, int storedHeight, int storedIndex)
    {
        brush.height = height;
        brush.tileN = tileIndex;

        brush.putPixel(new Vector3(30f, 1f, 30f));

        Assert.Equal(new VoxelTerrainGenerator.TileInfo(storedHeight, storedIndex), terrain.tiles[30 + 30 * 100]);
        Assert.Empty(world.errors);
    }

    /// <summary>
    /// Gives the same value for any range and counts the whole-number draws, which makes the
    /// brush's use of chance predictable.
    /// </summary>
    sealed class CountingRandom(int value) : IRandomSource
    {
        public int count;
        public float NextInclusive01() => 0.5f;

        public int NextInt(int min, int max)
        {
            count++;
            return value;
        }
    }
}
