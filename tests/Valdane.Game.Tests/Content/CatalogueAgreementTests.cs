/*
 * Checks the hand-kept catalogue rows against the components on the game's templates. One test
 * builds the catalogues through a prefab manager, as a match does; the others read the static
 * entries and look up templates by id. A row added to a catalogue therefore needs a fitting
 * template, and a unit row also needs a building whose UnitGenerator lists it.
 */
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Content;

/// <summary>The catalogues and the game's templates tell one story: every row has its template, every unit a building that trains it.</summary>
public sealed class CatalogueAgreementTests
{
    /// <summary>
    /// Built anew at each access. ToDictionary throws on a repeated id, so two templates with the
    /// same prefabId stop the tests that use it.
    /// </summary>
    static Dictionary<string, GameObject> templates => GameTemplates.all.ToDictionary(t => t.GetComponent<PrefabRef>()!.prefabId);

    [Fact]
    public void Every_catalogue_row_finds_its_template_of_the_right_kind()
    {
        using var world = new TestWorld();
        var manager = new PrefabManager();
        foreach (var template in GameTemplates.all) manager.addPrefab(template);

        var buildings = BuildingsCatalogue.Create(manager);
        var units = UnitsCatalogue.Create(manager);

        Assert.Empty(world.errors);
        // Equal counts show that Create dropped no row on the way.
        Assert.Equal(BuildingsCatalogue.entries.Length, buildings.buildingTypes.Count);
        Assert.Equal(UnitsCatalogue.units.Length, units.unitTypes.Count);
        Assert.All(buildings.buildingTypes, row => Assert.True(row.prefabRef!.GetComponent<BuildingDamageReceiver>() || row.prefabRef.GetComponent<WallDamageReceiver>()));
        Assert.All(units.unitTypes, row => Assert.True(row.prefabRef!.GetComponent<UnitMover>() && row.prefabRef.GetComponent<Health>()));
    }

    [Fact]
    public void Every_trainable_unit_is_trained_by_a_buildable_building_with_a_price()
    {
        // Flattens the buildings into (unit, building) pairs. A building without a UnitGenerator
        // adds none, and a unit trained in two buildings appears twice.
        var trainers = BuildingsCatalogue.entries
            .SelectMany(row => templates[row.prefabId].GetComponent<UnitGenerator>() is { } generator
                ? generator.generatedUnits.Select(u => (unit: u.prefabId, building: row.prefabId))
                : [])
            .ToList();

        foreach (var (unit, _, buildTime, price) in UnitsCatalogue.units)
        {
            Assert.Contains(trainers, t => t.unit == unit);
            Assert.True(buildTime > 0f && price.Length > 0 && price.All(p => p.price > 0), unit + " has a time and a price");
        }
        // The city hall must train the worker and nothing else: a second unit there would lengthen
        // the list and fail.
        Assert.Equal([UnitsCatalogue.Worker], trainers.Where(t => t.building == BuildingsCatalogue.CityHall).Select(t => t.unit));
    }

    [Fact]
    public void Only_the_city_hall_is_free_and_the_homes_house_the_population()
    {
        foreach (var (prefabId, price, maxQuantity) in BuildingsCatalogue.entries)
        {
            bool cityHall = prefabId == BuildingsCatalogue.CityHall;
            // Comparing the two booleans checks both directions: the city hall must have an empty
            // price, and any other building at least one price entry.
            Assert.Equal(cityHall, price.Length == 0);
            Assert.True(maxQuantity >= 1);
        }
        Assert.Equal(1, BuildingsCatalogue.entries.Single(e => e.prefabId == BuildingsCatalogue.CityHall).maxQuantity);
        Assert.Equal(10, templates[BuildingsCatalogue.CityHall].GetComponent<Housing>()!.populationSlots);
        Assert.Equal(5, templates[BuildingsCatalogue.House].GetComponent<Housing>()!.populationSlots);
        Assert.True(templates[BuildingsCatalogue.CityHall].GetComponent<CityHall>());
    }
}
