using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// The damage receiver of a wall segment. A wall takes every hit in full and is never destroyed: at 0 it goes down,
/// lowering its walking surface and killing the units standing on it; repaired, it comes back up.
/// </summary>
public sealed class WallDamageReceiver : IDamageReceiver
{
    /// <summary>The blow that kills the units on a collapsing wall.</summary>
    public const int collapseDamage = 99999;

    /// <summary>Vertical shift of the wall-top walking surface while the wall is down.</summary>
    public float destroyedColliderOffset;

    /// <summary>The object that carries the wall-top walking surface.</summary>
    public GameObject? navMeshCollider;

    /// <summary>The detectors covering the top of the wall.</summary>
    public List<UnitDetector> unitDetectors = new();

    public bool destroyed;

    /// <summary>The fraction named by the last hit; the units on a collapsing wall are credited to it.</summary>
    public FractionId lastAttacker;

    readonly List<IDamageReceiver> struck = new();

    protected override void Awake()
    {
        base.Awake();
        updateCollider();
    }

    protected override void OnEnable()
    {
        if (!health) return;
        health.hpChangedEvent -= updateCollider;
        health.hpChangedEvent += updateCollider;
    }

    protected override void OnDisable()
    {
        if (health) health.hpChangedEvent -= updateCollider;
    }

    public override bool isUnit() => false;

    public override void deliverDamage(int damage, FractionId fractionId, GameObject? attacker)
    {
        invokeDamageReceivedEvent(damage, attacker);
        lastAttacker = fractionId;
        if (health && health.hp > 0) health.setHp(health.hp - damage);
    }

    [ClientRpc]
    public void RpcDeliverDamage(int damage, GameObject? attacker) => invokeDamageReceivedEvent(damage, attacker);

    /// <summary>Lowers the walking surface when the wall falls below 1 hit point and raises it again once repaired.</summary>
    public void updateCollider()
    {
        if (!health) return;
        if (health.hp < 1 && !destroyed)
        {
            destroyed = true;
            MoveWalkingSurface(destroyedColliderOffset);
            StrikeUnitsOnWall();
        }
        else if (health.hp >= 1 && destroyed)
        {
            destroyed = false;
            MoveWalkingSurface(-destroyedColliderOffset);
        }
    }

    void MoveWalkingSurface(float offset)
    {
        if (navMeshCollider) navMeshCollider.transform.position += new Vector3(0f, offset, 0f);
    }

    /// <summary>
    /// The detectors may also list units beside or below the wall, and entries destroyed since their last refresh:
    /// only existing units standing on this wall are struck, each once.
    /// </summary>
    void StrikeUnitsOnWall()
    {
        struck.Clear();
        foreach (var detector in unitDetectors)
        {
            if (!detector) continue;
            foreach (var receiver in detector.detectedUnits)
            {
                if (!receiver || !receiver.isUnit() || struck.Contains(receiver) || !IsStandingOnThisWall(receiver)) continue;
                struck.Add(receiver);
            }
        }
        foreach (var receiver in struck)
            if (receiver) receiver.deliverDamage(collapseDamage, lastAttacker, null);
        struck.Clear();
    }

    /// <summary>The grid cell under the unit holds this wall; without a grid the detectors are trusted.</summary>
    bool IsStandingOnThisWall(IDamageReceiver receiver)
    {
        var grid = GridModel.instance;
        if (!grid) return true;
        var position = receiver.transform.position;
        return grid.isValidPoint(position) && grid.getCell(position).objectRef == gameObject;
    }
}
