/*
 * Checks small editor rules without playing a session: what a brush stroke writes to a tile, what
 * the save window says about start points, and how long a description may be. Only the brush test
 * needs a world; the others call static methods on plain values.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Editor;

public class EditorUnitTests
{
    [Theory]
    [InlineData(VoxelTerrain.DrawMode.Texture, 2, 7)]
    [InlineData(VoxelTerrain.DrawMode.Height, 5, 3)]
    [InlineData(VoxelTerrain.DrawMode.Combined, 5, 7)]
    public void The_brush_modes_change_the_tile_index_the_height_or_both(VoxelTerrain.DrawMode mode, int height, int tileIndex)
    {
        using var world = new TestWorld();
        var terrain = new MapBuilder(20, 20, landHeight: 2, tileIndex: 3).CreateTerrain();
        var brush = terrain.gameObject.AddComponent<VoxelTerrain>();
        brush.drawMode = mode;
        brush.height = 5;
        brush.tileN = 7;
        brush.brushSize = 3;

        // The stroke's centre is tile (10, 10) on land of height 2 and index 3. Height mode, for
        // example, gives (5, 3): the new height with the old index. Tile 14 lies beyond a brush of
        // size 3 and must keep (2, 3) in each mode.
        brush.putPixel(new Vector3(10.5f, 2f, 10.5f));

        Assert.Equal(new TileInfo(height, tileIndex), terrain.getTile(10, 10));
        Assert.Equal(new TileInfo(height, tileIndex), terrain.getTile(11, 10));
        Assert.Equal(new TileInfo(2, 3), terrain.getTile(14, 10));
    }

    /// <summary>
    /// Own texts keep the expected strings independent of the game's wording.
    /// </summary>
    static readonly Translation minimum = new("test_minimum", "min {0} of {1}");
    static readonly Translation duplicates = new("test_duplicates", "dup {0}");
    static readonly Translation undefined = new("test_undefined", "none {0}");
    static readonly Translation header = new("test_header", "Problems:");

    [Theory]
    [InlineData(new[] { FractionId.Red, FractionId.Red, FractionId.Undefined }, "Problems:\nmin 1 of 2\ndup 1\nnone 1")]
    [InlineData(new[] { FractionId.Red, FractionId.Blue }, "")]
    [InlineData(new FractionId[0], "Problems:\nmin 0 of 2")]
    public void The_save_window_warns_about_start_points_in_order(FractionId[] fractions, string expected)
    {
        // For Red, Red, Undefined the minimum line counts one start point of two, since the second
        // Red and the undefined one add nothing. Without a problem the header is left out too, and
        // the result is empty.
        Assert.Equal(expected, EditorSaveWindowView.levelErrorText(fractions, minimum, duplicates, undefined, header));
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(501, false)]
    public void A_description_may_have_500_characters(int length, bool accepted)
    {
        Assert.Equal(accepted, LevelData.checkDescription(new string('d', length)));
    }
}
