/*
 * Turns level settings into a form that level files and saved games can hold, and back again. Live
 * settings point at translation and template objects; the record keeps their ids instead. Writing
 * goes through from, which reads the ids off the assets, and reading goes through toSettings,
 * which finds the assets again with AssetLookup. A setting therefore has to appear in the record's
 * fields and in both conversions, or its value is lost on the way and the default returns.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using LevelModelData = Valdane.Game.App.LevelModel.LevelModelData;

namespace Valdane.Game.App;

/// <summary>
/// A reference to an asset inside a level file or saved game: the asset's stable id (a template id, a translation
/// uid), "" for none. Run-time instance numbers would make the same level give different text in every run.
/// </summary>
[Serializable]
public struct AssetReference
{
    /// <summary>
    /// Null in a default value of the struct, which skips the constructor, so code reading it has
    /// to expect null as well as "".
    /// </summary>
    public string id;

    public AssetReference(string id) => this.id = id;
}

/// <summary>The level settings as level files and saved games hold them, in the field order of the settings.</summary>
[Serializable]
public sealed class LevelModelDataRecord
{
    /// <summary>
    /// The starting values repeat those of LevelModelData, so a fresh record and fresh settings
    /// describe the same level.
    /// </summary>
    public string levelName = "";
    public AssetReference levelNameTranslation;
    public string description = "";
    public AssetReference descriptionTranslation;
    public AssetReference image;
    public bool allBuildingsAvalilable = true;
    public List<AssetReference> avaliableUnits = new();
    public List<AssetReference> newUnlockedUnits = new();
    public bool tutorial;
    public bool defaultVictory = true;
    public bool snap = true;
    public bool debugLevel;
    public bool compaign;
    public bool fogEnabled = true;
    public bool blockWaterFog;
    public bool denseFog;
    public float initialCameraFOV;
    public int borderSize = 100;

    /// <summary>
    /// Null texts become "", and a missing translation gives a reference with id "". The image is
    /// written as an empty reference, and toSettings leaves the image at null.
    /// </summary>
    public static LevelModelDataRecord from(LevelModelData settings) => new()
    {
        levelName = settings.levelName ?? "",
        levelNameTranslation = new AssetReference(settings.levelNameTranslation ? settings.levelNameTranslation.uid : ""),
        description = settings.description ?? "",
        descriptionTranslation = new AssetReference(settings.descriptionTranslation ? settings.descriptionTranslation.uid : ""),
        image = new AssetReference(""),
        allBuildingsAvalilable = settings.allBuildingsAvalilable,
        avaliableUnits = TemplateIds(settings.avaliableUnits),
        newUnlockedUnits = TemplateIds(settings.newUnlockedUnits),
        tutorial = settings.tutorial,
        defaultVictory = settings.defaultVictory,
        snap = settings.snap,
        debugLevel = settings.debugLevel,
        compaign = settings.compaign,
        fogEnabled = settings.fogEnabled,
        blockWaterFog = settings.blockWaterFog,
        denseFog = settings.denseFog,
        initialCameraFOV = settings.initialCameraFOV,
        borderSize = settings.borderSize,
    };

    /// <summary>The settings with their assets looked up; unknown templates are left out with an error.</summary>
    public LevelModelData toSettings() => new()
    {
        levelName = levelName ?? "",
        levelNameTranslation = AssetLookup.FindTranslation(levelNameTranslation.id),
        description = description ?? "",
        descriptionTranslation = AssetLookup.FindTranslation(descriptionTranslation.id),
        allBuildingsAvalilable = allBuildingsAvalilable,
        avaliableUnits = Templates(avaliableUnits),
        newUnlockedUnits = Templates(newUnlockedUnits),
        tutorial = tutorial,
        defaultVictory = defaultVictory,
        snap = snap,
        debugLevel = debugLevel,
        compaign = compaign,
        fogEnabled = fogEnabled,
        blockWaterFog = blockWaterFog,
        denseFog = denseFog,
        initialCameraFOV = initialCameraFOV,
        borderSize = borderSize,
    };

    /// <summary>
    /// An empty entry becomes a reference with id "", so the result has as many entries as the
    /// input, in the same order. A null list gives an empty one.
    /// </summary>
    static List<AssetReference> TemplateIds(List<PrefabRef>? templates)
    {
        var ids = new List<AssetReference>();
        if (templates != null)
            foreach (var template in templates) ids.Add(new AssetReference(template ? template.prefabId : ""));
        return ids;
    }

    /// <summary>
    /// Not static, because the error names the level by this record's levelName. A failed lookup
    /// drops only its own entry: of three ids with the second unknown, the first and third come
    /// back in order and one error is logged.
    /// </summary>
    List<PrefabRef> Templates(List<AssetReference>? references)
    {
        var templates = new List<PrefabRef>();
        if (references == null) return templates;
        foreach (var reference in references)
        {
            var template = AssetLookup.FindTemplate(reference.id);
            if (template) templates.Add(template);
            else Log.Error("Level " + levelName + " names unknown template '" + reference.id + "'; it is left out.");
        }
        return templates;
    }
}
