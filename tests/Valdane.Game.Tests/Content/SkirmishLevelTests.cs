/*
 * Checks the skirmish level files in two ways. The first test compares each file with the
 * generator's output and reads it back; the second loads it into a match and searches the
 * navigation mesh for walks from each seat to four resource types. Reaches does that search: Goals
 * turns an object into the points where a resource can be collected, and Length measures the path
 * to them. The level data is handed over through a static setter, so it must be complete before
 * the load starts.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Tests.Levels;
using Valdane.Game.Units;
using Valdane.LevelTool;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Tests.Content;

/// <summary>The shipped skirmish levels: what the generator writes, valid, with their seats, and every seat within reach of each resource.</summary>
public sealed class SkirmishLevelTests
{
    public static TheoryData<string, string, int> levels() => new()
    {
        { "01-green-valley", "Green Valley", 2 },
        { "02-four-hills", "Four Hills", 4 },
        { "03-coastline", "Coastline", 4 },
    };

    /// <summary>How far a town may walk to each resource it needs.</summary>
    const float ReachPath = 70f;

    static string FileOf(string fileName) => Path.Combine(AppContext.BaseDirectory, "content", "levels", "skirmish", fileName + ".json");

    [Theory]
    [MemberData(nameof(levels))]
    public void A_shipped_level_is_what_the_generator_writes_and_reads_back_valid(string fileName, string levelName, int seats)
    {
        using var world = new Testing.TestWorld();
        var text = File.ReadAllText(FileOf(fileName));
        var build = SkirmishLevels.all.Single(l => l.fileName == fileName).build;

        // Compares the full text, so a change to the generator fails here until the shipped file
        // is written again, and the generator must give the same output on each run.
        Assert.Equal(SkirmishLevels.Json(build()), text);
        var level = LevelData.deserializeLevel(text, obfuscate: false);
        Assert.Equal(levelName, level.levelConfig.levelName);
        Assert.Equal(seats, level.findSpawnPoints().Count);
        // The counts agree only if no two records share an id.
        Assert.Equal(level.serialized.Count, level.serialized.Select(r => r.id).Distinct().Count());
        Assert.Empty(world.errors);
    }

    [Theory]
    [MemberData(nameof(levels))]
    public void Every_seat_walks_to_wood_stone_food_and_gold(string fileName, string levelName, int seats)
    {
        using var load = new LoadFixture();
        foreach (var template in GameTemplates.all) load.save.match.prefabManager.addPrefab(template);
        var level = LevelData.deserializeLevel(File.ReadAllText(FileOf(fileName)), obfuscate: false);
        // The atlas layout comes from the game, not the file.
        level.tileSize = TerrainAtlas.tilesPerRow;
        level.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        level.uvTileOffset = 0.01f;
        LevelLoadModel.setLevelData(level, false);
        // One fraction per seat: 2 seats give Red and Blue, 4 give the whole list.
        var fractions = new[] { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow }.Take(seats).ToArray();

        Assert.True(load.Load(fractions), levelName + " loads");
        load.save.match.Frames(2);
        Assert.Empty(load.errors);

        var objects = load.loader.level!.GetComponentsInChildren<PrefabRef>();
        foreach (var start in level.findSpawnPoints())
        {
            foreach (var type in new[] { ResourceTypeId.Wood, ResourceTypeId.Stone, ResourceTypeId.Food, ResourceTypeId.Gold })
                Assert.True(Reaches(start, objects, type), $"{levelName}: the seat at {start} reaches no {type} within {ReachPath}");
        }
    }

    /// <summary>A walk from the start to a worker's place at a source of the type (or to a mine or animal of it) exists and is short enough.</summary>
    static bool Reaches(Vector3 start, PrefabRef[] objects, ResourceTypeId type)
    {
        var mask = TemplateKit.landMask;
        // The walk starts on the land nearest to a point 4 units towards negative z from the seat,
        // not at the seat itself. If there is no land within 4 units of that point, the seat
        // counts as reaching nothing.
        if (!NavMesh.SamplePosition(start + new Vector3(0f, 0f, -4f), out var from, 4f, mask)) return false;
        // Nearest first in a straight line only lets the search end early. The result does not
        // depend on the order, since a far object still gets its turn when nearer ones fail.
        foreach (var obj in objects.OrderBy(o => Vector3.Distance(o.transform.position, start)))
        {
            var goals = Goals(obj.gameObject, type);
            foreach (var goal in goals)
            {
                // A goal with no land within 1.5 units cannot be stood at, so the next one is
                // tried.
                if (!NavMesh.SamplePosition(goal, out var to, 1.5f, mask)) continue;
                var path = new NavMeshPath();
                // A path may be returned that stops short of its goal, so the status has to be
                // complete as well.
                if (!NavMesh.CalculatePath(from.position, to.position, mask, path) || path.status != NavMeshPathStatus.PathComplete) continue;
                if (Length(path) <= ReachPath) return true;
            }
        }
        return false;
    }

    static IEnumerable<Vector3> Goals(GameObject obj, ResourceTypeId type)
    {
        var mineral = obj.GetComponent<MineralResource>();
        var source = obj.GetComponent<ResourceSource>();
        // A mineral of the wanted type gives one goal per slot, and one reachable slot is enough
        // for Reaches.
        if (mineral && mineral!.resourceTypeId == type && source)
            return source!.slots.Select(s => s.point!.position);
        var provider = obj.GetComponent<ResourceProvider>();
        if (provider && type == ResourceTypeId.Gold && provider!.resourceSubtypeId == ResourceSubtypes.ResourceSubtypeId.Gold)
            return [provider.courierSpawnPosition!.position];
        // Game is food once it is hunted: the animal's own spot.
        if (type == ResourceTypeId.Food && obj.GetComponent<AnimalMovingController>()) return [obj.transform.position];
        // Empty means that this object does not offer the type, and Reaches moves on to the next
        // object.
        return [];
    }

    static float Length(NavMeshPath path)
    {
        float length = 0f;
        // Adds up the straight pieces between corners: (0,0,0), (3,0,4), (3,0,10) gives 5 + 6 =
        // 11. With fewer than two corners the length is 0.
        for (int i = 1; i < path.corners.Count; i++) length += Vector3.Distance(path.corners[i - 1], path.corners[i]);
        return length;
    }
}
