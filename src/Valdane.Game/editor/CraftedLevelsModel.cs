using System.Globalization;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Editor;

/// <summary>
/// The player's own levels: one level file each in the data folder's "crafted_levels", read once on first use and
/// then kept in step with the folder, plus the list of level ids changed since their last upload.
/// </summary>
public sealed class CraftedLevelsModel : Behaviour
{
    public delegate void CraftedLevelsChangedEvent();
    public delegate void ModifiedLevelsChangedevent();

    public const string craftedLevelsPath = "crafted_levels";
    public const string extention = ".vdl";
    public const string modifiedLevelsIdsKey = "modifiedLevelsIds";

    /// <summary>The list or a level file changed.</summary>
    public event CraftedLevelsChangedEvent? craftedLevelsChagedEvent;

    /// <summary>An id was added to the modified-level list.</summary>
    public event ModifiedLevelsChangedevent? modifiedLevelsChagedEvent;

    List<LevelData>? levels;

    public static string folderPath => Path.Combine(PersistentData.path, craftedLevelsPath);

    public List<LevelData> getLevels()
    {
        if (levels != null) return levels;
        levels = new List<LevelData>();
        // Sorted so that of two files with one id (a save cut short before the old file went) the same one wins each run.
        var files = FileUtilities.getListOfFiles(folderPath);
        files.Sort(StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (Path.GetExtension(path) != extention) continue;
            try
            {
                ReadFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                Log.Error("Can't read: " + path);
                Log.Exception(e);
            }
        }
        return levels;
    }

    void ReadFile(string path)
    {
        var text = File.ReadAllText(path);
        var level = LevelData.deserializeLevel(text, false);
        level.fileName = Path.GetFileNameWithoutExtension(path);
        useAtlas(level);
        if (string.IsNullOrEmpty(level.levelId))
        {
            Log.Info("Level migration to new format start: " + path);
            level.levelId = LevelData.md5Sum(LocalTicks() + level.levelConfig.levelName);
            Log.Info("New level id: " + level.levelId);
            level.fileName = generateLevelFileName(level);
            var newPath = FilePath(level.fileName);
            AtomicFile.WriteAllText(newPath, LevelData.serializeLevel(level, false));
            Log.Info("Saved new level file: " + newPath);
            if (Path.GetFullPath(newPath) != Path.GetFullPath(path))
            {
                File.Delete(path);
                Log.Info("Removed old level file: " + path);
            }
        }
        var known = levels!.FirstOrDefault(l => l.levelId == level.levelId);
        if (!known) levels!.Add(level);
        else
            Log.Error("Two levels has the same ID: " + level.fileName + " and " + known.fileName + ". Level " + level.fileName + " is ignored.");
    }

    public LevelData? getLevelById(string? levelId) => getLevels().FirstOrDefault(l => l.levelId == levelId);

    public LevelData? getLevelByName(string? levelName) => getLevels().FirstOrDefault(l => l.levelConfig.levelName == levelName);

    public LevelData? getLevelByFileName(string? fileName) => getLevels().FirstOrDefault(l => l.fileName == fileName);

    /// <summary>
    /// Stores the editor's scene as a level: the level model's settings and id (a new id is kept on the model, so
    /// saving again writes the same level), every active object that has an id, and the terrain's tiles.
    /// Throws when the level cannot be written (bad name, full disk); the file on disk is then unchanged.
    /// </summary>
    public LevelData saveLevelModel(LevelModel levelModel, VoxelTerrainGenerator terrain)
    {
        var level = new LevelData
        {
            levelConfig = levelModel.levelConfig.clone(),
            serialized = SavingModel.serializedGameObjects(FindObjectsOfType<UniqueId>()),
            tiles = new List<VoxelTerrainGenerator.TileInfo>(terrain.tiles),
            tileSize = terrain.tileSize,
            size = terrain.size,
            uvTileOffset = terrain.uvTileOffset,
            uvTileSize = terrain.uvTileSize,
        };
        level.levelId = levelModel.levelId;
        // Two levels made within one clock tick would share an id.
        while (!isLevelId(level.levelId) || (string.IsNullOrEmpty(levelModel.levelId) && getLevelById(level.levelId)))
            level.levelId = generateLevelId();
        level.resetPreview();
        setLevel(level);
        levelModel.levelId = level.levelId;
        levelModel.fileName = level.fileName;
        setLevelModifiedId(level.levelId, true);
        return level;
    }

    /// <summary>
    /// Adds or replaces the level with the same id and writes its file. The new file is written whole before a
    /// renamed level's old file is deleted, so a run cut short between the two keeps a readable copy.
    /// </summary>
    public void setLevel(LevelData level)
    {
        if (!isLevelId(level.levelId)) throw new ArgumentException("A crafted level needs an id of 32 lowercase hex digits.", nameof(level));
        var fileName = generateLevelFileName(level);
        var path = FilePath(fileName);
        var text = LevelData.serializeLevel(level, false);
        var problem = LevelFileCheck.checkLevel(level);
        if (problem != null) throw new ArgumentException(problem, nameof(level));

        var list = getLevels();
        int index = list.FindIndex(l => l.levelId == level.levelId);
        AtomicFile.WriteAllText(path, text);
        level.fileName = fileName;
        if (index >= 0)
        {
            var oldFileName = list[index].fileName;
            if (oldFileName != fileName) TryDelete(oldFileName);
            list[index] = level;
        }
        else list.Add(level);
        craftedLevelsChagedEvent?.Invoke();
    }

    /// <summary>Removes the level and its file; its id leaves the modified-level list, as there is nothing left to upload.</summary>
    public void deleteLevel(string? levelId)
    {
        var level = getLevelById(levelId);
        if (level == null) return;
        getLevels().RemoveAll(l => l.levelId == levelId);
        TryDelete(level.fileName);
        setLevelModifiedId(level.levelId, false);
        craftedLevelsChagedEvent?.Invoke();
    }

    /// <summary>The modified-level list; entries that are not level ids (an edited settings file) are dropped.</summary>
    public List<string> getModifiedLevelIds() =>
        StoredSettings.GetString(modifiedLevelsIdsKey).Split(',').Where(isLevelId).ToList();

    public void setLevelModifiedId(string levelId, bool status)
    {
        if (!isLevelId(levelId))
        {
            Log.Error("Not a level id, the modified-level list is left as it is: " + levelId);
            return;
        }
        var ids = StoredSettings.GetString(modifiedLevelsIdsKey).Split(',').ToList();
        if (status)
        {
            if (!ids.Contains(levelId)) ids.Add(levelId);
        }
        else ids.RemoveAll(id => id == levelId);
        StoredSettings.SetString(modifiedLevelsIdsKey, string.Join(",", ids));
        StoredSettings.Save();
        if (status) modifiedLevelsChagedEvent?.Invoke();
    }

    /// <summary>Level files leave out the terrain atlas's layout: every level uses the one atlas of 10 × 10 tiles.</summary>
    static void useAtlas(LevelData level)
    {
        level.tileSize = 10;
        level.uvTileSize = 0.1f;
        level.uvTileOffset = 0.01f;
    }

    public static string generateLevelId() => LevelData.md5Sum(LocalTicks());

    public static string generateLevelFileName(LevelData level) => level.levelConfig.levelName + "_" + level.levelId;

    /// <summary>Only tells the screens to redraw: copying a level is not offered.</summary>
    public void cloneLevel(string fileName) => craftedLevelsChagedEvent?.Invoke();

    public static bool isLevelId(string? text)
    {
        if (text == null || text.Length != 32) return false;
        foreach (char c in text)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>
    /// A name the player may save a level under: the level name rule, and a file name the one path check allows
    /// (the name rule's white space and "*" would let tabs, newlines and wildcards into the file name).
    /// </summary>
    public static bool checkLevelName(string? name) =>
        LevelData.checkName(name) && SafeFileName.IsValid(name + "_" + new string('0', 32) + extention);

    static string FilePath(string fileName) => SafeFileName.Combine(folderPath, fileName + extention);

    static void TryDelete(string fileName)
    {
        try
        {
            File.Delete(FilePath(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("The old level file " + fileName + extention + " could not be deleted: " + e.Message);
        }
    }

    static string LocalTicks() => DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
}
