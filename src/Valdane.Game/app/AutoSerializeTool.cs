using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

/// <summary>The marked fields of one class, in saving order.</summary>
public sealed class ClassReflectionCache
{
    public List<FieldInfo> fields = new();
}

/// <summary>
/// Writes the marked fields of an object as name/value texts and sets them back from such texts. Nested values
/// (records in lists, small classes and structures) become JSON texts of the same kind; object references travel
/// as UniqueId texts and templates as template ids, so a restore can bind them to the rebuilt objects.
/// </summary>
public static class AutoSerializeTool
{
    /// <summary>The JSON form of a list value.</summary>
    [Serializable]
    public sealed class ListValue
    {
        public List<string> list = new();
    }

    /// <summary>The JSON form of an axis-aligned box: its centre and full size.</summary>
    [Serializable]
    public struct BoundsValue
    {
        public Vector3 position;
        public Vector3 size;
    }

    public static readonly Dictionary<Type, ClassReflectionCache> classReflectionCaches = new();

    public static readonly NumberFormatInfo numberFormat = CultureInfo.InvariantCulture.NumberFormat;

    // Engine value types with no marked fields of their own: written as their plain JSON so that they come back whole.
    static readonly HashSet<Type> mathValueTypes =
    [
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(Vector2Int), typeof(Vector3Int), typeof(Color), typeof(Rect),
    ];

    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One entry per marked field of the object's class that could be written.</summary>
    public static AutoSerialisedObject autoSerialize(object obj)
    {
        var result = new AutoSerialisedObject();
        foreach (var field in getClassReflectionCache(obj.GetType()).fields)
        {
            var text = serializeValue(field.GetValue(obj), field.FieldType);
            if (text != null) result.autoSerialiedFields.Add(new AutoSerialisedField(field.Name, text));
            else Log.Error("Can't serialize, unknown type " + field.FieldType.Name + " field " + field.Name);
        }
        return result;
    }

    /// <summary>Sets each marked field of the context's class from its entry; a field without an entry keeps its value.</summary>
    public static void autoDeserialize(ObjectContext context, AutoSerialisedObject record, RestoreProcess restore)
    {
        var entries = record.autoSerialiedFields ?? new List<AutoSerialisedField>();
        foreach (var field in getClassReflectionCache(context.type).fields)
        {
            int index = entries.FindIndex(e => e.name == field.Name);
            if (index < 0)
            {
                Log.Warning("No such field in serialized data " + context.type.Name + "." + field.Name);
                continue;
            }
            field.SetValue(context.obj, deserializeValue(entries[index].value, field.FieldType, restore, context));
        }
    }

    /// <summary>The text of one value, or null when values of the declared type cannot be written.</summary>
    public static string? serializeValue(object? value, Type declaredType)
    {
        if (IsAbsent(value)) return "";
        if (IsComponentReference(declaredType))
        {
            var component = (Component)value!;
            var id = SavingModel.extractId(component);
            if (id == null) Log.Info("Can't save reference to object " + component.name + " because it has no UniqueId!");
            return id;
        }
        if (declaredType == typeof(PrefabRef)) return ((PrefabRef)value!).prefabId;
        if (declaredType == typeof(Translation)) return ((Translation)value!).uid;
        if (declaredType == typeof(GameObject)) return SavingModel.extractId((GameObject)value!);
        if (declaredType.IsEnum || IsInteger(declaredType)) return Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(numberFormat);
        if (declaredType == typeof(float)) return JsonRecords.FormatFloat((float)value!);
        if (declaredType == typeof(double)) return ((double)value!).ToString("R", numberFormat);
        if (declaredType == typeof(bool)) return (bool)value! ? "True" : "False";
        if (declaredType == typeof(Bounds))
        {
            var bounds = (Bounds)value!;
            return JsonRecords.ToJson(new BoundsValue { position = bounds.center, size = bounds.size });
        }
        if (mathValueTypes.Contains(declaredType)) return JsonRecords.ToJson(value!);
        if (declaredType.IsValueType) return JsonRecords.ToJson(autoSerialize(value!));
        if (declaredType == typeof(string)) return (string)value!;
        if (TryGetItemType(declaredType, out var itemType)) return SerializeList((IList)value!, itemType);
        if (declaredType.IsClass) return JsonRecords.ToJson(autoSerialize(value!));
        return null;
    }

    /// <summary>The value of one text, or null when it gives none (an unresolved reference, a bad number).</summary>
    public static object? deserializeValue(string? text, Type declaredType, RestoreProcess restore, ObjectContext context)
    {
        if (declaredType == typeof(PrefabRef)) return AssetLookup.FindTemplate(text);
        if (IsComponentReference(declaredType))
        {
            var found = string.IsNullOrEmpty(text) ? null : SavingModel.findObjectById(text, restore);
            return found ? found.GetComponent(declaredType) : null;
        }
        if (declaredType == typeof(Translation)) return AssetLookup.FindTranslation(text);
        if (declaredType == typeof(GameObject)) return string.IsNullOrEmpty(text) ? null : SavingModel.findObjectById(text, restore);
        if (declaredType.IsValueType && text == null) return null;
        if (declaredType.IsEnum) return ParseEnum(text!, declaredType);
        if (declaredType.IsPrimitive) return ParsePrimitive(text!, declaredType);
        if (declaredType == typeof(string)) return text;
        // An absent list or nested record was written as "": it reads back absent (a list as an empty one, a
        // structure as zero) instead of failing the rest of the component's restore.
        if (string.IsNullOrEmpty(text))
            return TryGetItemType(declaredType, out var emptyItemType) ? NewList(declaredType, emptyItemType, 0) : null;
        if (declaredType == typeof(Bounds))
        {
            var box = JsonRecords.FromJson<BoundsValue>(text);
            return Bounds.FromCenterSize(box.position, box.size);
        }
        if (mathValueTypes.Contains(declaredType)) return JsonRecords.FromJson(text, declaredType);
        if (declaredType.IsValueType) return DeserializeNested(Activator.CreateInstance(declaredType)!, text, declaredType, restore, context);
        if (TryGetItemType(declaredType, out var itemType)) return DeserializeList(text, declaredType, itemType, restore, context);
        if (declaredType.IsClass && !declaredType.IsAbstract)
            return DeserializeNested(Activator.CreateInstance(declaredType, nonPublic: true)!, text, declaredType, restore, context);
        return null;
    }

    /// <summary>
    /// The marked fields the class declares (public or not), then the non-private instance fields it inherits,
    /// each class in declaration order. Computed once per class.
    /// </summary>
    public static ClassReflectionCache getClassReflectionCache(Type type)
    {
        if (classReflectionCaches.TryGetValue(type, out var cached)) return cached;
        var cache = new ClassReflectionCache();
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            var declared = current.GetFields(InstanceFields);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (current != type && field.IsPrivate) continue;
                if (field.IsDefined(typeof(AutoSerializeAttribute), inherit: false)) cache.fields.Add(field);
            }
        }
        classReflectionCaches[type] = cache;
        return cache;
    }

    static bool IsAbsent(object? value) => value is EngineObject engineObject ? !engineObject : value == null;

    static bool IsComponentReference(Type type) => typeof(Component).IsAssignableFrom(type) && type != typeof(PrefabRef);

    static bool IsReference(Type type) => IsComponentReference(type) || type == typeof(GameObject);

    static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint);

    static bool TryGetItemType(Type type, out Type itemType)
    {
        if (type.IsSZArray)
        {
            itemType = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            itemType = type.GetGenericArguments()[0];
            return true;
        }
        itemType = null!;
        return false;
    }

    static string SerializeList(IList items, Type itemType)
    {
        var listValue = new ListValue();
        for (int i = 0; i < items.Count; i++)
        {
            var text = serializeValue(items[i], itemType);
            if (text != null) listValue.list.Add(text);
            else Log.Error("Can't serialize list item in index" + i.ToString(numberFormat));
        }
        return JsonRecords.ToJson(listValue);
    }

    static object DeserializeList(string text, Type listType, Type itemType, RestoreProcess restore, ObjectContext context)
    {
        var itemTexts = JsonRecords.FromJson<ListValue>(text).list;
        var values = new List<object?>(itemTexts.Count);
        foreach (var itemText in itemTexts)
        {
            var value = deserializeValue(itemText, itemType, restore, context);
            if (value != null) values.Add(value);
            // An empty item was an object already destroyed when the game was saved: nothing is lost.
            else if (itemText.Length == 0 && IsReference(itemType)) continue;
            else Log.Error("Can't deserialize list item \"" + itemText + "\" in " + context.nameOnScene + "/" + context.type.Name);
        }
        var list = NewList(listType, itemType, values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            if (list.IsFixedSize) list[i] = values[i];
            else list.Add(values[i]);
        }
        return list;
    }

    static IList NewList(Type listType, Type itemType, int count) =>
        listType.IsSZArray ? Array.CreateInstance(itemType, count) : (IList)Activator.CreateInstance(listType)!;

    static object DeserializeNested(object instance, string text, Type type, RestoreProcess restore, ObjectContext context)
    {
        var record = JsonRecords.FromJson<AutoSerialisedObject>(text);
        autoDeserialize(new ObjectContext(instance, context.nameOnScene, type), record, restore);
        return instance;
    }

    // An enumeration takes only its own members, so a hostile number cannot index past a table.
    static object? ParseEnum(string text, Type enumType)
    {
        try
        {
            var value = Enum.ToObject(enumType, long.Parse(text, NumberStyles.Integer, numberFormat));
            if (Enum.IsDefined(enumType, value) || enumType.IsDefined(typeof(FlagsAttribute), false)) return value;
            Log.Error("Saved value " + text + " is no member of " + enumType.Name);
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Exception(e);
            return null;
        }
    }

    static object? ParsePrimitive(string text, Type type)
    {
        try
        {
            if (type == typeof(bool)) return bool.Parse(text);
            if (type == typeof(float)) return JsonRecords.ParseFloat(text);
            return Convert.ChangeType(text, type, numberFormat);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            Log.Exception(e);
            return null;
        }
    }
}
