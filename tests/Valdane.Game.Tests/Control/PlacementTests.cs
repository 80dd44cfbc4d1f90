/*
 * Exercises building placement through the presentation object itself, without mouse input. The
 * constructor subscribes to its events and points the camera at the player, and the tests then
 * choose a building, move the ghost, confirm or cancel, and compare the recorded events, refusal
 * reasons and control state. Refusals are gathered while frames run, so a test that expects one
 * must advance the match after moving the ghost. Some tests also attach a view to the same
 * presentation to check how the camera and the ghost's meshes follow it.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Testing;
using ControlState = Valdane.Game.Control.IControlProxyPresentation.ControlState;
using FailReason = Valdane.Game.Control.IPositioningPresenation.FailReason;

namespace Valdane.Game.Tests.Control;

/// <summary>Placing the 2 × 2 house for the local player, who stands at (20, 1, 20).</summary>
public class PlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the match and both lists
    /// start fresh and need no reset between tests.
    /// </summary>
    readonly ControlMatch control = new();
    readonly List<string> events = new();
    readonly List<FailReason> reasons = new();

    public PlacementTests()
    {
        placement.selectionStarted += () => events.Add("started");
        placement.selectionFinished += () => events.Add("finished");
        // A null prefab is logged as "chose none", which is how the end of a placement shows up in
        // the list.
        placement.selectionChanged += prefab => events.Add(prefab ? "chose " + prefab.name : "chose none");
        placement.unableBuildEvent += (reason, _) => reasons.Add(reason);
        control.LookAt(new Vector3(20f, 1f, 20f));
    }

    public void Dispose() => control.Dispose();

    BuildingPositioningPresentation placement => control.placement;
    PrefabRef house => control.economy.templates.house.GetComponent<PrefabRef>()!;

    /// <summary>The reasons reported over one frame with the ghost at the point.</summary>
    List<FailReason> ReasonsAt(Vector3 point)
    {
        // The ghost moves before the list is cleared, so reasons left from earlier frames are
        // dropped and what remains comes from the single frame below. The result is a copy because
        // the next call clears the shared list.
        placement.setPosition(point);
        reasons.Clear();
        control.match.Frames(1);
        return reasons.ToList();
    }

    [Fact]
    public void Choosing_a_building_starts_placement_in_the_middle_of_the_view_and_the_proxy_follows()
    {
        placement.selectBuilding(house);
        // The order matters here: the choice is announced before the start of placement.
        Assert.Equal(new[] { "chose " + house.gameObject.name, "started" }, events);
        Assert.Equal(ControlState.Positioning, control.proxy.getControlState());
        Assert.True(Vector3.Distance(placement.getRawPosition(), new Vector3(20f, 1f, 20f)) < 1f);
        Assert.True(placement.getHP() > 0);
    }

    /// <summary>
    /// The ghost's height is snapped after a lift of 0.1, so 2.95 becomes 3.05 and lands on step 3,
    /// while 2.85 becomes 2.95 and stays on step 2. X and Z snap as well, from 24.3 to 24 and from
    /// 20.3 to 20.
    /// </summary>
    [Theory]
    [InlineData(2.95f, 3f)]
    [InlineData(2.85f, 2f)]
    public void A_height_a_hair_below_a_step_keeps_its_step(float height, float expected)
    {
        placement.selectBuilding(house);
        placement.setPosition(new Vector3(24.3f, height, 20.3f));
        Assert.Equal(new Vector3(24f, expected, 20f), placement.getPosition());
    }

    [Fact]
    public void Each_refused_place_reports_its_first_failing_test_every_frame()
    {
        control.economy.AddPlayer(FractionId.Blue);
        placement.selectBuilding(house);
        Assert.Empty(ReasonsAt(new Vector3(24f, 1f, 20f)));

        // This point is 30 units from the player on both X and Z, about 42 in a straight line.
        Assert.Equal(new[] { FailReason.TooFarFromCityHall }, ReasonsAt(new Vector3(50f, 1f, 50f)));

        // The new spot lies even farther out than the last one, yet with a house standing there
        // the overlap is the single reason reported.
        control.Place(control.economy.templates.house, FractionId.Red, new Vector3(51f, 1f, 51f));
        control.match.Frames(1);
        Assert.Equal(new[] { FailReason.ObstacleOverlap }, ReasonsAt(new Vector3(51f, 1f, 51f)));

        // The point (24, 20) was accepted at the start of the test; an enemy soldier about 3.5
        // units away is what turns it down now.
        control.Place(control.templates.melee, FractionId.Blue, new Vector3(27.5f, 1f, 20.5f));
        control.match.Frames(1);
        Assert.Equal(new[] { FailReason.TooCloseToEnemy }, ReasonsAt(new Vector3(24f, 1f, 20f)));
        control.match.Frames(2);
        // One reason came from the frame inside ReasonsAt and one from each of the two frames
        // after it, so a refusal repeats while the ghost stays put.
        Assert.Equal(3, reasons.Count);
    }

    [Fact]
    public void A_valid_confirm_builds_and_ends_placement_and_a_refused_one_keeps_the_ghost()
    {
        var stock = BuildingsMatch.Stock(control.user.player!);
        int wood = stock.getResource(ResourceTypeId.Wood).amount;
        placement.selectBuilding(house);

        // The refused confirm comes first so that the same placement can go on: the ghost is then
        // moved to a good place without choosing the house again.
        placement.setPosition(new Vector3(60f, 1f, 60f));
        placement.confirm();
        Assert.True(placement.objectSelected());
        Assert.Equal(ControlState.Positioning, control.proxy.getControlState());

        placement.setPosition(new Vector3(24f, 1f, 20f));
        placement.confirm();
        control.match.Frames(1);
        Assert.False(placement.objectSelected());
        // Earlier entries record the choice and the start, so the last two are compared. The
        // cleared choice precedes the finish.
        Assert.Equal(new[] { "chose none", "finished" }, events.TakeLast(2));
        Assert.Equal(ControlState.ObjectControl, control.proxy.getControlState());
        // The prefix match accepts a longer name on the built unit, and the 1.5 tolerance allows
        // its position to differ a little from the ghost's.
        Assert.Contains(control.economy.registry.units, u => u.name.StartsWith(house.gameObject.name) && Vector3.Distance(u.transform.position, new Vector3(24f, 1f, 20f)) < 1.5f);
        Assert.True(stock.getResource(ResourceTypeId.Wood).amount < wood);
    }

    [Fact]
    public void A_pan_during_placement_moves_the_raw_point_by_the_same_vector()
    {
        var panel = new GameObject("Panel");
        // Both references are assigned while the panel is inactive, so the view has them when it
        // is activated. The test makes no further call on the view; it is there to carry the
        // camera's movement over to the placement.
        panel.SetActive(false);
        var view = panel.AddComponent<PositioningControlView>();
        view.presentation = placement;
        view.cameraPresentation = control.cameraPresentation;
        panel.SetActive(true);
        placement.selectBuilding(house);
        var raw = placement.getRawPosition();

        control.cameraPresentation.moveCamera(1f, 0f);

        var moved = placement.getRawPosition() - raw;
        Assert.True(moved.X > 0f);
        // A sideways pan of (1, 0) must shift the point equally along X and Z, which means that
        // the view's right-hand direction runs diagonally across the ground.
        Assert.Equal(moved.X, moved.Z, 4);
        // The ghost must still sit on the grid after the pan, at the snapped form of the raw point
        // raised by 0.1.
        Assert.Equal(ModelUtils.snapPosition(placement.getRawPosition() + new Vector3(0f, 0.1f, 0f), 0f, house.gameObject), placement.getPosition());
    }

    [Fact]
    public void The_ghost_shows_the_copy_that_fits_the_place_and_goes_with_placement()
    {
        var ghostObject = new GameObject("Ghost");
        ghostObject.SetActive(false);
        var ghost = ghostObject.AddComponent<ObjectPositioningView>();
        ghost.positioningPresenation = placement;
        ghost.ghostTransform = new GameObject("Parts").transform;
        ghost.validPositionMaterial = new Material(Shader.Find("Transparent")!);
        ghost.invalidPositionMaterial = new Material(Shader.Find("Transparent")!);
        ghostObject.SetActive(true);
        // The template gets its mesh before the house is chosen, so that the ghost has something
        // to copy. With one renderer on it, Single() below also checks that there is exactly one
        // valid and one invalid copy.
        var mesh = new GameObject("Model", control.economy.templates.house.transform);
        mesh.AddComponent<MeshFilter>().sharedMesh = new Mesh();
        mesh.AddComponent<MeshRenderer>();

        placement.selectBuilding(house);
        placement.setPosition(new Vector3(24f, 1f, 20f));
        control.match.Frames(1);
        Assert.True(ghost.validMeshRendererers.Single().enabled);
        Assert.False(ghost.invalidMeshRendererers.Single().enabled);
        Assert.Equal(placement.getPosition(), ghost.ghostTransform.position);

        placement.setPosition(new Vector3(60f, 1f, 60f));
        control.match.Frames(1);
        Assert.False(ghost.validMeshRendererers.Single().enabled);
        Assert.True(ghost.invalidMeshRendererers.Single().enabled);

        placement.cancel();
        control.match.Frames(1);
        Assert.Equal(0, ghost.ghostTransform.childCount);
    }

    [Fact]
    public void A_template_without_footprint_box_or_hit_points_is_refused_with_an_error()
    {
        var bare = control.match.AddTemplate("bare_building");
        placement.selectBuilding(bare);
        Assert.False(placement.objectSelected());
        Assert.Contains(control.errors, e => e.Contains("bare_building"));
        // The empty list shows that the refusal comes before any choice or start is announced, so
        // listeners do not see a placement that failed to begin.
        Assert.Empty(events);
    }
}
