/*
 * Starts a placement from the keyboard: a key names a prefab id, the building catalogue gives the
 * row for it, and the row's prefab goes to the placement presenter.
 */
using Valdane.Game.Content;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.Control;

/// <summary>Until the build menu stands: H starts placing a house, B a barracks.</summary>
public sealed class DevelopmentBuildKeys : Behaviour
{
    public BuildingPositioningPresentation? placement;
    public IControlProxyPresentation? controlProxy;

    protected override void Update()
    {
        // Keys are ignored while a window blocks the map. Without a proxy there is no state to
        // ask, and they work.
        if (!placement || (controlProxy && controlProxy!.getControlState() == IControlProxyPresentation.ControlState.BlockingMode)) return;
        if (Input.GetKeyDown(KeyCode.H)) place(BuildingsCatalogue.House);
        else if (Input.GetKeyDown(KeyCode.B)) place(BuildingsCatalogue.Barracks);
    }

    void place(string prefabId)
    {
        var catalogue = BuildingTypes.instance;
        var row = catalogue ? catalogue!.buildingTypes.Find(t => t.prefabId == prefabId) : null;
        // An id missing from the catalogue, or a row without a prefab, ends in a warning and
        // leaves the placement untouched.
        if (row == null || !row.prefabRef)
        {
            Log.Warning($"There is no {prefabId} in the building catalogue to place.");
            return;
        }
        placement!.selectBuilding(row.prefabRef);
    }
}
