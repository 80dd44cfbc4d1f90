/*
 * Checks which presenter ControlProxyPresentation calls for each player operation, depending on
 * its control state and on what the picking ray meets. The constructor builds a second proxy
 * beside the one in ControlMatch and wires it to recording presenters but to the match's real
 * camera, so picking is real while selections and placements are only written down. Unit calls,
 * placement calls and the proxy's own events land in three separate lists. A test places objects,
 * runs a frame so they can be picked, taps at a screen point projected from the world and compares
 * the lists.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using ControlState = Valdane.Game.Control.IControlProxyPresentation.ControlState;

namespace Valdane.Game.Tests.Control;

/// <summary>Selection and order calls, written down.</summary>
public sealed class RecordingUnitControl : IUnitControlPresentation
{
    public readonly List<string> calls = new();
    public override void setEvaquationPositioning(bool state) => calls.Add("setEvaquationPositioning");
    public override bool isEvaquationPositioningEnabled() => false;
    /// <summary>
    /// The selection stays empty whatever was selected before, so the right-click test sees
    /// orderPoint return false.
    /// </summary>
    public override List<SelectableItem> getSelectedItems() => new();
    public override void selectAdjacentItems(Vector3 point) => calls.Add("selectAdjacentItems");
    public override void selectItem(SelectableItem item, Vector3 rayPoint) => calls.Add("selectItem " + item.name);
    public override void selectPoint(Vector3 rayPoint) => calls.Add("selectPoint");
    public override void selectItems(List<SelectableItem> items) => calls.Add("selectItems");
    public override void cancelSelection() => calls.Add("cancelSelection");
    public override void finishSelection() => calls.Add("finishSelection");
    public override void filterSelectionWithPredecate(FilterPredecate predicate) => calls.Add("filter");
}

/// <summary>Placement calls, written down.</summary>
public sealed class RecordingPlacement : IPositioningPresenation
{
    public readonly List<string> calls = new();
    public override void setPosition(Vector3 position) => calls.Add("setPosition");
    public override Vector3 getPosition() => default;
    public override Vector3 getRawPosition() => default;
    public override Bounds getBounds() => default;
    public override void confirm() => calls.Add("confirm");
    public override void cancel() => calls.Add("cancel");
    /// <summary>
    /// Refuses every position, yet the click test still expects confirm after setPosition: the
    /// proxy does not wait for this answer before confirming.
    /// </summary>
    public override bool validPosition() => false;
    public override bool objectSelected() => false;
    public override bool isRayOnGhost(Ray ray) => false;
    public override string getName() => "";
    public override int getHP() => 0;
    public override string getDescription() => "";
}

public class ControlProxyTests : IDisposable
{
    readonly ControlMatch control = new();
    readonly RecordingUnitControl units;
    readonly RecordingPlacement placement;
    readonly ControlProxyPresentation proxy;
    /// <summary>
    /// Events raised by the proxy itself, kept apart from the presenter calls so that a state
    /// change can be checked on its own.
    /// </summary>
    readonly List<string> calls = new();

    public ControlProxyTests()
    {
        var obj = new GameObject("Recorded");
        // The object stays inactive until the presenters, camera and handlers are set, so whatever
        // the proxy does on activation finds them in place.
        obj.SetActive(false);
        units = obj.AddComponent<RecordingUnitControl>();
        placement = obj.AddComponent<RecordingPlacement>();
        proxy = obj.AddComponent<ControlProxyPresentation>();
        proxy.unitControlPresentation = units;
        proxy.buildingPositioningPresentaion = placement;
        proxy.cameraPresentation = control.cameraPresentation;
        proxy.showMenuRequestEvent += (type, _) => calls.Add("showMenu");
        proxy.cancelRequestEvent += () => calls.Add("cancelRequest");
        proxy.stateChangedEvent += state => calls.Add("state " + state);
        obj.SetActive(true);
        // Runs a frame before and after centring, which starts the components and brings the
        // ground near (32, 32) on screen before a test projects a point.
        control.LookAt(new Vector3(32f, 1f, 32f));
    }

    public void Dispose() => control.Dispose();

    /// <summary>
    /// Projected afresh at each read, so it follows the camera. The point is 2 units from the view
    /// centre on each axis, with nothing built on it.
    /// </summary>
    Vector3 ground => control.Screen(new Vector3(30f, 1f, 30f));

    /// <summary>What each operation reaches in each state, over open ground.</summary>
    [Theory]
    [InlineData(ControlState.ObjectControl, "movePoint", "")]
    [InlineData(ControlState.ObjectControl, "selectPoint", "selectPoint")]
    [InlineData(ControlState.ObjectControl, "selectPointAlternative", "selectAdjacentItems")]
    [InlineData(ControlState.ObjectControl, "selectRect", "selectItems")]
    [InlineData(ControlState.ObjectControl, "cancelSelection", "cancelSelection")]
    [InlineData(ControlState.ObjectControl, "finishSelection", "finishSelection")]
    [InlineData(ControlState.ObjectControl, "cancel", "cancelSelection")]
    [InlineData(ControlState.ObjectControl, "showWindow", "showMenu")]
    [InlineData(ControlState.Positioning, "movePoint", "setPosition")]
    [InlineData(ControlState.Positioning, "selectPoint", "setPosition")]
    [InlineData(ControlState.Positioning, "selectPointAlternative", "")]
    [InlineData(ControlState.Positioning, "selectRect", "")]
    [InlineData(ControlState.Positioning, "cancelSelection", "")]
    [InlineData(ControlState.Positioning, "finishSelection", "")]
    [InlineData(ControlState.Positioning, "cancel", "cancel")]
    [InlineData(ControlState.Positioning, "showWindow", "showMenu")]
    [InlineData(ControlState.BlockingMode, "movePoint", "")]
    [InlineData(ControlState.BlockingMode, "selectPoint", "")]
    [InlineData(ControlState.BlockingMode, "selectPointAlternative", "")]
    [InlineData(ControlState.BlockingMode, "selectRect", "")]
    [InlineData(ControlState.BlockingMode, "cancelSelection", "")]
    [InlineData(ControlState.BlockingMode, "finishSelection", "")]
    [InlineData(ControlState.BlockingMode, "cancel", "cancelRequest")]
    [InlineData(ControlState.BlockingMode, "showWindow", "showMenu")]
    public void Each_operation_reaches_the_presenter_of_the_state(ControlState state, string operation, string expected)
    {
        // Setting the state directly raises no stateChangedEvent; otherwise a "state" entry would
        // turn up in the joined list below.
        proxy.controlState = state;
        var rect = new Rect(ground.X, ground.Y, 40f, 40f);
        // Each operation name used in the data rows needs a case here, because a name without one
        // calls nothing.
        switch (operation)
        {
            case "movePoint": proxy.movePoint(ground); break;
            case "selectPoint": proxy.selectPoint(ground); break;
            case "selectPointAlternative": proxy.selectPointAlternative(ground); break;
            case "selectRect": proxy.selectRect(rect); break;
            case "cancelSelection": proxy.cancelSelection(); break;
            case "finishSelection": proxy.finishSelection(); break;
            case "cancel": proxy.cancel(); break;
            case "showWindow": proxy.showWindow(WindowTypes.WindowTypeId.YesNoWindow, null); break;
        }
        // The three lists are joined in a fixed order, not in the order of the calls. No row
        // expects more than one entry, so an empty string means that neither presenter was reached
        // and no event was raised.
        Assert.Equal(expected, string.Join(",", units.calls.Concat(placement.calls).Concat(calls)));
        // No operation changes the state by itself, not even cancel during placement; that is left
        // to the placement events and the modal window switch.
        Assert.Equal(state, proxy.getControlState());
        if (operation == "selectRect" && state == ControlState.ObjectControl) Assert.Equal(rect, proxy.getSelectionRect());
    }

    [Fact]
    public void Placement_and_windows_switch_the_state_with_an_event()
    {
        placement.postSelectionStarted();
        Assert.Equal(ControlState.Positioning, proxy.getControlState());
        // A window that opens and closes during placement leaves the state at Positioning and
        // raises no event, as the list at the end shows.
        proxy.switchModalWindowMode(true);
        proxy.switchModalWindowMode(false);
        Assert.Equal(ControlState.Positioning, proxy.getControlState());
        placement.postSelectionFinished();
        Assert.Equal(ControlState.ObjectControl, proxy.getControlState());

        proxy.switchModalWindowMode(true);
        // While a window blocks the controls, a started placement is ignored, and closing the
        // window then gives ObjectControl rather than Positioning.
        placement.postSelectionStarted();
        Assert.Equal(ControlState.BlockingMode, proxy.getControlState());
        proxy.switchModalWindowMode(false);
        Assert.Equal(ControlState.ObjectControl, proxy.getControlState());
        // Four events for seven calls: the window pair during placement and the placement start
        // under a window add none.
        Assert.Equal(new[] { "state Positioning", "state ObjectControl", "state BlockingMode", "state ObjectControl" }, calls);
    }

    [Fact]
    public void A_tap_goes_to_a_unit_even_behind_a_building_and_a_finished_drag_clears_the_rectangle()
    {
        var house = control.Item(control.economy.templates.house, FractionId.Red, 31f, 31f);
        house.name = "House";
        // The camera looks along +x +z, so the worker stands behind the house.
        var worker = control.Item(control.economy.templates.worker, FractionId.Red, 32.5f, 32.5f);
        worker.name = "Worker";
        control.match.Frames(1);

        // The ray to this point crosses the house first, and the worker still wins. The next tap
        // aims at a part of the house with no unit on its line, so the house is taken.
        proxy.selectPoint(control.Screen(new Vector3(32.5f, 1.1f, 32.5f)));
        proxy.selectPoint(control.Screen(new Vector3(30.5f, 2f, 30.5f)));
        proxy.selectRect(new Rect(1f, 1f, 5f, 5f));
        proxy.finishSelection();

        Assert.Equal(new[] { "selectItem Worker", "selectItem House", "selectItems", "finishSelection" }, units.calls);
        // finishSelection resets the rectangle that selectRect stored, so nothing is left to draw
        // after the drag.
        Assert.Equal(default, proxy.getSelectionRect());
    }

    [Fact]
    public void A_tap_passes_through_what_fog_hides_to_the_seen_object_behind_it_or_the_ground()
    {
        var seen = control.Item(control.economy.templates.house, FractionId.Blue, 33f, 33f);
        seen.name = "Seen";
        // Only this house is marked visible. The other gets a FogResolveModel with lastVisibility
        // left unset, which the pick must treat as hidden.
        seen.gameObject.AddComponent<FogResolveModel>().lastVisibility = true;
        // Just nearer the camera on the same line of sight, hidden by fog.
        var hidden = control.Item(control.economy.templates.house, FractionId.Blue, 31f, 31f);
        hidden.name = "Hidden";
        hidden.gameObject.AddComponent<FogResolveModel>();
        control.match.Frames(1);

        proxy.selectPoint(control.Screen(new Vector3(33f, 0.2f, 33f)));
        // With the seen house gone and a frame run to complete the removal, the same tap has only
        // the hidden house on its line. It must fall through to the ground as selectPoint, not
        // select the hidden house.
        EngineObject.Destroy(seen.gameObject);
        control.match.Frames(1);
        proxy.selectPoint(control.Screen(new Vector3(33f, 0.2f, 33f)));

        Assert.Equal(new[] { "selectItem Seen", "selectPoint" }, units.calls);
    }

    [Fact]
    public void A_desktop_click_places_only_during_placement_and_a_right_click_orders_only_a_selection()
    {
        // In the starting ObjectControl state both calls return false: there is no placement to
        // confirm and no selected unit to order. The return value tells the caller whether the
        // click was used.
        Assert.False(proxy.placePoint(ground));
        Assert.False(proxy.orderPoint(ground));
        proxy.controlState = ControlState.Positioning;
        Assert.True(proxy.placePoint(ground));
        // The order matters: the ghost is moved to the clicked point first and confirmed there
        // second.
        Assert.Equal(new[] { "setPosition", "confirm" }, placement.calls);
        Assert.Empty(units.calls);
    }

    [Fact]
    public void A_ray_that_meets_no_ground_orders_nothing_and_moves_no_ghost()
    {
        // (500, 500) lies far outside the 64 by 64 map, so the ray through this screen point finds
        // no ground. Both states are tried, since selectPoint goes to a different presenter in
        // each.
        var sky = control.Screen(new Vector3(500f, 1f, 500f));
        proxy.selectPoint(sky);
        proxy.controlState = ControlState.Positioning;
        proxy.selectPoint(sky);
        proxy.movePoint(sky);
        Assert.Empty(units.calls);
        Assert.Empty(placement.calls);
    }
}
