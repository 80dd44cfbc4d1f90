/*
 * Redraws the flag and the marker from scratch whenever the selection, the mode or a destination
 * changes. refresh hides both, then reads the current state from the control presentation, so the
 * handlers carry nothing over between events and their order does not matter. Only a selection of
 * exactly one item can show anything.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using MoveReason = Valdane.Game.Control.IUnitControlPresentation.MoveReason;

namespace Valdane.Game.Control.Hud;

/// <summary>The rally flag of the one selected producing building, and the marker of the rally-point mode.</summary>
public sealed class EvaquationPointFlagView : Behaviour
{
    const float defaultPointReach = 1.5f;
    const float modeLift = 3f;

    public IUnitControlPresentation? controlPresentation;
    public GameObject? flagObject;
    public GameObject? markerObject;

    protected override void Awake()
    {
        HudWidgets.show(flagObject, false);
        HudWidgets.show(markerObject, false);
    }

    protected override void OnEnable()
    {
        if (!controlPresentation) return;
        // Removed first: enabling twice must not draw twice per event.
        controlPresentation.selectionChangedEvent -= refresh;
        controlPresentation.selectionChangedEvent += refresh;
        controlPresentation.modeChangedEvent -= refresh;
        controlPresentation.modeChangedEvent += refresh;
        controlPresentation.destinationSelectedEvent -= onDestination;
        controlPresentation.destinationSelectedEvent += onDestination;
    }

    protected override void OnDisable()
    {
        if (!controlPresentation) return;
        controlPresentation.selectionChangedEvent -= refresh;
        controlPresentation.modeChangedEvent -= refresh;
        controlPresentation.destinationSelectedEvent -= onDestination;
    }

    /// <summary>
    /// The arguments are ignored because refresh reads the rally point from the generator itself.
    /// </summary>
    void onDestination(Vector3 position, MoveReason reason, IDamageReceiver? target) => refresh();

    public void refresh()
    {
        HudWidgets.show(flagObject, false);
        HudWidgets.show(markerObject, false);
        if (!controlPresentation) return;
        var items = controlPresentation.getSelectedItems();
        if (items.Count != 1 || !items[0]) return;
        bool mode = controlPresentation.isEvaquationPositioningEnabled();
        // Comes before the generator check, so in the mode the marker shows for the single item
        // even when it has no UnitGenerator.
        HudWidgets.show(markerObject, mode);
        var generator = items[0].GetComponent<UnitGenerator>();
        if (!generator) return;
        var point = generator.evaquationPoint;
        // Outside the mode, a point near the default is not worth a flag: 1.2 away hides it, 2
        // away shows it. In the mode the flag shows at either distance.
        if (!mode && Vector3.Distance(point, generator.getDeafultEvaquationPoint()) <= defaultPointReach) return;
        if (!flagObject) return;
        // Raised by modeLift while the point is being chosen, and set on the point itself
        // otherwise.
        flagObject.transform.position = point + new Vector3(0f, mode ? modeLift : 0f, 0f);
        flagObject.SetActive(true);
    }
}
