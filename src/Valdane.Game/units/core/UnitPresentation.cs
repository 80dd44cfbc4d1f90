/*
 * Stands between a unit's behaviours and its views, so that views need only the questions and
 * events of the base class. Awake looks up the components, OnEnable and OnDisable tie their events
 * to this object's own, and Update polls the behaviour states and announces a motion type when it
 * changes. Calls also run the other way: attack animation moments enter through onAttack,
 * onArrowSpawn and onAiming and reach the attack behaviour first. A component the unit lacks stays
 * null, and the code using it falls back to a neutral answer.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The unit's presentation: derives its motion type from its behaviours each frame, relays the events of its
/// components, and passes the attack animation's moments to the attack behaviour before announcing them.
/// </summary>
public sealed class UnitPresentation : IUnitPresentation
{
    public const int motionIdle = 0;
    public const int motionMoving = 1;
    /// <summary>Set by the unit view itself when the unit dies.</summary>
    public const int motionDead = 2;
    public const int motionWorking = 5;

    [NonSerialized] public AttackControl? attackControl;
    [NonSerialized] public GoPointControl? goPointControl;
    [NonSerialized] public ResourceMineControl? resourceMineControl;
    [NonSerialized] public UnitMover? unitMover;
    [NonSerialized] public UnitDamageReceiver? damageReceiver;
    [NonSerialized] public Health? health;
    [NonSerialized] public ResourceContainer? resourceContainer;
    [NonSerialized] public FractionMarker? fractionMarker;
    [NonSerialized] public FogResolveModel? fogResolveModel;
    /// <summary>The motion type last announced; -1 so that the first frame announces one.</summary>
    [NonSerialized] public int currentMotionType = -1;

    protected override void Awake()
    {
        attackControl = GetComponent<AttackControl>();
        goPointControl = GetComponent<GoPointControl>();
        resourceMineControl = GetComponent<ResourceMineControl>();
        unitMover = GetComponent<UnitMover>();
        damageReceiver = GetComponent<UnitDamageReceiver>();
        health = GetComponent<Health>();
        resourceContainer = GetComponent<ResourceContainer>();
        fractionMarker = GetComponent<FractionMarker>();
        fogResolveModel = GetComponent<FogResolveModel>();
    }

    protected override void OnEnable()
    {
        if (damageReceiver)
        {
            // Removing before adding keeps a single subscription even if this runs twice; removing
            // a handler that is not there does nothing.
            damageReceiver.damageReceivedEvent -= invokeDamageReceivedEvent;
            damageReceiver.damageReceivedEvent += invokeDamageReceivedEvent;
            damageReceiver.unitDeadEvent -= invokeUnitDeadEvent;
            damageReceiver.unitDeadEvent += invokeUnitDeadEvent;
        }
        if (resourceContainer)
        {
            resourceContainer.resourceChangedEvent -= invokeResourceChangedEvent;
            resourceContainer.resourceChangedEvent += invokeResourceChangedEvent;
        }
        if (unitMover)
        {
            unitMover.destinationChangedEvent -= onDestinationChanged;
            unitMover.destinationChangedEvent += onDestinationChanged;
        }
    }

    protected override void OnDisable()
    {
        if (damageReceiver)
        {
            damageReceiver.damageReceivedEvent -= invokeDamageReceivedEvent;
            damageReceiver.unitDeadEvent -= invokeUnitDeadEvent;
        }
        if (resourceContainer) resourceContainer.resourceChangedEvent -= invokeResourceChangedEvent;
        if (unitMover) unitMover.destinationChangedEvent -= onDestinationChanged;
    }

    protected override void Update()
    {
        // At 0 hit points or below nothing more is announced, so a leftover walking or working
        // state cannot replace the dead motion. A unit without Health passes this check.
        if (health && health.hp <= 0) return;
        int motion = currentMotion();
        if (motion == currentMotionType) return;
        // Stored before the event is raised, so a listener that reads currentMotionType already
        // sees the new value.
        currentMotionType = motion;
        invokeMotionChangedEvent(motion);
    }

    /// <summary>Gathering overrides moving, which overrides fighting.</summary>
    int currentMotion()
    {
        // Later checks overwrite earlier ones, so their order is the priority. With Attack, Walk
        // and ResourceMining all set, the value goes 5, then 1, then 5 again.
        int motion = motionIdle;
        if (attackControl)
        {
            motion = attackControl.state switch
            {
                AttackControl.State.Attack => motionWorking,
                AttackControl.State.GoForAttack => motionMoving,
                _ => motionIdle,
            };
        }
        if (goPointControl && goPointControl.state == GoPointControl.State.Walk) motion = motionMoving;
        if (resourceMineControl)
        {
            // Other gathering states have no case and leave the motion found so far untouched.
            switch (resourceMineControl.state)
            {
                case ResourceMineControl.State.ResourceMining: motion = motionWorking; break;
                case ResourceMineControl.State.GoForResource:
                case ResourceMineControl.State.GoToStorage: motion = motionMoving; break;
            }
        }
        return motion;
    }

    /// <summary>The mover announces a path before the ordering behaviour records its state, so the reason is the earlier state's.</summary>
    void onDestinationChanged(Vector3 destination)
    {
        // Attack is tested first and wins if both states hold. A standing unit's first walk is
        // reported as Unknown, while a new path during Walk gives TargetDestination; walks for
        // gathering alone also end in Unknown.
        var reason = attackControl && attackControl.state == AttackControl.State.GoForAttack ? MoveReason.Attack
            : goPointControl && goPointControl.state == GoPointControl.State.Walk ? MoveReason.TargetDestination
            : MoveReason.Unknown;
        invokeDestinationChangedEvent(destination, reason);
    }

    public override FractionId getFractionId() => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;

    public override GameObject? currentEnemy()
    {
        // Both a missing behaviour and an enemy that no longer exists give null.
        if (!attackControl) return null;
        var enemy = attackControl.currentEnemy;
        return enemy ? enemy.gameObject : null;
    }

    /// <summary>
    /// Fighting hides the gathering target: in any attack state but Stopped the answer is
    /// Undefined, even if a resource is still targeted.
    /// </summary>
    public override ResourceSubtypeId currentResourceSourceType() =>
        isInAttackMode() || !resourceMineControl ? ResourceSubtypeId.Undefined : resourceMineControl.targetResourceSubtypeId;

    /// <summary>Not hidden by the fog; a unit without a fog hider is always seen.</summary>
    public override bool isVisible() => !fogResolveModel || fogResolveModel.lastVisibility;

    public override float getAttackSpeedMultiplier() => attackControl ? attackControl.attackSpeedMultiplier : 1f;

    /// <summary>
    /// Walking towards the enemy counts too, not just striking.
    /// </summary>
    public override bool isInAttackMode() => attackControl && attackControl.state != AttackControl.State.Stopped;

    public override void onAttack()
    {
        // The behaviour reacts before the listeners run, so they see its state after the blow.
        // Without the behaviour the event is still raised.
        if (attackControl) attackControl.onAttack();
        invokeAttackEvent();
    }

    public override void onArrowSpawn(Vector3 pos)
    {
        // Only the attack behaviour gets the position; the event carries none.
        if (attackControl) attackControl.onArrowSpawn(pos);
        invokeArrowSpawnEvent();
    }

    public override void onAiming()
    {
        if (attackControl) attackControl.onAiming();
        invokeAimingEvent();
    }
}
