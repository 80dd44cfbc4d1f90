using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A projectile that hits a building or wall target alone and otherwise strikes everything around its aim point,
/// friend or foe, also when its target died in flight.
/// </summary>
public sealed class ArrowRadiusDamager : ProjectileDamager
{
    /// <summary>Only its radius is used.</summary>
    public Range? damageRange;

    /// <summary>Share of the damage dealt around the landing point.</summary>
    public float rangeDamageK = 1f;

    readonly List<Unit> inReach = new();

    protected override void OnHit()
    {
        var shot = projectile!;
        var target = shot.target;
        if (target && (target is BuildingDamageReceiver || target is WallDamageReceiver))
        {
            Strike(target!);
            return;
        }
        var registry = UnitsAccessModel.instance;
        if (!registry) return;
        int splash = (int)MathF.Ceiling(rangeDamageK * shot.damage);
        registry.findInRadius(shot.to, damageRange ? damageRange.range : 0f, inReach);
        foreach (var unit in inReach)
        {
            var receiver = unit.GetComponent<IDamageReceiver>();
            if (receiver) receiver.deliverDamage(splash, shot.fractionId, shot.emitter);
        }
        inReach.Clear();
    }
}
