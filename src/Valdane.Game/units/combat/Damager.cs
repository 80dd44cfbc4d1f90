using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A unit's attack values: base damage, modifiers against units, buildings or particular enemy templates, and an
/// optional splash that strikes every receiver in reach, whatever its side.
/// </summary>
public sealed class Damager : Component
{
    /// <summary>A modifier against one enemy template.</summary>
    [Serializable]
    public sealed class Effect
    {
        public PrefabRef? againstUnit;
        public int damageModifier;
    }

    public int damage;

    /// <summary>Added against units; 0 means none.</summary>
    public int allSoldiersDamageModifier;

    /// <summary>Added against buildings and walls.</summary>
    public int allBuildingsDamageModifier;

    /// <summary>Splash radius in world units; 0 or less means no splash.</summary>
    public int damageRadius;

    /// <summary>Share of the damage dealt by splash.</summary>
    public float damageInRadiusK = 0.5f;

    public FractionMarker? fractionMarker;

    public List<Effect> effects = new();

    readonly List<Unit> inReach = new();
    bool splashing;

    protected override void Awake() => fractionMarker = GetComponent<FractionMarker>();

    public int getDamageModifier(IDamageReceiver? enemy)
    {
        if (!enemy) return 0;
        var enemyTemplate = enemy.GetComponent<PrefabRef>();
        if (enemyTemplate)
        {
            foreach (var effect in effects)
                if (effect.againstUnit && effect.againstUnit.prefabId == enemyTemplate.prefabId) return effect.damageModifier;
        }
        if (enemy.isUnit()) return allSoldiersDamageModifier;
        return allBuildingsDamageModifier;
    }

    public int getDamageForReceiver(IDamageReceiver? enemy) => damage + getDamageModifier(enemy);

    public int getFullDamageInRadius(int fullDamage) => (int)MathF.Ceiling(damageInRadiusK * fullDamage);

    /// <summary>One hit on the enemy, then the splash around it.</summary>
    public void attack(IDamageReceiver enemy)
    {
        if (!enemy) return;
        enemy.deliverDamage(getDamageForReceiver(enemy), ownFraction, gameObject);
        if (damageRadius > 0) attackInRadius(enemy.transform.position);
    }

    /// <summary>Strikes every receiver within the splash radius, the primary target and the attacker's own side included.</summary>
    public void attackInRadius(Vector3 position)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return;
        // A hit's listeners could start another splash of this damager; that one gets a list of its own.
        var units = splashing ? new List<Unit>() : inReach;
        bool outer = !splashing;
        splashing = true;
        try
        {
            registry.findInRadius(position, damageRadius, units);
            foreach (var unit in units)
            {
                var receiver = unit.GetComponent<IDamageReceiver>();
                if (receiver) receiver.deliverDamage(getFullDamageInRadius(getDamageForReceiver(receiver)), ownFraction, gameObject);
            }
        }
        finally
        {
            if (outer)
            {
                splashing = false;
                inReach.Clear();
            }
        }
    }

    FractionId ownFraction => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;
}
