using System.Diagnostics;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Bench.Figures;

/// <summary>
/// 50 and 200 swordsmen ordered together across Green Valley's terrain (its heights, cliffs and water; no objects):
/// the main-thread time of the order itself and of the ordering frame, against the same group ordered 8 tiles on.
/// </summary>
internal static class OrderFigures
{
    public static void Run()
    {
        var map = GreenValleyTerrain();
        foreach (int count in new[] { 50, 200 })
        {
            var (nearOrder, nearFrame) = Measure(map, count, across: false);
            var (order, frame) = Measure(map, count, across: true);
            Console.WriteLine($"group order {count} units across the map: order {order:F2} ms + ordering frame {frame:F2} ms; " +
                $"baseline 8 tiles on: order {nearOrder:F2} ms + frame {nearFrame:F2} ms");
        }
    }

    static MapBuilder GreenValleyTerrain()
    {
        using var level = new ShippedLevelMatch("01-green-valley", [FractionId.Red, FractionId.Blue]);
        var terrain = EngineObject.FindObjectOfType<VoxelTerrainGenerator>()!;
        var map = new MapBuilder(terrain.size.x, terrain.size.y);
        for (int y = 0; y < terrain.size.y; y++)
            for (int x = 0; x < terrain.size.x; x++)
            {
                var tile = terrain.tiles[x + y * terrain.size.x];
                map.Tile(x, y, tile.height, tile.tileIndex);
            }
        return map;
    }

    static (double order, double frame) Measure(MapBuilder map, int count, bool across)
    {
        using var battle = new BehaviourMatch(map, seed: 7);
        battle.AddPlayers(FractionId.Red);
        battle.BuildNavigation();
        var data = World.current.GetSystem<NavigationSystem>().data!;
        var from = Walkable(data, new Vector3(40f, 0f, 40f));
        var to = across ? Walkable(data, new Vector3(165f, 0f, 165f)) : from + new Vector3(8f, 0f, 8f);
        var units = new List<GoPointControl>();
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
            units.Add(battle.Place<GoPointControl>(battle.templates.melee, FractionId.Red, from + new Vector3(i % columns, 0f, i / columns) * 1.2f));
        battle.Frames(3);
        var points = ModelUtils.formationPoints(to, 1.3f, count);
        // One order to warm the code, then the measured one from the same places.
        for (int i = 0; i < count; i++) units[i].goPoint(points[i]);
        battle.Frames(1);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) units[i].goPoint(points[(i + 1) % count]);
        double order = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        battle.Frames(1);
        double frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        int walking = units.Count(u => u.state == GoPointControl.State.Walk);
        if (walking < count * 9 / 10) Console.WriteLine($"// only {walking} of {count} units walk");
        return (order, frame);
    }

    static Vector3 Walkable(NavMeshData data, Vector3 near)
    {
        for (int r = 0; r < 60; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    var p = new Vector3(near.X + dx + 0.5f, 20f, near.Z + dz + 0.5f);
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    if (data.SamplePosition(p, out var hit, 25f, NavMesh.AllAreas & ~(1 << 4)) && MathF.Abs(hit.position.X - p.X) < 0.6f) return hit.position;
                }
        return near;
    }
}
