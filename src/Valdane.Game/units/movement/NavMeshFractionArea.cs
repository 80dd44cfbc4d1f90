using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>
/// Numbers a gate, gives its walkable surface the gate's navigation area and reports the gate's owner to the match
/// state: its fraction, or nobody while it is destroyed, so that it lets everybody through.
/// </summary>
public sealed class NavMeshFractionArea : Behaviour
{
    public const int maxGates = 16;

    public FractionMarker? fractionMarker;
    public Health? health;

    /// <summary>The modifier of the gate's walkable surface.</summary>
    public NavMeshModifierVolume? meshModifier;

    /// <summary>The gate's number; -1 until it is numbered.</summary>
    public int gateId = -1;

    protected override void OnEnable()
    {
        if (fractionMarker)
        {
            fractionMarker.fractionChangedEvent -= onFractionChanged;
            fractionMarker.fractionChangedEvent += onFractionChanged;
        }
        if (health)
        {
            health.hpChangedEvent -= onHpChanged;
            health.hpChangedEvent += onHpChanged;
        }
        var model = SharedGameModel.instance;
        if (!model) return;
        if (gateId == -1)
        {
            gateId = model.lastGateId;
            model.lastGateId++;
        }
        if (meshModifier) meshModifier.area = AreaOfGate();
        onHpChanged();
    }

    protected override void OnDisable()
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
        if (health) health.hpChangedEvent -= onHpChanged;
    }

    /// <summary>Reports the owner, or nobody while the gate has no hit points left.</summary>
    public void onHpChanged()
    {
        bool down = health && health.hp <= 0;
        Report(down ? FractionId.Undefined : MarkerFraction());
    }

    /// <summary>Reports the new owner, whatever the hit points: a captured ruin belongs to its captor.</summary>
    public void onFractionChanged() => Report(MarkerFraction());

    int AreaOfGate()
    {
        if (gateId <= maxGates) return NavMesh.GetAreaFromName("Gate" + gateId);
        Log.Error("Max 16 gates allowed on one level. Current gate num: " + gateId + "This gate gonna work wrong: " +
                  (fractionMarker ? fractionMarker.gameObject.name : ""));
        return NavMeshUtils.groundAreaIndex;
    }

    void Report(FractionId owner)
    {
        var model = SharedGameModel.instance;
        if (model && gateId != -1) model.setGateFraction(gateId, owner);
    }

    FractionId MarkerFraction() => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;
}
