using System.Collections.Concurrent;
using System.Reflection;
using Valdane.Platform.Core;

namespace Valdane.Platform.Storage.Json;

/// <summary>One written field of a record: its JSON key, the field and how its values are written.</summary>
internal sealed class RecordField
{
    public readonly string name;
    public readonly FieldInfo field;
    public readonly JsonValueType valueType;

    public RecordField(FieldInfo field, JsonValueType valueType)
    {
        name = field.Name;
        this.field = field;
        this.valueType = valueType;
    }
}

/// <summary>
/// The written fields of a record type, cached per type: public instance fields and fields marked
/// SerializeField, base classes first, each class in declaration order; not [NonSerialized], readonly,
/// delegate or unsupported fields.
/// </summary>
internal sealed class RecordLayout
{
    static readonly ConcurrentDictionary<Type, RecordLayout> cache = new();

    public readonly Type type;
    public readonly RecordField[] fields;
    readonly Dictionary<string, RecordField> fieldsByName;

    RecordLayout(Type type)
    {
        this.type = type;
        fields = CollectFields(type);
        fieldsByName = new Dictionary<string, RecordField>(fields.Length, StringComparer.Ordinal);
        foreach (var field in fields) fieldsByName[field.name] = field;
    }

    public static RecordLayout For(Type type) => cache.GetOrAdd(type, t => new RecordLayout(t));

    public RecordField? Find(string name) => fieldsByName.GetValueOrDefault(name);

    public object CreateInstance() => Activator.CreateInstance(type, nonPublic: true)
        ?? throw new InvalidOperationException("Could not create " + type.FullName);

    static RecordField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var current = type; current != null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
            chain.Add(current);
        chain.Reverse();

        var collected = new List<RecordField>();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(JsonValueType.InstanceMembers | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsWritten(field)) continue;
                var valueType = JsonValueType.For(field.FieldType);
                if (valueType.shape == JsonShape.Unsupported) continue;
                // A field that hides an inherited one of the same name takes its place: keys stay unique.
                int hidden = collected.FindIndex(f => f.name == field.Name);
                if (hidden >= 0) collected[hidden] = new RecordField(field, valueType);
                else collected.Add(new RecordField(field, valueType));
            }
        }
        return collected.ToArray();
    }

    static bool IsWritten(FieldInfo field) =>
        (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && !field.IsInitOnly;
}
