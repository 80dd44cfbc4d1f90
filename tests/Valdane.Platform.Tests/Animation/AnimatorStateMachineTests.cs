/*
 * Checks how an animator moves between states: conditions, triggers, exit times, any-state
 * transitions, speed, Play, update modes and disabling. Each test builds a controller with its
 * parameters, states and transitions, attaches it to an object, then sets parameters and runs
 * frames, because a transition is taken while the world runs. The result is read from the state
 * info of layer 0 and from the logged warnings and errors. The first state added is the one an
 * animator starts in, so the order of AddState calls matters.
 */
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Testing;
using static Valdane.Platform.Tests.Animation.AnimatorFixture;

namespace Valdane.Platform.Tests.Animation;

public class AnimatorStateMachineTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Transitions out of idle are tried in the order they are added. A motion_type of 1 meets both
    /// of the first two, and "move" wins because it comes first. "grounded" starts as true, since
    /// otherwise the last transition would fire in rows that have nothing to do with it.
    /// </summary>
    static AnimatorController ConditionController()
    {
        var controller = new AnimatorController("conditions")
            .AddInt("motion_type").AddFloat("blend").AddBool("flying").AddBool("grounded", true);
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", Clip("idle"));
        idle.AddTransition(layer.AddState("move", Clip("move"))).EqualTo("motion_type", 1);
        idle.AddTransition(layer.AddState("other", Clip("other"))).NotEqualTo("motion_type", 0);
        idle.AddTransition(layer.AddState("fast", Clip("fast"))).Greater("blend", 0.5f);
        idle.AddTransition(layer.AddState("back", Clip("back"))).Less("blend", -0.5f);
        idle.AddTransition(layer.AddState("fly", Clip("fly"))).If("flying");
        idle.AddTransition(layer.AddState("fall", Clip("fall"))).IfNot("grounded");
        return controller;
    }

    /// <summary>
    /// The rows at 0.5 and 0.51 show that Greater is strict. The row that sets grounded to true
    /// changes nothing and so has to stay in idle.
    /// </summary>
    [Theory]
    [InlineData("int", "motion_type", 1f, "move")]
    [InlineData("int", "motion_type", 3f, "other")]
    [InlineData("float", "blend", 0.5f, "idle")]
    [InlineData("float", "blend", 0.51f, "fast")]
    [InlineData("float", "blend", -0.6f, "back")]
    [InlineData("bool", "flying", 1f, "fly")]
    [InlineData("bool", "grounded", 0f, "fall")]
    [InlineData("bool", "grounded", 1f, "idle")]
    public void ConditionsChooseTheTransition(string kind, string parameter, float value, string expected)
    {
        var animator = AddAnimator(new GameObject("unit"), ConditionController());
        switch (kind)
        {
            case "int": animator.SetInteger(parameter, (int)value); break;
            case "float": animator.SetFloat(parameter, value); break;
            default: animator.SetBool(parameter, value != 0f); break;
        }
        // The target states have no transitions of their own, so the spare second frame cannot
        // move the animator past the expected state.
        world.Frames(2);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(expected), $"expected {expected}");
        Assert.Equal(Animator.StringToHash(expected), info.shortNameHash);
    }

    [Fact]
    public void ParameterNamesAreCaseSensitiveAndUnknownOnesOnlyWarn()
    {
        var animator = AddAnimator(new GameObject("unit"), ConditionController());
        // The first call differs from the parameter in case and the second uses the right name
        // with the wrong type. Each logs one warning and leaves the integer at 0, so idle is not
        // left.
        animator.SetInteger("Motion_Type", 1);
        animator.SetFloat("motion_type", 1f);
        world.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0, animator.GetInteger("motion_type"));
        Assert.Equal(2, world.warnings.Count());
        Assert.Empty(world.errors);
    }

    /// <summary>
    /// The attack clip lasts 0.5 s and its way back has an exit time of 1, the end of the clip, so
    /// an attack returns to idle by itself after half a second.
    /// </summary>
    static AnimatorController TriggerController()
    {
        var controller = new AnimatorController("trigger").AddTrigger("play").AddBool("armed");
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", Clip("idle"));
        var attack = layer.AddState("attack", Clip("attack", 0.5f, WrapMode.Once));
        var guard = layer.AddState("guard", Clip("guard"));
        // Listed first but needs "armed": while it fails, the trigger must not be used up by it.
        idle.AddTransition(guard).If("play").If("armed");
        idle.AddTransition(attack).If("play");
        attack.AddTransition(idle).WithExitTime(1f);
        return controller;
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatFiresAndNotUsedAgain()
    {
        var animator = AddAnimator(new GameObject("unit"), TriggerController());
        world.Frames(1);
        animator.SetTrigger("play");
        world.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.False(animator.GetBool("play"));

        // 0.6 s is enough for the 0.5 s attack to end. Ten more frames in idle would start a
        // second attack if the trigger were still set.
        world.RunFor(0.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        world.Frames(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void TriggerStaysSetUntilATransitionTakesIt()
    {
        var animator = AddAnimator(new GameObject("unit"), TriggerController());
        animator.Play("attack");
        world.Frames(1);
        // No transition out of attack tests the trigger, so it waits for idle.
        animator.SetTrigger("play");
        world.Frames(3);
        Assert.True(animator.GetBool("play"));
        // The attack ends during this run, idle takes the waiting trigger and a second attack
        // begins. The state is "attack" again, but the cleared trigger proves that it is a new
        // one.
        world.RunFor(0.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.False(animator.GetBool("play"));

        // Resetting the trigger before a frame runs withdraws it, so the second attack ends in
        // idle and stays there.
        animator.SetTrigger("play");
        animator.ResetTrigger("play");
        world.RunFor(0.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var controller = new AnimatorController("any").AddInt("motion_type");
        var layer = controller.baseLayer;
        layer.AddState("idle", Clip("idle"));
        var dead = layer.AddState("dead", Clip("dead", 1f, WrapMode.ClampForever));
        // motion_type stays at 2, so this condition holds in each later frame, including those
        // spent in "dead" itself.
        layer.AddAnyStateTransition(dead).EqualTo("motion_type", 2);
        var animator = AddAnimator(new GameObject("unit"), controller);
        animator.SetInteger("motion_type", 2);
        world.Frames(1);
        // The frame before this one enters "dead" and adds no time to it, so four steps of 0.125 s
        // give exactly 0.5. A restart in each frame would keep the time near 0.
        world.RunFor(0.5f, 0.125f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("dead"));
        Assert.Equal(0.5f, info.normalizedTime, 3);
    }

    [Fact]
    public void LoopingExitTimeIsMetOncePerLoopAndNormalizedTimeGrowsPastOne()
    {
        var controller = new AnimatorController("loop").AddBool("leave");
        var layer = controller.baseLayer;
        var walk = layer.AddState("walk", Clip("walk"));
        // Both parts must hold: the flag is set and the step crosses the half-way point of a loop,
        // at 0.5, 1.5, 2.5 and so on.
        walk.AddTransition(layer.AddState("stop", Clip("stop"))).If("leave").WithExitTime(0.5f);
        var animator = AddAnimator(new GameObject("unit"), controller);

        world.RunFor(1.75f, 0.125f);
        Assert.Equal(1.75f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        animator.SetBool("leave", true);
        // Past 1.5 already: the next chance is 2.5.
        world.RunFor(0.625f, 0.125f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        // Five steps after 1.75 end at 2.375, still short of 2.5. This sixth step lands on 2.5 and
        // takes the transition.
        world.Frames(1, 0.125f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("stop"));
    }

    [Fact]
    public void SpeedParameterScalesTheStatesTime()
    {
        var controller = new AnimatorController("speed").AddFloat("attack_speed", 1f);
        controller.baseLayer.AddState("attack", Clip("attack")).WithSpeedParameter("attack_speed");
        var animator = AddAnimator(new GameObject("unit"), controller);
        // The parameter and the animator's own speed multiply: 0.5 s * 2 * 0.5 = 0.5 of a 1 s
        // clip. speedMultiplier reports the parameter's share, 2, without the animator's speed.
        animator.SetFloat("attack_speed", 2f);
        animator.speed = 0.5f;
        world.RunFor(0.5f, 0.125f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(2f, info.speedMultiplier);
    }

    [Fact]
    public void PlayJumpsToANormalizedTimeAndWithoutOneKeepsAPlayingState()
    {
        var controller = new AnimatorController("play");
        controller.baseLayer.AddState("idle", Clip("idle"));
        controller.baseLayer.AddState("attack", Clip("attack", 2f));
        var animator = AddAnimator(new GameObject("unit"), controller);

        // Play takes effect at once, so the state info is read without running a frame. The time
        // is a fraction of the clip: 0.25 of 2 s is 0.5 s.
        animator.Play("attack", 0, 0.25f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("attack") && info.IsName("Base.attack"));
        Assert.Equal(0.25f, info.normalizedTime);
        Assert.Equal(2f, info.length);

        // Two steps of 0.25 s are another quarter of the 2 s clip, giving 0.5. Play without a time
        // leaves that as it is because the state is already playing, whereas an explicit 0 rewinds
        // it.
        world.Frames(2, 0.25f);
        animator.Play("attack");
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        animator.Play("attack", 0, 0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // An unknown state name logs a warning and leaves the current state playing. HasState lets
        // a caller ask first.
        animator.Play("missing");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.Single(world.warnings);
        Assert.True(animator.HasState(0, "idle"));
        Assert.False(animator.HasState(0, "missing"));
    }

    /// <summary>
    /// Both animators share one controller and differ only in update mode, so the difference in
    /// their times comes from that mode alone.
    /// </summary>
    [Fact]
    public void UnscaledAnimatorRunsAtTimeScaleZeroWhileNormalStops()
    {
        var controller = new AnimatorController("window");
        controller.baseLayer.AddState("open", Clip("open"));
        var normal = AddAnimator(new GameObject("normal"), controller);
        var unscaled = AddAnimator(new GameObject("unscaled"), controller);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;

        world.RunFor(0.5f, 0.125f);
        Assert.Equal(0f, normal.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void DisablingWithoutKeepingStateStartsAfreshAndKeepingItDoesNot()
    {
        var controller = new AnimatorController("keep").AddInt("motion_type");
        var layer = controller.baseLayer;
        layer.AddState("idle", Clip("idle")).AddTransition(layer.AddState("move", Clip("move"))).EqualTo("motion_type", 1);
        var fresh = AddAnimator(new GameObject("fresh"), controller);
        var kept = AddAnimator(new GameObject("kept"), controller);
        kept.keepAnimatorStateOnDisable = true;
        foreach (var a in new[] { fresh, kept }) a.SetInteger("motion_type", 1);
        // Both animators are brought into "move" first, so that a return to idle can be told from
        // never having left it.
        world.Frames(2);

        // Switching the object off and on resets the state and the parameters together, unless
        // keepAnimatorStateOnDisable is set. The checks follow without a frame, so the reset does
        // not wait for the next update.
        foreach (var a in new[] { fresh, kept }) { a.gameObject.SetActive(false); a.gameObject.SetActive(true); }
        Assert.True(fresh.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0, fresh.GetInteger("motion_type"));
        Assert.True(kept.GetCurrentAnimatorStateInfo(0).IsName("move"));
        Assert.Equal(1, kept.GetInteger("motion_type"));
    }

    [Fact]
    public void UnknownNamesInAControllerAreLoggedErrorsAndTheConditionNeverHolds()
    {
        var controller = new AnimatorController("bad").AddInt("motion_type");
        var layer = controller.baseLayer;
        // If is used on an int parameter here, and the next line names a parameter that does not
        // exist. That one compares with 0, so it also shows that a missing parameter is not read
        // as 0.
        layer.AddState("idle", Clip("idle")).AddTransition(layer.AddState("move", Clip("move"))).If("motion_type");
        layer.states[0].AddTransition(layer.states[1]).EqualTo("no_such", 0f);
        var animator = AddAnimator(new GameObject("unit"), controller);
        world.Frames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // One error for each bad condition after three frames, so they are not logged again in
        // each frame.
        Assert.Equal(2, world.errors.Count());
        // By now an animator is using the controller, and adding a parameter throws, so parameters
        // have to be declared before the controller is put to use.
        Assert.Throws<InvalidOperationException>(() => controller.AddBool("late"));
    }
}
