/*
 * Drives the level editor through an EditorFixture by taps, brush strokes and panel buttons, and
 * checks the undo history. A successful tap or stroke adds one action to the end of
 * f.editor.actions, and undo takes the last one off. The history holds ten actions; objects hidden
 * by a removal or a placement stay in the scene while their action is kept and are destroyed when
 * it drops out of the front. Destruction and grid changes show after some frames, so tests run
 * f.road.Frames before they look.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Editor;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Tests.Editor;

public class EditorActionTests : IDisposable
{
    readonly EditorFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The height 2 is the ground level of the terrain, which the stroke test expects back after
    /// its undo.
    /// </summary>
    static readonly Vector3 spot = new(100f, 2f, 100f);

    [Fact]
    public void A_placement_fills_the_grid_and_its_undo_takes_the_object_and_its_footprint_away()
    {
        var house = f.Place("building_house", spot, FractionId.Red)!;

        Assert.True(house);
        Assert.Equal(FractionId.Red, ModelUtils.getObjectFraction(house));
        Assert.True(f.Occupied(house.transform.position));
        f.editor.undo();
        f.road.Frames(2);
        Assert.False(house);
        Assert.False(f.Occupied(spot));
        Assert.Empty(f.editor.actions);
        // With an empty history undo does nothing and must not throw.
        f.editor.undo();
    }

    [Fact]
    public void A_start_point_gets_the_chosen_fraction_and_a_flag_the_tap_ray_can_hit()
    {
        // An empty template name places a start point.
        var point = f.Place("", spot, FractionId.Blue)!;

        Assert.Equal(FractionId.Blue, point.GetComponent<SpawnPoint>()!.fractionId);
        Assert.True(point.GetComponent<Valdane.Game.Control.SelectableItem>());
        f.editor.removeMode = true;
        // Aims half a unit above the foot, so that the ray meets the flag and not the ground.
        f.editor.selectPoint(f.Screen(point.transform.position + new Vector3(0f, 0.5f, 0f)));
        Assert.False(point.activeSelf);
    }

    [Fact]
    public void Taps_that_find_nothing_to_do_leave_the_history_alone()
    {
        var house = f.Place("building_house", spot)!;
        // Forgets the placement, so that a wrongly added action is the only thing that could fill
        // the list.
        f.editor.actions.Clear();

        // A tap on an object without remove mode, with a template chosen.
        f.editor.selectPoint(f.Screen(house.transform.position + new Vector3(0f, 1f, 0f)));
        // No template, empty ground.
        f.editor.setSpawnedObject(null);
        f.editor.selectPoint(f.Screen(spot + new Vector3(20f, 0f, 0f)));
        // A ray into the sky meets no ground.
        f.editor.setSpawnedObject(f.Template("building_house"));
        // Far outside the screen's height, which tilts the ray upwards.
        f.editor.selectPoint(new Vector3(640f, 719f, 0f) with { Y = 100000f });
        // A footprint off the grid.
        var edge = f.Place("building_city_hall", new Vector3(0.5f, 2f, 0.5f));

        Assert.Empty(f.editor.actions);
        Assert.False(edge);
    }

    [Fact]
    public void A_removed_object_comes_back_as_itself_and_is_destroyed_only_when_it_leaves_the_history()
    {
        var house = f.Place("building_house", spot)!;
        var id = house.GetComponent<UniqueId>()!.uniqueId;
        f.editor.removeMode = true;
        f.editor.selectPoint(f.Screen(house.transform.position + new Vector3(0f, 1f, 0f)));
        f.road.Frames(2);
        // Removal switches the object off and frees its cells but keeps it, so undo can bring back
        // the same object with its id.
        Assert.False(house.activeSelf);
        Assert.False(f.Occupied(house.transform.position));

        f.editor.undo();
        f.road.Frames(2);
        Assert.True(house.activeSelf);
        Assert.Equal(id, house.GetComponent<UniqueId>()!.uniqueId);
        Assert.True(f.Occupied(house.transform.position));

        f.editor.selectPoint(f.Screen(house.transform.position + new Vector3(0f, 1f, 0f)));
        f.editor.removeMode = false;
        // Ten more placements fill the whole history and push out both the house's placement and
        // its removal; with the removal gone, nothing can restore the house and it is destroyed.
        for (int i = 0; i < 10; i++) f.Place("", spot + new Vector3(20f + i * 3f, 0f, 20f));
        f.road.Frames();
        Assert.False(house);
        Assert.Equal(10, f.editor.actions.Count);
    }

    [Fact]
    public void Placing_on_trees_hides_them_until_undo_and_destroys_them_once_the_placement_ages_out_while_buildings_stay()
    {
        // Cell centres, as placed objects stand.
        var tree = f.Spawn("resource_tree", spot + new Vector3(0.5f, 0f, 0.5f));
        var barracks = f.Spawn("building_barracks", spot + new Vector3(12f, 0f, 0f));

        // The tap lands on the ground just before the tree; the hall's 4 × 4 footprint covers it.
        var hall = f.Place("building_city_hall", spot + new Vector3(0.5f, 0f, -1f));
        // In front of the barracks' first row, so the ray meets the ground and the footprint reaches into the barracks.
        var front = f.grid.getRect(barracks.transform.position, Quaternion.Identity, barracks);
        var overBarracks = f.Place("building_city_hall", new Vector3(barracks.transform.position.X, 2f, front.y - 0.5f));
        Assert.False(tree.activeSelf);
        Assert.True(barracks.activeSelf);
        Assert.True(overBarracks);
        // The barracks is recorded as a conflict like a tree would be, yet it is neither hidden
        // nor destroyed.
        Assert.Contains(barracks, ((AddObjectAction)f.editor.actions[^1]).conflicts);

        // Newest first: this takes away the hall by the barracks, the next call the hall on the
        // tree, which shows the tree again.
        f.editor.undo();
        f.editor.undo();
        f.road.Frames();
        Assert.True(tree.activeSelf);
        Assert.False(hall);

        f.Place("building_city_hall", spot + new Vector3(0.5f, 0f, -1f));
        // The ten start points age the hall's placement out, and the tree it hid is destroyed with
        // it.
        for (int i = 0; i < 10; i++) f.Place("", spot + new Vector3(30f, 0f, i * 3f));
        f.road.Frames();
        Assert.False(tree);
        Assert.True(barracks);
    }

    [Fact]
    public void A_stroke_is_one_step_whose_undo_restores_tiles_grid_heights_and_object_heights()
    {
        // One unit beside the stroke's centre, well within the brush of size 6, so its height must
        // follow the ground.
        var point = f.Place("", spot + new Vector3(1f, 0f, 0f))!;
        // A copy is needed because the stroke writes into the terrain's own array; otherwise the
        // later comparison would compare the array with itself.
        var before = (VoxelTerrainGenerator.TileInfo[])f.terrain.tiles.Clone();
        var brush = MobileInputDrawListener.brushOf(f.terrain)!;
        brush.drawMode = VoxelTerrain.DrawMode.Height;
        brush.brushSize = 6;
        brush.height = 9;

        f.Stroke(spot);

        Assert.Equal(9, f.terrain.getTile(100, 100).height);
        Assert.Equal(9, f.grid.getCell(spot).height);
        Assert.Equal(9f, point.transform.position.Y);
        Assert.IsType<ModifyTerrainEditorAction>(f.editor.actions[^1]);
        // The start point and the stroke. However many tiles it changes, a stroke counts as one
        // step.
        Assert.Equal(2, f.editor.actions.Count);

        f.editor.undo();
        Assert.Equal(before, f.terrain.tiles);
        Assert.Equal(2, f.grid.getCell(spot).height);
        Assert.Equal(2f, point.transform.position.Y);
    }

    [Fact]
    public void A_stroke_ends_when_its_touch_is_cancelled_or_reaches_the_interface_and_a_touch_over_it_paints_nothing()
    {
        var brush = f.brush;
        brush.drawMode = true;
        var screen = f.Screen(spot);
        brush.input(new Touch { position = new Vector2(screen.X, screen.Y), phase = TouchPhase.Began });
        f.road.Frames();
        // A cancelled touch still finishes the stroke, so what was painted gets its undo step.
        Assert.True(brush.input(new Touch { position = new Vector2(screen.X, screen.Y), phase = TouchPhase.Canceled }));
        Assert.False(brush.dragStarted);
        Assert.Single(f.editor.actions);

        var undoButton = EngineObject.FindObjectsOfType<Platform.UI.Button>().First(b => b.name == EditorTexts.undo.uid);
        var overButton = Platform.UI.RectTransformUtility.ScreenRect(undoButton.GetComponent<Platform.UI.RectTransform>()!).center;
        // The pointer is moved and frames are run first, so that the interface knows what lies
        // under it when the touch begins.
        f.world.input.MoveTo(overButton);
        f.road.Frames(2);
        // False means the brush did not take the touch; no stroke begins and the history keeps its
        // one step.
        Assert.False(brush.input(new Touch { position = overButton, phase = TouchPhase.Began }));
        Assert.False(brush.dragStarted);
        Assert.Single(f.editor.actions);
    }

    [Fact]
    public void Eleven_steps_leave_ten_and_a_throwing_undo_is_logged_and_dropped()
    {
        for (int i = 0; i < 11; i++) f.Place("", spot + new Vector3(i * 3f, 0f, 0f));
        Assert.Equal(10, f.editor.actions.Count);

        f.editor.addAction(new ThrowingAction());
        f.editor.undo();

        // The history was full, so adding the throwing action dropped the oldest and kept 10. Undo
        // removes the action even though it throws, which leaves 9 and does not block earlier
        // steps.
        Assert.Equal(9, f.editor.actions.Count);
        Assert.Contains(f.world.errors, e => e == "Can't undo action " + nameof(ThrowingAction));
    }

    /// <summary>
    /// Fails on undo on purpose; its class name is what the logged message must contain.
    /// </summary>
    sealed class ThrowingAction : IEditorAction
    {
        public override void perform() { }
        public override void undo() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void The_panel_rotates_in_quarter_turns_and_its_twelve_palette_entries_paint_tiles_two_on()
    {
        var panel = f.panel;
        // Four quarter turns add up to 360 degrees, which must wrap to 0 and not be shown as 360.
        for (int i = 0; i < 4; i++) panel.rotate();
        Assert.Equal(0, panel.rotation);
        Assert.Equal("0°", panel.rotationText!.text);
        panel.rotate();
        Assert.Equal(90f, f.editor.spawnRotation.eulerAngles.Y, 2);

        // Includes inactive buttons, since the palette need not be visible at this moment.
        var buttons = EngineObject.FindObjectsOfType<TileSelectionButton>(includeInactive: true);
        Assert.Equal(12, buttons.Length);
        buttons.Single(b => b.index == 5).select();
        // A button's index is two below the tile it paints: index 5 gives tile 7.
        Assert.Equal(7, MobileInputDrawListener.brushOf(f.terrain)!.tileN);
    }
}
