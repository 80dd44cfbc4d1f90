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
            return subtypeName ? subtypeName.getTranslatedText() : "";
        if (catalogues.tryGetBuildingTranslation(template, out var translation) || catalogues.tryGetUnitTranslation(template, out translation))
            return translation ? translation.getTranslatedText() : "Undefined";
        return "";
    }
}

/// <summary>
/// What the display name reads from the resource source and the resource, building and unit catalogues: the
/// catalogues in use, unless an answer is installed (tests install their own).
/// </summary>
internal static class ObjectNameCatalogues
{
    static IObjectNameCatalogues? installed;

    public static IObjectNameCatalogues source => installed ?? Catalogues.instance;

    public static void Install(IObjectNameCatalogues? answer) => installed = answer;

    /// <summary>The catalogues in use: the resource subtypes, the buildings, the units.</summary>
    sealed class Catalogues : IObjectNameCatalogues
    {
        public static readonly Catalogues instance = new();

        public bool tryGetResourceSubtypeName(GameObject template, out Translation? name)
        {
            name = null;
            var source = template.GetComponent<Units.ResourceSource>();
            if (!source) return false;
            var subtypes = Units.ResourceSubtypes.instance;
            if (subtypes) name = subtypes.getResourceSubtype(source.resourceSubtype).translation;
            return true;
        }

        public bool tryGetBuildingTranslation(GameObject template, out Translation? translation)
        {
            translation = null;
            var catalogue = Units.BuildingTypes.instance;
            var row = catalogue ? catalogue.getBuildingType(template.GetComponent<PrefabRef>()) : null;
            if (row == null) return false;
            translation = row.translation;
            return true;
        }

        public bool tryGetUnitTranslation(GameObject template, out Translation? translation)
        {
            translation = null;
            var catalogue = Units.UnitTypes.instance;
            var row = catalogue ? catalogue.getUnitType(template.GetComponent<PrefabRef>()) : null;
            if (row == null) return false;
            translation = row.translation;
            return true;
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
