using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// What a unit's views may know of the unit: a few questions and the events they follow. The views never read
/// the unit's behaviours themselves.
/// </summary>
public abstract class IUnitPresentation : Behaviour
{
    /// <summary>Why the unit walks (the order presenter has its own reasons).</summary>
    public enum MoveReason
    {
        Unknown = 0,
        Attack = 1,
        TargetDestination = 2,
    }

    public event Action<ResourceSubtypeId, int>? resourceChangedEvent;
    public event Action<int, GameObject?>? damageReceivedEvent;
    public event Action<Vector3, MoveReason>? destinationChangedEvent;
    public event Action? unitDeadEvent;
    /// <summary>A public multicast field: listeners combine themselves.</summary>
    public Action? aimingEvent;
    public event Action<int>? motionChangedEvent;
    public event Action? attackEvent;
    public event Action? arrowSpawnEvent;

    public void invokeResourceChangedEvent(ResourceSubtypeId resourceSubtype, int amount) => resourceChangedEvent?.Invoke(resourceSubtype, amount);
    public void invokeDamageReceivedEvent(int damage, GameObject? attacker) => damageReceivedEvent?.Invoke(damage, attacker);
    public void invokeDestinationChangedEvent(Vector3 destination, MoveReason moveReason) => destinationChangedEvent?.Invoke(destination, moveReason);
    public void invokeUnitDeadEvent() => unitDeadEvent?.Invoke();
    public void invokeAimingEvent() => aimingEvent?.Invoke();
    public void invokeMotionChangedEvent(int motionTypeId) => motionChangedEvent?.Invoke(motionTypeId);
    public void invokeAttackEvent() => attackEvent?.Invoke();
    public void invokeArrowSpawnEvent() => arrowSpawnEvent?.Invoke();

    public abstract FractionId getFractionId();
    public abstract GameObject? currentEnemy();
    public abstract ResourceSubtypeId currentResourceSourceType();
    public abstract bool isVisible();
    public abstract float getAttackSpeedMultiplier();
    public virtual void onAttack() { }
    public virtual void onArrowSpawn(Vector3 pos) { }
    public virtual void onAiming() { }
    public abstract bool isInAttackMode();
}
