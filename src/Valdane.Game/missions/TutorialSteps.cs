/*
 * Steps of a tutorial, each started by run() and then asked through isReady() whether the tutorial
 * may go on. Steps that wait for the player find their scene objects in Awake, listen to events
 * between OnEnable and OnDisable, and note what happened in fields that isReady() reads. An answer
 * may also act: several isReady() methods set or clear the current markers, or start the lesson
 * again. Those markers belong to a shared presentation, so one step can clear what another has
 * set.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Missions;

/// <summary>Makes its markers current one after another, each until the player uses it.</summary>
public sealed class AddTutorialMarkers : ITutorialStep
{
    public sealed class Marker
    {
        [AutoSerialize] public string id = "";
    }

    [AutoSerialize] public List<Marker> markers = new();
    /// <summary>
    /// Gates the event handler: the subscription lasts as long as the component is enabled, so
    /// without this flag markers triggered during other steps would be reset here too.
    /// </summary>
    [AutoSerialize] public bool activeStep;
    public ITutorialMarkersPresentation? markersModel;

    protected override void Awake() => markersModel = FindObjectOfType<ITutorialMarkersPresentation>();

    protected override void OnEnable()
    {
        if (!markersModel) return;
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription however often OnEnable runs.
        markersModel.markerTriggeredEvent -= onMarkerTriggered;
        markersModel.markerTriggeredEvent += onMarkerTriggered;
    }

    protected override void OnDisable()
    {
        if (markersModel) markersModel.markerTriggeredEvent -= onMarkerTriggered;
    }

    void onMarkerTriggered()
    {
        if (activeStep && markersModel) markersModel.resetActiveMarker();
    }

    public override void run() => activeStep = true;

    public override void finishStep() => activeStep = false;

    /// <summary>
    /// Asking has side effects, as each shown marker is taken off the list. With markers A and B,
    /// the first call shows A and returns false, calls return false while A is current, the next
    /// shows B, and only the call after B is gone returns true. Without a presentation the step
    /// passes at once, so the tutorial can't stall on it.
    /// </summary>
    public override bool isReady()
    {
        if (!markersModel) return true;
        if (markersModel.currentTutorialMarkerIds().Count > 0) return false;
        if (markers.Count == 0) return true;
        markersModel.setActiveMarkers([markers[0].id]);
        markers.RemoveAt(0);
        return false;
    }
}

/// <summary>Makes the ':'-separated ids current; an empty filter lifts the input filters.</summary>
public sealed class SetButtonFilter : ITutorialStep
{
    [AutoSerialize] public string filter = "";

    public override void run()
    {
        var model = FindObjectOfType<ITutorialMarkersPresentation>();
        if (!model) return;
        // "a:b" makes a and b current together, and a filter without a colon is a single id. Split
        // keeps empty pieces, so "a::b" would also pass an empty id.
        if (string.IsNullOrEmpty(filter)) model.resetActiveMarker();
        else model.setActiveMarkers(filter.Split(':').ToList());
    }
}

/// <summary>Teaches the group selection: press the selection button, then select exactly the named units.</summary>
public sealed class GroupSelectionTutorial : ITutorialStep
{
    [AutoSerialize] public List<string> unitIds = new();
    [AutoSerialize] public string markerId = "";
    [AutoSerialize] public string selectionButtonMarkerId = "";
    public IUnitControlPresentation? unitControlPresentation;
    public MobileInputController? mobileInputController;
    public ITutorialMarkersPresentation? tutorialMarkersPresentation;
    /// <summary>
    /// Set by the selection event and consumed by isReady(), which judges the selection only after
    /// the player has finished it.
    /// </summary>
    public bool selectionFinished;
    public bool started;

    protected override void Awake()
    {
        unitControlPresentation = FindObjectOfType<IUnitControlPresentation>();
        mobileInputController = MobileInputController.instance;
        tutorialMarkersPresentation = FindObjectOfType<ITutorialMarkersPresentation>();
    }

    protected override void OnEnable()
    {
        // Drops earlier subscriptions so that none is doubled; run() comes last because it needs
        // nothing but the presentations found in Awake.
        OnDisable();
        if (unitControlPresentation) unitControlPresentation.selectionFinishEvent += onSelectionFinished;
        if (mobileInputController) mobileInputController.selectionSwitchedEvent += onSelectionSwitched;
        // A restored match lost the lesson's progress, which lives only in memory: it starts over.
        if (restoredMidway()) run();
    }

    protected override void OnDisable()
    {
        if (unitControlPresentation) unitControlPresentation.selectionFinishEvent -= onSelectionFinished;
        if (mobileInputController) mobileInputController.selectionSwitchedEvent -= onSelectionSwitched;
    }

    /// <summary>
    /// True when the controller is active and stands at this step with its finished mark set, while
    /// the in-memory started flag is still false. Merely disabling and enabling the component
    /// mid-lesson keeps started true, and so keeps the progress. IndexOf gives -1 for a step not in
    /// the list, which must be ruled out before finishedSteps is indexed.
    /// </summary>
    bool restoredMidway()
    {
        var controller = GetComponent<StepsControllerTriggerListener>();
        if (!controller || !controller.activated || started) return false;
        int index = Array.IndexOf(controller.steps, this);
        return index >= 0 && index == controller.currentStep && controller.finishedSteps[index];
    }

    public override void run()
    {
        started = true;
        restart();
    }

    /// <summary>
    /// Also called by isReady() after a wrong selection: it clears the result and points the player
    /// back to the selection button.
    /// </summary>
    void restart()
    {
        selectionFinished = false;
        if (tutorialMarkersPresentation) tutorialMarkersPresentation.setActiveMarkers([selectionButtonMarkerId]);
    }

    void onSelectionSwitched()
    {
        if (started && tutorialMarkersPresentation) tutorialMarkersPresentation.setActiveMarkers([markerId]);
    }

    void onSelectionFinished()
    {
        if (started) selectionFinished = true;
    }

    public override bool isReady()
    {
        if (!selectionFinished) return false;
        var selected = unitControlPresentation ? unitControlPresentation.getSelectedItems().ToList() : new List<SelectableItem>();
        // Equal counts plus every id found make an exact match, as long as the ids in unitIds
        // differ. For a and b, selecting a, b and c fails on the count, while a and c fails in the
        // loop because b is missing.
        if (selected.Count != unitIds.Count) { restart(); return false; }
        foreach (var id in unitIds)
        {
            if (selected.Exists(item => item && item.GetComponent<ITutorialMarkerPresentation>() is { } marker && marker && marker.getMarkerId() == id)) continue;
            restart();
            return false;
        }
        if (tutorialMarkersPresentation) tutorialMarkersPresentation.resetActiveMarker();
        // From here on the handlers ignore selection events, so later use of the selection button
        // no longer changes the markers.
        started = false;
        return true;
    }
}

/// <summary>
/// Pushes or pops one input ignore on the shared controller when run. The two actions are separate
/// steps and nothing here counts them, so a sequence that pushes has to include its own matching
/// pop.
/// </summary>
public sealed class IgnoreMobileInputTutorialStep : ITutorialStep
{
    public enum Action
    {
        PushIgnore = 0,
        PopIgnore = 1,
    }

    [AutoSerialize] public Action action;

    public override void run()
    {
        var input = MobileInputController.instance;
        if (!input) return;
        if (action == Action.PushIgnore) input.ignoreInputPush();
        else if (action == Action.PopIgnore) input.ignoreInputPop();
    }
}

/// <summary>
/// Hands the flag to the camera once, when run. Nothing here puts the former value back, so undoing
/// it takes another step with the opposite flag.
/// </summary>
public sealed class SetCameraMoveFlag : ITutorialStep
{
    [AutoSerialize] public bool flag;

    public override void run()
    {
        var camera = FindObjectOfType<ICameraPresentation>();
        if (camera) camera.setCameraMoveFlag(flag);
    }
}

/// <summary>Glides the camera's centre to the object at a steady speed.</summary>
public sealed class MoveCamera : ITutorialStep
{
    [AutoSerialize] public GameObject? fromObject;
    [AutoSerialize] public GameObject? toObject;
    /// <summary>
    /// Must be above zero: at zero the camera stays where it is, finish is never set, and a step
    /// with wait on blocks the tutorial.
    /// </summary>
    [AutoSerialize] public float speedPointsPerSec = 20f;
    [AutoSerialize] public bool wait = true;
    [AutoSerialize] public bool finish;
    [AutoSerialize] public bool started;

    /// <summary>
    /// Jumps to fromObject if there is one, otherwise the glide starts from wherever the camera is;
    /// Update() does the moving.
    /// </summary>
    public override void run()
    {
        var camera = CameraPresentation.instance;
        if (fromObject && camera) camera.setCameraCenterPosition(fromObject.transform.position);
        started = true;
    }

    protected override void Update()
    {
        if (!started || finish) return;
        var camera = CameraPresentation.instance;
        // With nothing to move or nowhere to go, the step counts as finished, so that a waiting
        // tutorial goes on.
        if (!camera || !toObject)
        {
            finish = true;
            return;
        }
        var centre = camera.cameraCenterPosition();
        var target = toObject.transform.position;
        // Only X and Z lead to the target; taking Y from the centre keeps the camera's height.
        var d = new Vector3(target.X, centre.Y, target.Z) - centre;
        // Already at the goal: there is no direction to move in, and nothing left to do.
        if (d.LengthSquared() == 0f)
        {
            finish = true;
            return;
        }
        var moved = centre + Vector3.Normalize(d) * speedPointsPerSec * Time.deltaTime;
        camera.setCameraCenterPosition(moved);
        var r = target - moved;
        // The goal is reached when the remaining way is zero or has changed sign against d. With
        // steps of 5 towards X = 10, a start at 0 lands on 10 and ends; a start at 7 goes 2 to 7,
        // then 12, where -2 * 3 is negative, and ends there. The overshoot is not pulled back.
        if (r.X * d.X < 0f || r.Z * d.Z < 0f || (r.X == 0f && r.Z == 0f)) finish = true;
    }

    /// <summary>
    /// With wait off the tutorial goes on at once while Update() finishes the glide.
    /// </summary>
    public override bool isReady() => !wait || finish;
}

/// <summary>Waits until the player has panned the camera far enough (offsets summed as vectors).</summary>
public sealed class WaitCameraMoved : ITutorialStep
{
    public ICameraPresentation? cameraPresentation;
    public bool started;
    /// <summary>
    /// Opposite pans cancel out: 2 right and 2 left sum to 0, and 2 right and 2 forward to about
    /// 2.83, still short of a distance of 3.
    /// </summary>
    public Vector3 sumOffset;
    public float distance = 3f;

    protected override void Awake() => cameraPresentation = FindObjectOfType<ICameraPresentation>();

    protected override void OnEnable()
    {
        if (!cameraPresentation) return;
        cameraPresentation.cameraMovedEvent -= onCameraMoved;
        cameraPresentation.cameraMovedEvent += onCameraMoved;
    }

    protected override void OnDisable()
    {
        if (cameraPresentation) cameraPresentation.cameraMovedEvent -= onCameraMoved;
    }

    protected override void Start()
    {
        // The wait lives only in memory: a restored match waiting on it starts it over.
        var controller = GetComponent<StepsControllerTriggerListener>();
        if (!controller || !controller.activated) return;
        int index = Array.IndexOf(controller.steps, this);
        // Same test as in GroupSelectionTutorial; the sum itself begins again at zero.
        if (index >= 0 && index == controller.currentStep && controller.finishedSteps[index]) started = true;
    }

    void onCameraMoved(Vector3 offset, Vector3 cameraPosition)
    {
        if (started) sumOffset += offset;
    }

    public override void run() => started = true;

    public override bool isReady()
    {
        if (sumOffset.Length() < distance) return false;
        started = false;
        return true;
    }
}

/// <summary>Waits until the building being placed lies wholly inside the zone on a site where it may be built.</summary>
public sealed class WaitBuildingPositionSelected : ITutorialStep
{
    /// <summary>The zone: a box range on a scene object (its rotation and scale are not applied).</summary>
    [AutoSerialize] public Units.Range? box;
    public IPositioningPresenation? positioningPresentation;

    protected override void Awake() => positioningPresentation = FindObjectOfType<IPositioningPresenation>();

    public override void run() { }

    public override bool isReady()
    {
        if (!box || !positioningPresentation) return false;
        var placed = positioningPresentation.getBounds();
        // The box's centre is an offset from its object: an object at X = 10 with centre 0 and
        // size 4 gives a zone from 8 to 12.
        var zone = Bounds.FromCenterSize(box.bounds.center + box.transform.position, box.bounds.size);
        // Both boxes are axis-aligned, so holding the two opposite corners means holding the whole
        // building.
        if (!zone.Contains(placed.min) || !zone.Contains(placed.max) || !positioningPresentation.validPosition()) return false;
        // This step sets no markers itself; it clears those left current by an earlier one, and
        // only on success.
        var markers = FindObjectOfType<ITutorialMarkersPresentation>();
        if (markers) markers.resetActiveMarker();
        return true;
    }
}
