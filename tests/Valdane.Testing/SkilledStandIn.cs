using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// How a good human player fights: a fast economy whose training buildings never stand idle, an army that stays by
/// its own town and meets every raid with all its soldiers, and a march, with rams and catapults for the buildings,
/// only on the nearest town whose defenders it clearly outnumbers, kept up until that town is out or the army is
/// beaten. The computer player's managers build, gather and send a squad for the mines; <see cref="SkilledTrainer"/>
/// trains; this class moves the other soldiers.
/// </summary>
public sealed class SkilledStandIn
{
    /// <summary>Enemy fighters this close to the town centre are a raid.</summary>
    const float townReach = 30f;
    /// <summary>An enemy town's fighters this close to its nearest training building defend it.</summary>
    const float defenceReach = 40f;
    /// <summary>Enemy fighters this close to the marching army are fought before the town it marches on.</summary>
    const float fieldReach = 14f;
    const float musterReach = 8f;
    const float musterSpread = 4f;
    const int leastArmy = 12;
    /// <summary>Fewer marchers than this go home.</summary>
    const int leastMarch = 4;
    const float majority = 1.25f;
    /// <summary>Enemy fighters this close to the marching army's centre take part in its battle.</summary>
    const float battleReach = 20f;
    const float outnumbered = 1.5f;

    readonly AIPlayer player;
    readonly BotDefaultArmyManager orders;
    readonly SkilledTrainer trainer;
    readonly BotDefaultControlPointsManager? capture;
    readonly BotDefaultUnitsBuilder? groups;
    readonly HashSet<GameObject> elsewhere = new();
    readonly List<AttackControl> army = new();
    readonly HashSet<AttackControl> marchers = new();
    readonly List<AttackControl> marching = new();
    readonly List<AttackControl> guard = new();
    FractionId target = FractionId.Undefined;

    public SkilledStandIn(AIPlayer player)
    {
        this.player = player;
        orders = player.GetComponent<BotDefaultArmyManager>()!;
        trainer = new SkilledTrainer(player);
        capture = player.GetComponent<BotDefaultControlPointsManager>();
        groups = player.GetComponent<BotDefaultUnitsBuilder>();
    }

    /// <summary>The soldiers it moved at its last decision, and those of them on the march.</summary>
    public int armySize => army.Count;

    public int marchingSize => marching.Count;

    /// <summary>The town in the field: an attack under way, or none while the army stands at home.</summary>
    public FractionId marchingOn => target;

    /// <summary>The soldiers per kind, as "swordsman 5, archer 3".</summary>
    public string armyKinds => string.Join(", ", army.GroupBy(Kind).Select(g => $"{g.Key} {g.Count()}"));

    static string Kind(AttackControl unit)
    {
        var template = unit.GetComponent<PrefabRef>();
        return template ? template!.prefabId.Replace("unit_", "") : "?";
    }

    /// <summary>How far the marching army's centre is from home and from the town it marches on; zero while it stands.</summary>
    public (float home, float town) marchDistances
    {
        get
        {
            if (marching.Count == 0 || target == FractionId.Undefined) return (0f, 0f);
            var centre = Centre(marching);
            var building = ModelUtils.findClosestUnit(centre, target, BotDefaultArmyManager.isProducer);
            return (Vector3.Distance(centre, player.transform.position), building ? Vector3.Distance(centre, building!.transform.position) : 0f);
        }
    }

    /// <summary>
    /// The builder's town with a stable beside the workshop, more farms and houses, a larger economy, and no waves:
    /// the trainer keeps every training building busy instead, and the army never marches with the plan. The town
    /// grows in stages with its army (<see cref="Stage"/>), so that the first raids meet soldiers, not more workers.
    /// </summary>
    public static BotPlan Plan()
    {
        var plan = BotPlans.CreateBuilder();
        plan.id = "bot_skilled";
        var slots = plan.slots.Select(s => s with { minDifficulty = 0 }).ToList();
        // The second barracks with the archery, before the workshop.
        var second = slots.FindAll(s => s.prefabId == BuildingsCatalogue.Barracks)[1];
        slots.Remove(second);
        slots.Insert(slots.FindIndex(s => s.prefabId == BuildingsCatalogue.Archery) + 1, second with { minAttackIndex = 1 });
        slots.Insert(slots.FindIndex(s => s.prefabId == BuildingsCatalogue.Workshop) + 1, new BotPlan.Slot(BuildingsCatalogue.Stable, 10f, -14f, minAttackIndex: 2));
        // Two more farms, as food is what the training buildings wait for, and every house a town may have: a
        // full town with a full stock trained nothing. Slots on taken ground move to the nearest free site.
        slots.Add(new BotPlan.Slot(BuildingsCatalogue.Farm, -14f, -13f, minAttackIndex: 1));
        slots.Add(new BotPlan.Slot(BuildingsCatalogue.Farm, -19f, 3f, minAttackIndex: 2));
        foreach (var (x, z) in new[] { (0f, 17f), (-13f, 13f), (13f, 13f), (18f, 2f) })
            slots.Add(new BotPlan.Slot(BuildingsCatalogue.House, x, z, autoBuild: false));
        plan.slots.Clear();
        plan.slots.AddRange(slots);
        plan.miners.Clear();
        plan.miners.Add(new BotPlan.Miners(ResourceSubtypeId.Wood, UnitsCatalogue.Worker, 4, 3, 2));
        plan.miners.Add(new BotPlan.Miners(ResourceSubtypeId.Bread, UnitsCatalogue.Worker, 4, 5, 5));
        plan.miners.Add(new BotPlan.Miners(ResourceSubtypeId.Stone, UnitsCatalogue.Worker, 1, 1, 1));
        plan.miners.Add(new BotPlan.Miners(ResourceSubtypeId.Metal, UnitsCatalogue.Worker, 1, 2, 1));
        plan.miners.Add(new BotPlan.Miners(ResourceSubtypeId.Gold, UnitsCatalogue.Worker, 1, 1, 1));
        // Gold and metal beyond a little go to the market for food, which is always short.
        plan.reserves.Clear();
        plan.reserves.Add(new BotPlan.Reserve(ResourceTypeId.Gold, 120, 0));
        plan.reserves.Add(new BotPlan.Reserve(ResourceTypeId.Wood, 150, 60));
        plan.reserves.Add(new BotPlan.Reserve(ResourceTypeId.Stone, 100, 30));
        plan.reserves.Add(new BotPlan.Reserve(ResourceTypeId.Food, 250, 250));
        plan.reserves.Add(new BotPlan.Reserve(ResourceTypeId.Metal, 80, 40));
        // The capture squad stays, as a player takes the mines too: the computers' captured mines fed their markets.
        plan.ramshotGroup = null;
        plan.waves.Clear();
        return plan;
    }

    /// <summary>One decision, once a second after the player's own tick.</summary>
    public void Act()
    {
        // The army manager only orders what to train: it never steers the soldiers.
        orders.managedUnits.Clear();
        orders.nextAttackGroup.Clear();
        Collect();
        Stage();
        trainer.Act();
        var home = player.transform.position;
        var raider = NearestEnemyFighter(home, townReach);
        int raiders = raider ? EnemyFightersNear(home, townReach) : 0;
        if (target != FractionId.Undefined
            && (!InGame(target) || Soldiers(marching) < leastMarch || Outnumbered() || raiders > Soldiers(guard)))
            EndMarch();
        if (raider) Attack(guard, raider!);
        else if (target == FractionId.Undefined) TryMarch();
        else if (Soldiers(guard) >= leastArmy && TownFull()) Reinforce();
        if (target != FractionId.Undefined) March();
        if (!raider) Muster();
    }

    /// <summary>
    /// The town's stage, which the plan's miners and slots count from: more workers and buildings once the army
    /// stands, and never fewer again (a beaten army does not tear the town down).
    /// </summary>
    void Stage()
    {
        int soldiers = Soldiers(army);
        int stage = soldiers >= secondStageArmy ? 2 : soldiers >= firstStageArmy ? 1 : 0;
        player.attackIndex = Math.Max(player.attackIndex, stage);
    }

    const int firstStageArmy = 8;
    const int secondStageArmy = 16;

    /// <summary>The soldiers that set out march together; those trained meanwhile guard the town until the next march.</summary>
    void Collect()
    {
        army.Clear();
        Elsewhere();
        foreach (var unit in player.units)
        {
            if (!unit || unit.GetComponent<ResourceMineControl>() || elsewhere.Contains(unit)) continue;
            var control = unit.GetComponent<AttackControl>();
            var health = unit.GetComponent<Health>();
            if (control && health && health.hp > 0) army.Add(control!);
        }
        marchers.IntersectWith(army);
        marching.Clear();
        guard.Clear();
        foreach (var unit in army) (marchers.Contains(unit) ? marching : guard).Add(unit);
    }

    /// <summary>The capture squad, and the soldiers trained for it that have not joined it yet, go their own way.</summary>
    void Elsewhere()
    {
        elsewhere.Clear();
        if (capture)
            foreach (var unit in capture!.managedUnits)
                if (unit) elsewhere.Add(unit!);
        if (!groups) return;
        foreach (var (_, group) in groups!.attackGroups)
            foreach (var unit in group.units)
                if (unit) elsewhere.Add(unit!);
    }

    void TryMarch()
    {
        int soldiers = Soldiers(guard);
        if (soldiers < leastArmy) return;
        var beatable = NearestBeatable(soldiers);
        if (beatable == FractionId.Undefined) return;
        target = beatable;
        marchers.UnionWith(guard);
        marching.AddRange(guard);
        guard.Clear();
    }

    /// <summary>
    /// The army on the march meets clearly more than itself. Soldiers the town trains meanwhile do not turn it back:
    /// a march given up whenever the town's count grew walked to and fro and was worn down piecemeal.
    /// </summary>
    bool Outnumbered() => EnemyFightersNear(Centre(marching), battleReach) > outnumbered * Soldiers(marching);

    bool TownFull()
    {
        var stock = player.resourceManager;
        var population = stock ? stock!.getPopulationData() : null;
        return population != null && population.current >= population.max;
    }

    /// <summary>Soldiers gathered at a full town meanwhile join the march: waiting there, they only keep it from training.</summary>
    void Reinforce()
    {
        marchers.UnionWith(guard);
        marching.AddRange(guard);
        guard.Clear();
    }

    void EndMarch()
    {
        target = FractionId.Undefined;
        objective = null;
        unreachable.Clear();
        marchers.Clear();
        guard.AddRange(marching);
        marching.Clear();
    }

    /// <summary>Soldiers fight what meets them on the way, then the town's training buildings; siege goes for the buildings alone.</summary>
    void March()
    {
        var centre = Centre(marching);
        var building = ModelUtils.findClosestUnit(centre, target, g => BotDefaultArmyManager.isProducer(g) && !unreachable.Contains(g));
        if (!building) building = ModelUtils.findClosestUnit(centre, target, g => BotDefaultArmyManager.isCommonUnitOrBuilding(g) && !unreachable.Contains(g));
        var near = NearestEnemyFighter(centre, fieldReach);
        if (near) Attack(marching, near!);
        else if (building) Attack(marching, building!);
        if (!building)
        {
            EndMarch();
            return;
        }
        if (!near) WatchProgress(building!, centre);
        siege.Clear();
        foreach (var unit in marching)
            if (IsSiege(unit)) siege.Add(unit);
        if (siege.Count > 0) Attack(siege, building!);
    }

    readonly List<AttackControl> siege = new();
    readonly List<AttackControl> striking = new();

    /// <summary>
    /// A building the army neither nears nor damages for a while is given up for the next one: soldiers that found
    /// no stand point by a town's last barracks stood 30 from it for the rest of the match.
    /// </summary>
    void WatchProgress(GameObject building, Vector3 centre)
    {
        float distance = Vector3.Distance(centre, building.transform.position);
        var receiver = building.GetComponent<IDamageReceiver>();
        int hp = receiver ? receiver!.hp() : 0;
        if (building != objective)
        {
            objective = building;
            (objectiveDistance, objectiveHp, stalledSeconds) = (distance, hp, 0);
            return;
        }
        bool progress = distance < objectiveDistance - 1f || hp < objectiveHp;
        objectiveDistance = Math.Min(objectiveDistance, distance);
        objectiveHp = hp;
        stalledSeconds = progress ? 0 : stalledSeconds + 1;
        if (stalledSeconds < stallSeconds) return;
        unreachable.Add(building);
        objective = null;
    }

    const int stallSeconds = 60;
    readonly HashSet<GameObject> unreachable = new();
    GameObject? objective;
    float objectiveDistance;
    int objectiveHp;
    int stalledSeconds;

    /// <summary>An attack order to the units that can hurt the enemy: siege only breaks buildings.</summary>
    void Attack(List<AttackControl> units, GameObject enemy)
    {
        var receiver = enemy.GetComponent<IDamageReceiver>();
        if (!receiver) return;
        striking.Clear();
        foreach (var unit in units)
            if (!receiver!.isUnit() || !IsSiege(unit)) striking.Add(unit);
        var free = BotUnits.freeFor(striking, receiver!);
        if (free.Count > 0) ModelUtils.attackEnemyObject(free, receiver!);
    }

    static bool IsSiege(AttackControl unit)
    {
        var template = unit.GetComponent<PrefabRef>();
        return template && SkilledTrainer.IsSiege(template!.prefabId);
    }

    static int Soldiers(List<AttackControl> units)
    {
        int count = 0;
        foreach (var unit in units)
            if (!IsSiege(unit)) count++;
        return count;
    }

    void Muster()
    {
        var rally = player.gatheringPosition.Length() > 0f ? player.gatheringPosition : player.transform.position;
        foreach (var unit in guard)
        {
            if (unit.state == AttackControl.State.Attack && unit.currentEnemy && unit.currentEnemy!.hp() > 0) continue;
            if (Vector3.Distance(unit.transform.position, rally) <= musterReach) continue;
            var move = unit.GetComponent<GoPointControl>();
            if (!move) continue;
            var agent = unit.navMeshAgent;
            if (move!.state == GoPointControl.State.Walk && agent && Vector3.Distance(agent!.destination, rally) <= musterReach) continue;
            move.goPoint(rally + new Vector3(GameRandom.Range(-musterSpread, musterSpread), 0f, GameRandom.Range(-musterSpread, musterSpread)));
        }
    }

    static Vector3 Centre(List<AttackControl> units)
    {
        var sum = Vector3.Zero;
        foreach (var unit in units) sum += unit.transform.position;
        return sum / units.Count;
    }

    int EnemyFightersNear(Vector3 position, float reach) => FightersNear(position, reach, fraction => ModelUtils.isEnemyFractions(fraction, Own));

    static int FightersNear(Vector3 position, float reach, Func<FractionId, bool> counted)
    {
        int count = 0;
        foreach (var unit in UnitsAccessModel.instance!.findInRadius(position, reach))
            if (unit && unit.fractionMarker && counted(unit.fractionMarker!.fractionId) && IsFighter(unit.gameObject)) count++;
        return count;
    }

    FractionId Own => player.player!.fractionId;

    static bool InGame(FractionId fraction) =>
        SharedGameModel.instance!.getFraction(fraction).fractionState == SharedGameModel.FractionState.InGame;

    IEnumerable<FractionId> Enemies()
    {
        foreach (var (id, record) in SharedGameModel.instance!.fractionMap)
            if (id != Own && record.fractionState == SharedGameModel.FractionState.InGame && ModelUtils.isEnemyFractions(id, Own))
                yield return id;
    }

    /// <summary>
    /// The nearest enemy town whose defenders at home the soldiers outnumber clearly, measured to its nearest
    /// training building: a town whose army is out on a wave lies open.
    /// </summary>
    FractionId NearestBeatable(int soldiers)
    {
        var home = player.transform.position;
        var best = FractionId.Undefined;
        float bestDistance = float.MaxValue;
        foreach (var id in Enemies())
        {
            var building = ModelUtils.findClosestUnit(home, id, BotDefaultArmyManager.isProducer);
            if (!building) continue;
            var town = building!.transform.position;
            if (soldiers < majority * FightersNear(town, defenceReach, fraction => fraction == id)) continue;
            float distance = Vector3.Distance(town, home);
            if (distance >= bestDistance) continue;
            best = id;
            bestDistance = distance;
        }
        return best;
    }

    GameObject? NearestEnemyFighter(Vector3 position, float reach)
    {
        GameObject? best = null;
        float bestDistance = reach;
        foreach (var id in Enemies())
        {
            var found = ModelUtils.findClosestUnit(position, id, IsFighter);
            if (!found) continue;
            float distance = Vector3.Distance(found!.transform.position, position);
            if (distance > bestDistance) continue;
            best = found;
            bestDistance = distance;
        }
        return best;
    }

    static bool IsFighter(GameObject unit)
    {
        if (unit.GetComponent<ResourceMineControl>() || !unit.GetComponent<AttackControl>()) return false;
        var receiver = unit.GetComponent<IDamageReceiver>();
        return receiver && receiver.isUnit() && receiver.hp() > 0;
    }
}
