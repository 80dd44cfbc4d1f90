/*
 * Checks which units the match's registry lists, what its queries return and when it reports a
 * unit as gone. AddUnit builds a bare unit that enters the registry by itself when activated, so
 * the registry has to exist first; UnitsMatch provides it in all tests but one, which creates it
 * late on purpose. The tests then move, hide, destroy or hand over units and read the lists again.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Units;

public class RegistryTests
{
    /// <summary>A bare match object: a Unit, an owner marker unless none is given, and the extra components.</summary>
    static Unit AddUnit(Vector3 position, FractionId? owner = Red, params Type[] extra)
    {
        var obj = new GameObject("Unit");
        // The object stays inactive until its position, owner and extra components are set, so
        // that the unit is complete when activation registers it; the registry sorts walls and
        // storages by those components.
        obj.SetActive(false);
        obj.transform.position = position;
        if (owner is { } fraction) obj.AddComponent<FractionMarker>().fractionId = fraction;
        foreach (var type in extra) obj.AddComponent(type);
        var unit = obj.AddComponent<Unit>();
        obj.SetActive(true);
        return unit;
    }

    /// <summary>
    /// The offset is along y, so the distance is measured in three dimensions. A radius of 0 still
    /// finds a unit at exactly the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.001f, false)]
    [InlineData(2f, 2f, true)]
    [InlineData(2f, 2.001f, false)]
    public void Radius_query_includes_its_bound(float radius, float distance, bool found)
    {
        using var units = new UnitsMatch();
        var centre = new Vector3(10f, 1f, 10f);
        var unit = AddUnit(centre + new Vector3(0f, distance, 0f));

        Assert.Equal(found, units.registry.findInRadius(centre, radius).Contains(unit));
    }

    /// <summary>
    /// The rectangle covers x from 2 to 6 and, with its y read as world z, z from 4 to 8. The
    /// unit's height of 50 plays no part in the result.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, true)]   // minimum x edge
    [InlineData(3f, 4f, true)]   // minimum y edge, as z
    [InlineData(6f, 5f, false)]  // maximum x edge
    [InlineData(3f, 8f, false)]  // maximum y edge
    [InlineData(1.99f, 5f, false)]
    public void Rectangle_query_takes_min_edges_not_max_edges(float x, float z, bool found)
    {
        using var units = new UnitsMatch();
        var unit = AddUnit(new Vector3(x, 50f, z));

        var inside = units.registry.getUnitsInRect(new Rect(2f, 4f, 4f, 4f));

        Assert.Equal(found, inside.Contains(unit));
    }

    [Fact]
    public void A_wall_is_listed_in_units_and_walls_and_leaves_both_with_one_event()
    {
        using var units = new UnitsMatch();
        var wall = AddUnit(Vector3.Zero, Red, typeof(WallModel), typeof(ResourceStorage));
        int left = 0;
        units.registry.unitUnregisteredEvent += _ => left++;

        Assert.Equal(new[] { wall }, units.registry.getAllUnits());
        Assert.Equal(new[] { wall.GetComponent<WallModel>() }, units.registry.getAllWalls());
        Assert.Single(units.registry.getResourceStorages());
        Assert.Empty(units.registry.getResourceSources());

        EngineObject.Destroy(wall.gameObject);
        units.Frames();

        Assert.Empty(units.registry.getAllUnits());
        Assert.Empty(units.registry.getAllWalls());
        Assert.Empty(units.registry.getResourceStorages());
        Assert.Equal(1, left);
    }

    [Fact]
    public void Unregistering_an_unlisted_unit_still_raises_the_event()
    {
        using var units = new UnitsMatch();
        var unit = AddUnit(Vector3.Zero);
        // The first call takes the unit off the list before the handler is attached, so the
        // handler can only have heard the second call, for a unit no longer listed.
        units.registry.unregisterUnit(unit);
        Unit? left = null;
        units.registry.unitUnregisteredEvent += u => left = u;

        units.registry.unregisterUnit(unit);

        Assert.Same(unit, left);
        Assert.Empty(units.registry.units);
    }

    [Fact]
    public void Fraction_query_follows_the_current_owner_and_skips_units_without_one()
    {
        using var units = new UnitsMatch();
        var unit = AddUnit(Vector3.Zero, Red);
        AddUnit(Vector3.Zero, owner: null);

        // The owner changes after registration, so the query has to read the marker each time and
        // not a stored owner. The unit without a marker isn't returned even for Undefined.
        unit.GetComponent<FractionMarker>()!.setFraction(Blue);

        Assert.Empty(units.registry.getUnitsOfFraction(Red));
        Assert.Equal(new[] { unit }, units.registry.getUnitsOfFraction(Blue));
        Assert.Empty(units.registry.getUnitsOfFraction(Undefined));
    }

    [Fact]
    public void In_edit_mode_hiding_and_showing_an_object_moves_it_to_the_end()
    {
        using var units = new UnitsMatch();
        // editMode is static and outlives this match, so the finally block must reset it or later
        // tests would run in edit mode.
        Unit.editMode = true;
        try
        {
            var first = AddUnit(Vector3.Zero);
            var second = AddUnit(Vector3.Zero);

            first.gameObject.SetActive(false);
            Assert.Equal(new[] { second }, units.registry.units);
            first.gameObject.SetActive(true);

            Assert.Equal(new[] { second, first }, units.registry.units);
        }
        finally
        {
            Unit.editMode = false;
        }
    }

    [Fact]
    public void Outside_edit_mode_a_hidden_object_stays_listed()
    {
        using var units = new UnitsMatch();
        var unit = AddUnit(Vector3.Zero);

        unit.gameObject.SetActive(false);

        Assert.Equal(new[] { unit }, units.registry.units);
    }

    [Fact]
    public void An_object_created_before_the_registry_is_never_listed()
    {
        using var match = new MatchFixture();
        var early = AddUnit(Vector3.Zero);
        var registry = new GameObject("Units").AddComponent<UnitsAccessModel>();

        // Toggling would list the unit in edit mode, but here it doesn't: a unit that missed the
        // registry at creation isn't picked up by being shown again.
        early.gameObject.SetActive(false);
        early.gameObject.SetActive(true);

        Assert.Empty(registry.units);
    }

    [Fact]
    public void The_match_state_finds_walls_and_mines_through_the_registry()
    {
        using var units = new UnitsMatch();
        var mine = AddUnit(Vector3.Zero, Red, typeof(ResourceProvider));
        var wall = AddUnit(Vector3.Zero, Red, typeof(WallModel));
        units.match.AddPlayer(Red);
        units.match.AddPlayer(Blue);
        units.sharedGameModel.getFraction(Red).fractionState = SharedGameModel.FractionState.InGame;

        // Red's loss to Blue hands over the mine but leaves the wall Red. Both objects are reached
        // through the registry, as the test passes neither of them in.
        units.sharedGameModel.setFractionLost(Red, Blue);

        Assert.Equal(Blue, mine.fractionMarker!.fractionId);
        Assert.Equal(Red, wall.fractionMarker!.fractionId);
        Assert.Equal(new[] { wall.gameObject }, MatchObjects.source.walls);
    }
}
