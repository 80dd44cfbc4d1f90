/*
 * Checks who may walk where: how gates get their own navigation areas, how a unit's area mask
 * follows its fraction and team, how gates close near enemies, and how a zone changes a unit's
 * navigation mode. Most path tests use WalledMap, where the gate is the only way between the two
 * halves, and let PathAcross tell whether a given mask can pass it. Ownership is kept in the
 * shared game model by gate number, and masks are derived from it. A mask is held by the agent, so
 * a change shows only once the mask has been refreshed.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Tests.Units.UnitsTestKit;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.Units;

public class NavigationAreaTests
{
    /// <summary>A 40 × 20 map cut in two by a wall along x = 20 with a gate at z = 10, owned by Blue.</summary>
    static (UnitsMatch units, GameObject gate) WalledMap(FractionId gateOwner = Blue)
    {
        var units = new UnitsMatch(new MapBuilder(40, 20));
        for (int z = 0; z < 20; z++)
        {
            // The one tile left open is where the gate goes. Each block is 3 high and raised by
            // 1.5, so it stands on the ground.
            if (z == 10) continue;
            var block = new GameObject("Wall block");
            block.transform.position = units.Tile(20, z) + new Vector3(0f, 1.5f, 0f);
            var box = block.AddComponent<UnitsNavBox>();
            box.kind = NavMeshBuildSourceKind.Obstacle;
            box.size = new Vector3(1f, 3f, 1f);
        }
        var gate = units.Place(units.templates.gate, gateOwner, units.Tile(20, 10));
        // The mesh is built last, so that it takes in both the blocks and the gate's own area.
        units.BuildNavMesh();
        return (units, gate);
    }

    /// <summary>
    /// The ends lie on either side of the wall, so PathComplete means the mask lets the path
    /// through the gate, and PathPartial means it stops short of it.
    /// </summary>
    static NavMeshPathStatus PathAcross(UnitsMatch units, int areaMask)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(units.Tile(5, 10), units.Tile(35, 10), areaMask, path);
        return path.status;
    }

    static int MaskOf(GameObject unit) => unit.GetComponent<NavMeshAgent>()!.areaMask;

    [Fact]
    public void The_default_areas_are_walkable_low_priority_and_water()
    {
        // No UnitsMatch is created here, so the startup that registers the areas is called
        // directly. The expected mask has one bit per area, with bit 0 for the ground.
        Valdane.Game.App.GameStartup.Initialize();

        Assert.Equal((0, GameAreas.WalkableLowPriority, GameAreas.Water), (NavMeshUtils.groundAreaIndex, NavMeshUtils.groundLowPriorityAreaIndex, NavMeshUtils.waterAreaIndex));
        Assert.Equal(1 | 1 << GameAreas.WalkableLowPriority | 1 << GameAreas.Water, NavMeshUtils.defaultAreasMask);
        Assert.Equal((0, 1), (NavMeshUtils.getDefaultNavMeshId(), NavMeshUtils.getWideNavMeshId()));
    }

    /// <summary>
    /// Numbers start at 1 while the list starts at 0, so areas[15] is gate 16, the last with an
    /// area of its own. Gate 17 falls back to the common walkable area, which nobody's mask shuts
    /// out, and logs a single error.
    /// </summary>
    [Fact]
    public void Gates_are_numbered_as_they_are_enabled_and_the_seventeenth_lets_everybody_through()
    {
        using var units = new UnitsMatch();
        var gates = Enumerable.Range(0, 17).Select(i => units.Place(units.templates.gate, Blue, units.Tile(i, 2))).ToList();
        var areas = gates.Select(g => g.GetComponent<NavMeshFractionArea>()!).ToList();

        Assert.Equal(Enumerable.Range(1, 17), areas.Select(a => a.gateId));
        Assert.Equal(NavMesh.GetAreaFromName("Gate1"), areas[0].meshModifier!.area);
        Assert.Equal(NavMesh.GetAreaFromName("Gate16"), areas[15].meshModifier!.area);
        Assert.Equal(NavMeshAreas.Walkable, areas[16].meshModifier!.area);
        Assert.Equal("Max 16 gates allowed on one level. Current gate num: 17This gate gonna work wrong: " + gates[16].name, Assert.Single(units.errors));

        // Switching a gate off and on must not renumber it, since its number is the key to its
        // owner and its area.
        gates[0].SetActive(false);
        gates[0].SetActive(true);
        Assert.Equal(1, areas[0].gateId);
        Assert.Equal(18, units.sharedGameModel.lastGateId);
    }

    [Fact]
    public void A_gate_is_reported_unowned_while_down_and_owned_by_whoever_captures_it()
    {
        using var units = new UnitsMatch();
        var gate = units.Place(units.templates.gate, Blue, units.Tile(5, 5));
        var owners = units.sharedGameModel.gateFractionMap;
        var health = gate.GetComponent<Health>()!;
        Assert.Equal(Blue, owners[1]);

        // 1000 damage brings the gate down, and its entry turns to Undefined at once, without a
        // frame passing. The gate still remembers its fraction: after the capture by Red, health 0
        // hides the owner and health 300 brings Red back.
        gate.GetComponent<IDamageReceiver>()!.deliverDamage(1000, Red, null);
        Assert.Equal(Undefined, owners[1]);
        gate.GetComponent<FractionMarker>()!.setFraction(Red);
        Assert.Equal(Red, owners[1]);
        health.setHp(0);
        Assert.Equal(Undefined, owners[1]);
        health.setHp(300);

        Assert.Equal(Red, owners[1]);
    }

    [Theory]
    [InlineData(Blue, Red, -1, NavMeshPathStatus.PathPartial)]
    [InlineData(Blue, Blue, -1, NavMeshPathStatus.PathComplete)]
    [InlineData(Blue, Green, 1, NavMeshPathStatus.PathComplete)]   // a team mate's gate
    [InlineData(Undefined, Red, -1, NavMeshPathStatus.PathComplete)]
    public void Gates_let_through_their_owners_team_mates_and_when_unowned_everybody(FractionId gateOwner, FractionId walker, int team, NavMeshPathStatus expected)
    {
        var (units, _) = WalledMap(gateOwner);
        using var _units = units;
        // -1 leaves the teams as they are. Otherwise Blue and Green are put in one team before the
        // unit is placed, so its first mask already counts Blue's gate as passable.
        if (team != -1)
        {
            units.sharedGameModel.setFractionTeamId(Blue, team);
            units.sharedGameModel.setFractionTeamId(Green, team);
        }
        var unit = units.Place(units.templates.melee, walker, units.Tile(5, 10));
        units.Frames();

        Assert.Equal(expected, PathAcross(units, MaskOf(unit)));
    }

    [Fact]
    public void A_destroyed_gate_opens_at_the_next_mask_refresh()
    {
        var (units, gate) = WalledMap(Blue);
        using var _units = units;
        var unit = units.Place(units.templates.melee, Red, units.Tile(5, 10));
        units.Frames();

        gate.GetComponent<IDamageReceiver>()!.deliverDamage(1000, Red, null);
        // The gate is already down, but the unit still carries the mask worked out while Blue
        // owned it. Only updateMask reads the new ownership; the navigation mesh is not rebuilt.
        Assert.Equal(NavMeshPathStatus.PathPartial, PathAcross(units, MaskOf(unit)));
        unit.GetComponent<NavAgentFractionMask>()!.updateMask();

        Assert.Equal(NavMeshPathStatus.PathComplete, PathAcross(units, MaskOf(unit)));
    }

    [Theory]
    [InlineData(Blue, Red, true)]
    [InlineData(Blue, Blue, false)]
    [InlineData(Undefined, Red, true)]      // an unowned gate closes for any real fraction
    [InlineData(Blue, Undefined, false)]    // unowned things (animals) never close it
    public void A_gate_closes_for_everybody_while_an_enemy_is_near(FractionId gateOwner, FractionId visitor, bool closes)
    {
        var (units, gate) = WalledMap(gateOwner);
        using var _units = units;
        var obstacle = gate.GetComponent<GateControlModel>()!.gateNavMeshObstacle!;
        Assert.False(obstacle.activeSelf);
        var unit = units.Place(units.templates.melee, visitor, units.Tile(22, 10));

        // The visitor stands two tiles from the gate. Four frames cover a full round for a
        // detector that is refreshed on one pass in four.
        units.Frames(4);
        Assert.Equal(closes, obstacle.activeSelf);
        // A mask of -1 has all bits set and allows every area, so a partial path here can come
        // only from the obstacle and not from ownership.
        if (closes) Assert.Equal(NavMeshPathStatus.PathPartial, PathAcross(units, -1));
        unit.GetComponent<NavMeshAgent>()!.Warp(units.Tile(35, 2));
        units.Frames(4);

        Assert.False(obstacle.activeSelf);
        Assert.Equal(NavMeshPathStatus.PathComplete, PathAcross(units, -1));
    }

    [Fact]
    public void A_units_mask_is_its_template_mask_plus_its_fractions_areas()
    {
        var (units, _) = WalledMap(Blue);
        using var _units = units;
        var unit = units.Place(units.templates.melee, Blue, units.Tile(5, 5));
        units.Frames();
        // The template's own areas are kept and the fraction's are added with a bitwise or. A
        // change of fraction replaces the second part at once, with no frame needed.
        Assert.Equal(TemplateParts.landMask | units.sharedGameModel.getFractionAreaMask(Blue), MaskOf(unit));

        unit.GetComponent<FractionMarker>()!.setFraction(Red);

        Assert.Equal(TemplateParts.landMask | units.sharedGameModel.getFractionAreaMask(Red), MaskOf(unit));
        // Guards the checks above: if Red's areas added nothing to the land mask, they would pass
        // without proving anything.
        Assert.NotEqual(TemplateParts.landMask, units.sharedGameModel.getFractionAreaMask(Red) | TemplateParts.landMask);
    }

    [Fact]
    public void After_a_team_change_walking_units_resume_with_the_new_mask_and_stopped_ones_stay()
    {
        var (units, _) = WalledMap(Blue);
        using var _units = units;
        var walker = units.Place(units.templates.melee, Red, units.Tile(2, 3));
        var stopped = units.Place(units.templates.melee, Red, units.Tile(2, 16));
        units.Frames();
        var walkerAgent = walker.GetComponent<NavMeshAgent>()!;
        var stoppedAgent = stopped.GetComponent<NavMeshAgent>()!;
        walkerAgent.SetDestination(units.Tile(15, 3));
        stoppedAgent.SetDestination(units.Tile(15, 16));
        units.RunFor(0.5f);
        stoppedAgent.isStopped = true;
        var stoppedAt = stopped.transform.position;

        // Both fractions join team 1 while the units are under way. The new masks are in place
        // straight afterwards, and Blue's gate is now open to Red.
        units.sharedGameModel.setFractionTeamId(Red, 1);
        units.sharedGameModel.setFractionTeamId(Blue, 1);

        int redMask = TemplateParts.landMask | units.sharedGameModel.getFractionAreaMask(Red);
        Assert.Equal((redMask, redMask), (MaskOf(walker), MaskOf(stopped)));
        Assert.Equal(NavMeshPathStatus.PathComplete, PathAcross(units, MaskOf(walker)));
        // Changing the mask must not alter whether an agent is moving: the walker still reaches
        // its goal, and the stopped unit neither resumes nor shifts. Both goals are on the units'
        // own side of the wall, so the gate plays no part in the walk.
        Assert.False(walkerAgent.isStopped);
        Assert.True(stoppedAgent.isStopped);
        units.RunFor(5f);
        Assert.True(Vector3.Distance(walker.transform.position, units.Tile(15, 3)) < 0.5f);
        Assert.Equal(stoppedAt, stopped.transform.position);
    }

    [Fact]
    public void A_navigation_zone_sets_the_mode_of_the_units_inside_and_they_keep_it()
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(units.Tile(10, 10), Range.RangeType.Circle, 3f, everyFrame: true);
        // The object is switched off while the zone is added, so that the detector and mode are
        // set before the zone is enabled.
        detector.gameObject.SetActive(false);
        var zone = detector.gameObject.AddComponent<NavModeZone>();
        zone.unitDetector = detector;
        zone.navMode = UnitMover.NavMode.NoColliders;
        detector.gameObject.SetActive(true);
        var unit = units.Place(units.templates.melee, Red, units.Tile(11, 10));
        var outside = units.Place(units.templates.melee, Red, units.Tile(20, 10));

        units.Frames();
        // The unit is taken far out of the radius of 3 and keeps NoColliders, with obstacle
        // avoidance off: leaving the zone does not restore the earlier mode. The second unit, 10
        // tiles from the centre, shows the defaults for comparison.
        unit.transform.position = units.Tile(30, 30);
        units.Frames();

        Assert.Equal(UnitMover.NavMode.NoColliders, unit.GetComponent<UnitMover>()!.navMode);
        Assert.Equal(ObstacleAvoidanceType.NoObstacleAvoidance, unit.GetComponent<NavMeshAgent>()!.obstacleAvoidanceType);
        Assert.Equal(UnitMover.NavMode.Default, outside.GetComponent<UnitMover>()!.navMode);
        Assert.Equal(ObstacleAvoidanceType.LowQualityObstacleAvoidance, outside.GetComponent<NavMeshAgent>()!.obstacleAvoidanceType);
    }
}
