/*
 * Checks single mission steps inside a small running match. The script tests build a MissionScript
 * from a start trigger, a listener and the step under test, fire the trigger by hand, then advance
 * frames and read whether the controller is still activated, which turns false once every step is
 * ready. The last two tests cover the limits on command steps, both when one runs and when a saved
 * level is restored.
 */
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because tests here set
/// static state such as RunCheatStep.console.
/// </summary>
[Collection("ProbeSteps")]
public class StepTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 150)]
    public void A_delay_is_ready_in_the_frame_its_summed_time_reaches_the_delay(float delay, int frames)
    {
        using var match = new MatchFixture();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        var step = script.Add<DelayStep>(s => s.delaySec = delay);
        script.Start();
        trigger.trigger(null);
        // Frames of 1/60 s in binary floats pass 2.5 on the 150th or 151st frame, and the controller (ahead of the
        // step in the object) sees the count a frame later.
        if (frames > 0) match.Frames(frames - 1);
        // With no delay the controller has already finished inside the trigger call. With 2.5 s,
        // 149 frames have run, about 2.483 s, so it must still be active; the three frames below
        // take it to 152.
        Assert.Equal(delay == 0f, !script.controller.activated);
        match.Frames(3);
        Assert.False(script.controller.activated);
        Assert.True(step.started);
    }

    [Fact]
    public void Waves_arm_their_triggers_one_delay_after_another_and_no_waves_are_ready_at_once()
    {
        using var match = new MatchFixture();
        var first = new MissionScript("wave 1").Add<MissionStartTrigger>(t => t.allowed = false);
        var second = new MissionScript("wave 2").Add<MissionStartTrigger>(t => t.allowed = false);
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        var waves = script.Add<WavesController>(w => w.waves =
        [
            new WavesController.Wave { delaySec = 10f, enableTrigger = first },
            new WavesController.Wave { delaySec = 20f, enableTrigger = second },
        ]);
        script.Start();
        trigger.trigger(null);
        // The second delay counts from the moment the first wave is armed, so the waves fall due
        // at 10 s and 30 s. The checks stand on both sides of each: 9.9 and 10.1 s, then 29.9 and
        // 30.2 s.
        match.RunFor(9.9f);
        Assert.False(first.allowed);
        match.RunFor(0.2f);
        Assert.True(first.allowed);
        match.RunFor(19.8f);
        Assert.False(second.allowed);
        match.RunFor(0.3f);
        Assert.True(second.allowed);
        Assert.False(script.controller.activated);
        // An index equal to the number of waves means none is left, which is also why an empty
        // controller is ready without being run.
        Assert.Equal(2, waves.currentWaveIndex);

        var empty = new WavesController();
        Assert.True(empty.isReady());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    public void A_squad_for_a_computer_player_follows_the_difficulty_with_at_least_one_unit(int difficulty, int units)
    {
        var step = new SpawnGroupForBot { numberOfUnits = 3 };
        Assert.Equal(units, step.unitsForDifficulty(difficulty));
    }

    [Theory]
    [InlineData(true, "help", true)]
    [InlineData(true, "win", false)]
    [InlineData(false, "help", false)]
    public void Mission_commands_run_only_from_shipped_levels_and_only_harmless_ones(bool shipped, string command, bool runs)
    {
        using var match = new MatchFixture();
        var ran = new List<string>();
        var level = new LevelData();
        if (shipped) LevelTrust.markShipped(level);
        LevelLoadModel.setLevelData(level, false);
        RunCheatStep.console = ran.Add;
        try
        {
            new RunCheatStep { cheatString = command + " 1" }.run();
            Assert.Equal(runs ? [command + " 1"] : [], ran);
            // A refused command must leave one error behind, so the refusal is not silent.
            Assert.Equal(runs ? 0 : 1, match.errors.Count());
        }
        finally
        {
            // Both values are static and would leak into later tests if an assertion threw before
            // they were reset.
            RunCheatStep.console = null;
            LevelLoadModel.setLevelData(null, false);
        }
    }

    [Fact]
    public void A_level_the_game_did_not_ship_cannot_create_a_command_step()
    {
        using var match = new MatchFixture();
        // A fresh record for each call keeps the two restores from sharing component data.
        SerializedGameObject Record() => new()
        {
            id = "script",
            name = "Script",
            serializedComponents = [new SerializedComponent(nameof(MissionStartTrigger), "", new AutoSerialisedObject()), new SerializedComponent(nameof(RunCheatStep), "", new AutoSerialisedObject())],
        };
        GameObject Restore(bool shipped)
        {
            var parent = new GameObject("Level");
            var context = new RestoreProcess { serializedGameObjects = [Record()], parent = parent.transform, shippedLevel = shipped };
            SavingModel.restoreObjects(context);
            return context.uniqueIdsOnScene.Single().gameObject;
        }

        Assert.True(Restore(shipped: true).GetComponent<RunCheatStep>());
        var untrusted = Restore(shipped: false);
        Assert.True(untrusted.GetComponent<MissionStartTrigger>());
        // Only the command component is dropped: the object and its trigger are still restored,
        // and an error names the refused type.
        Assert.False(untrusted.GetComponent<RunCheatStep>());
        Assert.Contains(match.errors, e => e.Contains("RunCheatStep"));
    }
}
