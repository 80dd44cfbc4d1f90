using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Units;

/// <summary>
/// A unit's combat behaviour: chooses an enemy, walks to it, hits it in step with the attack animation, defends
/// itself and its neighbours when hurt, and walks back to where it stood after a fight it started on its own.
/// </summary>
public sealed class AttackControl : IUnitControl
{
    public enum State
    {
        /// <summary>Idle: looks for enemies every evaluation.</summary>
        Stopped = 0,
        /// <summary>Standing, hitting the current enemy.</summary>
        Attack = 1,
        /// <summary>Walking to a target point, the target enemy or an attack-move point.</summary>
        GoForAttack = 2,
    }

    /// <summary>Saved state; enemies are named by their objects' ids.</summary>
    [Serializable]
    public struct DATA
    {
        public State state;
        public string? currentEnemyId;
        public string? targetEnemyId;
        public int updateCounter;
        public float lastCommandTimeCounter;
        public bool attackNeutral;
        /// <summary>The phase of the search on the way; without it a loaded unit would turn on enemies on other frames.</summary>
        public int walkSearchCounter;
        /// <summary>Where a unit that began a fight on its own goes back to; zero for none.</summary>
        public Vector3 basePoint;
    }

    const float arrivalDistance = 0.2f;
    const float friendReach = 3f;
    const float chaseRangeShare = 0.95f;
    const float wallChaseInset = 0.1f;
    const float aimSpread = 1.5f;
    const float buildingAimRaise = 1f;
    /// <summary>Below this speed (squared) a walker has come to rest.</summary>
    const float restingSpeedSquared = 1e-4f;
    const float wallAimRaise = 2f;
    /// <summary>A walker held this near its goal by others standing there has got as far as it can.</summary>
    const float heldAtGoalDistance = 2f;

    public float minAttackRange;
    public UnitDetector? rangeUnitDetector;
    public Range? attackRange;
    public float ignoreEnemiesDelaySec = 3f;
    public float ignoreEnemiesAfterStopDelaySec = 2f;
    public PrefabRef? projectilePrefab;
    public int updatePeriod = 5;
    public bool lookAtEnemy = true;
    public bool reactDistantAttack = true;
    /// <summary>Marks a wall-breaking machine; read by the ownership rules and the computer opponents.</summary>
    public bool attackWalls;
    public float attackSpeedMultiplier = 1f;
    /// <summary>Unowned objects count as enemies; set by every explicit attack order.</summary>
    public bool attackUndefined;

    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public UnitMover? unitMover;
    [NonSerialized] public Damager? damager;
    [NonSerialized] public ResourceMineControl? resourceMineControl;
    [NonSerialized] public GoPointControl? goPointControl;
    [NonSerialized] public IDamageReceiver? damageReceiver;

    /// <summary>The order timer: while above 0 the unit ignores enemies.</summary>
    public float lastCommandTimeCounter;
    /// <summary>Frames since the last evaluation; -1 until seeded.</summary>
    public int updateCounter = -1;
    /// <summary>Where the unit stood when it began a fight on its own; zero for none.</summary>
    public Vector3 basePoint;

    [NonSerialized] FractionMarker? marker;
    public FractionMarker? fractionMarker => marker;
    public IDamageReceiver? currentEnemy { get; private set; }
    public IDamageReceiver? targetEnemy { get; private set; }
    public State state = State.Stopped;

    readonly List<AttackControl> selfGroup = new(1);
    /// <summary>Scratch list of the friends found when hit; shared, as rallying never re-enters itself.</summary>
    static readonly List<IDamageReceiver> nearFriends = new();

    readonly IDamageReceiver.DamageReceivedEvent damageHandler;

    public AttackControl()
    {
        damageHandler = onDamageReceived;
    }

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        unitMover = GetComponent<UnitMover>();
        damager = GetComponent<Damager>();
        resourceMineControl = GetComponent<ResourceMineControl>();
        goPointControl = GetComponent<GoPointControl>();
        damageReceiver = GetComponent<IDamageReceiver>();
        marker = GetComponent<FractionMarker>();
        // Target choice reads only enemies from the list; friends to rally come from the detection model.
        if (rangeUnitDetector) rangeUnitDetector.enemiesOf = marker;
        // Random phases spread the searches of a group over the frames.
        if (updateCounter == -1)
        {
            updateCounter = GameRandom.Range(0, updatePeriod);
            walkSearchCounter = updateCounter;
        }
    }

    protected override void OnEnable()
    {
        if (!damageReceiver) return;
        damageReceiver.damageReceivedEvent -= damageHandler;
        damageReceiver.damageReceivedEvent += damageHandler;
    }

    protected override void OnDisable()
    {
        if (damageReceiver) damageReceiver.damageReceivedEvent -= damageHandler;
    }

    FractionId ownFraction => marker ? marker.fractionId : FractionId.Undefined;

    int ownTeam => marker ? marker.getTeamId() : -1;

    public bool isIgnoringEnemies() => lastCommandTimeCounter > 0f;

    protected override void Update()
    {
        lastCommandTimeCounter -= Time.deltaTime;
        // Busy without an enemy (as a rule: walking to attack) evaluates every frame.
        if (state != State.Stopped && !currentEnemy) updateCounter = updatePeriod;
        updateCounter++;
        if (updateCounter < updatePeriod) return;
        updateCounter = 0;

        switch (state)
        {
            case State.Stopped:
                bool walking = goPointControl && goPointControl.state != GoPointControl.State.Stopped;
                bool gathering = resourceMineControl && resourceMineControl.state != ResourceMineControl.State.Stopped;
                if (!walking && !gathering) searchEnemies();
                break;
            case State.Attack:
                if (!isEnemyAvaliable(currentEnemy))
                {
                    stop();
                    searchEnemies();
                }
                break;
            case State.GoForAttack:
                evaluateWalk();
                break;
        }
    }

    void evaluateWalk()
    {
        if (!attackRange) return;
        var agent = navMeshAgent;
        if (!agent)
        {
            stop();
            searchEnemies();
            return;
        }

        var target = targetEnemy;
        // A building is struck on arrival; a unit held back inside its reach (others stand on its stand point) has arrived too.
        if (target && inReach(target) && (target.isUnit() || agent.velocity.LengthSquared() < restingSpeedSquared))
        {
            attack(target);
        }
        else if (!isIgnoringEnemies() && ++walkSearchCounter >= updatePeriod)
        {
            // The search on the way runs on the cadence of the other states: the detection list it reads changes
            // only every few frames, and a search each frame of each walker made big fights cost far more than linear.
            walkSearchCounter = 0;
            // Only a unit is taken on the way, so the building half of the best-enemy search cannot matter here.
            var enemy = findBestEnemyUnit();
            if (enemy && inReach(enemy)) attack(enemy);
        }

        // Arrival only ends a walk that is still going on: an enemy taken on the way above keeps the unit busy.
        if (state == State.GoForAttack && (Vector3.Distance(transform.position, agent.destination) < arrivalDistance || agent.isPathStale))
        {
            if (unitMover) unitMover.serverStop();
            if (targetEnemy) attack(targetEnemy);
            else
            {
                stop();
                searchEnemies();
            }
        }
        if (agent.isPathStale)
        {
            stop();
            searchEnemies();
        }
    }

    /// <summary>Looks for an enemy in the detection list: hits one in range, chases one on its own, or walks back to its base point.</summary>
    public void searchEnemies()
    {
        if (state == State.Attack || !attackRange || !rangeUnitDetector) return;
        var enemy = findBestFitEnemy();
        if (enemy)
        {
            if (enemy.isUnit() && inReach(enemy))
            {
                attack(enemy);
                return;
            }
            if (resourceMineControl || isIgnoringEnemies() || !navMeshAgent || standsOnWall()) return;
            if (!calcAttackDestination(enemy, out var chasePoint)) return;
            goAttackInternal(enemy, chasePoint, navMeshAgent.areaMask & NavMeshUtils.defaultAreasMask);
            if (hasNoBasePoint) basePoint = transform.position;
            return;
        }
        if (!hasNoBasePoint && goPointControl)
        {
            goPointControl.goPoint(basePoint);
            basePoint = Vector3.Zero;
        }
    }

    /// <summary>The closest valid enemy unit of the detection list; else the closest valid enemy building, walls excluded.</summary>
    public IDamageReceiver? findBestFitEnemy()
    {
        var unit = findBestEnemyUnit();
        return unit ? unit : findClosestEnemy(units: false);
    }

    /// <summary>The closest valid enemy unit of the detection list; a walking unit only ever turns on units.</summary>
    IDamageReceiver? findBestEnemyUnit() => findClosestEnemy(units: true);

    /// <summary>
    /// What the detector's closest-in-range search gives with <see cref="isAvaliableEnemyUnit"/> (or, for buildings,
    /// <see cref="isAvaliableEnemyBuilding"/>) as its filter, in one pass: the unit's side and position are read once,
    /// and a receiver no nearer than the best so far is passed over before the enemy tests.
    /// </summary>
    IDamageReceiver? findClosestEnemy(bool units)
    {
        if (!rangeUnitDetector) return null;
        var fraction = ownFraction;
        int team = ownTeam;
        var position = transform.position;
        var detectorPosition = rangeUnitDetector.transform.position;
        var detected = rangeUnitDetector.detectedUnits;
        IDamageReceiver? closest = null;
        float closestDistance = float.PositiveInfinity;
        for (int i = 0; i < detected.Count; i++)
        {
            var receiver = detected[i];
            if (!receiver || receiver.isUnit() != units || (!units && receiver is WallDamageReceiver)) continue;
            var at = receiver.transform.position;
            float distance = Vector3.Distance(at, detectorPosition);
            if (distance >= closestDistance || !isEnemyOf(receiver, at, fraction, team, position)) continue;
            closest = receiver;
            closestDistance = distance;
        }
        return closest;
    }

    /// <summary>Frames since the last search for an enemy on the way; starts at the unit's random phase.</summary>
    [NonSerialized] int walkSearchCounter;

    public bool isAvaliableEnemy(IDamageReceiver enemy) => isEnemyOf(enemy, enemy.transform.position, ownFraction, ownTeam, transform.position);

    bool isEnemyOf(IDamageReceiver enemy, Vector3 enemyPosition, FractionId fraction, int team, Vector3 position)
    {
        var enemyFraction = enemy.fractionId();
        if (enemyFraction == fraction) return false;
        if (team != -1 && team == enemy.teamId()) return false;
        if (enemyFraction == FractionId.Undefined && !attackUndefined) return false;
        if (enemy.hp() <= 0) return false;
        return Vector3.Distance(position, enemyPosition) >= minAttackRange;
    }

    public bool isAvaliableEnemyUnit(IDamageReceiver enemy) => enemy.isUnit() && isAvaliableEnemy(enemy);

    public bool isAvaliableEnemyBuilding(IDamageReceiver enemy) =>
        !enemy.isUnit() && enemy is not WallDamageReceiver && isAvaliableEnemy(enemy);

    /// <summary>The enemy is alive, inside the attack range and not nearer than the minimum range; fraction and team are not tested.</summary>
    public bool isEnemyAvaliable(IDamageReceiver? enemy)
    {
        if (!enemy || enemy.hp() <= 0 || !attackRange) return false;
        if (!inReach(enemy)) return false;
        return Vector3.Distance(transform.position, enemy.transform.position) >= minAttackRange;
    }

    /// <summary>Hits the enemy at once when it is valid and in range; otherwise the unit stands idle.</summary>
    public void attack(IDamageReceiver enemy)
    {
        stopAll();
        attackInternal(enemy);
    }

    void attackInternal(IDamageReceiver? enemy)
    {
        if (isEnemyAvaliable(enemy))
        {
            currentEnemy = enemy;
            state = State.Attack;
        }
        else
        {
            currentEnemy = null;
            state = State.Stopped;
        }
        if (unitMover) unitMover.serverStop();
    }

    bool goAttackInternal(IDamageReceiver? enemy, Vector3 position, int areaMask)
    {
        if (areaMask == -1 && navMeshAgent) areaMask = navMeshAgent.areaMask;
        stopAll();
        if (!attackRange) return false;
        if (enemy && inReach(enemy))
        {
            attackInternal(enemy);
            return true;
        }
        if (!unitMover || !unitMover.serverGoToPoint(position, areaMask)) return false;
        targetEnemy = enemy;
        state = State.GoForAttack;
        return true;
    }

    /// <summary>Explicit attack order: walk to the given stand point and hit the target.</summary>
    public void goAttack(IDamageReceiver target, Vector3 position, int areaMask = -1)
    {
        basePoint = Vector3.Zero;
        attackUndefined = target && target.fractionId() == FractionId.Undefined;
        if (goAttackInternal(target, position, areaMask)) lastCommandTimeCounter = ignoreEnemiesDelaySec;
    }

    /// <summary>Attack-move: walk to the point, engaging enemies met on the way.</summary>
    public void goToPointAttacking(Vector3 position)
    {
        stopAll();
        if (!attackRange) return;
        if (unitMover) unitMover.serverGoToPoint(position, navMeshAgent ? navMeshAgent.areaMask : -1);
        state = State.GoForAttack;
    }

    /// <summary>Where to stand to chase the enemy; false when a chase on or off a wall finds no stand point.</summary>
    bool calcAttackDestination(IDamageReceiver enemy, out Vector3 point)
    {
        var enemyPosition = enemy.transform.position;
        var position = transform.position;
        if (isWallCell(enemyPosition) || isWallCell(position))
        {
            selfGroup.Clear();
            selfGroup.Add(this);
            var entries = ModelUtils.calcGroupAttackPositions(selfGroup, enemy, attackRange!.range - wallChaseInset, position);
            selfGroup.Clear();
            if (entries.Count == 0)
            {
                point = default;
                return false;
            }
            point = new Vector3(entries[0].destination2d.X, enemyPosition.Y, entries[0].destination2d.Y);
            return true;
        }
        point = enemyPosition - (enemyPosition - position).normalized * (attackRange!.range * chaseRangeShare);
        return true;
    }

    /// <summary>The zero point stands for none; positions this close count as equal.</summary>
    bool hasNoBasePoint => basePoint.LengthSquared() < 1e-10f;

    bool standsOnWall() => isWallCell(transform.position);

    /// <summary>The grid cell under the point holds a wall or wall stairs; false off the grid.</summary>
    static bool isWallCell(Vector3 point)
    {
        var grid = GridModel.instance;
        if (!grid || !grid.isValidPoint(point)) return false;
        var type = grid.getCell(point).objectType;
        return type is ObjectType.Wall or ObjectType.WallStairs;
    }

    /// <summary>Stands still and forgets both enemies.</summary>
    public void stop()
    {
        state = State.Stopped;
        if (unitMover) unitMover.serverStop();
        currentEnemy = null;
        targetEnemy = null;
    }

    /// <summary>Another order stopped the fight: the unit ignores enemies for a while and does not walk back.</summary>
    public override void stopControl()
    {
        if (state != State.Stopped) stop();
        basePoint = Vector3.Zero;
        lastCommandTimeCounter = ignoreEnemiesAfterStopDelaySec;
    }

    /// <summary>
    /// The mover found the unit making no headway on its walk (held behind others at the front, say): it takes an
    /// enemy unit at hand, else a fresh stand point by its target unit; a stale path is left to the evaluation.
    /// </summary>
    public override void forceResetBehaviour()
    {
        if (state != State.GoForAttack || !attackRange || !navMeshAgent || navMeshAgent.isPathStale) return;
        int chaseMask = navMeshAgent.areaMask & NavMeshUtils.defaultAreasMask;
        var enemy = isIgnoringEnemies() ? null : findBestEnemyUnit();
        if (enemy)
        {
            if (inReach(enemy))
            {
                attack(enemy);
                return;
            }
            if (!standsOnWall() && calcAttackDestination(enemy, out var chasePoint) && goAttackInternal(enemy, chasePoint, chaseMask)) return;
        }
        var target = targetEnemy;
        if (target && target.isUnit())
        {
            if (calcAttackDestination(target, out var standPoint)) goAttackInternal(target, standPoint, chaseMask);
        }
        else if (!target && Vector3.Distance(transform.position, navMeshAgent.destination) < heldAtGoalDistance)
        {
            // Others stand on the goal of a walk that has no target left: it ends as an arrival would.
            stop();
            searchEnemies();
        }
    }

    /// <summary>
    /// Reach to a receiver as <see cref="Range.isObjectInRange"/> measures it; units carry no footprint, so for a
    /// unit (the common case, tested every frame of a chase) the footprint lookup is skipped.
    /// </summary>
    bool inReach(IDamageReceiver receiver) =>
        receiver.isUnit() ? attackRange!.isPointInRange(receiver.transform.position) : attackRange!.isObjectInRange(receiver.gameObject);

    /// <summary>Turns on an attacker as in self-defence.</summary>
    public void helpRequest(GameObject attacker) => selfDefend(attacker);

    public void selfDefend(GameObject? attacker)
    {
        if (!attacker || state == State.Attack || isIgnoringEnemies()) return;
        if (resourceMineControl && resourceMineControl.state != ResourceMineControl.State.Stopped) return;
        var attackerReceiver = attacker.GetComponent<IDamageReceiver>();
        if (!attackerReceiver || ModelUtils.isFriendObject(attacker, ownFraction)) return;

        if (reactDistantAttack && navMeshAgent)
        {
            var model = SharedGameModel.instance;
            int unownedGates = model ? model.getFractionAreaMask(FractionId.Undefined) : 0;
            goAttackInternal(attackerReceiver, attacker.transform.position, (navMeshAgent.areaMask & NavMeshUtils.defaultAreasMask) | unownedGates);
        }
        else
        {
            attack(attackerReceiver);
        }
        if (hasNoBasePoint) basePoint = transform.position;
    }

    void onDamageReceived(int damage, GameObject? attacker)
    {
        if (attacker)
        {
            var attackerReceiver = attacker.GetComponent<IDamageReceiver>();
            if (attackerReceiver && isFriendUnit(attackerReceiver)) return;
        }
        selfDefend(attacker);
        var detection = UnitDetectionModel.instance;
        if (!rangeUnitDetector || !detection) return;
        nearFriends.Clear();
        detection.findFriendsNear(transform.position, friendReach, ownFraction, ownTeam, nearFriends);
        for (int i = 0; i < nearFriends.Count; i++)
        {
            var friend = nearFriends[i];
            // This unit has defended itself already.
            if (!friend || ReferenceEquals(friend.gameObject, gameObject) || !isFriendUnit(friend)) continue;
            var friendControl = friend.GetComponent<AttackControl>();
            if (friendControl) friendControl.selfDefend(attacker);
        }
        nearFriends.Clear();
    }

    /// <summary>A living unit of a friendly fraction within 3.</summary>
    public bool isFriendUnit(IDamageReceiver other) =>
        ModelUtils.isFriendFractions(other.fractionId(), ownFraction) && other.hp() > 0 && other.isUnit() &&
        Vector3.Distance(transform.position, other.transform.position) <= friendReach;

    /// <summary>The hit of the attack animation.</summary>
    public void onAttack()
    {
        if (state != State.Attack) return;
        var enemy = currentEnemy;
        if (enemy && damager)
        {
            damager.attack(enemy);
            if (enemy && enemy.hp() > 0) return;
        }
        else if (enemy)
        {
            return;
        }
        if (unitMover) unitMover.serverStop();
    }

    /// <summary>The projectile launch of the attack animation, from the point the view gives.</summary>
    public void onArrowSpawn(Vector3 point)
    {
        var enemy = currentEnemy;
        if (!enemy) return;
        // Both offsets are drawn on every launch, so the random sequence does not depend on the target kind.
        float rx = GameRandom.Range(-aimSpread, aimSpread);
        float rz = GameRandom.Range(-aimSpread, aimSpread);
        var aim = enemy.transform.position;
        if (enemy is BuildingDamageReceiver) aim += new Vector3(rx, buildingAimRaise, rz);
        else if (enemy is WallDamageReceiver) aim += new Vector3(rx, wallAimRaise, rz);
        var projectiles = ProjectilesModel.instance;
        if (projectiles && projectilePrefab) projectiles.addProjectile(gameObject, ownFraction, projectilePrefab, point, aim, enemy, 0f);
    }

    /// <summary>The aiming moment of the attack animation: face the enemy, turning about the vertical axis only.</summary>
    public void onAiming()
    {
        var enemy = currentEnemy;
        if (!enemy || !lookAtEnemy) return;
        var offset = enemy.transform.position - transform.position;
        if (offset.X * offset.X + offset.Z * offset.Z < 1e-10f) return;
        transform.LookAt(enemy.transform.position);
        transform.localRotation = Quaternion.Euler(0f, transform.localEulerAngles.Y, 0f);
    }

    public DATA DATA_Serialize() => new()
    {
        state = state,
        currentEnemyId = idOf(currentEnemy),
        targetEnemyId = idOf(targetEnemy),
        updateCounter = updateCounter,
        lastCommandTimeCounter = lastCommandTimeCounter,
        attackNeutral = attackUndefined,
        walkSearchCounter = walkSearchCounter,
        basePoint = basePoint,
    };

    static string? idOf(IDamageReceiver? receiver)
    {
        if (!receiver) return null;
        var uniqueId = receiver.GetComponent<UniqueId>();
        return uniqueId ? uniqueId.uniqueId : null;
    }

    /// <summary>Applies a restored record; an enemy id that finds no object leaves that enemy as it was.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (!Enum.IsDefined(data.state))
        {
            Log.Error("AttackControl on " + name + ": saved state " + (int)data.state + " is unknown; the unit stands.");
            data.state = State.Stopped;
        }
        state = data.state;
        lastCommandTimeCounter = float.IsFinite(data.lastCommandTimeCounter) ? data.lastCommandTimeCounter : 0f;
        updateCounter = data.updateCounter;
        attackUndefined = data.attackNeutral;
        // Saves made before the walk-search phase was kept read 0 here: the unit searches on the way at once.
        walkSearchCounter = Math.Clamp(data.walkSearchCounter, 0, Math.Max(updatePeriod, 0));
        // Zero stands for none (as in saves made before it was kept); a point of the earlier layout moves with it.
        var home = data.basePoint;
        bool known = float.IsFinite(home.X) && float.IsFinite(home.Y) && float.IsFinite(home.Z) && home.LengthSquared() >= 1e-10f;
        basePoint = !known ? Vector3.Zero : restoreProcess.version == 0 ? home + SavingModel.legacyOffset : home;
        if (Find(data.currentEnemyId, restoreProcess) is { } current) currentEnemy = current;
        if (Find(data.targetEnemyId, restoreProcess) is { } target) targetEnemy = target;
    }

    static IDamageReceiver? Find(string? id, RestoreProcess restoreProcess)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var obj = SavingModel.findObjectById(id, restoreProcess);
        return obj ? obj.GetComponent<IDamageReceiver>() : null;
    }
}
