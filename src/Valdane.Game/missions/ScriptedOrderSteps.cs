/*
 * Mission steps that give orders, raise a squad or release waves over many frames.
 * CommandUnitsStep and SpawnGroupForBot begin in run and do the rest in Update; they keep the
 * inherited isReady, so the script need not wait for them. WavesController does the reverse: its
 * run is empty and its clock advances inside isReady, which holds the script until the last wave.
 * Progress is kept in serialized counters, indexes and lists.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// Orders listed and detected units to a point, at a target or to a resource; an attack is issued again every
/// period for as long as attackers are left.
/// </summary>
public sealed class CommandUnitsStep : ITutorialStep
{
    public enum Command
    {
        GoPoint = 0,
        AttackTarget = 1,
        MineTarget = 2,
    }

    [AutoSerialize] public List<GameObject> units = new();
    [AutoSerialize] public UnitDetector? unitDetector;
    [AutoSerialize] public List<GameObject> targets = new();
    [AutoSerialize] public Command command;
    /// <summary>
    /// Set by run for each command, but only Update's repeated attack reads it; it is cleared once
    /// no attackers are left.
    /// </summary>
    [AutoSerialize] public bool performAttack;
    [AutoSerialize] public float attackPeriod = 5f;
    [AutoSerialize] public float counter;

    public override void run()
    {
        performAttack = true;
        switch (command)
        {
            case Command.GoPoint: goOrder(); break;
            case Command.AttackTarget: attackOrder(collect<AttackControl>()); break;
            case Command.MineTarget: mineOrder(); break;
            // Reached when the stored number matches none of the named commands.
            default: throw new InvalidOperationException("Command is not supported " + command);
        }
    }

    protected override void Update()
    {
        if (!performAttack || command != Command.AttackTarget) return;
        counter += Time.deltaTime;
        // With a period of 5, the order is repeated on the first frame that takes the sum past 5
        // seconds; the excess is dropped, not carried over.
        if (counter <= attackPeriod) return;
        counter = 0f;
        // Gathered anew each period, so units detected since the last order join in. Once none are
        // found the repetition stops until run is called again, even if attackers turn up later.
        var attackers = collect<AttackControl>();
        if (attackers.Count == 0)
        {
            performAttack = false;
            return;
        }
        attackOrder(attackers, skipDead: true);
    }

    /// <summary>The behaviours of the listed objects, then of the detected ones; one seen both ways stands twice.</summary>
    public List<T> collect<T>() where T : Component
    {
        var result = new List<T>();
        foreach (var unit in units)
        {
            var behaviour = unit ? unit.GetComponent<T>() : null;
            if (behaviour) result.Add(behaviour);
        }
        if (!unitDetector) return result;
        foreach (var receiver in unitDetector.detectedUnits)
        {
            var behaviour = receiver ? receiver.GetComponent<T>() : null;
            if (behaviour) result.Add(behaviour);
        }
        return result;
    }

    void goOrder()
    {
        var movers = collect<GoPointControl>();
        if (movers.Count == 0) return;
        foreach (var target in targets)
        {
            // The first mover stands for the whole group in the path test. Targets are tried in
            // list order and the first reachable one is taken; if there is none, no order is
            // given.
            if (!target || !reachable(movers[0].gameObject, target)) continue;
            ModelUtils.goPoint(movers, target.transform.position);
            return;
        }
    }

    void attackOrder(List<AttackControl> attackers, bool skipDead = false)
    {
        if (attackers.Count == 0) return;
        bool single = targets.Count == 1;
        foreach (var target in targets)
        {
            if (!target) continue;
            var receiver = target.GetComponent<IDamageReceiver>();
            // Applies to repeated orders only: with targets at 0 and 40 hit points, the attack
            // moves on to the second.
            if (skipDead && (!receiver || receiver.hp() <= 0)) continue;
            // A lone target is attacked without a path test, as there is no other to prefer; among
            // several, those the first attacker cannot reach are passed over.
            if (!single && !reachable(attackers[0].gameObject, target)) continue;
            if (receiver) ModelUtils.attackEnemyObject(attackers, receiver);
            return;
        }
    }

    void mineOrder()
    {
        foreach (var miner in collect<ResourceMineControl>())
        {
            foreach (var target in targets)
            {
                var source = target ? target.GetComponent<ResourceSource>() : null;
                if (!source || !source.slots.Exists(s => s.unitId == "")) continue;
                miner.goForResource(source);
                // Leaves only the inner loop, so each miner gets at most one source and the next
                // miner starts again from the first target.
                break;
            }
        }
    }

    static bool reachable(GameObject leader, GameObject target) =>
        ModelUtils.isPointAvaliable(leader.transform.position, target.transform.position, ModelUtils.getObjectFraction(leader), -1) != null;
}

/// <summary>Spawns a squad, one unit a frame, and hands it to a computer opponent's army; its size follows the difficulty.</summary>
public sealed class SpawnGroupForBot : ITutorialStep
{
    [AutoSerialize] public GameObject? targetPoint;
    [AutoSerialize] public PrefabRef? unitToSpawn;
    [AutoSerialize] public int numberOfUnits = 1;
    [AutoSerialize] public int easyModeModifier = -3;
    [AutoSerialize] public int hardModeModifier = 1;
    [AutoSerialize] public BotDefaultArmyManager? armyManager;
    [AutoSerialize] public int positionIndex;
    [AutoSerialize] public List<Vector3> unitPositions = new();
    [AutoSerialize] public List<GameObject> squad = new();

    public int unitsForDifficulty(int difficulty)
    {
        int count = numberOfUnits;
        if (difficulty <= 0) count += easyModeModifier;
        else if (difficulty >= 2) count += hardModeModifier;
        // With numberOfUnits 5 and the default modifiers, difficulty 0 gives 2 units, 1 gives 5
        // and 2 gives 6. With the default of 1 unit, difficulty 0 would give -2, which is raised
        // to 1.
        return Math.Max(1, count);
    }

    public override void run()
    {
        if (!targetPoint) return;
        // Only plans the positions, and Update does the spawning. The difficulty is read at this
        // moment, with 1 when none is stored, so changing it later does not resize this squad.
        unitPositions = ModelUtils.formationPointsSafe(targetPoint.transform.position, 2f, unitsForDifficulty(Valdane.Platform.Storage.StoredSettings.GetInt(GameSettings.DifficultyKey, 1)));
        positionIndex = 0;
    }

    protected override void Update()
    {
        // True before run as well, when both are 0 and the empty squad ends the method. With 3
        // positions, three frames spawn one unit each and the fourth hands the squad over.
        if (positionIndex >= unitPositions.Count)
        {
            if (squad.Count == 0) return;
            // The manager gets a copy, because clearing squad below would also empty a list it had
            // kept.
            if (armyManager) armyManager.addManagedUnits(new List<GameObject>(squad));
            squad.Clear();
            return;
        }
        if (!armyManager || !unitToSpawn)
        {
            MissionQueries.reportOnce("A squad step on " + name + " has no army manager or unit template; it spawns nothing.");
            // Moving the index to the end stops further attempts; units already in the squad go
            // through the branch above on the next frame.
            positionIndex = unitPositions.Count;
            return;
        }
        var player = armyManager.GetComponent<Player>();
        // The squad takes the side of the Player found beside the army manager, or Undefined when
        // there is none.
        var fraction = player ? player.fractionId : Fractions.FractionId.Undefined;
        squad.Add(MissionSpawn.spawn(unitToSpawn.gameObject, unitPositions[positionIndex], Quaternion.Identity, fraction));
        positionIndex++;
    }
}

/// <summary>Arms one trigger per wave, each its delay after the one before, while the script waits on this step.</summary>
public sealed class WavesController : ITutorialStep
{
    public sealed class Wave
    {
        [AutoSerialize] public float delaySec;
        [AutoSerialize] public TriggerBase? enableTrigger;
    }

    [AutoSerialize] public List<Wave> waves = new();
    [AutoSerialize] public int currentWaveIndex;
    [AutoSerialize] public float counterSec;

    public override void run() { }

    /// <summary>
    /// Each call adds a frame's time, so it must be polled once a frame; two polls would run the
    /// clock at double speed. Delays of 10 and 5 arm their triggers just after 10 and 15 seconds of
    /// polling. The call that arms the last wave already returns true, and so does the first call
    /// when there are no waves.
    /// </summary>
    public override bool isReady()
    {
        if (currentWaveIndex < waves.Count)
        {
            counterSec += Time.deltaTime;
            var wave = waves[currentWaveIndex];
            if (counterSec > wave.delaySec)
            {
                counterSec = 0f;
                // A wave without a trigger still takes up its delay, so it can serve as a pause.
                if (wave.enableTrigger) wave.enableTrigger.allowed = true;
                currentWaveIndex++;
            }
        }
        return currentWaveIndex >= waves.Count;
    }
}
