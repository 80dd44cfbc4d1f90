using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Editor;

/// <summary>
/// The control proxy of the level editor: a tap places the chosen template or removes the tapped object, and every
/// such step goes into a short undo history.
/// </summary>
public sealed class LevelEditorPresentation : IControlProxyPresentation
{
    public const float rayLength = 1000f;

    public PrefabRef? spawnedObject;
    public Quaternion spawnRotation = Quaternion.Identity;
    public bool removeMode;
    public FractionId fractionId = FractionId.Undefined;
    public int maxActions = 10;
    public List<IEditorAction> actions = new();
    public Rect selectionRect;
    public ICameraPresentation? cameraPresentation;

    /// <summary>While the brush is on, taps paint instead of placing.</summary>
    public MobileInputDrawListener? drawListener;

    public event Action? selectedObjectChanedEvent;

    /// <summary>The history changed (a step added or taken back).</summary>
    public event Action? historyChangedEvent;

    public override ControlState getControlState() => ControlState.ObjectControl;

    public override Rect getSelectionRect() => selectionRect;

    public override void movePoint(Vector3 point) { }

    public override void selectPoint(Vector3 point)
    {
        if (drawListener && drawListener.drawMode) return;
        ICameraPresentation? camera = cameraPresentation ? cameraPresentation : CameraPresentation.instance;
        if (!camera) return;
        var ray = camera.screenPointToRay(point);
        var hit = ModelUtils.getObjectInRay(ray, RenderUtils.unitMask | RenderUtils.buildingMask | RenderUtils.mineralResourceMask, rayLength);
        IEditorAction action;
        if (!hit)
        {
            if (!spawnedObject) return;
            if (!GroundPicks.tryGetGroundPoint(ray, out var ground)) return;
            var template = spawnedObject.gameObject;
            var p = ModelUtils.snapPosition(ground + new Vector3(0f, 0.1f, 0f), yaw(spawnRotation), template);
            if (!footprintInsideGrid(p, template, spawnRotation)) return;
            action = new AddObjectAction { prefabRef = spawnedObject, pos = p, rotation = spawnRotation, fractionId = fractionId };
        }
        else
        {
            if (!removeMode) return;
            // The pick may meet a child collider: the step removes the whole placed object.
            var selectable = hit.GetComponentInParent<SelectableItem>();
            action = new RemoveObjectAction { removedObject = selectable ? selectable.gameObject : hit };
        }
        action.perform();
        addAction(action);
    }

    /// <summary>An explicit bounds test: every corner of the footprint must be a grid cell.</summary>
    static bool footprintInsideGrid(Vector3 position, GameObject template, Quaternion rotation)
    {
        var grid = GridModel.instance;
        if (!grid) return false;
        var rect = grid.getRect(position, rotation, template);
        if (rect.width <= 0 || rect.height <= 0) return grid.isValidPoint(position);
        return grid.isValidPoint(rect.x, rect.y) && grid.isValidPoint(rect.x + rect.width - 1, rect.y + rect.height - 1);
    }

    static float yaw(Quaternion rotation) => rotation.eulerAngles.Y;

    public override void selectPointAlternative(Vector3 point) { }

    public override void selectRect(Rect rect)
    {
        if (drawListener && drawListener.drawMode) return;
        selectionRect = rect;
    }

    public override void cancelSelection() => selectionRect = default;

    public override void finishSelection() => selectionRect = default;

    public override void cancel() => postCancelRequestEvent();

    public override void switchModalWindowMode(bool mode) { }

    public override void showWindow(WindowTypes.WindowTypeId typeId, object? presentation) => postShowMenuRequestEvent(typeId, presentation);

    public void setSpawnedObject(PrefabRef? prefabRef)
    {
        spawnedObject = prefabRef;
        selectedObjectChanedEvent?.Invoke();
    }

    /// <summary>Appends a step already carried out; the oldest beyond the history's depth becomes permanent.</summary>
    public void addAction(IEditorAction action)
    {
        actions.Add(action);
        if (actions.Count > maxActions)
        {
            var oldest = actions[0];
            actions.RemoveAt(0);
            oldest.clear();
        }
        historyChangedEvent?.Invoke();
    }

    public void undo()
    {
        if (actions.Count == 0) return;
        var newest = actions[^1];
        try
        {
            newest.undo();
        }
        catch (Exception e)
        {
            Log.Error("Can't undo action " + newest.GetType().Name);
            Log.Exception(e);
        }
        actions.RemoveAt(actions.Count - 1);
        historyChangedEvent?.Invoke();
    }
}
