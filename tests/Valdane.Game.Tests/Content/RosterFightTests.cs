/*
 * Lets real templates fight in a ContentMatch and judges the result by health alone. In the first
 * test nobody is given an order, so the attacker has to notice its enemy, aim and strike by
 * itself. In the second the ram is sent explicitly, because it does not look for targets. Both
 * also require that the match logged no errors.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Content;

/// <summary>The game's own units fight through their clips: the blow and the arrow land at the clips' hit frames.</summary>
public sealed class RosterFightTests
{
    [Theory]
    [InlineData(UnitsCatalogue.Swordsman, UnitsCatalogue.Swordsman, 3f)]
    [InlineData(UnitsCatalogue.Archer, UnitsCatalogue.Swordsman, 10f)]
    [InlineData(UnitsCatalogue.Knight, UnitsCatalogue.Spearman, 4f)]
    [InlineData(UnitsCatalogue.Catapult, BuildingsCatalogue.House, 14f)]
    public void Enemies_in_reach_hurt_each_other(string attackerId, string targetId, float distance)
    {
        using var content = new ContentMatch();
        var attacker = content.Place(attackerId, new Vector3(20.5f, 1f, 20.5f), FractionId.Red);
        // The distance runs along x, with half a cell of offset in z: at 3 the target stands at
        // (23.5, 21) against the attacker's (20.5, 20.5).
        var target = content.Place(targetId, new Vector3(20.5f + distance, 1f, 21f), FractionId.Blue);
        var health = target.GetComponent<Health>()!;

        content.match.RunFor(20f);

        Assert.Empty(content.errors);
        // Twenty seconds can be enough to kill, so a destroyed target counts as hurt. That test
        // comes first, so the health of a destroyed object is not read.
        Assert.True(!target || health.hp < health.maxHp, $"{attackerId} hurt {targetId}");
    }

    [Fact]
    public void A_ram_sent_against_a_building_batters_it_and_leaves_soldiers_alone()
    {
        using var content = new ContentMatch();
        var ram = content.Place(UnitsCatalogue.Ram, new Vector3(20.5f, 1f, 20.5f), FractionId.Red);
        // The soldier stands 2 units from the ram and the house about 4.5, so a ram that simply
        // took the nearest enemy would hit the soldier.
        var soldier = content.Place(UnitsCatalogue.Swordsman, new Vector3(22.5f, 1f, 20.5f), FractionId.Blue).GetComponent<Health>()!;
        var houseObject = content.Place(BuildingsCatalogue.House, new Vector3(20f, 1f, 25f), FractionId.Blue);
        var house = houseObject.GetComponent<Health>()!;
        content.Frames(2);

        // Sent to a stand point before the house's south wall.
        ram.GetComponent<AttackControl>()!.goAttack(houseObject.GetComponent<IDamageReceiver>()!, new Vector3(20.5f, 1f, 22.5f));
        content.match.RunFor(20f);

        Assert.Empty(content.errors);
        Assert.True(house.hp < house.maxHp, "the house is battered");
        // Full health after the whole run shows that the ram never turned on the soldier, not even
        // once.
        Assert.Equal(soldier.maxHp, soldier.hp);
    }
}
