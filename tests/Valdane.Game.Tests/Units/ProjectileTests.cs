/*
 * Fires single projectiles through the match's projectile model and checks when they land, whom
 * they hurt and what survives a save. Launch places a Red archer and a Blue target, adds the
 * projectile and returns a Shot, which counts landings while the test changes the scene and runs
 * frames. Damage is read as lost hit points, apart from the landing count, because a projectile
 * can land without hurting anyone. The save tests pass flights through JSON, empty the live list
 * and restore into the same scene.
 */
using Valdane.Game.App;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;
using static Valdane.Game.Tests.Units.UnitsTestKit;
using static Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Units;

public class ProjectileTests
{
    static readonly Vector3 archerSpot = new(10.5f, 1f, 10.5f);

    sealed class Shot(UnitsMatch units, GameObject shooter, GameObject target, ArrowController projectile)
    {
        public readonly UnitsMatch units = units;
        public readonly GameObject shooter = shooter;
        public readonly GameObject target = target;
        public readonly ArrowController projectile = projectile;
        /// <summary>The shooter's damage at the launch, which the projectile carries.</summary>
        public readonly int damage = shooter.GetComponent<Damager>()!.damage;
        public int hits;
    }

    /// <summary>An archer shooting at a target 10 to its east; arrows fly at 20, stones at 10.</summary>
    static Shot Launch(UnitsMatch units, GameObject targetTemplate, GameObject? projectileTemplate = null, Vector3? aim = null)
    {
        var shooter = units.Place(units.templates.archer, Red, archerSpot);
        var target = units.Place(targetTemplate, Blue, archerSpot + new Vector3(10f, 0f, 0f));
        var prefab = (projectileTemplate ?? units.templates.arrow).GetComponent<PrefabRef>()!;
        // The default aim is the target's position at this moment, while the receiver is passed as
        // an object; tests that move or destroy the target afterwards rely on the two being
        // separate.
        var projectile = units.projectiles.addProjectile(shooter, Red, prefab, archerSpot, aim ?? target.transform.position,
            target.GetComponent<IDamageReceiver>(), 0f)!;
        var shot = new Shot(units, shooter, target, projectile);
        projectile.projectileHitEvent += () => shot.hits++;
        return shot;
    }

    [Fact]
    public void A_projectile_lands_in_the_first_frame_its_flight_time_is_reached()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee);
        var projectileObject = shot.projectile.gameObject;

        Assert.True(units.RunUntil(() => shot.hits > 0, 2f));

        // The flight takes 10 / 20 = 0.5 s and counter holds the time flown, so it stops between
        // 0.5 and 0.5 plus one frame. Stepping one frame back must give less than 0.5, which rules
        // out a late landing.
        Assert.InRange(shot.projectile.counter, 0.5f, 0.5f + TestWorld.FrameTime);
        Assert.True(shot.projectile.counter - TestWorld.FrameTime < 0.5f);
        Assert.Equal(shot.damage, HpLost(shot.target));
        Assert.False(projectileObject.activeSelf);
        Assert.Empty(units.projectiles.projectiles);
    }

    [Fact]
    public void A_projectile_launched_at_its_aim_point_lands_in_the_first_frame()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee, aim: archerSpot);

        units.Frames();

        Assert.Equal(1, shot.hits);
    }

    [Fact]
    public void The_damage_is_fixed_at_launch_and_hits_a_target_that_ran_far_from_the_aim_point()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee);
        // Both changes follow the launch: shot.damage keeps the earlier figure, and 30 along z
        // takes the target far from the aim, yet it must lose exactly the launch damage.
        shot.shooter.GetComponent<Damager>()!.damage = 50;
        shot.target.transform.position += new Vector3(0f, 0f, 30f);

        units.RunFor(1f);

        Assert.Equal(shot.damage, HpLost(shot.target));
    }

    [Fact]
    public void A_target_gone_before_the_landing_takes_nothing_and_nothing_else_is_hit()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee);
        // The bystander stands exactly where the arrow is aimed, so it stays unhurt only because
        // it isn't the launch target. The landing is still reported once, without a victim.
        var bystander = units.Place(units.templates.melee, Blue, shot.target.transform.position);
        EngineObject.Destroy(shot.target);

        units.RunFor(1f);

        Assert.Equal(1, shot.hits);
        Assert.Equal(0, HpLost(bystander));
    }

    [Fact]
    public void A_splash_lands_around_the_aim_point_after_its_target_died()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee, units.templates.stone);
        var aim = shot.target.transform.position;
        // The distances from the aim are 1.5, 2 and 2.5 and just the last escapes, so the splash
        // reaches at least 2 but not 2.5. The unit at 2 is Red like the shooter: a splash hurts
        // its own side too. The stone lands after 10 / 10 = 1 s, within the run below.
        var near = units.Place(units.templates.melee, Blue, aim + new Vector3(1.5f, 0f, 0f));
        var friend = units.Place(units.templates.melee, Red, aim + new Vector3(0f, 0f, -2f));
        var far = units.Place(units.templates.melee, Blue, aim + new Vector3(2.5f, 0f, 0f));
        EngineObject.Destroy(shot.target);

        units.RunFor(1.5f);

        Assert.Equal((shot.damage, shot.damage, 0), (HpLost(near), HpLost(friend), HpLost(far)));
    }

    [Fact]
    public void A_splash_projectile_aimed_at_a_building_hits_only_the_building()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.building, units.templates.stone);
        // One unit from the aim is inside the reach that the splash test above shows, so what
        // spares this unit is that the shot was aimed at a building.
        var beside = units.Place(units.templates.melee, Blue, shot.target.transform.position + Vector3.UnitZ);

        units.RunFor(1.5f);

        Assert.Equal(1, HpLost(shot.target));
        Assert.Equal(0, HpLost(beside));
    }

    /// <summary>
    /// Collects the ids present at the time of the call, inactive objects included, so call it
    /// after the scene has been changed, not before.
    /// </summary>
    static RestoreProcess SceneRestore() => new() { uniqueIdsOnScene = EngineObject.FindObjectsOfType<UniqueId>(true).ToList() };

    /// <summary>
    /// Goes through JSON text, so the restore gets just what the saved form holds and no live
    /// object references.
    /// </summary>
    static ProjectilesModel.DATA SaveAndRead(ProjectilesModel model) =>
        JsonRecords.FromJson<ProjectilesModel.DATA>(JsonRecords.ToJson(model.DATA_Serialize()));

    [Fact]
    public void A_flight_saved_midway_continues_after_the_restore_with_its_launch_damage()
    {
        using var units = new UnitsMatch();
        var shot = Launch(units, units.templates.melee);
        units.RunFor(0.25f);
        var data = SaveAndRead(units.projectiles);
        // The live flight must leave both the scene and the list, or it would sit beside the
        // restored one and break the single-flight check. The shooter's new damage of 40 then
        // shows that the restore uses the saved figure.
        EngineObject.Destroy(shot.projectile.gameObject);
        units.projectiles.projectiles.Clear();
        shot.shooter.GetComponent<Damager>()!.damage = 40;

        units.projectiles.DATA_Deserialize(data, SceneRestore());
        var restored = Assert.Single(units.projectiles.projectiles);
        Assert.Equal((Red, shot.shooter, shot.target.GetComponent<IDamageReceiver>()), (restored.fractionId, restored.emitter, restored.target));
        Assert.Equal(0.25f, restored.counter, 3);
        // 0.25 + 0.2 = 0.45 s is short of the 0.5 s flight and 0.1 s more passes it, so the flight
        // must resume from its saved time, not from zero.
        units.RunFor(0.2f);
        Assert.Equal(0, HpLost(shot.target));
        units.RunFor(0.1f);

        Assert.Equal(shot.damage, HpLost(shot.target));
    }

    [Fact]
    public void Flights_whose_shooter_or_target_is_gone_are_still_saved_and_restored()
    {
        using var units = new UnitsMatch();
        var orphan = Launch(units, units.templates.melee, units.templates.stone);
        var blind = Launch(units, units.templates.melee);
        var whole = Launch(units, units.templates.melee);
        EngineObject.Destroy(orphan.shooter);
        EngineObject.Destroy(blind.target);
        // Lets the destruction take effect before saving. The list keeps launch order, so index 0
        // is the flight without a shooter and index 1 the one without a target.
        units.Frames();

        var data = SaveAndRead(units.projectiles);
        Assert.Equal(3, data.projectileDatas.Count);
        Assert.Equal(("", ""), (data.projectileDatas[0].emitterId, data.projectileDatas[1].targetId));
        foreach (var shot in new[] { orphan, blind, whole }) EngineObject.Destroy(shot.projectile.gameObject);
        units.projectiles.projectiles.Clear();

        units.projectiles.DATA_Deserialize(data, SceneRestore());

        Assert.Equal(3, units.projectiles.projectiles.Count);
        Assert.Null(units.projectiles.projectiles[0].emitter);
        Assert.Equal(orphan.damage, units.projectiles.projectiles[0].damage);
        Assert.Empty(units.errors);
        units.RunFor(1.5f);
        Assert.Equal(orphan.damage, HpLost(orphan.target));
    }

    [Fact]
    public void Records_that_cannot_be_restored_are_logged_and_the_rest_restored()
    {
        using var units = new UnitsMatch();
        var shooter = units.Place(units.templates.archer, Red, archerSpot);
        var shooterId = shooter.GetComponent<UniqueId>()!.uniqueId;
        // damage is 5 even when hasDamage is false, so a restore that ignored the flag would show
        // up as a 5 in the result.
        ProjectilesModel.DATA.ProjectileDataSerialized Record(string template, string emitter, bool hasDamage) => new()
        {
            fractionId = Red, emitterId = emitter, projectilePrefabId = template, from = archerSpot, to = archerSpot + Vector3.UnitX * 10f,
            counter = 0.1f, damage = 5, hasDamage = hasDamage,
        };
        var data = new ProjectilesModel.DATA();
        // In order: unknown template (logged), missing shooter without damage (logged), missing
        // shooter with damage (restored with 5), present shooter without damage (restored with its
        // Damager's figure), NaN aim (logged), and null, which adds neither a flight nor an error.
        data.projectileDatas.Add(Record("no_such_template", shooterId, true));
        data.projectileDatas.Add(Record(TestTemplates.ArrowId, "gone", hasDamage: false));
        data.projectileDatas.Add(Record(TestTemplates.ArrowId, "gone", hasDamage: true));
        data.projectileDatas.Add(Record(TestTemplates.ArrowId, shooterId, hasDamage: false));
        var broken = Record(TestTemplates.ArrowId, shooterId, true);
        broken.to = new Vector3(float.NaN, 0f, 0f);
        data.projectileDatas.Add(broken);
        data.projectileDatas.Add(null!);

        units.projectiles.DATA_Deserialize(data, SceneRestore());

        Assert.Equal(new[] { 5, shooter.GetComponent<Damager>()!.damage }, units.projectiles.projectiles.Select(p => p.damage));
        Assert.Equal(3, units.errors.Count());
        Assert.Contains(units.errors, e => e.Contains("no_such_template"));
        Assert.Contains(units.errors, e => e.Contains("shooter is gone"));
        Assert.Contains(units.errors, e => e.Contains("not a number"));
    }
}
