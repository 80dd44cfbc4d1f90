using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// Closes a gate with its navigation obstacle while an enemy of its owner is in its detection range; while closed
/// nobody passes, the owner's units included. A gate without a detector never closes.
/// </summary>
public sealed class GateControlModel : Behaviour
{
    public GameObject? gateNavMeshObstacle;
    public UnitDetector? unitDetector;
    public FractionMarker? fractionMarker;

    protected override void Awake()
    {
        if (gateNavMeshObstacle) gateNavMeshObstacle.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!unitDetector) return;
        unitDetector.unitsListChangedEvent -= OnUnitsListChanged;
        unitDetector.unitsListChangedEvent += OnUnitsListChanged;
    }

    protected override void OnDisable()
    {
        if (unitDetector) unitDetector.unitsListChangedEvent -= OnUnitsListChanged;
    }

    public bool hasEnemiesInRange()
    {
        if (!unitDetector) return false;
        var detected = unitDetector.detectedUnits;
        for (int i = 0; i < detected.Count; i++)
            if (detected[i] && needCloseGate(detected[i])) return true;
        return false;
    }

    /// <summary>An owned object with a damage receiver that is an enemy of the gate's owner; an unowned gate closes for every owned one.</summary>
    public bool needCloseGate(IDamageReceiver receiver)
    {
        var gateFraction = fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;
        int gateTeam = fractionMarker ? fractionMarker.getTeamId() : -1;
        return ModelUtils.isOwnEnemy(receiver.gameObject, gateFraction, gateTeam) && receiver.fractionId() != FractionId.Undefined;
    }

    void OnUnitsListChanged()
    {
        if (gateNavMeshObstacle) gateNavMeshObstacle.SetActive(hasEnemiesInRange());
    }
}
