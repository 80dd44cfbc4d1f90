using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// The scene's interface event hub: it runs the input module each frame (in the input phase, before game
/// updates), keeps the selected object and answers whether a pointer is over an interface element.
/// </summary>
public sealed class EventSystem : Behaviour
{
    readonly List<BaseInputModule> modules = new();
    GameObject? selected;
    bool selecting;
    BaseEventData? selectionEventData;

    /// <summary>The scene's event system (the most recently enabled one), or null.</summary>
    public static EventSystem? current => World.current.TryGetSystem<UiSystem>(out var ui) ? ui.eventSystem : null;

    /// <summary>Screen pixels a pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Sends the submit event (Return) to the selected object when its update event did not use the key.</summary>
    public bool sendNavigationEvents = true;

    public BaseInputModule? currentInputModule { get; private set; }

    public GameObject? currentSelectedGameObject => selected ? selected : null;

    /// <summary>True while a selection change is being delivered (selecting again then is refused).</summary>
    public bool alreadySelecting => selecting;

    /// <summary>Selects an object: the old one gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? target, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Log.Error($"Selecting {(target ? target.name : "nothing")} while a selection change is being delivered; ignored.");
            return;
        }
        if (target == currentSelectedGameObject) return;
        eventData ??= selectionEventData ??= new BaseEventData(this);
        eventData.Reset();
        selecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedGameObject, eventData, ExecuteEvents.deselectHandler);
            selected = target;
            ExecuteEvents.Execute(target, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Every graphic under the screen point on every canvas, front first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.position, results);

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        if (!World.current.TryGetSystem<UiSystem>(out var ui)) return;
        var canvases = ui.canvasesInDrawOrder;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var raycaster = canvases[i].raycaster;
            if (raycaster && raycaster.isActiveAndEnabled && canvases[i].isActiveAndEnabled) raycaster.Raycast(screenPoint, results);
        }
    }

    /// <summary>Whether the mouse (pointer -1) is over an interface element.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>Whether the pointer (a finger id, or -1/-2/-3 for the mouse) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var module = currentInputModule;
        return module && module.isActiveAndEnabled && module.IsPointerOverGameObject(pointerId);
    }

    internal void Register(BaseInputModule module)
    {
        if (!modules.Contains(module)) modules.Add(module);
    }

    internal void Unregister(BaseInputModule module)
    {
        modules.Remove(module);
        if (currentInputModule == module)
        {
            module.DeactivateModule();
            currentInputModule = null;
        }
    }

    /// <summary>One frame of event processing by the first module that wants to run.</summary>
    internal void Tick()
    {
        BaseInputModule? chosen = null;
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].UpdateModule();
            if (!chosen && modules[i].isActiveAndEnabled && modules[i].ShouldActivateModule()) chosen = modules[i];
        }
        if (!ReferenceEquals(chosen, currentInputModule))
        {
            if (currentInputModule) currentInputModule.DeactivateModule();
            currentInputModule = chosen;
            if (chosen) chosen.ActivateModule();
        }
        if (chosen) chosen.Process();
    }

    protected internal override void OnEnable() => UiSystem.current.Register(this);

    protected internal override void OnDisable()
    {
        if (currentInputModule) currentInputModule.DeactivateModule();
        currentInputModule = null;
        UiSystem.current.Unregister(this);
    }
}

/// <summary>Finds the graphics of its canvas under a screen point, front first. Needed on each canvas that takes input.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? canvas => GetComponent<Canvas>();

    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.position, results);

    /// <summary>Adds the hits of this canvas to the results, in front-to-back order. Inactive, blocked and clipped graphics are skipped.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var c = canvas;
        if (!c || !c.isActiveAndEnabled || !c.isRootCanvas) return;
        var graphics = c.graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.raycastTarget || g.raycastBlockedByGroup || !g.isActiveAndEnabled) continue;
            if (!g.ContainsScreenPoint(screenPoint)) continue;
            results.Add(new RaycastResult(g.gameObject, g, this, g.depth, c.sortingOrder, screenPoint));
        }
    }

    protected internal override void OnEnable()
    {
        var c = canvas;
        if (c) c.raycaster = this;
    }

    protected internal override void OnDisable()
    {
        var c = canvas;
        if (c && ReferenceEquals(c.raycaster, this)) c.raycaster = null;
    }
}
