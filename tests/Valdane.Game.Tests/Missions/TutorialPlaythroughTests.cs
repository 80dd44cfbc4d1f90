/*
 * Plays the whole tutorial from a first launch to the recorded win, using scripted mouse and
 * keyboard input on the running game. Each lesson follows one pattern: read the dialogue, do what
 * is asked, then wait until the next lesson's trigger is activated, which shows that the last one
 * ended. Lessons depend on the state left by those before, so their order cannot change. The
 * helpers turn world points and interface elements into clicks and run frames until a condition
 * holds or time runs out.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

/// <summary>A first launch played through the tutorial with the mouse on the real interface, as a new player would.</summary>
public sealed class TutorialPlaythroughTests : IDisposable
{
    readonly Launch.RoadFixture road = new(firstLaunch: true);

    TestWorld world => road.world;
    ScriptedInput input => world.input;

    public void Dispose() => road.Dispose();

    static CameraPresentation camera => CameraPresentation.instance!;

    /// <summary>
    /// The projected point carries a depth as well, which is dropped because the mouse needs only X
    /// and Y.
    /// </summary>
    static Vector2 OnScreen(Vector3 point)
    {
        var p = camera.worldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    void Click(Vector2 at, int button = 0)
    {
        // The pointer arrives before the button goes down, and the frames that follow give the
        // game time to react before the caller checks anything.
        input.MoveTo(at).Wait().Click(at, button).Wait(2);
        world.Frames(6);
    }

    void ClickElement(RectTransform element) => Click(RectTransformUtility.ScreenRect(element).center);

    bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0f; t < seconds; t += TestWorld.FrameTime)
        {
            // The condition is tested before each frame, so one that already holds costs no frame,
            // and once more after the last frame. A limit of 5 s is about 300 frames of 1/60 s.
            if (condition()) return true;
            world.Frames();
        }
        return condition();
    }

    /// <summary>
    /// Single throws when no trigger, or more than one, has this name, so a renamed lesson fails
    /// here and not as a timeout.
    /// </summary>
    static TriggerBase Script(string name) => EngineObject.FindObjectsOfType<TriggerBase>().Single(t => t.name == name);

    static CampaignReplicasModel replicas => EngineObject.FindObjectOfType<CampaignReplicasModel>()!;

    /// <summary>Reads every queued line: each waits a moment, then a click on the panel goes on.</summary>
    void ReadDialogue()
    {
        Assert.True(RunUntil(() => replicas.currentReplica() != null, 5f), "no dialogue came");
        while (replicas.currentReplica() != null)
        {
            world.Frames(70);
            ClickElement(road.Find("Replica panel"));
        }
    }

    RectTransform Marked(Func<ITutorialMarkerPresentation, bool> which)
    {
        ITutorialMarkerPresentation? found = null;
        // The lambda stores its match in found, so the marker that ended the wait is the one
        // returned. The message is built after the wait, even on success, so it lists the markers
        // as they stand at the end.
        Assert.True(RunUntil(() => (found = EngineObject.FindObjectsOfType<ITutorialMarkerPresentation>().FirstOrDefault(m => m.gameObject.activeInHierarchy && which(m))) != null, 5f),
            "no marker; current: " + string.Join(",", TutorialMarkersModel.instance!.currentTutorialMarkerIds()) + "; markers: "
            + string.Join(",", EngineObject.FindObjectsOfType<ITutorialMarkerPresentation>(true).Where(m => m is not UnitMarkerPresentation && m is not ResourceMarkerPresentation).Select(m => m.getMarkerId() + "/" + m.getState() + "/" + m.gameObject.activeInHierarchy)));
        world.Frames(2);
        // Only interface markers have a RectTransform, so the filter passed in must leave out
        // markers on world objects.
        return found!.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// The element the tutorial currently asks for. Unit and resource markers are left out because
    /// they belong to things on the map.
    /// </summary>
    RectTransform Current() => Marked(m => m.getState() && m is not UnitMarkerPresentation && m is not ResourceMarkerPresentation);

    void Place(Vector3 ground)
    {
        // The pointer rests on the spot for some frames before the click, so the building being
        // placed can follow it there. The screen point is worked out again for the click.
        input.MoveTo(OnScreen(ground)).Wait(10);
        world.Frames(12);
        Click(OnScreen(ground));
        world.Frames(10);
    }

    /// <summary>
    /// Red is the side the player controls in the tutorial.
    /// </summary>
    static List<Unit> Own(string prefabId) => UnitsAccessModel.instance!.getUnitsOfFraction(FractionId.Red)
        .Where(u => u.GetComponent<PrefabRef>()!.prefabId == prefabId).ToList();

    [Fact]
    public void The_first_launch_opens_the_tutorial_and_a_player_finishes_it_with_the_mouse()
    {
        road.Launch();
        road.RunUntil(Launch.RoadFixture.MatchRunning, 20f);
        ReadDialogue();

        // The camera lesson: the view pans with the keyboard.
        input.Key(KeyCode.D, true).Wait(40).Key(KeyCode.D, false);
        Assert.True(RunUntil(() => Script("tutorial_select").activated, 5f), "panning did not finish the camera lesson");
        ReadDialogue();

        var worker = Own(UnitsCatalogue.Worker)[0];
        // The target must be in view before its screen point is of use, so each world click is
        // preceded by centring the camera and running a few frames.
        camera.setCameraCenterPosition(worker.transform.position);
        world.Frames(3);
        // Aiming 0.8 above the worker's origin puts the click on its body and not on the ground at
        // its feet.
        Click(OnScreen(worker.transform.position + new Vector3(0f, 0.8f, 0f)));
        Assert.Single(EngineObject.FindObjectOfType<UnitControlPresentation>()!.getSelectedItems());
        ReadDialogue();

        // The nearest wood source keeps the walk short enough for the 40 s limit below.
        var tree = UnitsAccessModel.instance!.getResourceSources().Where(s => s.resourceSubtype == ResourceSubtypeId.Wood)
            .OrderBy(s => Vector3.Distance(s.transform.position, worker.transform.position)).First();
        camera.setCameraCenterPosition(tree.transform.position);
        world.Frames(3);
        // Button 1 is the right mouse button, which gives the selected worker its order; the left
        // one would select.
        Click(OnScreen(tree.transform.position + new Vector3(0f, 1f, 0f)), button: 1);
        Assert.True(RunUntil(() => Script("tutorial_house").activated, 40f), "the worker never reached the wood");
        ReadDialogue();

        var hall = Own(BuildingsCatalogue.CityHall)[0];
        ClickElement(Current());
        // Current is evaluated afresh for each click, because the first click moves the tutorial
        // on to another marked button.
        ClickElement(Current());
        // The wanted point may be occupied, so a free one near it is asked for, 8 units from the
        // hall.
        var spot = ModelUtils.getEmptyPoint(hall.transform.position + new Vector3(8f, 0f, 0f));
        camera.setCameraCenterPosition(spot);
        world.Frames(3);
        Place(spot);
        Assert.True(RunUntil(() => Script("tutorial_train").activated, 5f), "the house was not built");
        ReadDialogue();

        camera.setCameraCenterPosition(hall.transform.position);
        world.Frames(3);
        // The hall has to be selected before its training button can be marked and pressed.
        Click(OnScreen(hall.transform.position + new Vector3(0f, 1f, 0f)));
        ClickElement(Current());
        Assert.True(RunUntil(() => Script("tutorial_wall").activated, 30f), "no fourth worker was trained");
        ReadDialogue();

        ClickElement(Current());
        ClickElement(Current());
        // This is on the other side of the hall from the house, which keeps the two building spots
        // apart.
        var wallSpot = ModelUtils.getEmptyPoint(hall.transform.position + new Vector3(-8f, 0f, -8f));
        camera.setCameraCenterPosition(wallSpot);
        world.Frames(3);
        Place(wallSpot);
        Assert.True(RunUntil(() => Script("tutorial_finish").activated, 5f), "the wall was not built: "
            + string.Join(",", EngineObject.FindObjectsOfType<PrefabRef>().Where(p => p.GetComponent<FractionMarker>() is { } m && m && m.fractionId == FractionId.Red).Select(p => p.prefabId))
            + " placing " + BuildingPositioningPresentation.instance!.objectSelected() + " " + string.Join("|", road.world.messages.TakeLast(15)));
        ReadDialogue();

        Assert.True(RunUntil(() => EngineObject.FindObjectOfType<GameResultPresentation>()!.isPlayerWin(), 5f));
        // Winning the match is not enough: the campaign must also record the level as finished.
        Assert.True(ApplicationServices.campaignProgressModel!.isLevelFinished(TutorialGameSetupService.tutorialLevelName));
        Assert.Empty(road.errors);
    }
}
