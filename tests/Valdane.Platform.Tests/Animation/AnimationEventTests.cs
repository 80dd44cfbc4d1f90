/*
 * Checks when animation events fire as an animator's time moves, and how messages reach handler
 * methods. Most tests build a one-state controller through Build, advance the world by frames of a
 * chosen length and compare the names kept by the EventRecorder on the model's root. The expected
 * lists also fix the order of the calls, since the recorder appends as they arrive. The last test
 * leaves the animator out and sends messages straight to handler components.
 */
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Platform.Tests.Animation.AnimatorFixture;

namespace Valdane.Platform.Tests.Animation;

public class AnimationEventTests : IDisposable
{
    readonly TestWorld world = new();

    /// <summary>
    /// Raises the limit on one frame's time step, because these tests use single frames of up to 5
    /// s and need the whole step to reach the animator.
    /// </summary>
    public AnimationEventTests() => world.world.time.maximumDeltaTime = 10f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The clip becomes the controller's first state, so it plays from the first frame without a
    /// call to Play. The two model parts are discarded because these clips animate nothing.
    /// </summary>
    static (Animator animator, EventRecorder recorder) Build(AnimationClip clip)
    {
        var controller = new AnimatorController("events");
        controller.baseLayer.AddState("attack", clip);
        var root = BuildModel(out _, out _);
        return (AddAnimator(root, controller), root.GetComponent<EventRecorder>()!);
    }

    [Fact]
    public void EventFiresOnceInTheFrameThatCrossesItAndAgainAfterTheLoopWraps()
    {
        var (_, recorder) = Build(Clip("attack").AddEvent(0.5f, "OnAttack"));
        var firedAt = new List<int>();
        // Steps of 0.125 s add up exactly in binary, so frame 4 ends on 0.5 s precisely. This also
        // pins down that an event lying on the end of a step belongs to that step, and is not
        // fired again by the next one.
        for (int frame = 1; frame <= 12; frame++)
        {
            int before = recorder.calls.Count;
            world.Frames(1, 0.125f);
            if (recorder.calls.Count > before) firedAt.Add(frame);
        }
        // 0.5 s is reached by frame 4 and 1.5 s by frame 12.
        Assert.Equal(new[] { 4, 12 }, firedAt);
        Assert.Equal(2, recorder.calls.Count);
    }

    /// <summary>
    /// The clip is 1 s long. An event at 1.5 s is dropped when it is added, while one at exactly 1
    /// s is kept, so the end itself is a valid time.
    /// </summary>
    [Fact]
    public void AnEventAfterTheClipsEndIsRefusedWithAWarning()
    {
        var clip = Clip("attack", 1f, WrapMode.Once).AddEvent(1.5f, "OnAttack").AddEvent(1f, "OnAiming");

        Assert.Equal(new[] { "OnAiming" }, clip.events.Select(e => e.functionName));
        Assert.Contains(world.warnings, w => w.Contains("OnAttack") && w.Contains("never fire"));
    }

    [Fact]
    public void EventAtTheStartFiresOnEntryOnly()
    {
        // An event at time 0 has no earlier moment from which it could be crossed, so entering the
        // state must fire it. The 3 s run goes well past the end of the 1 s clip to show that it
        // does not come back.
        var (_, recorder) = Build(Clip("attack", 1f, WrapMode.Once).AddEvent(0f, "OnAiming"));
        world.RunFor(3f, 0.25f);
        Assert.Equal(new[] { "OnAiming" }, recorder.calls);
    }

    [Fact]
    public void BigStepFiresEveryEventItJumpsOverInOrder()
    {
        // The events are added out of time order, yet must fire by time. The first step ends at
        // 0.9 and passes 0.2 and 0.6; the 5 s step then passes 0.95 and, as the clip plays once,
        // repeats nothing.
        var clip = Clip("attack", 1f, WrapMode.Once)
            .AddEvent(0.6f, "OnAttack")
            .AddEvent(0.2f, "OnAiming")
            .AddEvent(new AnimationEvent(0.95f, "OnValue", 7));
        var (_, recorder) = Build(clip);
        world.Frames(1, 0.9f);
        Assert.Equal(new[] { "OnAiming", "OnAttack" }, recorder.calls);
        world.Frames(1, 5f);
        Assert.Equal(new[] { "OnAiming", "OnAttack", "OnValue 7" }, recorder.calls);
    }

    [Fact]
    public void StepAcrossTheLoopEndFiresTheEndOfOnePassThenTheStartOfTheNext()
    {
        var clip = Clip("attack").AddEvent(0.2f, "OnAiming").AddEvent(0.6f, "OnAttack");
        var (animator, recorder) = Build(clip);
        // Starting at 0.5, a 0.9 s step ends at 1.4 and passes 0.6 and then 1.2, which is 0.2 of
        // the next pass. The following 2 s reach 3.4 and pass 1.6, 2.2, 2.6 and 3.2.
        animator.Play("attack", 0, 0.5f);
        world.Frames(1, 0.9f);
        Assert.Equal(new[] { "OnAttack", "OnAiming" }, recorder.calls);
        // Two whole loops in one frame: each pass fires.
        world.Frames(1, 2f);
        Assert.Equal(new[] { "OnAttack", "OnAiming", "OnAttack", "OnAiming", "OnAttack", "OnAiming" }, recorder.calls);
    }

    [Fact]
    public void PlayAtANormalizedTimeFiresEventsFromThereOn()
    {
        var clip = Clip("attack", 1f, WrapMode.Once).AddEvent(0.25f, "OnAiming").AddEvent(0.5f, "OnArrowSpawn");
        var (animator, recorder) = Build(clip);
        // The start point is included: the event at exactly 0.5 fires, while the one at 0.25 lies
        // before it and is skipped.
        animator.Play("attack", 0, 0.5f);
        world.Frames(1, 0.1f);
        Assert.Equal(new[] { "OnArrowSpawn" }, recorder.calls);
    }

    [Fact]
    public void EventsStopAtTheTimeScaleInNormalModeAndARestartedStateFiresAgain()
    {
        var (animator, recorder) = Build(Clip("attack", 1f, WrapMode.Once).AddEvent(0.5f, "OnAttack"));
        world.Frames(1, 0.25f);
        // Time is held at 0.25 s for ten frames. Once the scale is back, one more step reaches 0.5
        // and fires; Play with time 0 then rewinds the state, so two further steps reach the event
        // again.
        Time.timeScale = 0f;
        world.Frames(10, 0.25f);
        Assert.Empty(recorder.calls);
        Time.timeScale = 1f;
        world.Frames(1, 0.25f);
        animator.Play("attack", 0, 0f);
        world.Frames(2, 0.25f);
        Assert.Equal(new[] { "OnAttack", "OnAttack" }, recorder.calls);
    }

    /// <summary>
    /// Switches the animator to another state from inside an event handler, while events of the
    /// same step may still be waiting.
    /// </summary>
    public class Switcher : Behaviour
    {
        public readonly List<string> calls = new();
        void OnAiming() { calls.Add("OnAiming"); GetComponent<Animator>()!.Play("idle"); }
        void OnAttack() => calls.Add("OnAttack");
    }

    [Fact]
    public void HandlerThatSwitchesStateEndsTheOldStatesEvents()
    {
        var controller = new AnimatorController("switch");
        controller.baseLayer.AddState("attack", Clip("attack", 1f, WrapMode.Once).AddEvent(0.2f, "OnAiming").AddEvent(0.4f, "OnAttack"));
        controller.baseLayer.AddState("idle", Clip("idle"));
        var go = new GameObject("unit");
        var switcher = go.AddComponent<Switcher>();
        var animator = AddAnimator(go, controller);
        // The 0.5 s step covers both events, at 0.2 and 0.4. The first handler leaves the attack
        // state, so the second event must be dropped although its time was passed.
        world.Frames(1, 0.5f);
        Assert.Equal(new[] { "OnAiming" }, switcher.calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    /// <summary>
    /// OnHit is private and declared on the base class, so a message sent to the derived component
    /// arrives only if the lookup also searches base types. The invariant culture keeps "0.5" the
    /// same on machines that write a decimal comma.
    /// </summary>
    public class HandlerBase : Behaviour
    {
        public readonly List<string> calls = new();
        void OnHit(float strength) => calls.Add("base " + strength.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public sealed class Handlers : HandlerBase
    {
        void OnCount(int count) => calls.Add("count " + count);
        void OnName(string name) => calls.Add("name " + name);
        void OnFail() => throw new InvalidOperationException("handler failed");
    }

    /// <summary>
    /// Sits on the same object as Handlers and also has OnFail, which shows that an exception in
    /// one component does not keep the message from the next.
    /// </summary>
    public sealed class OtherHandlers : Behaviour
    {
        public readonly List<string> calls = new();
        void OnFail() => calls.Add("other fail");
    }

    [Fact]
    public void EventsReachHandlersWithTheirParameterAndAFailingHandlerDoesNotStopTheRest()
    {
        var errors = new List<string>();
        // Log.messageLogged is static, so the listener is removed in the finally block; otherwise
        // it would stay attached after a failed assertion and outlive this test.
        void Listen(string message, string trace, LogKind kind) { if (kind == LogKind.Exception) errors.Add(message); }
        Log.messageLogged += Listen;
        try
        {
            var go = new GameObject("unit");
            var handlers = go.AddComponent<Handlers>();
            var other = go.AddComponent<OtherHandlers>();
            // An int event parameter widens to a float handler, as reflection did; a missing argument is the default.
            go.SendMessage("OnHit", 2);
            go.SendMessage("OnHit", 0.5f);
            go.SendMessage("OnCount", null);
            go.SendMessage("OnName", "north");
            go.SendMessage("OnNobodyListens", 1);
            go.SendMessage("OnFail");
            Assert.Equal(new[] { "base 2", "base 0.5", "count 0", "name north" }, handlers.calls);
            Assert.Equal(new[] { "other fail" }, other.calls);
            Assert.Equal(new[] { "InvalidOperationException: handler failed" }, errors);
        }
        finally
        {
            Log.messageLogged -= Listen;
        }
    }
}
