using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// One projectile in flight: who shot it at what, where from and to, its damage fixed at launch and the time it has
/// flown. The scene's <see cref="ProjectilesModel"/> advances it; its views and damagers follow its events.
/// </summary>
public sealed class ArrowController : Behaviour
{
    public delegate void ProjectileEvent();

    /// <summary>The shooter's fraction, credited for the hit.</summary>
    public FractionId fractionId;

    /// <summary>The shooter.</summary>
    public GameObject? emitter;

    public Vector3 from;
    public Vector3 to;
    public IDamageReceiver? target;

    /// <summary>Seconds in flight.</summary>
    public float counter;

    public int damage;

    /// <summary>World units per second.</summary>
    public float speed = 1f;

    public event ProjectileEvent? projectileHitEvent;
    public event ProjectileEvent? projectileStopEvent;
    public event ProjectileEvent? initializedEvent;

    /// <summary>Set by the model in the frame the projectile lands.</summary>
    internal bool landed;

    /// <summary>The straight distance from launch to aim point over the speed; a projectile without speed lands at once.</summary>
    public float flightTime => speed > 0f ? Vector3.Distance(from, to) / speed : 0f;

    public void initialize() => initializedEvent?.Invoke();

    public void hit() => projectileHitEvent?.Invoke();

    public void stop() => projectileStopEvent?.Invoke();

    public void move() => counter += Time.deltaTime;
}
