/*
 * Drives the three build menus the way a player's clicks would and checks what they list, report
 * and queue. Each test creates a HudMatch with the stock it needs, records a menu's events as
 * short texts, presses an entry by its key and compares log, stock and queues. Keys come from the
 * menu's current list, so tests look them up by system name. Most logs are started or cleared just
 * before the press, so that earlier list updates do not count.
 */
using Valdane.Game.Control.Hud;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Hud;

public class MenuPresenterTests
{
    /// <summary>
    /// Scans the listed keys for a system name and returns -1 when the menu does not offer it,
    /// which tests also use to show that an entry has vanished.
    /// </summary>
    static int KeyOf(BuildingGenerationPresentation menu, string prefabId)
    {
        foreach (int key in menu.units())
            if (menu.getUnitData(key).systemName == prefabId) return key;
        return -1;
    }

    [Fact]
    public void Building_menu_offers_priced_buildings_in_catalogue_order_and_leaves_out_the_city_hall()
    {
        using var hud = new HudMatch();
        var names = hud.buildings.units().Select(key => hud.buildings.getUnitData(key).systemName).ToList();
        // Comparing the whole list checks the order and the absence of the city hall together.
        Assert.Equal(new[] { "building_house", "building_storehouse", "building_farm", "building_barracks", "building_market" }, names);
        var barracks = hud.buildings.getUnitData(KeyOf(hud.buildings, "building_barracks"));
        Assert.Equal(2, barracks.buildPrice.Count);
        Assert.Equal(0, barracks.amount);
    }

    [Fact]
    public void A_press_with_two_short_entries_reports_both_in_price_order_and_starts_no_placement()
    {
        // Wood is present but too little and stone is missing altogether; both count as short, and
        // the check does not stop at the first.
        using var hud = new HudMatch((ResourceTypeId.Wood, 10));
        var log = HudMatch.Record(hud.buildings);
        hud.buildings.buildUnit(KeyOf(hud.buildings, "building_barracks"));
        Assert.Equal(new[] { "lack Wood", "lack Stone" }, log);
        Assert.False(hud.placement.objectSelected());
    }

    [Fact]
    public void A_press_that_can_be_paid_hands_the_building_to_placement_without_spending()
    {
        using var hud = new HudMatch((ResourceTypeId.Wood, 100));
        hud.buildings.buildUnit(KeyOf(hud.buildings, "building_house"));
        Assert.True(hud.placement.objectSelected());
        // Choosing a building only starts its placement, so the stock is still untouched here.
        Assert.Equal(100, hud.Amount(ResourceTypeId.Wood));
    }

    [Fact]
    public void The_count_limit_counts_own_buildings_only_and_a_lost_building_offers_the_type_again()
    {
        using var hud = new HudMatch((ResourceTypeId.Wood, 500), (ResourceTypeId.Stone, 500));
        var log = HudMatch.Record(hud.buildings);
        var barracks = hud.economy.templates.barracks;
        // Blue's barracks makes three on the map with Red's two, yet the type is still offered, so
        // only Red's count.
        hud.Build(barracks, 40, 40, FractionId.Blue);
        hud.Build(barracks, 20, 30);
        hud.Build(barracks, 25, 30);
        int key = KeyOf(hud.buildings, "building_barracks");
        Assert.NotEqual(-1, key);

        // The third own barracks reaches the limit and takes the entry off the menu.
        var own = hud.Build(barracks, 30, 30);
        Assert.Equal(-1, KeyOf(hud.buildings, "building_barracks"));
        // The key was fetched while the entry was listed; pressing it now stands for a late click,
        // which must be refused with the limit report.
        hud.buildings.buildUnit(key);
        Assert.Equal("limit building_barracks", log[^1]);

        EngineObject.Destroy(own);
        hud.economy.Frames();
        Assert.Equal("list", log[^1]);
        // The type comes back under the same key, so a key stays valid while its entry is hidden.
        Assert.Equal(key, KeyOf(hud.buildings, "building_barracks"));
    }

    [Fact]
    public void One_building_menu_lists_its_types_and_queues_through_the_relay()
    {
        using var hud = new HudMatch((ResourceTypeId.Food, 300), (ResourceTypeId.Metal, 300));
        var barracks = hud.Build(hud.economy.templates.barracks, 30, 30).GetComponent<UnitGenerator>();
        var log = HudMatch.Record(hud.oneBuilding);
        hud.oneBuilding.setUnitGenerator(barracks);
        // Selecting the same building again is no change and must not raise a second list update,
        // as the single entry in the log shows.
        hud.oneBuilding.setUnitGenerator(barracks);
        Assert.Equal(new[] { "list" }, log);

        int key = Assert.Single(hud.oneBuilding.units());
        Assert.Equal(hud.economy.unitTypes.getUnitTypeIndex(hud.swordsman), key);
        hud.oneBuilding.buildUnit(key);
        var data = hud.oneBuilding.getUnitData(key);
        Assert.Equal(1, data.amount);
        // No frame has run since the press, so the remaining time still equals the full build
        // time.
        Assert.Equal(data.buildTime, data.time);
        Assert.True(data.buildTime > 0f);
        Assert.True(hud.Amount(ResourceTypeId.Food) < 300);
    }

    [Fact]
    public void A_full_population_is_the_only_report_even_when_the_price_is_short()
    {
        using var hud = new HudMatch();
        var barracks = hud.Build(hud.economy.templates.barracks, 30, 30).GetComponent<UnitGenerator>();
        // Ten swordsmen fill the ten places of the city hall. The stock is empty too, so both
        // reasons to refuse apply at once.
        for (int i = 0; i < 10; i++) hud.Build(hud.economy.templates.melee, 20 + i, 5);
        hud.oneBuilding.setUnitGenerator(barracks);
        var one = HudMatch.Record(hud.oneBuilding);
        var all = HudMatch.Record(hud.allBuildings);
        hud.oneBuilding.buildUnit(hud.oneBuilding.units()[0]);
        Assert.Equal(new[] { "no space" }, one);

        one.Clear();
        // Called by hand to make the menu pick up the barracks; the list update this may raise is
        // cleared from the log before the press.
        hud.allBuildings.onEnabledObjectsChanged();
        all.Clear();
        int swordsmen = hud.allBuildings.units().First(k => hud.allBuildings.getUnitData(k).systemName == "unit_swordsman");
        hud.allBuildings.buildUnit(swordsmen);
        // The all-buildings menu passes the press on to the one-building menu, so the refusal is
        // heard there and its own log stays empty.
        Assert.Equal(new[] { "no space" }, one);
        Assert.Empty(all);
    }

    [Fact]
    public void A_short_price_in_the_all_buildings_menu_is_reported_once()
    {
        using var hud = new HudMatch((ResourceTypeId.Food, 300));
        hud.Build(hud.economy.templates.barracks, 30, 30);
        hud.allBuildings.onEnabledObjectsChanged();
        var one = HudMatch.Record(hud.oneBuilding);
        var all = HudMatch.Record(hud.allBuildings);
        int swordsmen = hud.allBuildings.units().First(k => hud.allBuildings.getUnitData(k).systemName == "unit_swordsman");
        hud.allBuildings.buildUnit(swordsmen);
        // Both logs are joined because the report must come once in total, whichever menu raises
        // it.
        Assert.Equal(new[] { "lack Metal" }, one.Concat(all));
    }

    [Fact]
    public void All_buildings_menu_queues_at_the_shortest_queue_and_skips_a_lost_building()
    {
        using var hud = new HudMatch((ResourceTypeId.Food, 300), (ResourceTypeId.Metal, 300));
        var first = hud.Build(hud.economy.templates.barracks, 30, 30).GetComponent<UnitGenerator>()!;
        var second = hud.Build(hud.economy.templates.barracks, 40, 30).GetComponent<UnitGenerator>()!;
        // The queue counts are set directly, which costs nothing and gives unequal lengths of 3
        // and 1.
        first.getUnitQueue(hud.swordsman).count = 3;
        second.getUnitQueue(hud.swordsman).count = 1;
        hud.allBuildings.onEnabledObjectsChanged();
        // Two buildings of one kind give one card, counting both queues.
        int key = Assert.Single(hud.allBuildings.units(), k => hud.allBuildings.getUnitData(k).systemName == "unit_swordsman");
        Assert.Equal(4, hud.allBuildings.getUnitData(key).amount);
        Assert.Equal(0, hud.allBuildings.getUnitData(key).buildTime);

        hud.allBuildings.buildUnit(key);
        // The shorter queue grows from 1 to 2, while the other stays at 3.
        Assert.Equal(2, second.getUnitQueue(hud.swordsman).count);

        EngineObject.Destroy(second.gameObject);
        hud.economy.Frames();
        hud.allBuildings.buildUnit(key);
        // With the second barracks gone, the same key still works and the order goes to the
        // remaining queue, from 3 to 4.
        Assert.Equal(4, first.getUnitQueue(hud.swordsman).count);
    }
}
