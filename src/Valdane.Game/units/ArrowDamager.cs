using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A projectile that hits its target alone, wherever the target has moved; a target gone takes nothing.</summary>
public sealed class ArrowDamager : Behaviour
{
    public ArrowController? projectile;

    protected override void Awake() => projectile = GetComponent<ArrowController>();

    protected override void OnEnable()
    {
        if (!projectile) return;
        projectile!.projectileHitEvent -= OnHit;
        projectile.projectileHitEvent += OnHit;
    }

    protected override void OnDisable()
    {
        if (projectile) projectile!.projectileHitEvent -= OnHit;
    }

    void OnHit()
    {
        var target = projectile!.target;
        if (target) target!.deliverDamage(projectile.damage, projectile.fractionId, projectile.emitter);
    }
}
