/*
 * Compares the local crafted levels with their cloud records by hash, then uploads edits, fetches
 * changed or missing levels and publishes on request. A log-in or a newly marked edit starts
 * syncAllLevels, while enableSyncLevel sends one level and so brings it into the sync. Pool
 * threads leave downloaded texts, finished uploads and publish follow-ups in three locked queues,
 * which Update applies to the store or starts as coroutines. Membership in syncedLevels decides
 * whether a sync may upload a level and whether publishLevel accepts it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Valdane.Game.App;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Editor;

/// <summary>
/// Keeps the signed-in player's crafted levels in step with their private cloud folder, and publishes them. A level
/// takes part once uploaded from the level actions or once found in the folder. Cloud calls complete on pool
/// threads; everything that touches the crafted store runs in <see cref="Update"/>. Every result carries the uid it
/// was made for and is dropped when another account (or nobody) is signed in by then.
/// </summary>
public sealed class CraftedLevelsSyncModel : Behaviour
{
    public const string binExtention = ".vdbl";
    public const string pngExtention = ".png";

    public sealed class RemoteCraftedLevelInfo
    {
        public string level_name = "", description = "", hash = "";

        public JsonObject toJson() => new() { ["level_name"] = level_name, ["description"] = description, ["hash"] = hash };

        /// <summary>
        /// A missing name or description reads as empty text, but a missing hash throws, since the
        /// hash is what syncAllLevels compares to decide on a download.
        /// </summary>
        public static RemoteCraftedLevelInfo fromJson(JsonNode node) => new()
        {
            level_name = node["level_name"]?.GetValue<string>() ?? "",
            description = node["description"]?.GetValue<string>() ?? "",
            hash = node["hash"]?.GetValue<string>() ?? throw new FormatException("a level record without hash"),
        };
    }

    public delegate void LevelPublishedEvent();
    public delegate void ProcessLevel(string levelJson);

    public event LevelPublishedEvent? levelPublishedEvent;

    /// <summary>
    /// Ids that take part in the sync for the signed-in account. parseRemoteLevelsList can add to
    /// it from a pool thread while a screen asks isLevelSynced, so each access takes the lock
    /// below.
    /// </summary>
    readonly List<string> syncedLevels = new();
    readonly object syncedLevlsLock = new();
    /// <summary>
    /// The latest upload started by enableSyncLevel for each level; a second call for the same id
    /// replaces the first task. It has no lock, so the methods that use it must stay on one thread.
    /// </summary>
    readonly Dictionary<string, Task<bool>> levelSyncTasksMap = new();
    /// <summary>
    /// Filled by handOff and emptied by Update. The key is the id of the cloud record, kept beside
    /// the text so that the level's own id can be checked against it.
    /// </summary>
    readonly List<(string uid, string key, string json)> downloadedLevels = new();
    readonly object downloadedLevelsMutex = new();
    readonly List<(string uid, string levelId)> uploadedModifiedLevelIds = new();
    readonly object uploadedModifiedLevelsMutex = new();
    readonly List<IEnumerator> mainThreadRoutines = new();
    readonly object mainThreadRoutinesLock = new();

    /// <summary>
    /// Null until the first publishLevel call, then the latest attempt. A refused attempt is stored
    /// too, as a task that has already failed.
    /// </summary>
    public Task? levelPusblishing;

    /// <summary>
    /// The objects subscribed to in OnEnable. They are kept because the services may hold other
    /// ones by the time OnDisable has to unsubscribe.
    /// </summary>
    GooglePlayGamesAuth? subscribedAuth;
    CraftedLevelsModel? subscribedStore;

    static GooglePlayGamesAuth? auth => ApplicationServices.googlePlayGamesAuth;
    static CraftedLevelsModel? store => ApplicationServices.craftedLevelsModel;

    /// <summary>The signed-in uid, or "" while nobody is signed in.</summary>
    static string currentUid
    {
        get
        {
            var a = auth;
            return a && a.isAuthorized ? a.userId ?? "" : "";
        }
    }

    protected override void OnEnable()
    {
        subscribedAuth = auth;
        subscribedStore = store;
        if (subscribedAuth)
        {
            // Removing before adding leaves one subscription if OnEnable runs again for the same
            // object; two would start two syncs at one log-in.
            subscribedAuth.logInEvent -= onLogIn;
            subscribedAuth.logInEvent += onLogIn;
            subscribedAuth.logOutEvent -= onLogOut;
            subscribedAuth.logOutEvent += onLogOut;
        }
        if (subscribedStore)
        {
            subscribedStore.modifiedLevelsChagedEvent -= onModified;
            subscribedStore.modifiedLevelsChagedEvent += onModified;
        }
    }

    protected override void OnDisable()
    {
        if (subscribedAuth)
        {
            subscribedAuth.logInEvent -= onLogIn;
            subscribedAuth.logOutEvent -= onLogOut;
        }
        if (subscribedStore) subscribedStore.modifiedLevelsChagedEvent -= onModified;
    }

    void onLogIn() => syncAllLevels();

    /// <summary>
    /// The store raises this event only when a mark is set. Clearing marks in Update and storing a
    /// download through setLevel do not raise it, so a sync does not set off another one.
    /// </summary>
    void onModified() => syncAllLevels();

    /// <summary>
    /// Transfers under way are not cancelled here, so they may still add to the queues after this;
    /// the uid in each entry lets Update sort those out.
    /// </summary>
    void onLogOut()
    {
        lock (syncedLevlsLock) syncedLevels.Clear();
        levelSyncTasksMap.Clear();
        lock (downloadedLevelsMutex) downloadedLevels.Clear();
        lock (uploadedModifiedLevelsMutex) uploadedModifiedLevelIds.Clear();
    }

    public bool isLevelSynced(string levelId)
    {
        lock (syncedLevlsLock) return syncedLevels.Contains(levelId);
    }

    public Task<bool>? getLevelSyncTask(string levelId) => levelSyncTasksMap.TryGetValue(levelId, out var t) ? t : null;

    public void disableSyncLevel(string levelId) { }

    sealed record PreparedLevel(string levelId, string levelName, string description, string json, byte[] png, string hash);

    /// <summary>The full sync; its task ends true when every step of it succeeded (for callers that wait, such as tests).</summary>
    public Task<bool> syncAllLevels()
    {
        // Read once, so the whole sync stays with one account even if the player switches while it
        // runs.
        string uid = currentUid;
        var client = CloudConnection.client;
        var crafted = store;
        if (uid.Length == 0 || client == null || !crafted) return Task.FromResult(false);
        // Marks, texts and previews are collected before the cloud read starts, because the
        // continuation below runs on a pool thread and must not touch the store.
        var modified = crafted.getModifiedLevelIds();
        var prepared = new List<PreparedLevel>();
        foreach (var level in crafted.getLevels().ToList())
        {
            if (string.IsNullOrEmpty(level.levelId))
            {
                Log.Error("Trying to upload level without id: " + level.levelConfig.levelName + " Skipped!");
                continue;
            }
            string json = LevelData.serializeLevel(level, false);
            // The hash covers the same JSON text that uploadData hashes for the record, so an
            // uploaded level compares as equal for as long as its text stays the same.
            prepared.Add(new PreparedLevel(level.levelId, level.levelConfig.levelName, level.levelConfig.description, json,
                level.getPreview().EncodeToPNG(), LevelCodec.hashText(json)));
        }
        // The async lambda gives a task inside a task. Unwrap makes it one task that ends when the
        // transfers do, not at the first await.
        return client.read("private_levels/" + uid).ContinueWith(async read =>
        {
            // Must come before the loop: it adds the ids just read to syncedLevels, so at the
            // first sync after a log-in the levels already in the folder count as synced.
            var remote = parseRemoteLevelsList(read, uid);
            try
            {
                var uploads = new List<Task<bool>>();
                foreach (var level in prepared)
                {
                    // A level outside the sync only has its modified mark cleared. A marked level
                    // is uploaded without a look at the record's hash, and an unmarked one is
                    // downloaded if the hashes differ. With local hash "a1" and record hash "b2",
                    // a marked level overwrites the record, while an unmarked one is replaced by
                    // the cloud copy.
                    if (!isLevelSynced(level.levelId)) markUploaded(level.levelId, uid);
                    else if (modified.Contains(level.levelId))
                        uploads.Add(uploadData(level.levelId, level.levelName, level.description, level.json, level.png, uid));
                    else if (remote.TryGetValue(level.levelId, out var info) && info.hash != level.hash)
                        uploads.Add(downloadData(level.levelId, json => handOff(uid, level.levelId, json), uid));
                }
                // Fetches what exists only in the cloud. With local levels A and B and records B
                // and C, only C is fetched here, as B was compared in the loop above.
                var local = prepared.Select(p => p.levelId).ToHashSet();
                foreach (var key in remote.Keys.Where(k => !local.Contains(k)))
                {
                    string id = key;
                    uploads.Add(downloadData(id, json => handOff(uid, id, json), uid));
                }
                // A faulted upload makes WhenAll throw, which the catch turns into false, while a
                // failed download returns false itself. With nothing to transfer, All is true for
                // the empty array and the read alone decides the result.
                var results = await Task.WhenAll(uploads).ConfigureAwait(false);
                return read.IsCompletedSuccessfully && results.All(ok => ok);
            }
            catch (Exception e)
            {
                SyncLogsModel.syncLogException(e);
                return false;
            }
        }, TaskScheduler.Default).Unwrap();
    }

    void handOff(string uid, string key, string json)
    {
        lock (downloadedLevelsMutex) downloadedLevels.Add((uid, key, json));
    }

    /// <summary>The folder's records by level id; ids that are not level ids are left out. Every key read counts as synced.</summary>
    public Dictionary<string, RemoteCraftedLevelInfo> parseRemoteLevelsList(Task<JsonNode?> read, string uid)
    {
        var remote = new Dictionary<string, RemoteCraftedLevelInfo>();
        // The empty map leads to no downloads. syncAllLevels tests the read again at its end, so a
        // failed read still gives false.
        if (!read.IsCompletedSuccessfully)
        {
            SyncLogsModel.syncLogError("Load progress fail" + read.Exception?.GetBaseException().Message + " Trying to update");
            return remote;
        }
        SyncLogsModel.syncLog(read.Result?.ToJsonString() ?? "null");
        if (read.Result is not JsonObject folder) return remote;
        try
        {
            foreach (var (key, value) in folder)
            {
                if (!CloudIdText.isId(key) || value == null) continue;
                // Parsed before the id is marked as synced, so a record that throws is not
                // counted. The exception ends the loop, and the records read before it stay in the
                // result.
                remote[key] = RemoteCraftedLevelInfo.fromJson(value);
                // If the account changed during the read, these ids belong to the former one and
                // must not enter the new one's list.
                if (uid == currentUid)
                    lock (syncedLevlsLock)
                        if (!syncedLevels.Contains(key)) syncedLevels.Add(key);
            }
        }
        catch (Exception e)
        {
            SyncLogsModel.syncLogException(e);
        }
        return remote;
    }

    /// <summary>
    /// Uploads the level whether or not it is marked as modified; signed out or with an unknown id
    /// it does nothing. The task goes into the map for getLevelSyncTask, and the coroutine adds the
    /// id to syncedLevels once the upload has succeeded.
    /// </summary>
    public void enableSyncLevel(string levelId)
    {
        string uid = currentUid;
        var crafted = store;
        if (uid.Length == 0 || !crafted) return;
        var level = crafted.getLevelById(levelId);
        if (!level) return;
        string json = LevelData.serializeLevel(level, false);
        var upload = uploadData(levelId, level.levelConfig.levelName, level.levelConfig.description, json, level.getPreview().EncodeToPNG(), uid);
        levelSyncTasksMap[levelId] = upload;
        StartCoroutine(markSyncedWhenUploaded(upload, levelId, uid));
    }

    IEnumerator markSyncedWhenUploaded(Task<bool> upload, string levelId, string uid)
    {
        while (!upload.IsCompleted) yield return null;
        // Success is tested before Result, which would throw for a faulted upload. The uid test
        // keeps a level of the former account out of the present one's list.
        if (upload.IsCompletedSuccessfully && upload.Result && uid == currentUid)
            lock (syncedLevlsLock)
                if (!syncedLevels.Contains(levelId)) syncedLevels.Add(levelId);
    }

    public Task<bool> uploadData(string levelId, string levelName, string description, string levelDataStr, byte[] pngBytes) =>
        uploadData(levelId, levelName, description, levelDataStr, pngBytes, currentUid);

    /// <summary>
    /// Stores the bin and the preview, then the record; the modified mark clears only once the record is written, so
    /// a failed upload is tried again at the next sync. Fails (faulted) when any write fails.
    /// </summary>
    Task<bool> uploadData(string levelId, string levelName, string description, string levelDataStr, byte[] pngBytes, string uid)
    {
        var client = CloudConnection.client;
        // Reports the refusal as a faulted task instead of throwing, so callers handle it in the
        // same way as a failed write.
        if (uid.Length == 0 || client == null || !CloudIdText.isId(levelId)) return Task.FromException<bool>(new CloudException(401, "not signed in"));
        string folder = $"private_levels/{uid}/{levelId}/";
        var info = new RemoteCraftedLevelInfo { level_name = levelName, description = description, hash = LevelCodec.hashText(levelDataStr) };
        return Task.Run(async () =>
        {
            try
            {
                // Both files are sent at the same time, but the record waits for both. Other syncs
                // act on the record's hash, so writing it first could send them to a bin that is
                // not stored yet.
                var bin = client.putFile(folder + "data" + binExtention, LevelCodec.encodeText(levelDataStr));
                var preview = client.putFile(folder + "preview" + pngExtention, pngBytes);
                SyncLogsModel.syncLog("Finished uploading bin:" + await bin.ConfigureAwait(false));
                SyncLogsModel.syncLog("Finished uploading preview:" + await preview.ConfigureAwait(false));
                await client.write($"private_levels/{uid}/{levelId}", info.toJson()).ConfigureAwait(false);
                SyncLogsModel.syncLog("Hash is saved");
                markUploaded(levelId, uid);
                return true;
            }
            catch (Exception e)
            {
                SyncLogsModel.syncLogException(e);
                throw;
            }
        });
    }

    /// <summary>Reads the level's bin (at most 1 MiB) and hands its JSON text on; false when the read or the decoding fails.</summary>
    public Task<bool> downloadData(string levelId, ProcessLevel processLevel) => downloadData(levelId, processLevel, currentUid);

    static Task<bool> downloadData(string levelId, ProcessLevel processLevel, string uid)
    {
        var client = CloudConnection.client;
        if (uid.Length == 0 || client == null || !CloudIdText.isId(levelId)) return Task.FromResult(false);
        string path = $"private_levels/{uid}/{levelId}/data{binExtention}";
        // Every failure is logged and becomes false, including an exception from processLevel, so
        // a failed download does not make WhenAll throw in syncAllLevels.
        return client.getFile(path).ContinueWith(read =>
        {
            try
            {
                if (!read.IsCompletedSuccessfully) throw read.Exception!.GetBaseException();
                string text = LevelCodec.decodeText(read.Result);
                SyncLogsModel.syncLog("Finished downloading bin: " + read.Result.Length);
                processLevel(text);
                return true;
            }
            catch (Exception e)
            {
                SyncLogsModel.syncLogException(e, "Can't load url " + path + ": ");
                return false;
            }
        }, TaskScheduler.Default);
    }

    public void markUploaded(string levelId) => markUploaded(levelId, currentUid);

    /// <summary>
    /// Only queues the request, as it may run on a pool thread; Update clears the mark in the
    /// store.
    /// </summary>
    void markUploaded(string levelId, string uid)
    {
        lock (uploadedModifiedLevelsMutex) uploadedModifiedLevelIds.Add((uid, levelId));
    }

    /// <summary>Publishes a synced level whose latest edit is uploaded; anything else is refused with a failed result.</summary>
    public void publishLevel(string levelId)
    {
        string uid = currentUid;
        var client = CloudConnection.client;
        var crafted = store;
        // The && binds tighter than the ||, so the modified test applies only when there is a
        // store. A marked level is refused because the call sends just the id, and the local edit
        // would not go with it.
        if (uid.Length == 0 || client == null || !isLevelSynced(levelId) || crafted && crafted.getModifiedLevelIds().Contains(levelId))
        {
            SyncLogsModel.syncLog("Only a synced, uploaded level can be published: " + levelId);
            levelPusblishing = Task.FromException(new InvalidOperationException("the level is not synced"));
            return;
        }
        levelPusblishing = client.call("publishLevel", new JsonObject { ["levelId"] = levelId }).ContinueWith(call =>
        {
            // Rethrowing makes levelPusblishing end as failed, and no follow-up is queued.
            if (!call.IsCompletedSuccessfully) throw call.Exception!.GetBaseException();
            // Queued because this runs on a pool thread, while coroutines are started from Update.
            // The public id joins the uid taken at the call and the level id, so uid "u1" and
            // level "ab" give "u1_ab".
            lock (mainThreadRoutinesLock) mainThreadRoutines.Add(afterPublish(uid + "_" + levelId));
        }, TaskScheduler.Default);
    }

    IEnumerator afterPublish(string publicLevelId)
    {
        yield return new WaitForEndOfFrame();
        levelPublishedEvent?.Invoke();
        var community = ApplicationServices.communityLevelsModel;
        if (community) community.reloadLevelInfo(publicLevelId);
    }

    protected override void Update()
    {
        string uid = currentUid;
        var crafted = store;
        // TryEnter does not wait: if a pool thread holds the list, the frame goes on and the
        // entries stay for a later Update.
        if (Monitor.TryEnter(downloadedLevelsMutex))
        {
            try
            {
                foreach (var (owner, key, json) in downloadedLevels)
                {
                    if (owner != uid || !crafted) continue;
                    if (!LevelData.tryDeserializeLevel(json, false, out var level) || !level)
                    {
                        Log.Error("Downloaded level can't be read: " + key);
                        continue;
                    }
                    // The id inside the text must equal the record's key. Otherwise setLevel,
                    // which replaces by id, could overwrite a different local level.
                    if (string.IsNullOrEmpty(level.levelId))
                        Log.Error("Downloaded level without Id: " + level.levelConfig.levelName + " Skipped!");
                    else if (level.levelId != key)
                        Log.Error("Downloaded level " + level.levelConfig.levelName + " carries another id than its record. Skipped!");
                    else if (crafted.getModifiedLevelIds().Contains(key))
                        // Edited here while the copy was on its way: the edit is newer and goes up at the next sync.
                        SyncLogsModel.syncLog("Downloaded level " + key + " was edited here meanwhile; the edit is kept.");
                    else
                        crafted.setLevel(level);
                }
            }
            finally
            {
                // Cleared even when setLevel throws, so that a level the store rejects is not
                // tried again in every frame.
                downloadedLevels.Clear();
                Monitor.Exit(downloadedLevelsMutex);
            }
        }
        // Must follow the downloads. If an old copy and the finished upload of a newer edit arrive
        // in the same frame, the mark is still set when the copy is checked, so the edit is kept;
        // clearing first would let the old copy replace it.
        if (Monitor.TryEnter(uploadedModifiedLevelsMutex))
        {
            try
            {
                if (crafted)
                    foreach (var (owner, levelId) in uploadedModifiedLevelIds)
                        if (owner == uid) crafted.setLevelModifiedId(levelId, false);
            }
            finally
            {
                uploadedModifiedLevelIds.Clear();
                Monitor.Exit(uploadedModifiedLevelsMutex);
            }
        }
        List<IEnumerator> routines;
        lock (mainThreadRoutinesLock)
        {
            // Copied and emptied under the lock but started after it, so a pool thread that adds a
            // routine does not wait for coroutine code.
            routines = mainThreadRoutines.ToList();
            mainThreadRoutines.Clear();
        }
        foreach (var routine in routines) StartCoroutine(routine);
    }
}
