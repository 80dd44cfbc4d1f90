using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Valdane.Platform.Core;

[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    DontSave = 4,
}

/// <summary>
/// Base of objects, components and assets. A destroyed one tests as absent: compare with null or
/// use it as a bool; never use ?. or ?? on engine objects, they see only the C# reference.
/// </summary>
public abstract class EngineObject
{
    static long lastInstanceId;

    internal bool destroyed;
    internal bool destroyPending;
    /// <summary>Set while destroy callbacks run, before the object reads as destroyed.</summary>
    internal bool destroying;

    protected EngineObject()
    {
        instanceId = Interlocked.Increment(ref lastInstanceId);
    }

    /// <summary>Unique per object for the whole run; also the creation order.</summary>
    internal long instanceId { get; }

    public virtual string name { get; set; } = "";

    public HideFlags hideFlags { get; set; }

    public long GetInstanceID() => instanceId;

    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>The cached object while it lives, else a new one, made and cached: a lazy `??=` that sees destruction.</summary>
    public static T Cached<T>(ref T? cache, Func<T> make) where T : EngineObject
    {
        if (!cache) cache = make();
        return cache;
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = a is not null && !a.destroyed;
        bool bAlive = b is not null && !b.destroyed;
        if (!aAlive || !bAlive) return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => destroyed ? "null" : $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame (after the delay in game seconds); children go with their object.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj) return;
        World.current.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys now, with the disable and destroy callbacks. For tools and scene teardown.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        World.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!go) return;
        go.transform.root.gameObject.keptAcrossLoads = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, position, rotation, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Called when an asset (mesh, texture, material...) is destroyed: release what it holds.</summary>
    protected internal virtual void OnAssetDestroyed() { }

    /// <summary>A copy of an asset for Instantiate; components and objects are cloned by the engine instead.</summary>
    protected internal virtual EngineObject CloneAsset() => (EngineObject)MemberwiseClone();
}
