using System.Collections;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The damage receiver of a building: it loses only a share of each hit, at least one hit point. Brought to 0 it is
/// reported destroyed, credited to its attacker's owner, and replaced by a ruin at the end of the frame.
/// </summary>
public sealed class BuildingDamageReceiver : IDamageReceiver
{
    /// <summary>Share of the raw damage a building loses.</summary>
    public float resistDamageCoeff = 0.2f;

    bool removalStarted;

    public override bool isUnit() => false;

    public override void deliverDamage(int damage, FractionId fractionId, GameObject? attacker)
    {
        invokeDamageReceivedEvent(damage, attacker);
        if (!health || health.hp <= 0) return;
        health.setHp(health.hp - Math.Max((int)MathF.Floor(resistDamageCoeff * damage), 1));
        if (health.hp > 0) return;
        // The hit's own fraction is not used for buildings: the attacker's current owner is credited.
        var attackerMarker = attacker ? attacker.GetComponent<FractionMarker>() : null;
        var destroyer = attackerMarker ? attackerMarker.fractionId : FractionId.Undefined;
        ReportAndRemove(destroyer);
    }

    /// <summary>Demolition by the owner: no hit, credited to nobody.</summary>
    public void destroy()
    {
        if (removalStarted) return;
        if (health) health.setHp(0);
        ReportAndRemove(FractionId.Undefined);
    }

    [ClientRpc]
    public void RpcDeliverDamage(int damage, GameObject? attacker) => invokeDamageReceivedEvent(damage, attacker);

    void ReportAndRemove(FractionId destroyer)
    {
        removalStarted = true;
        var model = SharedGameModel.instance;
        if (model) model.registerBuildingDestroyEvent(destroyer, gameObject);
        StartCoroutine(ReplaceByRuinAtEndOfFrame());
    }

    IEnumerator ReplaceByRuinAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        Destroy(gameObject);
        var config = Config.instance;
        var ruin = config ? config.commonRuinObject : null;
        if (ruin) Instantiate(ruin, position, rotation);
    }
}
