/*
 * Pulls values out of JSON text in a single forward pass, without building a tree. The caller
 * looks at the next token with Peek and then calls the matching Read or Begin method, or SkipValue
 * for data it does not want. After BeginObject or BeginArray it loops on NextProperty or NextItem,
 * consuming exactly one value per round, until false reports that the container has been closed.
 * ExpectEnd finishes the document. All of this shares one position and one nesting depth, so an
 * instance serves one reader at a time.
 */
using System.Text;

namespace Valdane.Platform.Storage.Json;

/// <summary>
/// End means that only whitespace was left; Invalid means that the next character cannot start a
/// value.
/// </summary>
internal enum JsonTokenKind { End, Object, Array, String, Number, Bool, Null, Invalid }

/// <summary>
/// Reads JSON text token by token for code that knows what it expects next. Strict about the grammar
/// (no comments, no trailing commas), except that the bare words NaN, Infinity and -Infinity read as numbers.
/// Syntax faults and nesting beyond <see cref="MaxDepth"/> throw FormatException with the line and column.
/// </summary>
internal sealed class JsonCursor
{
    public const int MaxDepth = 64;
    public const int MaxLength = 64 * 1024 * 1024;

    readonly string text;
    /// <summary>
    /// Indexed by depth, which is 1 for the outermost container, hence the extra slot. True until
    /// the first member or item is asked for, which is when no comma is due.
    /// </summary>
    readonly bool[] firstInContainer = new bool[MaxDepth + 1];
    /// <summary>
    /// Created at the first string with an escape and reused for later ones.
    /// </summary>
    StringBuilder? unescaped;
    int position;
    int depth;

    public JsonCursor(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The limit counts UTF-16 characters, not bytes: 64 * 1024 * 1024 is 67108864.
        if (text.Length > MaxLength) throw new FormatException($"The JSON text is longer than {MaxLength} characters.");
        this.text = text;
        // A byte order mark left by another editor is no reason to refuse the text.
        if (text.Length > 0 && text[0] == '\uFEFF') position = 1;
    }

    /// <summary>
    /// Judges by the first character alone and consumes only whitespace. A text such as "nope" is
    /// therefore reported as Null, and the fault appears when ReadNull is called.
    /// </summary>
    public JsonTokenKind Peek()
    {
        SkipWhitespace();
        if (position >= text.Length) return JsonTokenKind.End;
        return text[position] switch
        {
            '{' => JsonTokenKind.Object,
            '[' => JsonTokenKind.Array,
            '"' => JsonTokenKind.String,
            't' or 'f' => JsonTokenKind.Bool,
            'n' => JsonTokenKind.Null,
            '-' or 'N' or 'I' or (>= '0' and <= '9') => JsonTokenKind.Number,
            _ => JsonTokenKind.Invalid,
        };
    }

    public void BeginObject() => Open('{');

    /// <summary>Moves to the next member of the open object; false (and the object closed) after the last.</summary>
    public bool NextProperty(out string name)
    {
        if (!NextInContainer('}'))
        {
            name = "";
            return false;
        }
        SkipWhitespace();
        if (position >= text.Length || text[position] != '"') throw Error("expected a member name in quotes");
        // Names are handed out as they come, duplicates included. On return the cursor stands
        // after the colon, so the caller must read or skip the value before asking for the next
        // member.
        name = ReadString();
        SkipWhitespace();
        Expect(':');
        return true;
    }

    public void BeginArray() => Open('[');

    /// <summary>Moves to the next item of the open array; false (and the array closed) after the last.</summary>
    public bool NextItem() => NextInContainer(']');

    public string ReadString()
    {
        SkipWhitespace();
        Expect('"');
        int start = position;
        while (position < text.Length)
        {
            char c = text[position];
            if (c == '"')
            {
                // A string without escapes is cut out in one piece; the first backslash passes the
                // work to ReadEscapedRest, which takes over what was scanned so far.
                var plain = text.Substring(start, position - start);
                position++;
                return plain;
            }
            if (c == '\\') return ReadEscapedRest(start);
            if (c < 0x20) throw Error("control character inside a string");
            position++;
        }
        throw Error("the text ends inside a string");
    }

    /// <summary>The text of a number token, including the bare words NaN, Infinity and -Infinity.</summary>
    public ReadOnlySpan<char> ReadNumber()
    {
        SkipWhitespace();
        int start = position;
        // The words come first because "-Infinity" would otherwise lose its minus sign to the
        // number grammar below and fail at the "I".
        if (TryWord(JsonNumberText.NaN) || TryWord(JsonNumberText.PositiveInfinity) || TryWord(JsonNumberText.NegativeInfinity))
            return text.AsSpan(start, position - start);

        if (At('-')) position++;
        // A leading zero stands alone: in "01" the 1 is left over and the check at the end refuses
        // it.
        if (At('0')) position++;
        else if (AtDigit()) SkipDigits();
        else throw Error("expected a number");
        if (At('.'))
        {
            position++;
            if (!AtDigit()) throw Error("expected digits after the decimal point");
            SkipDigits();
        }
        if (At('e') || At('E'))
        {
            position++;
            if (At('+') || At('-')) position++;
            if (!AtDigit()) throw Error("expected digits in the exponent");
            SkipDigits();
        }
        // Catches what the grammar left attached to the number, as in "1.2.3" or "12px", instead
        // of leaving it to confuse the next read.
        if (position < text.Length && (char.IsAsciiLetterOrDigit(text[position]) || text[position] == '.'))
            throw Error("malformed number");
        return text.AsSpan(start, position - start);
    }

    public bool ReadBool()
    {
        SkipWhitespace();
        if (TryWord("true")) return true;
        if (TryWord("false")) return false;
        throw Error("expected true or false");
    }

    public void ReadNull()
    {
        SkipWhitespace();
        if (!TryWord("null")) throw Error("expected null");
    }

    /// <summary>
    /// Recursion is bounded, since Open throws once containers nest deeper than MaxDepth. Skipped
    /// values go through the same readers, so their syntax is checked as well.
    /// </summary>
    public void SkipValue()
    {
        switch (Peek())
        {
            case JsonTokenKind.Object:
                BeginObject();
                while (NextProperty(out _)) SkipValue();
                break;
            case JsonTokenKind.Array:
                BeginArray();
                while (NextItem()) SkipValue();
                break;
            case JsonTokenKind.String: ReadString(); break;
            case JsonTokenKind.Number: ReadNumber(); break;
            case JsonTokenKind.Bool: ReadBool(); break;
            case JsonTokenKind.Null: ReadNull(); break;
            default: throw Error("expected a value");
        }
    }

    /// <summary>Only whitespace may follow the top-level value.</summary>
    public void ExpectEnd()
    {
        if (Peek() != JsonTokenKind.End) throw Error("unexpected text after the end of the value");
    }

    /// <summary>A FormatException naming the current place in the text.</summary>
    public FormatException Error(string problem) => new($"Malformed JSON: {problem} at {Location()}.");

    /// <summary>The current place as "line L, column C".</summary>
    public string Location()
    {
        int line = 1, lineStart = 0;
        int end = Math.Min(position, text.Length);
        for (int i = 0; i < end; i++)
        {
            if (text[i] != '\n') continue;
            line++;
            lineStart = i + 1;
        }
        return $"line {line}, column {end - lineStart + 1}";
    }

    void Open(char bracket)
    {
        SkipWhitespace();
        Expect(bracket);
        // Tested before the increment, so depth never exceeds the last index of firstInContainer;
        // the 65th nested container throws.
        if (depth == MaxDepth) throw Error($"nesting deeper than {MaxDepth} levels");
        depth++;
        firstInContainer[depth] = true;
    }

    /// <summary>
    /// The first call after opening expects no comma; later ones demand a comma or the closing
    /// bracket. In "[1,2]" the calls return true, true and then false, the last one closing the
    /// array.
    /// </summary>
    bool NextInContainer(char closing)
    {
        SkipWhitespace();
        if (firstInContainer[depth])
        {
            if (At(closing)) return Close();
            firstInContainer[depth] = false;
            return true;
        }
        if (At(closing)) return Close();
        Expect(',', "expected ',' or '" + closing + "'");
        SkipWhitespace();
        // After a comma another entry must follow, so "[1,]" is refused here.
        if (At(closing)) throw Error("trailing comma");
        return true;
    }

    bool Close()
    {
        position++;
        depth--;
        return false;
    }

    string ReadEscapedRest(int start)
    {
        var builder = unescaped ??= new StringBuilder();
        builder.Clear().Append(text, start, position - start);
        while (position < text.Length)
        {
            char c = text[position++];
            if (c == '"') return builder.ToString();
            if (c < 0x20)
            {
                // Steps back onto the offending character, so that the error names its column and
                // not the one after it.
                position--;
                throw Error("control character inside a string");
            }
            if (c != '\\')
            {
                builder.Append(c);
                continue;
            }
            // A backslash as the last character leaves the loop and is reported below as an
            // unfinished string.
            if (position >= text.Length) break;
            char escape = text[position++];
            switch (escape)
            {
                case '"': builder.Append('"'); break;
                case '\\': builder.Append('\\'); break;
                case '/': builder.Append('/'); break;
                case 'b': builder.Append('\b'); break;
                case 'f': builder.Append('\f'); break;
                case 'n': builder.Append('\n'); break;
                case 'r': builder.Append('\r'); break;
                case 't': builder.Append('\t'); break;
                case 'u': builder.Append(ReadHexCharacter()); break;
                default:
                    position--;
                    throw Error("unknown escape '\\" + escape + "'");
            }
        }
        throw Error("the text ends inside a string");
    }

    char ReadHexCharacter()
    {
        if (position + 4 > text.Length) throw Error("expected four hex digits after \\u");
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int digit = HexValue(text[position]);
            if (digit < 0) throw Error("expected four hex digits after \\u");
            // Builds the value digit by digit: 0041 gives 0, 0, 4 and then 4 * 16 + 1 = 65, the
            // letter A.
            value = value * 16 + digit;
            position++;
        }
        return (char)value;
    }

    static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    void SkipWhitespace()
    {
        while (position < text.Length && text[position] is ' ' or '\t' or '\n' or '\r') position++;
    }

    void SkipDigits()
    {
        while (AtDigit()) position++;
    }

    bool At(char c) => position < text.Length && text[position] == c;

    bool AtDigit() => position < text.Length && char.IsAsciiDigit(text[position]);

    bool TryWord(string word)
    {
        if (string.CompareOrdinal(text, position, word, 0, word.Length) != 0) return false;
        int after = position + word.Length;
        // The word must end here, so "nullx" or "true1" does not pass as a word with text left
        // over.
        if (after < text.Length && char.IsAsciiLetterOrDigit(text[after])) return false;
        position = after;
        return true;
    }

    void Expect(char c, string? problem = null)
    {
        if (!At(c)) throw Error(problem ?? "expected '" + c + "'");
        position++;
    }
}
