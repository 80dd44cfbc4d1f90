using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The damage receiver of a unit: a defence bonus in force scales the damage; the hit that takes the last hit
/// points stops the unit's behaviours, destroys it at the end of the frame and credits the kill.
/// </summary>
public sealed class UnitDamageReceiver : IDamageReceiver
{
    public delegate void UnitDeadEvent();

    public BonusReceiver? bonusReceiver;

    /// <summary>Raised once, when the unit dies.</summary>
    public event UnitDeadEvent? unitDeadEvent;

    readonly List<IUnitControl> controls = new();

    protected override void Awake()
    {
        base.Awake();
        bonusReceiver = GetComponent<BonusReceiver>();
    }

    public override bool isUnit() => true;

    public override void deliverDamage(int damage, FractionId fractionId, GameObject? attacker)
    {
        if (bonusReceiver && bonusReceiver.bonus.bonusTimer > 0)
        {
            var bonus = bonusReceiver.bonus;
            damage = (int)MathF.Ceiling(bonus.defenseBonus + bonus.defenseBonusK * damage);
        }
        invokeDamageReceivedEvent(damage, attacker);
        if (!health || health.hp <= 0) return;
        health.setHp(health.hp - damage);
        if (health.hp <= 0) Die(fractionId);
    }

    [ClientRpc]
    public void RpcDie()
    {
        if (isServer) return;
    }

    void Die(FractionId killer)
    {
        gameObject.GetComponents(controls);
        foreach (var control in controls) control.stopControl();
        controls.Clear();
        unitDeadEvent?.Invoke();
        Destroy(gameObject);
        var model = SharedGameModel.instance;
        if (model) model.registerUnitKillEvent(killer, gameObject);
    }
}
