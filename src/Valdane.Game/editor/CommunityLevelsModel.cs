/*
 * Fetches public level records page by page, fills caches of records, authors and previews, and
 * keeps downloaded levels as files. loadLevels sends a query, finishPage stores its rows and sets
 * flags, and Update turns those flags into events. Pages have to be read in order, because each
 * query ends at the first level of the page before it. getLevelInfo and getLevelDetail share one
 * task per level, while getPreview is polled until its texture is ready. downloadLevel only
 * fetches bytes; finishDownloads, called from Update, decodes, checks and saves them.
 */
using System.Text;
using System.Text.Json.Nodes;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Valdane.Platform.Storage;

namespace Valdane.Game.Editor;

/// <summary>
/// The client of the shared level catalogue: pages of public records in two orders, each level's record, author and
/// preview, likes, and the downloaded levels folder. Cloud answers arrive on pool threads and reach the main thread
/// through the locked caches and flags that <see cref="Update"/> drains.
/// </summary>
public sealed class CommunityLevelsModel : Behaviour
{
    public enum OrderBy { Time = 0, Likes = 1 }
    /// <summary>
    /// NoError has to stay 0, since Update resets the field by exchanging 0 into it.
    /// </summary>
    public enum LoadErrorId { NoError = 0, UndefinedError = 1 }

    public sealed class LevelInfo
    {
        public string levelName = "", owner = "", hash = "", description = "";
        public int likes, version;
        public DateTime creationTime;
        public long timestamp, negCreationTime;
    }

    public sealed class LevelDetail
    {
        public string authorName = "";
    }

    /// <summary>
    /// Both fields null means the bytes have not arrived or gave no picture; pngBinary set means
    /// they wait to be decoded by getPreview; texture set means ready.
    /// </summary>
    public sealed class LevelPreview
    {
        public Texture2D? texture;
        public byte[]? pngBinary;
    }

    /// <summary>One page's ids, ascending by the sort value, and the (value, key) of its first level when it was read.</summary>
    public sealed class LevelsPage
    {
        public List<string> levelIds = new();
        public long boundaryValue;
        public string boundaryKey = "";
    }

    public const string downloadedLevelsPath = "downloaded";
    public const string downloadedPreviewsPath = "downloaded_previews";
    public const string levelFileExtention = ".vdl";
    const int previewWidth = 400;

    public int pageSize = 3;

    readonly Dictionary<int, LevelsPage> levelPages = new();
    readonly object levelPagesMutex = new();
    readonly Dictionary<string, LevelInfo> levelInfos = new();
    readonly object levelInfosMutex = new();
    readonly Dictionary<string, LevelDetail> levelDetails = new();
    readonly object levelDetailsLock = new();
    readonly Dictionary<string, LevelPreview> levelPreviews = new();
    readonly object levelPreviewsMutex = new();
    readonly Dictionary<string, byte[]> downloadedLevelBins = new();
    readonly object downloadedLevelBinsLock = new();

    // Main thread only.
    readonly Dictionary<string, LevelData?> downloadedLevels = new();
    /// <summary>
    /// Keys are "LevelInfo" or "LevelDetail" followed by the level id. The prefix fixes the result
    /// type, which is what makes the cast in existingHandle hold.
    /// </summary>
    readonly Dictionary<string, object> taskCompletionSources = new();
    readonly HashSet<string> failedDownloads = new();
    Task? downloadTask;
    string downloadTaskId = "";
    bool loadedFromFS;

    /// <summary>
    /// loadingFlag is 1 from loadLevels until the answer is handled. The other two are one-shot
    /// signals: pool threads set them and Update takes them.
    /// </summary>
    int loadingFlag, finishedLoading, loadErrorId;

    public event Action? loadStartEvent;
    public event Action? loadFinishEvent;
    public event Action<LoadErrorId>? loadErrorEvent;

    static CloudClient? client => CloudConnection.client;

    public static string? orderByToFieldName(OrderBy orderBy) => orderBy switch
    {
        OrderBy.Time => "timestamp",
        OrderBy.Likes => "likes",
        _ => null,
    };

    public static long orderByToFieldVal(LevelInfo levelInfo, OrderBy orderBy) => orderBy switch
    {
        OrderBy.Time => levelInfo.timestamp,
        OrderBy.Likes => levelInfo.likes,
        _ => 0,
    };

    public bool isLoading() => Volatile.Read(ref loadingFlag) == 1;

    public void loadLevels(int page, OrderBy orderBy)
    {
        Volatile.Write(ref loadingFlag, 1);
        page = Math.Max(page, 0);
        // Later pages ask for one level more, because the query also returns the boundary level
        // already shown on the page before. With a page size of 3, page 1 asks for 4 and drops the
        // shared one.
        int limit = page == 0 ? pageSize : pageSize + 1;
        string? field = orderByToFieldName(orderBy);
        // The page can be used after the lock is released, since a stored LevelsPage is never
        // changed, only replaced by a new one.
        LevelsPage? previous = null;
        if (page > 0)
            lock (levelPagesMutex)
                if (levelPages.TryGetValue(page - 1, out var p) && p.levelIds.Count > 0) previous = p;
        var c = client;
        if (c == null || field == null)
        {
            finishPage(page, new List<(string, LevelInfo)>(), null, orderBy, failed: true, why: "no cloud service");
        }
        else if (page > 0 && previous == null)
        {
            // Past the last page, or a page whose predecessor was never read: nothing to end the query at.
            finishPage(page, new List<(string, LevelInfo)>(), null, orderBy, failed: false, why: "");
        }
        else
        {
            string query = CloudClient.orderedQuery(field, limit, previous?.boundaryValue, previous?.boundaryKey);
            c.read("public_levels", query).ContinueWith(read =>
            {
                if (!read.IsCompletedSuccessfully)
                {
                    finishPage(page, new(), previous, orderBy, failed: true, why: read.Exception?.GetBaseException().Message ?? "");
                    return;
                }
                try
                {
                    SyncLogsModel.syncLog(read.Result?.ToJsonString() ?? "null");
                    var rows = new List<(string, LevelInfo)>();
                    // An answer that is not an object, null included, gives no rows and so an
                    // empty page, not an error.
                    if (read.Result is JsonObject children)
                        foreach (var (key, value) in children)
                            if (CloudIdText.isPublicId(key) && value != null) rows.Add((key, jsonStrToLevelInfo(value.ToJsonString())));
                    finishPage(page, rows, previous, orderBy, failed: false, why: "");
                }
                catch (Exception e)
                {
                    // A record that cannot be parsed ends the load with an error only: the page is
                    // not stored and loadFinishEvent is not raised for it.
                    SyncLogsModel.syncLogException(e);
                    Volatile.Write(ref loadErrorId, (int)LoadErrorId.UndefinedError);
                    Volatile.Write(ref loadingFlag, 0);
                }
            }, TaskScheduler.Default);
        }
        // Listeners hear the start before the finish even when finishPage has already run above,
        // because the finish and error events are raised only from Update.
        loadStartEvent?.Invoke();
    }

    /// <summary>
    /// Runs on the caller's thread or on a pool thread, so it touches only locked caches and flags
    /// and raises no event itself. A failed read still stores an empty page and signals both finish
    /// and error.
    /// </summary>
    void finishPage(int page, List<(string key, LevelInfo info)> rows, LevelsPage? previous, OrderBy orderBy, bool failed, string why)
    {
        if (failed)
        {
            SyncLogsModel.syncLogError("Load progress fail" + why + " Trying to update");
            Volatile.Write(ref loadErrorId, (int)LoadErrorId.UndefinedError);
        }
        lock (levelInfosMutex)
            foreach (var (key, info) in rows) levelInfos[key] = info;
        // Nothing is sorted here: the ids keep the order of the answer, and the first one becomes
        // the boundary for the next page.
        var ids = rows.Select(r => r.key).ToList();
        if (page > 0)
        {
            // The query ends at the previous page's first level; it is dropped by its key, since its value may have changed.
            int boundary = previous == null ? -1 : ids.IndexOf(previous.boundaryKey);
            // If the boundary level is missing from the answer, nothing is removed by key and the
            // loop below trims from the front: 4 ids with a page size of 3 lose the first.
            if (boundary >= 0) ids.RemoveAt(boundary);
            while (ids.Count > pageSize) ids.RemoveAt(0);
        }
        var stored = new LevelsPage { levelIds = ids };
        if (ids.Count > 0)
        {
            stored.boundaryKey = ids[0];
            // The value is copied now because changeLike alters the likes of a cached record in
            // place, and the boundary should stay the one this query returned.
            stored.boundaryValue = orderByToFieldVal(rows.First(r => r.key == ids[0]).info, orderBy);
        }
        // The page is stored before the flags are set, so a loadFinishEvent handler already finds
        // it.
        lock (levelPagesMutex) levelPages[page] = stored;
        Volatile.Write(ref finishedLoading, 1);
        Volatile.Write(ref loadingFlag, 0);
    }

    public List<string> getLevelsOnPage(int pageIndex)
    {
        // Returns a copy, so callers can change their list freely; a page that was not read gives
        // an empty list.
        lock (levelPagesMutex)
            return levelPages.TryGetValue(pageIndex, out var page) ? new List<string>(page.levelIds) : new List<string>();
    }

    /// <summary>
    /// Missing fields take empty or zero defaults, but a text that is not an object, or a field of
    /// the wrong type, throws. Likes and version are clamped into int range: -5 becomes 0 and
    /// 3000000000 becomes 2147483647.
    /// </summary>
    public static LevelInfo jsonStrToLevelInfo(string text)
    {
        var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("a level record that is not an object");
        // Kept unclamped for sorting and page boundaries; only creationTime uses a clamped value,
        // since FromUnixTimeMilliseconds throws outside its range.
        long timestamp = o["timestamp"]?.GetValue<long>() ?? 0;
        return new LevelInfo
        {
            levelName = o["level_name"]?.GetValue<string>() ?? "",
            owner = o["owner"]?.GetValue<string>() ?? "",
            hash = o["hash"]?.GetValue<string>() ?? "",
            likes = (int)Math.Clamp(o["likes"]?.GetValue<long>() ?? 0, 0, int.MaxValue),
            version = (int)Math.Clamp(o["version"]?.GetValue<long>() ?? 0, 0, int.MaxValue),
            timestamp = timestamp,
            creationTime = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(timestamp, 0, 253402300799999)).LocalDateTime,
            description = o["description"]?.GetValue<string>() ?? "",
            negCreationTime = o["neg_timestamp"]?.GetValue<long>() ?? 0,
        };
    }

    TaskCompletionSource<T>? existingHandle<T>(string key) =>
        taskCompletionSources.TryGetValue(key, out var h) ? (TaskCompletionSource<T>)h : null;

    TaskCompletionSource<T> newHandle<T>(string key)
    {
        // Keeps code that awaits the task from running inline on the thread that completes it.
        var h = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        taskCompletionSources[key] = h;
        return h;
    }

    /// <summary>
    /// The handle is registered before the read starts, so later calls join the same request. A
    /// failure is kept as well, and is returned until refreshLevelInfo or reloadLevelInfo drops the
    /// handle.
    /// </summary>
    public Task<LevelInfo> getLevelInfo(string levelId)
    {
        string key = "LevelInfo" + levelId;
        if (existingHandle<LevelInfo>(key) is { } known) return known.Task;
        var handle = newHandle<LevelInfo>(key);
        LevelInfo? cached;
        lock (levelInfosMutex) levelInfos.TryGetValue(levelId, out cached);
        var c = client;
        // A cached record completes the task at once, which lets getPreview use it in the same
        // call.
        if (cached != null) handle.SetResult(cached);
        else if (!CloudIdText.isPublicId(levelId) || c == null) handle.SetException(new CloudException(0, "no such level"));
        else
            c.read("public_levels/" + levelId).ContinueWith(read =>
            {
                try
                {
                    // Thrown into the catch below, so a failed read also completes the handle and
                    // nobody waits on it forever.
                    if (!read.IsCompletedSuccessfully) throw read.Exception!.GetBaseException();
                    if (read.Result == null) throw new CloudException(404, "no such level " + levelId);
                    var info = jsonStrToLevelInfo(read.Result.ToJsonString());
                    lock (levelInfosMutex) levelInfos[levelId] = info;
                    handle.TrySetResult(info);
                }
                catch (Exception e)
                {
                    handle.TrySetException(e);
                }
            }, TaskScheduler.Default);
        return handle.Task;
    }

    /// <summary>
    /// Drops only the handle. The next getLevelInfo builds a new one from the cached record if
    /// there is one, and otherwise reads again.
    /// </summary>
    public void refreshLevelInfo(string levelId) => taskCompletionSources.Remove("LevelInfo" + levelId);

    /// <summary>
    /// Also drops the record and the preview entry, so the next getLevelInfo goes to the cloud and
    /// getPreview starts over.
    /// </summary>
    public void reloadLevelInfo(string levelId)
    {
        lock (levelInfosMutex) levelInfos.Remove(levelId);
        lock (levelPreviewsMutex) levelPreviews.Remove(levelId);
        refreshLevelInfo(levelId);
    }

    public Task<LevelDetail> getLevelDetail(string levelId)
    {
        string key = "LevelDetail" + levelId;
        if (existingHandle<LevelDetail>(key) is { } known) return known.Task;
        var handle = newHandle<LevelDetail>(key);
        LevelDetail? cached;
        lock (levelDetailsLock) levelDetails.TryGetValue(levelId, out cached);
        if (cached != null)
        {
            handle.SetResult(cached);
            return handle.Task;
        }
        var c = client;
        // Nothing observes the task of this continuation, so every failure has to reach the handle
        // through the catch.
        getLevelInfo(levelId).ContinueWith(async info =>
        {
            try
            {
                if (!info.IsCompletedSuccessfully) throw info.Exception!.GetBaseException();
                if (c == null || !CloudIdText.isId(info.Result.owner)) throw new CloudException(0, "no owner");
                var player = await c.read("players/" + info.Result.owner).ConfigureAwait(false);
                var detail = new LevelDetail { authorName = player?["name"]?.GetValue<string>() ?? "" };
                // A missing player record still completes the handle, with an empty authorName,
                // but is not put in levelDetails.
                if (player != null) lock (levelDetailsLock) levelDetails[levelId] = detail;
                handle.TrySetResult(detail);
            }
            catch (Exception e)
            {
                handle.TrySetException(e);
            }
        }, TaskScheduler.Default);
        return handle.Task;
    }

    /// <summary>
    /// The version is part of the file name, so a new version of a level does not pick up the
    /// picture of an older one.
    /// </summary>
    public string getCachePath(string levelId, int version) =>
        Path.Combine(PersistentData.temporaryCachePath, downloadedPreviewsPath, levelId + "_" + version + ".png");

    /// <summary>
    /// Meant to be called repeatedly: it returns null until the texture exists. The first call with
    /// a known record reads the cached file or starts the download, and a later call decodes
    /// arrived bytes and returns the texture.
    /// </summary>
    public Texture2D? getPreview(string levelId)
    {
        var info = getLevelInfo(levelId);
        if (!info.IsCompletedSuccessfully) return null;
        string cachePath = getCachePath(levelId, info.Result.version);
        lock (levelPreviewsMutex)
        {
            // Any existing entry, even an empty one after a failed download, prevents another
            // request until reloadLevelInfo removes it.
            if (levelPreviews.TryGetValue(levelId, out var entry))
            {
                if (entry.pngBinary != null && !entry.texture) makePreview(entry, cachePath);
                return entry.texture ? entry.texture : null;
            }
            if (File.Exists(cachePath))
            {
                var texture = new Texture2D(2, 2);
                levelPreviews[levelId] = new LevelPreview { texture = texture.LoadImage(File.ReadAllBytes(cachePath)) ? texture : null };
                return null;
            }
            // The empty entry goes in before the request, so calls made while it runs do not start
            // a second one.
            levelPreviews[levelId] = new LevelPreview();
        }
        var c = client;
        if (c != null)
            c.getFile($"public_levels/{levelId}/preview.png").ContinueWith(read =>
            {
                if (!read.IsCompletedSuccessfully)
                {
                    SyncLogsModel.syncLog("Preview download failed: " + read.Exception?.GetBaseException().Message);
                    return;
                }
                // Only the bytes are handed over here; the texture is made by getPreview on its
                // caller's thread. Bytes whose entry has been removed in the meantime are dropped.
                lock (levelPreviewsMutex)
                    if (levelPreviews.TryGetValue(levelId, out var waiting)) waiting.pngBinary = read.Result;
                SyncLogsModel.syncLog("Finished downloading bin: " + read.Result.Length);
            }, TaskScheduler.Default);
        return null;
    }

    /// <summary>
    /// Called with levelPreviewsMutex held. The scale is a whole factor from integer division: a
    /// width of 100 gives 400 / 100 = 4, 150 gives 2, and 250 gives 1.
    /// </summary>
    static void makePreview(LevelPreview entry, string cachePath)
    {
        var decoded = new Texture2D(2, 2);
        byte[] png = entry.pngBinary!;
        // Cleared before decoding, so bytes that are not a picture are tried once and not on every
        // call.
        entry.pngBinary = null;
        // The width check also protects the division by the width below.
        if (!decoded.LoadImage(png) || decoded.width <= 0)
        {
            SyncLogsModel.syncLog("A preview that is not a picture was ignored");
            return;
        }
        // Previews wider than 400 pixels are kept as they are.
        entry.texture = RenderUtils.scaleTexture(decoded, Math.Max(1, previewWidth / decoded.width));
        // The texture is already set, so an IOException here costs only the disk copy. The file
        // holds the scaled picture, which is why getPreview loads it without scaling.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            AtomicFile.WriteAllBytes(cachePath, entry.texture.EncodeToPNG());
        }
        catch (IOException e)
        {
            SyncLogsModel.syncLog("Preview cache not written: " + e.Message);
        }
    }

    static OnlinePlayerModel? player => ApplicationServices.onlinePlayerModel;

    public void likeLevel(string levelId) => changeLike(levelId, true);

    public void cancelLikeOnLevel(string levelId) => changeLike(levelId, false);

    void changeLike(string levelId, bool like)
    {
        var p = player;
        // Compares with the player's own likes, so repeating the same choice does not count twice
        // locally; the cloud call below is sent either way.
        if (p && p.hasLike(levelId) != like)
        {
            lock (levelInfosMutex)
                if (levelInfos.TryGetValue(levelId, out var info)) info.likes = Math.Max(0, info.likes + (like ? 1 : -1));
            p.setLike(levelId, like);
            refreshLevelInfo(levelId);
        }
        var c = client;
        if (c == null) return;
        string function = like ? "likeLevel" : "cancelLikeOnLevel";
        // The local count changes before the answer comes, and the answer is only logged.
        c.call(function, new JsonObject { ["levelId"] = levelId }).ContinueWith(t =>
            SyncLogsModel.syncLog(function + ": " + (t.IsCompletedSuccessfully ? t.Result?.GetType().Name ?? "null" : t.Exception!.GetBaseException().Message)),
            TaskScheduler.Default);
    }

    public bool isDownloadingInProgress() => downloadTask != null && !downloadTask.IsCompleted;

    /// <summary>Whether the last download of the level failed (it then counts as not downloaded).</summary>
    public bool isDownloadFailed(string levelId) => failedDownloads.Contains(levelId);

    public void downloadLevel(string levelId)
    {
        if (isDownloadingInProgress())
        {
            Log.Error("Another level is being downloaded");
            return;
        }
        var c = client;
        if (!CloudIdText.isPublicId(levelId) || c == null) return;
        // A null value marks a pending download: getDownloadedLevelIds lists it, while
        // getDownloadedLevels leaves it out.
        downloadedLevels[levelId] = null;
        failedDownloads.Remove(levelId);
        downloadTaskId = levelId;
        downloadTask = c.getFile($"public_levels/{levelId}/data.vdbl").ContinueWith(read =>
        {
            if (!read.IsCompletedSuccessfully)
            {
                SyncLogsModel.syncLog("Level download failed: " + read.Exception?.GetBaseException().Message);
                // Thrown again so that downloadTask itself ends faulted, which is what
                // finishDownloads looks for.
                throw read.Exception!.GetBaseException();
            }
            lock (downloadedLevelBinsLock) downloadedLevelBins[levelId] = read.Result;
            SyncLogsModel.syncLog("Finished downloading bin: " + read.Result.Length);
        }, TaskScheduler.Default);
    }

    void finishDownloads()
    {
        // Only a level still marked pending is recorded as failed; one deleted during the transfer
        // is not. Clearing downloadTask makes this happen once.
        if (downloadTask is { IsFaulted: true } && downloadedLevels.TryGetValue(downloadTaskId, out var pending) && pending == null)
        {
            downloadedLevels.Remove(downloadTaskId);
            failedDownloads.Add(downloadTaskId);
            downloadTask = null;
        }
        List<KeyValuePair<string, byte[]>> bins;
        lock (downloadedLevelBinsLock)
        {
            if (downloadedLevelBins.Count == 0) return;
            // A copy, so that decoding and file writing below run without the lock that the
            // download continuation needs.
            bins = downloadedLevelBins.ToList();
        }
        foreach (var (id, bin) in bins)
        {
            var info = getLevelInfo(id);
            // The record gives the version; a bin whose record is still on its way waits for a later frame.
            if (!info.IsCompleted) continue;
            // Removed before decoding, so a bad bin fails once and is not tried again every frame.
            lock (downloadedLevelBinsLock) downloadedLevelBins.Remove(id);
            try
            {
                if (!info.IsCompletedSuccessfully) throw info.Exception!.GetBaseException();
                string text = Encoding.Unicode.GetString(CompressionHelper.DecompressBytes(bin));
                if (!LevelData.tryDeserializeLevel(text, false, out var level) || !level) throw new FormatException("the bin is not a level");
                // The public id from its 34th character on has to equal the id inside the bin, so
                // content belonging to another level is refused.
                if (level.levelId != id[33..]) throw new FormatException("the level's id does not match its public id");
                level.publicLevelId = id;
                level.publicLevelVersion = info.Result.version;
                Content.ShippedLevels.UseAtlas(level);
                addDownloadedLevel(id, level);
            }
            catch (Exception e)
            {
                Log.Error("Level loading error Id: " + id + " " + e.Message);
                downloadedLevels.Remove(id);
                failedDownloads.Add(id);
            }
        }
    }

    static string downloadedFolder => Path.Combine(PersistentData.path, downloadedLevelsPath);

    void addDownloadedLevel(string levelId, LevelData levelData)
    {
        // The file is named by the public id because restoreDownloadedLevelsFromDisk reads the id
        // back from the name, and deleteDownloadedLevel builds its path from fileName.
        levelData.fileName = levelData.publicLevelId;
        // If the write below throws, the catch in finishDownloads takes this entry out again and
        // marks the download as failed.
        downloadedLevels[levelId] = levelData;
        Directory.CreateDirectory(downloadedFolder);
        AtomicFile.WriteAllText(Path.Combine(downloadedFolder, levelData.publicLevelId + levelFileExtention), LevelData.serializeLevel(levelData, true));
    }

    void restoreDownloadedLevelsFromDisk()
    {
        // Set first, so the folder is scanned only once even if the scan throws.
        loadedFromFS = true;
        Directory.CreateDirectory(downloadedFolder);
        foreach (var path in Directory.GetFiles(downloadedFolder))
        {
            if (Path.GetExtension(path) != levelFileExtention) continue;
            string id = Path.GetFileNameWithoutExtension(path);
            // An entry already in memory, pending ones included, wins over the file on disk.
            if (!CloudIdText.isPublicId(id) || downloadedLevels.ContainsKey(id)) continue;
            try
            {
                if (!LevelData.tryDeserializeLevel(File.ReadAllText(path), true, out var level) || !level) throw new FormatException("not a level");
                level.fileName = id;
                level.publicLevelId = id;
                Content.ShippedLevels.UseAtlas(level);
                downloadedLevels[id] = level;
            }
            catch (Exception e)
            {
                // One unreadable file is logged and skipped, and the rest still load.
                Log.Error("Can't read: " + path + " " + e.Message);
            }
        }
    }

    public List<LevelData> getDownloadedLevels()
    {
        if (!loadedFromFS) restoreDownloadedLevelsFromDisk();
        return downloadedLevels.Values.Where(l => l).Select(l => l!).ToList();
    }

    public List<string> getDownloadedLevelIds()
    {
        if (!loadedFromFS) restoreDownloadedLevelsFromDisk();
        return downloadedLevels.Keys.ToList();
    }

    public LevelData? getLevelByPublicId(string publicLevelId) => getDownloadedLevels().FirstOrDefault(l => l.publicLevelId == publicLevelId);

    public void deleteDownloadedLevel(string levelId)
    {
        if (!downloadedLevels.TryGetValue(levelId, out var level)) return;
        // A pending entry has no level and so no file name; only its entry is removed.
        if (level)
        {
            string path = Path.Combine(downloadedFolder, level.fileName + levelFileExtention);
            SyncLogsModel.syncLog("Deleting level " + path);
            try { File.Delete(path); }
            catch (IOException e) { SyncLogsModel.syncLog("Delete failed: " + e.Message); }
        }
        downloadedLevels.Remove(levelId);
    }

    protected override void Update()
    {
        // Exchange reads and clears the signal in one step, so one set by a pool thread meanwhile
        // is not lost. Several loads finishing between two frames raise a single event, and a
        // failed load raises finish first, then error.
        if (Interlocked.Exchange(ref finishedLoading, 0) == 1) loadFinishEvent?.Invoke();
        var error = (LoadErrorId)Interlocked.Exchange(ref loadErrorId, 0);
        if (error != LoadErrorId.NoError) loadErrorEvent?.Invoke(error);
        finishDownloads();
    }
}
