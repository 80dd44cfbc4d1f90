using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// One text in every supported language, known by a stable uid that saved data refers to. The texts come from
/// the translation files; a translation made in code by uid and English text takes the files' entries when they
/// have that uid and keeps its English text as the fallback when they do not.
/// </summary>
public sealed class Translation : EngineObject
{
    /// <summary>One language's text: written by hand, or machine-made when no hand-written one exists.</summary>
    public struct Localization
    {
        public SystemLanguage languageId;
        public string text;
        public string autoText;
    }

    public string uid = "";

    /// <summary>Shown in a language that has no entry.</summary>
    public string masterText = "";

    /// <summary>At most one entry per language.</summary>
    public List<Localization> localizations = new();

    public Translation() { }

    public Translation(string uid, string englishText)
    {
        this.uid = uid;
        name = uid;
        var loaded = TranslationManager.instance.findTranslation(uid);
        if (loaded)
        {
            masterText = loaded.masterText;
            localizations = loaded.localizations;
            return;
        }
        masterText = englishText;
        setManualLocalization(SystemLanguage.English, englishText);
    }

    public string getTranslatedText() => getLocalization(LanguageSettings.instance.getLanguage());

    public string getLocalization(SystemLanguage languageId)
    {
        foreach (var entry in localizations)
            if (entry.languageId == languageId) return entry.text != "" ? entry.text : entry.autoText;
        // A text with no entries at all shows its name, so that a missing text stands out on screen.
        if (localizations.Count == 0) return "{" + name + "}";
        return masterText;
    }

    public bool getRawLocalization(SystemLanguage languageId, out Localization localization)
    {
        foreach (var entry in localizations)
        {
            if (entry.languageId != languageId) continue;
            localization = entry;
            return true;
        }
        localization = default;
        return false;
    }

    public void setLocalization(SystemLanguage languageId, string? text, string? autoText)
    {
        int index = localizations.FindIndex(e => e.languageId == languageId);
        var found = index >= 0 ? localizations[index] : default;
        var entry = new Localization
        {
            languageId = languageId,
            text = text ?? found.text ?? "",
            autoText = autoText ?? found.autoText ?? "",
        };
        if (index >= 0) localizations[index] = entry;
        else localizations.Add(entry);
    }

    public void setManualLocalization(SystemLanguage languageId, string text) => setLocalization(languageId, text, null);

    public void setAutoLocalization(SystemLanguage languageId, string text) => setLocalization(languageId, null, text);

    public void removeLocalization(SystemLanguage languageId)
    {
        int index = localizations.FindIndex(e => e.languageId == languageId);
        if (index >= 0) localizations.RemoveAt(index);
    }

    public static string overrideText(string? oldText, string? newText) => newText ?? oldText ?? "";
}
