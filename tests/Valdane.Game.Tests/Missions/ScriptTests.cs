/*
 * Tests mission scripts in isolation: triggers fire, and a controller on the same object runs its
 * steps in order. MissionScript builds the object inactive and Start gives the controller its
 * record and switches it on, so components are added before Start. ProbeStep writes each run,
 * ready and finish call into one static list, which the controller tests compare with the expected
 * sequence. The later tests cover single triggers: a lost fraction, one trigger coming before
 * another, and a list of destroyed units.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

/// <summary>
/// ProbeStep.calls outlives a test, so each test that uses probes clears it first.
/// </summary>
[Collection("ProbeSteps")]
public class ScriptTests
{
    [Fact]
    public void A_firing_runs_every_ready_step_in_order_inside_the_call_and_leaves_the_controller_idle()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var script = new MissionScript();
        // Not allowed at first, so that the trigger cannot fire by itself and the call below is
        // the only firing.
        var trigger = script.Add<MissionStartTrigger>(t => t.allowed = false);
        script.Add<StepsControllerTriggerListener>();
        foreach (var label in new[] { "a", "b", "c" }) script.Add<ProbeStep>(s => s.label = label);
        script.Start();

        trigger.allowed = true;
        trigger.trigger(null);

        // No frame has run since the firing, so three steps with three calls each were all
        // completed inside trigger().
        Assert.Equal(["a.run", "a.ready", "a.finish", "b.run", "b.ready", "b.finish", "c.run", "c.ready", "c.finish"], ProbeStep.calls);
        Assert.False(script.controller.activated);
        Assert.True(trigger.activated);
        // A trigger that has fired stays activated and ignores a second firing, so the count
        // remains 9.
        trigger.trigger(null);
        Assert.Equal(9, ProbeStep.calls.Count);
    }

    [Fact]
    public void A_start_trigger_armed_late_fires_within_a_tenth_of_a_second_and_never_before()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>(t => t.allowed = false);
        script.Add<StepsControllerTriggerListener>();
        script.Add<ProbeStep>(s => s.label = "a");
        script.Start();
        // Two seconds pass many checks of the trigger, and none may fire it while it is not
        // allowed.
        match.RunFor(2f);
        Assert.Empty(ProbeStep.calls);

        trigger.allowed = true;
        // Slightly more than a tenth of a second, which leaves room for one check at that
        // interval. Nobody calls trigger() here: it must fire on its own.
        match.RunFor(0.12f);
        Assert.True(trigger.activated);
        Assert.Contains("a.finish", ProbeStep.calls);
    }

    [Fact]
    public void A_waiting_step_holds_the_rest_until_it_is_ready_then_the_rest_finish_in_one_pass()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        var wait = script.Add<ProbeStep>(s => { s.label = "wait"; s.ready = false; });
        script.Add<ProbeStep>(s => s.label = "after");
        script.Start();
        // The trigger fires by itself in this time. The controller starts the first step, keeps
        // asking whether it is ready, and stays activated meanwhile.
        match.RunFor(0.5f);
        Assert.DoesNotContain("after.run", ProbeStep.calls);
        Assert.True(script.controller.activated);

        wait.ready = true;
        match.Frames();
        // The number of "wait.ready" calls depends on the frames run, so everything before the
        // finish is skipped. What follows must all happen in the single frame above.
        Assert.Equal(["wait.finish", "after.run", "after.ready", "after.finish"], ProbeStep.calls.SkipWhile(c => c != "wait.finish"));
        Assert.Equal(1, ProbeStep.calls.Count(c => c == "wait.run"));
    }

    [Fact]
    public void A_restored_controller_resumes_at_its_step_without_starting_it_again_and_a_short_record_starts_over()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var script = new MissionScript();
        // Already fired in the restored state, so it does not start the script a second time.
        script.Add<MissionStartTrigger>(t => t.activated = true);
        script.Add<StepsControllerTriggerListener>();
        script.Add<ProbeStep>(s => s.label = "a");
        script.Add<ProbeStep>(s => s.label = "b");
        // The current step decides where to resume: both flags are true, yet step 1 is still asked
        // whether it is ready and is finished. Its run is not repeated, and step 0 gets no calls.
        script.Start(new StepsControllerTriggerListener.DATA { finishedSteps = [true, true], activated = true, currentStep = 1 });
        match.RunFor(1f);
        Assert.Equal(["b.ready", "b.finish"], ProbeStep.calls);

        var shortRecord = new MissionScript();
        shortRecord.Add<MissionStartTrigger>();
        shortRecord.Add<StepsControllerTriggerListener>();
        shortRecord.Add<ProbeStep>(s => s.label = "x");
        shortRecord.Add<ProbeStep>(s => s.label = "y");
        // One flag for two steps does not fit the script, so the controller drops it and starts
        // with two false flags. This is read before any frame, while no step has run.
        shortRecord.Start(new StepsControllerTriggerListener.DATA { finishedSteps = [true] });
        Assert.Equal(new bool[2], shortRecord.controller.finishedSteps);
    }

    [Fact]
    public void A_controller_without_steps_ignores_its_firing_and_a_failing_step_is_logged_once_while_the_script_goes_on()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var empty = new MissionScript();
        var emptyTrigger = empty.Add<MissionStartTrigger>();
        // Start adds the controller when the script has none, so this one exists but has gathered
        // no steps.
        empty.Start();
        emptyTrigger.trigger(null);
        Assert.False(empty.controller.activated);

        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        // The exception is thrown from run(). Three frames follow, so a step that was started
        // again each frame would log it more than once.
        script.Add<ProbeStep>(s => { s.label = "bad"; s.onRun = () => throw new InvalidOperationException("no such unit"); });
        script.Add<ProbeStep>(s => s.label = "next");
        script.Start();
        trigger.trigger(null);
        match.Frames(3);
        Assert.Single(match.errors, e => e.Contains("no such unit"));
        Assert.Contains("next.finish", ProbeStep.calls);
    }

    [Fact]
    public void A_step_that_fires_its_own_trigger_again_does_not_run_the_script_twice()
    {
        using var match = new MatchFixture();
        ProbeStep.calls.Clear();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        // The step fires the trigger from inside its own run, while the controller is still
        // working through that first firing.
        script.Add<ProbeStep>(s => { s.label = "a"; s.onRun = () => trigger.trigger(null); });
        script.Start();
        trigger.trigger(null);
        Assert.Equal(1, ProbeStep.calls.Count(c => c == "a.run"));
    }

    /// <summary>
    /// Undefined as the wanted destroyer accepts anyone; otherwise it must equal the fraction that
    /// did it. In the third row Green is wanted but Blue destroys Red, so nothing fires.
    /// </summary>
    [Theory]
    [InlineData(FractionId.Undefined, FractionId.Blue, true)]
    [InlineData(FractionId.Blue, FractionId.Blue, true)]
    [InlineData(FractionId.Green, FractionId.Blue, false)]
    public void A_fraction_lost_trigger_fires_for_its_destroyer_or_anyone(FractionId wanted, FractionId destroyer, bool fires)
    {
        using var match = new MatchFixture();
        match.AddPlayer(FractionId.Red);
        match.AddPlayer(FractionId.Blue);
        match.AddPlayer(FractionId.Green);
        match.Frames();
        var script = new MissionScript();
        var trigger = script.Add<FractionLostTrigger>(t => { t.fractionId = FractionId.Red; t.destroyerFractionId = wanted; });
        script.Start();
        // The trigger reacts within this call; no frame is run before the check.
        match.sharedGameModel.setFractionLost(FractionId.Red, destroyer);
        Assert.Equal(fires, trigger.activated);
    }

    [Fact]
    public void A_before_trigger_fires_only_when_its_trigger_comes_first()
    {
        using var match = new MatchFixture();
        // Builds a fresh set of three for each order of firing. The two watched triggers have no
        // controller and are fired by hand, so they are switched on directly, before the watcher
        // starts.
        TriggeredBeforeTrigger Build(out TriggerBase target, out TriggerBase before)
        {
            var t = new MissionScript("target").Add<FractionLostTrigger>();
            var b = new MissionScript("before").Add<FractionLostTrigger>();
            t.gameObject.SetActive(true);
            b.gameObject.SetActive(true);
            var watch = new MissionScript("watch");
            var result = watch.Add<TriggeredBeforeTrigger>(w => { w.targetTrigger = t; w.beforeTrigger = b; });
            watch.Start();
            (target, before) = (t, b);
            return result;
        }

        var first = Build(out _, out var before1);
        before1.trigger(null);
        Assert.True(first.activated);

        var second = Build(out var target2, out var before2);
        target2.trigger(null);
        // The target has already fired, so the other trigger comes too late: it no longer
        // activates, and the watcher stays unfired.
        before2.trigger(null);
        Assert.False(before2.activated);
        Assert.False(second.activated);
    }

    [Fact]
    public void Units_destroyed_fires_when_every_listed_object_seen_being_created_is_gone()
    {
        using var content = new Content.ContentMatch();
        var script = new MissionScript();
        // No object with the id w3 is ever created, and it must not hold the trigger back: only
        // those seen being created count.
        var trigger = script.Add<UnitsDestroyedTrigger>(t => t.units = ["w1", "w2", "w3"]);
        script.Start();
        GameObject Worker(string id)
        {
            // The inactive parent keeps the new worker from starting until its id is set. Moving
            // it out to the root then activates it, so it is first seen under the right id.
            var staging = new GameObject("staging");
            staging.SetActive(false);
            var worker = EngineObject.Instantiate(content.match.prefabManager.getPrefab("unit_worker")!, new Vector3(20, 1, 20), Quaternion.Identity, staging.transform);
            worker.GetComponent<UniqueId>()!.uniqueId = id;
            worker.transform.SetParent(null, true);
            return worker;
        }
        var one = Worker("w1");
        var two = Worker("w2");
        // Lets the trigger see both workers before the first is destroyed.
        content.Frames(2);
        EngineObject.Destroy(one);
        content.Frames(2);
        // One of the two workers seen is still alive.
        Assert.False(trigger.activated);
        EngineObject.Destroy(two);
        content.Frames(2);
        Assert.True(trigger.activated);
    }
}

/// <summary>
/// Keeps these tests from running at the same time as other collections, since the probes share one
/// static list of calls.
/// </summary>
[CollectionDefinition("ProbeSteps", DisableParallelization = true)]
public class ProbeStepsCollection;
