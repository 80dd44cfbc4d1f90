using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Gives every selectable match object that joins the registry its selection marker and collider scaler, when its
/// template did not bring them.
/// </summary>
public sealed class SelectionFeedbackInstaller : Behaviour
{
    public UnitsAccessModel? unitsAccessModel;

    protected override void OnEnable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitRegisteredEvent += onUnitRegistered;
        foreach (var unit in unitsAccessModel.units) onUnitRegistered(unit);
    }

    protected override void OnDisable()
    {
        if (unitsAccessModel) unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
    }

    public static void equip(GameObject obj)
    {
        if (!obj.GetComponent<SelectableItem>()) return;
        if (!obj.GetComponent<SelectionVisualizer>()) obj.AddComponent<SelectionVisualizer>();
        if (!obj.GetComponent<UnitSelectionScaler>())
        {
            var scaler = obj.AddComponent<UnitSelectionScaler>();
            scaler.onFractionChanged();
        }
    }

    void onUnitRegistered(Unit unit)
    {
        if (unit) equip(unit.gameObject);
    }
}
