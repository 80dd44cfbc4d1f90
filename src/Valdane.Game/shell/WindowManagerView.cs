/*
 * Manages the life of modal windows, from a menu request or a direct showWindow call to the
 * destruction of their containers. An open window sits in windowMap; hiding or cancelling moves
 * its container to the closing list, which Update empties once the delay is over. The proxy's
 * modal mode goes on with each opened window and goes off only when a container is destroyed while
 * windowMap is empty, so input stays blocked during the closing animation. OnEnable and OnDisable
 * attach and detach the event handlers but leave the open windows in the map.
 */
using Valdane.Game.Control;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// Opens the scene's windows: each inside an animated container in the window area, numbered from 2, kept until
/// it is hidden or cancelled, then destroyed half a second later in real time. While any window is open the
/// bound control proxy blocks the match's input.
/// </summary>
public sealed class WindowManagerView : Behaviour
{
    public const string HideTrigger = "hide";
    public const float DestroyDelaySeconds = 0.5f;

    public struct Window
    {
        public WindowView windowView;
        public Animator? animator;
        /// <summary>
        /// The root that gets destroyed; the view's object is its child and goes with it.
        /// </summary>
        public GameObject container;
    }

    public IControlProxyPresentation? controlProxyPresentation;
    public Transform? windowsSlot;
    public WindowTypes? windowTypes;
    public GameObject? animationPrefab;
    public readonly Dictionary<int, Window> windowMap = new();
    public int lastWindowIndex = 1;

    /// <summary>
    /// Containers of windows already out of windowMap, each with the unscaled time from which it
    /// may be destroyed.
    /// </summary>
    readonly List<(GameObject container, float dueTime)> closing = new();
    /// <summary>
    /// The proxy whose events are subscribed, remembered so that the handlers come off that same
    /// one even if controlProxyPresentation has been reassigned since.
    /// </summary>
    IControlProxyPresentation? boundProxy;

    /// <summary>The open window with that id, or null.</summary>
    public WindowView? findWindow(int windowId) => windowMap.TryGetValue(windowId, out var w) && w.windowView ? w.windowView : null;

    /// <summary>
    /// Tests the entry alone: an id whose view is gone still counts as open here, while findWindow
    /// returns null for it.
    /// </summary>
    public bool isWindowOpen(int windowId) => windowMap.ContainsKey(windowId);

    /// <summary>Opens a window from its template with its presentation; returns its view, or null when it could not be made.</summary>
    public WindowView? showWindow(GameObject? windowPrefab, object? presentation)
    {
        if (!windowPrefab)
        {
            Log.Error("A window was asked for without a template.");
            return null;
        }
        var parent = windowsSlot ? windowsSlot : transform;
        // Screens built after the window area would otherwise draw over the window.
        parent.SetAsLastSibling();
        GameObject container;
        Animator? animator = null;
        if (animationPrefab)
        {
            container = Instantiate(animationPrefab, parent);
            animator = container.GetComponent<Animator>();
            // Unscaled time lets the window animate while the match is paused.
            if (animator) animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        }
        else
        {
            container = new GameObject("Window Container", parent);
        }
        var windowObject = Instantiate(windowPrefab, container.transform);
        var view = windowObject.GetComponent<WindowView>();
        if (!view)
        {
            // At this point no id has been used and modal mode is untouched, so destroying the
            // container undoes the whole attempt.
            Log.Error("The window template " + windowPrefab.name + " has no window view; it is not opened.");
            Destroy(container);
            return null;
        }
        // Removing before adding leaves exactly one subscription; removing a handler that is not
        // there does nothing.
        view.windowHiddenEvent -= onWindowHidden;
        view.windowHiddenEvent += onWindowHidden;
        int windowId = lastWindowIndex + 1;
        view.id = windowId;
        // A presentation that throws is logged and the window is still registered, so it can be
        // closed and its container destroyed in the usual way.
        try { view.setPresentation(presentation); }
        catch (Exception e) { Log.Exception(e); }
        windowMap[windowId] = new Window { windowView = view, animator = animator, container = container };
        lastWindowIndex = windowId;
        if (proxy is { } bound) bound.switchModalWindowMode(true);
        return view;
    }

    public void onShowMenuRequest(WindowTypes.WindowTypeId typeId, object? presentation)
    {
        var record = windowTypes ? windowTypes.getWindowType(typeId) : null;
        var prefab = record.HasValue ? record.Value.prefab : null;
        // A missing table, an unknown kind and a record without a prefab all end here, with a
        // warning instead of showWindow's error.
        if (!prefab)
        {
            Log.Warning("There is no window template for the window kind " + typeId + "; the request is ignored.");
            return;
        }
        showWindow(prefab, presentation);
    }

    /// <summary>Closes the newest window without its closing animation and without telling its presentation.</summary>
    public void onCancelRequest()
    {
        if (windowMap.Count == 0) return;
        // Ids only grow, so the highest open one belongs to the newest window: with 2 and 4 open,
        // 4 is cancelled.
        int newest = windowMap.Keys.Max();
        var window = windowMap[newest];
        // Once the entry is gone, a later hidden event for this id finds nothing in
        // onWindowHidden, so the container is not scheduled twice.
        windowMap.Remove(newest);
        if (window.windowView) window.windowView.closing = true;
        scheduleDestroy(window.container);
    }

    public void onWindowHidden(int windowId)
    {
        if (!windowMap.TryGetValue(windowId, out var window)) return;
        Log.Info("Window " + windowId + " closed");
        if (window.windowView)
        {
            window.windowView.closing = true;
            if (window.animator) window.animator.SetTrigger(HideTrigger);
        }
        windowMap.Remove(windowId);
        scheduleDestroy(window.container);
    }

    /// <summary>
    /// A window closed at 10.0 is due at 10.5 and goes in the first Update at or after that time.
    /// </summary>
    void scheduleDestroy(GameObject container) => closing.Add((container, Time.unscaledTime + DestroyDelaySeconds));

    // Real time, so that windows close while the match is paused at time scale 0.
    protected override void Update()
    {
        if (closing.Count == 0) return;
        float now = Time.unscaledTime;
        bool destroyedAny = false;
        // Runs backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip one.
        for (int i = closing.Count - 1; i >= 0; i--)
        {
            if (closing[i].dueTime > now) continue;
            if (closing[i].container) Destroy(closing[i].container);
            closing.RemoveAt(i);
            destroyedAny = true;
        }
        // A window opened during the delay keeps windowMap filled, so destroying the old container
        // does not unblock input beneath the new window.
        if (destroyedAny && windowMap.Count == 0 && proxy is { } bound) bound.switchModalWindowMode(false);
    }

    protected override void OnEnable()
    {
        unbindProxy();
        if (proxy is { } live)
        {
            boundProxy = live;
            boundProxy.showMenuRequestEvent += onShowMenuRequest;
            boundProxy.cancelRequestEvent += onCancelRequest;
        }
        // Windows that stayed open while this was disabled lost their handler in OnDisable and get
        // it back here.
        foreach (var window in windowMap.Values)
        {
            if (!window.windowView) continue;
            window.windowView.windowHiddenEvent -= onWindowHidden;
            window.windowView.windowHiddenEvent += onWindowHidden;
        }
    }

    protected override void OnDisable()
    {
        unbindProxy();
        foreach (var window in windowMap.Values)
            if (window.windowView) window.windowView.windowHiddenEvent -= onWindowHidden;
    }

    /// <summary>
    /// Turns a proxy that tests as gone into a real null, because the "is { }" patterns check only
    /// the reference.
    /// </summary>
    IControlProxyPresentation? proxy => controlProxyPresentation ? controlProxyPresentation : null;

    void unbindProxy()
    {
        if (!boundProxy) return;
        var bound = boundProxy;
        bound.showMenuRequestEvent -= onShowMenuRequest;
        bound.cancelRequestEvent -= onCancelRequest;
        boundProxy = null;
    }
}
