/*
 * Checks that UnitControlService passes move and attack orders to the behaviours of the given unit
 * and ignores objects that cannot take them. The constructor prepares a flat match with two
 * players and puts the relay on a plain object. Tests then call it and read the states of
 * GoPointControl and AttackControl straight away.
 */
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;

namespace Valdane.Game.Tests.UnitBehaviour;

public class UnitControlServiceTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(30, 30);
    readonly UnitControlService relay;

    public UnitControlServiceTests()
    {
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
        battle.BuildNavigation();
        relay = new GameObject("UserPlayer").AddComponent<UnitControlService>();
    }

    public void Dispose() => battle.Dispose();

    [Fact]
    public void TheRelayHandsMoveAndAttackOrdersToTheUnit()
    {
        var red = battle.Place(battle.templates.melee, FractionId.Red, Cell(5, 5));
        var blue = battle.Place(battle.templates.melee, FractionId.Blue, Cell(25, 25));
        battle.Frames(1);

        relay.goPoint(red, Cell(15, 5));
        Assert.Equal(GoPointControl.State.Walk, red.GetComponent<GoPointControl>()!.state);

        // Given while the walk is still under way: the attack has to stop it, or two behaviours
        // would steer the same unit.
        relay.goAttack(red, blue.GetComponent<IDamageReceiver>()!, Cell(24, 25));
        Assert.Equal(AttackControl.State.GoForAttack, red.GetComponent<AttackControl>()!.state);
        Assert.Equal(GoPointControl.State.Stopped, red.GetComponent<GoPointControl>()!.state);
    }

    [Fact]
    public void OrdersToGoneOrUnfitObjectsDoNothing()
    {
        var red = battle.Place(battle.templates.melee, FractionId.Red, Cell(5, 5));
        var building = battle.PlaceBuilding(FractionId.Red, 10, 10);
        // Takes effect at once, so the relay receives a destroyed object, followed by a building,
        // which exists but cannot walk.
        EngineObject.DestroyImmediate(red);

        relay.goPoint(red, Cell(15, 5));
        relay.goPoint(building, Cell(15, 5));

        Assert.Empty(battle.errors);
    }
}
