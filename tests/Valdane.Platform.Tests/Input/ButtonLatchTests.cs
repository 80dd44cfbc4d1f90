using Valdane.Platform.Input;

namespace Valdane.Platform.Tests.Input;

public class ButtonLatchTests
{
    /// <summary>Samples between frames as (state, queued presses); returns the state of each latched frame.</summary>
    static string Frames(params (bool down, int presses)[][] samplesPerFrame)
    {
        var latch = new ButtonLatch(1);
        var seen = new List<char>();
        foreach (var samples in samplesPerFrame)
        {
            foreach (var (down, presses) in samples) latch.Sample(0, down, presses);
            latch.Latch();
            seen.Add(latch[0] ? 'D' : '.');
        }
        for (int i = 0; i < 4; i++)
        {
            latch.Latch();
            seen.Add(latch[0] ? 'D' : '.');
        }
        return new string(seen.ToArray());
    }

    public static TheoryData<string, (bool, int)[][], string> Cases => new()
    {
        // A click whose press and release both fall between two frames is a press, then a release.
        { "click between frames", [[(true, 0), (false, 0)]], "D...." },
        // A key tap inside one raylib poll shows only in the press queue.
        { "tap inside one poll", [[(false, 1)]], "D...." },
        { "two taps in one frame", [[(false, 1), (false, 1)]], "D.D.." },
        { "held, let go and pressed again in one poll", [[(true, 1)], [(true, 1)]], "D.DDDD" },
        { "an ordinary press shown by its queue entry", [[(true, 1)], [(true, 0)], [(false, 0)]], "DD....." },
        { "released, pressed, released in one poll", [[(true, 1)], [(false, 1)]], "D.D..." },
        { "no change", [[(false, 0)]], "....." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressAndReleaseReachesAFrame(string what, (bool, int)[][] samples, string expected)
    {
        Assert.True(expected == Frames(samples), what);
    }

    [Fact]
    public void ALongBurstKeepsItsEndState()
    {
        var latch = new ButtonLatch(1);
        for (int i = 0; i < 100; i++) latch.Sample(0, i % 2 == 0);
        for (int i = 0; i < 200; i++) latch.Latch();
        Assert.False(latch[0]);
        latch.Sample(0, true);
        for (int i = 0; i < 40; i++) latch.Latch();
        Assert.True(latch[0]);
    }
}
