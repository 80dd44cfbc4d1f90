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
/// the main-thread time of the order itself and of the ordering frame, against the same group ordered 8 tiles on and
/// against the order planned whole at once (no per-frame path budget); then how many frames the waiting paths took
/// and the dearest of those frames.
/// </summary>
internal static class OrderFigures
{
    public static void Run()
    {
        var map = GreenValleyTerrain();
        foreach (int count in new[] { 50, 200 })
        {
            // Three rounds each, interleaved, the median kept: the machine is shared.
            var near = new List<Figure>();
            var whole = new List<Figure>();
            var budgeted = new List<Figure>();
            for (int round = 0; round < 3; round++)
            {
                near.Add(Measure(map, count, across: false, PathRequestQueue.DefaultBudget));
                whole.Add(Measure(map, count, across: true, long.MaxValue));
                budgeted.Add(Measure(map, count, across: true, PathRequestQueue.DefaultBudget));
            }
            Console.WriteLine($"group order {count} units across the map, path budget {PathRequestQueue.DefaultBudget} steps a frame: {Median(budgeted)}; " +
                $"baseline planned whole at once: {Median(whole)}; baseline 8 tiles on: {Median(near)}");
        }
    }

    readonly record struct Figure(double order, double orderPaths, double frame, int waitFrames, double worstPaths, double worstFrame, double stepsPerMs)
    {
        public override string ToString() =>
            $"order {order:F2} ms (paths {orderPaths:F2}) + next frame {frame:F2} ms, then {waitFrames} more frames with waiting paths; " +
            $"dearest frame after the order: paths {worstPaths:F2} ms, whole {worstFrame:F2} ms; {stepsPerMs:F0} search steps a ms of path time";
    }

    static Figure Median(List<Figure> figures) => figures.OrderBy(f => f.order + f.frame).ElementAt(figures.Count / 2);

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

    static Figure Measure(MapBuilder map, int count, bool across, long budget)
    {
        using var battle = new BehaviourMatch(map, seed: 7);
        battle.AddPlayers(FractionId.Red);
        battle.BuildNavigation();
        var navigation = World.current.GetSystem<NavigationSystem>();
        navigation.pathBudget = budget;
        var data = navigation.data!;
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
        while (navigation.pendingPathRequests > 0) battle.Frames(1);
        battle.Frames(1);
        var requests = navigation.pathRequests;
        long work = data.searchWork;
        // The order is given between frames, as the interface does before the frame's navigation step: the paths
        // planned at once count to the frame of the order.
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) units[i].goPoint(points[(i + 1) % count]);
        double order = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double orderPaths = requests.frameMilliseconds, pathTime = orderPaths;
        requests.TakeWorstFrameMilliseconds();
        start = Stopwatch.GetTimestamp();
        battle.Frames(1);
        double frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double worstPaths = requests.frameMilliseconds, worstFrame = frame;
        pathTime += requests.frameMilliseconds;
        int waitFrames = 0;
        while (navigation.pendingPathRequests > 0 && waitFrames < 1000)
        {
            start = Stopwatch.GetTimestamp();
            battle.Frames(1);
            worstFrame = Math.Max(worstFrame, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            worstPaths = Math.Max(worstPaths, requests.frameMilliseconds);
            pathTime += requests.frameMilliseconds;
            waitFrames++;
        }
        double stepsPerMs = (data.searchWork - work) / pathTime;
        int walking = units.Count(u => u.state == GoPointControl.State.Walk);
        if (walking < count * 9 / 10) Console.WriteLine($"// {(across ? "across" : "near")}, budget {budget}: only {walking} of {count} units walk");
        return new Figure(order, orderPaths, frame, waitFrames, worstPaths, worstFrame, stepsPerMs);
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
