using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// The unit view of the test templates: writes the motion type and attack speed to the unit's animator and hands
/// the attack animation's events back to the presentation, so hits land in step with the animation as in play.
/// </summary>
public sealed class AnimatedTestView : Behaviour
{
    /// <summary>Where the bow or launcher is, above the unit's feet.</summary>
    public Vector3 launchOffset = new(0f, 1.5f, 0f);

    [NonSerialized] IUnitPresentation? presentation;
    [NonSerialized] Animator? animator;

    protected override void Awake()
    {
        presentation = GetComponent<IUnitPresentation>();
        animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.motionChangedEvent -= OnMotionChanged;
        presentation.motionChangedEvent += OnMotionChanged;
        presentation.unitDeadEvent -= OnDead;
        presentation.unitDeadEvent += OnDead;
    }

    protected override void OnDisable()
    {
        if (!presentation) return;
        presentation.motionChangedEvent -= OnMotionChanged;
        presentation.unitDeadEvent -= OnDead;
    }

    void OnMotionChanged(int motionType)
    {
        if (!animator) return;
        animator!.SetInteger("motion_type", motionType);
        animator.SetFloat("attack_speed", presentation!.getAttackSpeedMultiplier());
    }

    void OnDead()
    {
        if (animator) animator.SetInteger("motion_type", UnitPresentation.motionDead);
    }

    // Animation events, by name.
    void OnAttack()
    {
        if (presentation) presentation.onAttack();
    }

    void OnArrowSpawn()
    {
        if (presentation) presentation.onArrowSpawn(transform.position + launchOffset);
    }

    void OnAiming()
    {
        if (presentation) presentation.onAiming();
    }
}
