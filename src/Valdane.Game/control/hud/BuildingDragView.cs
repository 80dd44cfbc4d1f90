using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The gesture on a card: a short press presses it; a building card dragged upward starts placing the building and
/// drags its ghost. What the card does not take goes to the enclosing scroll view, so a sideways drag scrolls.
/// </summary>
public sealed class BuildingDragView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Reference pixels of vertical movement that start the drag late.</summary>
    public const float minOffset = 40f;
    /// <summary>Reference pixels within which a release still counts as a click.</summary>
    const float clickDistance = 5f;

    public UnitCardView? unitCardView;

    Vector2 mousePos;
    public bool dragStarted { get; private set; }

    ScrollRect? scroll => transform.parent ? transform.parent.GetComponentInParent<ScrollRect>() : null;

    /// <summary>Only building cards place a ghost; a unit card's vertical drag scrolls instead of training.</summary>
    bool placesBuildings => unitCardView && unitCardView.unitGenerationModel is BuildingGenerationPresentation;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        mousePos = eventData.position;
        var parent = scroll;
        if (parent) parent.OnInitializePotentialDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = mousePos - eventData.position;
        if (placesBuildings && MathF.Abs(d.X) < MathF.Abs(d.Y))
        {
            startDrag();
            return;
        }
        var parent = scroll;
        if (parent) parent.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = mousePos - eventData.position;
        if (!dragStarted && placesBuildings && MathF.Abs(d.Y) * RenderUtils.screenScaleK() > minOffset) startDrag();
        var parent = scroll;
        if (parent) parent.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragStarted = false;
        var parent = scroll;
        if (parent) parent.OnEndDrag(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (RenderUtils.screenScaleK() * Vector2.Distance(eventData.position, eventData.pressPosition) >= clickDistance) return;
        if (unitCardView) unitCardView.onButtonClicked();
    }

    void startDrag()
    {
        dragStarted = true;
        if (unitCardView) unitCardView.onButtonClicked();
        moveGhost();
    }

    protected override void Update()
    {
        if (dragStarted) moveGhost();
    }

    static void moveGhost()
    {
        var camera = CameraPresentation.instance;
        var placement = BuildingPositioningPresentation.instance;
        if (!camera || !placement) return;
        var ray = camera.screenPointToRay(Input.mousePosition);
        placement.setPosition(ModelUtils.getRayPoint(ray, 1000f));
    }
}
