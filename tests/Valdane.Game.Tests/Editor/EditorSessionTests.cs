/*
 * Drives the editor through the game's own scenes with simulated clicks, from the main menu to a
 * skirmish on the level just made. The single test is one long chain: each step needs the scene,
 * window or selection that the step before it left behind, so the order cannot change. Clicks only
 * queue effects that show up some frames later, which is why nearly every one is followed by a
 * wait for a condition or a number of frames. UI elements are clicked by name through the road
 * fixture, ground points through the camera's projection.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Editor;

/// <summary>
/// A player's whole editor session through the real scenes with the mouse: from the main menu to a new level,
/// a painted hill, a city hall and two start points, a save, and a skirmish on the saved level.
/// </summary>
public class EditorSessionTests : IDisposable
{
    readonly Launch.RoadFixture road = new();

    TestWorld world => road.world;

    public void Dispose() => road.Dispose();

    static CameraPresentation camera => CameraPresentation.instance!;

    static Vector2 Screen(Vector3 point)
    {
        var p = camera.worldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The point is projected when the click is queued, so the camera must stand still until the
    /// frames here have passed. The mouse is moved there and given a wait before the click, and the
    /// six extra frames let the placement finish before the caller looks for it.
    /// </summary>
    void ClickGround(Vector3 point)
    {
        world.input.MoveTo(Screen(point)).Wait().Click(Screen(point)).Wait(2);
        world.Frames(6);
    }

    /// <summary>
    /// Opens the object window and picks one template; an empty id picks the start point. Only
    /// views with selectionView set are candidates, and the method returns once the window is gone,
    /// so that the next ground click does not meet it.
    /// </summary>
    void Choose(string prefabId)
    {
        road.Click(EditorTexts.chooseObject.uid);
        road.RunUntil(() => EngineObject.FindObjectsOfType<EditorObjectView>().Any(v => v.selectionView));
        var button = EngineObject.FindObjectsOfType<EditorObjectView>().First(v => v.selectionView && v.prefabRef!.prefabId == prefabId);
        var rect = button.GetComponent<RectTransform>()!;
        // road.Click searches by name, so the chosen button gets a name of its own first.
        button.name = "Pick " + (prefabId.Length == 0 ? "start point" : prefabId);
        road.Click(button.name);
        road.RunUntil(() => !EngineObject.FindObjectOfType<EditorObjectSelectionView>());
    }

    [Fact]
    public void A_level_made_with_the_mouse_is_saved_listed_and_played_in_a_skirmish()
    {
        road.Launch();
        road.Click(LaunchTexts.levelEditor.uid);
        road.RunUntil(() => road.scene == SceneNames.CraftedLevels);
        road.Click("New Level");
        road.RunUntil(() => road.scene == SceneNames.Play && LevelLoadModel.instance && LevelLoadModel.instance!.level);
        world.Frames(10);
        // The help opens by itself the first time.
        Assert.True(road.Shown("Editor Help Window(Clone)") || EngineObject.FindObjectOfType<EditorHelpWindowView>());
        road.Click("Close");
        world.Frames(30);

        var terrain = LevelLoadModel.instance!.getLevelModel().getTerrain()!;
        var centre = new Vector3(100f, terrain.getTile(100, 100).height, 100f);
        camera.setCameraCenterPosition(centre);
        world.Frames(5);

        // A hill: height mode, height 8, a wide brush, held down for a while.
        road.Click(EditorTexts.draw.uid);
        var panel = EngineObject.FindObjectOfType<EditorPanelView>()!;
        road.Click("Mode 1");
        panel.height!.value = 8;
        panel.brushSize!.value = 6;
        // The terrain is still flat here, so the centre's height also fits the hill's position.
        var hill = new Vector3(110f, centre.Y, 100f);
        world.input.MoveTo(Screen(hill)).Wait().Press(Screen(hill)).Wait(20).Release().Wait(2);
        world.Frames(6);
        Assert.Equal(8, terrain.getTile(110, 100).height);
        road.Click(EditorTexts.draw.uid);

        Choose("building_city_hall");
        ClickGround(new Vector3(88f, centre.Y, 100f));
        // Single is itself the check: it throws unless exactly one city hall stands in the play
        // scene.
        var cityHall = EngineObject.FindObjectsOfType<PrefabRef>().Single(p => p.prefabId == "building_city_hall" && p.gameObject.scene.name == SceneNames.Play);

        Choose("");
        // The dropbox value is a position in editorFractions, not the fraction's own number, and
        // it has to be set before the click that places the start point.
        panel.fractionDropbox!.value = panel.editorFractions.IndexOf(FractionId.Red);
        ClickGround(new Vector3(80f, centre.Y, 80f));
        panel.fractionDropbox.value = panel.editorFractions.IndexOf(FractionId.Blue);
        ClickGround(new Vector3(120f, centre.Y, 120f));
        // Both sides are sorted because the order in which objects are found does not matter; a
        // missing, extra or wrongly coloured start point still fails.
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue }.OrderBy(f => f), EngineObject.FindObjectsOfType<SpawnPoint>().Select(s => s.fractionId).OrderBy(f => f));

        road.Click(EditorTexts.save.uid);
        road.RunUntil(() => EngineObject.FindObjectOfType<EditorSaveWindowView>());
        // Nothing is typed into the save window, so the name the level already has is the one to
        // look up in the store.
        var levelName = LevelLoadModel.instance!.getLevelModel().levelConfig.levelName;
        road.Click("Save");
        var store = ApplicationServices.craftedLevelsModel!;
        road.RunUntil(() => store.getLevelByName(levelName));
        var saved = store.getLevelByName(levelName)!;
        Assert.True(saved.isValid());
        Assert.Contains(saved.serialized, r => r.prefabId == "building_city_hall");

        road.RunUntil(() => !EngineObject.FindObjectOfType<EditorSaveWindowView>());
        road.Click(EditorTexts.exit.uid);
        road.RunUntil(() => road.Shown("Yes Button"));
        road.Click("Yes Button");
        road.RunUntil(() => road.scene == SceneNames.CraftedLevels);
        world.Frames(5);
        // The tile is found by level id and then renamed, as its own name need not tell it from
        // other tiles.
        var tile = EngineObject.FindObjectsOfType<CraftedLevelButtonView>().Single(t => t.levelId == saved.levelId);
        tile.name = "Saved Tile";
        road.Click("Saved Tile");
        road.RunUntil(() => road.Shown(EditorTexts.play.uid));
        road.Click(EditorTexts.play.uid);
        // The scene alone is not enough: the next line reads levelData, so the wait covers both.
        road.RunUntil(() => road.scene == SceneNames.SkirmishLobby && LevelLoadModel.levelData);
        Assert.Equal(saved.levelId, LevelLoadModel.levelData!.levelId);
        road.Click(LaunchTexts.addComputer.uid);
        road.StartMatch();
        world.Frames(30);
        Assert.False(LevelLoadModel.editMode);
        Assert.Contains(EngineObject.FindObjectsOfType<PrefabRef>(), p => p.prefabId == "building_city_hall");
        Assert.Equal(saved.levelId, LevelLoadModel.instance!.getLevelModel().levelId);
    }
}
