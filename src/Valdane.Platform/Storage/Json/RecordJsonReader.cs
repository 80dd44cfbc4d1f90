/*
 * Parses JSON text into an object in a single forward pass over a JsonCursor. Read and Overwrite
 * both check that the type maps to a JSON object, insist on an object at the top level, fill the
 * value and then require the text to end. ReadValue dispatches on the shape of the expected type,
 * and records, lists and arrays recurse through it. The path list, pushed by Enter and popped by
 * Leave around a value, serves only to name the place in error messages. Cursor and path belong to
 * one parse, so an instance is used once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Storage.Json;

/// <summary>
/// Reads JSON text into records. Member order and whitespace are free, unknown members are skipped,
/// members absent from the text leave their fields as they are. Wrong value kinds throw FormatException
/// naming the field path and the place in the text.
/// </summary>
internal sealed class RecordJsonReader
{
    readonly JsonCursor cursor;
    readonly Type rootType;
    /// <summary>
    /// One entry per level being read: a member has its name and index -1, a list or array item has
    /// a null name and its index.
    /// </summary>
    readonly List<(string? name, int index)> path = [];

    RecordJsonReader(string json, Type rootType)
    {
        cursor = new JsonCursor(json);
        this.rootType = rootType;
    }

    /// <summary>A new value of the type, its fields at their constructor defaults where the text is silent.</summary>
    public static object Read(string json, Type type)
    {
        var valueType = ObjectType(type);
        var reader = new RecordJsonReader(json, type);
        // Records go through RecordLayout, which also accepts a non-public constructor. The other
        // object shapes start from their default value and are rebuilt by ReadValue.
        object initial = valueType.shape == JsonShape.Record ? RecordLayout.For(type).CreateInstance() : Activator.CreateInstance(type)!;
        reader.ExpectTopLevelObject();
        var result = reader.ReadValue(valueType, initial);
        reader.cursor.ExpectEnd();
        return result;
    }

    /// <summary>Sets the fields of an existing record from the text; fields it does not mention keep their values.</summary>
    public static void Overwrite(string json, object target)
    {
        var valueType = ObjectType(target.GetType());
        // Shapes such as vectors are returned as new values by ReadValue, so the caller's object
        // would never receive them.
        if (valueType.shape != JsonShape.Record)
            throw new ArgumentException($"{target.GetType().FullName} is a value that cannot be overwritten in place.", nameof(target));
        var reader = new RecordJsonReader(json, target.GetType());
        reader.ExpectTopLevelObject();
        reader.ReadRecordInto(target, RecordLayout.For(valueType.type));
        reader.cursor.ExpectEnd();
    }

    static JsonValueType ObjectType(Type type)
    {
        var valueType = JsonValueType.For(type);
        if (!valueType.isObject) throw new ArgumentException($"{type.FullName} is not a record that JSON objects can be read into.", nameof(type));
        return valueType;
    }

    /// <summary>
    /// Refuses a top-level null as well, which ReadRecord would otherwise accept and turn into a
    /// new record.
    /// </summary>
    void ExpectTopLevelObject()
    {
        if (cursor.Peek() != JsonTokenKind.Object) throw Mismatch("a JSON object");
    }

    /// <summary>
    /// Returns the value boxed. Only the object shapes look at current, to keep the members the
    /// text leaves out; the others replace the old value whole.
    /// </summary>
    object ReadValue(JsonValueType valueType, object? current)
    {
        switch (valueType.shape)
        {
            case JsonShape.Bool:
                if (cursor.Peek() != JsonTokenKind.Bool) throw Mismatch("true or false");
                return cursor.ReadBool();
            case JsonShape.Integer: return Box(ReadInteger(valueType.integerCode), valueType.integerCode);
            // Enums are read as numbers, not names, and Enum.ToObject also accepts a number that
            // no enum member has.
            case JsonShape.Enum: return Enum.ToObject(valueType.type, Box(ReadInteger(valueType.integerCode), valueType.integerCode));
            case JsonShape.Float: return (float)ReadReal(isFloat: true);
            case JsonShape.Double: return ReadReal(isFloat: false);
            case JsonShape.String: return ReadString();
            case JsonShape.Vector2:
            {
                // The span starts with the current components and ReadFloats overwrites those it
                // meets: x = 5 read over (1, 2) gives (5, 2). With no current value, as for a list
                // item, it gives (5, 0).
                var v = current is Vector2 c ? c : default;
                Span<float> values = [v.X, v.Y];
                ReadFloats(JsonMemberNames.xy, values);
                return new Vector2(values[0], values[1]);
            }
            case JsonShape.Vector3: return ReadVector3(current is Vector3 c3 ? c3 : default);
            case JsonShape.Vector4:
            {
                var v = current is Vector4 c ? c : default;
                Span<float> values = [v.X, v.Y, v.Z, v.W];
                ReadFloats(JsonMemberNames.xyzw, values);
                return new Vector4(values[0], values[1], values[2], values[3]);
            }
            case JsonShape.Quaternion:
            {
                // Without a current value, omitted components are zero, W included, so an empty
                // object does not give the identity rotation.
                var q = current is Quaternion c ? c : default;
                Span<float> values = [q.X, q.Y, q.Z, q.W];
                ReadFloats(JsonMemberNames.xyzw, values);
                return new Quaternion(values[0], values[1], values[2], values[3]);
            }
            case JsonShape.Vector2Int:
            {
                var v = current is Vector2Int c ? c : default;
                Span<int> values = [v.x, v.y];
                ReadInts(JsonMemberNames.xy, values);
                return new Vector2Int(values[0], values[1]);
            }
            case JsonShape.Vector3Int:
            {
                var v = current is Vector3Int c ? c : default;
                Span<int> values = [v.x, v.y, v.z];
                ReadInts(JsonMemberNames.xyz, values);
                return new Vector3Int(values[0], values[1], values[2]);
            }
            case JsonShape.Color:
            {
                var v = current is Color c ? c : default;
                Span<float> values = [v.r, v.g, v.b, v.a];
                ReadFloats(JsonMemberNames.rgba, values);
                return new Color(values[0], values[1], values[2], values[3]);
            }
            case JsonShape.Rect:
            {
                var v = current is Rect c ? c : default;
                Span<float> values = [v.x, v.y, v.width, v.height];
                ReadFloats(JsonMemberNames.rect, values);
                return new Rect(values[0], values[1], values[2], values[3]);
            }
            case JsonShape.Bounds: return ReadBounds(current is Bounds b ? b : default);
            case JsonShape.List: return ReadList(valueType);
            case JsonShape.Array: return ReadArray(valueType);
            case JsonShape.Record: return ReadRecord(valueType, current);
            default: throw new InvalidOperationException("Unsupported values are left out before they get here.");
        }
    }

    /// <summary>
    /// A JSON null becomes an empty string, so a field set from the text does not end up null.
    /// </summary>
    string ReadString()
    {
        switch (cursor.Peek())
        {
            case JsonTokenKind.String: return cursor.ReadString();
            case JsonTokenKind.Null:
                cursor.ReadNull();
                return "";
            default: throw Mismatch("a string");
        }
    }

    /// <summary>
    /// Int128 covers both long.MinValue and ulong.MaxValue, so one path serves the signed and
    /// unsigned types and the range is checked once at the end.
    /// </summary>
    Int128 ReadInteger(TypeCode code)
    {
        if (cursor.Peek() != JsonTokenKind.Number) throw Mismatch("an integer");
        var text = cursor.ReadNumber();
        // Plain digits are parsed exactly, without passing through double, which is exact only up
        // to 2^53. "1e3" fails here, becomes the double 1000 and passes the whole-number test;
        // "2.5" differs from its floor and is refused. The 1e20 limit lies above ulong.MaxValue,
        // about 1.8e19, and keeps the cast to Int128 in range.
        if (!Int128.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // "2.0" or "1e3" still name a whole number.
            if (JsonNumberText.IsNonFiniteText(text) || !JsonNumberText.TryParseDouble(text, out double real)
                || real != Math.Floor(real) || Math.Abs(real) > 1e20)
                throw Mismatch("an integer", text.ToString());
            value = (Int128)real;
        }
        // Must come before Box, whose casts do not report a bad range in an unchecked context: 300
        // as a Byte would become 44.
        if (value < MinOf(code) || value > MaxOf(code)) throw Mismatch("a number that fits " + code, text.ToString());
        return value;
    }

    /// <summary>
    /// Quoted text is accepted only for the non-finite words, so "NaN" in quotes is read but "1.5"
    /// in quotes is refused.
    /// </summary>
    double ReadReal(bool isFloat)
    {
        var kind = cursor.Peek();
        if (kind == JsonTokenKind.String)
        {
            var word = cursor.ReadString();
            if (!JsonNumberText.IsNonFiniteText(word)) throw Mismatch("a number", "\"" + word + "\"");
            return JsonNumberText.ParseFloat(word);
        }
        if (kind != JsonTokenKind.Number) throw Mismatch("a number");
        var text = cursor.ReadNumber();
        // Parsed straight to float, because rounding to double first and to float afterwards can
        // change the last bit.
        if (isFloat) return JsonNumberText.TryParseFloat(text, out float single) ? single : throw Mismatch("a number", text.ToString());
        return JsonNumberText.TryParseDouble(text, out double real) ? real : throw Mismatch("a number", text.ToString());
    }

    Vector3 ReadVector3(Vector3 current)
    {
        Span<float> values = [current.X, current.Y, current.Z];
        ReadFloats(JsonMemberNames.xyz, values);
        return new Vector3(values[0], values[1], values[2]);
    }

    Bounds ReadBounds(Bounds current)
    {
        BeginObject();
        int index;
        while ((index = NextMember(JsonMemberNames.bounds)) >= 0)
        {
            // Index 0 in JsonMemberNames.bounds is the center and the other entry the extents, the
            // same order the writer uses.
            if (index == 0) current.center = ReadVector3(current.center);
            else current.extents = ReadVector3(current.extents);
            Leave();
        }
        return current;
    }

    /// <summary>
    /// The caller passes one slot per key, in key order and already holding the current values. A
    /// repeated key overwrites its slot, so the last one wins.
    /// </summary>
    void ReadFloats(string[] keys, Span<float> values)
    {
        BeginObject();
        int index;
        while ((index = NextMember(keys)) >= 0)
        {
            values[index] = (float)ReadReal(isFloat: true);
            Leave();
        }
    }

    void ReadInts(string[] keys, Span<int> values)
    {
        BeginObject();
        int index;
        while ((index = NextMember(keys)) >= 0)
        {
            // ReadInteger has already held the value to the Int32 range, so the cast loses
            // nothing.
            values[index] = (int)ReadInteger(TypeCode.Int32);
            Leave();
        }
    }

    /// <summary>Enters the next member of the object that keys name, skipping the others; -1 at the object's end.</summary>
    int NextMember(string[] keys)
    {
        while (cursor.NextProperty(out var key))
        {
            int index = Array.IndexOf(keys, key);
            if (index < 0)
            {
                // The whole value must be consumed, nested content included, before the cursor can
                // move to the next property.
                cursor.SkipValue();
                continue;
            }
            // The entry stays on the path when this returns; the caller reads the value and then
            // calls Leave.
            Enter(keys[index]);
            return index;
        }
        return -1;
    }

    /// <summary>
    /// The most items one list or array may hold: counted while reading, so a file of millions of empty records is
    /// refused before it fills memory (the callers' own, smaller counts are checked afterwards).
    /// </summary>
    public const int MaxListLength = 100_000;

    // A list or array that is absent (null) reads as an empty one, as the writer writes it.
    IList ReadList(JsonValueType listType)
    {
        var list = (IList)Activator.CreateInstance(listType.type)!;
        if (!BeginArrayOrNull()) return list;
        for (int index = 0; cursor.NextItem(); index++)
        {
            // Checked before the item is read: exactly 100,000 items pass and the next one is
            // refused. The path still names the list here, not an item.
            if (index >= MaxListLength) throw TooLong();
            Enter(null, index);
            // Items get no current value, so what an item leaves out falls back to its type's
            // defaults, not to the old list's contents.
            list.Add(ReadValue(listType.item!, null));
            Leave();
        }
        return list;
    }

    /// <summary>
    /// The length is known only at the closing bracket, so items are collected first and then
    /// copied into an array of the exact size and element type.
    /// </summary>
    Array ReadArray(JsonValueType arrayType)
    {
        var items = new List<object>();
        if (BeginArrayOrNull())
        {
            for (int index = 0; cursor.NextItem(); index++)
            {
                if (index >= MaxListLength) throw TooLong();
                Enter(null, index);
                items.Add(ReadValue(arrayType.item!, null));
                Leave();
            }
        }
        var array = Array.CreateInstance(arrayType.item!.type, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    /// <summary>
    /// True means an array is open and its items must be read; false means a null was consumed and
    /// there is nothing to iterate.
    /// </summary>
    bool BeginArrayOrNull()
    {
        switch (cursor.Peek())
        {
            case JsonTokenKind.Array:
                cursor.BeginArray();
                return true;
            case JsonTokenKind.Null:
                cursor.ReadNull();
                return false;
            default: throw Mismatch("an array");
        }
    }

    object ReadRecord(JsonValueType recordType, object? current)
    {
        var layout = RecordLayout.For(recordType.type);
        // A null replaces the current record with a fresh one at its defaults, whereas an empty
        // object keeps the current record and its values.
        if (cursor.Peek() == JsonTokenKind.Null)
        {
            cursor.ReadNull();
            return layout.CreateInstance();
        }
        var target = current ?? layout.CreateInstance();
        ReadRecordInto(target, layout);
        return target;
    }

    /// <summary>
    /// Fields are set as they are met, so an error further on leaves the earlier ones changed.
    /// </summary>
    void ReadRecordInto(object target, RecordLayout layout)
    {
        BeginObject();
        while (cursor.NextProperty(out var key))
        {
            // Names are matched with ordinal comparison, so a key that differs only in case counts
            // as unknown and is skipped.
            var field = layout.Find(key);
            if (field == null)
            {
                cursor.SkipValue();
                continue;
            }
            Enter(field.name);
            // Nested records and vectors are read into their current value, so members the text leaves out stay.
            var current = field.valueType.isObject ? field.field.GetValue(target) : null;
            // Needed even when the record was filled in place: for a struct field GetValue returns
            // a boxed copy, and the changes reach the target only through this call.
            field.field.SetValue(target, ReadValue(field.valueType, current));
            Leave();
        }
    }

    void BeginObject()
    {
        if (cursor.Peek() != JsonTokenKind.Object) throw Mismatch("an object");
        cursor.BeginObject();
    }

    void Enter(string? name, int index = -1) => path.Add((name, index));

    /// <summary>
    /// Not reached when a value throws. Mismatch has built its message by then, and the reader is
    /// not used again.
    /// </summary>
    void Leave() => path.RemoveAt(path.Count - 1);

    FormatException TooLong() => Mismatch("at most " + MaxListLength.ToString(CultureInfo.InvariantCulture) + " items", "more");

    /// <summary>
    /// Pass found once the offending token has been consumed; without it the message describes the
    /// token that comes next.
    /// </summary>
    FormatException Mismatch(string expected, string? found = null)
    {
        // With root type Save, the entries ("items", -1), (null, 2), ("x", -1) give
        // Save.items[2].x.
        var where = new StringBuilder(rootType.Name);
        foreach (var (name, index) in path)
        {
            if (name != null) where.Append('.').Append(name);
            else where.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        found ??= Describe(cursor.Peek());
        return new FormatException($"Wrong JSON for {where}: expected {expected}, found {JsonNumberText.Shorten(found)} at {cursor.Location()}.");
    }

    static string Describe(JsonTokenKind kind) => kind switch
    {
        JsonTokenKind.End => "the end of the text",
        JsonTokenKind.Object => "an object",
        JsonTokenKind.Array => "an array",
        JsonTokenKind.String => "a string",
        JsonTokenKind.Number => "a number",
        JsonTokenKind.Bool => "true or false",
        JsonTokenKind.Null => "null",
        _ => "a character that starts no JSON value",
    };

    /// <summary>
    /// The unsigned types take the default arm, 0.
    /// </summary>
    static Int128 MinOf(TypeCode code) => code switch
    {
        TypeCode.SByte => sbyte.MinValue,
        TypeCode.Int16 => short.MinValue,
        TypeCode.Int32 => int.MinValue,
        TypeCode.Int64 => long.MinValue,
        _ => 0,
    };

    static Int128 MaxOf(TypeCode code) => code switch
    {
        TypeCode.SByte => sbyte.MaxValue,
        TypeCode.Byte => byte.MaxValue,
        TypeCode.Int16 => short.MaxValue,
        TypeCode.UInt16 => ushort.MaxValue,
        TypeCode.Int32 => int.MaxValue,
        TypeCode.UInt32 => uint.MaxValue,
        TypeCode.Int64 => long.MaxValue,
        _ => ulong.MaxValue,
    };

    /// <summary>
    /// List.Add through IList accepts only the exact element type, so a short must be boxed as a
    /// short. That works because the arms have no common type: without the ulong arm they would all
    /// convert to long and be boxed as long.
    /// </summary>
    static object Box(Int128 value, TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte)value,
        TypeCode.Byte => (byte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.Int32 => (int)value,
        TypeCode.UInt32 => (uint)value,
        TypeCode.Int64 => (long)value,
        _ => (ulong)value,
    };
}
