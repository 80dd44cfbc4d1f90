/*
 * Checks the steps the tutorial is made of: marker steps, the button filter, the camera glide and
 * the wait for panning. The marker tests run steps through a full script and read the current ids
 * from a TutorialMarkersModel. The camera tests call run on a lone step and poll isReady while the
 * match advances or move events are posted.
 */
using System.Numerics;
using Valdane.Game.Missions;
using Valdane.Game.Tests.Control;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

[Collection("ProbeSteps")]
public class TutorialStepTests
{
    /// <summary>
    /// Builds and starts a script but leaves firing the trigger to the caller. A match fixture must
    /// already exist, and the marker model is created before the steps so that they can find it.
    /// </summary>
    static (MissionScript script, TutorialMarkersModel model, MissionStartTrigger trigger) Script(Action<MissionScript> steps)
    {
        var model = new GameObject("Markers").AddComponent<TutorialMarkersModel>();
        var script = new MissionScript();
        var trigger = script.Add<MissionStartTrigger>();
        script.Add<StepsControllerTriggerListener>();
        steps(script);
        script.Start();
        return (script, model, trigger);
    }

    [Fact]
    public void Markers_become_current_one_a_frame_after_the_one_before_was_used()
    {
        using var match = new MatchFixture();
        var (script, model, trigger) = Script(s => s.Add<AddTutorialMarkers>(m => m.markers = [new() { id = "A" }, new() { id = "B" }]));
        trigger.trigger(null);
        Assert.Equal(["A"], model.currentTutorialMarkerIds());

        // Using a marker clears it within the call, but the next one waits for a frame, so the
        // list is empty in between. After B, the last, one more frame ends the script.
        model.triggereMarker();
        Assert.Empty(model.currentTutorialMarkerIds());
        match.Frames(1);
        Assert.Equal(["B"], model.currentTutorialMarkerIds());
        model.triggereMarker();
        match.Frames(1);
        Assert.False(script.controller.activated);
    }

    [Fact]
    public void A_filter_makes_its_ids_current_holds_a_later_marker_step_and_an_empty_filter_lifts_it()
    {
        using var match = new MatchFixture();
        var (script, model, trigger) = Script(s =>
        {
            // The colon separates the ids.
            s.Add<SetButtonFilter>(f => f.filter = "BuildButton.building_house:MenuButton");
            s.Add<AddTutorialMarkers>();
        });
        trigger.trigger(null);
        Assert.Equal(["BuildButton.building_house", "MenuButton"], model.currentTutorialMarkerIds());
        match.Frames(3);
        // The marker step has no markers of its own, yet it waits as long as the filter's ids are
        // current.
        Assert.True(script.controller.activated);

        // This step runs outside the script, so it shows that the filter lives in the shared model
        // and not in the step that set it.
        new GameObject("Lift").AddComponent<SetButtonFilter>().run();
        match.Frames(2);
        Assert.Empty(model.currentTutorialMarkerIds());
        Assert.False(script.controller.activated);
    }

    [Fact]
    public void The_camera_glides_to_its_goal_at_its_speed_and_a_camera_at_the_goal_is_done_at_once()
    {
        using var control = new ControlMatch();
        var camera = control.cameraPresentation;
        camera.setCameraCenterPosition(new Vector3(10f, 0f, 20f));
        control.match.Frames(2);
        var goal = new GameObject("Goal");
        goal.transform.position = new Vector3(50f, 0f, 20f);
        var step = new GameObject("Move").AddComponent<MoveCamera>();
        step.toObject = goal;
        step.run();
        // The view keeps its centre inside the map, so the glide starts where the camera could stand.
        float seconds = (50f - camera.cameraCenterPosition().X) / 20f;
        control.match.RunFor(seconds - 0.1f);
        Assert.False(step.isReady(), "done early at " + camera.cameraCenterPosition());
        control.match.RunFor(0.2f);
        Assert.True(step.isReady());
        // The last frame may carry the camera past the goal by one frame's travel, 20/60 or about
        // 0.33, plus a little for rounding.
        Assert.InRange(camera.cameraCenterPosition().X, 50f, 50f + 20f * TestWorld.FrameTime + 0.01f);

        var again = new GameObject("Again").AddComponent<MoveCamera>();
        again.toObject = goal;
        camera.setCameraCenterPosition(goal.transform.position);
        again.run();
        control.match.Frames(1);
        Assert.True(again.isReady());
    }

    [Fact]
    public void Panning_counts_as_a_sum_of_moves_so_back_and_forth_cancels_out()
    {
        using var control = new ControlMatch();
        var camera = control.cameraPresentation;
        var step = new GameObject("Wait").AddComponent<WaitCameraMoved>();
        step.run();
        void Pan(float x, float z) => camera.postCameraMovedEvent(new Vector3(x, 0f, z), Vector3.Zero);
        Pan(2f, 0f);
        Pan(-2f, 0f);
        // The moves add up to zero although the view travelled 4 units. Next the sum is (2, 2),
        // length about 2.83 and still too short, then (2, 3), about 3.61, which is enough.
        Assert.False(step.isReady());
        Pan(2f, 0f);
        Pan(0f, 2f);
        Assert.False(step.isReady());
        Pan(0f, 1f);
        Assert.True(step.isReady());
    }
}
