/*
 * Checks how a Damager turns its base damage into hit points lost, and how a BonusZone hands its
 * defence bonus to the units standing in it. The damage tests share one setup: a UnitsMatch is
 * created, Attacker places a Red melee unit one unit west of the target spot with chosen
 * modifiers, and the result is read from getDamageForReceiver or, after attack, from HpLost. The
 * zone tests start from MatchWithZone and advance frames, because the bonus is given out and runs
 * down as frames pass. Each match is disposed at the end of its test.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Tests.Units.UnitsTestKit;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.Units;

public class DamagerTests
{
    static readonly Vector3 spot = new(20.5f, 1f, 20.5f);

    /// <summary>
    /// Placing the attacker 1 from the spot puts it inside its own splash whenever damageRadius is
    /// larger than that. Its damage and modifiers are overwritten after placement, so expected
    /// numbers depend on the arguments and not on the template.
    /// </summary>
    static Damager Attacker(UnitsMatch units, int damage, int soldiers = 0, int buildings = 0)
    {
        var damager = units.Place(units.templates.melee, Red, spot - new Vector3(1f, 0f, 0f)).GetComponent<Damager>()!;
        damager.damage = damage;
        damager.allSoldiersDamageModifier = soldiers;
        damager.allBuildingsDamageModifier = buildings;
        return damager;
    }

    /// <summary>
    /// Damage is the base of 10 plus one modifier chosen by the kind of target: 10 + 4 = 14 for a
    /// soldier, 10 + 5 = 15 for a building. A wall counts as a building, so with a buildings
    /// modifier of 0 it takes the plain 10 even though the soldiers modifier is 4.
    /// </summary>
    [Theory]
    [InlineData(TestTemplates.MeleeId, 0, 0, 10)]
    [InlineData(TestTemplates.MeleeId, 4, 5, 14)]
    [InlineData(TestTemplates.BuildingId, 4, 5, 15)]
    [InlineData(TestTemplates.WallId, 4, 5, 15)]
    [InlineData(TestTemplates.WallId, 4, 0, 10)]
    public void Modifiers_by_kind_of_target(string targetId, int soldiers, int buildings, int expected)
    {
        using var units = new UnitsMatch();
        var damager = Attacker(units, 10, soldiers, buildings);
        var target = units.Place(units.match.prefabManager.getPrefab(targetId)!, Blue, spot).GetComponent<IDamageReceiver>()!;

        Assert.Equal(expected, damager.getDamageForReceiver(target));
    }

    [Fact]
    public void A_matching_template_effect_wins_and_the_first_match_counts()
    {
        using var units = new UnitsMatch();
        var damager = Attacker(units, 10, soldiers: 3);
        var archerRef = units.templates.archer.GetComponent<PrefabRef>();
        var meleeRef = units.templates.melee.GetComponent<PrefabRef>();
        // The melee effect comes first to show that a non-matching entry is skipped. For the
        // archer the first matching entry gives 10 + 7 = 17, replacing the soldiers modifier
        // instead of adding to it. The ram matches no entry and falls back to 10 + 3 = 13.
        damager.effects.Add(new Damager.Effect { againstUnit = meleeRef, damageModifier = 100 });
        damager.effects.Add(new Damager.Effect { againstUnit = archerRef, damageModifier = 7 });
        damager.effects.Add(new Damager.Effect { againstUnit = archerRef, damageModifier = 50 });
        var archer = units.Place(units.templates.archer, Blue, spot).GetComponent<IDamageReceiver>();
        var ram = units.Place(units.templates.ram, Blue, spot).GetComponent<IDamageReceiver>();

        Assert.Equal(17, damager.getDamageForReceiver(archer));
        Assert.Equal(13, damager.getDamageForReceiver(ram));
    }

    [Fact]
    public void Splash_strikes_everything_in_reach_the_target_again_and_friends_too()
    {
        using var units = new UnitsMatch();
        var damager = Attacker(units, 11);
        damager.damageRadius = 3;
        var target = units.Place(units.templates.melee, Blue, spot);
        // A distance of exactly 3 is still within a damageRadius of 3, while 3.01 below is not.
        var friendOfTarget = units.Place(units.templates.melee, Blue, spot + new Vector3(0f, 0f, 3f));
        var attackersFriend = units.Place(units.templates.melee, Red, spot + new Vector3(2f, 0f, 0f));
        var building = units.Place(units.templates.building, Blue, spot + new Vector3(0f, 0f, -2f));
        var outOfReach = units.Place(units.templates.melee, Blue, spot + new Vector3(0f, 0f, 3.01f));

        damager.attack(target.GetComponent<IDamageReceiver>()!);

        // The target takes the full 11 and then the splash as well, which is half the damage
        // rounded up: ceil(5.5) = 6.
        Assert.Equal(11 + 6, HpLost(target));
        Assert.Equal(6, HpLost(friendOfTarget));
        Assert.Equal(6, HpLost(attackersFriend));
        Assert.Equal(6, HpLost(damager.gameObject));      // the attacker stands 1 from the target
        Assert.Equal(1, HpLost(building));                // ceil(0.5 × 11) = 6 raw, a fifth of it at least 1
        Assert.Equal(0, HpLost(outOfReach));
    }

    [Fact]
    public void Without_a_radius_only_the_target_is_hit_and_credited_to_the_attackers_fraction()
    {
        using var units = new UnitsMatch();
        // 500 is enough to kill the melee unit in one blow, which the kill count below relies on.
        var damager = Attacker(units, 500);
        var target = units.Place(units.templates.melee, Blue, spot);
        var beside = units.Place(units.templates.melee, Blue, spot + Vector3.UnitX * 0.5f);
        GameObject? hitBy = null;
        target.GetComponent<IDamageReceiver>()!.damageReceivedEvent += (_, attacker) => hitBy = attacker;

        damager.attack(target.GetComponent<IDamageReceiver>()!);

        Assert.Same(damager.gameObject, hitBy);
        Assert.Equal(1, units.sharedGameModel.getFraction(Red).unitsKilled);
        Assert.Equal(0, HpLost(beside));
    }

    /// <summary>
    /// The detector asks for a refresh every frame, so the zone works from a current list and the
    /// tests need not wait for a detector's turn. A defenseBonusK of 0.5 halves incoming damage.
    /// </summary>
    static (UnitsMatch units, BonusZone zone, UnitDetector detector) MatchWithZone()
    {
        var units = new UnitsMatch();
        var detector = AddDetector(spot, Range.RangeType.Sphere, 3f, everyFrame: true);
        var zone = detector.gameObject.AddComponent<BonusZone>();
        zone.unitDetector = detector;
        zone.bonus.defenseBonusK = 0.5f;
        return (units, zone, detector);
    }

    [Fact]
    public void A_zone_keeps_the_bonus_of_a_unit_inside_in_force_across_frames()
    {
        var (units, _, _) = MatchWithZone();
        // A deconstructed variable cannot itself be declared with using, so a second name takes
        // over disposal of the match.
        using var _units = units;
        var unit = units.Place(units.templates.melee, Blue, spot);
        var bonus = unit.GetComponent<BonusReceiver>()!;

        for (int frame = 0; frame < 10; frame++)
        {
            units.Frames();
            Assert.True(bonus.bonus.bonusTimer > 0);
        }
        // Half of the 10 delivered is held off by the bonus, leaving 5.
        unit.GetComponent<IDamageReceiver>()!.deliverDamage(10, Red, null);
        Assert.Equal(5, HpLost(unit));
    }

    [Fact]
    public void A_unit_that_leaves_the_zone_loses_its_bonus_within_two_frames_while_others_stay()
    {
        var (units, zone, _) = MatchWithZone();
        using var _units = units;
        var leaving = units.Place(units.templates.melee, Blue, spot).GetComponent<BonusReceiver>()!;
        var staying = units.Place(units.templates.archer, Blue, spot + Vector3.UnitX).GetComponent<BonusReceiver>()!;
        units.Frames(3);

        leaving.transform.position = spot + new Vector3(10f, 0f, 0f);
        units.Frames(3);

        Assert.Equal(0, leaving.bonus.bonusTimer);
        Assert.True(staying.bonus.bonusTimer > 0);
        Assert.Equal(0.5f, staying.bonus.defenseBonusK);
        // The zone's own bonus serves as a pattern: its timer stays at 0 while the receiver's
        // runs, and each receiver holds its own bonus object, so one unit's expiry cannot end
        // another's.
        Assert.Equal(0, zone.bonus.bonusTimer);
        Assert.NotSame(leaving.bonus, staying.bonus);
    }
}
