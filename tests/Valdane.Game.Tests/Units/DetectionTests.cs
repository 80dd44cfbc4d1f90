/*
 * Covers the geometry of Range, the refresh schedule of UnitDetector and the position queries of
 * the detection model. Geometry tests build a range around a centre and ask about points,
 * rectangles or placed objects directly, mostly without running a frame. Detector tests place
 * units and advance frames, since detectedUnits changes only when a pass refreshes the detector;
 * the starting counter decides which pass that is. A counter of 3 makes the first pass a refresh,
 * and several tests use this to get a filled list after one frame.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;
using static Valdane.Game.Tests.Units.UnitsTestKit;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Tests.Units;

public class DetectionTests
{
    static readonly Vector3 centre = new(20f, 1f, 20f);

    /// <summary>
    /// The sphere and circle exclude their boundary, so a distance of exactly 2 is outside, while
    /// the box includes its faces and corners. The box arguments are half sizes: with 1, 5, 3 a
    /// point is inside up to 1 along x, 5 along y and 3 along z from the centre.
    /// </summary>
    [Theory]
    [InlineData(Range.RangeType.Sphere, 2f, 0f, 0f, false)]   // exactly at the radius
    [InlineData(Range.RangeType.Sphere, 1.99f, 0f, 0f, true)]
    [InlineData(Range.RangeType.Sphere, 0f, 1.99f, 0f, true)]
    [InlineData(Range.RangeType.Sphere, 0f, 50f, 1f, false)]
    [InlineData(Range.RangeType.Circle, 0f, 50f, 1.99f, true)] // height ignored
    [InlineData(Range.RangeType.Circle, 0f, -50f, 2f, false)]
    [InlineData(Range.RangeType.Box, 1f, 0f, 0f, true)]       // on a face
    [InlineData(Range.RangeType.Box, 1f, 5f, 3f, true)]       // on a corner
    [InlineData(Range.RangeType.Box, 1.01f, 0f, 0f, false)]
    [InlineData(Range.RangeType.Box, 0f, 0f, -3.01f, false)]
    public void Point_tests_of_the_three_shapes(Range.RangeType type, float dx, float dy, float dz, bool inside)
    {
        using var units = new UnitsMatch();
        var range = AddRange(centre, type, radius: 2f, bounds: Box(1f, 5f, 3f));

        Assert.Equal(inside, range.isPointInRange(centre + new Vector3(dx, dy, dz)));
        // The cached variant must agree with the plain one. The range has not been asked before,
        // so its position is read for this frame number whatever the number is.
        Assert.Equal(inside, range.isPointInRangeOptimized(centre + new Vector3(dx, dy, dz), 7));
    }

    [Fact]
    public void A_box_turns_with_its_object_and_its_cached_position_is_read_once_a_frame()
    {
        using var units = new UnitsMatch();
        var range = AddRange(centre, Range.RangeType.Box, bounds: Box(1f, 1f, 3f), yaw: 90f);

        // A yaw of 90 degrees swings the long z side, half size 3, onto the x axis. A point 2.9
        // away along x is now inside, and one 2.9 away along z lies beyond the half size of 1.
        Assert.True(range.isPointInRange(centre + new Vector3(2.9f, 0f, 0f)));
        Assert.False(range.isPointInRange(centre + new Vector3(0f, 0f, 2.9f)));

        Assert.True(range.isPointInRangeOptimized(centre + new Vector3(2.9f, 0f, 0f), 3));
        range.transform.position = centre + new Vector3(10f, 0f, 0f);
        // The range has moved by 10, but the frame number is still 3, so the cached position
        // answers. Number 4 forces a new read, and the point is then 7.1 from the centre. Callers
        // must therefore pass a number that changes each frame.
        Assert.True(range.isPointInRangeOptimized(centre + new Vector3(2.9f, 0f, 0f), 3));
        Assert.False(range.isPointInRangeOptimized(centre + new Vector3(2.9f, 0f, 0f), 4));
    }

    /// <summary>
    /// The footprint starts at the gap along x and spans z from -1 to 1, so its nearest point lies
    /// straight along x. With radius 2 the limit is 2.1: 2.05 is reached, 2.15 is not. With a box
    /// half size of 1 it is 1.1, so 1.05 is reached and 1.2 is not. Only the circle ignores the
    /// rise of 30.
    /// </summary>
    [Theory]
    [InlineData(Range.RangeType.Sphere, 0f, 2.05f, true)]
    [InlineData(Range.RangeType.Sphere, 0f, 2.15f, false)]
    [InlineData(Range.RangeType.Sphere, 30f, 1f, false)]
    [InlineData(Range.RangeType.Circle, 30f, 2.05f, true)]
    [InlineData(Range.RangeType.Circle, 0f, 2.15f, false)]
    [InlineData(Range.RangeType.Box, 0f, 1.05f, true)]
    [InlineData(Range.RangeType.Box, 0f, 1.2f, false)]
    [InlineData(Range.RangeType.Box, 0.9f, 1.05f, true)]      // touching the box's top edge
    [InlineData(Range.RangeType.Box, 1.2f, 1.05f, false)]     // above it
    public void Rect_reach_allows_a_tenth_beyond_the_shape(Range.RangeType type, float rise, float gap, bool reached)
    {
        using var units = new UnitsMatch();
        var range = AddRange(centre, type, radius: 2f, bounds: Box(1f, 1f, 1f));
        var corner = centre + new Vector3(gap, rise, -1f);

        Assert.Equal(reached, range.isRectInRange(corner, new Vector3(1f, 0.1f, 2f)));
        Assert.Empty(units.errors);
    }

    /// <summary>
    /// With the tenth of allowance the corner of the turned box reaches about 1.414 + 0.1 = 1.51
    /// along x, so a footprint starting at 1.3 is reached and one at 1.6 is not.
    /// </summary>
    [Theory]
    [InlineData(1.3f, true)]   // a turned box reaches out to √2 along the diagonal
    [InlineData(1.6f, false)]
    public void A_turned_box_range_reaches_footprints_without_failing(float gap, bool reached)
    {
        using var units = new UnitsMatch();
        var range = AddRange(centre, Range.RangeType.Box, bounds: Box(1f, 1f, 1f), yaw: 45f);

        Assert.Equal(reached, range.isRectInRange(centre + new Vector3(gap, -1f, -0.2f), new Vector3(2f, 2f, 0.4f)));
    }

    [Theory]
    [InlineData(13.9f, true)]   // 1.9 from the footprint's east edge at x = 12
    [InlineData(14.5f, false)]  // 2.5 from it
    public void Reach_to_a_building_is_measured_to_its_footprint(float x, bool reached)
    {
        using var units = new UnitsMatch();
        var building = units.Place(units.templates.building, Blue, new Vector3(10.5f, 1f, 10.5f));
        var range = AddRange(new Vector3(x, 1f, 10.5f), Range.RangeType.Sphere, radius: 2f);
        // The unit stands 2.5 from the range, outside the radius of 2, and must get the same
        // answer from the object test as its bare position gets from the point test.
        var unit = units.Place(units.templates.melee, Red, new Vector3(x + 2.5f, 1f, 10.5f));

        Assert.Equal(reached, range.isObjectInRange(building));
        Assert.Equal(range.isPointInRange(unit.transform.position), range.isObjectInRange(unit));
    }

    [Fact]
    public void A_footprint_without_its_collider_is_reached_at_the_objects_position()
    {
        using var units = new UnitsMatch();
        var building = units.Place(units.templates.building, Blue, new Vector3(10.5f, 1f, 10.5f));
        var range = AddRange(new Vector3(13.9f, 1f, 10.5f), Range.RangeType.Sphere, radius: 2f);

        // DestroyImmediate removes the collider before the next line, where Destroy would leave it
        // until the end of the frame. Without it the distance is 13.9 - 10.5 = 3.4 to the
        // building's position, beyond the radius of 2, whereas the footprint's edge was only 1.9
        // away.
        EngineObject.DestroyImmediate(building.GetComponentInChildren<Valdane.Platform.Physics.BoxCollider>());

        Assert.False(range.isObjectInRange(building));
    }

    /// <summary>
    /// A sphere or circle reports its radius. A box takes its search radius from its bounds, so the
    /// 2 passed as radius plays no part in the 6.
    /// </summary>
    [Theory]
    [InlineData(Range.RangeType.Box, 6f)]
    [InlineData(Range.RangeType.Sphere, 2f)]
    [InlineData(Range.RangeType.Circle, 2f)]
    public void Search_radius_of_a_detector(Range.RangeType type, float expected)
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(centre, type, 2f);
        detector.range!.bounds = Box(1f, 5f, 3f);

        Assert.Equal(expected, detector.getRange());
    }

    /// <summary>
    /// Bad values are reported as errors and also replaced: afterwards the shape is a defined one
    /// and the radius and the box's half width are finite and not negative. The complaint is there
    /// before any frame has run.
    /// </summary>
    [Theory]
    [InlineData(7, 2f, 1f, "unknown shape")]
    [InlineData(0, float.NaN, 1f, "invalid radius")]
    [InlineData(0, -3f, 1f, "invalid radius")]
    [InlineData(1, 2f, -1f, "negative size")]
    [InlineData(1, 2f, float.PositiveInfinity, "invalid box")]
    public void Shapes_read_from_level_data_are_checked_when_the_object_starts(int type, float radius, float extent, string complaint)
    {
        using var units = new UnitsMatch();
        var range = AddRange(centre, (Range.RangeType)type, radius, Box(extent, extent, extent));

        Assert.Contains(units.errors, e => e.Contains(complaint));
        Assert.True(Enum.IsDefined(range.rangeType));
        Assert.True(float.IsFinite(range.range) && range.range >= 0f);
        Assert.True(range.bounds.extents.X >= 0f && float.IsFinite(range.bounds.extents.X));
        // One full frame after the correction shows that the rest of the match can run with the
        // repaired range.
        units.Frames();
    }

    /// <summary>
    /// The counter rises by one per pass and the fourth step refreshes, so a start of 0 refreshes
    /// on passes 4, 8 and 12, and a start of 2 on passes 2, 6 and 10. Different starting counters
    /// spread the work of many detectors over four frames.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void A_detector_is_refreshed_on_one_pass_in_four(int startCounter, int firstRefresh)
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(centre, Range.RangeType.Sphere, 5f, counter: startCounter);
        var refreshes = new List<int>();
        // Declared outside the loop because the event handler captures the variable and must see
        // the number of the pass being run.
        int pass = 0;
        detector.unitsListChangedEvent += () => refreshes.Add(pass);

        for (pass = 1; pass <= 12; pass++) units.Frames();

        Assert.Equal(new[] { firstRefresh, firstRefresh + 4, firstRefresh + 8 }, refreshes.Where(p => p <= firstRefresh + 8));
    }

    [Fact]
    public void Between_refreshes_the_list_stays_as_it_was()
    {
        using var units = new UnitsMatch();
        // The first pass refreshes while the enemy is 20 away and finds nothing. The next three
        // leave the list alone although the enemy now stands 1 away, and the fourth picks it up.
        var detector = AddDetector(centre, Range.RangeType.Sphere, 5f, counter: 3);
        var enemy = units.Place(units.templates.melee, Blue, centre + new Vector3(20f, 0f, 0f));
        units.Frames();
        Assert.Empty(detector.detectedUnits);

        enemy.transform.position = centre + new Vector3(1f, 0f, 0f);
        units.Frames(3);
        Assert.Empty(detector.detectedUnits);
        units.Frames();

        Assert.Equal(new[] { enemy.GetComponent<IDamageReceiver>() }, detector.detectedUnits);
    }

    /// <summary>
    /// Either condition alone is enough to bypass the counter, which then stays at 0. The event
    /// fires on each refresh, even when the list holds the same units as before, so five frames
    /// give five calls.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // asks for every pass
    [InlineData(false, false)]  // full comparison: every detector, every frame
    public void Some_detectors_are_refreshed_every_frame(bool everyFrame, bool optimization)
    {
        using var units = new UnitsMatch();
        units.detection.optimization = optimization;
        var detector = AddDetector(centre, Range.RangeType.Sphere, 5f, everyFrame, counter: 0);
        int refreshes = 0;
        detector.unitsListChangedEvent += () => refreshes++;
        var enemy = units.Place(units.templates.melee, Blue, centre);

        units.Frames(5);

        Assert.Equal(5, refreshes);
        Assert.Equal(0, detector.checkCounter);
        Assert.Contains(enemy.GetComponent<IDamageReceiver>(), detector.detectedUnits);
    }

    [Fact]
    public void A_receiver_destroyed_since_the_refresh_stays_listed_but_is_never_the_closest()
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(centre, Range.RangeType.Sphere, 5f, counter: 3);
        var near = units.Place(units.templates.melee, Blue, centre + new Vector3(1f, 0f, 0f));
        var far = units.Place(units.templates.melee, Blue, centre + new Vector3(3f, 0f, 0f));
        units.Frames();

        // The refresh happened on the frame before, and the one after this is not a refresh, so
        // the list still holds both receivers. Code that walks detectedUnits has to expect
        // destroyed entries; findClosestInRange passes over the one at distance 1 and returns the
        // one at 3.
        EngineObject.Destroy(near);
        units.Frames();

        Assert.Equal(2, detector.detectedUnits.Count);
        Assert.Same(far.GetComponent<IDamageReceiver>(), detector.findClosestInRange(_ => true));
    }

    /// <summary>
    /// East and west are both exactly 2 from the detector, and the unit placed first wins the tie.
    /// The predicate is applied before distances decide: excluding Red hides the nearer friend at
    /// 0.5, and asking for Green yields west although east ties with it.
    /// </summary>
    [Fact]
    public void Of_two_receivers_at_the_same_distance_the_earlier_listed_is_the_closest()
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(new Vector3(15f, 1f, 15f), Range.RangeType.Sphere, 5f, counter: 3);
        var east = units.Place(units.templates.melee, Blue, new Vector3(17f, 1f, 15f)).GetComponent<IDamageReceiver>();
        var west = units.Place(units.templates.melee, Green, new Vector3(13f, 1f, 15f)).GetComponent<IDamageReceiver>();
        var nearFriend = units.Place(units.templates.melee, Red, new Vector3(15.5f, 1f, 15f)).GetComponent<IDamageReceiver>();
        units.Frames();

        Assert.Same(east, detector.findClosestInRange(r => r.fractionId() != Red));
        Assert.Same(west, detector.findClosestInRange(r => r.fractionId() == Green));
        Assert.Same(nearFriend, detector.findClosestInRange(_ => true));
    }

    /// <summary>
    /// The list is not filtered by fraction or owner, so a unit carrying a detector finds itself in
    /// it. Whoever reads the list must leave out itself and its friends, for instance through the
    /// predicate of findClosestInRange.
    /// </summary>
    [Fact]
    public void A_unit_detects_itself_and_users_filter()
    {
        using var units = new UnitsMatch();
        var unit = units.Place(units.templates.melee, Red, centre);
        var detector = units.Component<UnitDetector>(unit);
        detector.checkEveryFrame = true;

        units.Frames();

        Assert.Equal(new[] { unit.GetComponent<IDamageReceiver>() }, detector.detectedUnits);
    }

    [Fact]
    public void A_disabled_detector_keeps_its_list_unrefreshed_and_one_without_range_is_never_refreshed()
    {
        using var units = new UnitsMatch();
        var detector = AddDetector(centre, Range.RangeType.Sphere, 5f, everyFrame: true);
        var enemy = units.Place(units.templates.melee, Blue, centre);
        units.Frames();
        var rangeless = new GameObject("Bare").AddComponent<UnitDetector>();
        rangeless.checkEveryFrame = true;

        // A disabled detector is not cleared: the enemy moves 30 away and remains listed. The
        // detector without a range never enters the model's list, even though it asks for every
        // frame, and reports a search radius of 0.
        detector.enabled = false;
        enemy.transform.position = centre + new Vector3(30f, 0f, 0f);
        units.Frames();

        Assert.Single(detector.detectedUnits);
        Assert.DoesNotContain(rangeless, units.detection.unitDetectors);
        Assert.Equal(0f, rangeless.getRange());
    }

    /// <summary>
    /// Distances are taken on the ground: the units are 3 apart in x and 8 in height, yet a radius
    /// of 3.01 finds both. The radius itself is excluded, so 3 finds only the first. In the
    /// rectangle the second coordinate is z: it covers x 11 to 15 and z 9 to 11, which holds the
    /// second unit only.
    /// </summary>
    [Fact]
    public void Ground_queries_of_the_detection_model()
    {
        using var units = new UnitsMatch();
        var a = units.Place(units.templates.melee, Blue, new Vector3(10f, 1f, 10f));
        var b = units.Place(units.templates.melee, Blue, new Vector3(13f, 9f, 10f));
        units.Frames();

        Assert.Equal(new[] { a.GetComponent<IDamageReceiver>() }, units.detection.getDamageReceiversInRadius(new Vector3(10f, 1f, 10f), 3f));
        Assert.Equal(2, units.detection.getDamageReceiversInRadius(new Vector3(10f, 1f, 10f), 3.01f).Count);
        Assert.Equal(new[] { b.GetComponent<Unit>() }, units.detection.getUnitsInRect(new Rect(11f, 9f, 4f, 2f)));
    }

    /// <summary>
    /// The detection model's rectangle query reads the grid that the optimized pass fills, so it
    /// stays empty when optimization is off. The registry answers the same question without that
    /// grid.
    /// </summary>
    [Fact]
    public void Without_the_grid_pass_the_rectangle_query_finds_nothing()
    {
        using var units = new UnitsMatch();
        units.detection.optimization = false;
        units.Place(units.templates.melee, Blue, new Vector3(10f, 1f, 10f));
        units.Frames();

        Assert.Empty(units.detection.getUnitsInRect(new Rect(9f, 9f, 2f, 2f)));
        Assert.Single(units.registry.getUnitsInRect(new Rect(9f, 9f, 2f, 2f)));
    }
}
