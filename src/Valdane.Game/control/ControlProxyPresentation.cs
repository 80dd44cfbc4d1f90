/*
 * Keeps one control state and lets it decide where pointer input goes. Calls from the input
 * controllers turn a screen point into a ray through the camera, pick an item or the ground with
 * GroundPicks, and hand the result to the unit control or the placement presenter. The placement
 * presenter's events move the state between ObjectControl and Positioning, and
 * switchModalWindowMode moves it between ObjectControl and BlockingMode; no step leads directly
 * between the other two. The placement presenter must be set before the object is enabled, because
 * OnEnable subscribes to it.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>
/// The match's control proxy: in object control screen points go to the selection and order presenter, during
/// placement to the placement presenter, and while a window is open nowhere but the cancel to the window manager.
/// </summary>
public sealed class ControlProxyPresentation : IControlProxyPresentation
{
    public IUnitControlPresentation? unitControlPresentation;
    public IPositioningPresenation? buildingPositioningPresentaion;
    public Rect selectionRect;
    public CameraPresentation? cameraPresentation;
    public ControlState controlState = ControlState.ObjectControl;

    protected override void OnEnable()
    {
        if (!buildingPositioningPresentaion) return;
        buildingPositioningPresentaion.selectionStarted -= onPlacementStarted;
        buildingPositioningPresentaion.selectionStarted += onPlacementStarted;
        buildingPositioningPresentaion.selectionFinished -= onPlacementFinished;
        buildingPositioningPresentaion.selectionFinished += onPlacementFinished;
    }

    protected override void OnDisable()
    {
        if (!buildingPositioningPresentaion) return;
        buildingPositioningPresentaion.selectionStarted -= onPlacementStarted;
        buildingPositioningPresentaion.selectionFinished -= onPlacementFinished;
    }

    void onPlacementStarted()
    {
        // Positioning is entered from ObjectControl alone, so a second start during placement
        // posts no second change event, and a start under a window leaves BlockingMode standing.
        if (controlState != ControlState.ObjectControl) return;
        controlState = ControlState.Positioning;
        postStateChangedEvent(controlState);
    }

    void onPlacementFinished()
    {
        if (controlState != ControlState.Positioning) return;
        controlState = ControlState.ObjectControl;
        postStateChangedEvent(controlState);
    }

    public override ControlState getControlState() => controlState;

    public override Rect getSelectionRect() => selectionRect;

    public override void movePoint(Vector3 point)
    {
        if (controlState != ControlState.Positioning || !buildingPositioningPresentaion) return;
        // A ray that misses the ground leaves the placement at its last position; the zero vector
        // that comes back with the failure is not used.
        if (GroundPicks.tryGetGroundPoint(ray(point), out var ground)) buildingPositioningPresentaion.setPosition(ground);
    }

    public override void selectPoint(Vector3 point)
    {
        var r = ray(point);
        var item = pickItem(r);
        bool hasGround = GroundPicks.tryGetGroundPoint(r, out var ground);
        switch (controlState)
        {
            case ControlState.ObjectControl:
                if (!unitControlPresentation) return;
                // An item wins over the ground behind it. If the ray meets the item but no ground,
                // the item's own position is passed as the point; with neither, the click does
                // nothing.
                if (item) unitControlPresentation.selectItem(item, hasGround ? ground : item.transform.position);
                else if (hasGround) unitControlPresentation.selectPoint(ground);
                break;
            case ControlState.Positioning:
                if (hasGround && buildingPositioningPresentaion) buildingPositioningPresentaion.setPosition(ground);
                break;
        }
    }

    /// <summary>Only in object control: behind a window or during placement a double tap would select under them.</summary>
    public override void selectPointAlternative(Vector3 point)
    {
        if (controlState != ControlState.ObjectControl || !unitControlPresentation) return;
        var r = ray(point);
        // Only the unit layer is asked, so a double tap on a building counts as one on the ground
        // the ray meets.
        var unit = GroundPicks.pickItem(r, RenderUtils.unitMask);
        if (unit) unitControlPresentation.selectAdjacentItems(unit.transform.position);
        else if (GroundPicks.tryGetGroundPoint(r, out var ground)) unitControlPresentation.selectAdjacentItems(ground);
    }

    public override void selectRect(Rect rect)
    {
        if (controlState != ControlState.ObjectControl) return;
        // Kept as it comes for getSelectionRect, and its sides can be negative: a desktop drag
        // from (300, 200) to (100, 150) arrives with width -200 and height -50.
        selectionRect = rect;
        if (unitControlPresentation && cameraPresentation) unitControlPresentation.selectItems(cameraPresentation.getItemsInRect(rect));
    }

    public override void cancelSelection()
    {
        if (controlState != ControlState.ObjectControl) return;
        selectionRect = default;
        if (unitControlPresentation) unitControlPresentation.cancelSelection();
    }

    public override void finishSelection()
    {
        if (controlState != ControlState.ObjectControl) return;
        selectionRect = default;
        if (unitControlPresentation) unitControlPresentation.finishSelection();
    }

    public override void cancel()
    {
        switch (controlState)
        {
            case ControlState.ObjectControl:
                if (unitControlPresentation) unitControlPresentation.cancelSelection();
                break;
            case ControlState.Positioning:
                // The state is not changed here; it returns to ObjectControl when the presenter
                // raises selectionFinished.
                if (buildingPositioningPresentaion) buildingPositioningPresentaion.cancel();
                break;
            case ControlState.BlockingMode:
                postCancelRequestEvent();
                break;
        }
    }

    /// <summary>Windows block the map; the change is told, so what hides behind windows (the mission hint) follows.</summary>
    public override void switchModalWindowMode(bool mode)
    {
        // Compared below so that the event is posted for a real change only: a call during
        // Positioning, or a repeated call with the same mode, changes nothing and stays silent.
        var before = controlState;
        if (controlState == ControlState.ObjectControl && mode) controlState = ControlState.BlockingMode;
        else if (controlState == ControlState.BlockingMode && !mode) controlState = ControlState.ObjectControl;
        if (controlState != before) postStateChangedEvent(controlState);
    }

    public override void showWindow(WindowTypes.WindowTypeId typeId, object? presentation) => postShowMenuRequestEvent(typeId, presentation);

    /// <summary>
    /// The desktop's right button: the selection is ordered to what lies under the point, and nothing is
    /// selected by it. False when there is nothing to order (or no ground under an empty spot).
    /// </summary>
    public override bool orderPoint(Vector3 point)
    {
        // The order calls are made on the concrete presenter, so any other
        // IUnitControlPresentation gives false here. DesktopInputController answers false with
        // cancel(), which clears the selection or does what the current state asks for.
        if (controlState != ControlState.ObjectControl || unitControlPresentation is not UnitControlPresentation presenter || !presenter) return false;
        if (!presenter.hasOrderableSelection()) return false;
        var r = ray(point);
        var item = pickItem(r);
        bool hasGround = GroundPicks.tryGetGroundPoint(r, out var ground);
        if (item) return presenter.orderItem(item, hasGround ? ground : item.transform.position, hasGround);
        if (!hasGround) return false;
        // With an orderable selection already confirmed above, the ground point goes down the same
        // path as a left click on empty ground.
        presenter.selectPoint(ground);
        return true;
    }

    public override bool placePoint(Vector3 point)
    {
        if (controlState != ControlState.Positioning || !buildingPositioningPresentaion) return false;
        // True means the click is used up by the placement, even when it hit no ground; false
        // would make DesktopInputController go on to selectPoint.
        if (!GroundPicks.tryGetGroundPoint(ray(point), out var ground)) return true;
        // The position is set before confirming, so the building is confirmed at the clicked point
        // and not where the pointer last moved it.
        buildingPositioningPresentaion.setPosition(ground);
        buildingPositioningPresentaion.confirm();
        return true;
    }

    Ray ray(Vector3 screenPoint) => cameraPresentation ? cameraPresentation.screenPointToRay(screenPoint) : default;

    /// <summary>A unit first, even behind a building: each pick sees only its own layers.</summary>
    static SelectableItem? pickItem(Ray r)
    {
        var unit = GroundPicks.pickItem(r, RenderUtils.unitMask);
        return unit ? unit : GroundPicks.pickItem(r, RenderUtils.buildingMask | RenderUtils.mineralResourceMask);
    }
}
