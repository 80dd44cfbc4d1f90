/*
 * Checks how units choose, approach, strike and leave enemies in a flat 40 by 40 match between Red
 * and Blue. Fights begin in two ways: units find or answer an enemy by themselves, or an order
 * comes through goAttack, goToPointAttacking or ModelUtils.attackEnemyObject. Buildings and walls
 * are placed before BuildNavigation, then time is stepped and the tests read AttackControl's
 * state, targetEnemy and currentEnemy, or the target's hit points. While lastCommandTimeCounter is
 * above zero a unit ignores enemies, so many tests set it to 100 to keep an opponent passive. The
 * second class covers the stand points given out around a building.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;
using State = Valdane.Game.Units.AttackControl.State;

namespace Valdane.Game.Tests.UnitBehaviour;

public class AttackBehaviourTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(40, 40);

    public AttackBehaviourTests() => battle.AddPlayers(FractionId.Red, FractionId.Blue);

    public void Dispose() => battle.Dispose();

    AttackControl Melee(FractionId fraction, int x, int z) => battle.Place<AttackControl>(battle.templates.melee, fraction, Cell(x, z));

    /// <summary>
    /// Overloaded because typed placing returns a component while PlaceBuilding and PlaceWall give
    /// game objects, and tests need the receiver of both.
    /// </summary>
    static IDamageReceiver Receiver(Component unit) => Receiver(unit.gameObject);

    static IDamageReceiver Receiver(GameObject obj) => obj.GetComponent<IDamageReceiver>()!;

    static int Hp(Component unit) => Hp(unit.gameObject);

    static int Hp(GameObject obj) => obj.GetComponent<Health>()!.hp;

    [Fact]
    public void IdleEnemiesFindEachOtherFightAndTheKillIsCredited()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        var blue = Melee(FractionId.Blue, 15, 10);
        // Makes the fight short and its winner certain, so the kill can be expected on Red's
        // account.
        blue.GetComponent<Health>()!.hp = 30;

        Assert.True(battle.RunUntil(() => !blue, 20f));

        Assert.True(red);
        Assert.Equal(1, battle.match.sharedGameModel.getFraction(FractionId.Red).unitsKilled);
        Assert.Single(battle.registry.units);
        Assert.Empty(battle.errors);
    }

    [Fact]
    public void AnUnitOrderedAtABuildingStrikesOnlyOnceItHasArrived()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 24, 10);
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 5, 12);
        battle.Frames(2);

        // Returns one goal for each unit sent; sent[0] is the point where red has to stand before
        // it strikes.
        var sent = ModelUtils.attackEnemyObject([red], Receiver(building));

        Assert.Single(sent);
        Assert.Equal(State.GoForAttack, red.state);
        Assert.True(battle.RunUntil(() => red.state != State.GoForAttack, 15f));
        // Read at the very moment red stops walking: full hit points prove that no blow fell on
        // the way. The first one must then follow within three seconds.
        Assert.Equal(100, Hp(building));
        Assert.Equal(State.Attack, red.state);
        Assert.InRange(Vector3.Distance(red.transform.position, sent[0]), 0f, 0.2f);
        Assert.True(battle.RunUntil(() => Hp(building) < 100, 3f));
    }

    [Fact]
    public void AnUnitOrderedAtAUnitStrikesAsSoonAsItIsInReach()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 5, 12);
        var blue = Melee(FractionId.Blue, 25, 12);
        // Keeps blue from coming to meet red, so the distance left at the end is due to red alone.
        blue.lastCommandTimeCounter = 100f;
        battle.Frames(2);
        var goal = blue.transform.position;

        red.goAttack(Receiver(blue), goal);

        Assert.True(red.isIgnoringEnemies());
        Assert.True(battle.RunUntil(() => red.state == State.Attack, 15f));
        Assert.Same(Receiver(blue), red.currentEnemy);
        // Against a unit the walk ends once the target is in reach, so red stops more than 1 short
        // of the goal, whereas against a building it goes to its stand point.
        Assert.True(Vector3.Distance(red.transform.position, goal) > 1f);
    }

    [Fact]
    public void UnownedObjectsAreEnemiesOnlyAfterAnOrderAgainstOne()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        var deer = battle.Place(battle.templates.deer, FractionId.Undefined, Cell(11, 10));
        // Keeps the deer from wandering off, so it stays one cell away and is ignored only because
        // it has no owner.
        deer.GetComponent<AnimalMovingController>()!.movingPeriod = 1000f;
        battle.RunFor(2f);
        Assert.Equal(State.Stopped, red.state);
        Assert.False(red.isAvaliableEnemy(Receiver(deer)));

        red.goAttack(Receiver(deer), deer.transform.position);

        Assert.True(red.attackUndefined);
        Assert.True(red.isAvaliableEnemy(Receiver(deer)));
        // An order against an owned enemy withdraws the permission again, so the same deer stops
        // being a valid target.
        red.goAttack(Receiver(Melee(FractionId.Blue, 30, 30)), Cell(30, 30));
        Assert.False(red.isAvaliableEnemy(Receiver(deer)));
    }

    /// <summary>
    /// The string picks the set-up in the test below, so a new row needs its own handling there or
    /// it runs as a plain enemy.
    /// </summary>
    public static TheoryData<string, bool> EnemyRules => new()
    {
        { "enemy", true },
        { "own fraction", false },
        { "team mate", false },
        { "dead", false },
        { "nearer than the minimum range", false },
    };

    [Theory]
    [MemberData(nameof(EnemyRules))]
    public void AValidEnemyIsAnotherTeamsLivingObjectBeyondTheMinimumRange(string which, bool valid)
    {
        battle.match.AddPlayer(FractionId.Green, teamId: 7);
        // Red joins Green's team 7 while Blue stays outside it, which makes Green a team mate
        // without being Red's own fraction.
        battle.match.sharedGameModel.setFractionTeamId(FractionId.Red, 7);
        var red = Melee(FractionId.Red, 10, 10);
        var other = which switch
        {
            "own fraction" => Melee(FractionId.Red, 15, 10),
            "team mate" => Melee(FractionId.Green, 15, 10),
            _ => Melee(FractionId.Blue, 15, 10),
        };
        // The last two cases use the same Blue unit as the valid one and spoil a single condition
        // each. The units stand 5 apart, so a minimum range of 6 puts Blue too near.
        if (which == "dead") other.GetComponent<Health>()!.hp = 0;
        if (which == "nearer than the minimum range") red.minAttackRange = 6f;

        Assert.Equal(valid, red.isAvaliableEnemy(Receiver(other)));
    }

    [Fact]
    public void AUnitOnAWallDoesNotChaseButDefendsItselfWhenHurt()
    {
        battle.PlaceWall(FractionId.Red, 10, 20, 10);
        battle.BuildNavigation();
        // The ground lies at height 1, so this is the top of the wall, in the middle of cell (15,
        // 10).
        var onWall = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, new Vector3(15.5f, 1f + TemplateParts.WallHeight, 10.5f));
        var blue = Melee(FractionId.Blue, 15, 14);
        blue.lastCommandTimeCounter = 100f;
        battle.RunFor(3f);
        var stood = onWall.transform.position;
        Assert.Equal(State.Stopped, onWall.state);
        Assert.Equal(1f + TemplateParts.WallHeight, stood.Y);

        // Only the hit makes the unit leave the wall. It keeps the place where it stood in
        // basePoint, as the way back after a fight it did not seek.
        Receiver(onWall).deliverDamage(1, FractionId.Blue, blue.gameObject);

        Assert.Equal(State.GoForAttack, onWall.state);
        Assert.Same(Receiver(blue), onWall.targetEnemy);
        Assert.Equal(stood, onWall.basePoint);
    }

    [Fact]
    public void AWorkerHitsEnemiesInReachButNeitherChasesNorAttacksBuildings()
    {
        // A building close by and a Blue unit four cells away are both within sight of the test
        // but must leave the worker idle.
        battle.PlaceBuilding(FractionId.Blue, 14, 8);
        battle.BuildNavigation();
        var worker = battle.Place<AttackControl>(battle.templates.worker, FractionId.Red, Cell(12, 10));
        var far = Melee(FractionId.Blue, 12, 14);
        far.lastCommandTimeCounter = 100f;
        battle.RunFor(2f);
        Assert.Equal(State.Stopped, worker.state);

        // Only 0.8 away, so the worker can strike without taking a step.
        var near = battle.Place<AttackControl>(battle.templates.melee, FractionId.Blue, Cell(12, 10) - new Vector3(0.8f, 0f, 0f));
        near.lastCommandTimeCounter = 100f;
        battle.RunFor(0.5f);

        Assert.Equal(State.Attack, worker.state);
        Assert.Same(Receiver(near), worker.currentEnemy);
    }

    [Fact]
    public void AGatheringWorkerDoesNotDefendItself()
    {
        battle.BuildNavigation();
        var worker = battle.Place<AttackControl>(battle.templates.worker, FractionId.Red, Cell(12, 10));
        // Set directly, so the worker counts as gathering without a resource or a walk to one.
        worker.GetComponent<ResourceMineControl>()!.state = ResourceMineControl.State.GoForResource;
        var blue = Melee(FractionId.Blue, 12, 15);

        Receiver(worker).deliverDamage(1, FractionId.Blue, blue.gameObject);

        Assert.Equal(State.Stopped, worker.state);
    }

    [Fact]
    public void AnOrderedUnitIgnoresItsAttackerForThreeSecondsThenTurnsOnIt()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 30, 30);
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 3, 3);
        // Placed 17 cells from red and kept passive, so red learns of it only through the damage
        // delivered by hand.
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Blue, Cell(3, 20));
        archer.lastCommandTimeCounter = 100f;
        battle.Frames(2);
        ModelUtils.attackEnemyObject([red], Receiver(building));

        // The first hit comes 1 s after the order and changes nothing. The second comes at 3.5 s,
        // past the three seconds, and makes red drop the building for the archer.
        battle.RunFor(1f);
        Receiver(red).deliverDamage(1, FractionId.Blue, archer.gameObject);
        Assert.Same(Receiver(building), red.targetEnemy);

        battle.RunFor(2.5f);
        Receiver(red).deliverDamage(1, FractionId.Blue, archer.gameObject);
        Assert.Same(Receiver(archer), red.targetEnemy);
    }

    [Fact]
    public void AHurtUnitCallsItsIdleNeighboursButAFriendsHitCallsNobody()
    {
        battle.BuildNavigation();
        var hurt = Melee(FractionId.Red, 10, 10);
        var neighbour = Melee(FractionId.Red, 12, 10);
        var farFriend = Melee(FractionId.Red, 10, 16);
        // 20 cells away, so a unit that turns on it was called and did not find it by itself. The
        // neighbour 2 cells from the hurt unit answers, the friend 6 cells away does not.
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Blue, Cell(10, 30));
        archer.lastCommandTimeCounter = 100f;
        battle.RunFor(0.5f);

        // Damage from the unit's own side must stir neither the victim nor the one who dealt it.
        Receiver(hurt).deliverDamage(1, FractionId.Red, neighbour.gameObject);
        Assert.Equal(State.Stopped, hurt.state);
        Assert.Equal(State.Stopped, neighbour.state);

        Receiver(hurt).deliverDamage(1, FractionId.Blue, archer.gameObject);
        Assert.Same(Receiver(archer), hurt.targetEnemy);
        Assert.Same(Receiver(archer), neighbour.targetEnemy);
        Assert.Equal(State.Stopped, farFriend.state);
    }

    [Fact]
    public void AUnitThatFoughtOnItsOwnWalksBackToWhereItStood()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        var blue = Melee(FractionId.Blue, 16, 10);
        blue.lastCommandTimeCounter = 100f;
        blue.GetComponent<Health>()!.hp = 10;
        battle.Frames(2);
        // Taken after two frames, when red has settled, as the place it must come back to within
        // 0.15.
        var start = red.transform.position;

        Assert.True(battle.RunUntil(() => !blue, 15f));
        Assert.True(battle.RunUntil(() => Vector3.Distance(red.transform.position, start) < 0.15f, 10f));
        // Zero means that no place to return to is pending; a leftover value could send the unit
        // back once more.
        Assert.Equal(Vector3.Zero, red.basePoint);
    }

    [Fact]
    public void AMoveOrderStopsAFightAndTheUnitIgnoresEnemiesForTwoSeconds()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        Melee(FractionId.Blue, 11, 10);
        Assert.True(battle.RunUntil(() => red.state == State.Attack, 2f));

        red.GetComponent<GoPointControl>()!.goPoint(Cell(30, 30));

        Assert.Equal(State.Stopped, red.state);
        Assert.Null(red.currentEnemy);
        // Exactly 2 because no frame has run since the order: the move order stops the fight and
        // sets the counter at once.
        Assert.Equal(2f, red.lastCommandTimeCounter);
    }

    [Fact]
    public void AnAttackMoveWithoutAPathFallsBackToASearch()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        battle.Frames(2);

        // Far outside the 40 by 40 map, so no path can exist. The unit reports GoForAttack at
        // first and must be back to Stopped within two frames instead of waiting for an arrival
        // that never comes.
        red.goToPointAttacking(new Vector3(500f, 1f, 500f));

        Assert.Equal(State.GoForAttack, red.state);
        battle.Frames(2);
        Assert.Equal(State.Stopped, red.state);
    }

    [Theory]
    [InlineData("unit")]
    [InlineData("wall")]
    [InlineData("building")]
    public void AProjectileIsAimedAtAUnitExactlyAndAboveAWallOrBuildingWithSpread(string kind)
    {
        var target = kind switch
        {
            "wall" => battle.PlaceWall(FractionId.Blue, 20, 20, 10)[0],
            "building" => battle.PlaceBuilding(FractionId.Blue, 20, 10),
            _ => Melee(FractionId.Blue, 20, 10).gameObject,
        };
        battle.BuildNavigation();
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Red, Cell(12, 10));
        battle.Frames(1);
        // Starts the attack without an approach, and onArrowSpawn is then called by hand, so
        // exactly one arrow exists to be measured.
        archer.attack(Receiver(target));
        Assert.Equal(State.Attack, archer.state);

        archer.onArrowSpawn(archer.transform.position + Vector3.UnitY);

        var arrow = Assert.Single(battle.projectiles.projectiles);
        var offset = arrow.to - target.transform.position;
        // Height added to the aim: 2 for a wall, 1 for a building, none for a unit. Sideways an
        // arrow may stray up to 1.5 from a wall or building, while a range of 0 to 0 demands an
        // exact aim at a unit.
        float raise = kind switch { "wall" => 2f, "building" => 1f, _ => 0f };
        Assert.Equal(raise, offset.Y);
        Assert.InRange(offset.X, kind == "unit" ? 0f : -1.5f, kind == "unit" ? 0f : 1.5f);
        Assert.InRange(offset.Z, kind == "unit" ? 0f : -1.5f, kind == "unit" ? 0f : 1.5f);
        Assert.Equal(Receiver(target), arrow.target);
    }

    [Fact]
    public void AimingTurnsTheUnitAboutTheVerticalOnly()
    {
        battle.PlaceWall(FractionId.Blue, 14, 18, 10);
        battle.BuildNavigation();
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Red, Cell(10, 6));
        // The target stands higher than the archer, so turning straight towards it would tilt the
        // archer upwards.
        var onWall = battle.Place(battle.templates.melee, FractionId.Blue, new Vector3(14.5f, 4f, 10.5f));
        battle.Frames(1);
        archer.attack(Receiver(onWall));

        archer.onAiming();

        var forward = archer.transform.forward;
        Assert.Equal(0f, forward.Y, 5);
        // The height difference is dropped before comparing directions; a dot product above 0.999
        // allows an error of about 2.6 degrees.
        var toTarget = Vector3.Normalize((onWall.transform.position - archer.transform.position).Flat());
        Assert.True(Vector3.Dot(forward, toTarget) > 0.999f);
    }

    [Fact]
    public void AFightWithABoxShapedReachRunsWithoutErrors()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 12, 8);
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        var reach = red.attackRange!;
        // The other tests leave the template's range type alone, so this one covers the box branch
        // through a whole fight, where the error log matters as much as the damage.
        reach.rangeType = Valdane.Game.Units.Range.RangeType.Box;
        reach.bounds = new Bounds(Vector3.Zero, new Vector3(1.5f, 1f, 1.5f));
        battle.Frames(2);

        red.goAttack(Receiver(building), Cell(11, 10));
        battle.RunFor(5f);

        Assert.True(Hp(building) < 100);
        Assert.Empty(battle.errors);
    }

    [Fact]
    public void AnArcherShootsAnEnemyInReachWithArrowsThatLandOnIt()
    {
        battle.BuildNavigation();
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Red, Cell(10, 10));
        var blue = Melee(FractionId.Blue, 20, 10);
        blue.lastCommandTimeCounter = 100f;
        // With both components off, blue neither walks nor fights back and stays a fixed target.
        blue.GetComponent<GoPointControl>()!.enabled = false;
        blue.enabled = false;

        Assert.True(battle.RunUntil(() => battle.projectiles.projectiles.Count > 0, 3f));
        Assert.Equal(State.Attack, archer.state);
        // Blue starts with 120 hit points, so a lower value means that an arrow has landed.
        // Several may land before the check, hence the multiple of 8 below: two arrows leave 104.
        Assert.True(battle.RunUntil(() => Hp(blue) < 120, 2f));

        // Each arrow carries the archer's damage; the archer shoots from where it stands.
        Assert.Equal(0, (120 - Hp(blue)) % 8);
        Assert.True(Vector3.Distance(archer.transform.position, Cell(10, 10)) < 0.5f);
    }
}

/// <summary>
/// Uses Red units with a reach of their own, since the stand points around a building have to suit
/// each attacker and must not be shared.
/// </summary>
public class AttackAtATakenStandPointTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(40, 40);

    public AttackAtATakenStandPointTests() => battle.AddPlayers(FractionId.Red, FractionId.Blue);

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// The reach is set right after placing, before positions are worked out for the unit.
    /// </summary>
    AttackControl Melee(int x, int z, float reach = 1.5f)
    {
        var unit = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(x, z));
        unit.attackRange!.range = reach;
        return unit;
    }

    [Fact]
    public void AnAttackerHeldBackInsideItsReachOfABuildingStrikes()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 24, 10);
        battle.BuildNavigation();
        var red = Melee(5, 12);
        battle.Frames(2);
        var receiver = building.GetComponent<IDamageReceiver>()!;
        // Asked with the same unit and building as the order below, so it tells in advance which
        // stand point the attacker will head for.
        var point = ModelUtils.calcAttackPositions([red], receiver)[0].destination2d;
        // A unit of its own side that does not fight stands on the stand point.
        var bystander = Melee(0, 0);
        bystander.enabled = false;
        // Puts the bystander right on that point, at ground height; the Y of the flat point is the
        // world's Z. With its attack control off it does not leave to fight, so red cannot reach
        // the exact spot.
        bystander.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!.Warp(new Vector3(point.X, 1f, point.Y));
        battle.Frames(2);

        ModelUtils.attackEnemyObject([red], receiver);

        // Red has to strike from wherever it is held up, as long as the building is in reach; one
        // that waited for an exact arrival would run into the 15 seconds.
        Assert.True(battle.RunUntil(() => building.GetComponent<Health>()!.hp < 100, 15f), $"the attacker stands at {red.transform.position} in {red.state}");
    }

    [Fact]
    public void EveryUnitOfAnOrderWithTwoMeleeReachesGetsItsOwnStandPoint()
    {
        var building = battle.PlaceBuilding(FractionId.Blue, 24, 10);
        battle.BuildNavigation();
        // Reaches are both repeated and mixed: the two units with 1.5 must not share a point, nor
        // may units with different reaches end up on the same one.
        var units = new List<AttackControl> { Melee(5, 10, 1.5f), Melee(5, 11, 2f), Melee(5, 12, 1.5f), Melee(5, 13, 2.5f) };
        battle.Frames(2);

        var points = ModelUtils.calcAttackPositions(units, building.GetComponent<IDamageReceiver>()!).Select(e => e.destination2d).ToList();

        // Equal counts show that no unit was left without a point, and the distinct count then
        // shows that no point was given out twice.
        Assert.Equal(units.Count, points.Count);
        Assert.Equal(points.Count, points.Distinct().Count());
    }
}
