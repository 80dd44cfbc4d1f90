/*
 * Checks unit production from order to finished unit: queues, payment, population, rally points,
 * refunds, and saving and restoring. An order pays and joins the queue of its unit type, RunFor
 * lets the timers count down, and each finished unit is announced through unitCreatedEvent, which
 * the constructor records in created. Units need navigation to find a place, so tests that expect
 * one call BuildNavigation after placing their buildings and before running time. The shared
 * barracks is red, and red is a plain player; tests that need a local human add a blue one.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Tests.Economy;

/// <summary>A red town on open land: a city hall (10 places) at (10, 10) and a barracks at (30, 30) whose exit leads south.</summary>
public class ProductionTests : IDisposable
{
    readonly EconomyMatch economy = new();
    readonly Player red;
    readonly ResourcesManager stock;
    readonly UnitGenerator barracks;
    readonly PrefabRef swordsman;
    readonly PrefabRef worker;
    /// <summary>
    /// Filled by the shared barracks alone, in order of creation; the position is taken at the
    /// moment of the event, before the unit walks off.
    /// </summary>
    readonly List<(Unit unit, int group, float time, Vector3 at)> created = new();

    public ProductionTests()
    {
        red = economy.AddPlayer(FractionId.Red, stock: [(ResourceTypeId.Food, 300), (ResourceTypeId.Metal, 300)]);
        stock = EconomyMatch.StockOf(red);
        economy.Place(economy.templates.cityHall, FractionId.Red, economy.Corner(10, 10));
        barracks = economy.Place<UnitGenerator>(economy.templates.barracks, FractionId.Red, economy.Corner(30, 30));
        barracks.unitCreatedEvent += (unit, group) => created.Add((unit, group, Time.time, unit.transform.position));
        swordsman = TestTemplates.RefOf(economy.templates.melee);
        worker = TestTemplates.RefOf(economy.templates.worker);
    }

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// Gives the match's own catalogue entry, not a copy, so setting a build time or price on it
    /// changes the orders that follow. It must be changed before the order it is meant for.
    /// </summary>
    UnitTypes.UnitType TypeOf(PrefabRef unit) => economy.unitTypes.getUnitType(unit)!;

    int Gold => stock.getResource(ResourceTypeId.Gold).amount;

    [Fact]
    public void QueuesOfOneBuildingCountDownTogetherAndEachUnitTakesTheWholeBuildTime()
    {
        TypeOf(swordsman).buildTime = 10f;
        TypeOf(worker).buildTime = 10f;
        // The worker is added to the units this barracks can produce, so that it has two queues to
        // run side by side.
        barracks.generatedUnits.Add(worker);
        economy.BuildNavigation();
        for (int i = 0; i < 3; i++) barracks.enqueueUnit(swordsman, -1);
        barracks.enqueueUnit(worker, -1);

        economy.RunFor(31f);

        // Swordsmen are due at about 10, 20 and 30 seconds and the worker at about 10, since the
        // queues do not wait for each other. The run of 31 seconds covers the last one.
        var swordsmen = created.Where(c => c.unit.name == swordsman.prefabId).Select(c => c.time).ToArray();
        var workers = created.Where(c => c.unit.name == worker.prefabId).Select(c => c.time).ToArray();
        Assert.Equal(3, swordsmen.Length);
        Assert.Single(workers);
        float frame = TestWorld.FrameTime;
        // A timer can only end on a frame, so each unit may add a little delay to the next. The
        // upper bound therefore grows by two frames per unit, while the lower one stays one frame
        // early.
        for (int i = 0; i < 3; i++) Assert.InRange(swordsmen[i], 10f * (i + 1) - frame, 10f * (i + 1) + 2f * frame * (i + 1));
        Assert.InRange(workers[0], 10f - frame, 10f + 2f * frame);
        Assert.Equal(0, barracks.unitsBuilding());
        Assert.Empty(economy.errors);
    }

    [Fact]
    public void TheLastPlaceIsTakenByTheFirstOfTwoOrdersAndTheSecondPaysNothing()
    {
        // Nine workers leave one of the city hall's ten places. A queued unit already counts, so
        // the first order brings the population to 10 and the second is refused before its 40 food
        // is taken.
        for (int i = 0; i < 9; i++) economy.Place(economy.templates.worker, FractionId.Red, economy.Cell(40 + i, 10));
        int food = stock.getResource(ResourceTypeId.Food).amount;

        barracks.enqueueUnit(swordsman, -1);
        barracks.enqueueUnit(swordsman, -1);

        Assert.Equal(1, barracks.getUnitQueue(swordsman).count);
        Assert.Equal(food - 40, stock.getResource(ResourceTypeId.Food).amount);
        Assert.Equal(10, stock.getPopulationData().current);
    }

    [Fact]
    public void EveryOrderRefreshesTheLocalHumansPopulationEvenWhenRefused()
    {
        var human = EconomyMatch.StockOf(economy.AddUserPlayer(FractionId.Blue).player!);
        int raised = 0;
        human.populationChangedEvent += () => raised++;
        // Without food red's order is refused, yet the event of the blue human's stock must still
        // be raised once.
        stock.setResource(ResourceTypeId.Food, 0);

        barracks.enqueueUnit(swordsman, -1);

        Assert.Equal(1, raised);
        Assert.Equal(0, barracks.unitsBuilding());
    }

    [Fact]
    public void CancellingRefundsEveryQueuedUnitUpToTheLimitAndResetsTheTimers()
    {
        TypeOf(swordsman).buildPrice = [new Price(ResourceTypeId.Gold, 20)];
        // The stock is set above the limit of 300 on purpose. Four orders at 20 bring it to 250,
        // and the refund of 80 would reach 330 but stops at 300.
        stock.setResource(ResourceTypeId.Gold, 330);
        for (int i = 0; i < 4; i++) barracks.enqueueUnit(swordsman, i);
        Assert.Equal(250, Gold);
        economy.BuildNavigation();
        // Two seconds move the timer away from its start value, so the check after the cancel can
        // see that it was reset.
        economy.RunFor(2f);

        barracks.cancelUnitsBuild();

        Assert.Equal(300, Gold);
        var queue = barracks.getUnitQueue(swordsman);
        Assert.Equal((0, TypeOf(swordsman).buildTime), (queue.count, queue.time));
        Assert.Empty(queue.groups);
    }

    /// <summary>
    /// Groups 3 and 4 must leave the queue together with their units. If they stayed behind, the
    /// next swordsman would be announced with 3 instead of 7.
    /// </summary>
    [Fact]
    public void AUnitIsAnnouncedWithItsOwnGroupAfterACancel()
    {
        barracks.enqueueUnit(swordsman, 3);
        barracks.enqueueUnit(swordsman, 4);
        barracks.cancelUnitsBuild();
        barracks.enqueueUnit(swordsman, 7);
        economy.BuildNavigation();

        economy.RunFor(TypeOf(swordsman).buildTime + 0.1f);

        Assert.Equal([7], created.Select(c => c.group));
    }

    /// <summary>
    /// A wall or an empty cell keeps the rally point; a tree, a building or a decoration sends it
    /// back to the exit. The cell is marked directly in the grid, so no real object stands there.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Tree, false)]
    [InlineData(ObjectType.CommonBuilding, false)]
    [InlineData(ObjectType.Decoration, false)]
    [InlineData(ObjectType.Wall, true)]
    [InlineData(ObjectType.NoObject, true)]
    public void ARallyPointOnAnOccupiedCellGoesBackToTheExitAtTheNextUnit(ObjectType occupant, bool stays)
    {
        var rally = economy.Cell(40, 20);
        economy.grid.grid[40, 20].objectType = occupant;
        barracks.setEvaquationPoint(rally);
        economy.BuildNavigation();
        barracks.enqueueUnit(swordsman, -1);

        economy.RunFor(TypeOf(swordsman).buildTime + 0.1f);

        Assert.Single(created);
        // The exit is the building's position plus the point's local position, which holds only
        // while the building is neither turned nor scaled.
        var exit = barracks.transform.position + barracks.outPoints[0].destinationPoint!.localPosition;
        Assert.Equal(stays ? rally : exit, barracks.getEvaquationPoint());
    }

    [Fact]
    public void ABuildingWithNoUsableExitProducesAtAndRalliesToItsFirstGenerationPoint()
    {
        // A house on the exit's destination cell blocks it.
        economy.Place(economy.templates.house, FractionId.Red, economy.Corner(50, 26));
        // The house already stands when this barracks is created. With its one tested exit
        // blocked, findOutPoint gives -1 and the generation point serves as both the spawning and
        // the rally place.
        var blocked = economy.Place<UnitGenerator>(economy.templates.barracks, FractionId.Red, economy.Corner(50, 30));
        var generation = blocked.outPoints[0].generationPoint!;
        economy.BuildNavigation();

        blocked.enqueueUnit(swordsman, -1);
        economy.RunFor(TypeOf(swordsman).buildTime + 0.1f);

        Assert.Equal(-1, blocked.findOutPoint(blocked.transform.position));
        Assert.Same(generation, blocked.destinationPoint);
        Assert.Equal(blocked.transform.position + generation.localPosition, blocked.getEvaquationPoint());
    }

    [Fact]
    public void ProducedUnitsStandBesideTheExitAndWalkToWithinHalfACellOfTheRallyPoint()
    {
        var rally = economy.Cell(30, 20);
        barracks.setEvaquationPoint(rally);
        economy.BuildNavigation();
        for (int i = 0; i < 2; i++) barracks.enqueueUnit(swordsman, -1);

        // Both swordsmen share one queue, so the run must cover two full build times, with a
        // little extra for frame steps.
        economy.RunFor(2f * TypeOf(swordsman).buildTime + 0.2f);

        Assert.Equal(2, created.Count);
        var generation = barracks.transform.position + barracks.outPoints[0].generationPoint!.localPosition;
        foreach (var (unit, _, _, at) in created)
        {
            // The unit appears near the generation point, not at the rally point. The agent's
            // destination, spread by up to half a cell on each axis, is what leads it there.
            Assert.InRange(Vector3.Distance(at, generation), 0f, 0.5f);
            var goal = unit.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!.destination;
            Assert.InRange(goal.X - rally.X, -0.5f, 0.5f);
            Assert.InRange(goal.Z - rally.Z, -0.5f, 0.5f);
            Assert.Equal(FractionId.Red, unit.fractionMarker!.fractionId);
        }
        // The point is random, so 200 draws are checked against the bounds. Height must stay
        // exact, as only X and Z are spread.
        for (int i = 0; i < 200; i++)
        {
            var point = barracks.randomizedPoint(rally);
            Assert.InRange(point.X - rally.X, -0.5f, 0.5f);
            Assert.InRange(point.Z - rally.Z, -0.5f, 0.5f);
            Assert.Equal(rally.Y, point.Y);
        }
    }

    [Fact]
    public void AUnitThatFindsNoPlaceIsReportedAndRefunded()
    {
        // No navigation is built: nothing is within reach of the exit.
        barracks.enqueueUnit(swordsman, -1);
        // The 40 food is paid when the order is placed, so the full 300 at the end can only come
        // from a refund.
        Assert.Equal(260, stock.getResource(ResourceTypeId.Food).amount);

        economy.RunFor(TypeOf(swordsman).buildTime + 0.1f);

        Assert.Empty(created);
        // The infinite position is what the failed search reports. The whole text is compared, so
        // a change to the message must be made here too.
        Assert.Equal(["Can't find position to spawn a unit. Pos: (Infinity, Infinity, Infinity) Unit: " + swordsman.prefabId], economy.errors);
        Assert.Equal(300, stock.getResource(ResourceTypeId.Food).amount);
        Assert.Equal(300, stock.getResource(ResourceTypeId.Metal).amount);
    }

    [Fact]
    public void AUnitWithoutBuildTimeIsNotQueuedAndCostsNothing()
    {
        // With no time to count down the order is refused before payment, and it logs exactly one
        // error.
        TypeOf(swordsman).buildTime = 0f;

        barracks.enqueueUnit(swordsman, -1);

        Assert.Equal(0, barracks.unitsBuilding());
        Assert.Equal(300, stock.getResource(ResourceTypeId.Food).amount);
        Assert.Single(economy.errors);
    }

    [Fact]
    public void AnUnknownUnitOrABuildingWithoutAPlayerIsReportedAndChangesNothing()
    {
        // One template has no entry in the unit catalogue, and green has no player to pay for an
        // order. Three calls follow but just two errors are expected.
        var stranger = economy.match.AddTemplate("unit_not_in_catalogue");
        barracks.enqueueUnit(stranger, -1);
        var orphan = economy.Place<UnitGenerator>(economy.templates.barracks, FractionId.Green, economy.Corner(50, 50));
        orphan.enqueueUnit(swordsman, -1);
        orphan.cancelUnitsBuild();

        Assert.Equal(0, barracks.unitsBuilding() + orphan.unitsBuilding());
        Assert.Equal(300, stock.getResource(ResourceTypeId.Food).amount);
        Assert.Equal(2, economy.errors.Count());
    }

    [Fact]
    public void TheRallyOrderOfTheLocalHumanMovesOnlyItsOwnBuildings()
    {
        economy.AddUserPlayer(FractionId.Blue);
        var blue = economy.Place<UnitGenerator>(economy.templates.barracks, FractionId.Blue, economy.Corner(50, 50));
        var redRally = barracks.getEvaquationPoint();

        // Blue is the local human, so the order for the red barracks is refused with an error and
        // its rally point stays. The other tests use setEvaquationPoint, which moves a red rally
        // point without a local human.
        barracks.CmdSetEvaquationPoint(economy.Cell(5, 5));
        blue.CmdSetEvaquationPoint(economy.Cell(6, 6));

        Assert.Equal(redRally, barracks.getEvaquationPoint());
        Assert.Equal(economy.Cell(6, 6), blue.getEvaquationPoint());
        Assert.Single(economy.errors);
    }

    [Fact]
    public void SavedQueuesAndRallyPointComeBackAndARestoreCanBeCancelled()
    {
        barracks.generatedUnits.Add(worker);
        // The two swordsmen form one queue with groups 3 and 5, and the worker a second one.
        // Thirty frames let the timers run, so that the saved time differs from a fresh one.
        barracks.enqueueUnit(swordsman, 3);
        barracks.enqueueUnit(swordsman, 5);
        barracks.enqueueUnit(worker, 8);
        economy.match.Frames(30);
        barracks.setEvaquationPoint(economy.Cell(25, 20));
        var data = barracks.DATA_Serialize();
        Assert.Equal([(swordsman.prefabId, 2), (worker.prefabId, 1)], data.unitQueues.Select(q => (q.prefabId, q.amount)));
        Assert.Equal([3, 5], data.unitQueues[0].groups);
        Assert.Equal("", data.generatedUnitIds);

        // A restored building gets its record before it is created.
        var staged = economy.Stage(economy.templates.barracks, FractionId.Red, economy.Corner(50, 30));
        var restored = staged.GetComponent<UnitGenerator>()!;
        // The record is read while the building is only staged; Release then creates it, and that
        // step must not overwrite the restored queues and rally point.
        restored.DATA_Deserialize(data, new RestoreProcess());
        economy.Release(staged);

        Assert.Equal(economy.Cell(25, 20), restored.getEvaquationPoint());
        Assert.Equal(3, restored.unitsBuilding());
        Assert.Equal(data.unitQueues[0].time, restored.getUnitQueue(swordsman).time);
        // Emptying the stock leaves only the refund to be counted: two swordsmen at 40 food and 20
        // metal and a worker at 30 food give 110 food and 40 metal.
        stock.setResource(ResourceTypeId.Food, 0);
        stock.setResource(ResourceTypeId.Metal, 0);
        restored.cancelUnitsBuild();
        Assert.Equal(2 * 40 + 30, stock.getResource(ResourceTypeId.Food).amount);
        Assert.Equal(2 * 20, stock.getResource(ResourceTypeId.Metal).amount);
    }

    [Fact]
    public void ARestoredRallyPointOnATreeGivesWayToTheExit()
    {
        // The tree is on the saved cell before the restore. The rally point falls back as soon as
        // the building is released, with no unit produced in between.
        economy.grid.grid[25, 20].objectType = ObjectType.Tree;
        var data = new UnitGenerator.DATA { evaquationPoint = economy.Cell(25, 20) };
        var staged = economy.Stage(economy.templates.barracks, FractionId.Red, economy.Corner(50, 30));
        var restored = staged.GetComponent<UnitGenerator>()!;

        restored.DATA_Deserialize(data, new RestoreProcess());
        economy.Release(staged);

        Assert.Equal(restored.transform.position + restored.outPoints[0].destinationPoint!.localPosition, restored.getEvaquationPoint());
    }
}
