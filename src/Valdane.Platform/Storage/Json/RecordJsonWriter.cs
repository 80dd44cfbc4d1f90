using System.Collections;
using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Storage.Json;

/// <summary>Writes a record and everything in it as JSON text, in field order, so equal values give equal text.</summary>
internal static class RecordJsonWriter
{
    public static string Write(object value, bool pretty)
    {
        var valueType = JsonValueType.For(value.GetType());
        if (!valueType.isObject)
            throw new ArgumentException($"{value.GetType().FullName} is not a record and cannot be written as a JSON object.", nameof(value));
        var builder = new JsonTextBuilder(pretty);
        WriteValue(builder, value, valueType);
        return builder.ToString();
    }

    static void WriteValue(JsonTextBuilder builder, object? value, JsonValueType valueType)
    {
        switch (valueType.shape)
        {
            case JsonShape.Bool: builder.Bool((bool)value!); break;
            case JsonShape.Integer:
            case JsonShape.Enum: WriteInteger(builder, value!, valueType.integerCode); break;
            case JsonShape.Float: builder.Float((float)value!); break;
            case JsonShape.Double: builder.Double((double)value!); break;
            case JsonShape.String: builder.String((string?)value); break;
            case JsonShape.Vector2:
                var v2 = (Vector2)value!;
                Floats(builder, "x", v2.X, "y", v2.Y);
                break;
            case JsonShape.Vector3: WriteVector3(builder, (Vector3)value!); break;
            case JsonShape.Vector4:
                var v4 = (Vector4)value!;
                Floats(builder, "x", v4.X, "y", v4.Y, "z", v4.Z, "w", v4.W);
                break;
            case JsonShape.Quaternion:
                var q = (Quaternion)value!;
                Floats(builder, "x", q.X, "y", q.Y, "z", q.Z, "w", q.W);
                break;
            case JsonShape.Vector2Int:
                var i2 = (Vector2Int)value!;
                builder.BeginObject();
                IntegerMember(builder, "x", i2.x);
                IntegerMember(builder, "y", i2.y);
                builder.EndObject();
                break;
            case JsonShape.Vector3Int:
                var i3 = (Vector3Int)value!;
                builder.BeginObject();
                IntegerMember(builder, "x", i3.x);
                IntegerMember(builder, "y", i3.y);
                IntegerMember(builder, "z", i3.z);
                builder.EndObject();
                break;
            case JsonShape.Color:
                var c = (Color)value!;
                Floats(builder, "r", c.r, "g", c.g, "b", c.b, "a", c.a);
                break;
            case JsonShape.Rect:
                var r = (Rect)value!;
                Floats(builder, "x", r.x, "y", r.y, "width", r.width, "height", r.height);
                break;
            case JsonShape.Bounds:
                var bounds = (Bounds)value!;
                builder.BeginObject();
                builder.Key("center");
                WriteVector3(builder, bounds.center);
                builder.Key("extents");
                WriteVector3(builder, bounds.extents);
                builder.EndObject();
                break;
            case JsonShape.List:
            case JsonShape.Array:
                builder.BeginArray();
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
        if (code == TypeCode.UInt64) builder.UnsignedInteger(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        else builder.Integer(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    static void WriteVector3(JsonTextBuilder builder, Vector3 v) => Floats(builder, "x", v.X, "y", v.Y, "z", v.Z);

    static void Floats(JsonTextBuilder builder, string k1, float v1, string k2, float v2)
    {
        builder.BeginObject();
        FloatMember(builder, k1, v1);
        FloatMember(builder, k2, v2);
        builder.EndObject();
    }

    static void Floats(JsonTextBuilder builder, string k1, float v1, string k2, float v2, string k3, float v3)
    {
        builder.BeginObject();
        FloatMember(builder, k1, v1);
        FloatMember(builder, k2, v2);
        FloatMember(builder, k3, v3);
        builder.EndObject();
    }

    static void Floats(JsonTextBuilder builder, string k1, float v1, string k2, float v2, string k3, float v3, string k4, float v4)
    {
        builder.BeginObject();
        FloatMember(builder, k1, v1);
        FloatMember(builder, k2, v2);
        FloatMember(builder, k3, v3);
        FloatMember(builder, k4, v4);
        builder.EndObject();
    }

    static void FloatMember(JsonTextBuilder builder, string key, float value)
    {
        builder.Key(key);
        builder.Float(value);
    }

    static void IntegerMember(JsonTextBuilder builder, string key, int value)
    {
        builder.Key(key);
        builder.Integer(value);
    }
}
