/*
 * Checks how palette colours, the terrain atlas, enlarged textures and camera swipes get their
 * values. VoxelTerrain.getColors finds its material through the static Config instance, so the
 * constructor and Dispose both clear that instance to keep one test's config from reaching the
 * next. TestWorld supplies the engine around the tests and gathers the errors they inspect.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Game.Tests.Map;

public class TerrainPaletteTests : IDisposable
{
    readonly TestWorld world = new();

    public TerrainPaletteTests() => Config.ClearInstance();

    public void Dispose()
    {
        Config.ClearInstance();
        world.Dispose();
    }

    [Fact]
    public void ThePaletteSamplesTheCentresOfAtlasTilesTwoToThirteen()
    {
        var material = TerrainAtlas.CreateMaterial();
        var atlas = (Texture2D)material.mainTexture!;
        // The object is not kept, because constructing a Config is enough for getColors to find
        // it.
        new Config { voxelTerrainMaterial = material };

        var colors = VoxelTerrain.getColors(12);

        // Atlas tiles are 20 pixels square, ten to a row. Tile 2 has its centre at (2 × 20 + 10,
        // 10) = (50, 10), and tile 10 wraps to the second row at (10, 30).
        var centres = new[] { (50, 10), (70, 10), (90, 10), (110, 10), (130, 10), (150, 10), (170, 10), (190, 10), (10, 30), (30, 30), (50, 30), (70, 30) };
        Assert.Equal(centres.Select(c => atlas.GetPixel(c.Item1, c.Item2)), colors);
        Assert.Equal(12, colors.Distinct().Count());
    }

    [Fact]
    public void NoUsableTextureOrNoCountGivesNoColours()
    {
        // Covers the steps of the lookup in turn: no Config, a Config without a material, then a
        // material without an atlas. Each gives an empty result and logs nothing.
        Assert.Empty(VoxelTerrain.getColors(12));
        var config = new Config();
        Assert.Empty(VoxelTerrain.getColors(12));
        config.voxelTerrainMaterial = new Material(Shader.Find("Standard")!);
        Assert.Empty(VoxelTerrain.getColors(12));
        config.voxelTerrainMaterial = TerrainAtlas.CreateMaterial();
        Assert.Empty(VoxelTerrain.getColors(0));
        Assert.Empty(VoxelTerrain.getColors(-3));
        Assert.Empty(world.errors);
    }

    [Fact]
    public void TheAtlasIsAPointSampledTextureOfItsPixels()
    {
        var texture = TerrainAtlas.CreateTexture();

        Assert.Equal((200, 200, FilterMode.Point, false), (texture.width, texture.height, texture.filterMode, texture.mipmapped));
        Assert.Equal(TerrainAtlas.CreatePixels(), texture.GetPixels32());
    }

    [Fact]
    public void EnlargingATextureRepeatsEachPixelAsABlock()
    {
        var source = new Texture2D(2, 1, TextureFormat.RGB24, false) { name = "preview" };
        source.SetPixels32(new[] { new Color32(10, 20, 30), new Color32(200, 100, 50) });

        var scaled = RenderUtils.scaleTexture(source, 3);

        Assert.Equal((6, 3, TextureFormat.RGB24, true), (scaled.width, scaled.height, scaled.format, scaled.mipmapped));
        // The source column is x / 3 in whole numbers, so x = 2 still shows the first pixel and x
        // = 3 begins the second.
        Assert.Equal(new Color32(10, 20, 30), scaled.GetPixel32(2, 2));
        Assert.Equal(new Color32(200, 100, 50), scaled.GetPixel32(3, 0));
        Assert.Equal(new Color32(200, 100, 50), scaled.GetPixel32(5, 2));
    }

    [Fact]
    public void SwipesScaleToAScreenNineHundredSixtyPixelsWide()
    {
        Assert.Equal(1f, RenderUtils.screenScaleK());
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.isMain = true;

        // Without a main camera the factor is 1. With one 1920 pixels wide it would be 0.5,
        // turning the swipe (10, -20) into (0.5, -1).
        float k = 960f / camera.pixelWidth;
        Assert.Equal(k, RenderUtils.screenScaleK());
        Assert.Equal(new Vector2(10f, -20f) * 0.1f * k, RenderUtils.swipeOffsetToCameraOffset(new Vector2(10f, -20f)));
    }
}
