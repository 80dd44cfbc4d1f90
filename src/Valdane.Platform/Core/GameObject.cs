namespace Valdane.Platform.Core;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform and ordered components.
/// Template objects live outside every scene and never run their lifecycle.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool keptAcrossLoads;
    internal readonly long serial = World.NextSerial();
    int layerIndex;

    /// <summary>A new active object at the root of the current scene, or under the given parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, template: false) { }

    GameObject(string name, Transform? parent, bool template)
    {
        this.name = name;
        isTemplate = template || (parent is not null && parent.gameObject.isTemplate);
        transformComponent = new Transform();
        transformComponent.Attach(this);
        components.Add(transformComponent);
        if (!isTemplate) World.current.Register(this);
        if (parent is not null) transformComponent.SetParentInternal(parent, false);
        if (!isTemplate) World.current.RefreshActivation(this);
    }

    /// <summary>The root of a new template: kept outside every scene, read like any object, copied by Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    Transform transformComponent;

    public Transform transform => transformComponent;

    /// <summary>True for template objects, which are outside every scene.</summary>
    public bool isTemplate { get; internal set; }

    public int layer
    {
        get => layerIndex;
        set => layerIndex = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    public Scene scene => isTemplate ? default : World.current.activeScene;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        if (!isTemplate && !destroyed) World.current.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to a destroyed object.");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == transformComponent.GetType()) return transformComponent;
            return ReplaceTransform((Transform)Activator.CreateInstance(type)!);
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        if (!isTemplate && activeInHierarchyFlag) World.current.Awaken(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (!isTemplate) World.current.Track(component);
    }

    /// <summary>Swaps the plain transform for a specialised one (such as an interface rect), keeping place and family.</summary>
    Transform ReplaceTransform(Transform replacement)
    {
        replacement.Attach(this);
        replacement.TakeOver(transformComponent);
        components[0] = replacement;
        transformComponent.destroyed = true;
        transformComponent = replacement;
        return replacement;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T found && !list[i].destroyed) return found;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T found && !c.destroyed) results.Add(found);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Depth first, this object first; fills the caller's list so hot paths need not allocate.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool includeInactive, List<T> results)
        {
            // Scene objects count as active only in an active hierarchy, as the single lookup has it; templates by their own flags.
            if (!includeInactive && !(go.isTemplate ? go.activeSelfFlag : go.activeInHierarchyFlag)) return;
            foreach (var c in go.components)
                if (c is T found && !c.destroyed) results.Add(found);
            foreach (var child in go.transform.children) Collect(child.gameObject, includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag && !isTemplate) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object that has it (animation events, invokes).</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        var world = World.current;
        world.BeginComponentWalk();
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                if (c is Behaviour b && !b.enabled) continue;
                MessageDispatch.Send(c, methodName, argument);
            }
        }
        finally
        {
            world.EndComponentWalk();
        }
    }

    /// <summary>The first active scene object with that name.</summary>
    public static GameObject? Find(string name) => World.current.FindActiveByName(name);

    public bool CompareLayer(string layerName) => LayerMask.NameToLayer(layerName) == layerIndex;

    internal IReadOnlyList<Component> componentList => components;
}
