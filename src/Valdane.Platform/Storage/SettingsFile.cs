/*
 * Turns a SettingsValues into JSON text and back for SettingsStore, which writes the result of
 * Format and loads through Parse. Format walks the three typed maps in their own order. Parse
 * moves one JsonCursor forward through the text and hands it to the helpers, so each helper must
 * consume exactly the value it was called for before the next NextProperty. Nothing here takes a
 * lock: SettingsStore.Save calls Format while holding its gate.
 */
using System.Globalization;
using Valdane.Platform.Storage.Json;

namespace Valdane.Platform.Storage;

/// <summary>
/// The settings file text: {"ints":{...},"floats":{...},"strings":{...}}, pretty-printed, keys sorted so the
/// same values always give the same bytes. Floats are written exactly (shortest round-trip text).
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// The stable order comes from the maps, which are SortedDictionary with ordinal comparison;
    /// with unordered maps equal values could give different text.
    /// </summary>
    public static string Format(SettingsValues values)
    {
        var builder = new JsonTextBuilder(pretty: true);
        builder.BeginObject();
        builder.Key("ints");
        builder.BeginObject();
        foreach (var (key, value) in values.ints)
        {
            builder.Key(key);
            builder.Integer(value);
        }
        builder.EndObject();
        builder.Key("floats");
        builder.BeginObject();
        foreach (var (key, value) in values.floats)
        {
            builder.Key(key);
            builder.FloatExact(value);
        }
        builder.EndObject();
        builder.Key("strings");
        builder.BeginObject();
        foreach (var (key, value) in values.strings)
        {
            builder.Key(key);
            builder.String(value);
        }
        builder.EndObject();
        builder.EndObject();
        return builder.ToString();
    }

    /// <summary>Reads the file text; any fault of syntax or shape throws FormatException. Unknown sections are skipped.</summary>
    public static SettingsValues Parse(string text)
    {
        var values = new SettingsValues();
        var cursor = new JsonCursor(text);
        ExpectObject(cursor, "the settings");
        while (cursor.NextProperty(out var section))
        {
            switch (section)
            {
                // Removing the key from the three maps first keeps it in one map only, and the
                // last entry wins: "a" read as 1 in ints and later as 2.5 in floats stays only in
                // floats.
                case "ints": ReadSection(cursor, section, key => { values.Remove(key); values.ints[key] = ReadInt(cursor, key); }); break;
                case "floats": ReadSection(cursor, section, key => { values.Remove(key); values.floats[key] = ReadFloat(cursor, key); }); break;
                case "strings": ReadSection(cursor, section, key => { values.Remove(key); values.strings[key] = ReadString(cursor, key); }); break;
                default: cursor.SkipValue(); break;
            }
        }
        cursor.ExpectEnd();
        return values;
    }

    static void ReadSection(JsonCursor cursor, string section, Action<string> readValue)
    {
        ExpectObject(cursor, "\"" + section + "\"");
        while (cursor.NextProperty(out var key)) readValue(key);
    }

    static void ExpectObject(JsonCursor cursor, string what)
    {
        if (cursor.Peek() != JsonTokenKind.Object) throw cursor.Error(what + " must be an object");
        cursor.BeginObject();
    }

    static int ReadInt(JsonCursor cursor, string key)
    {
        // AllowLeadingSign alone admits -5 but not 1.0, 1e3 or 3000000000; those end in the error
        // below instead of being rounded or cut.
        if (cursor.Peek() == JsonTokenKind.Number
            && int.TryParse(cursor.ReadNumber(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        throw cursor.Error($"\"{key}\" must be a 32-bit integer");
    }

    static float ReadFloat(JsonCursor cursor, string key)
    {
        var kind = cursor.Peek();
        if (kind == JsonTokenKind.Number && JsonNumberText.TryParseFloat(cursor.ReadNumber(), out float value)) return value;
        // JSON numbers cannot express NaN or infinity, so such values are accepted as quoted
        // words; other strings are refused.
        if (kind == JsonTokenKind.String)
        {
            var word = cursor.ReadString();
            if (JsonNumberText.IsNonFiniteText(word)) return JsonNumberText.ParseFloat(word);
        }
        throw cursor.Error($"\"{key}\" must be a number");
    }

    static string ReadString(JsonCursor cursor, string key)
    {
        if (cursor.Peek() == JsonTokenKind.String) return cursor.ReadString();
        throw cursor.Error($"\"{key}\" must be a string");
    }
}
