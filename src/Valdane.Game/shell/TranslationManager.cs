using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The translated texts by uid. The supported languages come with the language files.</summary>
public sealed class TranslationManager : Behaviour
{
    public List<Translation> translations = new();

    /// <summary>The text asset with that uid, or null (logged as information).</summary>
    public Translation? getTranslation(string uid)
    {
        foreach (var translation in translations)
            if (translation && translation.uid == uid) return translation;
        Log.Info("Can't find translation " + uid);
        return null;
    }
}
