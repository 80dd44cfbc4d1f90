/*
 * Defines the language ids and works out the device's language from the process environment.
 * FromEnvironment picks the first locale variable that has a value and passes it to
 * FromLocaleName, which cuts off the leading letters and looks them up in the ISO code table.
 * Callers go through the replaceable source delegate to get the same answer from elsewhere.
 * Whatever cannot be recognised ends as Unknown rather than as an exception.
 */
namespace Valdane.Game.Shell;

/// <summary>Language ids: the platform's system-language numbers, which are also what "Language" stores.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// The numbers are written out because they are stored: renumbering or reusing one would change
    /// the meaning of a language already saved. Add new languages with unused numbers.
    /// </summary>
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

/// <summary>The device's language on the desktop, read from the locale variables.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Several codes may share one language: iw and he both give Hebrew, and nb, nn and no all give
    /// Norwegian. Keys ignore case, so "DE" matches "de". Chinese has the single key zh, so "zh_TW"
    /// gives Chinese and not one of the two script variants.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>Tests and other platforms replace this; the desktop reads LC_ALL, LC_MESSAGES, then LANG.</summary>
    public static Func<SystemLanguage> source { get; set; } = FromEnvironment;

    public static SystemLanguage FromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            // The first variable with a value decides, even when its value is not recognised:
            // LC_ALL=C with LANG=de_DE gives Unknown, not German. Empty variables are passed over
            // as if unset.
            if (!string.IsNullOrEmpty(value)) return FromLocaleName(value);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>"he_IL.UTF-8", "pt-BR", "de" → the language; anything unrecognised is Unknown.</summary>
    public static SystemLanguage FromLocaleName(string locale)
    {
        // Up to three letters are taken, not two, so that a three-letter code is not mistaken for
        // a shorter one: "fil_PH" yields "fil", which is not in the table, instead of "fi",
        // Finnish.
        int end = 0;
        while (end < locale.Length && end < 3 && char.IsAsciiLetter(locale[end])) end++;
        // Rejects names such as "C" or an empty string, which have no language code.
        if (end < 2) return SystemLanguage.Unknown;
        return byIsoCode.TryGetValue(locale[..end], out var language) ? language : SystemLanguage.Unknown;
    }
}
