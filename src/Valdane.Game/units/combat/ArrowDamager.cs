using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>A projectile that hits its target alone, wherever the target has moved; a target gone takes nothing.</summary>
public sealed class ArrowDamager : ProjectileDamager
{
    protected override void OnHit()
    {
        var target = projectile!.target;
        if (target) Strike(target!);
    }
}
