using Valdane.Game.Content;
using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The languages the game offers, with their display rules, and every translated text by uid.</summary>
public sealed class TranslationManager : EngineObject
{
    /// <summary>One offered language and how labels show it.</summary>
    public struct LangMeta
    {
        public SystemLanguage langId;
        /// <summary>The language's name in itself: the caption of its button.</summary>
        public string nativeName;
        public bool boldFont;
        public bool allowBestFitMode;
        public bool rightToLeft;
    }

    static TranslationManager? loaded;

    /// <summary>The app's manager, loaded from the translation files on first use.</summary>
    public static TranslationManager instance
    {
        get
        {
            if (!loaded) loaded = GameLanguages.LoadTranslationManager();
            return loaded;
        }
        set => loaded = value;
    }

    /// <summary>In the order of the language panel; the first is the fallback. Never empty.</summary>
    public List<LangMeta> supportedLanguageMetas = new();

    public List<Translation> initialList = new();

    public readonly Dictionary<string, Translation> translationMap = new();

    public TranslationManager(IEnumerable<LangMeta> languages, IEnumerable<Translation> translations)
    {
        name = "TranslationManager";
        supportedLanguageMetas.AddRange(languages);
        if (supportedLanguageMetas.Count == 0) throw new ArgumentException("A translation manager needs at least one language.");
        initialList.AddRange(translations);
        rebuildMap();
    }

    /// <summary>Fills the uid map from the list; a second text with a uid already there is a data error and is left out.</summary>
    public void rebuildMap()
    {
        translationMap.Clear();
        foreach (var translation in initialList)
        {
            if (!translation) continue;
            if (!translationMap.TryAdd(translation.uid, translation))
                Log.Error("Two translations have the uid " + translation.uid + "; the second is ignored.");
        }
    }

    /// <summary>The text with that uid, or null (logged as information).</summary>
    public Translation? getTranslation(string uid)
    {
        var found = findTranslation(uid);
        if (!found) Log.Info("Can't find translation " + uid);
        return found;
    }

    /// <summary>The text with that uid, or null, without a message.</summary>
    public Translation? findTranslation(string uid) => translationMap.TryGetValue(uid, out var t) ? t : null;

    public SystemLanguage getSupportedLanguage(SystemLanguage systemLanguage)
    {
        foreach (var meta in supportedLanguageMetas)
            if (meta.langId == systemLanguage) return systemLanguage;
        return supportedLanguageMetas[0].langId;
    }

    public LangMeta getLanguageMeta(SystemLanguage langId)
    {
        foreach (var meta in supportedLanguageMetas)
            if (meta.langId == langId) return meta;
        return supportedLanguageMetas[0];
    }
}
