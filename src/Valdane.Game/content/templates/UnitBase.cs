using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using Range = Valdane.Game.Units.Range;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>What a unit template is built with: hit points, damage per blow, how far it sees and reaches, how fast it walks, and its agent's size.</summary>
public readonly record struct UnitStats(int hp, int damage, float detection, float reach, float speed, bool wide = false, float minReach = 0f)
{
    /// <summary>A trainable unit's numbers from the balance in use.</summary>
    public static UnitStats Of(string unitId, bool wide = false)
    {
        var b = GameBalance.current.unit(unitId);
        return new UnitStats(b.hp, b.damage, b.detection, b.reach, b.speed, wide, b.minReach);
    }
}

/// <summary>
/// The root every moving unit shares: registry mark, health and damage receiver, bonuses, the navigation agent with
/// its fraction mask, mover and move behaviour, the fight behaviour with its detector and reach, the presentation,
/// and the animated model.
/// </summary>
public static class UnitBase
{
    /// <summary>A selectable unit of the unit layer; water units sail instead of walking.</summary>
    public static GameObject Create(string id, UnitStats stats, VoxelModelBuilder model, AnimatorController controller, bool sails = false, float pickHeight = 1.6f, bool fights = true)
    {
        var root = Root(id, GameLayers.Unit);
        root.AddComponent<Unit>();
        Selectable(root);
        AddHealth(root, stats.hp);
        root.AddComponent<UnitDamageReceiver>();
        root.AddComponent<BonusReceiver>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = stats.speed;
        agent.angularSpeed = 540f;
        agent.acceleration = 16f;
        agent.radius = stats.wide ? 0.8f : 0.35f;
        agent.agentTypeID = stats.wide ? NavMeshAgentTypes.Wide : NavMeshAgentTypes.Ordinary;
        agent.areaMask = sails ? waterMask : landMask;
        root.AddComponent<NavAgentFractionMask>();
        root.AddComponent<UnitMover>();
        root.AddComponent<GoPointControl>();
        if (fights)
        {
            var attack = root.AddComponent<AttackControl>();
            attack.minAttackRange = stats.minReach;
            root.AddComponent<Damager>().damage = stats.damage;
            attack.rangeUnitDetector = AddDetector(root, DetectorChild, Range.RangeType.Circle, stats.detection);
            attack.attackRange = AddRange(root, AttackRangeChild, Range.RangeType.Circle, stats.reach);
        }
        root.AddComponent<UnitPresentation>();
        float width = stats.wide ? 1.6f : 0.8f;
        AddPickBox(root, new Vector3(width, pickHeight, width));
        AddAnimatedModel(root, model, controller);
        // A sight of its own: the detector's range is bound only when a placed unit wakes, and rams lose theirs.
        MatchViewTemplates.addUnitViews(root, stats.detection);
        return root;
    }

    /// <summary>The unit's blows and, when it is no person, its own death sounds.</summary>
    public static GameObject WithSounds(this GameObject root, AudioClip[] attack, IReadOnlyList<AudioClip>? death = null)
    {
        var view = root.GetComponentInChildren<UnitSoundView>(includeInactive: true)!;
        view.attackSounds.AddRange(attack);
        if (death != null) view.customDeathSounds.AddRange(death);
        return root;
    }

    /// <summary>Seconds between two blows at the default attack speed: one pass of the attack clip.</summary>
    public const float AttackPeriod = HumanAnimations.AttackLength;
}
