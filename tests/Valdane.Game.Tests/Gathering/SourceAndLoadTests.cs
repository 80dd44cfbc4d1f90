/*
 * Covers the parts that gathering is built from: the work slots and stock of a source, the load a
 * container mines from it, and the searches that choose a source or provider. The source and load
 * tests share one match per test through the economy field, the provider tests only need a bare
 * world, and the reachability test builds its own map. Expected results often depend on distances
 * and on the order in which objects are given, so positions are part of each test's meaning.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Tests.Gathering;

/// <summary>Work places at a source, and the load a container mines from it.</summary>
public class SourceAndLoadTests : IDisposable
{
    readonly BuildingsMatch economy = new();

    public void Dispose() => economy.Dispose();

    /// <summary>
    /// Each call puts a new rock at the same spot, which does no harm as these tests never walk to
    /// it.
    /// </summary>
    ResourceSource Rock() => economy.Place(economy.templates.rock, FractionId.Undefined, new Vector3(20f, 1f, 20f)).GetComponent<ResourceSource>()!;

    [Fact]
    public void AWorkerKeepsItsSlotAndOthersTakeTheFreeOnesInOrder()
    {
        var source = Rock();
        int registered = 0;
        source.unitRegisteredEvent += () => registered++;

        source.registerUnit("a");
        source.registerUnit("b");
        // Registering a second time keeps the slot and raises no event, hence two events for three
        // calls.
        source.registerUnit("a");

        Assert.Equal(new[] { "a", "b", "" }, source.slots.Select(s => s.unitId));
        Assert.Equal(2, registered);
        Assert.Same(source.slots[1], source.getSlotForUnit("b"));
        // For an unknown unit the first free slot is returned, but asking does not reserve it.
        Assert.Same(source.slots[2], source.getSlotForUnit("c"));

        // A unit without a slot can be unregistered without effect. Removing "a" leaves a gap: "b"
        // stays in the second slot, so a working unit is not moved.
        source.unregisterUnit("c");
        source.unregisterUnit("a");
        Assert.Equal(new[] { "", "b", "" }, source.slots.Select(s => s.unitId));
    }

    [Fact]
    public void RegisteringAtAFullSourceIsAProgrammingError()
    {
        var source = Rock();
        foreach (var id in new[] { "a", "b", "c" }) source.registerUnit(id);

        // The two methods treat a full source differently: the lookup answers null, while
        // registering throws. A caller therefore has to look for a slot before it registers.
        Assert.Null(source.getSlotForUnit("d"));
        var error = Assert.Throws<InvalidOperationException>(() => source.registerUnit("d"));
        Assert.Equal("No slots avaliable", error.Message);
    }

    [Fact]
    public void ALimitedSourceAtZeroIsDestroyedAndAnUnlimitedOneStays()
    {
        var limited = Rock();
        var unlimited = Rock();
        unlimited.limitedResource = false;
        int changes = 0;
        limited.resourceStateChangedEvent += () => changes++;

        limited.setResourceLeft(0);
        unlimited.setResourceLeft(0);
        // The source is gone only after a frame has run. The checks below use the object's
        // conversion to bool, as the C# reference itself does not become null.
        economy.Frames();

        Assert.Equal(1, changes);
        Assert.False(limited);
        Assert.True(unlimited);
    }

    [Fact]
    public void ALoadOfFiveAtTwoSecondsAUnitTakesTenSecondsToMine()
    {
        var source = Rock();
        source.productionPreiodSec = 2f;
        var container = new GameObject("Carrier").AddComponent<ResourceContainer>();
        var loads = new List<(ResourceSubtypeId, int)>();
        container.resourceChangedEvent += (type, amount) => loads.Add((type, amount));

        container.startMining(source);
        // At two seconds a unit, four units are done after 8 s and the fifth is due at 10 s.
        // Stopping at 9.8 s and then 10.2 s leaves room for frame steps on both sides.
        economy.RunFor(9.8f);
        Assert.Equal(4, container.amount);
        economy.RunFor(0.4f);

        Assert.Equal(5, container.amount);
        Assert.False(container.miningStarted);
        // The five units come out of the source's 300 as they are mined, not when they are
        // delivered.
        Assert.Equal(295, source.resourceLeft);
        Assert.Equal(Enumerable.Range(1, 5).Select(n => (ResourceSubtypeId.Stone, n)), loads);
    }

    [Fact]
    public void AnotherMaterialReplacesTheLoad()
    {
        var container = new GameObject("Carrier").AddComponent<ResourceContainer>();
        // The wood is loaded before the handler is attached, so the event seen below can only come
        // from the change of material.
        container.setResource(ResourceSubtypeId.Wood, 3);
        (ResourceSubtypeId type, int amount) last = default;
        container.resourceChangedEvent += (type, amount) => last = (type, amount);

        // The three wood are dropped, not converted: the load becomes one stone, not four.
        container.addResource(ResourceSubtypeId.Stone, 1);

        Assert.Equal((ResourceSubtypeId.Stone, 1), (container.resourceSubtype, container.amount));
        Assert.Equal((ResourceSubtypeId.Stone, 1), last);
    }

    [Theory]
    [InlineData(CellMaterial.Water, CellMaterial.Water, true)]
    [InlineData(CellMaterial.Grass, CellMaterial.Ground, true)]
    [InlineData(CellMaterial.Water, CellMaterial.Grass, false)]
    [InlineData(CellMaterial.Ground, CellMaterial.Water, false)]
    public void WaterGoesWithWaterAndLandWithLand(CellMaterial first, CellMaterial second, bool expected)
    {
        // Grass and ground count as one group, water as the other, and the order of the arguments
        // does not matter.
        Assert.Equal(expected, ResourceMineControl.sameMaterialGroup(first, second));
    }

    [Fact]
    public void TheSourceSearchSkipsForeignExhaustedAndFullSourcesAndTakesTheNearest()
    {
        economy.BuildNavMesh();
        var worker = economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(10, 10));
        var agent = worker.GetComponent<Platform.Navigation.NavMeshAgent>()!;
        var near = economy.Place(economy.templates.tree, FractionId.Blue, economy.Tile(12, 10)).GetComponent<ResourceSource>()!;
        var exhausted = economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(13, 10)).GetComponent<ResourceSource>()!;
        // The field is written directly because setResourceLeft would destroy a limited source at
        // zero, and the search must meet one that still exists.
        exhausted.resourceLeft = 0;
        var full = economy.Place(economy.templates.tree, FractionId.Red, economy.Tile(14, 10)).GetComponent<ResourceSource>()!;
        // Two units fill a tree, whereas the rock above has three slots.
        full.registerUnit("x");
        full.registerUnit("y");
        var own = economy.Place(economy.templates.tree, FractionId.Red, economy.Tile(18, 10)).GetComponent<ResourceSource>()!;
        economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(19, 10));

        // The trees at 12, 13 and 14 drop out as foreign, exhausted and full. Of the two left, the
        // own one at 18 is 8 tiles away and the neutral one at 19 is 9, so distance decides.
        Assert.Same(own, ModelUtils.findResourceSource(FractionId.Red, ResourceSubtypeId.Wood, worker.transform.position, agent));
        // The foreign source was tested all the same and is known to be reachable now.
        Assert.Equal(ResourceSource.PositionStatus.Valid, near.positionStatus);
        Assert.Null(ModelUtils.findResourceSource(FractionId.Red, ResourceSubtypeId.Stone, worker.transform.position, agent));
    }
}

public class SourceReachabilityTests
{
    [Fact]
    public void OnlyAReachableSourceIsRemembered()
    {
        // The water covers x 15 to 17 over the whole depth of the map, so no path leads from the
        // worker at 5 to the tree at 22.
        var map = new MapBuilder(30, 30).Water(new Platform.Mathematics.RectInt(15, 0, 3, 30));
        using var island = new BuildingsMatch(map);
        island.BuildNavMesh();
        var worker = island.Place(island.templates.worker, FractionId.Red, island.Tile(5, 5));
        var agent = worker.GetComponent<Platform.Navigation.NavMeshAgent>()!;
        var across = island.Place(island.templates.tree, FractionId.Undefined, island.Tile(22, 5)).GetComponent<ResourceSource>()!;
        var here = island.Place(island.templates.tree, FractionId.Undefined, island.Tile(8, 5)).GetComponent<ResourceSource>()!;

        Assert.False(ModelUtils.checkResourceValid(across, agent));
        // The check leaves its verdict on the source as well as returning it, so both are
        // compared.
        Assert.Equal(ResourceSource.PositionStatus.Invalid, across.positionStatus);
        Assert.True(ModelUtils.checkResourceValid(here, agent));
        Assert.Equal(ResourceSource.PositionStatus.Valid, here.positionStatus);
    }
}

public class ProviderSearchTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Providers lie on the x axis and the search starts at the origin, so the distance is simply
    /// the absolute value of x.
    /// </summary>
    static ResourceProvider Provider(ResourceSubtypeId subtype, float x)
    {
        var provider = new GameObject("Mine").AddComponent<ResourceProvider>();
        provider.resourceSubtypeId = subtype;
        provider.transform.position = new Vector3(x, 0f, 0f);
        return provider;
    }

    [Fact]
    public void TheNearestProviderOfTheMaterialStrictlyWithinTheDistanceIsFound()
    {
        var from = new GameObject("From").transform;
        var metal = Provider(ResourceSubtypeId.Metal, 1f);
        var farGold = Provider(ResourceSubtypeId.Gold, 10f);
        var gold = Provider(ResourceSubtypeId.Gold, -4f);
        var sameDistance = Provider(ResourceSubtypeId.Gold, 4f);
        var providers = new[] { metal, farGold, gold, sameDistance };

        // The metal one is nearer but of the wrong material. The gold ones at -4 and 4 are equally
        // far, and the earlier in the array wins, so the comparison must stay strict.
        Assert.Same(gold, ModelUtils.findClosestProvider(providers, ResourceSubtypeId.Gold, from, 20f));
        // The limit is exclusive: a provider at exactly 4 is not found with a distance of 4.
        Assert.Null(ModelUtils.findClosestProvider(providers, ResourceSubtypeId.Gold, from, 4f));
        Assert.Null(ModelUtils.findClosestProvider(providers, ResourceSubtypeId.Stone, from, 20f));
    }
}
