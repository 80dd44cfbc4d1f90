/*
 * Plays the real match scene with scripted mouse input and checks orders, building placement, menu
 * paging, camera switches and fog. Tests enter through StartSkirmish, or StartPlacing when a ghost
 * is needed, and then reach the scene's objects through static instances, which are therefore
 * usable only after the match has started. Units are spawned directly near the player's home,
 * while selections and orders go through the pointer. Because aims are computed by projecting
 * world points through the current camera, the view must be set, and frames run, before a screen
 * point is taken.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>
/// The player's hands in the real play scene, reached as a player reaches it: main menu, skirmish lobby with a
/// computer seat, ready. Everything after the road is scripted mouse input on the match screen.
/// </summary>
public class PlaySceneMouseTests : IDisposable
{
    readonly Launch.RoadFixture road = new();

    TestWorld world => road.world;

    public void Dispose() => road.Dispose();

    ScriptedInput input => world.input;

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so a condition that
    /// already holds costs no frames and one met by the final frame still counts. Time is counted
    /// in game frames, not on a real clock.
    /// </summary>
    bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0f; t < seconds; t += TestWorld.FrameTime)
        {
            if (condition()) return true;
            world.Frames();
        }
        return condition();
    }

    void Click(Vector2 at, int button = 0)
    {
        // The pointer rests on the spot before the press, and the frames afterwards let the scene
        // handle the click before the caller looks at the result.
        input.MoveTo(at).Wait().Click(at, button).Wait(2);
        world.Frames(6);
    }

    void ClickButton(string name)
    {
        Button? found = null;
        // Waits up to 10 game seconds for a button that has the name and is also interactable,
        // since a screen may show it late or disabled. The lambda stores the match in found, which
        // is why it can be used without a null check after the assertion.
        Assert.True(RunUntil(() => (found = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.interactable)) != null, 10f), "no button " + name);
        world.Frames(2);
        Click(RectTransformUtility.ScreenRect(found!.GetComponent<RectTransform>()!).center);
    }

    static CameraPresentation camera => CameraPresentation.instance!;

    static Vector2 Screen(Vector3 world)
    {
        // The third component of the projected point is dropped, so a point behind the camera is
        // not reported here; callers bring the target into view first.
        var p = camera.worldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static GameObject Spawn(string prefabId, FractionId fraction, Vector3 position)
    {
        // The prefab must exist in the manager, and the side is assigned after the copy is made,
        // so callers run some frames before giving the unit orders.
        var obj = EngineObject.Instantiate(PrefabManager.instance!.getPrefab(prefabId)!, position, Quaternion.Identity);
        ModelUtils.setObjectFraction(obj, fraction);
        return obj;
    }

    [Fact]
    public void A_clicked_worker_gathers_wood_and_boxed_swordsmen_fight_a_right_clicked_enemy()
    {
        StartSkirmish();

        var user = LocalGameModel.instance!.userPlayer!.player!;
        var home = user.transform.position;
        var registry = UnitsAccessModel.instance!;
        var tree = registry.getResourceSources()
            .Where(s => s.resourceSubtype == ResourceSubtypeId.Wood)
            .OrderBy(s => Vector3.Distance(s.transform.position, home)).First();
        // The height difference is removed before normalizing, so distances along this direction
        // are measured flat on the ground.
        var toTree = Vector3.Normalize((tree.transform.position - home) with { Y = 0f });
        // The layout is a line through the home: the worker 6 units towards the nearest tree, the
        // soldiers 6 units the other way and the enemy 12, which keeps the two groups apart.
        // getEmptyPoint may shift these spots.
        var worker = Spawn(UnitsCatalogue.Worker, user.fractionId, ModelUtils.getEmptyPoint(home + toTree * 6f));
        // A quarter turn of the flat direction: (1, 0, 0) gives (0, 0, 1). The soldiers are spread
        // along it at -1.5, 0 and 1.5 units from the middle one.
        var side = new Vector3(-toTree.Z, 0f, toTree.X);
        var soldiers = Enumerable.Range(0, 3).Select(i => Spawn(UnitsCatalogue.Swordsman, user.fractionId, ModelUtils.getEmptyPoint(home - toTree * 6f + side * (i * 1.5f - 1.5f)))).ToList();
        // Any side in the match other than the player's and Undefined will do as the enemy.
        var enemyFraction = SharedGameModel.instance!.fractionMap.Keys.First(f => f != user.fractionId && f != FractionId.Undefined);
        var enemy = Spawn(UnitsCatalogue.Swordsman, enemyFraction, ModelUtils.getEmptyPoint(home - toTree * 12f));
        world.Frames(5);

        // One view serves both clicks: the worker is centred, and the tree is expected to be on
        // screen from there.
        camera.setCameraCenterPosition(worker.transform.position);
        world.Frames(2);
        Click(Screen(worker.transform.position + new Vector3(0f, 0.8f, 0f)));
        Assert.Equal(new[] { worker.GetComponent<SelectableItem>() }, EngineObject.FindObjectOfType<UnitControlPresentation>()!.getSelectedItems());
        Click(Screen(tree.transform.position + new Vector3(0f, 1f, 0f)));
        var load = worker.GetComponent<ResourceContainer>()!;
        var mine = worker.GetComponent<ResourceMineControl>()!;
        System.Console.WriteLine($"DEBUG target={(mine.targetResourceSource ? mine.targetResourceSource!.name : "none")} tree={tree.name} at {tree.transform.position} worker {worker.transform.position} sel={EngineObject.FindObjectOfType<UnitControlPresentation>()!.getSelectedItems().Count}");
        RunUntil(() => load.amount > 0, 40f);
        System.Console.WriteLine($"DEBUG after target={(mine.targetResourceSource ? mine.targetResourceSource!.name : "none")} worker {worker.transform.position} amount {load.amount} errors: {string.Join(" | ", world.errors.Take(5))}");
        // The wait's own result is not used; the load is read again here, so gathering at the very
        // end of the 40 seconds still passes.
        Assert.True(load.amount > 0, "the worker gathered nothing");

        camera.setCameraCenterPosition(soldiers[1].transform.position);
        world.Frames(2);
        // The soldiers' own positions are projected, so the box is padded by 30 pixels, and by 50
        // on the high Y side where their bodies rise. Soldiers between X 600 and 680 give a box
        // from 570 to 710.
        var corners = soldiers.Select(s => Screen(s.transform.position)).ToList();
        var from = new Vector2(corners.Min(c => c.X) - 30f, corners.Min(c => c.Y) - 30f);
        var to = new Vector2(corners.Max(c => c.X) + 30f, corners.Max(c => c.Y) + 50f);
        // The drag passes through the midpoint, so the box grows over more than one step before
        // the button is released.
        input.MoveTo(from).Wait().Press(from).Wait().MoveTo((from + to) / 2f).Wait().MoveTo(to).Wait().Release().Wait(2);
        world.Frames(10);
        var selected = EngineObject.FindObjectOfType<UnitControlPresentation>()!.getSelectedItems();
        // The sequences are compared in order, so the selection must list the soldiers as they
        // were spawned, with no other unit among them.
        Assert.Equal(soldiers.Select(s => s.GetComponent<SelectableItem>()), selected);

        Click(Screen(enemy.transform.position + new Vector3(0f, 0.8f, 0f)), button: 1);
        var health = enemy.GetComponent<Health>()!;
        int full = health.hp;
        Assert.True(RunUntil(() => health.hp < full, 30f), "the swordsmen never struck the enemy");
    }

    static BuildingPositioningPresentation placement => BuildingPositioningPresentation.instance!;

    /// <summary>A skirmish against one computer, reached from the main menu.</summary>
    void StartSkirmish()
    {
        road.Launch();
        road.OpenSkirmishLobby();
        ClickButton(LaunchTexts.addComputer.uid);
        road.StartMatch();
        // These frames let the match settle, since callers read the scene's instances straight
        // afterwards.
        world.Frames(30);
    }

    void StartPlacing()
    {
        StartSkirmish();
        // The house is chosen directly on the placement object, which leaves the build menu unused
        // until the test itself clicks its button.
        placement.selectBuilding(PrefabManager.instance!.getPrefab(BuildingsCatalogue.House)!.GetComponent<PrefabRef>()!);
        world.Frames(2);
    }

    /// <summary>Pans the view so that the ground under the screen point is a place the house may take.</summary>
    void BringValidGroundUnder(Vector2 screenPoint)
    {
        var home = LocalGameModel.instance!.userPlayer!.player!.transform.position;
        // Tries up to 64 points on a widening spiral around the home: the first is 6 units away
        // along X, the eleventh 8.5 units away, the last 21.75. Testing a point moves the ghost
        // there, so the ghost is left on the accepted one. First stops at that point and throws if
        // none is accepted.
        var valid = Enumerable.Range(0, 64)
            .Select(i => home + new Vector3(MathF.Cos(i * 0.7f), 0f, MathF.Sin(i * 0.7f)) * (6f + i * 0.25f))
            .First(p => { placement.setPosition(p); return placement.validPosition(); });
        Assert.True(GroundPicks.tryGetGroundPoint(camera.screenPointToRay(new Vector3(screenPoint, 0f)), out var ground));
        // The camera shifts by the flat gap between the two places. If the screen point shows
        // ground at (10, 20) and the valid place is (14, 18), the centre moves by (4, -2), which
        // brings the valid place under that point.
        camera.setCameraCenterPosition(camera.cameraCenterPosition() + (valid - ground) with { Y = 0f });
        world.Frames(2);
    }

    /// <summary>
    /// Counts houses of all sides by name prefix, so tests compare two counts rather than expect a
    /// fixed number.
    /// </summary>
    static int Houses() =>
        UnitsAccessModel.instance!.units.Count(u => u.name.StartsWith(BuildingsCatalogue.House, StringComparison.Ordinal));

    /// <summary>
    /// The control panel is hidden while placing, so a menu button that only opened its menu there left the
    /// player clicking the empty map where the cards had been: the building went down under the cards.
    /// </summary>
    [Fact]
    public void The_build_button_during_placement_leaves_the_ghost_then_ends_placement_and_opens_the_building_menu()
    {
        const string menu = "Building Menu";
        StartPlacing();
        int houses = Houses();
        var row = RectTransformUtility.ScreenRect(road.Find(menu));
        // The first card, left of the placement panel.
        var cardSpot = new Vector2(row.x + 70f, row.center.Y);
        BringValidGroundUnder(cardSpot);

        input.MoveTo(cardSpot).Wait(3);
        world.Frames(4);
        // A precondition for the last check: if this place were refused, a click falling through
        // the cards would build nothing and the house count would prove nothing.
        Assert.True(placement.validPosition(), "the ghost under the cards stands on a refused place");
        var ghost = placement.getPosition();
        input.MoveTo(RectTransformUtility.ScreenRect(road.Find("Build Button")).center).Wait(3);
        world.Frames(4);
        // The way to the button crosses the map, so exact equality shows that the ghost did not
        // follow the pointer onto the interface.
        Assert.Equal(ghost, placement.getPosition());
        road.Click("Build Button");

        Assert.False(placement.objectSelected());
        Assert.True(road.Shown(menu));
        Assert.True(EngineObject.FindObjectOfType<PlacementPanelHider>()!.group!.blocksRaycasts);
        // Clicks the very spot where the ghost had a valid place. The cards cover it again, so the
        // click must not reach the map and add a house.
        input.Click(cardSpot).Wait(2);
        world.Frames(6);
        Assert.Equal(houses, Houses());
    }

    /// <summary>A row left on a later page put another card where the player had seen the first (a barracks for a house).</summary>
    [Fact]
    public void The_building_menu_opened_again_shows_its_first_cards()
    {
        const string menu = "Building Menu";
        StartSkirmish();
        road.Click("Build Button");
        var row = road.Find(menu).GetComponent<UnitGenerationView>()!;
        var scroller = row.GetComponent<CardRowScroller>()!;
        // The first card is found through the order of units(), not by its place on screen, so it
        // can be followed while the row scrolls.
        var first = row.cards[row.unitGenerationPresentation!.units()[0]];
        var view = RectTransformUtility.ScreenRect(scroller.scroll!.viewRect);
        Assert.True(road.Shown("Next Cards"), "every card fits the row: nothing to page");
        road.Click("Next Cards");
        world.Frames(4);
        // Proves that the row really moved: the first card's left edge is now beyond the left edge
        // of the viewport. Without this, the check after reopening would pass on a row that had
        // never paged.
        Assert.True(RectTransformUtility.ScreenRect(first.GetComponent<RectTransform>()!).xMin < view.xMin, "the row did not page on");

        road.Click("Build Button");
        world.Frames(4);
        // The card is looked up again because the row may hold a different object for the same
        // unit after the button is clicked.
        first = row.cards[row.unitGenerationPresentation.units()[0]];
        // A normalized position of 0 is the left end of the row, which is also why the button for
        // going back must be hidden.
        Assert.Equal(0f, scroller.scroll.horizontalNormalizedPosition, 3);
        Assert.InRange(RectTransformUtility.ScreenRect(first.GetComponent<RectTransform>()!).xMin, view.xMin, view.xMax);
        Assert.False(road.Shown("Previous Cards"));
    }

    /// <summary>Ground between two screen points a quarter in from each side, across the middle of the view.</summary>
    static float GroundAcrossView()
    {
        // The points lie at 25% and 75% of the width, for example 320 and 960 on a screen 1280
        // wide. The farther apart their ground points are, the more the view shows, which gives
        // the camera test one number to compare.
        var size = camera.screenSize();
        Assert.True(GroundPicks.tryGetGroundPoint(camera.screenPointToRay(new Vector3(size.X * 0.25f, size.Y * 0.5f, 0f)), out var left));
        Assert.True(GroundPicks.tryGetGroundPoint(camera.screenPointToRay(new Vector3(size.X * 0.75f, size.Y * 0.5f, 0f)), out var right));
        return Vector3.Distance(left, right);
    }

    [Fact]
    public void The_camera_switches_on_the_match_screen_zoom_fully_out_and_in_and_look_straight_down()
    {
        StartSkirmish();
        float start = GroundAcrossView();
        var zoom = road.Find("Zoom Toggle").GetComponent<Toggle>()!;

        road.Click("Zoom Toggle");
        Assert.True(zoom.isOn);
        Assert.Equal(1f, camera.getZoom(), 3);
        float far = GroundAcrossView();
        // The margin of 1.2 demands a clear change and not a rounding difference.
        Assert.True(far > start * 1.2f, $"zoomed out the view shows {far} across, {start} before");

        road.Click("Top View Button");
        Assert.True(camera.topDownMode);
        Assert.True(road.Find("Top View Button").GetComponent<CameraTopDownView>()!.checkImage!.activeInHierarchy);
        float straightDown = GroundAcrossView();
        Assert.True(straightDown > far * 1.5f, $"from above the view shows {straightDown} across, {far} at the slant");

        road.Click("Top View Button");
        road.Click("Zoom Toggle");
        Assert.False(camera.topDownMode);
        Assert.False(zoom.isOn);
        Assert.Equal(0f, camera.getZoom(), 3);
        // Switching the toggle off goes to the near limit and not back to the opening view, so
        // less ground is visible than at the start.
        Assert.True(GroundAcrossView() < start, "zoomed fully in the view is no closer than at the start");

        // Out again, then the wheel a little in: the switch no longer claims the widest view, and zooms out again.
        road.Click("Zoom Toggle");
        // The wheel acts with the pointer at a point of the map. One notch must leave the zoom
        // strictly between its limits, and the toggle must then read off, so that the next click
        // zooms out instead of in.
        input.MoveTo(new Vector2(640f, 360f)).Scroll(1f).Wait(3);
        world.Frames(4);
        Assert.InRange(camera.getZoom(), 0.01f, 0.99f);
        Assert.False(zoom.isOn);
        road.Click("Zoom Toggle");
        Assert.Equal(1f, camera.getZoom(), 3);
        Assert.Empty(world.errors);
    }

    /// <summary>
    /// Fog hides a building's model, not the box that picks it: a right-click on black ground over the enemy town
    /// sent the soldier to attack a building the player had never seen, and its marker showed where it stood.
    /// </summary>
    [Fact]
    public void A_right_click_over_an_unseen_enemy_building_attacks_nothing_and_over_a_seen_one_attacks_it()
    {
        StartSkirmish();
        var user = LocalGameModel.instance!.userPlayer!.player!;
        // Another side's city hall is picked by name and owner; the assertion below confirms that
        // fog hides it before the test relies on that.
        var hall = UnitsAccessModel.instance!.units.First(u => u.name.StartsWith(BuildingsCatalogue.CityHall, StringComparison.Ordinal) && ModelUtils.getObjectFraction(u.gameObject) != user.fractionId);
        var fog = hall.GetComponent<FogResolveModel>()!;
        Assert.False(fog.isVisible());
        var soldier = Spawn(UnitsCatalogue.Swordsman, user.fractionId, ModelUtils.getEmptyPoint(user.transform.position + new Vector3(0f, 0f, -6f)));
        world.Frames(5);
        camera.setCameraCenterPosition(soldier.transform.position);
        world.Frames(2);
        Click(Screen(soldier.transform.position + new Vector3(0f, 0.8f, 0f)));
        var presenter = EngineObject.FindObjectOfType<UnitControlPresentation>()!;
        Assert.Equal(new[] { soldier.GetComponent<SelectableItem>() }, presenter.getSelectedItems());
        // Listening starts after the soldier has been selected, so the list holds the orders
        // caused by the right-clicks that follow.
        var orders = new List<IUnitControlPresentation.MoveReason>();
        presenter.destinationSelectedEvent += (_, reason, _) => orders.Add(reason);

        camera.setCameraCenterPosition(hall.transform.position);
        world.Frames(2);
        // The screen point is taken once and used for both clicks. That holds because the camera
        // stays still between them, leaving the fog state as the difference.
        var overHall = Screen(hall.transform.position + new Vector3(0f, 1.5f, 0f));
        Click(overHall, button: 1);
        // Its ground is a building's cell, where the formation finds no point for a walk either.
        Assert.DoesNotContain(IUnitControlPresentation.MoveReason.AttackTarget, orders);
        Assert.DoesNotContain(IUnitControlPresentation.MoveReason.Attack, orders);

        // The list is emptied so that the attack found below must come from the second click, made
        // after the hall is shown.
        orders.Clear();
        fog.setVisibility(true);
        Click(overHall, button: 1);
        Assert.Contains(IUnitControlPresentation.MoveReason.AttackTarget, orders);
    }
}
