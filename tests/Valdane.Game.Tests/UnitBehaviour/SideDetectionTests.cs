/*
 * Checks which damage receivers a UnitDetector lists, by side and by shape, with
 * detection.optimization on and off. The constructor sets up the teams, Zone makes detectors that
 * belong to no unit, and the tests run frames so that detectedUnits is filled before it is read.
 * One test goes on to behaviour and checks that a hurt unit passes its attacker to teammates close
 * by. Navigation is built only in the tests that place whole units; the grid comparison uses bare
 * objects.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.UnitBehaviour;

public class SideDetectionTests : IDisposable
{
    readonly BehaviourMatch battle = BehaviourMatch.Flat(40, 40);

    public SideDetectionTests()
    {
        // The shared team id makes Red and Green allies. Blue is added without one and is hostile
        // to both.
        battle.match.AddPlayer(FractionId.Red, teamId: 1);
        battle.match.AddPlayer(FractionId.Green, teamId: 1);
        battle.match.AddPlayer(FractionId.Blue);
    }

    public void Dispose() => battle.Dispose();

    static IDamageReceiver Receiver(Component unit) => unit.GetComponent<IDamageReceiver>()!;

    /// <summary>
    /// Range and detector are set up while the object is inactive, so they wake with complete
    /// settings. enemiesOf is left unset, which makes the zone list every side; a caller may set it
    /// afterwards.
    /// </summary>
    static UnitDetector Zone(Vector3 position, Range.RangeType type, float radius, float yaw = 0f, Bounds bounds = default)
    {
        var obj = new GameObject("Zone");
        obj.SetActive(false);
        obj.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var range = obj.AddComponent<Range>();
        range.rangeType = type;
        range.range = radius;
        range.bounds = bounds;
        var detector = obj.AddComponent<UnitDetector>();
        detector.checkEveryFrame = true;
        obj.SetActive(true);
        return detector;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fighter_lists_only_other_sides_while_a_zone_lists_everyone(bool optimization)
    {
        // Both settings must produce the same two sets.
        battle.detection.optimization = optimization;
        battle.BuildNavigation();
        // The other four units stand one unit from this point, one on each side, well inside the
        // zone radius of 5.
        var centre = new Vector3(20.5f, 1f, 20.5f);
        var fighter = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, centre);
        var friend = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, centre + new Vector3(1f, 0f, 0f));
        var teammate = battle.Place<AttackControl>(battle.templates.melee, FractionId.Green, centre + new Vector3(0f, 0f, 1f));
        var enemy = battle.Place<AttackControl>(battle.templates.melee, FractionId.Blue, centre + new Vector3(-1f, 0f, 0f));
        var unowned = battle.Place<AttackControl>(battle.templates.melee, FractionId.Undefined, centre + new Vector3(0f, 0f, -1f));
        foreach (var unit in new[] { fighter, friend, teammate, enemy, unowned }) unit.lastCommandTimeCounter = 100f;
        // Makes the fighter's own detector refresh within the two frames that follow.
        fighter.rangeUnitDetector!.checkEveryFrame = true;
        var zone = Zone(centre, Range.RangeType.Sphere, 5f);

        battle.Frames(2);

        // Compared as sets, since the order of detection carries no meaning. The unowned unit
        // counts as an enemy, and the fighter's own receiver appears only in the zone's list.
        Assert.Equal(new[] { Receiver(enemy), Receiver(unowned) }.ToHashSet(), fighter.rangeUnitDetector.detectedUnits.ToHashSet());
        Assert.Equal(new[] { fighter, friend, teammate, enemy, unowned }.Select(Receiver).ToHashSet(), zone.detectedUnits.ToHashSet());
        Assert.Empty(battle.errors);
    }

    [Fact]
    public void A_hurt_unit_rallies_its_teammates_beside_it_as_well_as_its_own_fraction()
    {
        battle.BuildNavigation();
        // The near teammate stands 2 cells from the hurt unit and the far one 4 cells, so the
        // expected result puts the reach of the rally between those distances.
        var hurt = battle.Place<AttackControl>(battle.templates.melee, FractionId.Red, DrawnMaps.Cell(10, 10));
        var teammate = battle.Place<AttackControl>(battle.templates.melee, FractionId.Green, DrawnMaps.Cell(12, 10));
        var farTeammate = battle.Place<AttackControl>(battle.templates.melee, FractionId.Green, DrawnMaps.Cell(10, 14));
        var archer = battle.Place<AttackControl>(battle.templates.archer, FractionId.Blue, DrawnMaps.Cell(10, 30));
        archer.lastCommandTimeCounter = 100f;
        battle.RunFor(0.5f);

        Receiver(hurt).deliverDamage(1, FractionId.Blue, archer.gameObject);

        // No frame runs after the hit, so the target must be handed over within deliverDamage
        // itself.
        Assert.Same(Receiver(archer), teammate.targetEnemy);
        Assert.Equal(AttackControl.State.Stopped, farTeammate.state);
    }

    /// <summary>
    /// Receivers of every fraction scattered far beyond the map (and a few far outliers that stretch the grid), read
    /// by zones of each shape and by fighters' detectors: the grid pass must list exactly what comparing every
    /// detector with every receiver lists.
    /// </summary>
    [Fact]
    public void The_grid_pass_lists_what_the_full_comparison_lists()
    {
        // The fixed seed gives the same scene on each run, so a failing detector index can be
        // reproduced. Adding or reordering calls to random changes the whole scene.
        var random = new Random(5);
        // Yields values from -250 up to 350, while the map spans only 0 to 40.
        float Coordinate() => (float)(random.NextDouble() * 600.0 - 250.0);
        var fractions = new[] { FractionId.Undefined, FractionId.Red, FractionId.Green, FractionId.Blue };
        var owners = new List<FractionMarker>();
        for (int i = 0; i < 400; i++)
        {
            var obj = new GameObject("Receiver");
            obj.SetActive(false);
            // The first three are the outliers: (5000, 0, 0), (10000, 0, -7000) and (15000, 0,
            // -14000).
            var at = i < 3 ? new Vector3(5000f * (i + 1), 0f, -7000f * i) : new Vector3(Coordinate(), (float)random.NextDouble() * 4f, Coordinate());
            obj.transform.position = at;
            var marker = obj.AddComponent<FractionMarker>();
            marker.fractionId = fractions[random.Next(fractions.Length)];
            obj.AddComponent<Health>();
            var receiver = obj.AddComponent<UnitDamageReceiver>();
            obj.SetActive(true);
            // These objects do not go through battle.Place, so the test registers each receiver
            // itself.
            battle.detection.damageReceivers.Add(receiver);
            owners.Add(marker);
        }
        var detectors = new List<UnitDetector>();
        for (int i = 0; i < 60; i++)
        {
            // Three shapes cycle against the odd and even side filter below, so any six detectors
            // in a row cover each shape with and without enemiesOf.
            var type = (Range.RangeType)(i % 3);
            var at = new Vector3(Coordinate(), 1f, Coordinate());
            float radius = (float)random.NextDouble() * 40f;
            var box = new Bounds(new Vector3(1f, 0f, -2f), new Vector3(radius * 0.5f, 3f, radius * 0.25f));
            var detector = Zone(at, type, radius, yaw: i * 17f, bounds: box);
            if (i % 2 == 1) detector.enemiesOf = owners[random.Next(owners.Count)];
            detectors.Add(detector);
        }
        // Sits exactly on the first outlier, to check a lookup far away from the bulk of the
        // receivers.
        detectors.Add(Zone(new Vector3(5000f, 0f, 0f), Range.RangeType.Circle, 3f));

        battle.Frames();
        // The sets must be copied here. Without ToList the query would run only after the second
        // pass and compare that pass with itself.
        var byGrid = detectors.Select(d => d.detectedUnits.ToHashSet()).ToList();
        battle.detection.optimization = false;
        battle.Frames();

        for (int i = 0; i < detectors.Count; i++) Assert.True(byGrid[i].SetEquals(detectors[i].detectedUnits), $"detector {i}");
        // Guards against an empty success: two passes that list nothing would also be equal.
        Assert.Contains(detectors.Take(60), d => d.detectedUnits.Count > 5);
        Assert.Single(detectors[^1].detectedUnits);
    }
}
