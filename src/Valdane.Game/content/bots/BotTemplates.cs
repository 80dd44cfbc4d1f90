/*
 * Turns each plan's plain data into a tree of components that the registry can hold.
 * CreateRandomBots calls Create once per plan and gathers missing ids from all the calls in one
 * set; Create fills a root object, then hangs the watch circle, gathering points and building
 * slots under it. Inside Create, one local function resolves ids to templates and another builds
 * unit groups on top of it. Both read the prefab manager while they run, so units and buildings
 * have to be registered beforehand.
 */
using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using GroupConfig = Valdane.Game.Bots.BotDefaultUnitsBuilder.GroupConfig;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>
/// Builds computer player templates from plans: a player object with its stock, placement, market and repair
/// models, the core and its managers in tick order, and the plan's slots, gathering points and watched area as
/// children. Templates the registry does not hold are left out of the plan, so a plan can name units the roster
/// does not have yet; the lobby's set names them in one warning.
/// </summary>
public static class BotTemplates
{
    /// <summary>
    /// The lobby's computer player templates, over the templates the registry holds; each is registered there too,
    /// so that a saved game recreates its computer players.
    /// </summary>
    public static RandomBots CreateRandomBots(PrefabManager prefabManager, Config config)
    {
        var bots = new RandomBots { name = "RandomBots" };
        // One set serves every plan, so an id that several plans name is reported once, and
        // ordinal sorting keeps the order independent of culture.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var plan in BotPlans.CreateAll())
        {
            var template = Create(plan, prefabManager, config, missing);
            prefabManager.addPrefab(template);
            bots.randomBots.Add(template);
        }
        if (missing.Count > 0) Log.Warning("BotTemplates: the computer players leave out what the game has no template for yet: " + string.Join(", ", missing) + ".");
        return bots;
    }

    /// <param name="missing">Collects the template ids the registry lacks; null leaves them out silently.</param>
    public static GameObject Create(BotPlan plan, PrefabManager prefabManager, Config config, ISet<string>? missing = null)
    {
        var root = GameObject.CreateTemplate(plan.id);
        root.AddComponent<NetObject>();
        root.AddComponent<UniqueId>();
        // The object's name and its prefab id both come from the plan's id, so each plan needs its
        // own; a plan derived from the default one must replace the id it inherits.
        root.AddComponent<PrefabRef>().prefabId = plan.id;
        var player = root.AddComponent<Player>();
        var stock = root.AddComponent<ResourcesManager>();
        stock.config = config;
        stock.resources = ResourcesCatalogue.CreateStartStock();
        root.AddComponent<BuildingSpawnModel>().config = config;
        var market = root.AddComponent<MarketModel>();
        root.AddComponent<RepairModel>();

        // A null id means the plan asked for nothing, so it returns null unreported; only an id
        // without a template goes into the missing set.
        PrefabRef? find(string? id)
        {
            if (id == null) return null;
            var template = prefabManager.getPrefab(id);
            if (template) return template.GetComponent<PrefabRef>();
            missing?.Add(id);
            return null;
        }

        // A group of units no building trains would stay open for good and hold up its wave.
        var trained = trainedUnits(prefabManager);
        // Keeps only units that are both registered and trained, and leaves the count as planned:
        // a group of 3 archers or spearmen with no archery registered becomes 3 picked from
        // spearmen alone. The unit list can end up empty, so callers check it before using the
        // group.
        GroupConfig group(BotPlan.Group g, bool toGathering = true)
        {
            // Inside this function the name config means the new group, not the game Config passed
            // to Create.
            var config = new GroupConfig { randomUnitsCount = g.count, moveToEvaquationPoint = toGathering };
            foreach (var id in g.units)
            {
                var template = find(id);
                if (template && trained.Contains(id)) config.randomUnits.Add(template);
            }
            return config;
        }

        // From here on the order of the AddComponent calls is the tick order of the core and its
        // managers, so moving a block changes when its manager takes its turn.
        var ai = root.AddComponent<AIPlayer>();
        ai.player = player;
        ai.resourceManager = stock;
        foreach (var reserve in plan.reserves)
            ai.resourceTargets.Add(new AIPlayer.ResourceTarget { resourceTypeId = reserve.type, reserveTarget = reserve.reserveTarget, reserveMin = reserve.reserveMin });

        root.AddComponent<BotDefaultUnitsBuilder>().prefabManager = prefabManager;
        root.AddComponent<BotDefaultBuildManager>();

        var workers = root.AddComponent<BotDefaultWorkerManager>();
        foreach (var miners in plan.miners)
        {
            var worker = find(miners.workerId);
            if (!worker) continue;
            // The counts are copied into a new list, so the template does not share the plan's
            // array.
            workers.resourceSlotTargets.Add(new BotDefaultWorkerManager.ResourceSlotTarget
            {
                resourceSubtypeId = miners.subtype,
                workerPrefab = worker,
                targetSlotsNumber = new List<int>(miners.counts),
            });
        }

        var trade = root.AddComponent<BotDefaultTradeManager>();
        trade.marketModel = market;
        trade.marketPrefabRef = find(BuildingsCatalogue.Market);

        var army = root.AddComponent<BotDefaultArmyManager>();
        army.mainArmyManager = true;
        army.pauseBetweenAttacksSec = plan.pauseBetweenAttacksSec;
        army.minAttackGroupSize = plan.minAttackGroupSize;
        var rams = plan.ramshotGroup != null ? group(plan.ramshotGroup) : null;
        // If no building trains the ram, the manager keeps its own group object with a count of
        // zero, so no ram is asked for.
        if (rams != null && rams.randomUnits.Count > 0) army.ramshotAdditionalGroup = rams;
        else army.ramshotAdditionalGroup.randomUnitsCount = 0;
        foreach (var wave in plan.waves)
        {
            var attack = new BotDefaultArmyManager.AttackConfig { waitBuilding = find(wave.waitBuilding), minDifficultyLevel = wave.minDifficulty };
            foreach (var g in wave.groups)
            {
                var groupConfig = group(g);
                // Groups are dropped one by one: a wave of Melee(3), Melee(3), Archers(4) without
                // trained archers keeps its two melee groups. A wave left with none is not added,
                // and those after it move up one index.
                if (groupConfig.randomUnits.Count > 0) attack.groupConfigs.Add(groupConfig);
            }
            if (attack.groupConfigs.Count > 0) army.attackConfigs.Add(attack);
        }

        if (plan.captureSquad.Count > 0)
        {
            var capture = root.AddComponent<BotDefaultControlPointsManager>();
            capture.minDifficultyLevel = plan.captureMinDifficulty;
            foreach (var g in plan.captureSquad)
            {
                var groupConfig = group(g);
                if (groupConfig.randomUnits.Count > 0) capture.groupConfigs.Add(groupConfig);
            }
        }

        // The circle is centred on the start point. The farthest slot in the default plan, at
        // (-16, 11), lies about 19.4 away before snapping, so the default radius of 22 takes in
        // the whole town.
        var watch = new GameObject("Watch", root.transform);
        var range = watch.AddComponent<Range>();
        range.rangeType = Range.RangeType.Circle;
        range.range = plan.defenceRadius;
        var detector = watch.AddComponent<UnitDetector>();
        detector.range = range;
        root.AddComponent<BotDefaultDefendManager>().unitDetector = detector;

        // Hunters are the only group built with toGathering false, so they are not sent to a
        // gathering point first.
        if (plan.huntingGroup != null) root.AddComponent<BotDefaultHuntingManager>().group = group(plan.huntingGroup, toGathering: false);
        root.AddComponent<BotDefaultWallUnitsManager>();

        for (int i = 0; i < plan.gatheringPoints.Count; i++)
        {
            var point = new GameObject("GatherPoint" + (i + 1), root.transform);
            point.transform.localPosition = plan.gatheringPoints[i];
            point.AddComponent<BotGatheringPoint>();
        }
        foreach (var slot in plan.slots)
        {
            var template = find(slot.prefabId);
            // A slot without a template is skipped, and the others keep the plan's order, which
            // the plan counts on when it puts a barracks after the farms and storehouse.
            if (!template) continue;
            var child = new GameObject("Slot " + slot.prefabId, root.transform);
            // What gets snapped is the offset from the start point, since the child's position is
            // local to the root.
            child.transform.localPosition = ModelUtils.snapPosition(new Vector3(slot.x, 0f, slot.z), 0f, template.gameObject);
            var buildingSlot = child.AddComponent<BuildingSlot>();
            buildingSlot.prefab = template;
            buildingSlot.minDifficultyLevel = slot.minDifficulty;
            buildingSlot.minAttackIndex = slot.minAttackIndex;
            buildingSlot.autoBuild = slot.autoBuild;
            if (slot.cityHall) child.AddComponent<CityHall>();
        }
        return root;
    }

    /// <summary>The template ids some registered building trains.</summary>
    static HashSet<string> trainedUnits(PrefabManager prefabManager)
    {
        var trained = new HashSet<string>();
        foreach (var template in prefabManager.prefabMap.Values)
        {
            // The whole registry is scanned, and templates without a generator drop out here. Ids
            // rather than templates are collected, because plan groups name their units by id.
            var generator = template ? template.GetComponent<UnitGenerator>() : null;
            if (!generator) continue;
            foreach (var unit in generator.generatedUnits)
                if (unit) trained.Add(unit.prefabId);
        }
        return trained;
    }
}
