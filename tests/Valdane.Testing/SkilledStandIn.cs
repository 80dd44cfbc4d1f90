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
    const float majority = 1.25f;

    readonly AIPlayer player;
    readonly BotDefaultArmyManager orders;
    readonly List<AttackControl> army = new();
    FractionId target = FractionId.Undefined;

    public SkilledStandIn(AIPlayer player)
    {
        this.player = player;
        orders = player.GetComponent<BotDefaultArmyManager>()!;
    }

    /// <summary>The soldiers it moved at its last decision.</summary>
    public int armySize => army.Count;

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
        if (army.Count == 0) return;
        var home = player.transform.position;
        var raider = NearestEnemyFighter(home, townReach);
        if (raider)
        {
            target = FractionId.Undefined;
            Attack(raider!);
            return;
        }
        if (target != FractionId.Undefined && (!InGame(target) || army.Count < BotUnits.fightersOf(target)))
            target = FractionId.Undefined;
        if (target == FractionId.Undefined)
        {
            var weakest = Weakest();
            if (weakest != FractionId.Undefined && army.Count >= leastArmy && army.Count >= majority * BotUnits.fightersOf(weakest))
                target = weakest;
        }
        if (target == FractionId.Undefined) Muster();
        else March();
    }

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
    }

    void March()
    {
        var centre = Centre();
        var near = NearestEnemyFighter(centre, fieldReach);
        if (near)
        {
            Attack(near!);
            return;
        }
        var building = ModelUtils.findClosestUnit(centre, target, BotDefaultArmyManager.isProducer);
        if (!building) building = ModelUtils.findClosestUnit(centre, target, BotDefaultArmyManager.isCommonUnitOrBuilding);
        var receiver = building ? building!.GetComponent<IDamageReceiver>() : null;
        if (receiver) Attack(receiver!);
    }

    void Attack(IDamageReceiver enemy)
    {
        var free = BotUnits.freeFor(army, enemy);
        if (free.Count > 0) ModelUtils.attackEnemyObject(free, enemy);
    }

    void Attack(GameObject enemy)
    {
        var receiver = enemy.GetComponent<IDamageReceiver>();
        if (receiver) Attack(receiver!);
    }

    void Muster()
    {
        var rally = player.gatheringPosition.Length() > 0f ? player.gatheringPosition : player.transform.position;
        foreach (var unit in army)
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

    Vector3 Centre()
    {
        var sum = Vector3.Zero;
        foreach (var unit in army) sum += unit.transform.position;
        return sum / army.Count;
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
            var strength = (BotUnits.fightersOf(id), AIPlayer.livingProducers(id));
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
            var found = ModelUtils.findClosestUnit(position, id, BotUnits.isFighter);
            if (!found) continue;
            float distance = Vector3.Distance(found!.transform.position, position);
            if (distance > bestDistance) continue;
            best = found;
            bestDistance = distance;
        }
        return best;
    }
}
