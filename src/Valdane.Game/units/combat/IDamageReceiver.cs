using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The one entry of all damage into a match object. Each kind turns raw damage into lost hit points by its own
/// rule and reports the object's end its own way; all of them remember who hit last and when.
/// </summary>
public abstract class IDamageReceiver : NetworkBehaviour
{
    public delegate void DamageReceivedEvent(int damage, GameObject? attacker);

    /// <summary>Seconds since the last hit; stops growing once the attacker is gone.</summary>
    [AutoSerialize] public float timeSinceLastDamage;

    /// <summary>The attacker of the last hit, if any.</summary>
    [AutoSerialize] public GameObject? lastDamager;

    /// <summary>The hit points and owner of the same object, looked up when the object is created.</summary>
    public Health? health;
    public FractionMarker? fractionMarker;

    /// <summary>Raised for every hit, before the hit points change.</summary>
    public event DamageReceivedEvent? damageReceivedEvent;

    /// <param name="fractionId">The fraction a kill is credited to.</param>
    /// <param name="attacker">The attacking object (the shooter of a projectile); null for none.</param>
    public abstract void deliverDamage(int damage, FractionId fractionId, GameObject? attacker);

    public abstract bool isUnit();

    public FractionId fractionId() => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;

    public int teamId() => fractionMarker ? fractionMarker.getTeamId() : -1;

    public int hp() => health ? health.hp : 0;

    protected override void Awake()
    {
        health = GetComponent<Health>();
        fractionMarker = GetComponent<FractionMarker>();
    }

    protected override void Update()
    {
        if (lastDamager) timeSinceLastDamage += Time.deltaTime;
    }

    public void invokeDamageReceivedEvent(int damage, GameObject? attacker)
    {
        lastDamager = attacker ? attacker : null;
        timeSinceLastDamage = 0f;
        damageReceivedEvent?.Invoke(damage, attacker);
    }
}
