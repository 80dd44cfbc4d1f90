using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A wild animal's own behaviour: every few seconds it walks to a random point near where it appeared (or where it
/// stands), and when hurt it either runs to a new point or turns on its attacker.
/// </summary>
public sealed class AnimalMovingController : NetworkBehaviour
{
    /// <summary>Saved state.</summary>
    [Serializable]
    public struct DATA
    {
        public float animalTimeCounter;
        public Vector3 animalSpawnPoint;
    }

    /// <summary>A hit postpones wandering by this much beyond the period, so the animal fights first.</summary>
    const float fightPause = -10f;

    [NonSerialized] public GoPointControl? goPointControl;
    [NonSerialized] public AttackControl? attackControl;
    [NonSerialized] public IDamageReceiver? damageReceiver;

    /// <summary>Seconds since the last wander order; negative values postpone the next one.</summary>
    public float timeCounter { get; set; }
    public float movingPeriod = 5f;
    /// <summary>The largest offset of a wander goal along each horizontal axis.</summary>
    public float movingDistance = 20f;
    /// <summary>Wander around the spawn point (else around the current position).</summary>
    public bool nearSpawnPoint = true;
    /// <summary>When hurt, run to a new random point instead of fighting back.</summary>
    public bool fleeOnAttack;
    /// <summary>Wander as an attack-move.</summary>
    public bool activeAttacking;
    /// <summary>The centre of wandering.</summary>
    public Vector3 spawnPoint { get; set; }

    /// <summary>A saved game gave this animal its wandering state, which its start must keep.</summary>
    [NonSerialized] bool restored;

    protected override void Awake()
    {
        goPointControl = GetComponent<GoPointControl>();
        attackControl = GetComponent<AttackControl>();
        damageReceiver = GetComponent<IDamageReceiver>();
    }

    public override void OnStartServer()
    {
        if (!restored)
        {
            spawnPoint = transform.position;
            timeCounter = GameRandom.Range(0f, movingPeriod);
        }
        subscribe();
    }

    protected override void OnEnable() => subscribe();

    protected override void OnDisable()
    {
        if (damageReceiver) damageReceiver.damageReceivedEvent -= onDamageReceived;
    }

    void subscribe()
    {
        if (!damageReceiver) return;
        damageReceiver.damageReceivedEvent -= onDamageReceived;
        damageReceiver.damageReceivedEvent += onDamageReceived;
    }

    protected override void Update()
    {
        timeCounter += Time.deltaTime;
        if (timeCounter < movingPeriod) return;
        var goal = (nearSpawnPoint ? spawnPoint : transform.position) + randomPoint();
        if (activeAttacking)
        {
            if (attackControl) attackControl.goToPointAttacking(goal);
        }
        else if (goPointControl)
        {
            goPointControl.goPoint(goal);
        }
        timeCounter = 0f;
    }

    /// <summary>A random horizontal offset within the wandering distance on each axis, x drawn first.</summary>
    public Vector3 randomPoint()
    {
        float x = GameRandom.Range(-movingDistance, movingDistance);
        float z = GameRandom.Range(-movingDistance, movingDistance);
        return new Vector3(x, 0f, z);
    }

    public void onDamageReceived(int damage, GameObject? attacker)
    {
        if (fleeOnAttack)
        {
            timeCounter = movingPeriod;
            return;
        }
        timeCounter = fightPause;
        if (!attacker || !attackControl) return;
        var target = attacker.GetComponent<IDamageReceiver>();
        if (target) attackControl.goAttack(target, attacker.transform.position, -1);
    }

    public DATA DATA_Serialize() => new() { animalTimeCounter = timeCounter, animalSpawnPoint = spawnPoint };

    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        var point = data.animalSpawnPoint;
        if (!float.IsFinite(data.animalTimeCounter) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            Log.Error("AnimalMovingController on " + name + ": saved wandering state is not a number; the animal starts afresh.");
            return;
        }
        timeCounter = data.animalTimeCounter;
        spawnPoint = point;
        restored = true;
    }
}
