/*
 * Plans and steers the attacks of a computer player, driven by the tick of AIPlayer and by the
 * finished groups of BotDefaultUnitsBuilder. On a tick launchWave may order groups and keep their
 * ids in orderedGroupIds; onGroupReady gathers their units in nextAttackGroup and then moves them
 * into managedUnits. Each tick controlGroup takes those units and hits back, falls back when too
 * few are left, or attacks armyTarget or a wall before it. Two clocks pace the waves: Update
 * counts seconds, onTick counts ticks. DATA carries this state through a save, apart from
 * armyTarget, which is searched again.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;

namespace Valdane.Game.Bots;

/// <summary>
/// The attacking part of a computer player: launches waves of groups from its attack list, adapted to the
/// difficulty, and steers the army once per tick toward the main enemy's base, hitting back, breaking walls that
/// stand in the way and keeping melee units out of the wall's reach meanwhile.
/// </summary>
public sealed class BotDefaultArmyManager : Behaviour
{
    /// <summary>One wave: the groups to order, launched only while the player owns the waited-for building.</summary>
    [Serializable]
    public sealed class AttackConfig
    {
        /// <summary>
        /// Left empty, the wave waits for no building.
        /// </summary>
        [AutoSerialize] public PrefabRef? waitBuilding;
        /// <summary>
        /// Keeps the extra wall-breaking group out of this wave; the manager's own field of the
        /// same name governs steering and growth instead.
        /// </summary>
        [AutoSerialize] public bool ignoreWalls;
        [AutoSerialize] public List<GroupConfig> groupConfigs = new();
        /// <summary>Lowest difficulty (0 easy) at which the wave is sent; below it the wave's turn passes unsent.</summary>
        [AutoSerialize] public int minDifficultyLevel;
    }

    [Serializable]
    public sealed class DATA
    {
        public float pauseBetweenAttacksCounter;
        public List<string> managedUnits = new();
        public List<string> nextAttackGroup = new();
        public List<int> orderedGroupIds = new();
        public int currentAttackIndex;
        public int controlPauseCounter;
        public int totalLastGroupSize;
    }

    const int basePointDistance = 30;
    const int hardPauseSec = 30;
    const int easyExtraPauseSec = 90;
    /// <summary>
    /// With hardGrowthWaves this caps the growth of a group at 2 * 5 = 10 units.
    /// </summary>
    const int hardGrowthPerWave = 2;
    const int hardGrowthWaves = 5;
    const int maxGroupSize = 99999;

    [AutoSerialize] public List<AttackConfig> attackConfigs = new();
    [AutoSerialize] public GroupConfig ramshotAdditionalGroup = new();
    /// <summary>
    /// Used as it stands on normal difficulty; see getPauseBetweenAttacks for the others.
    /// </summary>
    [AutoSerialize] public float pauseBetweenAttacksSec = 60f;
    /// <summary>
    /// Ticks that must pass after a launch attempt before the next, on top of the pause in seconds.
    /// </summary>
    [AutoSerialize] public int controlPauseTicks = 10;
    /// <summary>
    /// With no more than this many units in the field, finished groups join at once instead of
    /// waiting for the rest of their wave.
    /// </summary>
    [AutoSerialize] public int minAttackGroupSize = 2;
    [AutoSerialize] public float safeZoneRange = 20f;
    /// <summary>
    /// Switches off both the attack on walls and the growth of groups on hard difficulty.
    /// </summary>
    [AutoSerialize] public bool ignoreWalls;
    /// <summary>
    /// Attacked ahead of any searched target, though an enemy that has just hit the army comes
    /// before it.
    /// </summary>
    [AutoSerialize] public GameObject? forceTarget;
    /// <summary>
    /// Only a manager with this flag draws a new main enemy per wave and reports attackIndex, both
    /// of which live in the shared AIPlayer.
    /// </summary>
    public bool mainArmyManager;

    [NonSerialized] public AIPlayer? botPlayer;
    [NonSerialized] public BotDefaultUnitsBuilder? unitsBuilder;

    [NonSerialized] public int currentAttackIndex;
    [NonSerialized] public int controlPauseCounter;
    /// <summary>
    /// Yardstick for two decisions: needNewGroup compares the army with it, and isSpent with half
    /// of it.
    /// </summary>
    [NonSerialized] public int totalLastGroupSize;
    /// <summary>
    /// Set when nobody could be sent at a target, and used up by the next search, which then looks
    /// from the other end.
    /// </summary>
    [NonSerialized] public bool reverseEnemySearch;
    /// <summary>
    /// Finished units of a wave whose other groups are still in production; they are not steered
    /// yet.
    /// </summary>
    [NonSerialized] public List<GameObject?> nextAttackGroup = new();
    [NonSerialized] public List<GameObject?> managedUnits = new();
    [NonSerialized] public List<int> orderedGroupIds = new();
    [NonSerialized] public float pauseBetweenAttacksCounter;
    /// <summary>What the army attacks while it stands; searched again after a restore.</summary>
    [NonSerialized] public GameObject? armyTarget;

    FractionId ownFraction => botPlayer && botPlayer.player ? botPlayer.player.fractionId : FractionId.Undefined;

    protected override void Awake()
    {
        botPlayer = GetComponent<AIPlayer>();
        unitsBuilder = GetComponent<BotDefaultUnitsBuilder>();
    }

    protected override void OnEnable()
    {
        BotEvents.follow(unitsBuilder, onGroupReady);
        BotEvents.follow(botPlayer, tick: onTick);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(unitsBuilder, onGroupReady);
        BotEvents.unfollow(botPlayer, tick: onTick);
    }

    /// <summary>
    /// Runs on while a wave is fighting, so the pause is measured from the launch and not from the
    /// end of the army.
    /// </summary>
    protected override void Update() => pauseBetweenAttacksCounter += Time.deltaTime;

    /// <summary>Hands finished units to the army; from the next tick they are steered with it.</summary>
    public void addManagedUnits(List<GameObject> units)
    {
        foreach (var unit in units)
            if (BotUnits.isSteerable(unit, $"BotDefaultArmyManager on '{name}'")) managedUnits.Add(unit);
    }

    public void onTick()
    {
        // Pruned first, because the counts below decide on waves and must cover living units only.
        managedUnits.RemoveAll(unit => !unit);
        if (!botPlayer) return;
        botPlayer.updateMainEnemy();
        var enemy = botPlayer.mainEnemyId;
        // A wave needs all of these: no group still in production, a known enemy, both pauses over
        // and an army below the size of the last wave. The tick counter rises at the end of
        // onTick, so from 0 with controlPauseTicks 10 the twelfth tick is the first that can
        // launch.
        if (orderedGroupIds.Count == 0 && attackConfigs.Count > 0 && enemy != FractionId.Undefined
            && controlPauseCounter > controlPauseTicks && needNewGroup() && getPauseBetweenAttacks() < pauseBetweenAttacksCounter)
            launchWave();
        if (managedUnits.Count > 0) controlGroup(managedUnits);
        controlPauseCounter++;
    }

    void launchWave()
    {
        // Reset before the checks below, so a wave held up by its building is tried again only
        // after another controlPauseTicks.
        controlPauseCounter = 0;
        // Past the end of the list the last entry repeats: with 3 entries, index 7 takes entry 2.
        var config = attackConfigs[Math.Min(currentAttackIndex, attackConfigs.Count - 1)];
        if (BotDifficulty.current() < config.minDifficultyLevel)
        {
            // The next wave waits its pause from here, as after a wave sent.
            pauseBetweenAttacksCounter = 0f;
            currentAttackIndex++;
            return;
        }
        // Neither the index nor the seconds move on here, so the same wave stays next until the
        // building stands.
        if (config.waitBuilding && !botPlayer!.hasBuilding(config.waitBuilding)) return;
        if (!unitsBuilder) return;
        // Each wave takes one of the nearest enemies afresh: a player that kept its first pick for good could wear
        // itself out on one strong neighbour while a weak one outlived the match.
        if (mainArmyManager) botPlayer!.pickMainEnemy();
        totalLastGroupSize = 0;
        pauseBetweenAttacksCounter = 0f;
        foreach (var group in config.groupConfigs)
        {
            // The id has to be kept, as onGroupReady drops groups that are not in this list.
            orderedGroupIds.Add(unitsBuilder.orderUnitsGroup(tweakGroupToDifficulty(group)));
            totalLastGroupSize += group.randomUnitsCount;
        }
        // Wall breakers are added only when no way leads to the enemy's base; the check uses the
        // enemy picked just above.
        if (!config.ignoreWalls && ramshotAdditionalGroup.randomUnitsCount >= 1 && !enemyBaseReachable())
        {
            orderedGroupIds.Add(unitsBuilder.orderUnitsGroup(ramshotAdditionalGroup));
            totalLastGroupSize += ramshotAdditionalGroup.randomUnitsCount;
        }
        currentAttackIndex++;
    }

    bool enemyBaseReachable()
    {
        var enemy = botPlayer!.mainEnemyPlayer();
        // No enemy object counts as reachable, so no wall breakers are ordered for nothing.
        if (!enemy) return true;
        return ModelUtils.isPointAvaliable(botPlayer.transform.position, enemy.transform.position, ownFraction) != null;
    }

    /// <summary>
    /// With 8 units ordered last time, 7 left allow a new wave and 8 do not. An empty army
    /// qualifies even when nothing was ordered before.
    /// </summary>
    public bool needNewGroup() => managedUnits.Count == 0 || managedUnits.Count < totalLastGroupSize;

    /// <summary>
    /// With the default of 60 seconds this gives 30 on hard and above, 60 on normal and 150 on
    /// easy.
    /// </summary>
    public float getPauseBetweenAttacks() => BotDifficulty.current() switch
    {
        >= BotDifficulty.Hard => hardPauseSec,
        BotDifficulty.Normal => pauseBetweenAttacksSec,
        _ => pauseBetweenAttacksSec + easyExtraPauseSec,
    };

    /// <summary>
    /// On easy a group shrinks by 2 but keeps at least 1 unit: 5 gives 3, and 2 gives 1. Normal
    /// returns the configured group itself.
    /// </summary>
    public GroupConfig tweakGroupToDifficulty(GroupConfig group)
    {
        int difficulty = BotDifficulty.current();
        if (difficulty <= BotDifficulty.Easy) return resized(group, group.randomUnitsCount - 2);
        if (difficulty == BotDifficulty.Normal) return group;
        // Growth starts only once the list has been played through, and wall-breaking groups keep
        // their size.
        if (ignoreWalls || currentAttackIndex <= attackConfigs.Count || isRamshotEquipment(group.randomUnits)) return group;
        // With 3 configured waves, index 4 and a size of 6, the group becomes 6 + 2 * 4 = 14; from
        // index 5 on the addition stays at 10.
        return resized(group, group.randomUnitsCount + hardGrowthPerWave * Math.Min(currentAttackIndex, hardGrowthWaves));
    }

    /// <summary>
    /// Builds a new group so that the configured one stays as it is; changing it in place would
    /// pile growth upon growth with each wave.
    /// </summary>
    static GroupConfig resized(GroupConfig group, int size) => new()
    {
        randomUnits = new List<PrefabRef?>(group.randomUnits),
        moveToEvaquationPoint = group.moveToEvaquationPoint,
        randomUnitsCount = Math.Clamp(size, 1, maxGroupSize),
    };

    /// <summary>
    /// A single template that attacks walls marks the whole group; empty entries are passed over.
    /// </summary>
    public static bool isRamshotEquipment(List<PrefabRef?> templates)
    {
        foreach (var template in templates)
        {
            var attack = template ? template.GetComponent<AttackControl>() : null;
            if (attack && attack.attackWalls) return true;
        }
        return false;
    }

    public void onGroupReady(int groupId, List<GameObject> units)
    {
        // The builder serves other callers too, so groups not ordered here are ignored. Removing
        // the id also frees the way for the next wave once the list is empty.
        if (!orderedGroupIds.Remove(groupId)) return;
        foreach (var unit in units)
            if (BotUnits.isSteerable(unit, $"BotDefaultArmyManager on '{name}'")) nextAttackGroup.Add(unit);
        // Holds early groups back so that the wave sets out together. With minAttackGroupSize 2,
        // an army of 3 waits for the rest, while one of 2 is reinforced at once.
        if (orderedGroupIds.Count > 0 && managedUnits.Count <= minAttackGroupSize) return;
        managedUnits.AddRange(nextAttackGroup);
        nextAttackGroup.Clear();
        if (mainArmyManager && botPlayer) botPlayer.attackIndex = currentAttackIndex;
    }

    public void controlGroup(List<GameObject?> units)
    {
        var army = BotUnits.attackControls(units);
        if (army.Count == 0 || !botPlayer) return;
        // Comes before everything else, so even a spent army defends itself before it falls back.
        if (attackForcedTarget(units, army)) return;

        var enemyPlayer = botPlayer.mainEnemyPlayer();
        if (!enemyPlayer) return;
        var enemyFraction = botPlayer.mainEnemyId;
        int enemyProducers = AIPlayer.livingProducers(enemyFraction);
        // Retreat is ruled out once the enemy is down to its last producer, where few units may
        // still decide the match.
        if (isSpent(army.Count) && enemyProducers > 1)
        {
            fallBack(army);
            return;
        }
        var enemyBase = enemyPlayer.transform.position;

        AttackControl? leader = null;
        // A melee unit leads where there is one, since distances and ways should be judged for
        // those who must walk up to the target; otherwise the first unit leads.
        foreach (var unit in army)
            if (BotUnits.attackRangeOf(unit) < BotUnits.meleeRange)
            {
                leader = unit;
                break;
            }
        bool hasMelee = leader;
        if (!leader) leader = army[0];
        var source = leader.transform.position;
        var agent = leader.GetComponent<NavMeshAgent>();
        int agentType = agent ? agent.agentTypeID : 0;

        var basePoint = ModelUtils.findBasePoint(source, enemyBase, NavMesh.AllAreas, basePointDistance);
        // Targets standing on water are left out as soon as melee units are present.
        bool reachable(GameObject obj) => isCommonUnitOrBuilding(obj) && (!hasMelee || !standsOnWater(obj));
        // The army keeps its target while it stands: searched afresh from the moving leader, two near-equal
        // targets took turns, and each turn re-ordered the army, blind to the enemies round it for a while.
        var target = keepsTarget(enemyFraction) ? armyTarget : null;
        if (!target)
        {
            // The buildings that train units come first: the town is out with the last of them, and while they
            // stand fresh defenders keep coming. Whoever fights the army on its way is fought back by the units.
            // At the last one its people come first: while they live they raise it again as soon as it falls.
            ModelUtils.UnitCheckPredicate first = enemyProducers <= 1 ? isMovingUnit : isProducer;
            // Three searches from strict to loose: the preferred kind, then producers, then
            // anything that is not a wall.
            target = ModelUtils.findClosestUnit(basePoint, enemyFraction, obj => first(obj) && reachable(obj), reverseEnemySearch);
            if (!target) target = ModelUtils.findClosestUnit(basePoint, enemyFraction, obj => isProducer(obj) && reachable(obj), reverseEnemySearch);
            if (!target) target = ModelUtils.findClosestUnit(basePoint, enemyFraction, reachable, reverseEnemySearch);
        }
        reverseEnemySearch = false;
        // Stored before the wall step, which changes only the local target; once the wall has
        // fallen the army goes on to the same goal.
        armyTarget = target;

        if (attackWallsNeeded(leader.gameObject, agentType))
        {
            var walls = ModelUtils.getObjectsOnWay(basePoint, enemyBase, isWall);
            if (walls.Count > 0)
            {
                // The extra unit favours the wall in a near tie: a wall at 10.5 is taken before a
                // target at 10, one at 11 is not.
                float toWall = Vector3.Distance(source, walls[0].transform.position);
                // With no enemy found the wall stands in the way of reaching one: it becomes the target.
                if (!target || toWall < Vector3.Distance(source, target.transform.position) + 1f) target = walls[0];
            }
        }

        var receiver = target ? target.GetComponent<IDamageReceiver>() : null;
        if (!receiver) return;
        if (receiver is WallDamageReceiver)
        {
            attackWall(army, leader, receiver, source, enemyFraction);
            return;
        }
        // Only units free for this target get the order; the others keep to what they are doing.
        var free = BotUnits.freeFor(army, receiver);
        if (free.Count == 0) return;
        var sent = ModelUtils.attackEnemyObject(free, receiver);
        // Nobody could be sent, so the target is given up and the next tick searches in reverse
        // instead of picking the same one again.
        if (sent.Count == 0)
        {
            reverseEnemySearch = true;
            armyTarget = null;
        }
    }

    /// <summary>
    /// A target is dropped when it dies, changes its fraction or no longer belongs to the main
    /// enemy, which may have been picked anew.
    /// </summary>
    bool keepsTarget(FractionId enemyFraction)
    {
        var target = armyTarget;
        if (!target || reverseEnemySearch) return false;
        var health = target.GetComponent<Health>();
        var marker = target.GetComponent<FractionMarker>();
        return health && health.hp > 0 && marker && marker.fractionId == enemyFraction;
    }

    /// <summary>
    /// Fewer than half the units the last wave was ordered with: remnants that marched on alone died to the
    /// defenders and fresh units of the town they reached, so they wait at home for the next wave instead. An enemy
    /// down to its last producing building is finished all the same.
    /// </summary>
    public bool isSpent(int armySize) => armySize * spentArmyShare < totalLastGroupSize;

    const int spentArmyShare = 2;
    /// <summary>
    /// Must stay larger than the spread: the farthest random spot lies about 4.2 from the rally
    /// point, so a unit that arrives counts as home and is not ordered again.
    /// </summary>
    const float rallyReach = 8f;
    const float rallySpread = 3f;

    void fallBack(List<AttackControl> army)
    {
        // Each walks to a spot by the gathering position, as new units do: a formation there found no free cells
        // in the town.
        var rally = botPlayer!.gatheringPosition;
        foreach (var unit in army)
        {
            // A unit in a fight with a living enemy finishes it first.
            if (unit.state == AttackControl.State.Attack && unit.currentEnemy && unit.currentEnemy.hp() > 0) continue;
            if (Vector3.Distance(unit.transform.position, rally) <= rallyReach) continue;
            var move = unit.GetComponent<GoPointControl>();
            if (!move) continue;
            var agent = unit.navMeshAgent;
            // Already on its way there; a new order would draw another random spot on every tick.
            if (move.state == GoPointControl.State.Walk && agent && Vector3.Distance(agent.destination, rally) <= rallyReach) continue;
            float x = GameRandom.Range(-rallySpread, rallySpread), z = GameRandom.Range(-rallySpread, rallySpread);
            move.goPoint(rally + new Vector3(x, 0f, z));
        }
    }

    /// <summary>
    /// True means the tick is dealt with, even when no unit was idle enough to receive the order,
    /// and controlGroup then stops.
    /// </summary>
    bool attackForcedTarget(List<GameObject?> units, List<AttackControl> army)
    {
        var target = forceTarget;
        var attacked = ModelUtils.findAttackedUnit(nonEmpty(units), waitAfterAttackedSec());
        bool hitBack = attacked && attacked.lastDamager;
        // The attacker replaces a forced target for as long as a recent hit is found.
        if (hitBack) target = attacked!.lastDamager;
        if (!target) return false;
        var marker = target.GetComponent<FractionMarker>();
        // Prevents striking back at the own side or an ally; a target without a marker passes.
        if (marker && !ModelUtils.isEnemyFractions(marker.fractionId, ownFraction)) return false;
        var receiver = target.GetComponent<IDamageReceiver>();
        if (!receiver) return false;
        var idle = hitBack ? BotUnits.freeToHitBack(army, receiver) : BotUnits.idleFor(army, receiver);
        if (idle.Count > 0) ModelUtils.attackEnemyObject(idle, receiver);
        return true;
    }

    /// <summary>
    /// Splits the army by role: wall breakers strike the wall, long-range units without an enemy
    /// shoot at what is nearest to the leader, and melee units withdraw to a safe point until the
    /// way is open.
    /// </summary>
    void attackWall(List<AttackControl> army, AttackControl leader, IDamageReceiver wall, Vector3 source, FractionId enemyFraction)
    {
        var breakers = new List<AttackControl>();
        var shooters = new List<AttackControl>();
        var waiting = new List<AttackControl>();
        foreach (var unit in army)
        {
            if (ModelUtils.isRamshotEquipment(unit.gameObject)) breakers.Add(unit);
            else
            {
                float range = BotUnits.attackRangeOf(unit);
                if (!ModelUtils.isMeleeDistance(range) && !unit.currentEnemy) shooters.Add(unit);
                if (range < BotUnits.meleeRange) waiting.Add(unit);
            }
        }
        if (breakers.Count > 0) ModelUtils.attackEnemyObject(breakers, wall);
        if (shooters.Count > 0)
        {
            // The predicate leaves walls out, so shooters do not waste their fire on the one the
            // breakers are working on.
            var nearest = ModelUtils.findClosestUnit(source, enemyFraction, isCommonUnitOrBuilding);
            var nearestReceiver = nearest ? nearest.GetComponent<IDamageReceiver>() : null;
            if (nearestReceiver) ModelUtils.attackEnemyObject(shooters, nearestReceiver);
        }
        if (waiting.Count == 0) return;
        var firstAgent = army[0].GetComponent<NavMeshAgent>();
        // The area mask of the first unit stands for the whole group.
        int areaMask = firstAgent ? firstAgent.areaMask : NavMesh.AllAreas;
        var safePoint = ModelUtils.findSafePoint(wall.gameObject, transform.position, areaMask, safeZoneRange);
        ModelUtils.sendUnitsToSafePoint(waiting, safePoint);
    }

    /// <summary>
    /// Judged by the enemy building closest to the attacker: walls matter only when
    /// isPointAvaliable finds no way to it. Without such a building there is nothing to break
    /// through to.
    /// </summary>
    public bool attackWallsNeeded(GameObject attacker, int agentTypeId)
    {
        if (ignoreWalls || !botPlayer) return false;
        var building = ModelUtils.findClosestUnit(attacker.transform.position, botPlayer.mainEnemyId, isBuilding);
        if (!building) return false;
        return ModelUtils.isPointAvaliable(attacker.transform.position, building.transform.position, ownFraction) == null;
    }

    /// <summary>
    /// Filter for the objects on the way: a wall counts only while it has hit points and belongs to
    /// an enemy, so ruins and own walls do not draw the army.
    /// </summary>
    public bool isWall(GameObject obj)
    {
        if (obj.GetComponent<IDamageReceiver>() is not WallDamageReceiver) return false;
        var health = obj.GetComponent<Health>();
        if (!health || health.hp <= 0) return false;
        var marker = obj.GetComponent<FractionMarker>();
        return marker && ModelUtils.isEnemyFractions(marker.fractionId, ownFraction);
    }

    /// <summary>
    /// Walls are excluded from ordinary target searches and become targets only through the wall
    /// step of controlGroup.
    /// </summary>
    public static bool isCommonUnitOrBuilding(GameObject obj)
    {
        var receiver = obj.GetComponent<IDamageReceiver>();
        return receiver && receiver is not WallDamageReceiver;
    }

    public static bool isBuilding(GameObject obj) => obj.GetComponent<BuildingDamageReceiver>();

    static bool isMovingUnit(GameObject obj)
    {
        var receiver = obj.GetComponent<IDamageReceiver>();
        return receiver && receiver.isUnit();
    }

    public static bool isProducer(GameObject obj) => obj.GetComponent<BuildingDamageReceiver>() && obj.GetComponent<UnitGenerator>();

    static bool standsOnWater(GameObject obj)
    {
        var grid = GridModel.instance;
        var position = obj.transform.position;
        // The point is validated before the cell is read; without a grid, or outside it, nothing
        // counts as water.
        return grid && grid.isValidPoint(position) && grid.getCell(position).cellMaterial == CellMaterial.Water;
    }

    /// <summary>
    /// Seconds for which a hit is answered; 5 without a Config.
    /// </summary>
    static float waitAfterAttackedSec()
    {
        var config = Config.instance;
        return config ? config.waitAfterUnitAttackedSec : 5f;
    }

    static List<GameObject> nonEmpty(List<GameObject?> units)
    {
        var living = new List<GameObject>(units.Count);
        foreach (var unit in units)
            if (unit) living.Add(unit);
        return living;
    }

    /// <summary>
    /// Objects are written as ids and the id list is copied, so the record does not change with the
    /// running game.
    /// </summary>
    public DATA DATA_Serialize() => new()
    {
        pauseBetweenAttacksCounter = pauseBetweenAttacksCounter,
        managedUnits = ids(managedUnits),
        nextAttackGroup = ids(nextAttackGroup),
        orderedGroupIds = new List<int>(orderedGroupIds),
        currentAttackIndex = currentAttackIndex,
        controlPauseCounter = controlPauseCounter,
        totalLastGroupSize = totalLastGroupSize,
    };

    static List<string> ids(List<GameObject?> units)
    {
        var result = new List<string>();
        // An object without an id is written as an empty string, since the record holds no nulls.
        foreach (var id in SavingModel.extractIds(units)) result.Add(id ?? "");
        return result;
    }

    /// <summary>
    /// Lists missing from the record become empty ones, so the other methods need no null test.
    /// </summary>
    public void DATA_Deserialize(DATA aiPlayerData, RestoreProcess restoreProcess)
    {
        pauseBetweenAttacksCounter = aiPlayerData.pauseBetweenAttacksCounter;
        managedUnits = SavingModel.findObjectsById(aiPlayerData.managedUnits ?? new List<string>(), restoreProcess);
        nextAttackGroup = SavingModel.findObjectsById(aiPlayerData.nextAttackGroup ?? new List<string>(), restoreProcess);
        orderedGroupIds = new List<int>(aiPlayerData.orderedGroupIds ?? new List<int>());
        currentAttackIndex = aiPlayerData.currentAttackIndex;
        controlPauseCounter = aiPlayerData.controlPauseCounter;
        totalLastGroupSize = aiPlayerData.totalLastGroupSize;
        // Looked up here because unitsBuilder is set only in Awake. The awaited ids are reserved
        // since onGroupReady matches by number alone and would take a new group with a reused id
        // for one of this wave.
        var builder = GetComponent<BotDefaultUnitsBuilder>();
        if (builder) builder.reserveGroupIds(orderedGroupIds);
    }
}
