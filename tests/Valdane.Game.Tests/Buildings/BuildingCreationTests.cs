/*
 * Covers the creation of buildings: snapping, payment, refusal, clearing the footprint, moving
 * units out of the way, the search for a free site and the build animation. Most tests go through
 * the placement model of one Red player, either with serverSpawnBuilding, which checks position
 * and cost, or with serverSpawnBuildingForce, which does neither. The constructor listens to
 * buildingCreatedEvent and notes what a listener sees at that moment; tests then compare this with
 * the stock, the grid and the scene afterwards. xUnit makes a new instance for each test case, so
 * the match, the stock and the list start fresh.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Game.Tests.Buildings;

public class BuildingCreationTests : IDisposable
{
    readonly BuildingsMatch economy = new();
    readonly Player player;
    readonly BuildingSpawnModel placement;
    /// <summary>
    /// Active state and owner are copied while the event is being raised, because the building
    /// changes afterwards: it is still inactive then and active once the spawn call returns.
    /// </summary>
    readonly List<(GameObject building, int slot, bool active, FractionId owner)> created = new();

    public BuildingCreationTests()
    {
        // The stock of 100 wood and 10 stone pays for a house but not for barracks, and the
        // payment tests count from these amounts.
        player = economy.AddPlayer(FractionId.Red, new Vector3(30f, 1f, 30f), -1, (ResourceTypeId.Wood, 100), (ResourceTypeId.Stone, 10));
        placement = BuildingsMatch.Placement(player);
        placement.buildingCreatedEvent += (building, slot) =>
            created.Add((building, slot, building.activeInHierarchy, building.GetComponent<FractionMarker>()!.fractionId));
    }

    public void Dispose() => economy.Dispose();

    ResourcesManager stock => BuildingsMatch.Stock(player);

    int Amount(ResourceTypeId type) => stock.getResource(type).amount;

    /// <summary>
    /// The point 30.3, 7, 30.3 snaps to 30, 1, 30, so the requested height is replaced as well. A
    /// house covers two by two cells, here 29 and 30 on both axes, which is why cell 29, 29 refers
    /// to it. It costs 40 wood, leaving 60.
    /// </summary>
    [Fact]
    public void APaidBuildingIsSnappedOwnedAndPaidFor()
    {
        placement.serverSpawnBuilding(BuildingsCatalogue.House, new Vector3(30.3f, 7f, 30.3f), -1);

        var (building, slot, active, owner) = Assert.Single(created);
        Assert.Equal(new Vector3(30f, 1f, 30f), building.transform.position);
        Assert.Equal((-1, false, FractionId.Red), (slot, active, owner));
        Assert.True(building.activeInHierarchy);
        Assert.Equal(60, Amount(ResourceTypeId.Wood));
        Assert.Same(building, economy.grid.grid[29, 29].objectRef);
    }

    /// <summary>
    /// A house is affordable with this stock, so the first two rows are refused for their position
    /// and only the third for its cost.
    /// </summary>
    [Theory]
    [InlineData(BuildingsCatalogue.House, -5f, 30f)]
    [InlineData(BuildingsCatalogue.House, 60f, 30f)]
    // 100 wood and 50 stone with 10 stone: nothing is taken, not even the wood.
    [InlineData(BuildingsCatalogue.Barracks, 30f, 30f)]
    public void ARefusedBuildingLeavesStockGridAndSceneUnchanged(string prefabId, float x, float z)
    {
        placement.serverSpawnBuilding(prefabId, new Vector3(x, 1f, z), -1);

        Assert.Empty(created);
        Assert.Equal((100, 10), (Amount(ResourceTypeId.Wood), Amount(ResourceTypeId.Stone)));
        Assert.Null(economy.grid.grid[29, 29].objectRef);
        // A refusal is an ordinary outcome and must not be logged, unlike the bad template ids in
        // the next test.
        Assert.Empty(economy.errors);
    }

    [Theory]
    [InlineData("no_such_template")]
    [InlineData(TestTemplates.TreeId)]
    public void AnUnknownTemplateOrOneOutsideTheCatalogueIsReportedAndNothingElseHappens(string prefabId)
    {
        placement.serverSpawnBuilding(prefabId, new Vector3(30f, 1f, 30f), -1);

        Assert.Empty(created);
        Assert.Equal(100, Amount(ResourceTypeId.Wood));
        Assert.Contains(economy.errors, e => e.Contains(prefabId));
    }

    [Fact]
    public void UncheckedCreationRemovesWhateverStandsOnTheFootprint()
    {
        // The storehouse will cover cells 29 to 31 on both axes. The tree stands inside that area,
        // the Blue house overlaps it with its cells in column 29, and the second tree at 32 is
        // just outside and must survive.
        var tree = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(30, 30));
        var otherHouse = economy.Place(economy.templates.house, FractionId.Blue, new Vector3(29f, 1f, 30f));
        var beside = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(32, 30));

        var building = placement.serverSpawnBuildingForce(economy.TypeOf(economy.templates.storehouse), new Vector3(30.5f, 1f, 30.5f), 4);
        // Lets the removals take effect before the references are tested for being destroyed.
        economy.Frames();

        Assert.False(tree);
        Assert.False(otherHouse);
        Assert.True(beside);
        Assert.Equal(4, Assert.Single(created).slot);
        // The forced path takes no payment, so the wood is untouched.
        Assert.Equal(100, Amount(ResourceTypeId.Wood));
        for (int x = 29; x <= 31; x++)
            for (int z = 29; z <= 31; z++)
                Assert.Same(building, economy.grid.grid[x, z].objectRef);
    }

    [Fact]
    public void TheNewBuildingsStockLinksAreSetBeforeAnyOfItsComponentsRuns()
    {
        ResourcesManager? storageStock = null, generatorStock = null;
        // The links are read inside the event, while the building is still inactive. Reading them
        // after the call would not show whether they were set before the components started.
        placement.buildingCreatedEvent += (building, _) =>
        {
            storageStock = building.GetComponent<ResourceStorage>()!.resourceManager;
            generatorStock = building.GetComponent<UnitGenerator>()!.resourceManager;
        };

        placement.serverSpawnBuildingForce(economy.TypeOf(economy.templates.cityHall), new Vector3(30f, 1f, 30f), -1);

        Assert.Same(stock, storageStock);
        Assert.Same(stock, generatorStock);
        Assert.False(Assert.Single(created).active);
    }

    [Fact]
    public void AWalkingUnitIsMovedOffTheFootprintIntoAFreeCellAndWalksOn()
    {
        economy.BuildNavMesh();
        var worker = economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(25, 30));
        economy.Frames();
        var goal = economy.Tile(40, 30);
        worker.GetComponent<GoPointControl>()!.goPoint(goal);
        // Stops the walk once the worker is past 29.2, on the two by two area about to be built
        // on, so that the house is placed on top of a unit in motion.
        Assert.True(economy.RunUntil(() => worker.transform.position.X > 29.2f, 5f));

        economy.Build(player, economy.templates.house, 29, 29);

        var cell = economy.grid.getCell(worker.transform.position);
        var footprint = new RectInt(29, 29, 2, 2);
        // The whole-number cell the worker was moved to. It also serves as the corner from which
        // the position inside the cell is measured below.
        var at = new Vector2Int((int)MathF.Floor(worker.transform.position.X), (int)MathF.Floor(worker.transform.position.Z));
        Assert.False(footprint.Contains(at));
        Assert.Equal(1, cell.height);
        // Inside the free cell, not pushed past it into a neighbour: 0.2 to 0.8 from the cell's corner.
        Assert.InRange(worker.transform.position.X - at.x, 0.19f, 0.81f);
        Assert.InRange(worker.transform.position.Z - at.y, 0.19f, 0.81f);
        // Being moved must not cancel the order: the worker still has to reach the goal it was
        // given before the house was built.
        Assert.True(economy.RunUntil(() => Vector3.Distance(worker.transform.position, goal) < 0.2f, 10f));
    }

    [Fact]
    public void AStandingUnitStaysWhereItIsPutAndAUnitWithoutAgentStaysOnTheFootprint()
    {
        economy.BuildNavMesh();
        var standing = economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(29, 29));
        var statue = economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(30, 30));
        // The components are removed at once, so this unit has no agent by the time the house is
        // placed and nothing can move it along the navigation mesh.
        EngineObject.DestroyImmediate(statue.GetComponent<GoPointControl>());
        EngineObject.DestroyImmediate(statue.GetComponent<UnitMover>());
        EngineObject.DestroyImmediate(statue.GetComponent<NavMeshAgent>());
        economy.Frames();

        economy.Build(player, economy.templates.house, 29, 29);
        // The position is noted straight after the push and compared two seconds later, which
        // shows that a unit without an order neither drifts nor walks back.
        var pushedTo = standing.transform.position;
        economy.RunFor(2f);

        Assert.False(new Rect(29f, 29f, 2f, 2f).Contains(new Vector2(pushedTo.X, pushedTo.Z)));
        Assert.Equal(pushedTo, standing.transform.position);
        Assert.Equal(economy.Tile(30, 30), statue.transform.position);
    }

    [Fact]
    public void PushingUnitsOutKeepsTheComputerSlotMarksAlreadyOnTheFootprint()
    {
        economy.BuildNavMesh();
        economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(29, 29));
        economy.Frames();
        // Marks a cell of the coming footprint other than the one the worker stands on. After the
        // build this mark must still be there, and the worker's cell must not have gained one.
        economy.grid.grid[30, 30].mask = GridModel.botBuildingSlotMask;

        economy.Build(player, economy.templates.house, 29, 29);

        Assert.Equal(GridModel.botBuildingSlotMask, economy.grid.grid[30, 30].mask);
        Assert.Equal(0u, economy.grid.grid[29, 29].mask);
    }

    /// <summary>
    /// A house at 30, 30 covers columns 29 and 30, and the Blue house at 32 covers 31 and 32. They
    /// touch without overlapping, so the start passes with padding 0 and fails with padding 1.
    /// </summary>
    [Fact]
    public void TheSiteSearchTakesTheStartWhenItPassesWithoutPadding()
    {
        var houseRef = economy.templates.house.GetComponent<PrefabRef>()!;
        // A house right next to the start cell's footprint: padding 1 would fail there, padding 0 does not.
        economy.Place(economy.templates.house, FractionId.Blue, new Vector3(32f, 1f, 30f));

        var site = ModelUtils.searchBuildArea(new Vector2(30f, 30f), houseRef, placement, 20);

        Assert.Equal(new Vector3(30f, 1f, 30f), site);
        Assert.False(placement.allVerifications(houseRef, site, 1));
    }

    [Fact]
    public void TheSiteSearchWalksTheRingsWithOneFreeCellAllRound()
    {
        var houseRef = economy.templates.house.GetComponent<PrefabRef>()!;
        // The storehouse covers cells 29 to 31 on both axes and so blocks the start itself, which
        // forces the search outwards.
        economy.Place(economy.templates.storehouse, FractionId.Blue, new Vector3(30.5f, 1f, 30.5f));

        var site = ModelUtils.searchBuildArea(new Vector2(30f, 30f), houseRef, placement, 20);

        Assert.True(placement.allVerifications(houseRef, site, 1));
        // Snapping the site again must change nothing, so the search result can be used as a
        // building position directly.
        Assert.Equal(ModelUtils.snapPosition(site, 0f, economy.templates.house), site);
        Assert.InRange(Vector2.Distance(new Vector2(site.X, site.Z), new Vector2(30f, 30f)), 1f, 6f);
    }

    [Fact]
    public void TheBuildAnimationOfAnInactiveBuildingPlaysWhenTheSlotStartsOnce()
    {
        // The same trigger leads from idle to rising and back again, so the final state reveals
        // how often it was fired: once ends in rising, twice in idle.
        var controller = new AnimatorController("build").AddTrigger(BuildAnimationSlot.playTrigger);
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, WrapMode.Loop));
        var rising = layer.AddState("rising", new AnimationClip("rising", 10f, WrapMode.Once));
        layer.SetDefaultState(idle);
        idle.AddTransition(rising).If(BuildAnimationSlot.playTrigger);
        rising.AddTransition(idle).If(BuildAnimationSlot.playTrigger);
        var holder = new GameObject("Holder");
        // The holder is inactive when the animation is requested, so the request has to be kept
        // until the slot starts.
        holder.SetActive(false);
        var slotNode = new GameObject("Slot", holder.transform);
        var animator = slotNode.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var slot = holder.AddComponent<BuildAnimationSlot>();
        slot.slot = slotNode.transform;
        slot.animator = animator;
        var building = new GameObject("Building");
        building.transform.position = new Vector3(3f, 1f, 4f);
        slot.building = building;

        // Attaching the building to the slot happens at once, even while inactive, and keeps its
        // world position. Only the animation waits.
        slot.playBuildAnimation();
        Assert.Same(slotNode.transform, building.transform.parent);
        Assert.Equal(new Vector3(3f, 1f, 4f), building.transform.position);

        holder.SetActive(true);
        economy.Frames(3);
        // A second trigger would have taken the model back to idle.
        Assert.Equal(Animator.StringToHash("rising"), animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
    }
}
