/*
 * Copies a game object tree, or a single asset through its own CloneAsset, using reflection to
 * find the fields to copy. A tree takes two passes: the first builds the objects and empty
 * components and records source-to-copy pairs in a map, the second fills the fields and redirects
 * references through that map. Only then is the copy registered with the world, parented, posed
 * and activated. The field list of each type is worked out by PlanFor and cached for later copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Valdane.Platform.Core;

/// <summary>
/// Instantiate: deep copies of object hierarchies. Data fields are copied (public fields, [SerializeField]
/// fields, public auto-properties, also inside structs and records); references into the copied hierarchy point to the copy, references outside
/// it (assets, catalogues, other templates) are shared. Other fields keep what the constructor gave them.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Bounds the recursion, since copied records are not tracked for cycles: a record whose field
    /// points to itself becomes a chain of ten copies, depths 0 to 9, and the last one's field is
    /// null.
    /// </summary>
    const int MaxNesting = 10;

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        if (!original) throw new ArgumentException("The object to instantiate is null or destroyed.");
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneHierarchy(go, parent, position, rotation, worldPositionStays).root;
            case Component component:
            {
                // Asking for a component still copies its whole game object with all children; the
                // map then gives the counterpart of the component passed in.
                var (_, map) = CloneHierarchy(component.gameObject, parent, position, rotation, worldPositionStays);
                return (T)map[component];
            }
            default:
                return (T)original.CloneAsset();
        }
    }

    static (GameObject root, Dictionary<object, object> map) CloneHierarchy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        // Keyed by reference, so two distinct objects that compare equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var order = new List<(GameObject source, GameObject clone)>();
        var root = CloneObjects(source, null, map, order);
        // Needs the finished map: a field on the root may point to a component on the last child,
        // which has to have its copy by now.
        foreach (var (sourceObject, clone) in order) CopyComponents(sourceObject, clone, map);

        // Under a template parent the copy stays a template: it is neither registered nor
        // activated.
        bool intoScene = parent is null || !parent.gameObject.isTemplate;
        var world = World.current;
        if (intoScene)
        {
            foreach (var (_, go) in order)
            {
                go.isTemplate = false;
                world.Register(go);
                foreach (var c in go.components) world.Track(c);
            }
        }

        // Parenting comes before the pose, so that a given position and rotation are applied
        // relative to the new parent rather than shifted by it afterwards.
        var t = root.transform;
        if (parent is not null) t.SetParentInternal(parent, false);
        if (position is { } p) t.position = p;
        if (rotation is { } r) t.rotation = r;
        if (parent is not null && position is null && worldPositionStays)
        {
            // Keep the template's own pose as a world pose.
            t.position = source.transform.localPosition;
            t.rotation = source.transform.localRotation;
        }
        // Activation comes last, once fields, parent and pose are in place, so that code it sets
        // off sees a complete object.
        if (intoScene) world.RefreshActivation(root);
        return (root, map);
    }

    /// <summary>Creates the object tree (as templates, so nothing runs yet) and the empty components.</summary>
    static GameObject CloneObjects(GameObject source, GameObject? parentClone, Dictionary<object, object> map, List<(GameObject, GameObject)> order)
    {
        var clone = parentClone is null ? GameObject.CreateTemplate(source.name) : new GameObject(source.name, parentClone.transform);
        clone.layer = source.layer;
        clone.activeSelfFlag = source.activeSelfFlag;
        clone.hideFlags = source.hideFlags;
        map[source] = clone;
        order.Add((source, clone));

        var sourceTransform = source.transform;
        // A Transform subclass has to be added before the next line reads clone.transform for the
        // map.
        if (sourceTransform.GetType() != typeof(Transform)) clone.AddComponent(sourceTransform.GetType());
        map[sourceTransform] = clone.transform;
        clone.transform.SetLocalPositionAndRotation(sourceTransform.localPosition, sourceTransform.localRotation);
        clone.transform.localScale = sourceTransform.localScale;

        foreach (var component in source.components)
        {
            // The transform was mapped above. Destroyed components get no copy, and CopyComponents
            // must skip them too, or its map lookup would throw.
            if (component is Transform || component.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            clone.AttachComponent(copy);
            map[component] = copy;
        }
        foreach (var child in sourceTransform.children) CloneObjects(child.gameObject, clone, map, order);
        return clone;
    }

    static void CopyComponents(GameObject source, GameObject clone, Dictionary<object, object> map)
    {
        foreach (var component in source.components)
        {
            if (component.destroyed) continue;
            var copy = (Component)map[component];
            // This includes the transform, but PlanFor yields nothing for a plain Transform; only
            // fields declared by a subclass are copied, as the pose was set earlier.
            CopyFields(component, copy, map, 0);
            // The flag is private to Behaviour, outside the field plan, and is written directly so
            // that no enable or disable call runs.
            if (component is Behaviour b) ((Behaviour)copy).CopyEnabledFrom(b);
        }
    }

    static void CopyFields(object source, object target, Dictionary<object, object> map, int depth)
    {
        foreach (var field in PlanFor(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map, depth));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            // Handled before the depth check, so engine references survive at any nesting. One
            // without a map entry, such as an asset, is shared.
            case EngineObject engineObject: return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string: return value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // Structs of plain numbers take the short way out, as the box already holds a copy of
            // them.
            if (!HoldsReferences(type) || depth >= MaxNesting) return value;
            // A struct holding references: remap its data fields in place in this box, which is already a copy.
            CopyFields(value, value, map, depth + 1);
            return value;
        }
        if (depth >= MaxNesting) return null;
        if (value is Array array)
        {
            // New arrays, lists and records are not entered in the map, so two fields that share
            // one array end up with two separate arrays.
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        // Only a type marked [Serializable] with a public parameterless constructor is copied as a
        // record; that constructor runs first, and fields outside the plan keep its values.
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map, depth + 1);
            return copy;
        }
        // A plain object that is not a data record (a catalogue, a shared helper) stays shared.
        return value;
    }

    static readonly ConcurrentDictionary<Type, bool> structsWithReferences = new();

    /// <summary>Whether a struct's data fields can hold engine objects or collections that must be copied.</summary>
    static bool HoldsReferences(Type type) => structsWithReferences.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && PlanFor(t).Any(f => (!f.FieldType.IsValueType && f.FieldType != typeof(string)) || (f.FieldType != t && HoldsReferences(f.FieldType))));

    static readonly ConcurrentDictionary<Type, FieldInfo[]> plans = new();

    /// <summary>The data fields of a type, base classes first; engine bookkeeping is left out.</summary>
    public static FieldInfo[] PlanFor(Type type) => plans.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // Stops at the engine base classes, so a copy keeps its own owner, serial and lifecycle
        // flags.
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(Transform) && c != typeof(EngineObject); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var c in chain)
        {
            // Each class is asked for its own fields because reflection on a derived type leaves
            // out the private fields of its bases.
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsDataField(c, f)) fields.Add(f);
        }
        return fields.ToArray();
    });

    static bool IsDataField(Type owner, FieldInfo f)
    {
        // These exclusions come before the opt-ins below, so a readonly field stays out even with
        // [SerializeField].
        if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsInitOnly || f.IsLiteral) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        if (IsUncopiedCollection(f.FieldType)) return false;
        if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) return true;
        // A public auto-property counts as data, through its hidden backing field.
        if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.StartsWith('<'))
        {
            // The backing field of a property speed is named <speed>k__BackingField, so the text
            // between the brackets gives speed.
            var propertyName = f.Name[1..f.Name.IndexOf('>')];
            var property = owner.GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // The getter must be public, but a setter of any access will do; a get-only property
            // does not count.
            return property?.GetMethod?.IsPublic == true && property.SetMethod is not null;
        }
        return false;
    }

    /// <summary>Run-time collections (lookups, sets, queues) are state, not data: each copy starts with its own.</summary>
    static bool IsUncopiedCollection(Type type)
    {
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        // Compares the declared field type exactly, so a class derived from one of these is not
        // matched.
        return definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>) || definition == typeof(LinkedList<>);
    }
}
