/*
 * Writes a value as JSON text in one depth-first walk that appends to a single JsonTextBuilder.
 * Write accepts only types that map to a JSON object; WriteValue then dispatches on shape, and
 * records, lists and arrays recurse through it. Member names come from JsonMemberNames and field
 * order from RecordLayout, both shared with RecordJsonReader, so a change to a shape's form here
 * needs the matching change there. Each Begin call is paired with its End, and each Key is
 * followed at once by its value.
 */
using System.Collections;
using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Storage.Json;

/// <summary>Writes a record and everything in it as JSON text, in field order, so equal values give equal text.</summary>
internal static class RecordJsonWriter
{
    public static string Write(object value, bool pretty)
    {
        // Only the root is written by its runtime type. Nested values follow the declared field or
        // item type, so fields added by a subclass are left out there.
        var valueType = JsonValueType.For(value.GetType());
        if (!valueType.isObject)
            throw new ArgumentException($"{value.GetType().FullName} is not a record and cannot be written as a JSON object.", nameof(value));
        var builder = new JsonTextBuilder(pretty);
        WriteValue(builder, value, valueType);
        return builder.ToString();
    }

    /// <summary>
    /// Null is handled for strings, lists, arrays and records; the other shapes unbox the value and
    /// would throw on it.
    /// </summary>
    static void WriteValue(JsonTextBuilder builder, object? value, JsonValueType valueType)
    {
        switch (valueType.shape)
        {
            case JsonShape.Bool: builder.Bool((bool)value!); break;
            case JsonShape.Integer:
            // Enums are written as their number, which is the form the reader expects.
            case JsonShape.Enum: WriteInteger(builder, value!, valueType.integerCode); break;
            case JsonShape.Float: builder.Float((float)value!); break;
            case JsonShape.Double: builder.Double((double)value!); break;
            case JsonShape.String: builder.String((string?)value); break;
            case JsonShape.Vector2:
                var v2 = (Vector2)value!;
                Floats(builder, JsonMemberNames.xy, [v2.X, v2.Y]);
                break;
            case JsonShape.Vector3: WriteVector3(builder, (Vector3)value!); break;
            case JsonShape.Vector4:
                var v4 = (Vector4)value!;
                Floats(builder, JsonMemberNames.xyzw, [v4.X, v4.Y, v4.Z, v4.W]);
                break;
            case JsonShape.Quaternion:
                var q = (Quaternion)value!;
                Floats(builder, JsonMemberNames.xyzw, [q.X, q.Y, q.Z, q.W]);
                break;
            case JsonShape.Vector2Int:
                var i2 = (Vector2Int)value!;
                Integers(builder, JsonMemberNames.xy, [i2.x, i2.y]);
                break;
            case JsonShape.Vector3Int:
                var i3 = (Vector3Int)value!;
                Integers(builder, JsonMemberNames.xyz, [i3.x, i3.y, i3.z]);
                break;
            case JsonShape.Color:
                var c = (Color)value!;
                Floats(builder, JsonMemberNames.rgba, [c.r, c.g, c.b, c.a]);
                break;
            case JsonShape.Rect:
                var r = (Rect)value!;
                Floats(builder, JsonMemberNames.rect, [r.x, r.y, r.width, r.height]);
                break;
            case JsonShape.Bounds:
                var bounds = (Bounds)value!;
                builder.BeginObject();
                // Entry 0 is the center and entry 1 the extents, as ReadBounds assumes.
                builder.Key(JsonMemberNames.bounds[0]);
                WriteVector3(builder, bounds.center);
                builder.Key(JsonMemberNames.bounds[1]);
                WriteVector3(builder, bounds.extents);
                builder.EndObject();
                break;
            case JsonShape.List:
            case JsonShape.Array:
                builder.BeginArray();
                // A null collection fails this test and comes out as an empty array.
                if (value is IList items)
                    foreach (var item in items) WriteValue(builder, item, valueType.item!);
                builder.EndArray();
                break;
            case JsonShape.Record: WriteRecord(builder, value, RecordLayout.For(valueType.type)); break;
            default: throw new InvalidOperationException("Unsupported values are left out before they get here.");
        }
    }

    // An absent nested record is written as a new one, so the text always has the record's shape.
    static void WriteRecord(JsonTextBuilder builder, object? record, RecordLayout layout)
    {
        // Only the local variable changes; the owner's field stays null.
        record ??= layout.CreateInstance();
        builder.BeginObject();
        foreach (var field in layout.fields)
        {
            builder.Key(field.name);
            WriteValue(builder, field.field.GetValue(record), field.valueType);
        }
        builder.EndObject();
    }

    static void WriteInteger(JsonTextBuilder builder, object value, TypeCode code)
    {
        // A ulong above long.MaxValue, such as 18446744073709551615, would overflow in ToInt64.
        // The other integer types fit in a long.
        if (code == TypeCode.UInt64) builder.UnsignedInteger(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        else builder.Integer(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    static void WriteVector3(JsonTextBuilder builder, Vector3 v) => Floats(builder, JsonMemberNames.xyz, [v.X, v.Y, v.Z]);

    /// <summary>
    /// Keys and values pair up by position, so values must hold at least as many entries as keys.
    /// </summary>
    static void Floats(JsonTextBuilder builder, string[] keys, ReadOnlySpan<float> values)
    {
        builder.BeginObject();
        for (int i = 0; i < keys.Length; i++)
        {
            builder.Key(keys[i]);
            builder.Float(values[i]);
        }
        builder.EndObject();
    }

    /// <summary>
    /// Kept apart from Floats because a float has 24 significant bits: 16777217 would be written as
    /// 16777216.
    /// </summary>
    static void Integers(JsonTextBuilder builder, string[] keys, ReadOnlySpan<int> values)
    {
        builder.BeginObject();
        for (int i = 0; i < keys.Length; i++)
        {
            builder.Key(keys[i]);
            builder.Integer(values[i]);
        }
        builder.EndObject();
    }
}
