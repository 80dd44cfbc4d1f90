/*
 * Mans the wall posts of a computer player and repairs its walls, driven by the bot tick. Update
 * only gathers time; onTick runs the repair pass every time and the ordering pass once more than
 * orderDelay has gathered. An order goes to BotDefaultUnitsBuilder, and onGroupReady later puts
 * the finished unit on its post. orderedGroupIds and managedUnits run parallel to the bot's
 * unitSlotHints, so one index means the same post in all three.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>Keeps one unit of a computer player on each of its wall posts, ordering at most one post every delay, and repairs its destroyed walls one at a time.</summary>
public sealed class BotDefaultWallUnitsManager : Behaviour
{
    [Serializable]
    public sealed class DATA
    {
        public List<int> orderedGroupIds = new();
        public List<string> managedUnits = new();
        public float orderDelayCounter;
    }

    public float orderDelay = 30f;
    [NonSerialized] public AIPlayer? botPlayer;
    [NonSerialized] public BotDefaultUnitsBuilder? unitsBuilder;
    [NonSerialized] public RepairModel? repairModel;
    /// <summary>
    /// The open order of each post by index, 0 for none; the builder's ids start at 1, so 0 never
    /// matches a real group.
    /// </summary>
    [NonSerialized] public List<int>? orderedGroupIds;
    [NonSerialized] public List<GameObject?>? managedUnits;
    [NonSerialized] public float orderDelayCounter;
    [AutoSerialize] public int repairDelayCounter;
    public int repairDelayTicks = 10;

    protected override void Awake()
    {
        botPlayer = GetComponent<AIPlayer>();
        unitsBuilder = GetComponent<BotDefaultUnitsBuilder>();
        repairModel = GetComponent<RepairModel>();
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

    protected override void Update() => orderDelayCounter += Time.deltaTime;

    List<UnitSlotHint?> posts => botPlayer ? botPlayer.unitSlotHints : new List<UnitSlotHint?>();

    public void onTick()
    {
        int postCount = posts.Count;
        orderedGroupIds ??= Enumerable.Repeat(0, postCount).ToList();
        repairWalls();
        // The counter restarts below even when no post needs a unit, so a post that falls empty
        // just after a pass waits for the next one.
        if (orderDelayCounter <= orderDelay) return;
        if (managedUnits == null || managedUnits.Count < postCount) managedUnits = Enumerable.Repeat<GameObject?>(null, postCount).ToList();
        orderDelayCounter = 0f;
        if (!unitsBuilder) return;
        for (int i = 0; i < postCount && i < orderedGroupIds.Count; i++)
        {
            // A destroyed holder tests false, which frees its post again; a post with an open
            // order is passed over so that it isn't ordered twice.
            if (managedUnits[i] || orderedGroupIds[i] != 0 || !posts[i]) continue;
            orderedGroupIds[i] = unitsBuilder!.orderUnitsGroup(posts[i]!.unitsGroupConfig);
            return;
        }
    }

    void repairWalls()
    {
        var registry = UnitsAccessModel.instance;
        if (!registry || !repairModel || !botPlayer || !botPlayer.player) return;
        var own = botPlayer.player.fractionId;
        foreach (var wall in registry.walls)
        {
            if (!wall) continue;
            var marker = wall.GetComponent<FractionMarker>();
            var health = wall.GetComponent<Health>();
            if (!marker || marker.fractionId != own || !health || health.hp > 0) continue;
            if (!repairModel.repairAvaliable(wall.gameObject)) continue;
            // The count rises once per repairable destroyed wall, not once per tick. With
            // repairDelayTicks at 10, a single such wall is repaired on the 11th tick; with two,
            // the count reaches 11 at the first wall of the 6th tick, and the second wall then
            // starts the next count at 1.
            repairDelayCounter++;
            if (repairDelayCounter <= repairDelayTicks) continue;
            repairModel.serverRepair(wall.gameObject);
            repairDelayCounter = 0;
        }
    }

    /// <summary>The first unit of a post's group holds the post; a ready group with no unit leaves the post free to be ordered again.</summary>
    public void onGroupReady(int groupId, List<GameObject> units)
    {
        if (orderedGroupIds == null || groupId == 0) return;
        int post = orderedGroupIds.IndexOf(groupId);
        if (post < 0) return;
        // Cleared before the empty check, or a group that came back without units would block its
        // post for good.
        orderedGroupIds[post] = 0;
        if (units.Count == 0) return;
        managedUnits ??= Enumerable.Repeat<GameObject?>(null, orderedGroupIds.Count).ToList();
        while (managedUnits.Count <= post) managedUnits.Add(null);
        var holder = units[0];
        managedUnits[post] = holder;
        var move = holder.GetComponent<GoPointControl>();
        var marker = post < posts.Count ? posts[post] : null;
        if (move && marker) move.goPoint(marker.transform.position);
    }

    public DATA DATA_Serialize()
    {
        var data = new DATA { orderDelayCounter = orderDelayCounter };
        if (orderedGroupIds != null) data.orderedGroupIds.AddRange(orderedGroupIds);
        // A null id still gets an entry, because leaving it out would shift the later units to
        // other posts.
        if (managedUnits != null)
            foreach (var id in SavingModel.extractIds(managedUnits)) data.managedUnits.Add(id ?? "");
        return data;
    }

    public void DATA_Deserialize(DATA aiPlayerData, RestoreProcess restoreProcess)
    {
        orderedGroupIds = new List<int>(aiPlayerData.orderedGroupIds ?? new List<int>());
        managedUnits = SavingModel.findObjectsById(aiPlayerData.managedUnits ?? new List<string>(), restoreProcess);
        orderDelayCounter = aiPlayerData.orderDelayCounter;
        var builder = GetComponent<BotDefaultUnitsBuilder>();
        // The restored orders still wait for their old ids, so the builder must count on from
        // above them: with 7 pending, the next new id is at least 8.
        if (builder) builder.reserveGroupIds(orderedGroupIds);
    }
}
