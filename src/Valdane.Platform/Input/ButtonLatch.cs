namespace Valdane.Platform.Input;

/// <summary>
/// Keeps every change of a set of buttons seen between frames and hands out one change per button per frame, so
/// a press and a release that both fall between two frames still read as a press, then a release, at any frame rate.
/// A device samples it as often as it can and latches it once per frame.
/// </summary>
internal sealed class ButtonLatch
{
    // Enough for a person's fastest taps within one slow frame; beyond it pairs of changes are dropped, never one alone.
    const int MaxPending = 32;

    readonly bool[] sampled;
    readonly bool[] latched;
    readonly int[] pending;

    public ButtonLatch(int count)
    {
        sampled = new bool[count];
        latched = new bool[count];
        pending = new int[count];
    }

    /// <summary>
    /// Records the button's state now; <paramref name="presses"/> is how many presses the device queued since the
    /// previous sample (0 when it keeps no queue). Presses beyond the one the state change shows came with a release.
    /// </summary>
    public void Sample(int index, bool down, int presses = 0)
    {
        int changes = 0;
        int shownPresses = 0;
        if (down != sampled[index])
        {
            changes = 1;
            if (down) shownPresses = 1;
            sampled[index] = down;
        }
        if (presses > shownPresses) changes += 2 * (presses - shownPresses);
        int total = pending[index] + changes;
        while (total > MaxPending) total -= 2;
        pending[index] = total;
    }

    /// <summary>Starts a frame: each button takes its oldest waiting change.</summary>
    public void Latch()
    {
        for (int i = 0; i < pending.Length; i++)
        {
            if (pending[i] == 0) continue;
            latched[i] = !latched[i];
            pending[i]--;
        }
    }

    /// <summary>Whether the button is down in the current frame.</summary>
    public bool this[int index] => latched[index];
}
