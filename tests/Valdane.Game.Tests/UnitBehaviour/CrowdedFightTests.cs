/*
 * Runs crowds in simulated time and checks that the fighting does not stall. One test blocks a
 * lone attacker with friends standing on its goal; the other steps a LongFight through 600 seconds
 * and reads its deaths per minute.
 */
using Valdane.Game.Units;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Testing.DrawnMaps;
using State = Valdane.Game.Units.AttackControl.State;

namespace Valdane.Game.Tests.UnitBehaviour;

public class CrowdedFightTests
{
    [Fact]
    public void AnAttackerHeldBehindItsOwnCrowdTakesAnEnemyInSight()
    {
        using var battle = BehaviourMatch.Flat(40, 40);
        battle.AddPlayers(FractionId.Red, FractionId.Blue);
        battle.BuildNavigation();
        // Friends that do not fight stand on the point the attacker is sent to.
        for (int i = 0; i < 6; i++)
        {
            var friend = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(29 + i % 3, 19 + i / 3));
            // With AttackControl off the friends only crowd the goal, so a hit on the enemy can
            // only come from the attacker.
            friend.enabled = false;
            friend.GetComponent<NavMeshAgent>()!.SetDestination(Cell(30, 20));
        }
        var enemy = battle.Place<AttackControl>(battle.templates.melee, FractionId.Blue, Cell(27, 23));
        enemy.enabled = false;
        var attacker = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, Cell(5, 20));
        battle.Frames(2);

        attacker.goToPointAttacking(Cell(30, 20));

        Assert.True(battle.RunUntil(() => enemy.GetComponent<Health>()!.hp < 120, 20f),
            $"the attacker stands at {attacker.transform.position} in {attacker.state}");
        Assert.Equal(State.Attack, attacker.state);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_fight_topped_up_with_reinforcements_goes_on_killing_for_ten_minutes()
    {
        // A smaller army than a full match's keeps the test short; the crowd at the front is as thick.
        using var fight = new LongFight(perFraction: 60, archersPerFraction: 18);

        fight.Run(600f, frameSeconds: 0.05f);

        // 600 seconds give ten entries, one for each minute, and a single zero among them fails
        // the test.
        Assert.Equal(10, fight.kills.Count);
        Assert.All(fight.kills, deaths => Assert.True(deaths > 0, "a minute without deaths: " + string.Join(" ", fight.kills)));
        Assert.Empty(fight.battle.errors);
    }
}
