using System.Collections;

namespace Valdane.Platform.Core;

/// <summary>A part of a game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    internal bool awoken;

    /// <summary>Creation order within the run: components run in the order their object holds them.</summary>
    internal long componentSerial = World.NextSerial();

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to a game object.");

    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go) => owner = go;

    internal bool attached => owner is not null;

    public override string name { get => owner?.name ?? ""; set { if (owner is not null) owner.name = value; } }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    /// <summary>Lifecycle entry points. Components that are not behaviours get Awake and OnDestroy only.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnDestroy() { }
}

/// <summary>A component that can be enabled, gets per-frame calls and runs routines.</summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool enableCalled;
    internal bool startQueued;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (attached && awoken && !destroyed && gameObject.activeInHierarchy)
            {
                if (value) World.current.Enable(this);
                else World.Disable(this);
            }
        }
    }

    internal void CopyEnabledFrom(Behaviour other) => enabledFlag = other.enabledFlag;

    public bool isActiveAndEnabled => enabledFlag && enableCalled && !destroyed && attached && gameObject.activeInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; its first step runs now. It stops when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.current.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => RoutineScheduler.Stop(routine);

    public void StopAllCoroutines() => World.current.routines.StopAll(this);

    /// <summary>Calls a method of this behaviour by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => StartCoroutine(InvokeLater(methodName, delaySeconds));

    IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        MessageDispatch.Send(this, methodName, null);
    }
}
