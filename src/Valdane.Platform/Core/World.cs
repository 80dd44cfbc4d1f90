namespace Valdane.Platform.Core;

/// <summary>Phases of a frame at which engine modules run their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>Reading devices, before any game code.</summary>
    Input,
    /// <summary>After routines: navigation agents move.</summary>
    Navigation,
    /// <summary>After navigation: animators advance and fire their events.</summary>
    Animation,
    /// <summary>After late update: cameras draw.</summary>
    Render,
}

/// <summary>A per-world engine module (navigation, physics, animation, rendering...).</summary>
public abstract class WorldSystem
{
    public World world { get; internal set; } = null!;

    /// <summary>The phase whose turn calls <see cref="RunFrame"/>, or null for a module without frame work.</summary>
    protected internal virtual FramePhase? phase => null;

    /// <summary>Order among the systems of one phase; lower first.</summary>
    protected internal virtual int order => 0;

    protected internal virtual void OnAttach() { }

    protected internal virtual void RunFrame() { }
}

/// <summary>
/// The running engine: scene objects, the frame loop and its lifecycle order, time and routines.
/// One world is current at a time; tests make a fresh one each.
/// </summary>
public sealed partial class World
{
    static long lastSerial;
    static World? currentWorld;

    readonly List<GameObject> sceneObjects = new();
    bool sceneObjectsNeedCompaction;
    readonly BehaviourList updateList = new(LifecycleMethod.Update);
    readonly BehaviourList lateUpdateList = new(LifecycleMethod.LateUpdate);
    readonly List<Behaviour> startQueue = new();
    readonly List<PendingDestroy> pendingDestroys = new();
    readonly List<GameObject> destroyOrder = new();
    readonly List<GameObject> activationOrder = new();
    readonly List<Component> componentRemovals = new();
    int componentWalks;
    readonly Dictionary<Type, WorldSystem> systems = new();
    readonly List<WorldSystem>[] phaseSystems = new List<WorldSystem>[Enum.GetValues<FramePhase>().Length];

    internal readonly RoutineScheduler routines;
    internal readonly SceneManagerState scenes = new();

    public World()
    {
        for (int i = 0; i < phaseSystems.Length; i++) phaseSystems[i] = new List<WorldSystem>();
        routines = new RoutineScheduler(this);
    }

    /// <summary>The current world; one is made on first use.</summary>
    public static World current => currentWorld ??= new World();

    /// <summary>Replaces the current world with a fresh one (tests, a fresh start).</summary>
    public static World CreateCurrent()
    {
        currentWorld = new World();
        return currentWorld;
    }

    internal static long NextSerial() => Interlocked.Increment(ref lastSerial);

    public TimeState time { get; } = new();

    public Scene activeScene => new(scenes.activeName);

    /// <summary>True while the frame loop is inside a frame.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Set by Application.Quit; the runner ends the loop.</summary>
    public bool quitRequested { get; internal set; }

    /// <summary>The engine module of type T for this world, made on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        return AddSystem(new T { world = this });
    }

    T AddSystem<T>(T system) where T : WorldSystem
    {
        systems.Add(typeof(T), system);
        if (system.phase is { } p)
        {
            var list = phaseSystems[(int)p];
            int index = list.FindIndex(s => s.order > system.order);
            list.Insert(index < 0 ? list.Count : index, system);
        }
        system.OnAttach();
        return system;
    }

    public bool TryGetSystem<T>(out T system) where T : WorldSystem
    {
        bool found = systems.TryGetValue(typeof(T), out var existing);
        system = (T)existing!;
        return found;
    }

    /// <summary>Runs one frame: input, starts, updates, routines, navigation, animation, late updates, render, end of frame, destruction, scene change.</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        var previous = currentWorld;
        currentWorld = this;
        inFrame = true;
        try
        {
            time.Advance(unscaledDeltaSeconds);
            RunPhase(FramePhase.Input);
            MainThread.Drain();
            RunStarts();
            updateList.Run();
            routines.RunFrameStep();
            RunPhase(FramePhase.Navigation);
            RunPhase(FramePhase.Animation);
            lateUpdateList.Run();
            RunPhase(FramePhase.Render);
            routines.RunEndOfFrame();
            RunDestroys();
            scenes.ApplyPendingLoad(this);
        }
        finally
        {
            inFrame = false;
            if (previous is not null && !ReferenceEquals(previous, this) && currentWorld == this) currentWorld = previous;
        }
    }

    void RunPhase(FramePhase phase)
    {
        var list = phaseSystems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].RunFrame(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void RunStarts()
    {
        // Starts queued while starting (objects made in Start) run in the same pass, never inside their creator.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            Lifecycle.Call(b, LifecycleMethod.Start);
        }
        startQueue.Clear();
    }

    internal void Register(GameObject go) => sceneObjects.Add(go);

    /// <summary>Puts a new component on the per-frame lists its type asks for.</summary>
    internal void Track(Component component)
    {
        if (component is not Behaviour b) return;
        var methods = Lifecycle.MethodsOf(b.GetType());
        if ((methods & LifecycleMethod.Update) != 0) updateList.Add(b);
        if ((methods & LifecycleMethod.LateUpdate) != 0) lateUpdateList.Add(b);
    }

    /// <summary>Brings an object's subtree in line with its active state, running Awake/OnEnable or OnDisable.</summary>
    internal void RefreshActivation(GameObject go)
    {
        bool parentActive = go.transform.parent is null || go.transform.parent.gameObject.activeInHierarchyFlag;
        SetHierarchyActive(go, parentActive && go.activeSelfFlag && !go.destroyed);
    }

    void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.activeInHierarchyFlag == active) return;
        if (active)
        {
            // The whole subtree is active before the first callback, so a parent's Awake/OnEnable sees its children.
            var order = activationOrder;
            int first = order.Count;
            go.activeInHierarchyFlag = true;
            CollectPreOrder(order, go, takeForActivation);
            int end = order.Count;
            BeginComponentWalk();
            try
            {
                for (int n = first; n < end; n++)
                {
                    var node = order[n];
                    var list = node.components;
                    for (int i = 0; i < list.Count; i++)
                    {
                        // A callback may deactivate the object; the rest then wait for the next activation.
                        if (!node.activeInHierarchyFlag) break;
                        Awaken(list[i]);
                    }
                }
            }
            finally
            {
                order.RemoveRange(first, end - first);
                EndComponentWalk();
            }
            return;
        }
        go.activeInHierarchyFlag = false;
        routines.StopAllOn(go);
        BeginComponentWalk();
        try
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.enableCalled) Disable(b);
        }
        finally
        {
            EndComponentWalk();
        }
        var children2 = go.transform.children;
        for (int i = 0; i < children2.Count; i++)
        {
            var child = children2[i].gameObject;
            if (child.activeSelfFlag) SetHierarchyActive(child, false);
        }
    }

    /// <summary>Components destroyed while a walk over component lists calls back leave the lists when the walk ends, so no call is skipped.</summary>
    internal void EndComponentWalk()
    {
        if (--componentWalks > 0) return;
        for (int i = 0; i < componentRemovals.Count; i++)
        {
            var c = componentRemovals[i];
            if (c.attached) c.gameObject.RemoveComponent(c);
        }
        componentRemovals.Clear();
    }

    internal void BeginComponentWalk() => componentWalks++;

    /// <summary>Appends the root and, in pre-order, the descendants that <paramref name="take"/> accepts (it marks them taken).</summary>
    static void CollectPreOrder(List<GameObject> order, GameObject root, Func<GameObject, bool> take)
    {
        int first = order.Count;
        order.Add(root);
        for (int i = first; i < order.Count; i++)
        {
            var children = order[i].transform.children;
            int at = i + 1;
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c].gameObject;
                if (take(child)) order.Insert(at++, child);
            }
        }
    }

    static readonly Func<GameObject, bool> takeForActivation = static child =>
    {
        if (!child.activeSelfFlag || child.destroyed || child.activeInHierarchyFlag) return false;
        child.activeInHierarchyFlag = true;
        return true;
    };

    static readonly Func<GameObject, bool> takeForDestruction = static child =>
    {
        if (child.destroying || child.destroyed) return false;
        child.destroying = true;
        return true;
    };

    /// <summary>Awake once, then OnEnable when the behaviour is enabled.</summary>
    internal void Awaken(Component component)
    {
        if (component.destroyed) return;
        if (!component.awoken)
        {
            component.awoken = true;
            Lifecycle.Call(component, LifecycleMethod.Awake);
        }
        if (component is Behaviour b && b.enabled && !b.enableCalled && b.gameObject.activeInHierarchyFlag) Enable(b);
    }

    internal void Enable(Behaviour b)
    {
        if (b.enableCalled || b.destroyed) return;
        b.enableCalled = true;
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
        Lifecycle.Call(b, LifecycleMethod.OnEnable);
    }

    internal static void Disable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Lifecycle.Call(b, LifecycleMethod.OnDisable);
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (obj.destroyPending && delaySeconds <= 0f)
        {
            // An earlier delayed destroy may be brought forward.
            for (int i = 0; i < pendingDestroys.Count; i++)
                if (ReferenceEquals(pendingDestroys[i].target, obj)) pendingDestroys[i] = new PendingDestroy(obj, time.time);
            return;
        }
        obj.destroyPending = true;
        pendingDestroys.Add(new PendingDestroy(obj, time.time + Math.Max(0f, delaySeconds)));
    }

    void RunDestroys()
    {
        if (pendingDestroys.Count == 0 && !sceneObjectsNeedCompaction) return;
        float now = time.time;
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            var pending = pendingDestroys[i];
            if (pending.dueTime > now && !pending.target.destroyed) continue;
            pendingDestroys.RemoveAt(i--);
            if (!pending.target.destroyed) DestroyNow(pending.target);
        }
        CompactSceneObjects();
    }

    /// <summary>Destroys with callbacks: OnDisable where enabled, then OnDestroy where awoken; children with their object.</summary>
    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                current.DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"Cannot destroy the transform of {t.name}; destroy the object instead.");
                break;
            case Component c:
                current.DestroyComponent(c);
                break;
            default:
                obj.destroyed = true;
                obj.OnAssetDestroyed();
                break;
        }
    }

    void DestroyGameObject(GameObject go)
    {
        // Marked before any callback, so a destroy from OnDisable/OnDestroy (or a scene clear) does not start again.
        if (go.destroyed || go.destroying) return;
        go.destroying = true;
        if (!go.isTemplate && go.activeInHierarchyFlag)
        {
            // Disable the whole subtree first, as deactivation would.
            go.activeSelfFlag = false;
            SetHierarchyActive(go, false);
        }
        // Pre-order, so parents hear OnDestroy before their children; the buffer is reused across destroys.
        var order = destroyOrder;
        int first = order.Count;
        CollectPreOrder(order, go, takeForDestruction);
        int end = order.Count;
        BeginComponentWalk();
        try
        {
            for (int n = first; n < end; n++)
            {
                var list = order[n].components;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.awoken || c.destroyed || c.destroying) continue;
                    c.destroying = true;
                    Lifecycle.Call(c, LifecycleMethod.OnDestroy);
                }
            }
            for (int n = first; n < end; n++)
            {
                var node = order[n];
                foreach (var c in node.components) MarkComponentDestroyed(c);
                node.destroyed = true;
            }
        }
        finally
        {
            order.RemoveRange(first, end - first);
            EndComponentWalk();
        }
        go.transform.DetachFromParent();
        sceneObjectsNeedCompaction = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed || c.destroying || c.gameObject.destroying) return;
        c.destroying = true;
        if (c is Behaviour b && b.enableCalled) Disable(b);
        if (c is Behaviour routineOwner) routines.StopAll(routineOwner);
        if (c.awoken) Lifecycle.Call(c, LifecycleMethod.OnDestroy);
        MarkComponentDestroyed(c);
        if (componentWalks > 0) componentRemovals.Add(c);
        else c.gameObject.RemoveComponent(c);
    }

    void MarkComponentDestroyed(Component c)
    {
        c.destroyed = true;
        if (c is Behaviour b)
        {
            updateList.Remove(b);
            lateUpdateList.Remove(b);
            routines.StopAll(b);
        }
    }

    void CompactSceneObjects()
    {
        if (!sceneObjectsNeedCompaction) return;
        sceneObjectsNeedCompaction = false;
        sceneObjects.RemoveAll(go => go.destroyed);
    }

    /// <summary>Scene objects in creation order (destroyed ones may linger until the end of the frame).</summary>
    internal List<GameObject> objects => sceneObjects;

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in sceneObjects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            foreach (var c in go.components)
                if (c is T found && !c.destroyed && (includeInactive || c is not Behaviour { enabled: false })) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var go in sceneObjects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            foreach (var c in go.components)
                if (c is T found && !c.destroyed && (includeInactive || c is not Behaviour { enabled: false })) results.Add(found);
        }
        return results.ToArray();
    }

    internal GameObject? FindActiveByName(string name)
    {
        foreach (var go in sceneObjects)
            if (!go.destroyed && go.activeInHierarchyFlag && go.name == name) return go;
        return null;
    }

    internal int RootIndexOf(GameObject go)
    {
        int index = 0;
        foreach (var candidate in sceneObjects)
        {
            if (candidate.destroyed || candidate.transform.parent is not null) continue;
            if (ReferenceEquals(candidate, go)) return index;
            index++;
        }
        return -1;
    }

    /// <summary>The root objects of the scene, in creation order.</summary>
    public GameObject[] GetRootGameObjects() => sceneObjects.Where(go => !go.destroyed && go.transform.parent is null).ToArray();

    /// <summary>Tells every behaviour that the application was paused or resumed; the stored settings are written on pause.</summary>
    public void SendApplicationPause(bool paused)
    {
        ForEachBehaviour(b => b.OnApplicationPause(paused));
        if (paused) Storage.StoredSettings.Save();
    }

    /// <summary>Tells every behaviour that the application quits, then writes the stored settings.</summary>
    public void SendApplicationQuit()
    {
        ForEachBehaviour(b => b.OnApplicationQuit());
        Storage.StoredSettings.Save();
    }

    void ForEachBehaviour(Action<Behaviour> call)
    {
        foreach (var go in sceneObjects.ToArray())
        {
            if (go.destroyed || !go.activeInHierarchyFlag) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is not Behaviour { enabled: true } b || b.destroyed) continue;
                try { call(b); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    /// <summary>Destroys every scene object except those kept across loads, with their callbacks.</summary>
    internal void ClearScene()
    {
        foreach (var go in sceneObjects.ToArray())
            if (!go.destroyed && go.transform.parent is null && !go.keptAcrossLoads) DestroyGameObject(go);
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
            if (pendingDestroys[i].target.destroyed) pendingDestroys.RemoveAt(i);
        CompactSceneObjects();
    }

    readonly record struct PendingDestroy(EngineObject target, float dueTime);
}
