/*
 * Runs animals in a flat 60 by 60 match and checks their wandering, their reaction to hits and
 * their restoring from saved data. The constructor gives each test its own match with a Red player
 * and built navigation; the test then places units and steps time. Most of the behaviour hangs on
 * timeCounter, which counts up to the next walk and is set to -10 by a hit, so that wandering
 * pauses. New walking goals are observed through the mover's destinationChangedEvent.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class AnimalTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(60, 60);

    public AnimalTests()
    {
        battle.AddPlayers(FractionId.Red);
        battle.BuildNavigation();
    }

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Animals belong to no player, which is what FractionId.Undefined stands for here.
    /// </summary>
    AnimalMovingController Animal(GameObject template, int x, int z) =>
        battle.Place<AnimalMovingController>(template, FractionId.Undefined, Cell(x, z));

    [Fact]
    public void AnAnimalWandersWithinItsDistanceOfWhereItAppeared()
    {
        var deer = Animal(battle.templates.deer, 30, 30);
        deer.movingDistance = 10f;
        var goals = new List<Vector3>();
        deer.GetComponent<UnitMover>()!.destinationChangedEvent += goals.Add;

        // Pins the period to about five seconds: one goal within 5.1 s, still one 4.9 s later, and
        // the second within the next 0.2 s.
        Assert.True(battle.RunUntil(() => goals.Count == 1, 5.1f));
        battle.RunFor(4.9f);
        Assert.Single(goals);
        battle.RunFor(0.2f);

        Assert.Equal(2, goals.Count);
        Assert.All(goals, g =>
        {
            // The cell's centre is at 30.5, so a distance of 10 allows 20.5 to 40.5 on each axis.
            Assert.InRange(g.X, 20.5f, 40.5f);
            Assert.InRange(g.Z, 20.5f, 40.5f);
        });
        Assert.Equal(Cell(30, 30), deer.spawnPoint);
    }

    [Fact]
    public void AFleeingAnimalRunsOffAfreshOnEveryHit()
    {
        var deer = Animal(battle.templates.deer, 30, 30);
        var hunter = battle.Place(battle.templates.melee, FractionId.Red, Cell(25, 30));
        battle.Frames(1);
        // Puts the next wandering walk far off, so the goals counted below can only come from the
        // two hits.
        deer.timeCounter = -100f;
        var goals = new List<Vector3>();
        deer.GetComponent<UnitMover>()!.destinationChangedEvent += goals.Add;
        var receiver = deer.GetComponent<IDamageReceiver>()!;

        receiver.deliverDamage(1, FractionId.Red, hunter);
        battle.Frames(10);
        receiver.deliverDamage(1, FractionId.Red, hunter);
        battle.Frames(10);

        Assert.Equal(2, goals.Count);
        Assert.Equal(GoPointControl.State.Walk, deer.GetComponent<GoPointControl>()!.state);
    }

    [Fact]
    public void AFightingAnimalTurnsOnItsAttackerAndStopsWandering()
    {
        var boar = Animal(battle.templates.boar, 30, 30);
        var hunter = battle.Place(battle.templates.melee, FractionId.Red, Cell(25, 30));
        battle.Frames(1);

        boar.GetComponent<IDamageReceiver>()!.deliverDamage(1, FractionId.Red, hunter);

        Assert.Equal(-10f, boar.timeCounter);
        Assert.Same(hunter.GetComponent<IDamageReceiver>(), boar.GetComponent<AttackControl>()!.targetEnemy);
    }

    [Fact]
    public void AHitWithoutAnAttackerOnlyPausesTheWandering()
    {
        var boar = Animal(battle.templates.boar, 30, 30);
        battle.Frames(1);

        // Without an attacker there is nothing to turn on: the pause is the same as after any hit,
        // but the attack control stays stopped.
        boar.GetComponent<IDamageReceiver>()!.deliverDamage(1, FractionId.Red, null);

        Assert.Equal(-10f, boar.timeCounter);
        Assert.Equal(AttackControl.State.Stopped, boar.GetComponent<AttackControl>()!.state);
    }

    [Fact]
    public void AHunterOrderedAtAnAnimalKillsIt()
    {
        var boar = Animal(battle.templates.boar, 30, 30);
        // Few hit points keep the fight well inside the 20 seconds allowed; the boar counts as
        // dead once its object converts to false.
        boar.GetComponent<Health>()!.hp = 30;
        var hunter = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(24, 30));
        battle.Frames(2);

        hunter.goAttack(boar.GetComponent<IDamageReceiver>()!, boar.transform.position);

        Assert.True(battle.RunUntil(() => !boar, 20f));
        Assert.True(hunter);
    }

    [Fact]
    public void ARestoredAnimalKeepsItsSavedWanderingState()
    {
        var level = new GameObject("Level");
        // Under an inactive parent the deer does not start before its data is restored. Otherwise
        // it could take Cell(10, 10), where it was created, as its spawn point.
        level.SetActive(false);
        var deer = EngineObject.Instantiate(battle.templates.deer, Cell(10, 10), Quaternion.Identity, level.transform).GetComponent<AnimalMovingController>()!;
        var saved = new AnimalMovingController.DATA { animalTimeCounter = 4.5f, animalSpawnPoint = Cell(40, 40) };

        deer.DATA_Deserialize(saved, new RestoreProcess());
        level.SetActive(true);
        battle.Frames(1);

        Assert.Equal(Cell(40, 40), deer.spawnPoint);
        // The saved 4.5 plus the time of one frame; a counter that began again at zero would fall
        // outside.
        Assert.InRange(deer.timeCounter, 4.5f, 4.6f);
    }
}
