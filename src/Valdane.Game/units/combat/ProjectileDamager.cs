using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Deals its projectile's damage when the projectile lands; the kinds differ in whom the hit strikes.</summary>
public abstract class ProjectileDamager : Behaviour
{
    public ArrowController? projectile;

    /// <summary>Made once: a pooled projectile subscribes at every launch, and a method group would allocate each time.</summary>
    readonly ArrowController.ProjectileEvent hitHandler;

    protected ProjectileDamager() => hitHandler = OnHit;

    protected override void Awake() => projectile = GetComponent<ArrowController>();

    protected override void OnEnable()
    {
        if (!projectile) return;
        projectile.projectileHitEvent -= hitHandler;
        projectile.projectileHitEvent += hitHandler;
    }

    protected override void OnDisable()
    {
        if (projectile) projectile.projectileHitEvent -= hitHandler;
    }

    /// <summary>The projectile has landed; it is set.</summary>
    protected abstract void OnHit();

    /// <summary>The projectile's full damage to the one receiver, credited to the shooter.</summary>
    protected void Strike(IDamageReceiver target) => target.deliverDamage(projectile!.damage, projectile.fractionId, projectile.emitter);
}
