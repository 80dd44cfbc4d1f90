/*
 * Follows the debug spawner through a running skirmish: it spawns swordsmen and a wall, then
 * removes them by radius, and counts how often navigation is rebuilt. The steps build on each
 * other, as the rebuild count runs on from 0 to 1 to 2. Frames are run after each step so that
 * deferred work is done before the checks.
 */
using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Tests.Launch;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.DebugTools;

public class SpawnerTests
{
    [Fact]
    public void Walls_rebuild_the_navigation_once_units_do_not_and_bot_units_join_the_army()
    {
        using var road = SkirmishRoad.Started();
        road.Frames(5);
        var spawner = EngineObject.FindObjectOfType<DebugUnitSpawnerModel>()!;
        int rebuilds = 0;
        // The counter takes the place of the real rebuild, so the navigation itself stays as it
        // was at match start.
        spawner.rebuildNavigation = () => rebuilds++;
        var army = SharedGameModel.instance!.getFraction(FractionId.Blue).player!.GetComponentInChildren<BotDefaultArmyManager>(true)!;
        var here = new Vector3(100, 0, 60);
        var there = new Vector3(60, 0, 140);

        // Both soldiers stand 1 from the wall's place, inside the later radius of 3; the loose
        // unit is about 89 away.
        var soldiers = new[] { new Vector3(100, 0, 61), new Vector3(101, 0, 60) }
            .Select(p => spawner.CmdSpawnUnit("unit_swordsman", FractionId.Blue, p, Quaternion.Identity, underBotControl: true)!).ToList();
        var loose = spawner.CmdSpawnUnit("unit_swordsman", FractionId.Blue, there, Quaternion.Identity, underBotControl: false)!;
        road.Frames(2);
        Assert.Equal(0, rebuilds);
        Assert.All(soldiers, s => Assert.Contains(s, army.managedUnits));
        Assert.DoesNotContain(loose, army.managedUnits);
        Assert.Equal(FractionId.Blue, loose.GetComponent<FractionMarker>()!.fractionId);

        spawner.CmdSpawnUnit("building_wall", FractionId.Red, here, Quaternion.Identity, underBotControl: false);
        road.Frames(2);
        Assert.Equal(1, rebuilds);

        // Only the loose swordsman is in reach, and removing a unit leaves the count at 1.
        spawner.removeAllUnitsInRadius(there, 3f);
        road.Frames(2);
        Assert.False(loose);
        Assert.Equal(1, rebuilds);

        spawner.removeAllUnitsInRadius(here, 3f);
        road.Frames(2);
        // A destroyed object converts to false. Wall and soldiers go in one call, which adds a
        // single rebuild.
        Assert.All(soldiers, s => Assert.False(s));
        Assert.Equal(2, rebuilds);
        Assert.Empty(road.errors);
    }
}
