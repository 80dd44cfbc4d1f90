using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

public static class ViewUtils
{
    /// <summary>
    /// The display name of a template: a resource source shows its subtype's name; otherwise its entry in the building
    /// catalogue, else in the unit catalogue ("Undefined" when that entry has no translation); else the empty text.
    /// </summary>
    public static string getObjectName(PrefabRef prefabRef)
    {
        var template = prefabRef.gameObject;
        var catalogues = ObjectNameCatalogues.source;
        if (catalogues.tryGetResourceSubtypeName(template, out var subtypeName))
            return subtypeName ? subtypeName!.getTranslatedText() : "";
        if (catalogues.tryGetBuildingTranslation(template, out var translation) || catalogues.tryGetUnitTranslation(template, out translation))
            return translation ? translation!.getTranslatedText() : "Undefined";
        return "";
    }
}

/// <summary>
/// What the display name reads from the resource source and the resource, building and unit catalogues, which come
/// with the unit and economy modules. Until they land the answer is installed here (tests install their own); then
/// the catalogues are asked directly.
/// </summary>
internal static class ObjectNameCatalogues
{
    static IObjectNameCatalogues? installed;

    public static IObjectNameCatalogues source => installed ?? None.instance;

    public static void Install(IObjectNameCatalogues? answer) => installed = answer;

    sealed class None : IObjectNameCatalogues
    {
        public static readonly None instance = new();

        public bool tryGetResourceSubtypeName(GameObject template, out Translation? name) => Missing(out name);
        public bool tryGetBuildingTranslation(GameObject template, out Translation? translation) => Missing(out translation);
        public bool tryGetUnitTranslation(GameObject template, out Translation? translation) => Missing(out translation);

        static bool Missing(out Translation? translation)
        {
            translation = null;
            return false;
        }
    }
}

internal interface IObjectNameCatalogues
{
    /// <summary>The template is a resource source; the translated name of its subtype, when it has one.</summary>
    bool tryGetResourceSubtypeName(GameObject template, out Translation? name);

    /// <summary>The template is in the building catalogue; its entry's translation, when it has one.</summary>
    bool tryGetBuildingTranslation(GameObject template, out Translation? translation);

    /// <summary>The template is in the unit catalogue; its entry's translation, when it has one.</summary>
    bool tryGetUnitTranslation(GameObject template, out Translation? translation);
}
