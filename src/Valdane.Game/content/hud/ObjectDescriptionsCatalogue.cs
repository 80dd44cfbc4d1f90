/*
 * Pairs the ids of buildings and units with a translatable text and turns those pairs into an
 * ObjectDescriptions asset. The table is plain data keyed by prefab id, while the asset refers to
 * the PrefabRef components of real templates, so Create resolves each id through the
 * PrefabManager. The manager must therefore already hold its templates when Create is called,
 * because a template added later gets no description in a catalogue made earlier.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>What each building and unit is for, shown by the information window and the placement panel.</summary>
public static class ObjectDescriptionsCatalogue
{
    /// <summary>
    /// Each Translation takes a key and the English wording. Keys follow the pattern
    /// description_building_ or description_unit_ plus a name, and have to stay unique and stable
    /// for translations to match them. Figures in the wording, such as 10 people for the city hall,
    /// 5 for a house or 3 workers for a farm, are plain text and do not follow the game's settings,
    /// so a change to those rules needs a change here as well.
    /// </summary>
    public static readonly (string prefabId, Translation text)[] entries =
    {
        (BuildingsCatalogue.CityHall, new Translation("description_building_city_hall", "The heart of the town: trains workers, stores every resource and houses 10 people. New buildings must stand near it.")),
        (BuildingsCatalogue.House, new Translation("description_building_house", "Houses 5 more people, so that more units can be trained.")),
        (BuildingsCatalogue.Storehouse, new Translation("description_building_storehouse", "Workers bring wood, stone, metal and gold here. Build it near forests and quarries to shorten their way.")),
        (BuildingsCatalogue.Granary, new Translation("description_building_granary", "Workers bring bread, meat and fish here. Build it near farms and hunting grounds.")),
        (BuildingsCatalogue.Farm, new Translation("description_building_farm", "A field that gives bread. Up to 3 workers can tend it.")),
        (BuildingsCatalogue.Barracks, new Translation("description_building_barracks", "Trains swordsmen and spearmen.")),
        (BuildingsCatalogue.Archery, new Translation("description_building_archery", "Trains archers, who shoot from afar and can stand on walls.")),
        (BuildingsCatalogue.Stable, new Translation("description_building_stable", "Trains knights, the fastest and strongest fighters.")),
        (BuildingsCatalogue.Workshop, new Translation("description_building_workshop", "Builds rams that break walls and buildings, and catapults that strike from far away.")),
        (BuildingsCatalogue.Dock, new Translation("description_building_dock", "Stands on the coast. Builds fishing boats and ballista ships.")),
        (BuildingsCatalogue.Market, new Translation("description_building_market", "Buy and sell resources for gold.")),
        (BuildingsCatalogue.Wall, new Translation("description_building_wall", "Keeps enemies out. Archers on the wall shoot over it.")),
        (BuildingsCatalogue.WallStairs, new Translation("description_building_wall_stairs", "Lets units climb onto the walls.")),
        (BuildingsCatalogue.Gate, new Translation("description_building_gate", "A passage in the wall: it lets your own units through and keeps enemies out.")),
        (BuildingsCatalogue.Bridge, new Translation("description_building_bridge", "Carries units across water.")),
        (UnitsCatalogue.Worker, new Translation("description_unit_worker", "Gathers wood, stone, metal and food, and builds. Weak in a fight.")),
        (UnitsCatalogue.Swordsman, new Translation("description_unit_swordsman", "A sturdy foot soldier, good against every foe.")),
        (UnitsCatalogue.Spearman, new Translation("description_unit_spearman", "A cheap foot soldier, strong against knights.")),
        (UnitsCatalogue.Archer, new Translation("description_unit_archer", "Shoots arrows from afar; weak up close.")),
        (UnitsCatalogue.Knight, new Translation("description_unit_knight", "A fast and strong mounted warrior.")),
        (UnitsCatalogue.Ram, new Translation("description_unit_ram", "Breaks walls and buildings; cannot harm units.")),
        (UnitsCatalogue.Catapult, new Translation("description_unit_catapult", "Hurls stones far and hits everything where they land. Cannot hit enemies close by.")),
        (UnitsCatalogue.FishingBoat, new Translation("description_unit_fishing_boat", "Catches fish for food.")),
        (UnitsCatalogue.BallistaShip, new Translation("description_unit_ballista_ship", "A warship that shoots heavy bolts at ships and the shore.")),
    };

    /// <summary>The descriptions of the templates that exist.</summary>
    public static ObjectDescriptions Create(PrefabManager prefabManager)
    {
        // Every call makes a new catalogue, so a second call does not add to the first one's list.
        var catalogue = new ObjectDescriptions { name = "ObjectDescriptions" };
        // Descriptions are added in table order, buildings before units.
        foreach (var (prefabId, text) in entries)
        {
            var template = prefabManager.getPrefab(prefabId);
            // A missing template gives null here instead of failing, so the check below covers
            // both an unknown id and a template without a PrefabRef.
            var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
            // Entries that did not resolve are left out silently. If only the ballista ship had no
            // template, for example, 23 of the 24 entries would be added.
            if (prefabRef) catalogue.descriptions.Add(new ObjectDescriptions.Description { prefabRef = prefabRef, description = text });
        }
        // May be an empty catalogue, but never null, when none of the ids resolve.
        return catalogue;
    }
}
