using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>Templates and translated texts by the stable ids that files name them by.</summary>
internal static class AssetLookup
{
    /// <summary>The template id carrier of the registered template, or null.</summary>
    public static PrefabRef? FindTemplate(string? prefabId)
    {
        if (string.IsNullOrEmpty(prefabId)) return null;
        var manager = PrefabManager.instance;
        var template = manager ? manager.getPrefab(prefabId) : null;
        return template ? template.GetComponent<PrefabRef>() : null;
    }

    /// <summary>The translated text with that uid, or null.</summary>
    public static Translation? FindTranslation(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        return TranslationManager.instance.getTranslation(uid);
    }
}
