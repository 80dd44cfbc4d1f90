/*
 * Checks the ModelUtils functions that order groups or search the map: formations, retreats, the
 * choice of a unit and the objects along a way. The constructor gives a flat 60 x 60 map its two
 * players. Tests that move units build the mesh, place the units and run a frame before giving the
 * order.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class GroupOrderTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(60, 60);

    public GroupOrderTests() => battle.AddPlayers(FractionId.Red, FractionId.Blue);

    public void Dispose() => battle.Dispose();

    List<T> Units<T>(int count, int x, int z) where T : class =>
        Enumerable.Range(0, count).Select(i => battle.Place<T>(battle.templates.melee, FractionId.Red, Cell(x + i, z))).ToList();

    [Fact]
    public void AWallFormationTakesTheNearestLiveStandPointsThenOrdersThemFromTheOrigin()
    {
        var wall = battle.PlaceWall(FractionId.Red, 10, 20, 10);
        // Index 9 is the piece at x = 19.5, right under the point asked for.
        wall[9].GetComponent<Health>()!.hp = 0;

        var points = ModelUtils.formationPointsWall(new Vector3(19.5f, 4f, 10.5f), 3);

        // Of the live pieces, 18.5 and 20.5 are one away and 17.5 is two; the wall ends at 20.5,
        // so no piece on the far side competes. The answer is then in rising x.
        Assert.Equal([new Vector3(17.5f, 4f, 10.5f), new Vector3(18.5f, 4f, 10.5f), new Vector3(20.5f, 4f, 10.5f)], points);
        Assert.Empty(ModelUtils.formationPointsWall(new Vector3(55f, 1f, 55f), 3));
    }

    [Fact]
    public void AGroupMoveSendsTheKthUnitToTheKthFormationPoint()
    {
        battle.BuildNavigation();
        var group = Units<GoPointControl>(3, 5, 5);
        battle.Frames(1);

        ModelUtils.goPoint(group, Cell(30, 30));

        // The expected points are worked out again with the same centre, spacing and count, so the
        // test checks the pairing of units and points, not the points themselves.
        var points = ModelUtils.formationPointsSafe(Cell(30, 30), battle.match.config.unitFormationDistance, 3);
        Assert.All(group, u => Assert.Equal(GoPointControl.State.Walk, u.state));
        for (int k = 0; k < 3; k++)
            Assert.Equal(points[k], group[k].GetComponent<NavMeshAgent>()!.destination, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void ARetreatOrdersOnlyTheUnitsFartherThanThreeFromTheirPoints()
    {
        battle.BuildNavigation();
        var group = new List<AttackControl>
        {
            battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(30, 30)),
            battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(5, 5)),
        };
        battle.Frames(1);

        ModelUtils.sendUnitsToSafePoint(group, Cell(30, 30));

        // The first unit is already at the centre, within three of its point; the second has some
        // 35 to go.
        Assert.Equal(GoPointControl.State.Stopped, group[0].GetComponent<GoPointControl>()!.state);
        Assert.Equal(GoPointControl.State.Walk, group[1].GetComponent<GoPointControl>()!.state);
    }

    [Fact]
    public void ASafePointLiesTheRangeAwayFromTheEnemyTowardsTheWayIn()
    {
        battle.BuildNavigation();
        var enemy = battle.Place(battle.templates.melee, FractionId.Blue, Cell(40, 10));

        var safe = ModelUtils.findSafePoint(enemy, Cell(10, 10), NavMesh.AllAreas, 10f);

        // The enemy is at x = 40 and the way in at 10, so ten back along that line is 30.
        Assert.Equal(Cell(30, 10), safe, new Vector3Comparer(0.01f));
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 30)]
    public void TheClosestOrFarthestUnitIsTheOneThePredicateAccepts(bool reverse, int expectedX)
    {
        battle.Place(battle.templates.melee, FractionId.Blue, Cell(10, 10));
        battle.Place(battle.templates.melee, FractionId.Blue, Cell(12, 10));
        battle.Place(battle.templates.melee, FractionId.Blue, Cell(30, 10));
        battle.Place(battle.templates.melee, FractionId.Red, Cell(11, 10));

        // The fraction filter drops the red unit at 11, whose x of 11.5 would pass the predicate;
        // the predicate drops the blue one at 10.
        var found = ModelUtils.findClosestUnit(Cell(10, 10), FractionId.Blue, u => u.transform.position.X > 11f, reverse);

        Assert.Equal(Cell(expectedX, 10), found!.transform.position);
    }

    [Fact]
    public void AFarthestSearchNeverAnswersAUnitStandingOnThePoint()
    {
        battle.Place(battle.templates.melee, FractionId.Blue, Cell(10, 10));

        Assert.Null(ModelUtils.findClosestUnit(Cell(10, 10), FractionId.Blue, _ => true, reverse: true));
    }

    [Fact]
    public void TheAttackedUnitIsTheFirstHitRecentlyByAnAttackerStillThere()
    {
        var attacker = battle.Place(battle.templates.melee, FractionId.Blue, Cell(20, 20));
        var units = Units<UnitDamageReceiver>(3, 5, 5);
        units[1].deliverDamage(1, FractionId.Blue, attacker);
        units[2].deliverDamage(1, FractionId.Blue, attacker);
        battle.RunFor(2f);
        units[2].deliverDamage(1, FractionId.Blue, attacker);

        // With a window of one second only the fresh hit on units[2] counts; with five, units[1]
        // counts too and comes first in the list.
        Assert.Same(units[2], ModelUtils.findAttackedUnit(units.Select(u => u.gameObject).ToList(), 1f));
        Assert.Same(units[1], ModelUtils.findAttackedUnit(units.Select(u => u.gameObject).ToList(), 5f));
    }

    [Fact]
    public void ObjectsOnTheWayAreListedOncePerCellTheyHold()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 10, 8);

        var found = ModelUtils.getObjectsOnWay(Cell(5, 9), Cell(20, 9), o => o.GetComponent<BuildingDamageReceiver>() != null);

        // The row at z = 9 crosses four cells of the building, and the list is not cleared of
        // repeats.
        Assert.Equal(4, found.Count);
        Assert.All(found, o => Assert.Same(building, o));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
