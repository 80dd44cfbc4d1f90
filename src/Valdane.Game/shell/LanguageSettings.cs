using Valdane.Platform.Storage;

namespace Valdane.Game.Shell;

/// <summary>The current language: the player's choice, else the device's, else the first offered one.</summary>
public sealed class LanguageSettings : Valdane.Platform.Core.EngineObject
{
    public const string LanguageKey = "Language";

    static LanguageSettings? current;

    /// <summary>The app's settings, made on first use over the app's translation manager.</summary>
    public static LanguageSettings instance
    {
        get
        {
            if (!current) current = new LanguageSettings(TranslationManager.instance);
            return current;
        }
        set => current = value;
    }

    public SystemLanguage languageId;
    public TranslationManager.LangMeta langMeta;
    public bool languageLoaded;
    public TranslationManager translationManager;

    public event Action? languageChangedEvent;

    public LanguageSettings(TranslationManager translationManager)
    {
        name = "LanguageSettings";
        this.translationManager = translationManager;
    }

    public SystemLanguage getLanguage()
    {
        if (languageLoaded) return languageId;
        var requested = storedChoice(out var chosen) ? chosen : getSystemLanguage();
        languageId = translationManager.getSupportedLanguage(requested);
        langMeta = translationManager.getLanguageMeta(languageId);
        languageLoaded = true;
        return languageId;
    }

    /// <summary>Makes the language (or the fallback) current, remembers the id as asked and tells the listeners.</summary>
    public void setLanguage(SystemLanguage id)
    {
        languageId = translationManager.getSupportedLanguage(id);
        langMeta = translationManager.getLanguageMeta(languageId);
        languageLoaded = true;
        StoredSettings.SetInt(LanguageKey, (int)id);
        StoredSettings.Save();
        languageChangedEvent?.Invoke();
    }

    public TranslationManager.LangMeta getLanguageMeta()
    {
        getLanguage();
        return langMeta;
    }

    /// <summary>Resolves the language again, without an event.</summary>
    public void updateLanguage()
    {
        languageLoaded = false;
        getLanguage();
    }

    public SystemLanguage getSystemLanguage() => DeviceLanguage.source();

    // Every language id is a real choice, 0 to 2 included: a stored value outside the ids counts as no choice.
    static bool storedChoice(out SystemLanguage language)
    {
        int stored = StoredSettings.HasKey(LanguageKey) ? StoredSettings.GetInt(LanguageKey, -1) : -1;
        language = (SystemLanguage)stored;
        return stored >= 0 && Enum.IsDefined(language);
    }
}
