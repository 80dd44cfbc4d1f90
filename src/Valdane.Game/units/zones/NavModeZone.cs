using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Gives the units inside a zone a navigation mode; units that leave keep it until another zone changes it.</summary>
public sealed class NavModeZone : Behaviour
{
    public UnitDetector? unitDetector;
    public UnitMover.NavMode navMode;

    protected override void OnEnable()
    {
        if (!unitDetector) return;
        unitDetector.unitsListChangedEvent -= onUnitsListChanged;
        unitDetector.unitsListChangedEvent += onUnitsListChanged;
    }

    protected override void OnDisable()
    {
        if (unitDetector) unitDetector.unitsListChangedEvent -= onUnitsListChanged;
    }

    public void onUnitsListChanged()
    {
        var detected = unitDetector!.detectedUnits;
        for (int i = 0; i < detected.Count; i++)
        {
            var receiver = detected[i];
            if (!receiver) continue;
            var mover = receiver.GetComponent<UnitMover>();
            if (mover) mover.setNavMode(navMode);
        }
    }
}
