using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// How a good human player fights: a fast economy that trains without pause, an army that stays by its own town
/// and meets every raid with all its soldiers, and a march only with a clear majority over the weakest enemy town,
/// which it finishes before it turns to the next. The computer player's managers build, gather and train; this
/// class alone moves the soldiers.
/// </summary>
public sealed class SkilledStandIn
{
    /// <summary>Enemy fighters this close to the town centre are a raid.</summary>
    const float townReach = 30f;
    /// <summary>Enemy fighters this close to the marching army are fought before the town it marches on.</summary>
    const float fieldReach = 14f;
    const float musterReach = 8f;
    const float musterSpread = 4f;
    const int leastArmy = 12;
    /// <summary>Fewer marchers than this go home.</summary>
    const int leastMarch = 4;
    const float majority = 1.25f;

    readonly AIPlayer player;
    readonly BotDefaultArmyManager orders;
    readonly List<AttackControl> army = new();
    readonly HashSet<AttackControl> marchers = new();
    readonly List<AttackControl> marching = new();
    readonly List<AttackControl> guard = new();
    FractionId target = FractionId.Undefined;

    public SkilledStandIn(AIPlayer player)
    {
        this.player = player;
        orders = player.GetComponent<BotDefaultArmyManager>()!;
    }

    /// <summary>The soldiers it moved at its last decision, and those of them on the march.</summary>
    public int armySize => army.Count;

    public int marchingSize => marching.Count;

    /// <summary>The town in the field: an attack under way, or none while the army stands at home.</summary>
    public FractionId marchingOn => target;

    /// <summary>
    /// The balanced plan with the builder's larger economy, a second barracks once the first group is trained,
    /// and short pauses: its waves are only what to train, as the army never marches with them.
    /// </summary>
    public static BotPlan Plan()
    {
        var builder = BotPlans.CreateBuilder();
        var plan = BotPlans.CreateDefault();
        plan.id = "bot_skilled";
        plan.miners.Clear();
        plan.miners.AddRange(builder.miners);
        plan.slots.Clear();
        plan.slots.AddRange(builder.slots.Select(s => s.prefabId == BuildingsCatalogue.Barracks && s.minDifficulty == 2 ? s with { minDifficulty = 0, minAttackIndex = 1 } : s));
        plan.captureSquad.Clear();
        plan.ramshotGroup = null;
        plan.pauseBetweenAttacksSec = 15f;
        plan.waves.Clear();
        plan.waves.Add(new BotPlan.Wave(BuildingsCatalogue.Barracks, new BotPlan.Group(5, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman)));
        plan.waves.Add(new BotPlan.Wave(BuildingsCatalogue.Archery, new BotPlan.Group(5, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new BotPlan.Group(3, UnitsCatalogue.Archer)));
        return plan;
    }

    /// <summary>One decision, once a second after the player's own tick.</summary>
    public void Act()
    {
        // The army manager only orders what to train: it never steers the soldiers.
        orders.managedUnits.Clear();
        orders.nextAttackGroup.Clear();
        Collect();
        var home = player.transform.position;
        var raider = NearestEnemyFighter(home, townReach);
        int raiders = raider ? EnemyFightersNear(home, townReach) : 0;
        if (target != FractionId.Undefined
            && (!InGame(target) || marching.Count < Math.Max(leastMarch, FightersOf(target)) || raiders > guard.Count))
            EndMarch();
        if (raider) Attack(guard, raider!);
        else if (target == FractionId.Undefined) TryMarch();
        if (target != FractionId.Undefined) March();
        if (!raider) Muster();
    }

    /// <summary>The soldiers that set out march together; those trained meanwhile guard the town until the next march.</summary>
    void Collect()
    {
        army.Clear();
        foreach (var unit in player.units)
        {
            if (!unit || unit.GetComponent<ResourceMineControl>()) continue;
            var control = unit.GetComponent<AttackControl>();
            var health = unit.GetComponent<Health>();
            if (control && health && health.hp > 0) army.Add(control!);
        }
        marchers.IntersectWith(army);
        marching.Clear();
        guard.Clear();
        foreach (var unit in army) (marchers.Contains(unit) ? marching : guard).Add(unit);
    }

    void TryMarch()
    {
        var weakest = Weakest();
        if (weakest == FractionId.Undefined || guard.Count < leastArmy || guard.Count < majority * FightersOf(weakest)) return;
        target = weakest;
        marchers.UnionWith(guard);
        marching.AddRange(guard);
        guard.Clear();
    }

    void EndMarch()
    {
        target = FractionId.Undefined;
        marchers.Clear();
        guard.AddRange(marching);
        marching.Clear();
    }

    void March()
    {
        var centre = Centre(marching);
        var near = NearestEnemyFighter(centre, fieldReach);
        if (near)
        {
            Attack(marching, near!);
            return;
        }
        var building = ModelUtils.findClosestUnit(centre, target, BotDefaultArmyManager.isProducer);
        if (!building) building = ModelUtils.findClosestUnit(centre, target, BotDefaultArmyManager.isCommonUnitOrBuilding);
        if (building) Attack(marching, building!);
    }

    static void Attack(List<AttackControl> units, GameObject enemy)
    {
        var receiver = enemy.GetComponent<IDamageReceiver>();
        if (!receiver) return;
        var free = BotUnits.freeFor(units, receiver!);
        if (free.Count > 0) ModelUtils.attackEnemyObject(free, receiver!);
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

    int EnemyFightersNear(Vector3 position, float reach)
    {
        int count = 0;
        foreach (var unit in UnitsAccessModel.instance!.findInRadius(position, reach))
            if (unit && unit.fractionMarker && ModelUtils.isEnemyFractions(unit.fractionMarker!.fractionId, Own) && IsFighter(unit.gameObject)) count++;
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

    /// <summary>The enemy town with the fewest soldiers; of equal ones, the one with fewer buildings that train.</summary>
    FractionId Weakest()
    {
        var best = FractionId.Undefined;
        (int fighters, int producers) least = (int.MaxValue, int.MaxValue);
        foreach (var id in Enemies())
        {
            var strength = (FightersOf(id), AIPlayer.livingProducers(id));
            if (strength.CompareTo(least) >= 0) continue;
            least = strength;
            best = id;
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

    /// <summary>The fraction's living soldiers: units that fight and do not gather.</summary>
    static int FightersOf(FractionId fraction)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return 0;
        int count = 0;
        foreach (var unit in registry.getUnitsOfFraction(fraction))
            if (unit && IsFighter(unit.gameObject)) count++;
        return count;
    }

    static bool IsFighter(GameObject unit)
    {
        if (unit.GetComponent<ResourceMineControl>() || !unit.GetComponent<AttackControl>()) return false;
        var receiver = unit.GetComponent<IDamageReceiver>();
        return receiver && receiver.isUnit() && receiver.hp() > 0;
    }
}
