using System.Diagnostics;
using System.Globalization;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;

namespace Valdane.Game.App;

// Saved games: the record of a running match, its file, and restoring it onto a freshly built level.
public sealed partial class SavingModel
{
    /// <summary>
    /// Writes "Save_" + name, and the screenshot beside it when one is given. The match is taken down on the main
    /// thread; the text and the files are made on a worker, so a save costs the frame only its snapshot. A save
    /// asked for while the previous one is still being written waits for it first, so saves land in order. Both
    /// writes are atomic: a write cut short leaves the previous file whole. Readers of saves here wait for the write;
    /// others call <see cref="waitForPendingSave"/>.
    /// </summary>
    public void saveGame(string saveName, Texture2D? screenshot = null)
    {
        if (!checkSaveName(saveName)) return;
        var watch = Stopwatch.StartNew();
        var uniqueIds = FindObjectsOfType<UniqueId>();
        var levelLoadModel = LevelLoadModel.instance;
        if (!levelLoadModel) throw new InvalidOperationException("There is no level to save.");
        var save = serializeLevel(uniqueIds, levelLoadModel.getLevelModel());
        // What the reader would refuse is not written: the previous save stays loadable.
        var problem = LevelFileCheck.checkSavedGame(save);
        if (problem != null)
        {
            refuseSave(saveName, problem);
            return;
        }
        string savePath = SavePath(saveName), screenshotPath = ScreenshotPath(saveName);
        Color32[]? pixels = screenshot ? screenshot.GetPixels32() : null;
        int width = screenshot ? screenshot.width : 0, height = screenshot ? screenshot.height : 0;
        bool alpha = screenshot && screenshot.format == TextureFormat.RGBA32;
        Log.Info(SavePrefix + saveName + " snapshot " + watch.Elapsed.ToString("c", CultureInfo.InvariantCulture));
        lock (writeGate)
        {
            // The previous write finishes first; then this one runs on a worker.
            var previous = pendingWrite;
            previous.Wait();
            pendingWrite = Task.Run(() => writeSave(saveName, save, savePath, pixels, width, height, alpha, screenshotPath));
        }
    }

    static readonly object writeGate = new();
    static Task pendingWrite = Task.CompletedTask;

    /// <summary>Blocks until the save being written, if any, is on disk: before reading saves and before quitting.</summary>
    public static void waitForPendingSave()
    {
        Task pending;
        lock (writeGate) pending = pendingWrite;
        pending.Wait();
    }

    protected override void OnApplicationQuit() => waitForPendingSave();

    static void writeSave(string saveName, SavedGame save, string savePath, Color32[]? pixels, int width, int height, bool alpha, string screenshotPath)
    {
        try
        {
            var text = JsonRecords.ToJson(save, prettyPrint: true);
            if (text.Length > JsonRecords.MaxTextLength)
            {
                refuseSave(saveName, "its text of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters is longer than a saved game may be");
                return;
            }
            Log.Info(text.Length.ToString(CultureInfo.InvariantCulture));
            FileUtilities.writeTextToFile(savePath, text);
            if (pixels != null) AtomicFile.WriteAllBytes(screenshotPath, PngCodec.Encode(pixels, width, height, alpha));
        }
        catch (Exception e)
        {
            Log.Error("Game not saved to " + SavePrefix + saveName + ": " + e.Message);
        }
    }

    static void refuseSave(string saveName, string problem) =>
        Log.Error("Game not saved to " + SavePrefix + saveName + ", the previous save is kept: " + problem);

    /// <summary>The saved-game record of the running match: the given objects, the level's settings and terrain, the match state and fog.</summary>
    public SavedGame serializeLevel(IEnumerable<UniqueId> uniqueIds, LevelModel levelModel)
    {
        var now = DateTime.Now;
        var save = new SavedGame
        {
            levelName = levelModel.levelConfig.levelName,
            levelId = levelModel.levelId,
            publicLevelId = levelModel.publicLevelId,
            publicLevelVersion = levelModel.publicLevelVersion,
            date = now.ToString("d", CultureInfo.CurrentCulture),
            time = now.ToString("t", CultureInfo.CurrentCulture),
            fog = Seams.IsPresent(fogController) ? fogController!.serialize() : "",
            cameraPos = matchCamera() ? matchCamera()!.cameraCenterPosition() : default,
            gameType = levelModel.levelConfig.compaign ? GameType.COMPAIGN : GameType.CUSTOM,
            serializedGameObjects = serializedGameObjects(uniqueIds),
            gameModelState = gameModel ? gameModel.serialize() : "",
            bots = Seams.IsPresent(botSpawner) ? new List<PlayerSharedData>(botSpawner!.getBotSeats()) : new List<PlayerSharedData>(),
            version = currentVersion,
            levelConfig = LevelModelDataRecord.from(levelModel.levelConfig),
        };
        var localGame = LocalGameModel.instance;
        // The game player object carries the order relays; the fraction's player is the one it is bound to.
        var userPlayer = localGame && localGame.userPlayer ? localGame.userPlayer.player : null;
        if (userPlayer)
        {
            save.userPlayerFractionId = userPlayer.fractionId;
            save.userPlayerTeamId = userPlayer.teamId();
        }
        var terrain = levelModel.getTerrain();
        if (terrain)
        {
            save.terrainBase64 = LevelData.terrainToBase64(terrain.tiles, obfuscate: true);
            save.terrainSize = terrain.size;
        }
        return save;
    }

    /// <summary>The saved game of that name; a missing or unreadable file reads as an empty one. Text that is no saved game throws FormatException.</summary>
    public static SavedGame loadSaveData(string saveName)
    {
        waitForPendingSave();
        string text = checkSaveName(saveName) && checkSaveSize(saveName) ? FileUtilities.readTextFromFile(SavePath(saveName)) : "{}";
        Log.Info("Load " + saveName + " " + (text.Length > 200 ? text[..200] + "…" : text));
        Log.Info(text.Length.ToString(CultureInfo.InvariantCulture));
        return JsonRecords.FromJson<SavedGame>(text);
    }

    public static bool isGameSaved(string saveName)
    {
        waitForPendingSave();
        return checkSaveName(saveName) && File.Exists(SavePath(saveName));
    }

    /// <summary>Deletes the saved game and its screenshot; missing files are no error.</summary>
    public static void resetSave(string saveName)
    {
        if (!checkSaveName(saveName)) return;
        waitForPendingSave();
        FileUtilities.deleteFile(SavePath(saveName));
        FileUtilities.deleteFile(ScreenshotPath(saveName));
    }

    public static string getScreenshotPath(string saveName) => ScreenshotSavePrefix + saveName + ".png";

    /// <summary>The slot's screenshot, or null when there is none or it is no image.</summary>
    public static Texture2D? readScreenshot(string saveName)
    {
        if (!checkSaveName(saveName)) return null;
        waitForPendingSave();
        return FileUtilities.readPngToTexture(ScreenshotPath(saveName));
    }

    /// <summary>
    /// Whether the slot name makes safe file names (no folder steps, no device names...); an unsafe one is a logged
    /// error, and every operation on the slot then does nothing, as for a missing save.
    /// </summary>
    static bool checkSaveName(string saveName)
    {
        var problem = SafeFileName.Problem(SavePrefix + saveName) ?? SafeFileName.Problem(getScreenshotPath(saveName));
        if (problem == null) return true;
        Log.Error($"Saved game name refused: {problem}.");
        return false;
    }

    /// <summary>A file longer than the reader takes is refused before it is read into memory.</summary>
    static bool checkSaveSize(string saveName)
    {
        var file = new FileInfo(SavePath(saveName));
        if (!file.Exists || file.Length <= JsonRecords.MaxTextLength) return true;
        Log.Error($"Saved game {SavePrefix + saveName} is {file.Length} bytes, longer than a saved game may be; it is not read.");
        return false;
    }

    static string ScreenshotPath(string saveName) => SafeFileName.Combine(PersistentData.path, getScreenshotPath(saveName));

    static string SavePath(string saveName) => SafeFileName.Combine(PersistentData.path, SavePrefix + saveName);

    /// <summary>
    /// Rebuilds a saved match onto the level built so far: the objects, then the match state, fog, camera and
    /// computer seats, and marks the match as loaded.
    /// </summary>
    public void restoreGame(SavedGame savedGame, RestoreProcess context)
    {
        context.version = savedGame.version;
        // The scene's own objects (services with a fixed id) take their records; only objects made here may go again.
        int sceneObjects = context.uniqueIdsOnScene.Count;
        restoreObjects(context);
        // The navigation data is rebuilt over the restored objects when the level is activated.

        var savedIds = new HashSet<string>(savedGame.serializedGameObjects.Select(r => r.id), StringComparer.Ordinal);
        for (int i = sceneObjects; i < context.uniqueIdsOnScene.Count; i++)
        {
            var known = context.uniqueIdsOnScene[i];
            if (known && !savedIds.Contains(known.uniqueId)) Destroy(known.gameObject);
        }

        if (gameModel) gameModel.deserialize(savedGame.gameModelState, id => findObjectById(id, context));
        if (Seams.IsPresent(fogController)) fogController!.deserialize(savedGame.fog ?? "");
        var camera = savedGame.cameraPos;
        if (savedGame.version == 0) camera += legacyOffset;
        var view = matchCamera();
        if (view) view.setCameraCenterPosition(camera);
        if (Seams.IsPresent(botSpawner)) botSpawner!.setBotSeats(new List<PlayerSharedData>(savedGame.bots));
        if (gameModel) gameModel.gameWasLoaded = true;
    }
}
