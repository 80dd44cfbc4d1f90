/*
 * Checks who may walk through a gate set in a row that divides a 20 x 20 map between red and blue.
 * The constructor places the row before building the mesh, and the tests read the answer of
 * serverGoToPoint, which is false when the way through is closed to the walker.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class GatePassageTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(20, 20);
    readonly GameObject gate;

    public GatePassageTests()
    {
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
        gate = battle.PlaceGateInRow(FractionId.Blue, 10, 10, 20);
        battle.BuildNavigation();
    }

    public void Dispose() => battle.Dispose();

    UnitMover Walker(FractionId fraction, int x, int z)
    {
        var mover = battle.Place<UnitMover>(battle.templates.melee, fraction, Cell(x, z));
        // Fighting is switched off so that units near each other only walk.
        mover.GetComponent<AttackControl>()!.enabled = false;
        return mover;
    }

    [Theory]
    [InlineData(FractionId.Blue, true)]
    [InlineData(FractionId.Red, false)]
    public void OnlyTheGatesOwnerWalksThroughIt(FractionId fraction, bool passes)
    {
        var mover = Walker(fraction, 10, 5);
        battle.Frames(1);

        Assert.Equal(passes, mover.serverGoToPoint(Cell(10, 15)));
    }

    [Fact]
    public void ADestroyedGateLetsEverybodyThroughFromTheNextWalkRequest()
    {
        var mover = Walker(FractionId.Red, 10, 5);
        battle.Frames(1);
        Assert.False(mover.serverGoToPoint(Cell(10, 15)));

        gate.GetComponent<Health>()!.setHp(0);
        // No frame runs between the gate's end and this request, so the change must show at once.
        Assert.True(mover.serverGoToPoint(Cell(10, 15)));
    }

    [Fact]
    public void AGateClosesForItsOwnerWhileAnEnemyIsNear()
    {
        var owner = Walker(FractionId.Blue, 10, 3);
        battle.Frames(1);
        Assert.True(owner.serverGoToPoint(Cell(10, 17)));

        var enemy = Walker(FractionId.Red, 12, 8);
        // The stop holds the enemy at (12, 8), near the gate, while the frames let the gate notice
        // it.
        enemy.GetComponent<NavMeshAgent>()!.isStopped = true;
        battle.Frames(6);

        Assert.False(owner.serverGoToPoint(Cell(10, 17)));
    }

    /// <summary>A red walker sent east on its own side of the gate's row and stopped half a second later.</summary>
    UnitMover StoppedWalker()
    {
        var walker = Walker(FractionId.Red, 3, 3);
        battle.Frames(1);
        // If this walk were refused, the tests would compare the positions of a unit that had
        // never moved.
        Assert.True(walker.serverGoToPoint(Cell(8, 3)));
        battle.RunFor(0.5f);
        walker.serverStop();
        return walker;
    }

    [Fact]
    public void ATeamChangeGivesIdleUnitsTheNewMaskWithoutSendingThemOff()
    {
        var walker = StoppedWalker();
        var stoppedAt = walker.transform.position;

        battle.match.sharedGameModel.setFractionTeamId(FractionId.Red, 1);
        battle.match.sharedGameModel.setFractionTeamId(FractionId.Blue, 1);
        // Both ids are set before the update, so it finds the two sides already on team 1.
        battle.match.sharedGameModel.sharedUpdateFractions();
        battle.RunFor(2f);

        Assert.Equal(stoppedAt, walker.transform.position);
        Assert.True(walker.serverGoToPoint(Cell(10, 15)));
    }

    [Fact]
    public void ARefusedWalkDoesNotReviveAWalkTheUnitHadStopped()
    {
        var walker = StoppedWalker();
        var stoppedAt = walker.transform.position;

        Assert.False(walker.serverGoToPoint(Cell(10, 15)));
        // The earlier goal (8, 3) is still on open ground, so a revived walk would show as a
        // changed position.
        battle.RunFor(2f);

        Assert.Equal(stoppedAt, walker.transform.position);
    }
}
