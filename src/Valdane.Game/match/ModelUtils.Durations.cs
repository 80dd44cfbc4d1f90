/*
 * Turns a duration in seconds into short text by rounding it once to whole milliseconds, then
 * splitting that with integer division and appending the parts that are not zero.
 */
using System.Globalization;
using System.Text;

namespace Valdane.Game.Match;

public static partial class ModelUtils
{
    /// <summary>"1h 2m 5s": the non-zero parts of the duration to the millisecond; seconds only when there are no days.</summary>
    public static string secondsToString(float seconds)
    {
        // Rounding comes before the split, so 59.9996 becomes 60000 ms and prints as "1m", while
        // 59.9 becomes 59900 ms and prints as "59s".
        long milliseconds = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        long totalSeconds = milliseconds / 1000;
        long days = totalSeconds / 86400;
        long hours = totalSeconds / 3600 % 24;
        long minutes = totalSeconds / 60 % 60;
        long secs = totalSeconds % 60;

        var text = new StringBuilder();
        Append(text, days, "d ");
        Append(text, hours, "h ");
        Append(text, minutes, "m ");
        if (days == 0) Append(text, secs, "s ");
        return text.ToString().Trim();
    }

    static void Append(StringBuilder text, long value, string suffix)
    {
        if (value != 0) text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(suffix);
    }
}
