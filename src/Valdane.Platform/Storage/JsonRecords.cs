using Valdane.Platform.Storage.Json;

namespace Valdane.Platform.Storage;

/// <summary>
/// The JSON writer and reader for plain records. Written: public instance fields and fields marked
/// SerializeField, base classes first, in declaration order; not [NonSerialized], readonly, delegate,
/// dictionary or scene-object fields, nor properties. The same value always gives the same text.
/// Floats use <see cref="FormatFloat"/>; JSON has no NaN or infinities, so those are written as the
/// strings "NaN", "Infinity" and "-Infinity", and read back both quoted and as bare words.
/// </summary>
public static class JsonRecords
{
    /// <summary>The longest text the reader takes: a writer must not make longer ones.</summary>
    public const int MaxTextLength = JsonCursor.MaxLength;

    /// <summary>Containers may nest this deep, no deeper, in text written or read.</summary>
    public const int MaxDepth = JsonCursor.MaxDepth;

    /// <summary>Longer texts are refused unread.</summary>
    public const int MaxLength = JsonCursor.MaxLength;

    /// <summary>
    /// Compact text has no spaces; pretty text has 4-space indentation, "key": value, one member or
    /// item a line, "\n" line ends and no final line end.
    /// </summary>
    public static string ToJson(object value, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return RecordJsonWriter.Write(value, prettyPrint);
    }

    /// <summary>A new T from the text; the type needs a parameterless constructor. Bad text throws FormatException.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return RecordJsonReader.Read(json, type);
    }

    /// <summary>
    /// Sets the target's fields from the text; fields it leaves out keep their values, nested records are
    /// filled in place and lists are replaced. Bad text throws FormatException, possibly after some fields were set.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        RecordJsonReader.Overwrite(json, target);
    }

    /// <summary>Invariant text with at most 7 significant digits ("0.1", "0.3333333", "1E+08", "1E-05"); "NaN", "Infinity", "-Infinity".</summary>
    public static string FormatFloat(float value) => JsonNumberText.FormatFloat(value);

    /// <summary>Reads invariant float text, "NaN", "Infinity" and "-Infinity" included; throws FormatException otherwise.</summary>
    public static float ParseFloat(string text) => JsonNumberText.ParseFloat(text);
}
