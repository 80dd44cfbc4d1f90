/*
 * Takes saved games through writing, reading and restoring, including refused and failed ones. The
 * typical path is RunningMatch to load a generated level with known unit state, saveGame,
 * LeaveMatch to clear the scene, then LevelLoadModel.setSavedGame and a second load whose result
 * is compared with the first match. Files are written on a worker, so several tests call
 * waitForPendingSave before looking at the result. LoadFixture.stages is static and records build
 * steps; LeaveMatch empties it, so later checks on it concern the second build alone.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Tests.Levels;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Saving;

public class SavedGameTests
{
    /// <summary>A camera that only keeps its centre, which is all a saved game stores of it.</summary>
    sealed class StageCamera : ICameraPresentation
    {
        /// <summary>
        /// Differs from the default vector, so a test can blank the centre and still tell a
        /// restored value from an untouched one.
        /// </summary>
        public Vector3 centre = new(20, 0, 30);
        public static StageCamera Create() => new GameObject("StageCamera").AddComponent<StageCamera>();
        public override Vector3 cameraCenterPosition() => centre;
        public override void setCameraCenterPosition(Vector3 point) => centre = point;
        public override Vector3 cameraPosition() => centre;
        public override void moveCamera(float vertical, float horizontal) { }
        public override void zoomCamera(float value) { }
        public override void setZoom(float value) { }
        public override float getZoom() => 0f;
        public override Vector3 worldToScreenPoint(Vector3 point) => point;
        public override Ray screenPointToRay(Vector3 point) => default;
        public override bool isWorldPointInScreenRect(Vector3 point, Rect rect) => false;
        public override Vector2 screenSize() => Vector2.One;
        public override void setCameraMoveFlag(bool flag) { }
    }

    static string SaveFile(LoadFixture load, string name) => Path.Combine(load.save.match.testWorld.dataFolder, SavingModel.SavePrefix + name);

    /// <summary>A loaded, running match on a small generated level, with one unit aimed at another.</summary>
    static (GameObject unit, GameObject target) RunningMatch(LoadFixture load)
    {
        load.Choose(new LevelGenerator { side = 40, borderSize = 40, objectsPerTemplate = 2 });
        Assert.True(load.Load(FractionId.Red));
        load.save.match.Frames(2);
        var unit = load.Restored("obj_gen_unit_0")!;
        var target = load.Restored("obj_gen_building_1")!;
        var state = unit.GetComponent<GeneratedUnitState>()!;
        // Later tests look for these exact values after a load, and 42 also in the raw save text,
        // so a change here must be carried into those assertions. The target is a reference to
        // another object and can only survive a save if it is found again among the rebuilt ones.
        state.health = 42f;
        state.target = target;
        state.destination = new Vector3(12.5f, 1f, 7.25f);
        state.queue = [3, 1];
        return (unit, target);
    }

    /// <summary>Takes the running match down as leaving the scene would, ready for the next build.</summary>
    static void LeaveMatch(LoadFixture load)
    {
        EngineObject.Destroy(load.loader.level);
        // Players are destroyed separately from the level; one left behind would break the check
        // that a reload yields a single player.
        foreach (var player in EngineObject.FindObjectsOfType<Player>()) EngineObject.Destroy(player.gameObject);
        // The frame comes before the clearing, so that entries recorded while the old match goes
        // down are not counted towards the next build.
        load.save.match.Frames(1);
        LoadFixture.stages.Clear();
    }

    [Fact]
    public void A_saved_match_is_rebuilt_from_its_file_terrain_objects_state_and_seats_and_the_autosave_goes()
    {
        using var load = new LoadFixture();
        var camera = StageCamera.Create();
        load.save.saving.cameraPresentation = camera;
        var (unit, _) = RunningMatch(load);
        // Copied, because the level is destroyed before the tiles are compared.
        var tiles = load.loader.getLevelModel().getTerrain()!.tiles.ToArray();
        load.bots.seats = [new PlayerSharedData { teamId = 2, fractionId = FractionId.Blue, name = "Bot", ready = true }];
        load.fog.explored = "1100";

        load.save.saving.saveGame("Save3");

        SavingModel.waitForPendingSave();

        Assert.True(File.Exists(SaveFile(load, "Save3")));
        LeaveMatch(load);
        // The autosave is put there so that its removal by a successful load can be seen. Seats,
        // fog and camera are then blanked, so whatever they hold after the load must have come
        // from Save3.
        load.WriteAutosave();
        load.bots.seats = [];
        load.fog.explored = "";
        camera.centre = default;
        // The level data now names another map: the saved terrain wins.
        LevelLoadModel.setLevelData(new LevelGenerator { side = 40, borderSize = 40, seed = 9 }.Generate(), false);
        LevelLoadModel.setSavedGame(SavingModel.loadSaveData("Save3"));

        Assert.True(load.Load(FractionId.Red));
        load.save.match.Frames(1);

        var terrain = load.loader.getLevelModel().getTerrain()!;
        Assert.Equal(tiles, terrain.tiles);
        Assert.Equal((0.25f, 4), (terrain.uvTileSize, terrain.tileSize));
        var restored = load.Restored("obj_gen_unit_0")!.GetComponent<GeneratedUnitState>()!;
        Assert.Equal(42f, restored.health);
        // Compared with the rebuilt building, not the one from before the save: the reference has
        // to lead to the new object.
        Assert.Same(load.Restored("obj_gen_building_1"), restored.target);
        Assert.Equal(new Vector3(12.5f, 1f, 7.25f), restored.destination);
        Assert.Equal([3, 1], restored.queue);
        // The player and the bot seats come from the save. Running the stages that set them up for
        // a fresh match would put new ones beside or over the saved ones.
        Assert.DoesNotContain("player", LoadFixture.stages);
        Assert.DoesNotContain(LoadFixture.stages, s => s.StartsWith("bots"));
        Assert.Single(EngineObject.FindObjectsOfType<Player>());
        Assert.True(load.save.match.sharedGameModel.getFraction(FractionId.Red).player);
        Assert.True(load.save.match.sharedGameModel.gameWasLoaded);
        Assert.Equal(FractionId.Blue, Assert.Single(load.bots.seats).fractionId);
        Assert.Equal("1100", load.fog.explored);
        Assert.Equal(new Vector3(20, 0, 30), camera.centre);
        Assert.False(load.autosaveExists);
        Assert.False(LevelLoadModel.loadSavedGame);
        Assert.Empty(load.errors);
    }

    [Fact]
    public void A_scene_service_with_a_fixed_id_takes_its_record_on_load_and_is_not_built_twice()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        // A service of the play scene, outside the level, that keeps saved state under an id of its own.
        var service = new GameObject("Service");
        service.AddComponent<UniqueId>().uniqueId = "scene_service";
        var state = service.AddComponent<GeneratedUnitState>();
        state.health = 7f;
        load.save.match.Frames(1);

        load.save.saving.saveGame("Save4");
        SavingModel.waitForPendingSave();
        // Takes down the level and the players only, so the service object lives on and meets its
        // own record at the next load.
        LeaveMatch(load);
        // Moves the live value away from the saved 7, so finding 7 again proves that the record
        // was applied to this object.
        state.health = 100f;
        LevelLoadModel.setSavedGame(SavingModel.loadSaveData("Save4"));
        Assert.True(load.Load(FractionId.Red));
        load.save.match.Frames(1);

        // Inactive objects are included, so a duplicate that was built but not activated would be
        // counted too.
        var holders = EngineObject.FindObjectsOfType<UniqueId>(includeInactive: true).Where(u => u.uniqueId == "scene_service").ToList();
        Assert.Same(service, Assert.Single(holders).gameObject);
        Assert.Equal(7f, state.health);
        Assert.Single(EngineObject.FindObjectsOfType<GeneratedUnitState>(), s => s.gameObject.name == "Service");
        Assert.Empty(load.errors);
    }

    [Fact]
    public void A_save_whose_level_is_gone_is_built_from_its_own_terrain_settings_and_records()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        var tiles = load.loader.getLevelModel().getTerrain()!.tiles.ToArray();
        var playable = load.loader.getValidRect();
        // If the level were as wide as the 200-cell grid, the comparison of playable squares at
        // the end could not tell the two apart.
        Assert.NotEqual(200, playable.width);
        // No wait follows, so the test also relies on loadSaveData returning the save just asked
        // for, although its file is written on a worker.
        load.save.saving.saveGame("Save4");
        LeaveMatch(load);
        // With no level data left, the level name, the playable square and the tiles can only come
        // from the save.
        LevelLoadModel.setLevelData(null, false);
        LevelLoadModel.setSavedGame(SavingModel.loadSaveData("Save4"));

        Assert.True(load.Load(FractionId.Red));

        Assert.Equal(tiles, load.loader.getLevelModel().getTerrain()!.tiles);
        Assert.Equal("Generated", load.loader.getLevelModel().levelConfig.levelName);
        Assert.Equal(42f, load.Restored("obj_gen_unit_0")!.GetComponent<GeneratedUnitState>()!.health);
        // The playable square is the match's own, not the whole grid.
        Assert.Equal(playable, load.loader.getValidRect());
        Assert.Empty(load.errors);
    }

    [Fact]
    public void A_legacy_save_has_its_camera_moved_with_its_objects()
    {
        using var load = new LoadFixture();
        var camera = StageCamera.Create();
        load.save.saving.cameraPresentation = camera;
        var save = new SavingModel.SavedGame { version = 0, cameraPos = new Vector3(10, 5, 10) };

        // The context has no records, so the camera is the only thing with a position to move.
        load.save.saving.restoreGame(save, load.save.Context());

        // Version 0 shifts the centre by 50 on x and z, from 10 to 60, and leaves the height at 5.
        Assert.Equal(new Vector3(60, 5, 60), camera.centre);
    }

    [Fact]
    public void A_restore_that_fails_part_way_is_taken_down_and_keeps_the_autosave()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        load.save.saving.saveGame("Autosave");
        LeaveMatch(load);
        // Makes the fog restore fail, which happens after building has begun and so leaves a
        // partial level to take down.
        load.fog.failOnRestore = true;
        LevelLoadModel.setSavedGame(SavingModel.loadSaveData("Autosave"));

        Assert.False(load.Load(FractionId.Red));
        // Gives the destruction of the partial level a frame to take effect before the scene is
        // searched for it.
        load.save.match.Frames(1);

        Assert.Null(load.loader.level);
        Assert.Empty(EngineObject.FindObjectsOfType<LevelModel>(includeInactive: true));
        // The failure has to come before activation, so that no half-restored level starts
        // running.
        Assert.DoesNotContain("activated", LoadFixture.stages);
        Assert.True(load.autosaveExists);
        // The request is dropped on failure as well, so it is not still set when another level is
        // loaded.
        Assert.False(LevelLoadModel.loadSavedGame);
        Assert.Contains(load.errors, e => e.Contains("the build failed part-way"));
    }

    /// <summary>
    /// Each row replaces one top-level value in an otherwise good save, so a refusal can be put
    /// down to that field.
    /// </summary>
    [Theory]
    [InlineData("terrainSize", "{\"x\":41,\"y\":41}")]
    [InlineData("terrainBase64", "\"%%%\"")]
    [InlineData("version", "7")]
    [InlineData("bots", "[{\"fractionId\":42}]")]
    public void A_faulty_saved_game_is_refused_before_anything_is_built_and_the_autosave_stays(string key, string json)
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        load.save.saving.saveGame("Save1");
        SavingModel.waitForPendingSave();
        LeaveMatch(load);
        load.WriteAutosave();
        var text = File.ReadAllText(SaveFile(load, "Save1"));
        // Skips the key, its two quotes, the colon and the space: for version that is 7 + 4 = 11
        // characters, which lands on the value.
        int start = text.IndexOf("\"" + key + "\": ", StringComparison.Ordinal) + key.Length + 4;
        // Top-level keys are indented by exactly four spaces, so deeper keys do not match and a
        // multi-line value is cut out whole. The old comma goes with it, which is why the splice
        // adds one. The replaced key must not be the last, as no next key would then be found.
        int end = text.IndexOf("\n    \"", start, StringComparison.Ordinal);
        File.WriteAllText(SaveFile(load, "Save1"), text[..start] + json + "," + text[end..]);
        LevelLoadModel.setSavedGame(SavingModel.loadSaveData("Save1"));

        Assert.False(load.Load(FractionId.Red));

        // LeaveMatch emptied the list, so a single entry would mean that building had started
        // before the refusal.
        Assert.Empty(LoadFixture.stages);
        Assert.Null(GameObject.Find("Level"));
        Assert.True(load.autosaveExists);
        Assert.Contains(load.errors, e => e.StartsWith("Can't load level "));
    }

    [Fact]
    public void A_save_that_cannot_be_made_leaves_the_previous_file_whole()
    {
        using var load = new LoadFixture();
        File.WriteAllText(SaveFile(load, "Save1"), "the earlier save");

        // No level has been loaded in this fixture, and the failure reaches the caller as an
        // exception, before the existing file is touched.
        Assert.Throws<InvalidOperationException>(() => load.save.saving.saveGame("Save1"));

        Assert.Equal("the earlier save", File.ReadAllText(SaveFile(load, "Save1")));
    }

    [Fact]
    public void A_save_file_longer_than_the_reader_takes_is_refused_before_it_is_read()
    {
        using var load = new LoadFixture();
        // SetLength gives the file its size without writing any content; one byte over the limit
        // is enough to be refused.
        using (var file = File.Create(SaveFile(load, "Save3"))) file.SetLength(JsonRecords.MaxTextLength + 1L);

        // A refused file reads as an empty save and a logged error, not as an exception.
        Assert.Empty(SavingModel.loadSaveData("Save3").serializedGameObjects);
        Assert.Contains(load.errors, e => e.Contains("longer than a saved game may be"));
    }

    [Fact]
    public void A_save_the_reader_would_refuse_is_not_written_and_the_previous_file_stays()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        File.WriteAllText(SaveFile(load, "Save1"), "the earlier save");
        // A name longer than saved games may carry: the reader would refuse the file.
        load.loader.getLevelModel().levelConfig.levelName = new string('n', 40);

        // Unlike a save with no level loaded, this refusal is logged and does not throw.
        load.save.saving.saveGame("Save1");

        Assert.Equal("the earlier save", File.ReadAllText(SaveFile(load, "Save1")));
        Assert.Contains(load.errors, e => e.Contains("Game not saved") && e.Contains("previous save is kept"));
    }

    [Fact]
    public void A_new_save_replaces_a_longer_one_entirely_and_leaves_no_temporary_file()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        // Longer than the new save, so leftover characters after its end would spoil the JSON read
        // back below.
        File.WriteAllText(SaveFile(load, "Save1"), new string('x', 1_000_000));

        load.save.saving.saveGame("Save1");

        Assert.Equal("Generated", SavingModel.loadSaveData("Save1").levelName);
        // The pattern also catches a temporary file whose name starts with the save prefix.
        Assert.Equal([SavingModel.SavePrefix + "Save1"], Directory.GetFiles(load.save.match.testWorld.dataFolder, SavingModel.SavePrefix + "*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_save_reads_as_an_empty_one_and_a_file_without_version_as_a_legacy_one()
    {
        using var load = new LoadFixture();
        Assert.False(SavingModel.isGameSaved("Save5"));
        // A missing save and a file without a version both give version 0, so the version alone
        // does not tell them apart; here the empty name does.
        Assert.Equal(("", 0), (SavingModel.loadSaveData("Save5").levelName, SavingModel.loadSaveData("Save5").version));

        load.WriteAutosave("{\"levelName\":\"Old\"}");
        Assert.Equal(("Old", 0), (SavingModel.loadSaveData("Autosave").levelName, SavingModel.loadSaveData("Autosave").version));
    }

    [Fact]
    public void A_slot_save_writes_its_screenshot_beside_it_and_the_autosave_writes_none()
    {
        using var load = new LoadFixture();
        RunningMatch(load);
        // Unequal sides expose a swapped width and height. The red pixel at (1, 2) would move to
        // (1, 0) if the rows were flipped and to (2, 2) if the columns were.
        var shot = new Valdane.Platform.Rendering.Texture2D(4, 3);
        shot.SetPixel(1, 2, new Valdane.Platform.Mathematics.Color(1f, 0f, 0f));

        load.save.saving.saveGame("Save3", shot);
        load.save.saving.saveGame("Autosave");
        SavingModel.waitForPendingSave();

        var folder = load.save.match.testWorld.dataFolder;
        // The pattern covers both the save and the screenshot prefix, and the names are sorted
        // because the folder listing has no guaranteed order.
        Assert.Equal(["Save_Autosave", "Save_Save3", "Screen_Save3.png"], Directory.GetFiles(folder, "S*").Select(Path.GetFileName).Order());
        var read = SavingModel.readScreenshot("Save3")!;
        Assert.Equal((4, 3), (read.width, read.height));
        Assert.Equal(new Valdane.Platform.Mathematics.Color(1f, 0f, 0f), read.GetPixel(1, 2));
        Assert.Null(SavingModel.readScreenshot("Autosave"));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("x\0y")]
    public void An_unsafe_slot_name_is_refused_the_same_way_by_every_operation(string name)
    {
        using var load = new LoadFixture();
        // Errors are counted from here, so the four operations below must log exactly one each.
        var errorsBefore = load.save.match.errors.Count();

        Assert.False(SavingModel.isGameSaved(name));
        SavingModel.resetSave(name);
        Assert.Null(SavingModel.readScreenshot(name));
        Assert.Empty(SavingModel.loadSaveData(name).serializedGameObjects);

        Assert.Equal(4, load.save.match.errors.Count() - errorsBefore);
        Assert.All(load.save.match.errors.Skip(errorsBefore), e => Assert.Contains("Saved game name refused", e));
    }

    [Fact]
    public void Resetting_a_save_deletes_it_and_its_screenshot_and_a_missing_one_is_no_error()
    {
        using var load = new LoadFixture();
        var folder = load.save.match.testWorld.dataFolder;
        // The contents do not matter, since resetting deletes the files without needing a readable
        // save.
        File.WriteAllText(SaveFile(load, "Save2"), "{}");
        File.WriteAllText(Path.Combine(folder, SavingModel.getScreenshotPath("Save2")), "png");

        SavingModel.resetSave("Save2");
        // The second call finds neither file and has to return without throwing.
        SavingModel.resetSave("Save2");

        Assert.Empty(Directory.GetFiles(folder, "*Save2*"));
        Assert.Equal("Screen_Save2.png", SavingModel.getScreenshotPath("Save2"));
    }

    [Fact]
    public void A_saved_game_gives_the_golden_text_and_reads_back_to_the_same_text()
    {
        using var fixture = new SaveFixture();
        var level = new GameObject("Level");
        var levelModel = level.AddComponent<LevelModel>();
        levelModel.levelConfig.levelName = "Tiny";
        levelModel.levelConfig.compaign = true;
        // Ids are set by hand here and below because they end up in the text, which has to be the
        // same on each run.
        levelModel.levelId = "0123456789abcdef0123456789abcdef";
        var terrain = new GameObject("Terrain", level.transform).AddComponent<VoxelTerrainGenerator>();
        terrain.size = new Valdane.Platform.Mathematics.Vector2Int(2, 2);
        // A 2 × 2 terrain needs exactly four tiles.
        terrain.tiles = [new(1, 2), new(0, 0), new(3, 5), new(0, 0)];
        var player = fixture.match.AddPlayer(FractionId.Red, teamId: 1);
        player.GetComponent<UniqueId>()!.uniqueId = "player-red";
        var unit = fixture.AddIdentified("unit-1", new Vector3(1.25f, 1f, 0.5f), typeof(Follower));
        // Gives the save a reference between two objects, so the golden text covers how one is
        // written.
        unit.GetComponent<Follower>()!.leader = player.gameObject;
        fixture.saving.cameraPresentation = StageCamera.Create();
        fixture.saving.botSpawner = new StageBots { seats = [new PlayerSharedData { teamId = 2, fractionId = FractionId.Blue, name = "Bot 1", ready = true }] };
        fixture.saving.fogController = new StageFog();

        var save = fixture.saving.serializeLevel([player.GetComponent<UniqueId>()!, unit.GetComponent<UniqueId>()!], levelModel);
        // Date and time are overwritten with fixed text, or the result would change with the
        // clock.
        save.date = "1/2/2027";
        save.time = "10:00";
        var text = Valdane.Platform.Storage.JsonRecords.ToJson(save, prettyPrint: true);

        Assert.Equal(Golden.Expect("saved-game.json", text), text);
        // Reading and writing again must lose nothing: a field the reader dropped would be missing
        // from the second text.
        Assert.Equal(text, Valdane.Platform.Storage.JsonRecords.ToJson(Valdane.Platform.Storage.JsonRecords.FromJson<SavingModel.SavedGame>(text), prettyPrint: true));
    }

    [Fact]
    public void A_save_holds_the_match_as_it_was_when_asked_and_saves_in_a_row_land_in_order()
    {
        using var load = new LoadFixture();
        var (unit, _) = RunningMatch(load);
        var state = unit.GetComponent<GeneratedUnitState>()!;

        // Not waited for on purpose: health changes right after the call, so the 42 found later
        // shows that the state was captured before saveGame returned.
        load.save.saving.saveGame("Save1");
        // The file is written on a worker; the match may go on meanwhile without reaching into that save.
        state.health = 7f;
        load.save.match.Frames(1);
        load.save.saving.saveGame("Save2");
        state.health = 5f;
        // Two saves to one slot with no wait between them, holding 7 and then 5; the later one has
        // to be what stays in the file.
        load.save.saving.saveGame("Save2");
        SavingModel.waitForPendingSave();

        // Component state is stored as JSON text inside a JSON string, so its quotes appear
        // escaped in the file. Spaces are removed so that the search does not depend on
        // formatting.
        Assert.Contains("\\\"health\\\":42", File.ReadAllText(SaveFile(load, "Save1")).Replace(" ", ""));
        Assert.Contains("\\\"health\\\":5", File.ReadAllText(SaveFile(load, "Save2")).Replace(" ", ""));
        Assert.Empty(load.errors);
    }
}
