/*
 * Covers terrain shadows, unit shadow blobs, the texture that blocks fog at the map border, and
 * the switching of graphics quality. The shadow and border tests build a flat or simple voxel
 * terrain from a tile array, call the generator directly and sample the pixels of its texture. The
 * quality tests assemble one scene in their constructor and change GameSettings, after which the
 * service, unit view and decoration are expected to have followed at once.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;
using Valdane.Testing;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Tests.Views;

public class ShadowTests : IDisposable
{
    readonly TestWorld world = new();

    public ShadowTests() => GameLayers.Define();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Tiles are stored row by row, with x running fastest, so the index is x + z * side. The
    /// height callback is asked once for each tile.
    /// </summary>
    static VoxelTerrainGenerator Terrain(int side, Func<int, int, int> height)
    {
        var terrain = new GameObject("terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(side, side);
        var tiles = new TileInfo[side * side];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
                tiles[x + z * side] = new TileInfo(height(x, z), 2);
        terrain.tiles = tiles;
        return terrain;
    }

    /// <summary>
    /// The map spans 0 to 200 on both axes, so everything is centred on 100. An orthographic size
    /// is half the view height, hence 100 for the camera while the plane is scaled to the full 200.
    /// </summary>
    [Fact]
    public void The_baking_cameras_and_shadow_plane_fit_a_200_tile_map()
    {
        var scaler = new GameObject("scaler").AddComponent<ShadowCameraScaler>();
        var camera = new GameObject("camera").AddComponent<Camera>();
        scaler.cameras.Add(camera);
        scaler.shadowMapPlane = new GameObject("plane");

        scaler.fit(Terrain(200, (_, _) => 1));

        Assert.Equal(new Vector3(100f, 10f, 100f), camera.transform.position);
        Assert.Equal(100f, camera.orthographicSize);
        Assert.Equal(new Vector3(100f, -10f, 100f), scaler.shadowMapPlane.transform.position);
        Assert.Equal(new Vector3(200f, 200f, 1f), scaler.shadowMapPlane.transform.localScale);
    }

    /// <summary>
    /// The column rises 5 levels above the ground, so with cubic voxels and a 45 degree sun its
    /// shade reaches about 5 tiles toward +x. The samples lie inside that strip, on the sunny side
    /// of the column and beside the strip.
    /// </summary>
    [Fact]
    public void A_tall_column_shades_the_ground_away_from_the_sun()
    {
        var terrain = Terrain(20, (x, z) => x == 10 && z == 10 ? 6 : 1);
        var baker = new GameObject("baker").AddComponent<TerrainShadowMapGenerator>();
        baker.terrain = terrain;
        var material = new Material(Shader.Find("Standard")!);
        baker.materials.Add(material);
        // The sun shines toward +x, 45 degrees down: the shade falls east of the column.
        new GameObject("sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(45f, 90f, 0f);

        baker.generateShadowMap();

        var map = baker.texture!;
        Assert.Same(map, material.GetTexture("_ShadowTex"));
        Assert.Equal(40, map.width);
        // The texture has 2 texels per tile, 40 for 20 tiles, so tile coordinates are doubled: x =
        // 13.5 reads column 27.
        float Texel(float x, float z) => map.GetPixel((int)(x * 2), (int)(z * 2)).r;
        Assert.True(Texel(13.5f, 10.5f) < 0.5f);
        Assert.True(Texel(7.5f, 10.5f) > 0.9f);
        Assert.True(Texel(13.5f, 15.5f) > 0.9f);
    }

    (ShadowView view, FogResolveModel fog, MeshRenderer blob) UnitWithShadow()
    {
        var unit = new GameObject("unit");
        var fog = unit.AddComponent<FogResolveModel>();
        var shadow = new GameObject("blob") { layer = GameLayers.Shadow };
        shadow.transform.SetParent(unit.transform, false);
        var blob = shadow.AddComponent<MeshRenderer>();
        blob.sharedMaterial = new Material(Shader.Find("Unlit")!) { color = new Color(0f, 0f, 1f, 1f) };
        var view = unit.AddComponent<ShadowView>();
        world.Frames();
        return (view, fog, blob);
    }

    /// <summary>
    /// The blob starts hidden and follows the fog both ways without a frame in between. Leaving
    /// building mode gives red, not the blue it had at first, so a blob keeps its own colour only
    /// until the mode is first set.
    /// </summary>
    [Fact]
    public void Shadows_hide_with_the_unit_and_take_the_building_shade_colours()
    {
        var (view, fog, blob) = UnitWithShadow();
        Assert.False(blob.gameObject.activeSelf);
        fog.setVisibility(true);
        Assert.True(blob.gameObject.activeSelf);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), blob.material!.color);

        view.setBuildingShadowMode(true);
        Assert.Equal(Color.yellow, blob.material!.color);
        view.setBuildingShadowMode(false);
        Assert.Equal(Color.red, blob.material!.color);
        fog.setVisibility(false);
        Assert.False(blob.gameObject.activeSelf);
    }
}

public class BlockTextureTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fills a 200 by 200 map with one height, so the whole map is either land or, at height 0,
    /// water. All options are set before generateTexture, which reads them.
    /// </summary>
    static FogBlockTextureGenerator Generator(int border, bool disable = false, bool water = false, int landHeight = 1)
    {
        var terrain = new GameObject("terrain").AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Vector2Int(200, 200);
        terrain.tiles = Enumerable.Repeat(new TileInfo(landHeight, 2), 200 * 200).ToArray();
        var generator = new GameObject("block").AddComponent<FogBlockTextureGenerator>();
        generator.terrain = terrain;
        generator.defaultBorderSize = border;
        generator.disableFog = disable;
        generator.blockFogOnWater = water;
        generator.generateTexture();
        return generator;
    }

    static bool Black(FogBlockTextureGenerator g, int i, int j) => g.texture!.GetPixel32(i, j) == new Color32(0, 0, 0, 255);

    /// <summary>
    /// The square is centred on pixel 150: its ring runs from 150 - border / 2 to 150 + border / 2
    /// - 1. A border of 200 gives 50 and 249, one of 100 gives 100 and 199. The ring and the far
    /// corner are opaque black, while the pixels just inside stay clear with alpha 0.
    /// </summary>
    [Theory]
    [InlineData(200, 50, 51, 248, 249)]
    [InlineData(100, 100, 101, 198, 199)]
    public void The_ring_of_the_playable_square_blocks_land(int border, int ring, int firstInside, int lastInside, int farRing)
    {
        var g = Generator(border);
        Assert.True(Black(g, ring, 150));
        Assert.True(Black(g, farRing, 150));
        Assert.True(Black(g, 0, 0));
        Assert.False(Black(g, firstInside, firstInside));
        Assert.False(Black(g, lastInside, lastInside));
        Assert.Equal(0, g.texture!.GetPixel32(firstInside, lastInside).a);
    }

    /// <summary>
    /// Pixel (150, 150) is the middle of the square. The water cases read (100, 150), which lies on
    /// the ring for a border of 100, where land would be black.
    /// </summary>
    [Fact]
    public void Without_fog_the_square_is_yellow_and_water_blocks_only_when_asked()
    {
        var open = Generator(100, disable: true);
        Assert.Equal((Color32)Color.yellow, open.texture!.GetPixel32(150, 150));

        Assert.False(Black(Generator(100, landHeight: 0), 100, 150));
        Assert.True(Black(Generator(100, water: true, landHeight: 0), 100, 150));
    }

    /// <summary>
    /// A negative, an odd and an oversized border must each still produce a texture without a
    /// logged error; the exact picture is left open.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(99)]
    [InlineData(5000)]
    public void A_border_out_of_range_or_odd_stays_inside_the_texture(int border)
    {
        var g = Generator(border);
        Assert.NotNull(g.texture);
        Assert.Empty(world.errors);
    }
}

public class QualityTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the shadow camera
    /// object below is created in it.
    /// </summary>
    readonly TestWorld world = new();
    readonly GameSettings settings = new();
    readonly GraphicsSettingsService service;
    readonly MeshRenderer chunk, water;
    readonly GameObject shadowCamera = new("shadow camera");
    readonly List<Material> terrainMaterials, waterMaterials;
    readonly FractionView unitView;
    readonly Animator decorated;
    readonly Fractions fractions = FractionsCatalogue.Create();

    public QualityTests()
    {
        Material Named(string name) => new(Shader.Find("Standard")!) { name = name };
        // The position in each material list is the quality level, 0 to 2, and Expect indexes the
        // lists the same way.
        terrainMaterials = new() { Named("t0"), Named("t1"), Named("t2") };
        waterMaterials = new() { Named("w0"), Named("w1"), Named("w2") };
        var terrain = new GameObject("terrain").AddComponent<VoxelTerrainGenerator>();
        var chunkObject = new GameObject("chunk");
        chunkObject.transform.SetParent(terrain.transform, false);
        chunk = chunkObject.AddComponent<MeshRenderer>();
        water = new GameObject("water").AddComponent<MeshRenderer>();

        var unit = new GameObject("unit");
        unit.AddComponent<FractionMarker>().fractionId = Fractions.FractionId.Red;
        var body = unit.AddComponent<MeshRenderer>();
        unitView = unit.AddComponent<FractionView>();
        unitView.fractions = fractions;
        unitView.fractionMarker = unit.GetComponent<FractionMarker>();
        unitView.unitMeshRenderers.Add(body);

        // The level is set before the tree is copied, so its decoration wakes at quality 2 and no
        // test depends on the default setting.
        settings.setGraphicsQuality(2);
        var tree = GameObject.CreateTemplate("tree");
        ViewsFixtures.UnitAnimator(tree);
        tree.AddComponent<DecorativeAnimation>().settings = settings;
        decorated = EngineObject.Instantiate(tree).GetComponent<Animator>()!;

        service = new GameObject("graphics").AddComponent<GraphicsSettingsService>();
        service.settings = settings;
        service.terrain = terrain;
        service.voxelTerrainMaterials = terrainMaterials;
        service.waterPlaneMaterials = waterMaterials;
        service.waterPlane = water;
        service.shadowCamera = shadowCamera;
        // The service was enabled before it had its settings and targets; toggling it lets it
        // subscribe and apply the current quality.
        service.enabled = false;
        service.enabled = true;
        world.Frames();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The parts switch at different levels. The shadow camera is off only at 0, whereas the full
    /// unit material and the decoration need 2. Level 1 therefore mixes both: camera on, low unit
    /// material, animation off.
    /// </summary>
    void Expect(int quality)
    {
        Assert.Same(terrainMaterials[quality], chunk.sharedMaterial);
        Assert.Same(waterMaterials[quality], water.sharedMaterial);
        Assert.Equal(quality > 0, shadowCamera.activeSelf);
        var record = fractions.getFraction(Fractions.FractionId.Red);
        Assert.Same(quality == 2 ? record.material : record.materialLow, unitView.unitMeshRenderers[0].sharedMaterial);
        Assert.Equal(quality == 2, decorated.enabled);
    }

    /// <summary>
    /// Going down and back up shows that nothing is lost at level 0. Level 1 comes last, as the
    /// only one with mixed results.
    /// </summary>
    [Fact]
    public void Switching_quality_2_to_0_to_2_swaps_every_material_the_shadow_camera_and_decorations()
    {
        Expect(2);
        settings.setGraphicsQuality(0);
        Expect(0);
        settings.setGraphicsQuality(2);
        Expect(2);
        settings.setGraphicsQuality(1);
        Expect(1);
    }

    /// <summary>
    /// The lists hold three materials, so 9 or -1 used as an index would throw. They have to act as
    /// 2 and 0.
    /// </summary>
    [Fact]
    public void A_stored_quality_out_of_range_is_clamped()
    {
        settings.setGraphicsQuality(9);
        Expect(2);
        settings.setGraphicsQuality(-1);
        Expect(0);
    }

    /// <summary>
    /// The tree in the constructor stops below level 2; with a minimum of 0 even the lowest level
    /// is enough. Settings are assigned after the component is added, hence the toggle.
    /// </summary>
    [Fact]
    public void A_decoration_with_minimum_0_animates_at_every_quality()
    {
        var animator = ViewsFixtures.UnitAnimator(new GameObject("flag"));
        var decoration = animator.gameObject.AddComponent<DecorativeAnimation>();
        decoration.minGraphicsQuality = 0;
        decoration.settings = settings;
        decoration.enabled = false;
        decoration.enabled = true;
        settings.setGraphicsQuality(0);
        Assert.True(animator.enabled);
    }

    [Fact]
    public void The_frame_rate_setting_becomes_the_target_frame_rate()
    {
        settings.setTargetFps(60);
        // This local hides the field of the same name and is a different service, one that is run
        // by calling updateSettings directly.
        var service = new GameObject("global").AddComponent<GlobalGraphicsSettingsService>();
        service.settings = settings;
        service.updateSettings();
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Contains("Target fps: 60", world.messages);
    }
}
