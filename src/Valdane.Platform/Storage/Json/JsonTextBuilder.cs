/*
 * Builds JSON text from a sequence of calls, placing commas, line breaks and indentation itself.
 * Inside an object each value must be preceded by Key; inside an array values simply follow one
 * another, and each Begin needs its matching End. The scalar writers and Open go through
 * BeforeValue, which uses the shared flags to decide what separator is due. The call order is not
 * verified, so a wrong sequence yields malformed text instead of an exception. ToString returns
 * what has been written so far.
 */
using System.Globalization;
using System.Text;

namespace Valdane.Platform.Storage.Json;

/// <summary>
/// Lays JSON text out, compact ({"a":1}) or pretty (4-space indentation, "key": value, one member
/// or item a line, "\n" line ends, empty containers as {} and []), and escapes strings.
/// </summary>
internal sealed class JsonTextBuilder
{
    /// <summary>
    /// Shares the reader's limit, so text written here is not nested too deeply for JsonCursor.
    /// </summary>
    public const int MaxDepth = JsonCursor.MaxDepth;

    readonly StringBuilder text = new();
    readonly bool pretty;
    int depth;
    /// <summary>
    /// One flag is enough without a stack: Open clears it for the new container, and Close sets it
    /// because the outer one now holds at least that container.
    /// </summary>
    bool containerHasItems;
    bool valueFollowsKey;

    public JsonTextBuilder(bool pretty) => this.pretty = pretty;

    public void BeginObject() => Open('{');
    public void EndObject() => Close('}');
    public void BeginArray() => Open('[');
    public void EndArray() => Close(']');

    public void Key(string name)
    {
        if (containerHasItems) text.Append(',');
        NewLine();
        AppendQuoted(name);
        text.Append(pretty ? ": " : ":");
        containerHasItems = true;
        valueFollowsKey = true;
    }

    /// <summary>
    /// Null is written as an empty string, so the two cannot be told apart when read back.
    /// </summary>
    public void String(string? value)
    {
        BeforeValue();
        AppendQuoted(value ?? "");
    }

    public void Bool(bool value)
    {
        BeforeValue();
        text.Append(value ? "true" : "false");
    }

    public void Integer(long value)
    {
        BeforeValue();
        text.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    public void UnsignedInteger(ulong value)
    {
        BeforeValue();
        text.Append(CultureInfo.InvariantCulture, $"{value}");
    }

    /// <summary>JSON has no NaN or infinities: those are written as the strings "NaN", "Infinity", "-Infinity".</summary>
    public void Float(float value)
    {
        if (float.IsFinite(value)) Number(JsonNumberText.FormatFloat(value));
        else String(JsonNumberText.FormatFloat(value));
    }

    /// <summary>
    /// Float rounds to 7 significant digits; this one keeps enough to restore the same value.
    /// </summary>
    public void FloatExact(float value)
    {
        if (float.IsFinite(value)) Number(JsonNumberText.FormatFloatExact(value));
        else String(JsonNumberText.FormatFloatExact(value));
    }

    public void Double(double value)
    {
        if (double.IsFinite(value)) Number(JsonNumberText.FormatDouble(value));
        else String(JsonNumberText.FormatDouble(value));
    }

    public override string ToString() => text.ToString();

    void Number(string digits)
    {
        BeforeValue();
        text.Append(digits);
    }

    void Open(char bracket)
    {
        if (depth >= MaxDepth)
            throw new InvalidOperationException($"The value nests deeper than {MaxDepth} levels; does a record contain itself?");
        BeforeValue();
        text.Append(bracket);
        depth++;
        containerHasItems = false;
    }

    void Close(char bracket)
    {
        // Lowered before the line break, so the bracket lines up with the line that opened the
        // container. An empty container gets no break and stays {} or [].
        depth--;
        if (containerHasItems) NewLine();
        text.Append(bracket);
        // The closed container is an item of the one around it.
        containerHasItems = true;
    }

    /// <summary>
    /// A value after a key needs nothing, since Key has already written the separator. For [1,2] in
    /// compact form, 1 finds no earlier item and 2 adds the comma.
    /// </summary>
    void BeforeValue()
    {
        if (valueFollowsKey)
        {
            valueFollowsKey = false;
            return;
        }
        if (depth == 0) return;
        if (containerHasItems) text.Append(',');
        NewLine();
        containerHasItems = true;
    }

    void NewLine()
    {
        if (!pretty) return;
        text.Append('\n');
        text.Append(' ', depth * 4);
    }

    void AppendQuoted(string value)
    {
        text.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                default:
                    if (c < 0x20) AppendEscaped(c);
                    else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    // A lone half of a pair has no UTF-8 form: escaped, it survives the file.
                    else if (char.IsSurrogate(c)) AppendEscaped(c);
                    else text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }

    void AppendEscaped(char c) => text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
}
