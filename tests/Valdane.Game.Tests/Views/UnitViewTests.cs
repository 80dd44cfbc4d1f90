/*
 * Checks how a unit's visible model reacts to its presentation: the carried bundle, clip events,
 * the corpse after death, and a worker's tools and sounds. Each test class builds a small world in
 * its constructor, with the scripted presentation on the unit and the view on a child model. A
 * test then raises presentation events or sets its state, runs frames where the reaction needs
 * time, and reads the view, its children or the recorded sounds. xUnit makes a new instance for
 * each case, so no scene is shared, and Dispose closes the world.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using ToolTypeId = Valdane.Game.Units.PeasantWorkView.ToolTypeId;

namespace Valdane.Game.Tests.Views;

public class UnitViewTests : IDisposable
{
    readonly TestWorld world = new();
    readonly GameObject unit;
    readonly ScriptedPresentation presentation;
    readonly UnitView view;
    readonly Transform slot;

    public UnitViewTests()
    {
        // Wood is the one subtype with a model here, so a test that expects a bundle must use
        // Wood. OnEnable is called by hand after the list is filled, so that it sees the entry.
        var subtypes = new ResourceSubtypes();
        var bundle = GameObject.CreateTemplate("wood bundle");
        bundle.AddComponent<Valdane.Platform.Rendering.MeshRenderer>();
        subtypes.resourceSubtypes = [new ResourceSubtypes.ResourceSubtype { resourceSubtypeId = ResourceSubtypeId.Wood, resourceModel = bundle }];
        subtypes.OnEnable();

        unit = new GameObject("worker");
        presentation = unit.AddComponent<ScriptedPresentation>();
        unit.AddComponent<FractionMarker>();
        // Layer 8 differs from the default 0, which lets the bundle test prove that the layer was
        // carried over to the spawned bundle.
        var model = new GameObject("Model") { layer = 8 };
        model.transform.SetParent(unit.transform, false);
        ViewsFixtures.UnitAnimator(model);
        slot = new GameObject("ResourceSlot").transform;
        slot.SetParent(model.transform, false);
        view = model.AddComponent<UnitView>();
        view.resourceSlot = slot;
        world.Frames();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Motions 0 and 1 show the bundle and 5 hides it. The last row keeps motion 1 but sets the
    /// amount to 0, so motion alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(0, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(1, 0, false)]
    public void The_bundle_shows_only_while_idle_or_walking_with_a_load(int motion, int amount, bool shown)
    {
        presentation.invokeResourceChangedEvent(ResourceSubtypeId.Wood, amount);
        presentation.invokeMotionChangedEvent(motion);
        world.Frames();

        Assert.Equal(shown ? 1 : 0, slot.childCount);
        Assert.Equal(motion, view.animator!.GetInteger(UnitView.motionTypeParameter));
        if (shown) Assert.Equal(8, slot.GetChild(0).gameObject.layer);
    }

    [Fact]
    public void A_worker_that_chops_drops_its_bundle_and_shows_it_again_walking_back()
    {
        // The load is announced once, before three motion changes. The bundle that returns at the
        // end must therefore come from the load already reported, not from a new resource event.
        presentation.invokeResourceChangedEvent(ResourceSubtypeId.Wood, 5);
        presentation.invokeMotionChangedEvent(1);
        presentation.invokeMotionChangedEvent(5);
        world.Frames();
        Assert.Equal(0, slot.childCount);

        presentation.invokeMotionChangedEvent(1);
        world.Frames();
        Assert.Equal(1, slot.childCount);
    }

    [Fact]
    public void Clip_events_reach_the_presentation_with_the_launch_point()
    {
        var point = new GameObject("ArrowPoint");
        point.transform.position = new Vector3(1f, 2f, 3f);
        view.arrowPoint = point;

        // The messages go to the model, where the view sits, but the counts are read from the
        // presentation on its parent, so the view has to pass each one up. The arrow point has no
        // parent, so the position set on it is also its world position.
        view.gameObject.SendMessage("OnAttack");
        view.gameObject.SendMessage("OnArrowSpawn");
        view.gameObject.SendMessage("OnAiming");

        Assert.Equal((1, 1, 1), (presentation.hits, presentation.launches, presentation.aims));
        Assert.Equal(new Vector3(1f, 2f, 3f), presentation.lastLaunch);
    }

    /// <summary>
    /// Marks the cell under the point as a wall whose Health holds the given hit points; 0 makes it
    /// a broken wall. The cell is returned so a test can reach the wall through objectRef and break
    /// it later.
    /// </summary>
    GridModel.Cell WallUnder(Vector3 at, int wallHp)
    {
        var grid = new GameObject("Grid").AddComponent<GridModel>();
        var wall = new GameObject("wall");
        var health = wall.AddComponent<Health>();
        health.hp = wallHp;
        var cell = grid.getCell(at);
        cell.objectType = GridModel.ObjectType.Wall;
        cell.objectRef = wall;
        return cell;
    }

    /// <summary>
    /// With no wall in the cell the corpse skips the fall and sinks about 0.04 units a second: 10 s
    /// takes Y from 1 to about 0.6. The second run brings the total to 20.1 s, just past the
    /// removal time.
    /// </summary>
    [Fact]
    public void A_corpse_on_the_ground_only_sinks_and_is_removed_after_20_seconds()
    {
        new GameObject("Grid").AddComponent<GridModel>();
        unit.transform.position = new Vector3(10f, 1f, 10f);
        presentation.invokeUnitDeadEvent();
        // Destroying the unit would take a child model with it, so the view survives only if the
        // death event has already detached it.
        EngineObject.Destroy(unit);
        world.RunFor(10f);

        Assert.True(view);
        Assert.Null(view.transform.parent);
        Assert.Equal(2, view.animator!.GetInteger(UnitView.motionTypeParameter));
        Assert.InRange(view.transform.position.Y, 1f - 0.41f, 1f - 0.39f);
        world.RunFor(10.1f);
        Assert.False(view);
    }

    /// <summary>
    /// In 0.5 s the corpse drops about 2 units, from 4 to about 2. After 2.5 s it has reached the
    /// ground, and the next second lowers it by only about 0.04, the sinking rate of a corpse on
    /// the ground.
    /// </summary>
    [Fact]
    public void A_corpse_on_a_broken_wall_falls_to_the_ground_then_sinks()
    {
        var at = new Vector3(10.5f, 4f, 10.5f);
        WallUnder(at, 0);
        unit.transform.position = at;
        presentation.invokeUnitDeadEvent();
        world.RunFor(0.5f);
        Assert.InRange(view.transform.position.Y, 4f - 2.1f, 4f - 1.9f);

        world.RunFor(2f);
        float landed = view.transform.position.Y;
        Assert.InRange(landed, -0.2f, 0f);
        world.RunFor(1f);
        Assert.InRange(landed - view.transform.position.Y, 0.03f, 0.05f);
    }

    [Fact]
    public void A_corpse_on_an_intact_wall_falls_once_the_wall_breaks()
    {
        var at = new Vector3(10.5f, 4f, 10.5f);
        var cell = WallUnder(at, 50);
        unit.transform.position = at;
        presentation.invokeUnitDeadEvent();
        world.RunFor(1f);
        Assert.True(view.transform.position.Y > 3.9f);

        // The wall breaks a full second after the death, with no new event raised, so the view has
        // to keep checking the wall's health while the corpse lies on it.
        cell.objectRef!.GetComponent<Health>()!.hp = 0;
        world.RunFor(0.5f);
        Assert.True(view.transform.position.Y < 2.1f);
        Assert.True(view.shouldFall);
    }
}

public class PeasantWorkViewTests : IDisposable
{
    readonly TestWorld world = new();
    readonly ScriptedPresentation presentation;
    readonly PeasantWorkView view;
    readonly RecordingSoundManager sounds;
    readonly Dictionary<ToolTypeId, GameObject> tools = new();

    public PeasantWorkViewTests()
    {
        sounds = new GameObject("sounds").AddComponent<RecordingSoundManager>();
        var unit = new GameObject("worker");
        presentation = unit.AddComponent<ScriptedPresentation>();
        var model = new GameObject("Model");
        model.transform.SetParent(unit.transform, false);
        view = model.AddComponent<PeasantWorkView>();
        // Each tool gets its own object and a clip named after it, so the tests can tell by name
        // which sound was played. The list is filled before the first frame runs.
        foreach (var tool in new[] { ToolTypeId.Axe, ToolTypeId.Pick, ToolTypeId.Hoe, ToolTypeId.CloseRangeWeapon })
        {
            var weapon = new GameObject("Tool_" + tool);
            weapon.transform.SetParent(model.transform, false);
            tools[tool] = weapon;
            view.toolViewParamsList.Add(new PeasantWorkView.ToolViewParams { toolTypeId = tool, weapon = weapon, sound = RecordingSoundManager.Clip(tool.ToString()) });
        }
        world.Frames();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gold and Stone expect Undefined although a Pick is registered, so those rows end with all
    /// four tools hidden. The last row shows that motion 5 alone selects no tool when the worker
    /// neither gathers nor attacks.
    /// </summary>
    [Theory]
    [InlineData(ResourceSubtypeId.Wood, false, ToolTypeId.Axe)]
    [InlineData(ResourceSubtypeId.Bread, false, ToolTypeId.Hoe)]
    [InlineData(ResourceSubtypeId.Meat, false, ToolTypeId.Hoe)]
    [InlineData(ResourceSubtypeId.Gold, false, ToolTypeId.Undefined)]
    [InlineData(ResourceSubtypeId.Stone, false, ToolTypeId.Undefined)]
    [InlineData(ResourceSubtypeId.Undefined, true, ToolTypeId.CloseRangeWeapon)]
    [InlineData(ResourceSubtypeId.Undefined, false, ToolTypeId.Undefined)]
    public void The_tool_follows_what_the_worker_does(ResourceSubtypeId gathering, bool attacking, ToolTypeId expected)
    {
        presentation.gathering = gathering;
        presentation.attacking = attacking;
        presentation.invokeMotionChangedEvent(5);

        Assert.Equal(expected, view.getToolTypeId());
        foreach (var (tool, weapon) in tools) Assert.Equal(tool == expected, weapon.activeSelf);
    }

    /// <summary>
    /// Two strokes are made and one sound is recorded: the second stroke comes after visible is set
    /// to false.
    /// </summary>
    [Fact]
    public void A_stroke_plays_the_tool_sound_only_while_visible()
    {
        presentation.gathering = ResourceSubtypeId.Wood;
        presentation.onAttack();
        presentation.visible = false;
        presentation.onAttack();

        Assert.Single(sounds.played);
        Assert.Equal("Axe", sounds.played[0].clip!.name);
    }

    [Fact]
    public void A_worker_without_the_tool_entry_strikes_silently()
    {
        // Clearing the list leaves wood gathering without a matching entry. The stroke must then
        // pass without a sound and also without a logged error.
        view.toolViewParamsList.Clear();
        presentation.gathering = ResourceSubtypeId.Wood;
        presentation.onAttack();

        Assert.Empty(sounds.played);
        Assert.Empty(world.errors);
    }
}
