/*
 * Runs a whole fight between two idle melee units with no orders given, from finding each other to
 * the kill count, on a flat 40 by 40 map set up anew for each test.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Testing.Units2Map;
using FractionId = Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Units2;

public class AttackBehaviourTests : IDisposable
{
    readonly Units2Battle battle = Units2Battle.Flat(40, 40);

    public AttackBehaviourTests() => battle.AddPlayers(FractionId.Red, FractionId.Blue);

    public void Dispose() => battle.Dispose();

    AttackControl Melee(FractionId fraction, int x, int z) => battle.Place<AttackControl>(battle.templates.melee, fraction, Cell(x, z));

    [Fact]
    public void IdleEnemiesFindEachOtherFightAndTheKillIsCredited()
    {
        battle.BuildNavigation();
        var red = Melee(FractionId.Red, 10, 10);
        var blue = Melee(FractionId.Blue, 15, 10);
        // Blue's lowered hit points settle who wins, so Red must survive and get the kill.
        blue.GetComponent<Health>()!.hp = 30;

        // A destroyed object converts to false, which ends the run.
        Assert.True(battle.RunUntil(() => !blue, 20f));

        Assert.True(red);
        Assert.Equal(1, battle.match.sharedGameModel.getFraction(FractionId.Red).unitsKilled);
        Assert.Single(battle.registry.units);
        Assert.Empty(battle.errors);
    }
}
