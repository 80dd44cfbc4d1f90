using System.Numerics;
using Valdane.Game.Bots;
using static Valdane.Game.Content.BotPlan;

namespace Valdane.Game.Content;

/// <summary>
/// The computer players of the skirmish levels. The town fits the construction reach (20) around the start point;
/// the exits of the city hall (south) stay clear. Slots that land on unusable ground move to the nearest usable site.
/// </summary>
public static class BotPlans
{
    public const string Default = "bot_default";
    public const string Raider = "bot_raider";
    public const string Builder = "bot_builder";

    /// <summary>Every plan the lobby's computer seats take in turn: the balanced one, then the raider, then the builder.</summary>
    public static List<BotPlan> CreateAll() => new() { CreateDefault(), CreateRaider(), CreateBuilder() };

    /// <summary>Smaller waves sooner and more often, a second barracks once the first wave has gone.</summary>
    public static BotPlan CreateRaider()
    {
        var plan = CreateDefault();
        plan.id = Raider;
        plan.pauseBetweenAttacksSec = 40f;
        plan.waves.Clear();
        plan.waves.Add(new Wave(BuildingsCatalogue.Barracks, new Group(3, UnitsCatalogue.Swordsman)) { minDifficulty = BotDifficulty.Normal });
        plan.waves.Add(new Wave(BuildingsCatalogue.Barracks, new Group(4, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(2, UnitsCatalogue.Archer, UnitsCatalogue.Spearman)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Barracks, new Group(5, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(3, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(7, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(4, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(9, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(5, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(11, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(6, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(13, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(7, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, Melee(8), Melee(8), Archers(5), Archers(4)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, Melee(9), Melee(9), Archers(5), Archers(5)));
        int second = plan.slots.FindIndex(s => s.prefabId == BuildingsCatalogue.Barracks && s.minDifficulty == 2);
        plan.slots[second] = plan.slots[second] with { minDifficulty = 0, minAttackIndex = 1 };
        return plan;
    }

    /// <summary>A larger economy (more miners once a wave has gone, a third farm early), then fewer but bigger waves.</summary>
    public static BotPlan CreateBuilder()
    {
        var plan = CreateDefault();
        plan.id = Builder;
        plan.pauseBetweenAttacksSec = 90f;
        plan.waves.Clear();
        // The first waves stay with the barracks: archers need the archery, which opens only once a wave has gone.
        // Easy sends no first wave here either, so the second one takes spearmen while the archery is missing.
        plan.waves.Add(new Wave(BuildingsCatalogue.Barracks, new Group(6, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman)) { minDifficulty = BotDifficulty.Normal });
        plan.waves.Add(new Wave(BuildingsCatalogue.Barracks, new Group(8, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(5, UnitsCatalogue.Archer, UnitsCatalogue.Spearman)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(11, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(7, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, new Group(14, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(9, UnitsCatalogue.Archer)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, Melee(8), Melee(8), Archers(6), Archers(6)));
        plan.waves.Add(new Wave(BuildingsCatalogue.Archery, Melee(10), Melee(10), Archers(7), Archers(7)));
        // The larger economy comes with the first wave: easy counts the first entries only, and a builder with
        // twelve workers from the start outgrew every other town in a four-town match.
        plan.miners.Clear();
        plan.miners.Add(new Miners(ResourceSubtypeId.Wood, UnitsCatalogue.Worker, 3, 3, 2));
        plan.miners.Add(new Miners(ResourceSubtypeId.Bread, UnitsCatalogue.Worker, 3, 3, 1));
        plan.miners.Add(new Miners(ResourceSubtypeId.Stone, UnitsCatalogue.Worker, 1, 2, 1));
        plan.miners.Add(new Miners(ResourceSubtypeId.Metal, UnitsCatalogue.Worker, 1, 1, 1));
        plan.miners.Add(new Miners(ResourceSubtypeId.Gold, UnitsCatalogue.Worker, 1, 1, 1));
        int farm = plan.slots.FindIndex(s => s.prefabId == BuildingsCatalogue.Farm && s.minAttackIndex == 1);
        plan.slots[farm] = plan.slots[farm] with { minAttackIndex = 0 };
        return plan;
    }

    public static BotPlan CreateDefault() => new()
    {
        id = Default,
        slots =
        {
            // Placed at the start only: a free hall rebuilt the moment it fell kept a beaten town in the match.
            new Slot(BuildingsCatalogue.CityHall, 0f, 0f, autoBuild: false, cityHall: true),
            new Slot(BuildingsCatalogue.Farm, -7f, 0f),
            new Slot(BuildingsCatalogue.House, -6f, 6f, autoBuild: false),
            // Easy has no barracks this early: it gets the last slot's, after its farms and storehouse.
            new Slot(BuildingsCatalogue.Barracks, 8f, 1f, minDifficulty: 1),
            new Slot(BuildingsCatalogue.Farm, -7f, -5f),
            new Slot(BuildingsCatalogue.Storehouse, 0f, 8f),
            // Easy trades nothing: a home gold mine bought it food and metal every second, an army no newcomer's
            // town could match on the maps where the gold lies close.
            new Slot(BuildingsCatalogue.Market, -8f, -11f, minDifficulty: 1),
            new Slot(BuildingsCatalogue.House, -3f, 10f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 5f, 8f, autoBuild: false),
            new Slot(BuildingsCatalogue.Archery, 8f, -7f, minAttackIndex: 1),
            new Slot(BuildingsCatalogue.House, -10f, 9f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 9f, 11f, autoBuild: false),
            new Slot(BuildingsCatalogue.Farm, -12f, 2f, minAttackIndex: 1),
            new Slot(BuildingsCatalogue.Workshop, 2f, -13f, minAttackIndex: 2),
            new Slot(BuildingsCatalogue.House, 12f, 6f, autoBuild: false),
            new Slot(BuildingsCatalogue.Barracks, 14f, -2f, minDifficulty: 2),
            new Slot(BuildingsCatalogue.House, -13f, -3f, autoBuild: false),
            new Slot(BuildingsCatalogue.Farm, -12f, -8f, minAttackIndex: 2),
            new Slot(BuildingsCatalogue.House, -6f, 13f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 6f, 13f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, -15f, 6f, autoBuild: false),
            new Slot(BuildingsCatalogue.Barracks, 15f, 5f),
            new Slot(BuildingsCatalogue.House, -10f, 15f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 10f, 16f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 16f, 10f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, -17f, -5f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, -16f, 11f, autoBuild: false),
            new Slot(BuildingsCatalogue.House, 17f, -7f, autoBuild: false),
        },
        gatheringPoints = { new Vector3(0f, 0f, -12f), new Vector3(13f, 0f, -10f), new Vector3(-13f, 0f, 0f), new Vector3(0f, 0f, 14f), new Vector3(15f, 0f, 0f) },
        // Later waves come in several smaller groups: on easy every group is two short, so the same waves stay
        // gentle there while normal gets the same numbers.
        waves =
        {
            // Easy sends no first wave: a newcomer's town has no soldiers yet when it would arrive.
            new Wave(BuildingsCatalogue.Barracks, new Group(4, UnitsCatalogue.Swordsman)) { minDifficulty = BotDifficulty.Normal },
            // Easy's first: spearmen stand in for archers while the archery, built once a wave has gone, is missing.
            new Wave(BuildingsCatalogue.Barracks, new Group(4, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new Group(3, UnitsCatalogue.Archer, UnitsCatalogue.Spearman)),
            new Wave(BuildingsCatalogue.Archery, Melee(3), Melee(3), Archers(4)),
            new Wave(BuildingsCatalogue.Archery, Melee(4), Melee(4), Archers(5)),
            new Wave(BuildingsCatalogue.Archery, Melee(5), Melee(5), Archers(3), Archers(3)),
            new Wave(BuildingsCatalogue.Archery, Melee(4), Melee(4), Melee(4), Archers(4), Archers(3)),
            new Wave(BuildingsCatalogue.Archery, Melee(5), Melee(5), Melee(4), Archers(4), Archers(4)),
            // Late waves outgrow what a town trains while they march: towns that only held their own wore each
            // other down for the rest of a four-town match.
            new Wave(BuildingsCatalogue.Archery, Melee(6), Melee(6), Melee(6), Archers(5), Archers(5)),
            new Wave(BuildingsCatalogue.Archery, Melee(7), Melee(7), Melee(7), Archers(5), Archers(5), Archers(5)),
        },
        ramshotGroup = new Group(1, UnitsCatalogue.Ram),
        pauseBetweenAttacksSec = 60f,
        // The groups of a wave march together unless the army already in the field is larger than this.
        minAttackGroupSize = 6,
        miners =
        {
            new Miners(ResourceSubtypeId.Wood, UnitsCatalogue.Worker, 3, 2, 1),
            new Miners(ResourceSubtypeId.Bread, UnitsCatalogue.Worker, 3, 2, 1, 2),
            new Miners(ResourceSubtypeId.Stone, UnitsCatalogue.Worker, 1, 1, 1),
            new Miners(ResourceSubtypeId.Metal, UnitsCatalogue.Worker, 1, 1, 1),
            new Miners(ResourceSubtypeId.Gold, UnitsCatalogue.Worker, 1, 1),
        },
        reserves =
        {
            new Reserve(ResourceTypeId.Gold, 60, 0),
            new Reserve(ResourceTypeId.Wood, 150, 60),
            new Reserve(ResourceTypeId.Stone, 100, 30),
            new Reserve(ResourceTypeId.Food, 150, 60),
            new Reserve(ResourceTypeId.Metal, 80, 40),
        },
        captureSquad = { new Group(3, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman) },
        // On easy no squad goes out for the mines: the nearest free ones lie by the other towns' farms.
        captureMinDifficulty = BotDifficulty.Normal,
    };

    static Group Melee(int count) => new(count, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman);

    static Group Archers(int count) => new(count, UnitsCatalogue.Archer);
}
