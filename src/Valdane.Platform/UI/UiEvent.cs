using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>
/// A call bound on a template: a component and a non-capturing call on it. Instantiate remaps the component to
/// the copy, so a copied button calls its own copy's view, not the template's.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? target;
    public PersistentInvoker? invoker;

    internal void Invoke<T>(T argument)
    {
        if (!target || invoker is not PersistentInvoker<T> typed) return;
        typed.Invoke(target, argument);
    }
}

/// <summary>The shared, stateless part of a persistent call (shared between copies on purpose).</summary>
public abstract class PersistentInvoker;

abstract class PersistentInvoker<TArg> : PersistentInvoker
{
    internal abstract void Invoke(Component target, TArg argument);
}

sealed class TargetInvoker<TTarget, TArg>(Action<TTarget, TArg> call) : PersistentInvoker<TArg> where TTarget : Component
{
    internal override void Invoke(Component target, TArg argument) => call((TTarget)target, argument);
}

/// <summary>
/// Listener storage copied on write, so an invoke never allocates and a listener may remove itself. A listener
/// that throws is logged and the rest are called.
/// </summary>
[Serializable]
public abstract class UiEventBase
{
    [SerializeField] List<PersistentCall> persistentCalls = new();
    [NonSerialized] protected Delegate[] listeners = [];

    /// <summary>Runtime listeners plus persistent calls.</summary>
    public int listenerCount => listeners.Length + persistentCalls.Count;

    public void RemoveAllListeners() => listeners = [];

    protected void Add(Delegate listener)
    {
        var grown = new Delegate[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    protected void Remove(Delegate listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index < 0) return;
        var shrunk = new Delegate[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, shrunk.Length - index);
        listeners = shrunk;
    }

    protected void AddPersistent(Component target, PersistentInvoker invoker) =>
        persistentCalls.Add(new PersistentCall { target = target, invoker = invoker });

    protected void InvokePersistent<T>(T argument)
    {
        var calls = persistentCalls;
        for (int i = 0; i < calls.Count; i++)
        {
            try { calls[i].Invoke(argument); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An event without arguments (a button's click).</summary>
[Serializable]
public sealed class UiEvent : UiEventBase
{
    public void AddListener(Action listener)
    {
        // A listener is never held twice.
        Remove(listener);
        Add(listener);
    }

    public void RemoveListener(Action listener) => Remove(listener);

    /// <summary>Binds a call on a component, kept through Instantiate. The call must not capture anything.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call) where TTarget : Component =>
        AddPersistent(target, new TargetInvoker<TTarget, object?>((t, _) => call(t)));

    public void Invoke()
    {
        InvokePersistent<object?>(null);
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            // One failing listener is logged; the others still hear the event.
            try { ((Action)current[i])(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An event with one argument (a new value).</summary>
[Serializable]
public sealed class UiEvent<T> : UiEventBase
{
    public void AddListener(Action<T> listener)
    {
        Remove(listener);
        Add(listener);
    }

    public void RemoveListener(Action<T> listener) => Remove(listener);

    /// <summary>Binds a call on a component, kept through Instantiate. The call must not capture anything.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : Component =>
        AddPersistent(target, new TargetInvoker<TTarget, T>(call));

    public void Invoke(T value)
    {
        InvokePersistent(value);
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { ((Action<T>)current[i])(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
