/*
 * Loads generated levels through the real loader and checks the scene that comes out. A test first
 * calls Choose on a LoadFixture to set the level, may still change the level it gets back, and
 * then calls Load with the fractions of the seats. LoadFixture.stages collects the steps in the
 * order they ran, which shows what was built, what was skipped and when. The other checks read the
 * terrain, grid, players and borders of the finished level.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Game.Tests.Levels;

public class LevelLoadTests
{
    /// <summary>
    /// A map of 40 x 40 tiles keeps the tests quick where the size doesn't matter.
    /// </summary>
    static LevelGenerator Small(int fractions = 2) => new() { side = 40, borderSize = 40, fractions = fractions, objectsPerTemplate = 2 };

    [Fact]
    public void A_level_is_built_in_its_fixed_order_and_the_navigation_mesh_comes_last()
    {
        using var load = new LoadFixture();
        load.Choose(Small());

        Assert.True(load.Load(FractionId.Red));

        // The order carries dependencies: objects are restored when the grid already has its
        // heights, and bots come after the player, so they can count one player at two start
        // points.
        Assert.Equal(
        [
            "shadow", "foam", "restored on grid height 2", "player", "bots after 1 players at 2 start points", "fog on", "activated",
        ], LoadFixture.stages);
        Assert.NotNull(load.surface.navMeshData);
        Assert.False(load.loader.isLoading);
        Assert.Equal(3, load.Restored("witness-1")!.GetComponent<StageWitness>()!.number);
        Assert.Empty(load.errors);
    }

    [Fact]
    public void A_generated_200_by_200_skirmish_level_loads_headless_into_a_playable_match()
    {
        using var load = new LoadFixture();
        var level = load.Choose(new LevelGenerator { fractions = 4, objectsPerTemplate = 20 });

        Assert.True(load.Load(FractionId.Red, FractionId.Blue));
        // The match has to run for two frames without logging an error, not just load.
        load.save.match.Frames(2);

        var terrain = load.loader.getLevelModel().getTerrain()!;
        Assert.Equal(new Vector2Int(200, 200), terrain.size);
        // Tiles lie row by row, so tile (37, 81) is at 37 + 81 * 200 = 16237. Two unequal
        // coordinates would reveal a grid with x and y exchanged.
        Assert.Equal(terrain.tiles[37 + 81 * 200].height, load.grid.grid[37, 81].height);
        // One object for each record: none lost and none made twice.
        Assert.Equal(level.serialized.Count, load.loader.level!.GetComponentsInChildren<UniqueId>().Length);
        Assert.Equal(4, load.loader.getLevelModel().findSpawnPoints().Length);
        var model = load.save.match.sharedGameModel;
        Assert.True(model.getFraction(FractionId.Red).player);
        Assert.True(model.getFraction(FractionId.Blue).player);
        Assert.Equal(SharedGameModel.FractionState.InGame, model.getFraction(FractionId.Red).fractionState);
        var spawn = level.findSpawnPoints()[0];
        // A start point needs walkable ground within 2 units, or its units could not move off.
        Assert.True(NavMesh.SamplePosition(spawn, out _, 2f, NavMesh.AllAreas));
        Assert.Empty(load.errors);
    }

    [Fact]
    public void A_legacy_100_by_100_level_is_centred_on_the_200_by_200_map_objects_and_start_points_with_it()
    {
        using var load = new LoadFixture();
        var level = load.Choose(new LevelGenerator { side = 100, borderSize = 100, objectsPerTemplate = 1 });
        var redSpawn = level.findSpawnPoints()[0];

        Assert.True(load.Load(FractionId.Red));

        var terrain = load.loader.getLevelModel().getTerrain()!;
        Assert.Equal(new Vector2Int(200, 200), terrain.size);
        // The margin is (200 - 100) / 2 = 50 on each side, so tile (3, 7), index 703, moves to
        // (53, 57), index 11453.
        Assert.Equal(level.tiles[3 + 7 * 100], terrain.tiles[53 + 57 * 200]);
        // Objects move by the same 50 in x and z as the tiles, and their height stays. Without
        // this they would stand on the wrong ground.
        Assert.Equal(redSpawn + new Vector3(50, 0, 50), load.Restored("spawn_Red")!.transform.position);
        var player = load.save.match.sharedGameModel.getFraction(FractionId.Red).player!;
        Assert.Equal(redSpawn + new Vector3(50, 0, 50), player.transform.position);
        Assert.Equal(new RectInt(50, 50, 100, 100), load.loader.getValidRect());
    }

    [Fact]
    public void A_seat_without_a_start_point_gets_no_player()
    {
        using var load = new LoadFixture();
        load.Choose(Small());

        // The level has start points for Red and Blue only. Purple's seat is passed over and the
        // load still succeeds.
        Assert.True(load.Load(FractionId.Red, FractionId.Purple));

        Assert.Single(EngineObject.FindObjectsOfType<Player>());
    }

    [Fact]
    public void In_the_editor_a_level_gets_no_shadow_maps_players_or_opponents_fog_is_off_and_every_object_is_pickable()
    {
        using var load = new LoadFixture();
        var level = load.Choose(Small(), editMode: true);

        Assert.True(load.Load(FractionId.Red));

        // Compared with a match, the shadow, foam, player and bot steps are missing, and the fog
        // is turned off.
        Assert.Equal(["restored on grid height 2", "fog off", "activated"], LoadFixture.stages);
        // Both sides are sorted because only the set of ids matters, not the order of picking.
        Assert.Equal(level.serialized.Select(r => r.id).OrderBy(id => id), load.pickAids.picked.OrderBy(id => id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_default_win_rule_is_added_only_when_the_level_asks_for_it(bool defaultVictory)
    {
        using var load = new LoadFixture();
        // Choose returns the level that Load will use, so a setting changed here still takes
        // effect.
        load.Choose(Small()).levelConfig.defaultVictory = defaultVictory;

        load.Load(FractionId.Red);

        Assert.Equal(defaultVictory, load.loader.level!.GetComponent<DefaultWinMonitor>() != null);
    }

    /// <summary>
    /// The reach is half the border size, measured from the middle of the map: 100 gives 50 and 200
    /// gives 100.
    /// </summary>
    [Theory]
    [InlineData(100, false, 50f)]
    [InlineData(200, true, 100f)]
    public void The_border_is_laid_out_for_the_playable_square(int borderSize, bool blockWaterFog, float reach)
    {
        using var load = new LoadFixture();
        load.loader.waterBorder = new GameObject("Water border");
        load.loader.groundBorder = new GameObject("Ground border");
        var waterEdge = new GameObject("Water east", load.loader.waterBorder.transform);
        var groundEdge = new GameObject("Ground north", load.loader.groundBorder.transform);
        // Each edge starts one unit out, so its position after the load is the reach itself along
        // its own axis.
        waterEdge.transform.localPosition = new Vector3(1, 0, 0);
        groundEdge.transform.localPosition = new Vector3(0, 0, 1);
        var level = load.Choose(new LevelGenerator { borderSize = borderSize, objectsPerTemplate = 0 });
        level.levelConfig.blockWaterFog = blockWaterFog;

        load.Load(FractionId.Red);

        Assert.Equal(new Vector3(reach, 0, 0), waterEdge.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, reach), groundEdge.transform.localPosition);
        // The water border is shown only if the level blocks the water fog.
        Assert.Equal(blockWaterFog, load.loader.waterBorder.activeSelf);
        // The playable square is centred on the 200 x 200 map: a border of 100 starts at 50, one
        // of 200 at 0.
        int offset = (200 - borderSize) / 2;
        Assert.Equal(new RectInt(offset, offset, borderSize, borderSize), load.loader.getValidRect());
    }

    [Fact]
    public void The_level_model_is_asked_for_before_any_level_was_built()
    {
        using var load = new LoadFixture();
        // Asking too early must fail with a clear message instead of returning null.
        var error = Assert.Throws<InvalidOperationException>(() => load.loader.getLevelModel());
        Assert.Equal("Level model is not instantiated. See NetworkManagerImpl.", error.Message);
    }

    [Fact]
    public void A_faulty_level_is_refused_before_anything_is_built_and_the_autosave_stays()
    {
        using var load = new LoadFixture();
        // Written first, so there is an autosave that a refused load could wrongly delete.
        load.WriteAutosave();
        // A map of 40 x 40 needs 1600 tiles; taking one away leaves the 1599 named in the message.
        load.Choose(Small()).tiles.RemoveAt(0);

        Assert.False(load.Load(FractionId.Red));

        // No stage has run and no Level object exists, so the check came before any building.
        Assert.Empty(LoadFixture.stages);
        Assert.Null(GameObject.Find("Level"));
        Assert.True(load.autosaveExists);
        Assert.Contains(load.errors, e => e.StartsWith("Can't load level Generated: ") && e.Contains("1599 terrain tiles"));
    }
}
