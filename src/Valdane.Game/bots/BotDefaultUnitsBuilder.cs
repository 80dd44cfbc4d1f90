using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using System.Numerics;

namespace Valdane.Game.Bots;

/// <summary>
/// The group orders of one computer player: a manager hands a group description, gets an id, and hears the id
/// again on <see cref="groupReadyEvent"/> once the group is complete and standing. Short groups are topped up every tick.
/// </summary>
public sealed class BotDefaultUnitsBuilder : Behaviour
{
    public delegate void GroupReadyEvent(int groupId, List<GameObject> units);

    /// <summary>Which templates, how many, and whether new members walk to the gathering position.</summary>
    [Serializable]
    public sealed class GroupConfig
    {
        [AutoSerialize] public List<PrefabRef?> randomUnits = new();
        [AutoSerialize] public int randomUnitsCount;
        [AutoSerialize] public bool moveToEvaquationPoint = true;
    }

    /// <summary>One open group: the caller's own description and the members produced so far.</summary>
    public sealed class AttackGroup
    {
        public GroupConfig groupConfig = new();
        public List<GameObject?> units = new();
    }

    [Serializable]
    public sealed class DATA
    {
        [Serializable]
        public sealed class GroupConfig
        {
            public List<string> randomUnits = new();
            public int randomUnitsCount;
            public bool moveToEvaquationPoint;
        }

        [Serializable]
        public sealed class AttackGroup
        {
            public GroupConfig groupConfig = new();
            public List<string> units = new();
            public int groupId;
        }

        public List<AttackGroup> attackGroups = new();
        public int currentAttackGroup;
    }

    const float gatheringSpread = 2f;

    public PrefabManager? prefabManager;
    [NonSerialized] public AIPlayer? aiPlayer;

    public event GroupReadyEvent? groupReadyEvent;

    [NonSerialized] public OrderedDictionary<int, AttackGroup> attackGroups = new();

    // Ids only grow, so a group is never confused with an older one, also after a restore.
    int lastGroupId;

    readonly List<int> readyGroups = new();
    readonly List<int> passIds = new();

    protected override void Awake()
    {
        aiPlayer = GetComponent<AIPlayer>();
        if (!prefabManager) prefabManager = PrefabManager.instance;
    }

    protected override void OnEnable()
    {
        BotEvents.follow(aiPlayer, tick: onTick, unitCreated: onUnitCreated);
    }

    protected override void OnDisable()
    {
        BotEvents.unfollow(aiPlayer, tick: onTick, unitCreated: onUnitCreated);
    }

    public int orderUnitsGroup(GroupConfig groupConfig)
    {
        int id = ++lastGroupId;
        attackGroups[id] = new AttackGroup { groupConfig = groupConfig };
        return id;
    }

    public void onTick()
    {
        passIds.Clear();
        passIds.AddRange(attackGroups.Keys);
        readyGroups.Clear();
        bool full = populationFull();
        foreach (int id in passIds)
        {
            if (!attackGroups.TryGetValue(id, out var group)) continue;
            int total = getTotalGroupSize(id);
            var members = getUnitsGroup(id);
            // With the town full, a group goes with the members it has, none at all too: waves that grow with the
            // match outgrew the population late on, and a group still empty then held the rest of its wave, fifty
            // soldiers waiting at the gathering point, at home for good.
            bool enough = members.Count >= group.groupConfig.randomUnitsCount || full;
            if (total < group.groupConfig.randomUnitsCount && !enough)
            {
                buildAttackGroup(group, id);
                continue;
            }
            if (enough && allUnitsStopped(members))
            {
                readyGroups.Add(id);
                groupReadyEvent?.Invoke(id, members);
            }
        }
        foreach (int id in readyGroups) attackGroups.Remove(id);
    }

    public void onUnitCreated(Unit unit, int groupId)
    {
        if (groupId == -1 || !unit.GetComponent<AttackControl>()) return;
        if (!attackGroups.TryGetValue(groupId, out var group))
        {
            Log.Error("No building group with id: " + groupId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (group.groupConfig.moveToEvaquationPoint && aiPlayer)
        {
            var move = unit.GetComponent<GoPointControl>();
            float x = GameRandom.Range(-gatheringSpread, gatheringSpread);
            float z = GameRandom.Range(-gatheringSpread, gatheringSpread);
            if (move) move.goPoint(aiPlayer.gatheringPosition + new Vector3(x, 0f, z));
        }
        group.units.Add(unit.gameObject);
    }

    /// <summary>The living members of an open group; empty for an unknown id.</summary>
    public List<GameObject> getUnitsGroup(int groupId)
    {
        var members = new List<GameObject>();
        if (!attackGroups.TryGetValue(groupId, out var group)) return members;
        group.units.RemoveAll(unit => !unit);
        foreach (var unit in group.units) members.Add(unit!);
        return members;
    }

    /// <summary>The population has stood at its cap for a while: no house raised it meanwhile.</summary>
    bool populationFull()
    {
        var stock = aiPlayer ? aiPlayer.resourceManager : null;
        var population = stock ? stock.getPopulationData() : null;
        fullTicks = population != null && population.max > 0 && population.current >= population.max ? fullTicks + 1 : 0;
        return fullTicks >= fullForTicks;
    }

    const int fullForTicks = 30;
    int fullTicks;

    /// <summary>Living members plus the units queued for the group at the player's buildings.</summary>
    public int getTotalGroupSize(int groupId)
    {
        int total = getUnitsGroup(groupId).Count;
        if (!aiPlayer) return total;
        foreach (var building in aiPlayer.buildings)
        {
            var generator = building ? building.GetComponent<UnitGenerator>() : null;
            if (!generator) continue;
            for (int i = 0; i < generator.unitQueues.Count; i++)
                foreach (int queued in generator.unitQueues.GetAt(i).Value.groups)
                    if (queued == groupId) total++;
        }
        return total;
    }

    /// <summary>One order per listed template, whatever the shortfall.</summary>
    public void buildAttackGroup(AttackGroup attackGroup, int groupId)
    {
        if (!aiPlayer) return;
        foreach (var template in attackGroup.groupConfig.randomUnits) aiPlayer.tryBuildUnit(template, groupId);
    }

    /// <summary>
    /// A walker close to its goal, held off it by the others standing there, at rest or circling them: it has
    /// arrived as far as the group is concerned (one such walker kept its wave, and the next ones, at home for good).
    /// </summary>
    static bool heldAtGoal(GoPointControl move)
    {
        var agent = move.navMeshAgent;
        return agent && Vector3.Distance(move.transform.position, agent.destination) <= heldAtGoalReach;
    }

    const float heldAtGoalReach = 2f * gatheringSpread + 1f;

    public static bool allUnitsStopped(List<GameObject> units)
    {
        foreach (var unit in units)
        {
            var move = unit ? unit.GetComponent<GoPointControl>() : null;
            if (move && move.state == GoPointControl.State.Walk && !heldAtGoal(move)) return false;
        }
        return true;
    }

    public static DATA.GroupConfig serializeGroupConfig(GroupConfig config)
    {
        var data = new DATA.GroupConfig { randomUnitsCount = config.randomUnitsCount, moveToEvaquationPoint = config.moveToEvaquationPoint };
        foreach (var template in config.randomUnits)
            if (template) data.randomUnits.Add(template.prefabId);
        return data;
    }

    /// <summary>A saved template id that is no longer known is left out, with a logged error.</summary>
    public GroupConfig deserializeGroupConfig(DATA.GroupConfig serializedConfig)
    {
        var config = new GroupConfig { randomUnitsCount = serializedConfig.randomUnitsCount, moveToEvaquationPoint = serializedConfig.moveToEvaquationPoint };
        var templates = prefabManager ? prefabManager : PrefabManager.instance;
        foreach (var id in serializedConfig.randomUnits ?? new List<string>())
        {
            var template = templates ? templates.getPrefab(id) : null;
            var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
            if (prefabRef) config.randomUnits.Add(prefabRef);
            else Log.Error($"BotDefaultUnitsBuilder on '{name}': saved group template '{id}' is unknown; the group is restored without it.");
        }
        return config;
    }

    public DATA DATA_Serialize()
    {
        var data = new DATA();
        foreach (var (id, group) in attackGroups)
        {
            var saved = new DATA.AttackGroup { groupConfig = serializeGroupConfig(group.groupConfig), groupId = id };
            foreach (var unitId in SavingModel.extractIds(group.units)) saved.units.Add(unitId ?? "");
            data.attackGroups.Add(saved);
        }
        return data;
    }

    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        attackGroups = new OrderedDictionary<int, AttackGroup>();
        foreach (var saved in data.attackGroups ?? new List<DATA.AttackGroup>())
        {
            if (saved == null) continue;
            var group = new AttackGroup
            {
                groupConfig = deserializeGroupConfig(saved.groupConfig ?? new DATA.GroupConfig()),
                units = SavingModel.findObjectsById(saved.units ?? new List<string>(), restoreProcess),
            };
            attackGroups[saved.groupId] = group;
            lastGroupId = Math.Max(lastGroupId, saved.groupId);
        }
    }

    /// <summary>Keeps new ids above the ids of groups the managers restored as pending.</summary>
    public void reserveGroupIds(IEnumerable<int> ids)
    {
        foreach (int id in ids) lastGroupId = Math.Max(lastGroupId, id);
    }
}
