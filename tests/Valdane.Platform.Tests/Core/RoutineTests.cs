/*
 * Tests how coroutines advance: when the first step runs, how long each kind of wait lasts, and
 * what stops a routine. RoutineHost supplies routines that log their progress in steps, and the
 * tests run frames or game time on a TestWorld and compare that list. Other cases cover actions
 * posted from another thread, routines started within Update, and a condition that is already true
 * when it is yielded.
 */
using System.Collections;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Core;

public class RoutineHost : Behaviour
{
    public readonly List<string> steps = new();

    /// <summary>
    /// A null wait means resuming on the next frame; the label tells apart routines that share the
    /// steps list.
    /// </summary>
    public IEnumerator Waits(YieldInstruction? wait, string label)
    {
        steps.Add(label + " begin");
        yield return wait;
        steps.Add(label + " end");
    }

    public IEnumerator Outer()
    {
        steps.Add("outer begin");
        // Yielding another enumerator suspends this routine until that one has finished, so "outer
        // end" can only follow "inner".
        yield return Inner();
        steps.Add("outer end");
    }

    IEnumerator Inner()
    {
        steps.Add("inner");
        yield return null;
    }
}

public class RoutineTests : IDisposable
{
    readonly TestWorld world = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the world has to be declared above the host
    /// that is created in it.
    /// </summary>
    readonly RoutineHost host = new GameObject("host").AddComponent<RoutineHost>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        host.StartCoroutine(host.Waits(null, "a"));
        Assert.Equal(new[] { "a begin" }, host.steps);
        world.Frames();
        Assert.Equal(new[] { "a begin", "a end" }, host.steps);
    }

    [Fact]
    public void GameTimeWaitsStallAtTimeScaleZeroRealTimeWaitsGoOn()
    {
        // Scaled time stands still at zero, so after 1 s the 0.5 s game wait has made no progress
        // while the real-time wait is over. With the scale back at 1, another 0.6 s is enough to
        // finish it.
        Time.timeScale = 0f;
        host.StartCoroutine(host.Waits(new WaitForSeconds(0.5f), "game"));
        host.StartCoroutine(host.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        world.RunFor(1f);
        Assert.Contains("real end", host.steps);
        Assert.DoesNotContain("game end", host.steps);
        Time.timeScale = 1f;
        world.RunFor(0.6f);
        Assert.Contains("game end", host.steps);
    }

    [Fact]
    public void NestedRoutinesAndWaitUntil()
    {
        bool flag = false;
        host.StartCoroutine(host.Outer());
        host.StartCoroutine(host.Waits(new WaitUntil(() => flag), "until"));
        world.Frames(3);
        Assert.Equal(new[] { "outer begin", "inner", "until begin", "outer end" }, host.steps);
        flag = true;
        world.Frames();
        Assert.Equal("until end", host.steps[^1]);
    }

    [Fact]
    public void DeactivationStopsRoutinesAndInactiveObjectsCannotStartThem()
    {
        host.StartCoroutine(host.Waits(new WaitForSeconds(0.1f), "a"));
        // Deactivation discards the running routine and reactivation does not revive it, so "a
        // end" is still missing after 0.5 s, well past its 0.1 s wait.
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        world.RunFor(0.5f);
        Assert.DoesNotContain("a end", host.steps);

        host.gameObject.SetActive(false);
        host.StartCoroutine(host.Waits(null, "b"));
        Assert.DoesNotContain("b begin", host.steps);
        Assert.Contains(world.errors, e => e.Contains("inactive"));
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateAndPostedActionsRunOnTheNextFrame()
    {
        host.StartCoroutine(host.Waits(new WaitForEndOfFrame(), "eof"));
        int ran = 0;
        var worker = new Thread(() => MainThread.Post(() => ran++));
        worker.Start();
        // Joining makes sure the action has been posted before the check, so a count of 0 shows
        // that it was queued and not run on the worker thread.
        worker.Join();
        Assert.Equal(0, ran);
        world.Frames();
        Assert.Equal(1, ran);
        Assert.Equal("eof end", host.steps[^1]);
    }

    sealed class StartsInUpdate : Behaviour
    {
        public readonly List<int> resumedOnFrames = new();

        protected internal override void Update()
        {
            // Starts the routine while frame 1 is in progress; its null wait must not be satisfied
            // later in that same frame, hence the single resume on frame 2.
            if (Time.frameCount == 1) StartCoroutine(NextFrame());
        }

        System.Collections.IEnumerator NextFrame()
        {
            yield return null;
            resumedOnFrames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void ARoutineStartedInUpdateThatYieldsNullResumesOnTheNextFrame()
    {
        var starter = host.gameObject.AddComponent<StartsInUpdate>();
        world.Frames(3);
        Assert.Equal(new[] { 2 }, starter.resumedOnFrames);
    }

    [Fact]
    public void AConditionMetAtOnceIsNotWaitedForAgainAtTheNextYield()
    {
        bool open = true;
        var steps = new List<string>();
        host.StartCoroutine(Gate());
        // The condition was met inside StartCoroutine. Closing the gate now means that a second
        // test of the old condition would block, and "next frame" would not be reached.
        open = false;
        world.Frames();
        Assert.Equal(new[] { "through", "next frame" }, steps);

        System.Collections.IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            steps.Add("through");
            yield return null;
            steps.Add("next frame");
        }
    }
}
