using System.Globalization;
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Bench.Navigation;

/// <summary>
/// `-- navupdates [updates] [units]`: rebuilds the navigation of a 200 × 200 map over and over on its worker while
/// the units walk to random points, and prints the heap after a full collection at intervals: it must stay near
/// its level after the first update.
/// </summary>
public static class NavUpdatesCommand
{
    public static void Run(string[] args)
    {
        int updates = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        int unitCount = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 150;
        using var battle = BehaviourMatch.Flat(200, 200, seed: 3);
        battle.AddPlayers(FractionId.Red);
        var surface = battle.BuildNavigation();
        var random = new Random(11);
        var units = new List<GoPointControl>();
        for (int i = 0; i < unitCount; i++)
            units.Add(battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, DrawnMaps.Cell(60 + random.Next(80), 60 + random.Next(80))));
        battle.Frames(2);
        for (int update = 1; update <= updates; update++)
        {
            var operation = surface.UpdateNavMesh();
            while (!operation.isDone) battle.Frames();
            // One unit plans anew on each new data; the others' paths stay as they were planned.
            units[update % units.Count].goPoint(DrawnMaps.Cell(60 + random.Next(80), 60 + random.Next(80)));
            battle.Frames(5);
            if (update == 1 || update % 25 == 0)
                Console.WriteLine($"after {update} updates: heap {GC.GetTotalMemory(forceFullCollection: true) / 1e6:F1} MB");
        }
    }
}
