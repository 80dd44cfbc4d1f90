/*
 * Checks what hits do to units, buildings and walls: the damage that counts, the events and their
 * order, who is credited and when the object goes. Each test builds its own UnitsMatch, places
 * objects from templates, then delivers damage through IDamageReceiver or sets Health directly.
 * Units and buildings are removed only at the end of the frame, so a second hit can still reach a
 * fallen one, and tests call Frames before they check that it is gone. The rest covers restored
 * hit points, objects spawned at zero, delayed removal and the time since the last hit.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Game.Tests.Units.UnitsTestKit;
using static Valdane.Game.Match.Fractions.FractionId;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.Units;

public class DamageReceiverTests
{
    /// <summary>A behaviour that records when it is stopped.</summary>
    sealed class RecordingControl : IUnitControl
    {
        /// <summary>
        /// Null until the test assigns it, so a stop before that moment goes unrecorded.
        /// </summary>
        public List<string>? log;
        public override void stopControl() => log?.Add("stopControl");
        public override void forceResetBehaviour() { }
    }

    /// <summary>
    /// Ground position that the tests build around; objects beside it are placed by adding an
    /// offset.
    /// </summary>
    static readonly Vector3 spot = new(10.5f, 1f, 10.5f);

    /// <summary>
    /// The fifth is rounded down: 9 gives 1, 14 gives 2 and 15 gives 3. The minimum also holds for
    /// a damage of 0, which still costs one point.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    public void A_building_loses_a_fifth_of_each_hit_and_at_least_one(int damage, int lost)
    {
        using var units = new UnitsMatch();
        var building = units.Place(units.templates.building, Blue, spot);

        building.GetComponent<IDamageReceiver>()!.deliverDamage(damage, Red, null);

        Assert.Equal(100 - lost, building.GetComponent<Health>()!.hp);
    }

    /// <summary>
    /// The damage is multiplied by the factor, then the offset is added, and halves go up: 5 * 0.5
    /// = 2.5 costs 3, and with an offset of 1 the 3.5 costs 4. In the last case 5 * 0 - 10 = -10, a
    /// gain of ten.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 2, 5, 3)]
    [InlineData(0.5f, 1, 2, 5, 4)]
    [InlineData(0.5f, 1, 0, 5, 5)]       // timer run out: no bonus
    [InlineData(0f, -10, 1, 5, -10)]     // below 0 heals, past the full hit points
    public void A_defence_bonus_in_force_scales_the_damage_a_unit_takes(float factor, int offset, int timer, int damage, int hpLost)
    {
        using var units = new UnitsMatch();
        var unit = units.Place(units.templates.melee, Blue, spot);
        unit.GetComponent<BonusReceiver>()!.bonus = new BonusReceiver.Bonus { defenseBonusK = factor, defenseBonus = offset, bonusTimer = timer };

        unit.GetComponent<IDamageReceiver>()!.deliverDamage(damage, Red, null);

        Assert.Equal(hpLost, HpLost(unit));
    }

    [Fact]
    public void A_final_hit_stops_the_unit_reports_its_death_and_removes_it_at_the_end_of_the_frame()
    {
        using var units = new UnitsMatch();
        var unit = units.Place(units.templates.melee, Blue, spot);
        var attacker = units.Place(units.templates.melee, Red, spot + Vector3.UnitX);
        var log = new List<string>();
        unit.AddComponent<RecordingControl>().log = log;
        var receiver = (UnitDamageReceiver)unit.GetComponent<IDamageReceiver>()!;
        receiver.damageReceivedEvent += (_, _) => log.Add("damageReceived");
        receiver.health!.hpChangedEvent += () => log.Add("hpChanged " + receiver.hp());
        receiver.unitDeadEvent += () => log.Add("unitDead");
        units.sharedGameModel.objectDestroyedEvent += (fraction, _) => log.Add("objectDestroyed " + fraction);
        units.registry.unitUnregisteredEvent += _ => log.Add("unregistered");

        // The attacker object is Red but the hit names Green, and the kill goes to Green: for a
        // unit the fraction passed in counts, not the owner of the attacker.
        receiver.deliverDamage(150, Green, attacker);
        // Reaches a unit that has no hit points left but still exists. It adds only a second
        // damageReceived to the log; the death must not be reported or counted twice.
        receiver.deliverDamage(150, Green, attacker);
        Assert.True(unit);
        units.Frames();

        // The exact order is part of the check: behaviours are stopped before the death is
        // announced, and the unit leaves the registry only when the frame ends.
        Assert.Equal(new[] { "damageReceived", "hpChanged 0", "stopControl", "unitDead", "objectDestroyed Green", "damageReceived", "unregistered" }, log);
        Assert.False(unit);
        Assert.Equal(1, units.sharedGameModel.getFraction(Green).unitsKilled);
    }

    /// <summary>
    /// The hit in the test names Green in each case, yet Green is never expected. The owner comes
    /// from the attacker's marker, and Undefined is used when there is no attacker or no marker to
    /// read.
    /// </summary>
    public static TheoryData<string, FractionId> Destroyers => new()
    {
        { "alive", Blue },
        { "destroyed", Undefined },
        { "none", Undefined },
        { "unowned", Undefined },
    };

    [Theory]
    [MemberData(nameof(Destroyers))]
    public void A_building_is_credited_to_its_attackers_current_owner(string attackerState, FractionId credited)
    {
        using var units = new UnitsMatch();
        var building = units.Place(units.templates.building, Red, spot);
        var attacker = units.Place(units.templates.archer, Blue, spot + new Vector3(8f, 0f, 0f));
        if (attackerState == "destroyed") EngineObject.Destroy(attacker);
        if (attackerState == "unowned") EngineObject.DestroyImmediate(attacker.GetComponent<FractionMarker>());
        // Destroy takes effect at the end of a frame, so one must pass before the hit for the
        // attacker to be really gone.
        units.Frames();
        // A hit of 5 costs a building 5 / 5 = 1 point, just enough to bring it down from here.
        building.GetComponent<Health>()!.setHp(1);

        building.GetComponent<IDamageReceiver>()!.deliverDamage(5, Green, attackerState == "none" ? null : attacker);

        Assert.Equal(1, units.sharedGameModel.getFraction(credited).buildingsDestroyed);
    }

    [Fact]
    public void A_fallen_building_ignores_further_hits_and_becomes_a_ruin_at_the_end_of_the_frame()
    {
        using var units = new UnitsMatch();
        var ruin = GameObject.CreateTemplate("Ruin");
        units.match.config.commonRuinObject = ruin;
        var building = units.Place(units.templates.building, Red, spot, yaw: 90f);
        var receiver = building.GetComponent<IDamageReceiver>()!;
        int hits = 0;
        receiver.damageReceivedEvent += (_, _) => hits++;
        // Each hit of 10 costs 2 points, so the first brings the building to exactly 0 and the
        // second finds it already fallen.
        building.GetComponent<Health>()!.setHp(2);

        receiver.deliverDamage(10, Blue, null);
        receiver.deliverDamage(10, Blue, null);
        Assert.Equal(0, receiver.hp());
        units.Frames();

        // Both hits are still announced; what the second must not do is lower the hit points or
        // count the building again.
        Assert.Equal(2, hits);
        Assert.Equal(1, units.sharedGameModel.getFraction(Undefined).buildingsDestroyed);
        Assert.False(building);
        // Matched by the start of the name, so a suffix on the copy does no harm. Single also
        // fails if a second ruin was placed.
        var placed = EngineObject.FindObjectsOfType<Transform>().Single(t => t.name.StartsWith("Ruin"));
        Assert.Equal(spot, placed.position);
        Assert.Equal(90f, placed.eulerAngles.Y, 3);
    }

    [Fact]
    public void A_demolished_building_raises_no_hit_and_is_credited_to_nobody()
    {
        using var units = new UnitsMatch();
        var building = units.Place(units.templates.building, Red, spot);
        var receiver = (BuildingDamageReceiver)building.GetComponent<IDamageReceiver>()!;
        int hits = 0;
        receiver.damageReceivedEvent += (_, _) => hits++;

        receiver.destroy();
        // A repeated call in the same frame must not add to the count of destroyed buildings.
        receiver.destroy();
        units.Frames();

        Assert.Equal(0, hits);
        Assert.Equal(1, units.sharedGameModel.getFraction(Undefined).buildingsDestroyed);
        Assert.False(building);
    }

    [Fact]
    public void A_hit_on_a_fallen_wall_is_reported_and_names_the_attacker_without_changing_hit_points()
    {
        using var units = new UnitsMatch();
        var wall = units.Place(units.templates.wall, Red, spot);
        var receiver = (WallDamageReceiver)wall.GetComponent<IDamageReceiver>()!;
        // Fells the wall before the handlers are attached, so the counters see only the later hit.
        receiver.deliverDamage(500, Blue, null);
        int hits = 0, changes = 0;
        receiver.damageReceivedEvent += (_, _) => hits++;
        receiver.health!.hpChangedEvent += () => changes++;

        receiver.deliverDamage(7, Green, null);

        // In order: one hit reported, no hit point change, still at 0, and Green has replaced Blue
        // as the last attacker.
        Assert.Equal((1, 0, 0, Green), (hits, changes, receiver.hp(), receiver.lastAttacker));
        // Unlike a unit or a building, a wall keeps its object after it falls, which is why it can
        // still be hit and later be raised again.
        Assert.True(wall);
    }

    [Fact]
    public void A_collapsing_wall_kills_only_the_existing_units_standing_on_it()
    {
        using var units = new UnitsMatch();
        var wall = units.Place(units.templates.wall, Red, spot);
        var neighbour = units.Place(units.templates.wall, Red, spot + Vector3.UnitX);
        // A wide detector that also lists the ground beside the wall and the next segment.
        var top = units.Component<UnitDetector>(wall);
        top.range!.rangeType = Range.RangeType.Sphere;
        top.range.range = TemplateParts.WallHeight + 1f;
        top.checkEveryFrame = true;
        // Height of the walkway: a unit placed at this height stands on the wall, one at spot.Y
        // stands on the ground.
        float walk = spot.Y + TemplateParts.WallHeight;
        var onTop = units.Place(units.templates.melee, Red, spot with { Y = walk });
        var onNeighbour = units.Place(units.templates.archer, Red, (spot + Vector3.UnitX) with { Y = walk });
        var beside = units.Place(units.templates.melee, Red, spot + new Vector3(0f, 0f, 1f));
        var gone = units.Place(units.templates.melee, Red, spot with { Y = walk + 0.5f });
        units.Frames();
        // Makes sure that the detector lists all four. Those who survive are then spared by the
        // collapse itself, not because they were out of its sight.
        foreach (var listed in new[] { onTop, onNeighbour, beside, gone })
            Assert.Contains(listed.GetComponent<IDamageReceiver>(), top.detectedUnits);
        // Removed before the collapse, so it must neither count as a kill nor cause an error,
        // although the detector had listed it.
        EngineObject.Destroy(gone);
        units.Frames();
        var receiver = (WallDamageReceiver)wall.GetComponent<IDamageReceiver>()!;
        var surface = receiver.navMeshCollider!.transform;
        // Kept for comparison: the walkable surface must sink by the wall height when the wall
        // falls and return to this height when it is raised.
        float surfaceHeight = surface.position.Y;

        receiver.deliverDamage(250, Green, null);
        units.Frames();

        Assert.False(onTop);
        Assert.True(onNeighbour && beside && neighbour);
        Assert.Equal(0, HpLost(beside));
        Assert.Equal(1, units.sharedGameModel.getFraction(Green).unitsKilled);
        Assert.True(receiver.destroyed);
        Assert.Equal(surfaceHeight - TemplateParts.WallHeight, surface.position.Y, 4);
        Assert.Empty(units.errors);

        // The destroyed flag and the surface follow the hit points both ways, so any value above 0
        // raises the wall again. Setting 0 fells it without a hit.
        receiver.health!.setHp(1);
        Assert.False(receiver.destroyed);
        Assert.Equal(surfaceHeight, surface.position.Y, 4);
        receiver.health.setHp(0);
        Assert.True(receiver.destroyed);
    }

    [Fact]
    public void Auto_remove_takes_its_object_once_the_delay_is_exceeded()
    {
        using var units = new UnitsMatch();
        var obj = new GameObject("Corpse");
        obj.AddComponent<AutoRemoveAfterDelay>().delaySec = 1f;

        // Four frames of 0.25 add up to exactly the delay of 1 second, which is not yet enough;
        // the fifth reaches 1.25 and removes the object.
        units.match.Frames(4, 0.25f);
        Assert.True(obj);
        units.match.Frames(1, 0.25f);

        Assert.False(obj);
    }

    /// <summary>
    /// Values outside the range are clamped on restore: 1000 drops to the maximum, -5 rises to 0,
    /// and 40 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1000, null)]       // null: the full hit points
    [InlineData(-5, 0)]
    [InlineData(40, 40)]
    public void Restored_hit_points_are_held_to_the_full_hit_points(int saved, int? held)
    {
        using var units = new UnitsMatch();
        var health = units.Place(units.templates.melee, Red, spot).GetComponent<Health>()!;
        // The maximum is read from the unit, because an attribute can hold only constants.
        int restored = held ?? health.maxHp;
        int changes = 0;
        health.hpChangedEvent += () => changes++;

        health.DATA_Deserialize(new Health.DATA { hp = saved });

        // Each restore raises exactly one change event, so listeners learn of the new value in the
        // clamped cases too.
        Assert.Equal((restored, 1), (health.hp, changes));
        Assert.Equal(restored, health.DATA_Serialize().hp);
    }

    [Fact]
    public void An_object_is_spawned_where_hit_points_reach_zero_also_on_restore()
    {
        using var units = new UnitsMatch();
        var corpse = GameObject.CreateTemplate("Corpse");
        var unit = units.Place(units.templates.melee, Red, spot);
        // The component is added to an inactive unit so that its prefab is already set when it
        // wakes.
        unit.SetActive(false);
        unit.AddComponent<SpawnPrefabOnDeath>().prefab = corpse;
        unit.SetActive(true);
        var health = unit.GetComponent<Health>()!;

        health.setHp(10);
        // Loading a record with 0 hit points has to spawn as well, although no hit was delivered.
        health.DATA_Deserialize(new Health.DATA { hp = 0 });
        unit.GetComponent<IDamageReceiver>()!.deliverDamage(5, Blue, null);
        health.setHp(-3);

        // Three of the calls leave the unit at or below zero, yet exactly two corpses are
        // expected, so the rule is neither one per unit nor one per call.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Corpse")));
    }

    [Fact]
    public void Time_since_the_last_hit_grows_while_the_attacker_exists()
    {
        using var units = new UnitsMatch();
        var receiver = units.Place(units.templates.melee, Red, spot).GetComponent<IDamageReceiver>()!;
        var attacker = units.Place(units.templates.archer, Blue, spot + new Vector3(5f, 0f, 0f));

        receiver.deliverDamage(1, Blue, attacker);
        Assert.Same(attacker, receiver.lastDamager);
        units.match.Frames(6, 0.25f);
        Assert.Equal(1.5f, receiver.timeSinceLastDamage, 4);
        // Six frames of 0.25 have brought the time to 1.5. Of the next three only the first
        // counts, giving 1.75; afterwards the value stands still and is not reset.
        EngineObject.Destroy(attacker);
        units.match.Frames(3, 0.25f);

        // The attacker still exists in the frame it is destroyed in.
        Assert.Equal(1.75f, receiver.timeSinceLastDamage, 4);
    }
}
