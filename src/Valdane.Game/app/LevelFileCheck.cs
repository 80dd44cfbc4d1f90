using System.Globalization;
using System.Numerics;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.App;

/// <summary>
/// The checks that level files and saved games pass before anything is built from them: they come from players
/// and the community. Each check gives the first fault as a sentence, or null for a sound file.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>The occupancy grid's side: no map, and no playable square, is larger.</summary>
    public const int maxMapSide = 200;

    public const int maxObjects = 20000;
    public const int maxComponentsPerObject = 64;
    public const int maxFieldsPerComponent = 256;
    public const int maxIdLength = 256;
    public const int maxBots = 16;

    /// <summary>The longest level name (as the name check allows); longer ones come only from crafted files.</summary>
    public const int maxLevelNameLength = 20;

    /// <summary>How much of a text from the file an error message quotes.</summary>
    const int quotedLength = 64;

    public static string? checkLevel(LevelData level)
    {
        var name = "Level " + Quote(level.levelConfig.levelName);
        return checkLevelName(name, level.levelConfig.levelName)
            ?? checkTerrain(name, level.size, level.tiles)
            ?? checkSettings(name, level.levelConfig.borderSize, level.levelConfig.initialCameraFOV)
            ?? checkLevelIds(name, level.levelId, level.publicLevelId, level.publicLevelVersion)
            ?? checkRecords(name, level.serialized);
    }

    /// <summary>A saved game; its terrain text is decoded to count its tiles (it may be empty: the level then gives the map).</summary>
    public static string? checkSavedGame(SavingModel.SavedGame save)
    {
        var name = "Saved game of " + Quote(save.levelName);
        // The level ids and name key the crafted and community stores, so they pass the level file's checks.
        var idProblem = checkLevelName(name, save.levelName) ?? checkLevelIds(name, save.levelId, save.publicLevelId, save.publicLevelVersion);
        if (idProblem != null) return idProblem;
        if (save.version is < 0 or > SavingModel.currentVersion)
            return name + " has version " + Number(save.version) + ", which this game does not know.";
        if (!string.IsNullOrEmpty(save.terrainBase64))
        {
            List<TileInfo> tiles;
            try { tiles = TerrainText.base64ToTerrain(save.terrainBase64, obfuscate: true); }
            catch (FormatException) { return name + " has a terrain text that is not Base64."; }
            var terrainProblem = checkTerrain(name, save.terrainSize, tiles);
            if (terrainProblem != null) return terrainProblem;
        }
        if (!IsFinite(save.cameraPos)) return name + " has a camera position that is not a number.";
        if (save.bots.Count > maxBots) return name + " has " + Number(save.bots.Count) + " computer seats; at most " + Number(maxBots) + " are allowed.";
        foreach (var bot in save.bots)
            if (!Enum.IsDefined(bot.fractionId)) return name + " has a computer seat of unknown fraction " + Number((int)bot.fractionId) + ".";
        if (!Enum.IsDefined(save.userPlayerFractionId)) return name + " has an unknown player fraction " + Number((int)save.userPlayerFractionId) + ".";
        return checkSettings(name, save.levelConfig.borderSize, save.levelConfig.initialCameraFOV)
            ?? checkRecords(name, save.serializedGameObjects);
    }

    static string? checkLevelName(string name, string? levelName) =>
        levelName != null && levelName.Length > maxLevelNameLength
            ? name + " has a level name of " + Number(levelName.Length) + " characters; at most " + Number(maxLevelNameLength) + " are allowed."
            : null;

    /// <summary>The text in quotes, cut to a readable length: names in files from outside may be megabytes long.</summary>
    static string Quote(string? text)
    {
        text ??= "";
        return "\"" + (text.Length > quotedLength ? text[..quotedLength] + "…" : text) + "\"";
    }

    /// <summary>A square map of 1..200 tiles a side, with exactly one tile per cell.</summary>
    static string? checkTerrain(string name, Vector2Int size, List<TileInfo> tiles)
    {
        if (size.x != size.y || size.x < 1 || size.x > maxMapSide)
            return name + " has a map of " + Number(size.x) + " x " + Number(size.y) + " tiles; maps are square, 1 to " + Number(maxMapSide) + " tiles a side.";
        long expected = (long)size.x * size.y;
        if (tiles.Count != expected)
            return name + " has " + Number(tiles.Count) + " terrain tiles for a " + Number(size.x) + " x " + Number(size.y) + " map, which needs " + expected.ToString(CultureInfo.InvariantCulture) + ".";
        return null;
    }

    static string? checkSettings(string name, int borderSize, float initialCameraFOV)
    {
        if (borderSize < 1 || borderSize > maxMapSide)
            return name + " has a border size of " + Number(borderSize) + "; it must be 1 to " + Number(maxMapSide) + ".";
        // The playable square is centred on the map, which an odd side cannot be.
        if (borderSize % 2 != 0)
            return name + " has a border size of " + Number(borderSize) + "; it must be even.";
        if (!float.IsFinite(initialCameraFOV) || initialCameraFOV < 0f || initialCameraFOV >= 180f)
            return name + " has a camera field of view of " + JsonRecords.FormatFloat(initialCameraFOV) + " degrees.";
        return null;
    }

    // Ids end up in file names (crafted and downloaded levels), so they must be plain.
    static string? checkLevelIds(string name, string levelId, string publicLevelId, int publicLevelVersion)
    {
        if (!string.IsNullOrEmpty(levelId) && !IsMd5Text(levelId)) return name + " has a level id that is not 32 lowercase hex digits.";
        if (!string.IsNullOrEmpty(publicLevelId) && !SafeFileName.IsValid(publicLevelId))
            return name + " has a public level id that is not a plain name: " + SafeFileName.Problem(publicLevelId) + ".";
        if (publicLevelVersion < 0) return name + " has a negative version " + Number(publicLevelVersion) + ".";
        return null;
    }

    static string? checkRecords(string name, List<SerializedGameObject> records)
    {
        if (records.Count > maxObjects) return name + " has " + Number(records.Count) + " objects; at most " + Number(maxObjects) + " are allowed.";
        for (int i = 0; i < records.Count; i++)
        {
            // The message's context is built only for the record at fault: building it for each one costs name × records.
            var record = records[i];
            if (string.IsNullOrEmpty(record.id)) return Where(i) + " has no id.";
            if (record.id.Length > maxIdLength) return Where(i) + " has an id longer than " + Number(maxIdLength) + " characters.";
            if (!IsFinite(record.position) || !float.IsFinite(record.rotation.X) || !float.IsFinite(record.rotation.Y)
                || !float.IsFinite(record.rotation.Z) || !float.IsFinite(record.rotation.W))
                return Where(i) + " (" + record.id + ") has a position or rotation that is not a number.";
            if (record.serializedComponents.Count > maxComponentsPerObject)
                return Where(i) + " (" + record.id + ") has " + Number(record.serializedComponents.Count) + " components; at most " + Number(maxComponentsPerObject) + " are allowed.";
            foreach (var component in record.serializedComponents)
                if (component.autoSerialize != null && component.autoSerialize.autoSerialiedFields.Count > maxFieldsPerComponent)
                    return Where(i) + " (" + record.id + ") has a component " + Quote(component.name) + " with more than " + Number(maxFieldsPerComponent) + " fields.";
        }
        return null;

        string Where(int index) => name + ", object " + Number(index);
    }

    static bool IsMd5Text(string text)
    {
        if (text.Length != 32) return false;
        foreach (char c in text)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
