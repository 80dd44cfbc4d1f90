using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Valdane.Platform.Core;

[Flags]
internal enum LifecycleMethod
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    Start = 4,
    Update = 8,
    LateUpdate = 16,
    OnDisable = 32,
    OnDestroy = 64,
}

/// <summary>Calls lifecycle methods, logging what they throw so the frame goes on.</summary>
internal static class Lifecycle
{
    static readonly ConcurrentDictionary<Type, LifecycleMethod> overrides = new();

    /// <summary>The per-frame methods a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
    public static LifecycleMethod MethodsOf(Type type) => overrides.GetOrAdd(type, static t =>
    {
        var result = LifecycleMethod.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) result |= LifecycleMethod.Update;
        if (t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) result |= LifecycleMethod.LateUpdate;
        return result;
    });

    public static void Call(Component c, LifecycleMethod method)
    {
        try
        {
            switch (method)
            {
                case LifecycleMethod.Awake: c.Awake(); break;
                case LifecycleMethod.OnDestroy: c.OnDestroy(); break;
                case LifecycleMethod.OnEnable: ((Behaviour)c).OnEnable(); break;
                case LifecycleMethod.Start: ((Behaviour)c).Start(); break;
                case LifecycleMethod.Update: ((Behaviour)c).Update(); break;
                case LifecycleMethod.LateUpdate: ((Behaviour)c).LateUpdate(); break;
                case LifecycleMethod.OnDisable: ((Behaviour)c).OnDisable(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>
/// Behaviours that get one per-frame call, kept in lifecycle order: objects by creation, components by their order.
/// Additions during a pass wait for the next pass; removals leave a hole until then.
/// </summary>
internal sealed class BehaviourList
{
    readonly LifecycleMethod method;
    readonly List<Behaviour?> items = new();
    readonly List<Behaviour> pendingAdds = new();
    bool running;
    int holes;

    public BehaviourList(LifecycleMethod method) => this.method = method;

    public int count => items.Count - holes + pendingAdds.Count;

    public void Add(Behaviour b)
    {
        if (running) pendingAdds.Add(b);
        else Insert(b);
    }

    public void Remove(Behaviour b)
    {
        int index = pendingAdds.IndexOf(b);
        if (index >= 0) { pendingAdds.RemoveAt(index); return; }
        index = Find(b);
        if (index < 0) return;
        items[index] = null;
        holes++;
    }

    public void Run()
    {
        Flush();
        running = true;
        try
        {
            var list = items;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null || !b.started || !b.isActiveAndEnabled) continue;
                Lifecycle.Call(b, method);
            }
        }
        finally
        {
            running = false;
        }
        Flush();
    }

    void Flush()
    {
        if (holes > 0)
        {
            items.RemoveAll(b => b is null);
            holes = 0;
        }
        foreach (var b in pendingAdds) Insert(b);
        pendingAdds.Clear();
    }

    void Insert(Behaviour b)
    {
        // New objects usually come last, so look from the end.
        int i = items.Count;
        while (i > 0 && (items[i - 1] is null || Compare(items[i - 1]!, b) > 0)) i--;
        items.Insert(i, b);
    }

    int Find(Behaviour b)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (ReferenceEquals(items[i], b)) return i;
        return -1;
    }

    static int Compare(Behaviour a, Behaviour b)
    {
        int byObject = a.gameObject.serial.CompareTo(b.gameObject.serial);
        return byObject != 0 ? byObject : a.componentSerial.CompareTo(b.componentSerial);
    }
}

/// <summary>
/// Calls a method by name on a component (animation events, messages) through a delegate compiled once per
/// component type and name: events fire many times a second per unit, and reflection per call costs too much.
/// </summary>
internal static class MessageDispatch
{
    sealed record Handler(string name, Action<Component, object?>? call);

    // Per type a short list of the names asked for: a type lookup and a few reference compares per call, where a
    // (type, name) key would hash the name every time.
    static readonly ConcurrentDictionary<Type, Handler[]> handlers = new();

    public static void Send(Component target, string methodName, object? argument)
    {
        var call = Find(target.GetType(), methodName);
        if (call is null) return;
        try
        {
            call(target, argument);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static Action<Component, object?>? Find(Type type, string name)
    {
        if (handlers.TryGetValue(type, out var known))
        {
            for (int i = 0; i < known.Length; i++)
                if (ReferenceEquals(known[i].name, name)) return known[i].call;
            for (int i = 0; i < known.Length; i++)
                if (string.Equals(known[i].name, name, StringComparison.Ordinal)) return known[i].call;
        }
        return Add(type, name);
    }

    static Action<Component, object?>? Add(Type type, string name)
    {
        var added = new Handler(name, Compile(type, name));
        handlers.AddOrUpdate(type, [added], (_, list) => [.. list, added]);
        return added.call;
    }

    /// <summary>The first method of that name with at most one parameter, from the type up to Component.</summary>
    internal static MethodInfo? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        }
        return null;
    }

    static Action<Component, object?>? Compile(Type type, string name)
    {
        var method = Resolve(type, name);
        if (method is null) return null;
        var target = Expression.Parameter(typeof(Component), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var parameters = method.GetParameters();
        Expression[] arguments = parameters.Length == 0
            ? []
            : [Expression.Call(typeof(MessageDispatch).GetMethod(nameof(Argument), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(parameters[0].ParameterType), argument)];
        var call = Expression.Call(Expression.Convert(target, type), method, arguments);
        return Expression.Lambda<Action<Component, object?>>(call, target, argument).Compile();
    }

    /// <summary>The argument as the parameter's type: nothing gives the default, numbers widen as reflection would.</summary>
    static T Argument<T>(object? value)
    {
        if (value is T typed) return typed;
        if (value is null) return default!;
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(T)) && typeof(T).IsPrimitive)
            return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        throw new ArgumentException($"A {value.GetType().Name} cannot be passed as {typeof(T).Name}.");
    }
}
