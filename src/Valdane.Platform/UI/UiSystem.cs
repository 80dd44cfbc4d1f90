using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// The interface toolkit's per-world module. In the input phase (after the devices are read) it fits the canvases
/// to the screen, rebuilds dirty layouts, resolves rectangles and draw order, then lets the event system process
/// the pointers; before drawing it does the first three again, so the drawer sees this frame's changes.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> rootsInDrawOrder = new();
    readonly List<EventSystem> eventSystems = new();
    long registrations;

    internal readonly LayoutQueue layout = new();

    protected internal override FramePhase? phase => FramePhase.Input;

    /// <summary>After the device input systems of the same phase.</summary>
    protected internal override int order => 100;

    public static UiSystem current
    {
        get
        {
            // Looked up first: making the module on first use costs more than a look-up.
            var world = World.current;
            return world.TryGetSystem<UiSystem>(out var system) ? system : world.GetSystem<UiSystem>();
        }
    }

    /// <summary>Where pointers, wheel, keys and typed text come from: the engine's input unless replaced.</summary>
    public IPointerSource pointerSource { get; set; } = new InputPointerSource();

    /// <summary>Root canvases, back to front (the last is drawn on top and hit first).</summary>
    public IReadOnlyList<Canvas> canvasesInDrawOrder => rootsInDrawOrder;

    /// <summary>The event system of the scene: the most recently enabled one.</summary>
    public EventSystem? eventSystem => eventSystems.Count > 0 ? eventSystems[^1] : null;

    protected internal override void OnAttach() => world.GetSystem<UiRefreshBeforeDrawing>();

    protected internal override void RunFrame()
    {
        Refresh();
        var events = eventSystem;
        if (events) events.Tick();
    }

    /// <summary>Fits canvases to the screen, rebuilds dirty layouts, then resolves every canvas's elements and order.</summary>
    public void Refresh()
    {
        int width = Screen.width, height = Screen.height;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isRootCanvas) canvases[i].FitToScreen(width, height);
        SortCanvases();
        layout.RebuildDirty();
        for (int i = 0; i < rootsInDrawOrder.Count; i++) CanvasWalk.Collect(rootsInDrawOrder[i]);
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registrationOrder = ++registrations;
        canvases.Add(canvas);
        if (canvas.isRootCanvas) canvas.FitToScreen(Screen.width, Screen.height);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvas.graphics.Clear();
        SortCanvases();
    }

    internal void SortCanvases()
    {
        rootsInDrawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isRootCanvas) continue;
            // Insertion keeps equal sorting orders in registration order without allocating.
            int at = rootsInDrawOrder.Count;
            while (at > 0 && Comes(canvas, rootsInDrawOrder[at - 1])) at--;
            rootsInDrawOrder.Insert(at, canvas);
        }

        static bool Comes(Canvas a, Canvas before) =>
            a.sortingOrder < before.sortingOrder || (a.sortingOrder == before.sortingOrder && a.registrationOrder < before.registrationOrder);
    }

    internal void Register(EventSystem system)
    {
        eventSystems.Remove(system);
        if (eventSystems.Count > 0) Log.Warning($"More than one event system in the scene; {system.name} takes over.");
        eventSystems.Add(system);
    }

    internal void Unregister(EventSystem system) => eventSystems.Remove(system);
}

/// <summary>Resolves the interface again after late updates, so the drawer sees this frame's changes.</summary>
public sealed class UiRefreshBeforeDrawing : WorldSystem
{
    protected internal override FramePhase? phase => FramePhase.Render;

    /// <summary>Before cameras and drawers of the same phase.</summary>
    protected internal override int order => -100;

    protected internal override void RunFrame()
    {
        if (world.TryGetSystem<UiSystem>(out var ui)) ui.Refresh();
    }
}
