/*
 * Pins where attackers are sent to stand around a target. Three tests check bare geometry: the
 * cell centres around a rectangle, their order from a source point, and the melee limit. The
 * others build a small match with Start, line up red attackers with Group and ask ModelUtils for
 * positions or for a real attack order. Buildings and walls go in before the mesh is built, and
 * the attackers after it.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class AttackPositionTests : IDisposable
{
    BehaviourMatch battle = null!;

    /// <summary>
    /// The geometry tests never call Start, so battle can still be null when xUnit disposes the
    /// instance it made for the test.
    /// </summary>
    public void Dispose() => battle?.Dispose();

    void Start(MapBuilder? map = null)
    {
        battle = new BehaviourMatch(map ?? new MapBuilder(40, 40));
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
    }

    List<AttackControl> Group(GameObject template, int count, int x, int z, float range)
    {
        var group = new List<AttackControl>();
        for (int i = 0; i < count; i++)
        {
            var unit = battle.Place<AttackControl>(template, FractionId.Red, Cell(x, z + i));
            // The range is set per unit because calcAttackPositions takes no range argument; the
            // mixed test gives its halves 1.5 and 8 here. Tests of calcGroupAttackPositions pass
            // the same number again as an argument.
            unit.attackRange!.range = range;
            group.Add(unit);
        }
        return group;
    }

    static IDamageReceiver Receiver(GameObject obj) => obj.GetComponent<IDamageReceiver>()!;

    [Fact]
    public void TheCandidatesAroundAFootprintAreTheCellCentresOfTheBand()
    {
        var rect = new Rect(10f, 10f, 4f, 4f);

        var points = new ModelUtils.PointsAroundBox(rect, 1f, 1).points;

        // One ring of unit cells around a 4 x 4 footprint makes a 6 x 6 block less the 16 cells
        // inside, so 20 points.
        Assert.Equal(20, points.Count);
        Assert.All(points, p =>
        {
            Assert.False(rect.Contains(p));
            // A centre beside an edge is 0.5 away; a corner one is 0.5 off on both axes, about
            // 0.71.
            Assert.InRange(MathUtils.DistancePointToRectangle(p, rect), 0.5f, 0.9f);
        });
    }

    [Fact]
    public void TheCandidatesComeNearestToTheSourceFirst()
    {
        var box = new ModelUtils.PointsAroundBox(new Rect(10f, 10f, 4f, 4f), 1f, 1);

        var sorted = box.getClosestPoints(new Vector2(0f, 12f));

        // (9.5, 11.5) and (9.5, 12.5) are equally far from (0, 12), so this also fixes which of a
        // tie comes first.
        Assert.Equal(new Vector2(9.5f, 11.5f), sorted[0]);
        Assert.Equal(sorted.OrderBy(p => Vector2.Distance(p, new Vector2(0f, 12f))).ToList(), sorted);
    }

    [Theory]
    [InlineData(3.1f, true)]
    [InlineData(3.0999f, true)]
    [InlineData(3.2f, false)]
    public void MeleeDistanceIsBelowThreePointOne(float distance, bool melee) => Assert.Equal(melee, ModelUtils.isMeleeDistance(distance));

    [Fact]
    public void MeleeUnitsSkipStandPointsOffTheTargetsTerrace()
    {
        // Two raised tiles sit where the nearest candidates to the west would be.
        Start(new MapBuilder(40, 40).Land(new RectInt(9, 11, 1, 2), 3));
        var building = battle.PlaceBuilding(FractionId.Blue, 10, 10);
        battle.BuildNavigation();
        var group = Group(battle.templates.melee, 5, 2, 2, 2f);

        var entries = ModelUtils.calcGroupAttackPositions(group, Receiver(building), 2f, Cell(0, 12));

        Assert.Equal(5, entries.Count);
        Assert.All(entries, e => Assert.True(e.melee));
        Assert.All(entries, e => Assert.Equal(1, battle.grid.getCell(new Vector3(e.destination2d.X, 0f, e.destination2d.Y)).height));
        // From (0.5, 12.5) the nearest centre, (9.5, 12.5), and one of the next two, (9.5, 11.5),
        // are on the raised tiles. The other, (9.5, 13.5), is just as near and level with the
        // ground, so it leads.
        Assert.Equal(new Vector2(9.5f, 13.5f), entries[0].destination2d);
    }

    [Fact]
    public void ALoneChaserTakesTheNearestCandidateUntested()
    {
        Start(new MapBuilder(40, 40).Land(new RectInt(9, 11, 1, 2), 3));
        var building = battle.PlaceBuilding(FractionId.Blue, 10, 10);
        battle.BuildNavigation();
        var group = Group(battle.templates.melee, 1, 2, 2, 2f);

        var entry = Assert.Single(ModelUtils.calcGroupAttackPositions(group, Receiver(building), 2f, Cell(0, 12)));

        // On the same map, a group of one gets the raised (9.5, 12.5): the height test that drops
        // it for five units is not applied here.
        Assert.Equal(new Vector2(9.5f, 12.5f), entry.destination2d);
    }

    [Fact]
    public void RangedUnitsOnTheGroundAvoidStandPointsOnWalls()
    {
        Start();
        battle.PlaceWall(FractionId.Blue, 10, 20, 12);
        var target = battle.Place(battle.templates.melee, FractionId.Blue, Cell(15, 20));
        battle.BuildNavigation();
        var archers = Group(battle.templates.archer, 3, 15, 2, 8f);

        // The source point lies on the wall's row, eight cells from the target, so the points
        // nearest to it at this range are the ones on the wall.
        var entries = ModelUtils.calcGroupAttackPositions(archers, Receiver(target), 8f, Cell(15, 12));

        Assert.Equal(3, entries.Count);
        for (int i = 0; i < 2; i++)
            Assert.False(ModelUtils.isPointOnWall(new Vector3(entries[i].destination2d.X, 0f, entries[i].destination2d.Y)));
        Assert.All(entries, e => Assert.False(e.melee));
    }

    [Fact]
    public void EachRangeGroupStartsFromTheCandidatesNearestTheApproach()
    {
        Start();
        var building = battle.PlaceBuilding(FractionId.Blue, 20, 10);
        battle.BuildNavigation();
        var mixed = new List<AttackControl>();
        mixed.AddRange(Group(battle.templates.melee, 2, 4, 10, 1.5f));
        mixed.AddRange(Group(battle.templates.archer, 2, 5, 10, 8f));
        battle.Frames(1);

        var entries = ModelUtils.calcAttackPositions(mixed, Receiver(building));

        Assert.Equal(4, entries.Count);
        Assert.Equal([true, true, false, false], entries.Select(e => e.melee));
        // Both groups begin on the west side, where the leading unit comes from.
        Assert.True(entries[0].destination2d.X < 20f);
        // X below 13 is more than seven from the building's west edge at 20, so an archer sent to
        // the melee ring at 19.5 would fail.
        Assert.True(entries[2].destination2d.X < 20f - 7f);
    }

    [Fact]
    public void MeleeUnitsAgainstAUnitOnAWallTakeTheWallsStandPoints()
    {
        Start();
        var wall = battle.PlaceWall(FractionId.Blue, 10, 20, 12);
        var onWall = battle.Place(battle.templates.archer, FractionId.Blue, new Vector3(15.5f, 4f, 12.5f));
        battle.BuildNavigation();
        var group = Group(battle.templates.melee, 3, 15, 4, 1.5f);

        var entries = ModelUtils.calcGroupAttackPositions(group, Receiver(onWall), 1.5f, Cell(15, 8));

        var standPoints = wall.Select(w => new Vector2(w.transform.position.X, w.transform.position.Z)).ToList();
        Assert.Equal(3, entries.Count);
        // The destinations are the wall pieces' own x and z, compared exactly, not points on the
        // ground at the wall's foot.
        Assert.All(entries, e => Assert.Contains(e.destination2d, standPoints));
    }

    [Fact]
    public void AnOrderAtADeadTargetChangesNoUnit()
    {
        Start();
        var building = battle.PlaceBuilding(FractionId.Blue, 20, 10);
        battle.BuildNavigation();
        var group = Group(battle.templates.melee, 2, 4, 10, 1.5f);
        building.GetComponent<Health>()!.hp = 0;

        Assert.Empty(ModelUtils.attackEnemyObject(group, Receiver(building)));
        Assert.All(group, u => Assert.Equal(AttackControl.State.Stopped, u.state));
    }

    [Fact]
    public void AUnitWhosePointIsOffTheMeshIsNotOrderedWhileTheOthersAre()
    {
        Start();
        var building = battle.PlaceBuilding(FractionId.Blue, 20, 10);
        // Everything west of the building's ring is blocked three tiles deep.
        var blocked = Enumerable.Range(10, 4).SelectMany(z => Enumerable.Range(17, 3).Select(x => Block(x, z))).ToArray();
        battle.BuildNavigation(blocked);
        var group = Group(battle.templates.melee, 6, 4, 10, 1.5f);
        battle.Frames(1);

        var sent = ModelUtils.attackEnemyObject(group, Receiver(building));

        var ordered = group.Where(u => u.state == AttackControl.State.GoForAttack).ToList();
        Assert.NotEmpty(sent);
        // The returned list holds one point per unit really ordered, so its size matches the units
        // in GoForAttack. Being non-empty but under six shows that some points failed and the rest
        // still went out.
        Assert.Equal(sent.Count, ordered.Count);
        Assert.True(ordered.Count < group.Count);
    }

    [Fact]
    public void StandPointsAtTheMapCornerAreSoughtWithoutLeavingTheGrid()
    {
        Start();
        var building = battle.PlaceBuilding(FractionId.Blue, 0, 0);
        battle.BuildNavigation();
        var group = Group(battle.templates.melee, 4, 10, 10, 1.5f);
        battle.Frames(1);

        var sent = ModelUtils.attackEnemyObject(group, Receiver(building));

        Assert.Equal(4, sent.Count);
        // Ring cells west or south of a building at (0, 0) would have centres at -0.5, so all four
        // points must come from the other two sides.
        Assert.All(sent, p => Assert.True(p.X > 0f && p.Z > 0f));
        Assert.Empty(battle.errors);
    }
}
