using System.Runtime.InteropServices;

namespace Valdane.Bench.Core;

/// <summary>
/// The processor time of the calling thread: on a shared, loaded machine wall time also counts the time the thread
/// waited for a core, which a frame's logic does not cost.
/// </summary>
internal static class ThreadCpuClock
{
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time so far, or NaN where the clock cannot be read.</summary>
    public static double milliseconds()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var time) == 0 ? time.seconds * 1e3 + time.nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
