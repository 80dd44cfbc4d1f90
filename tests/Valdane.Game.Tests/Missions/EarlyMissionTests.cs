using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Missions;

/// <summary>The first missions won by playing them: orders and builds through the player's own services.</summary>
public sealed partial class MissionPlayTests
{
    static UserPlayer user => LocalGameModel.instance!.userPlayer!;

    static bool Is(Behaviour unit, string prefabId)
    {
        var prefab = unit.GetComponent<PrefabRef>();
        return prefab && prefab.prefabId == prefabId;
    }

    static int CountOf(string prefabId) => Of(FractionId.Red).Count(u => Is(u, prefabId));

    static int Stock(ResourceTypeId type) => user.player!.GetComponent<ResourcesManager>()!.getResource(type).amount;

    /// <summary>Builds the template on the first free spot round the city hall, as a click on the ground would.</summary>
    GameObject Build(string prefabId)
    {
        var home = Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.CityHall)).transform.position;
        var template = PrefabManager.instance!.getPrefab(prefabId)!.GetComponent<PrefabRef>()!;
        var builder = user.GetComponent<ConstructionControlService>()!;
        int before = CountOf(prefabId);
        for (int ring = 8; ring <= 20; ring += 3)
            for (int angle = 0; angle < 360; angle += 30)
            {
                float a = angle * MathF.PI / 180f;
                builder.spawnBuilding(template, home + new Vector3(MathF.Cos(a) * ring, 0f, MathF.Sin(a) * ring));
                road.Frames(2);
                if (CountOf(prefabId) > before) return Of(FractionId.Red).Last(u => Is(u, prefabId)).gameObject;
            }
        Assert.Fail("No room for " + prefabId + " round the city hall");
        return null!;
    }

    void Train(GameObject building, string prefabId, int count)
    {
        var template = PrefabManager.instance!.getPrefab(prefabId)!.GetComponent<PrefabRef>()!;
        var production = user.GetComponent<BuildingControlService>()!;
        for (int i = 0; i < count; i++) production.enqueueUnit(building, template);
    }

    /// <summary>
    /// The stock pays for the barracks and three spearmen only; the fourth needs wood the workers fell and a house
    /// for the room, and only then is the guard complete.
    /// </summary>
    [Fact]
    public void A_new_home_is_won_by_felling_wood_building_a_house_and_training_four_spearmen()
    {
        Start(1);
        var hall = Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.CityHall)).transform.position;
        var trees = UnitsAccessModel.instance!.resourceSources
            .Where(s => Is(s, "resource_tree") || Is(s, "resource_pine"))
            .OrderBy(s => Vector3.Distance(s.transform.position, hall)).ToList();
        var workers = Of(FractionId.Red).Where(u => Is(u, UnitsCatalogue.Worker)).ToList();
        var orders = user.GetComponent<UnitControlService>()!;
        for (int i = 0; i < workers.Count; i++) orders.goForResource(workers[i].gameObject, trees[i]);

        var barracks = Build(BuildingsCatalogue.Barracks);
        Train(barracks, UnitsCatalogue.Spearman, 4);
        Assert.Equal(3, barracks.GetComponent<UnitGenerator>()!.unitsBuilding());
        road.RunUntil(() => CountOf(UnitsCatalogue.Spearman) == 3, 90f);
        Assert.False(results.resultShown);

        road.RunUntil(() => Stock(ResourceTypeId.Wood) >= 55, 240f);
        Build(BuildingsCatalogue.House);
        Train(barracks, UnitsCatalogue.Spearman, 1);
        UntilResult(60f);
        Assert.True(results.isPlayerWin());
        Assert.Equal(4, CountOf(UnitsCatalogue.Spearman));
        Assert.Empty(road.errors);
    }

    static List<Unit> Soldiers() => Of(FractionId.Red).Where(u => u.GetComponent<AttackControl>() && !Is(u, UnitsCatalogue.Worker)).ToList();

    static void MarchTo(IEnumerable<Unit> units, Vector3 to)
    {
        var orders = user.GetComponent<UnitControlService>()!;
        foreach (var unit in units) orders.goPoint(unit.gameObject, to);
    }

    /// <summary>
    /// A newcomer's defence: the stock spent on spearmen at the barracks and the whole army kept in front of the city
    /// hall, nothing more, holds all three waves.
    /// </summary>
    [Fact]
    public void Hold_the_valley_is_won_by_an_army_kept_at_the_city_hall()
    {
        Start(2);
        var hall = Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.CityHall)).transform.position;
        var barracks = Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.Barracks)).gameObject;
        Train(barracks, UnitsCatalogue.Spearman, 20);
        var front = hall + new Vector3(8f, 0f, -4f);
        for (int i = 0; i < 40 && !results.resultShown; i++)
        {
            MarchTo(Soldiers().Where(u => Vector3.Distance(u.transform.position, front) > 10f), front);
            UntilResultOr(15f);
        }
        Assert.True(results.isPlayerWin(), "Lost with " + Soldiers().Count + " soldiers left");
        Assert.Empty(road.errors);
    }

    /// <summary>
    /// The six swordsmen take the guarded mines one after the other; the gold the couriers bring calls the Greens'
    /// counter-attack, and the gold wins once it is beaten.
    /// </summary>
    [Fact]
    public void The_gold_mines_are_won_by_taking_the_mines_and_beating_the_counter_attack()
    {
        Start(3);
        var mines = UnitsAccessModel.instance!.resourceProviders.Select(p => p.transform.position).OrderBy(p => p.Z).ToList();
        Assert.Equal(2, mines.Count);
        foreach (var mine in mines)
        {
            for (int i = 0; i < 8 && Of(FractionId.Green).Any(u => Vector3.Distance(u.transform.position, mine) < 12f); i++)
            {
                MarchTo(Soldiers(), mine + new Vector3(-3f, 0f, 0f));
                UntilResultOr(10f);
            }
            Assert.DoesNotContain(Of(FractionId.Green), u => Vector3.Distance(u.transform.position, mine) < 12f);
        }
        // The counter-attack marches on the town: the barracks trains what the stock pays for and the army waits
        // for it there.
        road.RunUntil(() => Of(FractionId.Green).Count > 0, 120f);
        Train(Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.Barracks)).gameObject, UnitsCatalogue.Spearman, 5);
        var front = Of(FractionId.Red).First(u => Is(u, BuildingsCatalogue.CityHall)).transform.position + new Vector3(10f, 0f, -4f);
        for (int i = 0; i < 60 && !results.resultShown; i++)
        {
            MarchTo(Soldiers().Where(u => Vector3.Distance(u.transform.position, front) > 12f), front);
            UntilResultOr(10f);
        }
        Assert.True(results.isPlayerWin(), "Gold " + Stock(ResourceTypeId.Gold) + ", soldiers " + Soldiers().Count + ", Greens " + Of(FractionId.Green).Count);
        Assert.Empty(road.errors);
    }

    // Minutes of play at a slow machine's 20 frames a second, which the game must stand anyway.
    const float PlayFrame = 1f / 20f;

    /// <summary>Plays the given seconds, reading any dialogue, or less when the result shows.</summary>
    void UntilResultOr(float seconds)
    {
        var replicas = EngineObject.FindObjectOfType<Valdane.Game.Missions.CampaignReplicasModel>()!;
        int frames = (int)(seconds / PlayFrame);
        for (int i = 0; i < frames && !results.resultShown; i++)
        {
            if (replicas.currentReplica() != null) ReadDialogue();
            road.world.Frames(1, PlayFrame);
        }
    }
}
