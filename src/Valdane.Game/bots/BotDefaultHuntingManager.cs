/*
 * Keeps a computer player's hunters at work through two events. Each bot tick picks the nearest
 * animal within reach, orders a group from BotDefaultUnitsBuilder when no hunter is left and no
 * order is open, and sends the present hunters at the animal. The builder answers on a later tick
 * through onGroupReady, which moves the finished group into managedUnits. orderedGroupId links the
 * two steps: it holds the id of the open order, and 0 means there is none.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;

namespace Valdane.Game.Bots;

/// <summary>Orders one hunting group of a computer player at a time and sends it after the nearest wild animal near home.</summary>
public sealed class BotDefaultHuntingManager : Behaviour
{
    [AutoSerialize] public GroupConfig group = new();
    [AutoSerialize] public float maxHuntingDistance = 35f;
    [AutoSerialize] public int orderedGroupId;
    [AutoSerialize] public List<GameObject?> managedUnits = new();

    [NonSerialized] public AIPlayer? aiPlayer;
    [NonSerialized] public BotDefaultUnitsBuilder? unitsBuilder;

    protected override void Awake()
    {
        aiPlayer = GetComponent<AIPlayer>();
        unitsBuilder = GetComponent<BotDefaultUnitsBuilder>();
    }

    protected override void OnEnable()
    {
        BotEvents.follow(unitsBuilder, onGroupReady);
        BotEvents.follow(aiPlayer, tick: onTick);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(unitsBuilder, onGroupReady);
        BotEvents.unfollow(aiPlayer, tick: onTick);
    }

    public GameObject? findAnimal()
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return null;
        GameObject? nearest = null;
        // The reach doubles as the best distance so far and the comparison is strict: with 35,
        // animals at 20 and 12 give the one at 12, and one at exactly 35 is ignored.
        float best = maxHuntingDistance;
        var own = transform.position;
        foreach (var unit in registry.getUnitsOfFraction(FractionId.Undefined))
        {
            if (!unit.GetComponent<AnimalMovingController>()) continue;
            float distance = Vector3.Distance(unit.transform.position, own);
            if (distance >= best) continue;
            best = distance;
            nearest = unit.gameObject;
        }
        return nearest;
    }

    public void onTick()
    {
        var animal = findAnimal();
        if (!animal) return;
        // Dead hunters leave the list, so a new group is ordered once all of them are gone.
        managedUnits.RemoveAll(unit => !unit);
        if (orderedGroupId == 0 && managedUnits.Count == 0 && unitsBuilder)
            orderedGroupId = unitsBuilder.orderUnitsGroup(group);
        var hunters = BotUnits.attackControls(managedUnits);
        var prey = animal.GetComponent<IDamageReceiver>();
        if (hunters.Count > 0 && prey) ModelUtils.attackEnemyObject(hunters, prey);
    }

    public void onGroupReady(int groupId, List<GameObject> units)
    {
        // The builder announces the groups of its other customers here too, so only the id this
        // manager is waiting for may pass.
        if (groupId != orderedGroupId || groupId == 0) return;
        orderedGroupId = 0;
        managedUnits.AddRange(units);
    }
}
