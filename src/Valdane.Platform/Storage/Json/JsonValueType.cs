using System.Collections.Concurrent;
using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Storage.Json;

internal enum JsonShape
{
    Unsupported,
    Bool, Integer, Enum, Float, Double, String,
    Vector2, Vector3, Vector4, Quaternion, Vector2Int, Vector3Int, Color, Rect, Bounds,
    List, Array, Record,
}

/// <summary>How values of one declared type are written and read; one cached instance per type.</summary>
internal sealed class JsonValueType
{
    static readonly ConcurrentDictionary<Type, JsonValueType> cache = new();

    static readonly Dictionary<Type, JsonShape> fixedShapes = new()
    {
        [typeof(bool)] = JsonShape.Bool,
        [typeof(float)] = JsonShape.Float,
        [typeof(double)] = JsonShape.Double,
        [typeof(string)] = JsonShape.String,
        [typeof(sbyte)] = JsonShape.Integer,
        [typeof(byte)] = JsonShape.Integer,
        [typeof(short)] = JsonShape.Integer,
        [typeof(ushort)] = JsonShape.Integer,
        [typeof(int)] = JsonShape.Integer,
        [typeof(uint)] = JsonShape.Integer,
        [typeof(long)] = JsonShape.Integer,
        [typeof(ulong)] = JsonShape.Integer,
        [typeof(Vector2)] = JsonShape.Vector2,
        [typeof(Vector3)] = JsonShape.Vector3,
        [typeof(Vector4)] = JsonShape.Vector4,
        [typeof(Quaternion)] = JsonShape.Quaternion,
        [typeof(Vector2Int)] = JsonShape.Vector2Int,
        [typeof(Vector3Int)] = JsonShape.Vector3Int,
        [typeof(Color)] = JsonShape.Color,
        [typeof(Rect)] = JsonShape.Rect,
        [typeof(Bounds)] = JsonShape.Bounds,
    };

    public readonly Type type;
    public readonly JsonShape shape;

    /// <summary>The integer type of an Integer or Enum (an enum's underlying type).</summary>
    public readonly TypeCode integerCode;

    /// <summary>The item type of a List or Array.</summary>
    public readonly JsonValueType? item;

    JsonValueType(Type type, JsonShape shape, JsonValueType? item = null)
    {
        this.type = type;
        this.shape = shape;
        this.item = item;
        if (shape == JsonShape.Integer) integerCode = Type.GetTypeCode(type);
        else if (shape == JsonShape.Enum) integerCode = Type.GetTypeCode(Enum.GetUnderlyingType(type));
    }

    /// <summary>Written as a JSON object: records and the vector-like structures.</summary>
    public bool isObject => shape is >= JsonShape.Vector2 and <= JsonShape.Bounds or JsonShape.Record;

    public static JsonValueType For(Type type) => cache.GetOrAdd(type, Classify);

    static JsonValueType Classify(Type type)
    {
        if (fixedShapes.TryGetValue(type, out var shape)) return new JsonValueType(type, shape);
        if (type.IsEnum) return new JsonValueType(type, JsonShape.Enum);
        if (type.IsSZArray) return Collection(type, JsonShape.Array, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Collection(type, JsonShape.List, type.GetGenericArguments()[0]);
        return new JsonValueType(type, IsRecord(type) ? JsonShape.Record : JsonShape.Unsupported);
    }

    static JsonValueType Collection(Type type, JsonShape shape, Type itemType)
    {
        var item = For(itemType);
        return item.shape == JsonShape.Unsupported ? new JsonValueType(type, JsonShape.Unsupported) : new JsonValueType(type, shape, item);
    }

    // A plain record: a class or structure of our own with a parameterless constructor. Library types
    // (dictionaries, sets, dates, Nullable) and scene objects are not records and their fields are skipped.
    static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsArray || type.IsInterface || type.IsAbstract) return false;
        if (type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type == typeof(object) || IsLibraryNamespace(type.Namespace)) return false;
        if (IsEngineObject(type)) return false;
        return type.IsValueType || type.GetConstructor(InstanceMembers, Type.EmptyTypes) != null;
    }

    static bool IsLibraryNamespace(string? name) =>
        name != null && (name == "System" || name.StartsWith("System.", StringComparison.Ordinal));

    // Scene objects are not data of a record. Found by name, so this layer needs no reference to them.
    static bool IsEngineObject(Type type)
    {
        for (var current = type; current != null; current = current.BaseType)
            if (current.Name == "EngineObject" && current.Namespace == "Valdane.Platform.Core") return true;
        return false;
    }

    internal const System.Reflection.BindingFlags InstanceMembers =
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
}
