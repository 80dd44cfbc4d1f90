using System.Diagnostics;
using System.Numerics;
using Valdane.Bench.Core;
using Valdane.Game.Units;
using Valdane.Testing;

namespace Valdane.Bench.Figures;

/// <summary>
/// Game logic per frame of four-fraction fights at 100 to 1,600 units at one density: the map holds a 4 × 4 lattice
/// of skirmish sites 50 apart, and each 100 units take the next site (four blocks of 25, 30 % archers and 70 %
/// swordsmen, meeting at the site's centre), so more units mean more sites, not a denser crowd. Against 400 units
/// standing idle out of each other's sight. Each figure also gives the bytes allocated a frame.
/// </summary>
internal static class FightFigures
{
    const float FrameSeconds = 1f / 60f;
    const int UnitsPerSite = 100;
    const int SitesPerRow = 4;
    const float SiteStep = 50f;
    const int Frames = 180;
    static readonly FractionId[] fractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];

    public static void Run(int[] counts)
    {
        // The first staged fight also compiles the code; its figure is not kept.
        Measure(400, fight: true, frames: 60);
        var idle = Measure(400, fight: false, frames: Frames);
        Console.WriteLine("fight: ms a frame of wall time (of the thread's processor time), us a unit, bytes allocated a frame");
        Console.WriteLine($"fight: baseline 400 idle units {idle.milliseconds:F3} ({idle.processor:F3}) ms a frame, {idle.bytes:F0} B a frame");
        foreach (int count in counts)
        {
            var fight = Measure(count, fight: true, frames: Frames);
            Console.WriteLine($"fight: {count} units {fight.milliseconds:F3} ({fight.processor:F3}) ms a frame, {fight.processor / count * 1000:F2} us a unit, {fight.bytes:F0} B a frame, {fight.alive} alive at the end");
        }
    }

    /// <summary>
    /// Up to 1,600 units on sites of 100, or, standing idle, the same blocks spread to the corners of the map out
    /// of each other's sight; a fight is under way when the call returns.
    /// </summary>
    public static BehaviourMatch Stage(int count, bool fight, out List<AttackControl> units)
    {
        var battle = BehaviourMatch.Flat(200, 200, seed: 7);
        battle.AddPlayers(fractions);
        battle.BuildNavigation();
        units = new List<AttackControl>();
        var sites = new List<Vector3>();
        if (fight)
        {
            int siteCount = Math.Clamp((count + UnitsPerSite - 1) / UnitsPerSite, 1, SitesPerRow * SitesPerRow);
            for (int s = 0; s < siteCount; s++)
            {
                var centre = new Vector3(SiteStep * (s % SitesPerRow + 0.5f), 1f, SiteStep * (s / SitesPerRow + 0.5f));
                PlaceSite(battle, centre, spread: 7f, count / siteCount, units);
                sites.Add(centre);
            }
        }
        else
        {
            PlaceSite(battle, new Vector3(100f, 1f, 100f), spread: 80f, count, units);
        }
        battle.Frames(2);
        if (fight)
        {
            int perSite = units.Count / sites.Count;
            for (int i = 0; i < units.Count; i++) units[i].goToPointAttacking(sites[Math.Min(i / perSite, sites.Count - 1)]);
        }
        return battle;
    }

    /// <summary>Four square blocks, one per fraction, at the corners of a square of half side <paramref name="spread"/>.</summary>
    static void PlaceSite(BehaviourMatch battle, Vector3 centre, float spread, int count, List<AttackControl> units)
    {
        int perFraction = count / fractions.Length;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(perFraction));
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)];
        for (int f = 0; f < fractions.Length; f++)
        {
            var blockCentre = centre + corners[f] * spread;
            for (int i = 0; i < perFraction; i++)
            {
                var template = i < perFraction * 3 / 10 ? battle.templates.archer : battle.templates.melee;
                var offset = new Vector3(i % columns - (columns - 1) / 2f, 0f, i / columns - (columns - 1) / 2f) * 1.2f;
                units.Add(battle.Place<AttackControl>(template, fractions[f], blockCentre + offset));
            }
        }
    }

    static (double milliseconds, double processor, double bytes, int alive) Measure(int count, bool fight, int frames)
    {
        using var battle = Stage(count, fight, out var units);
        battle.match.RunFor(fight ? 4f : 1f, FrameSeconds);
        var world = battle.match.world;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        double processorStart = ThreadCpuClock.milliseconds();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.RunFrame(FrameSeconds);
        double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        double processor = (ThreadCpuClock.milliseconds() - processorStart) / frames;
        double allocated = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)frames;
        return (milliseconds, processor, allocated, units.Count(u => u));
    }

    /// <summary>
    /// A staged fight run for the given seconds of game time after the first four, one line a second: for a
    /// profiler attached to this process, which then samples the fight and little of the staging.
    /// </summary>
    public static void Steady(int count, float seconds)
    {
        using var battle = Stage(count, fight: true, out var units);
        battle.match.RunFor(4f, FrameSeconds);
        var world = battle.match.world;
        int perSecond = (int)(1f / FrameSeconds);
        for (int second = 0; second < seconds; second++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perSecond; i++) world.RunFrame(FrameSeconds);
            double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds / perSecond;
            Console.WriteLine($"fight: {count} units, second {second + 1}: {milliseconds:F3} ms a frame, {units.Count(u => u)} alive");
        }
    }

    /// <summary>
    /// The first 600 frames of a 400-unit fight in this process, staged from the start of the fight, reported per
    /// 100 frames; run in a fresh process to see how long the code runs unoptimised.
    /// </summary>
    public static void FirstFrames()
    {
        var total = Stopwatch.StartNew();
        var first = FightFrames();
        double firstSeconds = total.Elapsed.TotalSeconds;
        // The same fight again in the same process: the steady figure.
        var again = FightFrames();
        // One line of numbers for the parent: the first 100 frames, the other 500, the whole fight again.
        Console.WriteLine($"first frames: {first[0]:F3} {first.Skip(1).Average():F3} {again.Average():F3} {firstSeconds:F2}");
    }

    static double[] FightFrames()
    {
        using var battle = Stage(400, fight: true, out _);
        var world = battle.match.world;
        var blocks = new double[6];
        for (int i = 0; i < 600; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(FrameSeconds);
            blocks[i / 100] += Stopwatch.GetElapsedTime(start).TotalMilliseconds / 100;
        }
        return blocks;
    }
}
