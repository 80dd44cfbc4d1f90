/*
 * Times twelve rounds of starting a save and then reading the level's JSON, and prints medians
 * beside a breakdown of the save. Cleanup runs even when a round throws.
 */
using System.Diagnostics;
using Valdane.Bench.Saving;

namespace Valdane.Bench.Figures;

/// <summary>Main-thread time of saving a running 1,000-object match, against reading the level's JSON.</summary>
internal static class SaveFigures
{
    public static void Run()
    {
        var bench = new SaveLoadBench();
        bench.Setup();
        try
        {
            var save = new List<double>();
            var read = new List<double>();
            for (int i = 0; i < 12; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bench.StartSave();
                save.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // Waited for outside the clock, so that work left over from the save doesn't slow
                // the read or meet the next save.
                bench.WaitForSave();
                start = Stopwatch.GetTimestamp();
                bench.ReadLevelJson();
                read.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            // The middle of five runs by total time; its four parts come from one run and so
            // belong together.
            var parts = Enumerable.Range(0, 5).Select(_ => bench.SaveParts()).OrderBy(p => p.snapshot + p.check + p.text + p.write).ElementAt(2);
            Console.WriteLine($"save parts (median run): snapshot {parts.snapshot:F2} ms, check {parts.check:F2} ms, text {parts.text:F2} ms, file {parts.write:F2} ms");
            save.Sort();
            read.Sort();
            Console.WriteLine($"save: main thread median {save[save.Count / 2]:F2} ms, max {save[^1]:F2} ms; baseline read of the level JSON median {read[read.Count / 2]:F2} ms");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
