using System.Globalization;

namespace Valdane.Platform.Storage.Json;

/// <summary>The culture-free text of numbers shared by every file format.</summary>
internal static class JsonNumberText
{
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    /// <summary>At most 7 significant digits; exponent form for very small or large magnitudes.</summary>
    public static string FormatFloat(float value) =>
        float.IsFinite(value) ? value.ToString("G7", invariant) : NonFinite(value);

    /// <summary>The shortest text that reads back as the same float (for values that must survive a reload exactly).</summary>
    public static string FormatFloatExact(float value) =>
        float.IsFinite(value) ? value.ToString("R", invariant) : NonFinite(value);

    public static string FormatDouble(double value) =>
        double.IsFinite(value) ? value.ToString("R", invariant) : NonFinite(value);

    public static bool IsNonFiniteText(ReadOnlySpan<char> text) =>
        text.SequenceEqual(NaN) || text.SequenceEqual(PositiveInfinity) || text.SequenceEqual(NegativeInfinity);

    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, invariant, out value);

    public static bool TryParseDouble(ReadOnlySpan<char> text, out double value) =>
        double.TryParse(text, NumberStyles.Float, invariant, out value);

    /// <summary>A text from outside as an error message quotes it: at most 64 characters (a number may have millions of digits).</summary>
    internal static string Shorten(string text) => text.Length > 64 ? text[..64] + "…" : text;

    public static float ParseFloat(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (TryParseFloat(text, out float value)) return value;
        throw new FormatException($"\"{Shorten(text)}\" is not a number.");
    }

    static string NonFinite(double value) =>
        double.IsNaN(value) ? NaN : value > 0 ? PositiveInfinity : NegativeInfinity;
}
